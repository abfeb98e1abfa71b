using Edgewise.Lab;
using Edgewise.Platform;

namespace Edgewise.Bench;

/// <summary>
/// The level solver's table: for each level and the starting blade, the objectives reached by the
/// searched throws, the coins of a whole level played with the best of them, and its medal.
/// <c>dotnet run -c Release --project bench/Edgewise.Bench -- level-solver [budget] [level numbers]</c>
/// (budget: throws per level, default 600; levels: default all). Run a few processes with different
/// level numbers to use more cores: the game's state is per process.
/// </summary>
public static class LevelSolverBench
{
    public static void Run(string[] args)
    {
        GameHost.rethrowExceptions = false;
        int budget = args.Length > 0 && int.TryParse(args[0], out int b) ? b : 600;
        var levels = args.Skip(1).Select(a => "Level " + a).ToList();
        if (levels.Count == 0) levels = LevelCatalog.Entries.Where(e => e.ok).Select(e => e.sceneName).ToList();
        Console.WriteLine($"level solver: starting blade, at most {budget} throws per level");
        Console.WriteLine(LevelSolver.Report.Header);
        foreach (var level in levels)
        {
            var rep = LevelSolver.Solve(level, budget, log: line => Console.Error.WriteLine("  " + line));
            Console.WriteLine(rep.Row());
            foreach (var (o, s) in rep.reached) Console.Error.WriteLine($"    {o}: {string.Join(" then ", s)}");
        }
    }
}
