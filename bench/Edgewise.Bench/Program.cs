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
        // The label of a stick that pays nothing, in the window: xvfb-run ... -- no-coins-shot FILE
        if (args.Length > 1 && args[0] == "no-coins-shot") { CardShots.NoCoins(args[1]); return; }
        // Per-blade share of 200 human-like swipes that stick: ... -- throw-lab [count]
        // ... -- throw-lab [count] [blade ids, comma-separated]
        // The gestures new players make, per family, with the wait table: ... -- throw-lab families [blade ids|all] [scene] [per family] [wait gestures]
        if (args.Length > 1 && args[0] == "throw-lab" && args[1] == "families") { ThrowFamiliesBench.Run(args.Skip(2).ToArray()); return; }
        // ... -- blade-tune-natural FROM TO variants..., or blade-tune-natural ids variants... (ids comma-separated)
        if (args.Length > 2 && args[0] == "blade-tune-natural" && args[1].Contains(',')) { NaturalTune.Run(args[1].Split(',').Select(int.Parse).ToList(), args.Skip(2).ToList()); return; }
        if (args.Length > 2 && args[0] == "blade-tune-natural") { NaturalTune.Run(int.Parse(args[1]), int.Parse(args[2]), args.Skip(3).ToList()); return; }
        if (args.Length > 1 && args[0] == "find-turn") { FindTurnBench.Run(int.Parse(args[1]), args.Length > 2 ? int.Parse(args[2]) : 5); return; }
        if (args.Length > 1 && args[0] == "hold-pose") { HoldPoseBench.Run(int.Parse(args[1]), args.Length > 2 ? args[2] : null); return; }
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
        // The same level, each time in a new process: x real time, worst frame, collections: ... -- level-run-cold [runs] [--against DIR]
        if (args.Length > 0 && args[0] == "level-run-cold") { ColdLevelBench.PrintFigures(args.Skip(1).ToArray()); return; }
        if (args.Length > 0 && args[0] == "level-run-cold-one") { ColdLevelBench.RunOne(); return; }
        // Level after level in one process, the heap after each: ... -- levels-memory [levels]
        if (args.Length > 0 && args[0] == "levels-memory") { LevelRunBench.PrintMemory(args.Length > 1 ? int.Parse(args[1]) : 100); return; }
        // A new process per run, to its first drawn frame, headless and (under a display) windowed: ... -- cold-start [runs] [--against DIR] [--published DIR]
        if (args.Length > 0 && args[0] == "cold-start") { ColdStartBench.PrintFigures(args.Skip(1).ToArray()); return; }
        // Skia against the built-in fill on the sprites of real scenes: ... -- raster
        if (args.Length > 0 && args[0] == "raster") { RasterBench.PrintFigures(); return; }
        // The real window in play, scene by scene (optionally side by side with another build): xvfb-run ... -- window-frames [--scene LIST] [--against DIR] ...
        if (args.Length > 0 && args[0] == "window-frames") { WindowBench.Run(args.Skip(1).ToArray()); return; }
        // A level's frame as drawn in play (moving view included): xvfb-run ... -- window-shot LEVEL FRAMES FILE
        if (args.Length > 3 && args[0] == "window-shot") { WindowBench.Shot(args[1], int.Parse(args[2]), args[3]); return; }
        if (args.Length > 3 && args[0] == "window-frames-one") { WindowBench.RunOne(args[1], int.Parse(args[2]), args[3] == "-" ? null : args[3]); return; }
        // Every lesson of the dojo against jittered attempts of its taught gesture: ... -- lessons [attempts] [sets] [family]
        if (args.Length > 3 && args[0] == "lessons-explore") { LessonBench.Explore(int.Parse(args[1]), int.Parse(args[2]), int.Parse(args[3]), args.Length > 4 ? int.Parse(args[4]) : 1, args.Length > 5 ? int.Parse(args[5]) : 0); return; }
        if (args.Length > 4 && args[0] == "lessons-hood") { LessonBench.Hood(int.Parse(args[1]), int.Parse(args[2]), args[3], int.Parse(args[4])); return; }
        if (args.Length > 0 && args[0] == "lessons") { LessonBench.Run(args.Skip(1).ToArray()); return; }
        // The catalogue's throw table with its bounds: ... -- blade-table [count] [from] [to]
        if (args.Length > 0 && args[0] == "blade-table")
        {
            BladeTable.Print(args.Length > 1 ? int.Parse(args[1]) : 200, args.Length > 2 ? int.Parse(args[2]) : 0, args.Length > 3 ? int.Parse(args[3]) : int.MaxValue);
            return;
        }
        // Every screen at every window size, pictures and a contact sheet per size: ... -- screens [OUTDIR] [--game DIR] [--sizes WxH,...] [--only WORD,...] [--fullscreen]
        if (args.Length > 0 && args[0] == "screens") { ScreensBench.Run(args.Skip(1).ToArray()); return; }
        // Outline and marked points of the recipes built from shared parts, as blades.json text: ... -- blade-shapes
        if (args.Length > 0 && args[0] == "blade-shapes") { BladeShapes.Print(); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
