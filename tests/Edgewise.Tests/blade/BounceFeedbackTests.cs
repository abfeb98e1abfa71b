using System.Numerics;
using Edgewise.Platform;
using Edgewise.Tests.Awards;
using Xunit;

namespace Edgewise.Tests.Blade;

/// <summary>The on-screen word on why a throw bounced, on "Level 1", thrown through the real touch control.</summary>
public class BounceFeedbackTests : LevelStateTest
{
    // The preference lives in the data folder: a private one per test.
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "edgewise-feedback-" + Guid.NewGuid().ToString("N"));
    public BounceFeedbackTests() { Directory.CreateDirectory(dataDir); Storage.OverrideDataFolder(dataDir); }
    public override void Dispose()
    {
        base.Dispose();
        Storage.OverrideDataFolder(null);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    static (BounceFeedback feedback, PierceHazard blade) ThrowAtMainTarget(float rotation, bool labelsOn)
    {
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless();
        if (!labelsOn) BounceFeedback.Enabled = false;
        StaticTempData.master = Master.CreateFresh();
        StaticTempData.level_name = "Level 1";
        Scenes.RegisterAll();
        host.LoadScene("Level 1");
        host.RunFrame();
        var gen = Component.FindObjectOfType<generalFunctions>();
        var main = SceneManager.GetActiveScene().Find("Main Target");
        var aim = new GameObject("Aim").AddComponent<GameEventListener>();
        aim.Event = gen.knifeEvents;
        aim.Init();
        aim.Response.Add(() =>
        {
            if (gen.knifeEvents.eventType != KnifeEvents.EventTypes.Throw) return;
            var rb = (Rigidbody2D)gen.KnifeBehavior.rb;
            rb.position = new Vector2(main.transform.position.X - 30f, main.transform.position.Y + 6f);
            rb.rotation = rotation; rb.velocity = new Vector2(190f, 0f); rb.angularVelocity = 0f;
        });
        host.script = InputScript.Parse("2 down 640 500\n4 up\n8 down 640 500\n10 up\n30 move 200 420\n31 down 200 420\n44 up", "bounce label");
        host.RunFrames(70);
        return (Component.FindObjectOfType<BounceFeedback>(), gen.allKnivesInPlay[0]);
    }

    [Theory]
    [InlineData(0f, true, "")]                             // it sticks: a flash, no words
    [InlineData(180f, true, "TIP MISSED THE SURFACE")]     // handle first
    [InlineData(90f, false, null)]                         // labels switched off
    public void A_bounce_says_why_where_it_struck_and_a_stick_just_flashes(float rotation, bool labelsOn, string words)
    {
        var (feedback, blade) = ThrowAtMainTarget(rotation, labelsOn);
        Assert.NotNull(feedback);
        if (words == null)
        {
            Assert.False(feedback.showing);
            Assert.NotEqual(PierceHazard.BounceReason.none, blade.lastBounceReasonType);   // still judged, just not shown
            return;
        }
        Assert.True(feedback.showing);
        Assert.Equal(words, feedback.text);
        Assert.Equal(words == "", feedback.isStick);
        if (words != "") Assert.Equal(blade.lastBouncePoint, feedback.at);
    }

    [Fact]
    public void The_labels_are_on_until_the_player_turns_them_off()
    {
        Assert.True(BounceFeedback.Enabled);
        BounceFeedback.Enabled = false;
        PlayerPrefs.Reload();
        Assert.False(BounceFeedback.Enabled);
        BounceFeedback.Enabled = true;
        Assert.True(BounceFeedback.Enabled);
    }
}
