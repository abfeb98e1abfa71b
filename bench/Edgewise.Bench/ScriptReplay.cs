using System.Diagnostics;

namespace Edgewise.Lab;

/// <summary>
/// Plays an input script in the game itself: a fresh headless process of the built game on a level,
/// with a data folder of its own, and reads from its log what each hit paid.
/// </summary>
public static class ScriptReplay
{
    /// <summary>The game beside the running program (the bench and the tests both carry it).</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Edgewise.dll");

    /// <summary>The command line that replays <paramref name="scriptFile"/>, for people to run.</summary>
    public static string CommandLine(string level, string scriptFile, int frames)
        => $"EDGEWISE_DATA_DIR=$(mktemp -d) dotnet run --project src/Edgewise -- --headless --scene \"{level}\" --input {scriptFile} --frames {frames} --log replay.log && grep \"{Scoring.PaidLogPrefix}\" replay.log";

    /// <summary>
    /// Runs the script for <paramref name="frames"/> frames on <paramref name="level"/> and returns
    /// the names of every objective and skill shot paid; null when the game did not run to its end.
    /// </summary>
    public static HashSet<string> Paid(string level, string script, int frames, TimeSpan? timeout = null)
    {
        string dir = Directory.CreateTempSubdirectory("edgewise-replay-").FullName;
        try
        {
            string input = Path.Combine(dir, "input.txt"), log = Path.Combine(dir, "game.log"), data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(input, script);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { GameDll, "--headless", "--scene", level, "--input", input, "--frames", frames.ToString(), "--log", log })
                psi.ArgumentList.Add(a);
            psi.Environment["EDGEWISE_DATA_DIR"] = data;
            using var p = Process.Start(psi);
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(90)))
            {
                p.Kill(true);
                return null;
            }
            p.WaitForExit();
            if (p.ExitCode != 0 || !File.Exists(log)) return null;
            return PaidIn(File.ReadAllLines(log));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>The names in the log's "Paid for BLADE: NAME +5, NAME x2 = 15 coins" lines.</summary>
    public static HashSet<string> PaidIn(IEnumerable<string> logLines)
    {
        var names = new HashSet<string>();
        foreach (var line in logLines)
        {
            int at = line.IndexOf(Scoring.PaidLogPrefix, StringComparison.Ordinal);
            if (at < 0) continue;
            string rest = line[(at + Scoring.PaidLogPrefix.Length)..];
            int colon = rest.IndexOf(": ", StringComparison.Ordinal);
            int equals = rest.LastIndexOf(" = ", StringComparison.Ordinal);
            if (colon < 0 || equals < colon) continue;
            foreach (var item in rest[(colon + 2)..equals].Split(", "))
            {
                int sp = item.LastIndexOf(' ');
                if (sp > 0) names.Add(item[..sp]);
            }
        }
        return names;
    }
}
