/*
 * Checks that SoftwareGl.LimitThreads sets LP_NUM_THREADS for the native rasteriser, yet leaves a
 * number that is already there.
 */
using System.Runtime.InteropServices;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Platform;

public class SoftwareGlTests
{
    /// <summary>
    /// On Linux .NET keeps its own copy of the environment, so only the C library's getenv shows
    /// what native code would read.
    /// </summary>
    [DllImport("libc", EntryPoint = "getenv")]
    static extern IntPtr GetEnv(string name);

    static string NativeValue() => Marshal.PtrToStringAnsi(GetEnv("LP_NUM_THREADS"));

    [Fact]
    public void The_software_rasteriser_gets_a_handful_of_threads_unless_the_player_chose_a_number()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Restored in the finally block, as the variable belongs to the whole test process.
        var before = Environment.GetEnvironmentVariable("LP_NUM_THREADS");
        try
        {
            Environment.SetEnvironmentVariable("LP_NUM_THREADS", "3");
            // Null reports that nothing was changed.
            Assert.Null(SoftwareGl.LimitThreads());
            Assert.Equal("3", Environment.GetEnvironmentVariable("LP_NUM_THREADS"));

            Environment.SetEnvironmentVariable("LP_NUM_THREADS", null);
            // The limit never exceeds the processor count.
            int expected = Math.Min(SoftwareGl.threads, Environment.ProcessorCount);
            Assert.Equal(expected, SoftwareGl.LimitThreads());
            // Set where the rasteriser reads it, not only in the runtime's copy.
            Assert.Equal(expected.ToString(), NativeValue());
        }
        finally { Environment.SetEnvironmentVariable("LP_NUM_THREADS", before); }
    }
}
