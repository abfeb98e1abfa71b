/*
 * Throws a blade at the main target of Level 1 and checks the label that explains the outcome. A
 * scripted swipe triggers a real throw; the handler for the throw event then sends the blade off
 * from a fixed spot at a chosen rotation, so the rotation decides between a stick and a bounce.
 * The on/off preference is stored on disk, so each test gets its own data folder.
 */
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
        // The base class cleans up first, while the private folder is still in force; only then is
        // the override lifted and the folder deleted. A file still in use merely leaves the folder
        // behind instead of failing the test.
        base.Dispose();
        Storage.OverrideDataFolder(null);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    static (BounceFeedback feedback, PierceHazard blade) ThrowAtMainTarget(float rotation, bool labelsOn)
    {
        // Written only to switch labels off; otherwise the stored preference stays untouched and
        // its default applies.
        if (!labelsOn) BounceFeedback.Enabled = false;
        var (host, gen, main) = StartLevelOne();
        OnKnifeEvent(gen, ev =>
        {
            if (ev.eventType != KnifeEvents.EventTypes.Throw) return;
            // Starts 30 units left of the target and 6 above its centre, whatever the swipe did.
            SendFlat(gen, new Vector2(main.transform.position.X - 30f, main.transform.position.Y + 6f), rotation);
        });
        host.script = InputScript.Parse(SwipeScript(1, 0).script, "bounce label");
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
            // Null words stand for labels switched off, while an empty string means a stick that
            // shows only the flash.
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
        // Reloading makes the next read come from storage, so the setting has to have been saved.
        PlayerPrefs.Reload();
        Assert.False(BounceFeedback.Enabled);
        BounceFeedback.Enabled = true;
        Assert.True(BounceFeedback.Enabled);
    }
}
