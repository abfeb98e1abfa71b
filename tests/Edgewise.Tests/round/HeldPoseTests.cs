/*
 * Plays scripted touches on Level 1 and measures how a held blade behaves in the hand. Two tests
 * open the level through OpenLevelOne, step the host and read the blade's angle or the hold
 * frequencies from generalFunctions; the third leaves whole throws to ThrowLab and compares their
 * outcomes. The host, scene registry and level data are shared statics, so Dispose puts them back
 * after each test.
 */
using System.Numerics;
using Edgewise.Lab;
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Round;

/// <summary>The hold while held on "Level 1" with the kitchen knife, through the real touch control.</summary>
public class HeldPoseTests : IDisposable
{
    public HeldPoseTests() { GameHost.rethrowExceptions = true; SharedAssets.Clear(); }
    public void Dispose() { GameHost.Current?.Shutdown(); SceneManager.ClearRegistry(); StaticTempData.Reset(); SharedAssets.Clear(); Time.timeScale = 1f; }

    /// <summary>
    /// Runs no frame itself, so a script given to the first RunFrames counts from the level's first
    /// frame. Scenes must be registered before LoadScene can find one by name.
    /// </summary>
    static (GameHost host, generalFunctions gen) OpenLevelOne()
    {
        StaticTempData.Reset();
        StaticTempData.master = Master.CreateFresh();
        Time.timeScale = 1f;
        var host = GameHost.Headless();
        Scenes.RegisterAll();
        SceneManager.LoadScene("Level 1");
        return (host, Component.FindObjectOfType<generalFunctions>());
    }

    [Fact]
    public void A_blade_held_still_stays_in_the_pose_it_was_picked_up_in()
    {
        var (host, gen) = OpenLevelOne();
        // Runs one frame past the press, so that picked is read before the blade has had time to
        // sag.
        host.RunFrames(ThrowLab.FirstGrabFrame + 1, InputScript.Parse(ThrowLab.Intro + ThrowLab.FirstGrabFrame + " down 420 480\n400 up\n", "still"));
        var blade = gen.KnifeBehavior;
        Assert.NotNull(gen.poseHold);
        float picked = blade.transform.eulerZ;
        // it sags a few degrees in the first moments, then rests: the pose at half a second is the pose after three
        host.RunFrames(30);
        float settled = blade.transform.eulerZ;
        // DeltaAngle takes the short way round: 358° to 3° counts as 5°, not 355°.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(picked, settled)) < 8f, $"turned from {picked:0}° to {settled:0}°");
        foreach (int frames in new[] { 30, 60, 60 })   // 1, 2 and 3 s after the press
        {
            // The reference stays the pose at half a second, so a slow creep adds up over the
            // checks instead of passing each one.
            host.RunFrames(frames);
            Assert.True(MathF.Abs(Mathf.DeltaAngle(settled, blade.transform.eulerZ)) < 1f, $"turned from {settled:0}° to {blade.transform.eulerZ:0}° while resting");
            Assert.True(MathF.Abs(((Rigidbody2D)blade.rb).angularVelocity) < 5f, "still turning");
        }
    }

    [Fact]
    public void The_wait_before_a_swipe_does_not_change_how_the_blade_leaves_the_hand()
    {
        var flick = new Swipe(new Vector2(420, 500), 1, new[] { (new Vector2(360, 520), 12), (new Vector2(760, 400), 8) });
        var outcomes = new[] { 0.25f, 1f, 3f }.Select(w => ThrowLab.Throw(0, ThrowLab.WithWait(flick, w))).ToList();
        Assert.All(outcomes, o => Assert.True(o.thrown));
        // The quarter-second wait is the yardstick for the other two throws, in angle and in spin.
        float first = outcomes[0].releaseAngle;
        Assert.All(outcomes, o => Assert.True(MathF.Abs(Mathf.DeltaAngle(first, o.releaseAngle)) < 5f, $"released at {o.releaseAngle:0}°, after the shortest wait {first:0}°"));
        float spin = outcomes[0].releaseSpin;
        Assert.All(outcomes, o => Assert.True(MathF.Abs(o.releaseSpin - spin) < 20f, $"spin {o.releaseSpin:0}°/s, after the shortest wait {spin:0}°/s"));
    }

    [Fact]
    public void A_lap_of_the_pointer_stiffens_the_grab_and_lets_the_pose_go_until_the_pointer_rests()
    {
        var (host, gen) = OpenLevelOne();
        // a lap and a half clockwise, twelve strokes of four frames each, then the pointer rests
        var c = new Vector2(520, 470);
        var lap = string.Join("", Enumerable.Range(1, 12).Select(k =>
        {
            // Steps 45° at a time from the press point at 180°, (420, 470): k = 1 gives (449, 399)
            // and k = 12 ends at (620, 470) after 540°. Screen y grows downward, so a rising angle
            // runs clockwise.
            float a = MathF.PI + k * MathF.PI / 4f;
            return $"{ThrowLab.FirstGrabFrame + 2 + 4 * (k - 1)} drag {c.X + 100f * MathF.Cos(a):0} {c.Y + 100f * MathF.Sin(a):0} 4\n";
        }));
        // Stroke 12 starts at FirstGrabFrame + 46 and takes 4 frames, so the run stops as the lap
        // ends, with the pointer still down.
        host.RunFrames(ThrowLab.FirstGrabFrame + 2 + 48, InputScript.Parse(ThrowLab.Intro + ThrowLab.FirstGrabFrame + " down 420 470\n" + lap + "400 up\n", "lap"));
        Assert.True(gen.lapping > 0.5f, "lapping " + gen.lapping);
        Assert.True(gen.holdsOnKnife[0].frequency > generalFunctions.holdFrequency + 2f, "grab at " + gen.holdsOnKnife[0].frequency + " Hz");
        Assert.True(gen.poseHold.frequency < 0.5f * gen.KnifeBehavior.heldPoseFrequency, "pose hold at " + gen.poseHold.frequency + " Hz");
        // For two seconds the pointer is pressed but still: lapping must fall to exactly 0, and
        // both frequencies return to their resting values.
        host.RunFrames(120);
        Assert.Equal(0f, gen.lapping);
        Assert.Equal(generalFunctions.holdFrequency, gen.holdsOnKnife[0].frequency, 3);
        Assert.Equal(gen.KnifeBehavior.heldPoseFrequency, gen.poseHold.frequency, 3);
    }
}
