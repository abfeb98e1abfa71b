using System.Runtime.InteropServices;

namespace Edgewise.Platform;

/// <summary>
/// Where the window is drawn by the CPU (Mesa's software rasteriser, as on a machine without a
/// graphics driver or under a virtual display), it splits each frame over one thread per core, and
/// past a handful of threads the handing-out costs more than it saves: the game asks for at most
/// <see cref="threads"/> unless the player chose a number. Drivers of real graphics cards ignore it.
/// </summary>
public static class SoftwareGl
{
    public const int threads = 6;
    const string variable = "LP_NUM_THREADS";

    [DllImport("libc", EntryPoint = "setenv", SetLastError = true)]
    static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>Call before the window opens. Returns the number asked for, or null when left alone.</summary>
    public static int? LimitThreads()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable))) return null;
        int n = Math.Max(1, Math.Min(threads, Environment.ProcessorCount));
        try
        {
            // The rasteriser reads the C environment, which the runtime's own copy does not reach.
            if (SetEnv(variable, n.ToString(), 1) != 0) return null;
            Environment.SetEnvironmentVariable(variable, n.ToString());
            return n;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
