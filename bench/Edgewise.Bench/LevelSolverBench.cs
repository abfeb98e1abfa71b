using System.Text;
using Edgewise.Lab;
using Edgewise.Platform;
using Edgewise.Content.Data;

namespace Edgewise.Bench;

/// <summary>
/// The level solver's table: for each level and the starting blade, the objectives proven by a
/// searched throw whose input script, replayed in a fresh game process, paid them (and how many of
/// those also pay a frame earlier and later), the coins of a whole level played with the best
/// throws, and its medal. Each proving script is written to the scripts folder for anyone to replay.
/// <c>dotnet run -c Release --project bench/Edgewise.Bench -- level-solver [budget] [level numbers] [--scripts DIR]</c>
/// (budget: throws per level, default 600; levels: default all; scripts: default bench/results/solver-scripts).
/// Run a few processes with different level numbers to use more cores: the game's state is per
/// process (each replay starts up to three game processes at once).
/// </summary>
public static class LevelSolverBench
{
    public static void Run(string[] args)
    {
        GameHost.rethrowExceptions = false;
        string scripts = Path.Combine("bench", "results", "solver-scripts");
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "--scripts" && i + 1 < args.Length) scripts = args[++i];
            else rest.Add(args[i]);
        int budget = rest.Count > 0 && int.TryParse(rest[0], out int b) ? b : 600;
        var levels = rest.Skip(1).Select(a => "Level " + a).ToList();
        if (levels.Count == 0) levels = LevelCatalog.Entries.Where(e => e.ok).Select(e => e.sceneName).ToList();
        Directory.CreateDirectory(scripts);
        Console.WriteLine($"level solver: starting blade, at most {budget} throws per level; proofs replayed with {ScriptReplay.GameDll}");
        Console.WriteLine(LevelSolver.Report.Header);
        var proofs = new StringBuilder();
        foreach (var level in levels)
        {
            var rep = LevelSolver.Solve(level, budget, log: line => Console.Error.WriteLine("  " + line));
            Console.WriteLine(rep.Row());
            foreach (var (o, s) in rep.reached)
            {
                string file = Path.Combine(scripts, ScriptName(level, o));
                File.WriteAllText(file, ScriptFile(level, o, s, rep.steadiness[o]));
                proofs.Append($"{level}: {o} ({rep.steadiness[o]}/{LevelSolver.Shifts.Length}) {file}: {string.Join(" then ", s.Select(x => x.ToString()))}\n");
            }
        }
        Console.Write(proofs);
    }

    /// <summary>"level-9-skip-shot.txt".</summary>
    public static string ScriptName(string level, string objective)
    {
        string Slug(string t) => string.Join("-", new string(t.ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : ' ').ToArray())
            .Split(' ', StringSplitOptions.RemoveEmptyEntries));
        return Slug(level) + "-" + Slug(objective) + ".txt";
    }

    static string ScriptFile(string level, string objective, Lab.Swipe[] swipes, int steadiness)
    {
        var (text, last) = LevelSolver.ScriptOf(swipes, 0, level);
        string name = ScriptName(level, objective);
        return $"# {level}, {objective}: the starting blade, thrown on a fresh level; the game paid it when this script was replayed"
            + (steadiness == LevelSolver.Shifts.Length ? ", and also with the throws a frame earlier and a frame later" : $" ({steadiness} of the frame shifts 0, -1, +1)") + "\n"
            + $"# {string.Join(" then ", swipes.Select(x => x.ToString()))}\n"
            + $"# replay: {ScriptReplay.CommandLine(level, "bench/results/solver-scripts/" + name, last + LevelSolver.FramesAfterLastRelease + 1)}\n"
            + text;
    }
}
