using System.Runtime.InteropServices;

namespace Edgewise.Platform;

/// <summary>
/// Holds the window to its frame rate on a fixed schedule of turns 1/fps apart. A wake that comes a
/// little late is made up by the next frame, so the rate holds; a frame that overran its turn starts
/// the schedule afresh instead of rushing a burst of quick frames.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>The end of each wait is spun rather than slept: a sleeping thread wakes late on a busy machine.</summary>
    public const double spinSeconds = 0.0008;

    readonly Func<double> now;
    readonly Action<double> sleep;
    int fps;
    double lastTurn = double.NaN;

    public FramePacer(Func<double> now, Action<double> sleep) { this.now = now; this.sleep = sleep; }

    /// <summary>Frames per second at most; 0 lets every frame go at once.</summary>
    public int framesPerSecond
    {
        get => fps;
        set { fps = Math.Max(0, value); lastTurn = double.NaN; }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long seconds, nanoseconds; }

    [DllImport("libc", EntryPoint = "nanosleep", SetLastError = true)]
    static extern int NanoSleep(ref TimeSpec wanted, IntPtr left);

    /// <summary>Sleeps this long, to the microsecond where the system allows (whole milliseconds elsewhere).</summary>
    public static void Sleep(double seconds)
    {
        if (seconds <= 0) return;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            var ts = new TimeSpec { seconds = (long)seconds, nanoseconds = (long)((seconds - Math.Floor(seconds)) * 1e9) };
            try { NanoSleep(ref ts, IntPtr.Zero); return; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        Thread.Sleep(TimeSpan.FromMilliseconds(Math.Floor(seconds * 1000)));
    }

    /// <summary>Waits for this frame's turn and returns its time.</summary>
    public double Wait()
    {
        double t = now();
        if (fps <= 0 || double.IsNaN(lastTurn)) return lastTurn = t;
        double turn = lastTurn + 1.0 / fps;
        if (turn <= t) return lastTurn = t;
        if (turn - t > spinSeconds) sleep(turn - t - spinSeconds);
        while (now() < turn) Thread.SpinWait(20);
        return lastTurn = turn;
    }
}
