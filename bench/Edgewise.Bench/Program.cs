using BenchmarkDotNet.Running;

namespace Edgewise.Bench;

/// <summary>Runs the benchmarks: dotnet run -c Release --project bench/Edgewise.Bench -- --filter '*'</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        // Quick figures without the harness: dotnet run -c Release --project bench/Edgewise.Bench -- replay-figures
        if (args.Length > 0 && args[0] == "replay-figures") { ReplayBench.PrintFigures(); return; }
        // Kept replay size and load time, and its clip through the window: xvfb-run ... -- replay-clip [OUTDIR]
        if (args.Length > 0 && args[0] == "replay-clip") { ReplayClipBench.Run(args.Length > 1 ? args[1] : null); return; }
        // Pictures of WATCH on the trophy shelf, the theatre and SAVE CLIP: xvfb-run ... -- replay-shots OUTDIR
        if (args.Length > 1 && args[0] == "replay-shots") { ReplayShots.Run(args[1]); return; }
        // Pictures of a review in the window: xvfb-run ... -- review-shots OUTDIR
        if (args.Length > 1 && args[0] == "review-shots") { ReviewShots.Run(args[1]); return; }
        // Per-blade share of 200 human-like swipes that stick: ... -- throw-lab [count]
        // ... -- throw-lab [count] [blade ids, comma-separated]
        if (args.Length > 0 && args[0] == "throw-lab")
        {
            ThrowLabBench.PrintFigures(args.Length > 1 ? int.Parse(args[1]) : 200, args.Length > 2 ? args[2].Split(',').Select(int.Parse).ToList() : null);
            return;
        }
        // Handling variants of one blade: ... -- throw-tune BLADE COUNT "field=value,..." ...
        if (args.Length > 3 && args[0] == "throw-tune") { ThrowTune.Run(int.Parse(args[1]), int.Parse(args[2]), args.Skip(3)); return; }
        if (args.Length > 0 && args[0] == "throw-lab-detail") { ThrowLabBench.PrintDetail(int.Parse(args[1]), int.Parse(args[2])); return; }
        // Per level, the objectives the autoplayer reaches and the coins of a whole level: ... -- level-solver [budget] [level numbers]
        if (args.Length > 0 && args[0] == "level-solver") { LevelSolverBench.Run(args.Skip(1).ToArray()); return; }
        // A whole scripted Level 1, side by side with and without the at-rest blade filter: ... -- level-run [runs]
        if (args.Length > 0 && args[0] == "level-run") { LevelRunBench.PrintFigures(args.Length > 1 ? int.Parse(args[1]) : 3); return; }
        // Level after level in one process, the heap after each: ... -- levels-memory [levels]
        if (args.Length > 0 && args[0] == "levels-memory") { LevelRunBench.PrintMemory(args.Length > 1 ? int.Parse(args[1]) : 100); return; }
        // A new process per run, to its first drawn frame, headless and (under a display) windowed: ... -- cold-start [runs]
        if (args.Length > 0 && args[0] == "cold-start") { ColdStartBench.PrintFigures(args.Length > 1 ? int.Parse(args[1]) : 5); return; }
        // Skia against the built-in fill on the sprites of real scenes: ... -- raster
        if (args.Length > 0 && args[0] == "raster") { RasterBench.PrintFigures(); return; }
        // The real window on a scripted Level 1, frame times and CPU per frame: xvfb-run ... -- window-frames [fps cap] [frames] [picture folder]
        if (args.Length > 0 && args[0] == "window-frames") { WindowBench.Run(args.Length > 1 ? int.Parse(args[1]) : 60, args.Length > 2 ? int.Parse(args[2]) : 600, args.Length > 3 ? args[3] : null); return; }
        if (args.Length > 4 && args[0] == "window-frames-one") { WindowBench.RunOne(args[1] == "before", int.Parse(args[2]), int.Parse(args[3]), args[4]); return; }
        // The catalogue's throw table with its bounds: ... -- blade-table [count] [from] [to]
        if (args.Length > 0 && args[0] == "blade-table")
        {
            BladeTable.Print(args.Length > 1 ? int.Parse(args[1]) : 200, args.Length > 2 ? int.Parse(args[2]) : 0, args.Length > 3 ? int.Parse(args[3]) : int.MaxValue);
            return;
        }
        // Outline and marked points of the recipes built from shared parts, as blades.json text: ... -- blade-shapes
        if (args.Length > 0 && args[0] == "blade-shapes") { BladeShapes.Print(); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
