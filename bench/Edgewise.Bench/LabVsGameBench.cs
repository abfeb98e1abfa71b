using Edgewise.Lab;
using Edgewise.Platform;

namespace Edgewise.Bench;

/// <summary>
/// Whether the lab's in-process throws pay what the game pays: n of the lab's human-like swipes thrown
/// on a fresh level in this process, and each one's input script replayed in a game process of its own
/// (four at once); the share whose pay agrees, and how many paid anything on each side.
/// ... -- lab-vs-game [n] [scene]
/// </summary>
public static class LabVsGameBench
{
    public static void Run(int n, string scene)
    {
        GameHost.rethrowExceptions = false;
        var swipes = ThrowLab.HumanSwipes(n);
        var lab = new List<HashSet<string>>();
        var scripts = new List<(string text, int frames)>();
        foreach (var s in swipes)
        {
            lab.Add(LevelSolver.Throw(scene, 0, s).objectives.ToHashSet());
            var (text, last) = LevelSolver.ScriptOf(new[] { s }, 0, scene);
            scripts.Add((text, last + LevelSolver.FramesAfterLastRelease + 1));
        }
        var game = new HashSet<string>[n];
        Parallel.For(0, n, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => game[i] = ScriptReplay.Paid(scene, scripts[i].text, scripts[i].frames) ?? new HashSet<string>());
        int agree = 0;
        for (int i = 0; i < n; i++)
        {
            if (game[i].SetEquals(lab[i])) { agree++; continue; }
            Console.WriteLine($"  {swipes[i]}: lab {string.Join("+", lab[i].Order())}, game {string.Join("+", game[i].Order())}");
        }
        Console.WriteLine($"{scene}, {n} swipes: lab and game agree on {agree}; paid anything in the lab {lab.Count(x => x.Count > 0)}, in the game {game.Count(x => x.Count > 0)}");
    }
}
