/*
 * Runs a blade's sound calls and the particle emitter's spray calls inside a headless game host
 * and checks what comes out. The sound tests build a scene with Make, call makeSound or
 * PlayTargetsSoundIfOneExists on its blade, and then read the clip, volume and pitch that the
 * host's recorder kept. The particle tests get a dressed emitter from Emitter, fire it, and read
 * its transform and settings back. Both classes work on the static GameHost.Current, so each
 * Dispose shuts that host down and resets the time scale.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Blade;

using R = KnifeEvents.HitRating;
using Sound = PierceHazard.soundTypes;

/// <summary>The playback rules of a blade's sounds, heard through the recording backend.</summary>
public class BladeSoundTests : IDisposable
{
    /// <summary>
    /// xUnit disposes the instance after every test case, theory rows included, so no host carries
    /// over into the next one. The null check covers a test that starts none, such as the contact
    /// volume rules.
    /// </summary>
    public void Dispose() { GameHost.Current?.Shutdown(); Time.timeScale = 1f; }

    /// <summary>
    /// Numbers the names from 0, so the recorded name tells which index was picked: Clips("hit", 6)
    /// gives hit.0 to hit.5.
    /// </summary>
    static List<AudioClip> Clips(string prefix, int n) => Enumerable.Range(0, n).Select(i => new AudioClip(prefix + "." + i, new float[10])).ToList();

    sealed class Rig
    {
        public GameHost host;
        public PierceHazard blade;
        public AudioSource bladeSource, cameraSource;
        /// <summary>
        /// Looked up on each read, so it needs host to be set first, which happens only once
        /// TestHost.Start has returned.
        /// </summary>
        public List<PlayedSound> Played => host.headlessBackend.recorder.played;
    }

    static Rig Make(float mass)
    {
        var rig = new Rig();
        rig.host = TestHost.Start(s =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            rig.cameraSource = cam.AddComponent<AudioSource>();
            var g = new GameObject("Blade");
            rig.bladeSource = g.AddComponent<AudioSource>();
            var ph = g.AddComponent<PierceHazard>();
            ph.mass = mass;
            // Three different pitches, none of them 1, so a recorded pitch shows which of them was
            // applied.
            ph.HitPitch = 0.9f; ph.ContactPitch = 1.1f; ph.ThrowPitch = 1.2f;
            // One clip per grade, since the grade is used as an index: solid picks hit.2 and
            // barely hit.5.
            ph.Hit = Clips("hit", 6);
            ph.Contact = Clips("contact", 1);
            ph.Throw = Clips("throw", 1);
            ph.pickUp = Clips("pickup", 1);
            ph.Scrape = Clips("scrape", 2);
            rig.blade = ph;
        });
        rig.host.RunFrame();
        return rig;
    }

    /// <summary>
    /// The rows fit a factor of 17 / mass held at 1, times the pitch of the kind: at 68 that is
    /// 0.25, at 34 it is 0.5, and 8.5 gives 1 rather than 2. Scrape has no pitch of its own, so
    /// only the factor remains.
    /// </summary>
    [Theory]
    [InlineData(8.5f, Sound.Throw, 1.2f)]
    [InlineData(8.5f, Sound.Contact, 1.1f)]
    [InlineData(17f, Sound.Hit, 0.9f)]
    [InlineData(68f, Sound.Throw, 0.25f * 1.2f)]
    [InlineData(68f, Sound.Hit, 0.25f * 0.9f)]
    [InlineData(34f, Sound.Scrape, 0.5f)]
    public void Heavier_blades_play_lower(float mass, Sound kind, float pitch)
    {
        var rig = Make(mass);
        rig.blade.makeSound(kind, 1f);
        var p = Assert.Single(rig.Played);
        Assert.Equal(pitch, p.pitch, 4);
        Assert.Equal(pitch, rig.bladeSource.pitch, 4);
    }

    /// <summary>
    /// Contact is halved, and Miss comes out at a seventh of what is given (1.4 to 0.2). The other
    /// kinds pass through unchanged; Hit does so here because no scoring marks it as direct.
    /// </summary>
    [Theory]
    [InlineData(Sound.Throw, 0.6f, 0.6f)]
    [InlineData(Sound.Contact, 0.4f, 0.2f)]
    [InlineData(Sound.Miss, 1.4f, 0.2f)]          // a miss at |vrel| 14
    [InlineData(Sound.Scrape, 0.3f, 0.3f)]
    [InlineData(Sound.Hit, 1f, 1f)]
    public void Each_kind_plays_at_its_own_share_of_the_volume(Sound kind, float given, float expected)
    {
        var rig = Make(10f);
        rig.blade.makeSound(kind, given);
        Assert.Equal(expected, Assert.Single(rig.Played).volume, 4);
    }

    [Fact]
    public void A_direct_hit_plays_its_grade_at_2_5_and_a_later_hit_of_the_same_grade_at_the_volume_passed()
    {
        var rig = Make(10f);
        var scoring = GameObject.BuildDetached(() => new GameObject("Scoring").AddComponent<Scoring>());
        rig.blade.UseScoring(scoring);
        rig.blade.UseHitRating(R.solid);
        scoring.lastHitWasDirect = true;
        rig.blade.makeSound(Sound.Hit, 1f);
        // Only the flag changes between the first two calls, so it alone decides between 2.5 and
        // the volume passed in.
        scoring.lastHitWasDirect = false;
        rig.blade.makeSound(Sound.Hit, 1f);
        rig.blade.UseHitRating(R.barely);
        rig.blade.makeSound(Sound.Hit, 1f);
        Assert.Equal(new[] { ("hit.2", 2.5f), ("hit.2", 1f), ("hit.5", 1f) }, rig.Played.Select(p => (p.clip, MathF.Round(p.volume, 4))));
    }

    /// <summary>
    /// A mass of 68 would bring a blade sound down to a quarter of its pitch. Pitch 1 on both the
    /// recorded sound and the blade's source shows that the weight plays no part here.
    /// </summary>
    [Fact]
    public void Picking_up_plays_on_the_camera_at_full_volume_whatever_is_asked()
    {
        var rig = Make(68f);
        rig.blade.makeSound(Sound.PickUp, 0.1f);
        var p = Assert.Single(rig.Played);
        Assert.Equal(("pickup.0", 1f, 1f), (p.clip, p.volume, p.pitch));
        Assert.Equal(1f, rig.bladeSource.pitch);
    }

    [Theory]
    [InlineData(Sound.ScrapeEnded)]
    [InlineData(Sound.Handle)]
    [InlineData(Sound.Throw)]     // with an empty list
    public void A_kind_without_a_clip_logs_red_and_plays_nothing(Sound kind)
    {
        var rig = Make(10f);
        rig.blade.Throw.Clear();
        // The log is static and may hold text from earlier tests, so it is emptied to make sure
        // the match comes from this call.
        Menu.logRecord = "";
        rig.blade.makeSound(kind, 1f);
        Assert.Empty(rig.Played);
        Assert.Contains("ClipToUse is null when trying to play sound for blade", Menu.logRecord);
    }

    /// <summary>
    /// The grade barely asks for index 5 of a list that ends at 2. The call has to return quietly
    /// instead of throwing an index error.
    /// </summary>
    [Fact]
    public void A_hit_beyond_the_end_of_a_short_hit_list_plays_nothing()
    {
        var rig = Make(10f);
        rig.blade.Hit = Clips("hit", 3);
        rig.blade.UseHitRating(R.barely);
        rig.blade.makeSound(Sound.Hit, 1f);
        Assert.Empty(rig.Played);
    }

    [Theory]
    [InlineData(false, "own.0")]
    [InlineData(true, "bounce.0")]
    public void A_target_plays_one_of_its_own_clips_on_the_camera(bool bounced, string clip)
    {
        var rig = Make(10f);
        // A pitch other than 1 proves that the camera source plays with whatever pitch it already
        // has.
        rig.cameraSource.pitch = 0.8f;
        var target = GameObject.BuildDetached(() => new GameObject("t").AddComponent<Target>());
        target.audioList = Clips("own", 1).ToArray();
        target.audioBounceList = Clips("bounce", 1).ToArray();
        rig.blade.PlayTargetsSoundIfOneExists(target, bounced);
        // Of the three calls only the first may sound: a null target and a target with empty lists
        // both have to be passed over silently.
        rig.blade.PlayTargetsSoundIfOneExists(null, bounced);
        target.audioList = target.audioBounceList = Array.Empty<AudioClip>();
        rig.blade.PlayTargetsSoundIfOneExists(target, bounced);
        var p = Assert.Single(rig.Played);
        Assert.Equal((clip, 1f, 0.8f), (p.clip, p.volume, p.pitch));
    }

    /// <summary>
    /// With even picks, the chance that 60 draws miss one of the three clips is about 1 in 10
    /// billion, so a failure points at the picking.
    /// </summary>
    [Fact]
    public void Random_picks_reach_every_clip_of_a_list()
    {
        var rig = Make(10f);
        rig.blade.Contact = Clips("contact", 3);
        for (int i = 0; i < 60; i++) rig.blade.makeSound(Sound.Contact, 1f);
        Assert.Equal(new[] { "contact.0", "contact.1", "contact.2" }, rig.Played.Select(p => p.clip).Distinct().OrderBy(c => c));
    }

    /// <summary>
    /// Both points fit speed / 20 held at 0.5: 2 gives 0.1, while 30 would give 1.5 and is cut.
    /// </summary>
    [Fact]
    public void Pitch_and_contact_volume_rules()
    {
        Assert.Equal(0.5f, PierceHazard.GetContactSoundVolume(30f));
        Assert.Equal(0.1f, PierceHazard.GetContactSoundVolume(2f), 5);
        Assert.Equal("a -- b", PierceHazard.GetAudioList(new[] { new AudioClip("a", new float[1]), new AudioClip("b", new float[1]) }));
    }
}

/// <summary>The hit spray and the scrape sparks of the level's emitters.</summary>
public class ParticlesTests : IDisposable
{
    public void Dispose() { GameHost.Current?.Shutdown(); Time.timeScale = 1f; }

    static (Particles fx, ParticleSystem ps) Emitter()
    {
        // Set to null because the lambda below captures it, and C# wants a captured local assigned
        // first.
        Particles fx = null;
        var host = TestHost.Start(s =>
        {
            var g = new GameObject("Particle System");
            Particles.DressAsWoodChips(g.AddComponent<ParticleSystem>());
            fx = g.AddComponent<Particles>();
        });
        host.RunFrame();
        return (fx, fx.newParticles);
    }

    /// <summary>
    /// The rate fits 100 * v / corner: 30 and 40 give 75. The last row divides by the raw corner of
    /// 5 (1200), not by the 10 the arc is held at, which would give 600.
    /// </summary>
    [Theory]
    [InlineData(30f, 40f, false, 75f, 40f)]
    [InlineData(30f, 40f, true, 1000f, 40f)]
    [InlineData(60f, 5f, false, 1200f, 10f)]    // the arc never narrows below 10
    public void The_hit_spray_goes_back_along_the_heading_denser_for_fast_sharp_hits(float v, float corner, bool custom, float rate, float arc)
    {
        var (fx, ps) = Emitter();
        fx.generateParticles(new Vector2(12f, -3f), v, 30f, corner, custom);
        Assert.Equal(new Vector3(12f, -3f, -3f), fx.transform.position);
        // The heading of 30 turned round by 180.
        Assert.Equal(210f, fx.transform.eulerZ, 3);
        Assert.Equal(arc, ps.shapeAngle);
        Assert.Equal(1f, ps.shapeDirection, 4);
        Assert.Equal(rate, ps.emissionRate, 3);
        Assert.True(ps.isPlaying);
        Assert.True(ps.particleCount > 0);
        // The chips fly off against the direction of travel (heading 30: right and up).
        GameHost.Current.RunFrames(3);
        // Left as a sum, since only the signs are checked and dividing by the count would not
        // change them.
        var mean = Vector2.Zero;
        foreach (var p in ps.GetParticles()) mean += p.velocity;
        Assert.True(mean.X < 0f && mean.Y < 0f, mean.ToString());
    }

    [Fact]
    public void Scrape_sparks_burst_over_a_random_arc()
    {
        var (fx, ps) = Emitter();
        var arcs = new HashSet<float>();
        for (int i = 0; i < 40; i++)
        {
            fx.generateParticles(new Vector2(1f, 2f), -60f);
            Assert.InRange(ps.shapeAngle, 10f, 349f);
            Assert.Equal(ps.shapeAngle, MathF.Round(ps.shapeAngle));
            arcs.Add(ps.shapeAngle);
        }
        // The sparks sit at depth -4, the hit spray at -3. The angle checked next is -60 + 180 =
        // 120.
        Assert.Equal(new Vector3(1f, 2f, -4f), fx.transform.position);
        Assert.Equal(120f, fx.transform.eulerZ, 3);
        Assert.True(arcs.Count > 10);
    }
}
