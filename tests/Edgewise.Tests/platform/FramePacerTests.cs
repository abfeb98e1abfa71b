using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Platform;

public class FramePacerTests
{
    /// <summary>A clock that moves on by each frame's work, each sleep (plus how late the wake comes) and each look at it.</summary>
    sealed class Clock
    {
        public double t;
        public double lateWake;
        public double Now() => t += 1e-6;
        public void Sleep(double s) => t += s + lateWake;
    }

    [Fact]
    public void Frames_keep_their_turns_a_late_wake_is_made_up_and_an_overrun_starts_afresh()
    {
        var clock = new Clock();
        var pacer = new FramePacer(clock.Now, clock.Sleep) { framesPerSecond = 60 };
        const double period = 1.0 / 60;
        pacer.Wait();
        double last = clock.t;

        // The time from one frame's going to the next's, as the player sees it.
        double Frame(double work) { clock.t += work; pacer.Wait(); double gap = clock.t - last; last = clock.t; return gap; }

        // Quick frames wait for their turn.
        for (int i = 0; i < 5; i++) Assert.Equal(period, Frame(0.004), 5);

        // A wake later than the spin at the end of the wait still lets the frame go on time...
        clock.lateWake = FramePacer.spinSeconds * 0.9;
        Assert.Equal(period, Frame(0.004), 5);
        // ...and one later than that is made up by the next frame: two turns in two periods.
        clock.lateWake = 0.002;
        double late = Frame(0.004);
        clock.lateWake = 0;
        double next = Frame(0.004);
        Assert.True(late > period);
        Assert.Equal(2 * period, late + next, 4);

        // A frame that overran goes at once, and the schedule starts from it: no burst of quick frames after.
        Assert.Equal(0.030, Frame(0.030), 4);
        Assert.Equal(period, Frame(0.004), 5);

        // Uncapped: no waiting at all.
        pacer.framesPerSecond = 0;
        Assert.Equal(0.004, Frame(0.004), 4);
    }
}
