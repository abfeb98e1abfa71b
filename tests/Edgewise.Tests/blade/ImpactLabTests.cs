using Edgewise.Lab;
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Data;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Blade;

/// <summary>Throws on "Level 1" through the real touch control.</summary>
public class ThrowLabTests : IDisposable
{
    public ThrowLabTests() { GameHost.rethrowExceptions = true; SharedAssets.Clear(); }
    /// <summary>
    /// Host, scene registry, assets and time scale are static, so whatever a test leaves behind
    /// would leak into the next one.
    /// </summary>
    public void Dispose() { GameHost.Current?.Shutdown(); SceneManager.ClearRegistry(); StaticTempData.Reset(); SharedAssets.Clear(); Time.timeScale = 1f; }

    [Fact]
    public void Every_blade_has_a_swipe_that_sticks_in_the_main_target()
    {
        var swipes = ThrowLab.HumanSwipes();
        var names = ThrowLab.BladeNames();
        var never = new List<string>();
        for (int b = 0; b < names.Count; b++)
        {
            bool stuck = false;
            foreach (var s in swipes)
            {
                var o = ThrowLab.Throw(b, s);
                Assert.True(o.thrown, names[b] + " was not thrown by " + s);
                // One success is enough, so the remaining swipes are skipped. A blade reaches the
                // never list only after all of them have failed.
                if (o.stuckInMainTarget) { stuck = true; break; }
            }
            if (!stuck) never.Add(names[b]);
        }
        // Names are collected rather than asserted one at a time, so a failure lists every blade
        // that cannot stick.
        Assert.Empty(never);
    }

    [Fact]
    public void The_kitchen_knifes_full_turn_skill_shot_stays_reachable_with_a_swipe()
    {
        // A deliberate whirl (laps of the pointer, then a flick): the blade leaves the hand spinning
        // and comes down point first into the main target more than a full forward turn later
        // ("Spin n Pop"): one of the lab's 48 old whirls and two of the whirl family's first ten.
        var family = ThrowLab.FamilySwipes(ThrowLab.Family("whirl"), 10);
        foreach (var (whirl, swipe) in new[] { ("old 19", ThrowLab.Whirls()[19]), ("family 3", family[3]), ("family 8", family[8]) })
        {
            var o = ThrowLab.Throw(0, swipe);
            Assert.True(o.stuckInMainTarget, $"whirl {whirl} sticks in the main target: " + o.stuckIn);
            Assert.True(o.forwardTurns >= 1f, $"whirl {whirl} after a full forward turn: " + o.forwardTurns);
        }
    }

    [Theory]
    [InlineData(6)]
    [InlineData(11)]
    public void A_deliberate_whirl_leaves_the_hand_spinning_forward_whatever_the_held_spin_drag(int whirl)
    {
        // The kitchen knife's held angular drag damps the wobble of a flick; a deliberate whirl (laps
        // of the pointer, then a flick) stiffens the grab and slings the blade round, so it leaves
        // the hand spinning forward with or without a spin-free limit on that drag.
        var gesture = ThrowLab.Whirls()[whirl];
        var knife = BladeLibrary.Data[0];
        float before = knife.heldSpinFreeAbove;
        try
        {
            foreach (float limit in new[] { 0f, 120f })
            {
                knife.heldSpinFreeAbove = limit;
                var o = ThrowLab.Throw(0, gesture);
                Assert.True(o.thrown, "thrown");
                Assert.True(-o.releaseSpin > 150f, $"forward spin at release {-o.releaseSpin:0}°/s with the limit at {limit}");
            }
        }
        finally { knife.heldSpinFreeAbove = before; }
    }

    [Fact]
    public void Level_1_shows_all_three_ways_a_blade_meets_a_target()
    {
        GameHost.Headless();
        Scenes.RegisterAll();
        SceneManager.LoadScene("Level 1");
        Target T(string name) => GameObject.Find(name).GetComponent<Target>();
        Assert.Equal(Target.BladeConnectType.Normal, T("Main Target").bladeConnectType);
        Assert.Equal(RigidbodyType2D.Static, GameObject.Find("Main Target").GetComponent<Rigidbody2D>().bodyType);
        Assert.Equal(Target.BladeConnectType.Normal, T("Swinging Board").bladeConnectType);
        Assert.Equal(Target.BladeConnectType.AlwaysBounce, T("Steel Plate").bladeConnectType);
        Assert.Equal(Target.BladeConnectType.AlwaysPermaStick, T("Straw Bale").bladeConnectType);
        // The emitter is looked up through the shared constant, so the level has to use the very
        // name the constant holds.
        Assert.NotNull(GameObject.Find(Particles.HitEmitterName).GetComponent<Particles>());
        Assert.NotNull(GameObject.Find("Scrape Particle System").GetComponent<Particles>().newParticles);
    }

    [Theory]
    [InlineData("\"connect\": \"glue\"", "connect")]
    [InlineData("\"face\": \"glass\"", "face")]
    public void A_level_file_with_an_unknown_board_setting_is_refused_with_the_field(string field, string name)
    {
        // The bad setting is spliced into an otherwise complete board.
        string text = "{ \"name\": \"L\", \"objects\": [ { \"kind\": \"board\", \"name\": \"B\", \"width\": 5, \"height\": 5, " + field + " } ] }";
        var ex = Assert.Throws<LevelFileException>(() => LevelData.Parse(text, "l.json"));
        // The exception carries the name of the offending field, which tells a level author where
        // to look.
        Assert.Equal(name, ex.field);
    }
}
