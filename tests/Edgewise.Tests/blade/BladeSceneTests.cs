/*
 * Runs blades in a bare scene with no level controller, where they show themselves and keep a
 * throw record but take no points or physics settings from a level. Tests create the blade inside
 * the host's start callback, run at least one frame so it can set itself up, and then inspect it.
 * The host can be given a start date, which the seasonal look depends on.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Blade;

public class BladeSceneTests
{
    static int IdOf(string name) => BladeLibrary.Data.Single(b => b.name == name).id;

    static PierceHazard Place(Scene scene, int id, Vector3 at)
    {
        var go = scene.Instantiate(BladeLibrary.LoadTemplates()[id], at, 0f);
        return go.GetComponent<PierceHazard>();
    }

    [Fact]
    public void OutsideALevelABladeOnlyShowsItself()
    {
        PierceHazard ph = null;
        var host = TestHost.Start(s => ph = Place(s, 0, Vector3.Zero));
        host.RunFrames(2);

        // These are the values of a blade that met no level controller: the undivided distance,
        // unit scale, and neither points nor body list filled.
        Assert.Equal(1.8f, ph.FidelityDistance);
        Assert.Equal(Vector3.One, ph.transform.localScale);
        Assert.Empty(ph.pointsOnKnife);
        Assert.Null(ph.extraRigidbodies);
        Assert.NotNull(ph.GetComponent<SpriteRenderer>().sprite);
        host.Shutdown();
    }

    /// <summary>
    /// The dates sit on both sides of each month boundary, so an error of one day at either end
    /// fails.
    /// </summary>
    [Theory]
    [InlineData(2026, 10, 1, true)]
    [InlineData(2026, 10, 31, true)]
    [InlineData(2026, 9, 30, false)]
    [InlineData(2026, 11, 1, false)]
    public void OctoberBladesWearTheirAlternateLookInOctoberOnly(int y, int m, int d, bool alternate)
    {
        PierceHazard ph = null;
        var host = TestHost.Start(s => ph = Place(s, IdOf("Meat Cleaver"), Vector3.Zero), new DateTime(y, m, d, 12, 0, 0));
        host.RunFrames(1);

        Assert.Equal(PierceHazard.AltSpriteType.october, ph.altSpriteType);
        Assert.NotSame(ph.alternateSprite, ph.originalSprite);
        Assert.Same(alternate ? ph.alternateSprite : ph.originalSprite, ph.GetComponent<SpriteRenderer>().sprite);
        // The seasonal look must not replace the stored original: it is still the very sprite the
        // library returns for the plain look.
        Assert.Same(ph.originalSprite, BladeSprites.Get("cleaver", false));
        host.Shutdown();
    }

    [Fact]
    public void ReleaseTakesTheRecordAndTheClockRunsFromIt()
    {
        PierceHazard ph = null;
        var host = TestHost.Start(s => ph = Place(s, 0, new Vector3(12f, -3f, 0f)));
        host.RunFrames(1);
        // A leftover hit from before the throw, which the release has to clear.
        ph.historyOfContactHits.Add(new PierceHazard.hitContact(PierceHazard.hitContact.HitType.nonTarget, ph.gameObject));
        ph.transform.rotation = 30f;

        ph.knifeWasThrown();
        // No frame runs between the release and this read, so the two times can be compared for
        // exact equality.
        var released = Clock.Now;
        host.RunFrames(30);

        Assert.Equal(new Vector2(12f, -3f), ph.PositionWhenThrown);
        Assert.Empty(ph.historyOfContactHits);
        Assert.Equal(released, ph.ThrowStartedAt);
        float expected = (float)(Clock.Now - released).TotalSeconds;
        Assert.True(expected > 0.4f);
        Assert.Equal(expected, ph.GetTotalTimeInFlight(), 3);

        // At double speed the returned time is the elapsed clock time divided by timeScale, so 0.5
        // s gives 0.25, while totalTimeInFlight keeps the undivided span.
        Time.timeScale = 2f;
        Assert.Equal(expected / 2f, ph.setTotalTimeInFlight(), 3);
        Assert.Equal(expected, (float)ph.totalTimeInFlight.TotalSeconds, 3);
        host.Shutdown();
    }

    [Fact]
    public void ShortFormContactIsEmptyAndTooWeak()
    {
        // The short constructor takes only a type and an object: the text comes from the type, and
        // the point is a placeholder flagged isEmpty, whose ratings still read perfect.
        var c = new PierceHazard.hitContact(PierceHazard.hitContact.HitType.tooWeak, null);
        Assert.Equal("Too Weak", c.hitDetails);
        Assert.True(c.pointHit.isEmpty);
        Assert.Equal(KnifeEvents.HitRating.perfect, c.pointHit.focusHitRating);
        Assert.Equal(0f, c.distanceFromStartInMeters);
        Assert.False(c.isHit);
    }

    [Fact]
    public void ABladeFindsTheScenesHitAndScrapeEmittersAndLendsItsOwnEffect()
    {
        Particles hit = null, lateHit = null, scrape = null;
        // Built detached, so the effect exists before there is a host or scene to hold it.
        var custom = GameObject.BuildDetached(() => new GameObject("Custom Sparks")).AddComponent<ParticleSystem>();
        var host = TestHost.Start(s =>
        {
            Particles Emitter(string name)
            {
                var go = new GameObject(name);
                go.AddComponent<ParticleSystem>();
                return go.AddComponent<Particles>();
            }
            hit = Emitter("Particle System");
            scrape = Emitter("Floor Scrape Sparks");
            Emitter("Particle System (unused)");
            lateHit = Emitter("Particle System");
            var go = BladeLibrary.LoadTemplates()[0].BuildDetached();
            // Assigned before the blade joins the scene, so the effect is already there when the
            // blade looks up the emitters.
            go.GetComponent<PierceHazard>().optionalCustomParticles = custom;
            s.Add(go);
        });
        host.RunFrames(1);
        var ph = Component.FindObjectOfType<PierceHazard>();

        // Two emitters share the hit name. The blade keeps the later one as its own, yet hands its
        // custom effect to both.
        Assert.Same(lateHit, ph.HeadingParticles);
        Assert.Same(scrape, ph.ScrapeParticles);
        Assert.Same(custom, lateHit.newParticles);
        Assert.Same(custom, hit.newParticles);
        host.Shutdown();
    }
}
