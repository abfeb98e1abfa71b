/*
 * Drives the level controller through a small level built in code: grabbing and putting back
 * blades, running out of them, intro taps, quality settings, pausing, blade events and pooled
 * effects. StartLevel builds the scene, runs one frame so the controller has started, and returns
 * the host and controller to both test classes. Blades and controller share one static event
 * channel, and the level name and settings pass through static hand-over fields, so state has to
 * be cleared between tests.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Round;

public class LevelControllerTests : GameStateTest
{
    /// <summary>
    /// The prefab holds a factory, so a new object is built for a spawn. Its hazard reports on the
    /// same shared channel the controller listens to, and the template name ends up in the blade's
    /// name, as in "Knife 1 - Kitchen Knife".
    /// </summary>
    internal static Prefab BladeTemplate(string name) => new(name, () =>
    {
        var g = new GameObject(name);
        g.AddComponent<PierceHazard>().knifeEvents = KnifeEvents.Shared;
        return g;
    });

    /// <summary>A minimal level: a camera, a controller with one blade template and a blade counter.</summary>
    internal static (GameHost host, generalFunctions gen) StartLevel(Master master = null, string bladeName = "Kitchen Knife", Action<Scene> extra = null)
    {
        generalFunctions gen = null;
        // Registered because a level that runs out of blades loads the scene called "start".
        SceneManager.Register("start", s => new GameObject("Main Camera").AddComponent<Camera>());
        var host = TestHost.Start(s =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            var counter = new GameObject("Blade Counter");
            var text = new GameObject("Count");
            text.transform.SetParent(counter.transform, false);
            text.AddComponent<TextLabel>();
            var g = new GameObject("Level Controller");
            gen = g.AddComponent<generalFunctions>();
            gen.allowKnivesToSpawnInHand = true;
            gen.master = master;
            gen.BladeCounter = counter;
            gen.pauseScreenObject = new GameObject("Pause Screen");
            gen.pauseScreenObject.SetActive(false);
            gen.ObjectiveNotifications = new GameObject("Objective Notifications");
            gen.BladeCollection = new bladeCollection { knifeTemplates = { BladeTemplate(bladeName) } };
            // Closes the loop: what a blade raises on the shared channel comes back to the
            // controller through OnKnifeHit.
            var l = g.AddComponent<GameEventListener>();
            l.Event = KnifeEvents.Shared;
            l.Response.Add(gen.OnKnifeHit);
            // Runs while the scene is being built, so added objects are there before the first
            // frame.
            extra?.Invoke(s);
        });
        host.RunFrames(1);
        return (host, gen);
    }

    static string Counter(generalFunctions gen) => gen.BladeCounter.GetComponentInChildren<TextLabel>(true).text;

    [Fact]
    public void Spawns_count_down_put_backs_return_the_blade_and_its_number_and_the_sixteenth_grab_ends_the_level()
    {
        var (host, gen) = StartLevel();
        Assert.Equal("× 15", Counter(gen));

        Assert.True(gen.GetKnife());
        Assert.Equal("× 14", Counter(gen));
        Assert.Equal("Knife 1 - Kitchen Knife", gen.knife.name);
        Assert.Equal("Throwable", gen.knife.tag);
        var first = gen.knife;
        Assert.False(gen.GetKnife());                     // one blade in the hand at a time
        Assert.Equal("× 14", Counter(gen));

        gen.PutKnifeBack();
        host.RunFrames(1);
        Assert.True(first.isDestroyed);
        Assert.Equal("× 15", Counter(gen));
        Assert.Empty(gen.allKnivesInPlay);
        // GetKnife refuses while a blade is out. Clearing the flag by hand, here and in the loop,
        // stands for the blade having left the hand, so no throw has to be played.
        gen.bladeIsOut = false;

        // Numbering starts at 1 again because the put-back returned that number. Without it the
        // last blade would be number 16.
        for (int i = 1; i <= 15; i++)
        {
            Assert.True(gen.GetKnife());
            Assert.Equal("Knife " + i + " - Kitchen Knife", gen.knife.name);
            gen.bladeIsOut = false;
        }
        Assert.Equal("× 0", Counter(gen));
        Assert.Equal(15, gen.allKnivesInPlay.Count);

        Assert.False(gen.GetKnife());
        Assert.False(gen.allowControl);
        host.RunFrames(1);
        Assert.Equal("test", SceneManager.GetActiveScene().name);   // the screen fades out first
        // Sixty frames are enough for the fade to finish and the start scene to load.
        host.RunFrames(60);
        Assert.Equal("start", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Putting_back_a_blade_already_gone_warns_and_still_restores_the_count()
    {
        var (host, gen) = StartLevel();
        gen.GetKnife();
        // Destroys the blade behind the controller's back, so PutKnifeBack finds it gone but must
        // still bring the count from 14 to 15.
        Component.Destroy(gen.knife);
        host.RunFrames(1);
        // Emptied so that the warning found below can only come from this put-back.
        Menu.logRecord = "";
        gen.PutKnifeBack();
        Assert.Contains("Warning: knifeBehavior was already null when attempting to put back and destroy", Menu.logRecord);
        Assert.Equal("× 15", Counter(gen));
        Assert.Equal(0, gen.knivesInGame);
    }

    [Theory]
    [InlineData(null, "DEMO LEVEL")]
    [InlineData("", "DEMO LEVEL")]
    [InlineData("Level 1", "LEVEL 1")]
    public void The_level_name_comes_from_the_hand_over_or_is_demo_level(string passed, string shown)
    {
        // Has to be set before StartLevel, because the controller takes its name while starting.
        StaticTempData.level_name = passed;
        var (_, gen) = StartLevel();
        Assert.Equal(shown, gen.levelName);
    }

    /// <summary>
    /// The physics step is 0.02 s times the divisor: 2 gives 0.04, 4 gives 0.08 and 1 gives 0.02.
    /// Of these three rows, only quality 0.2 turns the replay off.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, false, 0.04f)]
    [InlineData(0.2f, 4f, true, 0.08f)]
    [InlineData(0.9f, 1f, false, 0.02f)]
    public void Quality_sets_the_divisor_the_step_and_whether_the_replay_records(float quality, float divisor, bool skip, float step)
    {
        var master = Master.CreateFresh();
        master.quality = quality;
        // The replay's frame count outlives a level, so it is reset here; otherwise frames from an
        // earlier test could hide that nothing was recorded.
        Edgewise.Replay.ResetProcessState();
        var (host, gen) = StartLevel(master, extra: s =>
        {
            // Gives the level a physics body with a sprite, so a count of zero cannot be put down
            // to an empty scene.
            var crate = new GameObject("crate");
            crate.AddComponent<Rigidbody2D>();
            crate.AddComponent<BoxCollider2D>().size = new Vector2(2f, 2f);
            crate.AddComponent<SpriteRenderer>();
        });
        host.RunFrames(30);
        Assert.Equal(skip, Edgewise.Replay.frameCount == 0);                 // low quality records nothing
        Assert.Equal(divisor, gen.qualityDivisor);
        Assert.Equal(skip, gen.skipReplayForPerformance);
        Assert.Equal(step, Time.fixedDeltaTime, 5);
        Assert.Same(master, StaticTempData.master);
    }

    [Fact]
    public void Two_intro_taps_start_the_round_and_a_third_does_nothing()
    {
        var (host, gen) = StartLevel();
        // The leading numbers are frames counted from when the script is handed over. The runs of
        // 3, 4 and 5 frames below end just after the first, second and third release, at frames 2,
        // 6 and 10.
        var script = InputScript.Parse("0 down 640 400\n2 up\n4 down 640 400\n6 up\n8 down 640 400\n10 up");
        host.RunFrames(3, script);
        Assert.Equal(1, gen.clicksSinceRoundStart);
        Assert.False(gen.roundHasStarted);
        host.RunFrames(4);
        Assert.True(gen.roundHasStarted);
        host.RunFrames(5);
        Assert.Equal(2, gen.clicksSinceRoundStart);
        Assert.True(gen.roundHasStarted);
    }
}

/// <summary>
/// Uses StartLevel without the base class of the tests above, so the constructor and Dispose clear
/// the static state themselves. Dispose shuts the host down first, while the shared assets it may
/// use still exist.
/// </summary>
public class LevelControllerEventTests : IDisposable
{
    public LevelControllerEventTests() { StaticTempData.Reset(); SharedAssets.Clear(); }
    public void Dispose() { GameHost.Current?.Shutdown(); StaticTempData.Reset(); SharedAssets.Clear(); }

    [Fact]
    public void Control_returns_when_the_last_thrown_blade_reports_anything_but_a_throw_and_not_for_another_blade()
    {
        var (host, gen) = LevelControllerTests.StartLevel();
        gen.GetKnife();
        var first = gen.KnifeBehavior;
        gen.bladeIsOut = false;
        // The throw event makes the blade in hand the last one thrown, and control later hangs on
        // that blade.
        gen.doKnifeEvent(KnifeEvents.EventTypes.Throw);
        Assert.Same(first, gen.lastBladeThrown);

        gen.GetKnife();
        var second = gen.KnifeBehavior;
        gen.allowControl = false;
        // Cleared so that the check below proves the hit itself wrote the second blade to the
        // channel.
        gen.knifeEvents.knifeObject = null;
        second.doKnifeEvent(KnifeEvents.EventTypes.Hit);            // not the last thrown blade
        Assert.Same(second, gen.knifeEvents.knifeObject);
        Assert.False(gen.allowControl);
        first.doKnifeEvent(KnifeEvents.EventTypes.Contact);
        Assert.True(gen.allowControl);

        gen.PutKnifeBack();
        Assert.Same(second, gen.knifeEvents.knifeObject);           // ResetCam still carried the blade put back
        // The hand is empty by now, so the same event raised again carries no blade.
        gen.doKnifeEvent(KnifeEvents.EventTypes.ResetCam);
        Assert.Null(gen.knifeEvents.knifeObject);
    }

    [Fact]
    public void Pausing_withdraws_control_a_press_while_paused_re_shows_the_pause_screen_and_resuming_gives_it_back()
    {
        var (host, gen) = LevelControllerTests.StartLevel();
        // Set directly to skip the two intro taps.
        gen.roundHasStarted = true;
        gen.PauseGame();
        Assert.True(gen.gameIsPaused);
        Assert.False(gen.allowControl);
        Assert.True(gen.pauseScreenObject.activeSelf);
        Assert.False(gen.ObjectiveNotifications.activeSelf);

        // Hidden by hand, so that only the press can have brought it back.
        gen.pauseScreenObject.SetActive(false);
        host.RunFrames(3, InputScript.Parse("1 down 640 400\n2 up"));
        Assert.True(gen.pauseScreenObject.activeSelf);
        Assert.Empty(gen.allKnivesInPlay);                          // no grab while paused

        gen.UnPauseGame();
        Assert.False(gen.gameIsPaused);
        Assert.True(gen.allowControl);
        Assert.False(gen.pauseScreenObject.activeSelf);
        Assert.True(gen.ObjectiveNotifications.activeSelf);
    }

    [Fact]
    public void Pooled_clone_effects_are_reused_and_marked()
    {
        var (host, gen) = LevelControllerTests.StartLevel();
        var made = gen.ReuseOrInstantiate(generalFunctions.PooledObjectType.CopyForEffect, null);
        Assert.Equal("Clone Effect", made.name);
        made.SetActive(false);
        // Returns the object to the pool by hand: switched off, then added to the surplus list.
        // The next request must take it off that list, switch it on and rename it instead of
        // building another.
        gen.cloneForEffectSurpluss.Add(made);
        var again = gen.ReuseOrInstantiate(generalFunctions.PooledObjectType.CopyForEffect, null);
        Assert.Same(made, again);
        Assert.True(again.activeSelf);
        Assert.Equal("Clone Effect (surpluss)", again.name);
        Assert.Empty(gen.cloneForEffectSurpluss);
        Assert.Null(gen.ReuseOrInstantiate((generalFunctions.PooledObjectType)7, null));
    }
}
