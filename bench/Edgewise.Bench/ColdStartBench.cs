/*
 * Times the game's start from outside, by launching it as a separate process and reading the
 * milliseconds it prints itself. PrintFigures goes through two scenes, each headless and, if
 * DISPLAY is set, also windowed, and calls RunOnce for each repetition. RunOnce returns null when
 * the output holds no timing, and such runs are left out of the statistics.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Edgewise.Bench;

/// <summary>
/// Cold start: a new game process each run, timed from process start to its first drawn frame (the
/// game prints that when EDGEWISE_REPORT_START=1), headless and, when a display is there, in the window.
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Edgewise.Bench -- cold-start [runs]
/// </summary>
public static class ColdStartBench
{
    public static void PrintFigures(int runs)
    {
        // Looked up beside the bench's own binaries, so the working directory doesn't matter.
        string game = Path.Combine(AppContext.BaseDirectory, "Edgewise.dll");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Console.WriteLine($"{"scene",-10} {"mode",-9} {"median ms",10} {"min",6} {"max",6}   runs");
        foreach (var scene in new[] { "start", "Level 1" })
            foreach (var windowed in display ? new[] { false, true } : new[] { false })
            {
                var ms = new List<double>();
                for (int i = 0; i < runs; i++)
                {
                    double? t = RunOnce(game, scene, windowed);
                    if (t.HasValue) ms.Add(t.Value);
                }
                // Also guards the indexing below, which would throw on an empty list.
                if (ms.Count == 0) { Console.WriteLine($"{scene,-10} {(windowed ? "window" : "headless"),-9} no figure (the game did not report a frame)"); continue; }
                ms.Sort();
                // Sorting makes the first and last entries the minimum and maximum; with 4 runs
                // the median is index 2, the third smallest. The runs are listed in ascending
                // order, not in the order they ran.
                Console.WriteLine($"{scene,-10} {(windowed ? "window" : "headless"),-9} {ms[ms.Count / 2],10:F0} {ms[0],6:F0} {ms[^1],6:F0}   {string.Join(" ", ms.Select(x => x.ToString("F0", CultureInfo.InvariantCulture)))}");
            }
        if (!display) Console.WriteLine("(no display: run under xvfb-run for the window figures)");
    }

    static double? RunOnce(string game, string scene, bool windowed)
    {
        // A new folder per process, so no run starts from data an earlier one saved.
        string data = LevelRunBench.TempDir("coldstart");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(game);
        psi.ArgumentList.Add("--scene"); psi.ArgumentList.Add(scene);
        psi.ArgumentList.Add("--frames"); psi.ArgumentList.Add("1");
        if (!windowed) psi.ArgumentList.Add("--headless");
        psi.Environment["EDGEWISE_REPORT_START"] = "1";
        psi.Environment["EDGEWISE_DATA_DIR"] = data;
        try
        {
            using var p = Process.Start(psi);
            string output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit(60000);
            // "first frame drawn after 412 ms" gives 412.
            var m = Regex.Match(output, @"first frame drawn after (\d+) ms");
            return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
        }
        finally { try { Directory.Delete(data, true); } catch { } }
    }
}
