using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Edgewise.Bench;

/// <summary>
/// Cold start: a new game process each run, timed from process start to its first drawn frame (the
/// game prints that when EDGEWISE_REPORT_START=1), headless and, when a display is there, in the window.
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Edgewise.Bench -- cold-start [runs] [--against DIR] [--published DIR]
/// </summary>
public static class ColdStartBench
{
    /// <param name="args">[runs] [--against DIR] [--published DIR]: another build's bench output, run side by
    /// side (as for window-frames); a published folder, whose own executable is run as a player would.</param>
    public static void PrintFigures(string[] args)
    {
        int runs = 5;
        var games = new List<(string name, string exe, string dll)>();
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "--against" && i + 1 < args.Length) games.Add(("other", null, Path.Combine(WindowBench.Hybrid(args[++i]), "Edgewise.dll")));
            else if (args[i] == "--published" && i + 1 < args.Length) { string dir = args[++i]; games.Add(("published", Path.Combine(dir, OperatingSystem.IsWindows() ? "Edgewise.exe" : "Edgewise"), null)); }
            else runs = int.Parse(args[i], CultureInfo.InvariantCulture);
        games.Insert(games.Count(g => g.name == "other"), ("this build", null, Path.Combine(ColdLevelBench.GameOutput(), "Edgewise.dll")));
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Console.WriteLine($"load average {WindowBench.LoadAverage()}; this build: {ColdLevelBench.GameOutput()}");
        Console.WriteLine($"{"build",-11} {"scene",-10} {"mode",-9} {"median ms",10} {"min",6} {"max",6}   runs");
        foreach (var scene in new[] { "start", "Level 1" })
            foreach (var windowed in display ? new[] { false, true } : new[] { false })
            {
                // Runs of each build in turn, so a busy spell falls on all of them alike.
                var ms = games.Select(_ => new List<double>()).ToList();
                for (int i = 0; i < runs; i++)
                    for (int g = 0; g < games.Count; g++)
                    {
                        double? t = RunOnce(games[g].exe, games[g].dll, scene, windowed);
                        if (t.HasValue) ms[g].Add(t.Value);
                    }
                for (int g = 0; g < games.Count; g++)
                {
                    var m = ms[g];
                    string label = $"{games[g].name,-11} {scene,-10} {(windowed ? "window" : "headless"),-9}";
                    if (m.Count == 0) { Console.WriteLine(label + " no figure (the game did not report a frame)"); continue; }
                    m.Sort();
                    Console.WriteLine($"{label} {m[m.Count / 2],10:F0} {m[0],6:F0} {m[^1],6:F0}   {string.Join(" ", m.Select(x => x.ToString("F0", CultureInfo.InvariantCulture)))}");
                }
            }
        if (!display) Console.WriteLine("(no display: run under xvfb-run for the window figures)");
    }

    static double? RunOnce(string exe, string dll, string scene, bool windowed)
    {
        string data = LevelRunBench.TempDir("coldstart");
        var psi = new ProcessStartInfo(exe ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (exe == null) psi.ArgumentList.Add(dll);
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
            var m = Regex.Match(output, @"first frame drawn after (\d+) ms");
            return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
        }
        finally { try { Directory.Delete(data, true); } catch { } }
    }
}
