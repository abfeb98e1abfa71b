/*
 * Plays Level 1 once to get a good replay, then opens a series of damaged copies of it in one
 * headless game and sorts each into refused, played or crashed. A refusal must leave exactly one
 * well-formed notice, and a file that opens must play in the theatre and be left again. An
 * exception is counted, its file kept, and the game rebuilt before the next one. The host and the
 * process-wide state carry over from file to file, so each iteration has to clear or restore what
 * it relies on.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Edgewise.Platform;
using Edgewise.Content.Scenes;

namespace Edgewise.Bench;

/// <summary>
/// Hostile replay files through the game's own way in: each written to disk and opened as WATCH and
/// --replay open one (read, its level and blade looked up, the notice card on a refusal); each one that
/// opens is played in the theatre headless for a while and left. Counts crashes (any exception), and
/// the messages the refusals gave:
///   dotnet run -c Release --project bench/Edgewise.Bench -- replay-fuzz [COUNT] [OUTDIR]
/// </summary>
public static class ReplayFuzzBench
{
    /// <summary>Drawn frames each opened file plays in the theatre.</summary>
    const int PlayFrames = 45;

    /// <summary>
    /// Returns 0 when there were no crashes and no unclear refusals, otherwise 1, so it can serve
    /// as a process exit code.
    /// </summary>
    public static int Run(int count, string outDir)
    {
        outDir ??= LevelRunBench.TempDir("replay-fuzz");
        Directory.CreateDirectory(outDir);
        var watch = Stopwatch.StartNew();
        string best = ReplayClipBench.MakeReplay(Path.Combine(outDir, "data"));
        byte[] good = File.ReadAllBytes(best);

        // MakeReplay shuts its host down, clears the data folder override and leaves
        // rethrowExceptions false, so all of this is set up again. Exceptions must reach the catch
        // below to be counted as crashes.
        LevelRunBench.ResetProcess(true);
        Storage.OverrideDataFolder(Path.Combine(outDir, "data"));
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless();
        // The fixed seed makes file number i the same on each run, as long as the good replay's
        // bytes are the same.
        var rng = new Random(2701);
        var byKind = new Dictionary<ReplayFuzz.Kind, (int made, int refused, int played)>();
        var messages = new Dictionary<string, (int n, string example)>();
        int crashes = 0, unclear = 0, played = 0;
        // Overwritten for each file. The message check below expects this exact name, so the two
        // must change together.
        string file = Path.Combine(outDir, "hostile.ewr");
        try
        {
            Scenes.RegisterAll();
            SceneManager.LoadScene("start");
            host.RunFrames(5);
            for (int i = 0; i < count; i++)
            {
                var (kind, bytes) = ReplayFuzz.Make(good, rng);
                // A kind not seen before gives a tuple of zeros. The tuple is a copy, so its
                // counts only take effect when stored back at the end of the loop.
                byKind.TryGetValue(kind, out var k);
                k.made++;
                File.WriteAllBytes(file, bytes);
                // Notices from the previous file would otherwise be counted as part of this one's
                // answer.
                Notices.Clear();
                try
                {
                    if (!ReplayTheatre.Open(file, true))
                    {
                        k.refused++;
                        var said = Notices.Pending.ToList();
                        // No notice, or more than one, leaves this null and counts as unclear, as
                        // does a text that does not name the file or does not end in a full stop.
                        string m = said.Count == 1 ? said[0] : null;
                        if (m == null || !m.StartsWith("The replay hostile.ewr ", StringComparison.Ordinal) || !m.EndsWith('.'))
                        {
                            unclear++;
                            Keep(outDir, "unclear", i, bytes);
                            Console.WriteLine($"file {i} ({kind}): refused without one clear message: [{string.Join(" | ", said)}]");
                        }
                        else
                        {
                            // Messages that differ only in numbers or quoted names are counted as
                            // one: "12 bytes" and "345 bytes" both become "N bytes". The first
                            // full message is kept as the example to print.
                            string shape = Regex.Replace(m.Replace("The replay hostile.ewr ", ""), "[0-9]+", "N");
                            shape = Regex.Replace(shape, "\"[^\"]*\"", "\"…\"");
                            messages[shape] = messages.TryGetValue(shape, out var s) ? (s.n + 1, s.example) : (1, m);
                        }
                    }
                    else
                    {
                        // Counted before playing, so a file that crashes in the theatre appears
                        // under both played and crashes, while one that throws inside Open is in
                        // neither the refused nor the played column.
                        k.played++;
                        played++;
                        host.RunFrames(PlayFrames);
                        var t = ReplayTheatre.Current;
                        // Opening reported success, so a theatre that is missing or not ready
                        // after these frames is thrown and counted as a crash.
                        if (t == null || !t.ready) throw new InvalidOperationException("the theatre did not set up");
                        t.Leave();
                        // Frames run after leaving, still inside the try, so an exception raised
                        // on the way out is charged to this file and not to the next.
                        host.RunFrames(40);
                    }
                }
                catch (Exception ex)
                {
                    // The game may be left half changed by the exception, so process state, host
                    // and scenes are built anew. Assigning the new host to the same variable lets
                    // the finally block shut down the one in use.
                    crashes++;
                    Keep(outDir, "crash", i, bytes);
                    Console.WriteLine($"file {i} ({kind}): CRASH {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
                    LevelRunBench.ResetProcess(true);
                    Storage.OverrideDataFolder(Path.Combine(outDir, "data"));
                    host.Shutdown();
                    host = GameHost.Headless();
                    Scenes.RegisterAll();
                    SceneManager.LoadScene("start");
                    host.RunFrames(5);
                }
                // Placed after the catch so that crashed files are counted as made too.
                byKind[kind] = k;
            }
        }
        finally
        {
            host.Shutdown();
            Storage.OverrideDataFolder(null);
        }

        Console.WriteLine($"replay fuzzing: {count:N0} hostile files from a kept Level 1 replay of {good.Length:N0} bytes, each opened from disk as WATCH opens it; "
                          + $"those that open played {PlayFrames} frames in the theatre and left ({watch.Elapsed.TotalSeconds:F0} s)");
        Console.WriteLine($"crashes: {crashes}   refused without one clear message: {unclear}   opened and played: {played}");
        Console.WriteLine($"{"kind",-18} {"files",6} {"refused",8} {"played",7}");
        // Sorted by enum value, which is the order the kinds are declared in.
        foreach (var (kind, k) in byKind.OrderBy(kv => kv.Key)) Console.WriteLine($"{kind,-18} {k.made,6} {k.refused,8} {k.played,7}");
        Console.WriteLine("messages on the notice card (numbers as N, names as \"…\"), with how many files gave each:");
        foreach (var (shape, (n, example)) in messages.OrderByDescending(kv => kv.Value.n)) Console.WriteLine($"{n,6}  {Printable(example)}");
        return crashes + unclear == 0 ? 0 : 1;
    }

    /// <summary>
    /// Messages can quote text taken from a damaged file, so control characters become question
    /// marks and the text is cut at 200 characters to keep the table readable.
    /// </summary>
    static string Printable(string s)
    {
        var t = new string(s.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return t.Length > 200 ? t[..200] + "…" : t;
    }

    /// <summary>
    /// The number in the name is the one printed on the console, so file 17 that crashed is found
    /// as crash-17.ewr.
    /// </summary>
    static void Keep(string outDir, string what, int i, byte[] bytes) => File.WriteAllBytes(Path.Combine(outDir, $"{what}-{i}.ewr"), bytes);
}
