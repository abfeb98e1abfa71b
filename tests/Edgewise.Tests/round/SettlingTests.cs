/*
 * Covers how a level comes to rest: which bodies the controller watches, when its sleep check puts
 * them to sleep, and what a destroying zone does to a fallen blade. Every test starts a level
 * through LevelControllerTests.StartLevel and adds its own objects in the extra callback, so that
 * they exist when the controller takes its census. The checks then read the controller's lists and
 * the bodies' sleep state.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Round;

public class SettlingTests : PhysicsStateTest
{
    /// <summary>
    /// Gravity is off, so a body stays exactly where a test puts it and the distance between two
    /// sleep checks is the one the test chose.
    /// </summary>
    static Rigidbody2D Body(string name, Vector2 at, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var g = new GameObject(name);
        g.transform.position = new Vector3(at, 0f);
        var body = g.AddComponent<Rigidbody2D>();
        body.bodyType = type;
        body.gravityScale = 0f;
        g.AddComponent<BoxCollider2D>().size = new Vector2(2f, 2f);
        return body;
    }

    /// <summary>
    /// Almost no movement counts as settled, and so does a huge jump; 5 units is ordinary motion
    /// and keeps the body awake.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.0004f, true)]
    [InlineData(5f, false)]
    [InlineData(2000f, true)]
    public void The_sleep_check_puts_a_body_to_sleep_at_the_second_check_when_it_barely_moved_or_jumped_far(float moved, bool asleep)
    {
        Rigidbody2D body = null, still = null;
        var (host, gen) = LevelControllerTests.StartLevel(extra: s =>
        {
            body = Body("crate", new Vector2(40f, 0f));
            still = Body("wall", new Vector2(-40f, 0f), RigidbodyType2D.Static);
        });
        Assert.Contains(body, gen.allDynamicObjects);
        Assert.DoesNotContain(still, gen.allDynamicObjects);

        Assert.True(gen.sleepCheckPositions.ContainsKey(body));  // the first frame's check saw it awake
        Assert.False(body.IsSleeping());
        body.position += new Vector2(moved, 0f);
        // Woken explicitly, so that if the body sleeps afterwards it was the check that did it.
        body.WakeUp();
        // The call that puts the last body to sleep still answers false; the next call is the
        // first to answer true.
        Assert.False(gen.AllDynamicObjectsAreSleeping());
        Assert.Equal(asleep, body.IsSleeping());
        // The remembered position advances just for a body that stays awake: 40 becomes 45 after a
        // move of 5, but stays 40 after a move of 2000.
        Assert.Equal(asleep ? 40f : 40f + moved, gen.sleepCheckPositions[body].X, 3);
        if (asleep) Assert.True(gen.AllDynamicObjectsAreSleeping());
    }

    [Fact]
    public void The_census_lists_moving_bodies_and_their_sprite_children_without_bodies()
    {
        Rigidbody2D board = null;
        var (_, gen) = LevelControllerTests.StartLevel(extra: s =>
        {
            board = Body("board", new Vector2(10f, 0f));
            var rope = new GameObject("rope");
            rope.transform.SetParent(board.transform, false);
            rope.AddComponent<SpriteRenderer>();
            Body("kinematic", new Vector2(20f, 0f), RigidbodyType2D.Kinematic);
        });
        // The board and the kinematic body. The rope has no body of its own, so it is listed as a
        // sub object, to be recorded for the replay.
        Assert.Equal(2, gen.allDynamicObjects.Count);
        Assert.Equal("rope", Assert.Single(gen.allDynamicSubObjectsForReplays).name);
        Assert.Contains("Recording Sub Object: rope", Menu.logRecord);
    }

    /// <summary>
    /// The tag decides: the zone takes an Untagged blade, while one tagged Throwable falls through
    /// it untouched.
    /// </summary>
    [Theory]
    [InlineData("Untagged", true)]
    [InlineData("Throwable", false)]
    public void A_let_go_blade_falling_into_a_destroying_zone_is_put_to_sleep_and_hidden(string tag, bool taken)
    {
        var (host, gen) = LevelControllerTests.StartLevel(extra: s =>
        {
            // The trigger spans y from -110 to -90, and the blade starts above it at -60.
            var zone = new GameObject("Below The World");
            zone.transform.position = new Vector3(0f, -100f, 0f);
            var box = zone.AddComponent<BoxCollider2D>();
            box.size = new Vector2(400f, 20f);
            box.isTrigger = true;
            zone.AddComponent<bladeDestroyer>();
        });
        // The template has to be swapped before GetKnife, which spawns the blade from it.
        gen.BladeCollection.knifeTemplates[0] = new Prefab("Falling Knife", () =>
        {
            var g = new GameObject("Falling Knife");
            var body = g.AddComponent<Rigidbody2D>();
            body.gravityScale = 1f;
            g.AddComponent<BoxCollider2D>().size = new Vector2(6f, 1f);
            g.AddComponent<SpriteRenderer>();
            g.AddComponent<PierceHazard>().knifeEvents = KnifeEvents.Shared;
            return g;
        });
        gen.knifeTemplateToUse = gen.BladeCollection.knifeTemplates[0];
        Assert.True(gen.GetKnife());
        var blade = gen.knife;
        blade.transform.position = new Vector3(0f, -60f, 0f);
        blade.tag = tag;
        var events = new List<KnifeEvents.EventTypes>();
        var spyObj = new GameObject("spy");
        spyObj.SetActive(false);                       // wired before it registers
        var spy = spyObj.AddComponent<GameEventListener>();
        spy.Event = KnifeEvents.Shared;
        spy.Response.Add(() => events.Add(KnifeEvents.Shared.eventType));
        spyObj.SetActive(true);
        host.RunFrames(1);
        var rb = blade.GetComponent<Rigidbody2D>();
        // Ends when the blade sleeps or reaches the middle of the zone; 120 frames, two seconds,
        // is the limit. A taken blade sleeps soon after touching the top edge, before -100.
        for (int i = 0; i < 120 && rb.position.Y > -100f && !rb.IsSleeping(); i++) host.RunFrames(1);

        Assert.Equal(taken, rb.IsSleeping());
        Assert.Equal(taken, !blade.GetComponent<SpriteRenderer>().enabled);
        Assert.Equal(taken, events.Contains(KnifeEvents.EventTypes.ResetCam));
        // The blade is hidden but not destroyed, so the list of knives in play keeps a usable
        // entry.
        Assert.Contains(gen.KnifeBehavior, gen.allKnivesInPlay);
        Assert.False(blade.isDestroyed);
    }
}
