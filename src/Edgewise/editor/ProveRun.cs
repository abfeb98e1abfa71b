/*
 * Runs the search for an objective's proof in a child game process and gathers its reports into a
 * LevelProof. The constructor writes the level to a temporary folder and starts the process, whose
 * output and exit events only put lines in a queue. Pump must be called repeatedly, as it alone
 * takes those lines out and updates progress, proof and error. The run ends through Finish, on a
 * "done" or "exited" line, or through Cancel; whichever comes first sets finished, and the others
 * then leave the result as it is.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Edgewise;

/// <summary>
/// One PROVE of the level in hand: the search runs in a game process of its own and reports line by
/// line; the editor reads what has come each frame, so it stays responsive while the search runs.
/// </summary>
public sealed class ProveRun
{
    /// <summary>
    /// Hash and objective names are taken at the start, so later edits do not alter what this run
    /// is about.
    /// </summary>
    public readonly string contentHash;
    public readonly List<string> objectives;
    public readonly int bladeId;
    public float progress;
    public int throws;
    public bool finished, failed;
    /// <summary>The editor has taken in the result (once, though the editor scene is opened again).</summary>
    public bool taken;
    public string error;
    public double seconds;
    public readonly HashSet<string> found = new();
    public readonly LevelProof proof = new();
    readonly Process process;
    /// <summary>
    /// Filled by the process's event handlers on other threads and emptied by Pump.
    /// </summary>
    readonly ConcurrentQueue<string> lines = new();
    readonly string dir;
    readonly Stopwatch clock = Stopwatch.StartNew();

    /// <summary>
    /// Read when a run is constructed, so a change affects later runs only.
    /// </summary>
    public static float searchSeconds = 60f;

    public ProveRun(EditorDocument doc, int bladeId)
    {
        contentHash = doc.contentHash;
        objectives = doc.data.levelObjectives.Select(o => o.name).ToList();
        this.bladeId = bladeId;
        proof.contentHash = contentHash;
        dir = Directory.CreateTempSubdirectory("edgewise-level-").FullName;
        string file = Path.Combine(dir, "level.json");
        File.WriteAllText(file, doc.Write(), new UTF8Encoding(false));
        var psi = LevelProver.GameProcess("--prove", file, "--blade", bladeId.ToString(CultureInfo.InvariantCulture),
            "--prove-seconds", searchSeconds.ToString(CultureInfo.InvariantCulture));
        // The search keeps its own data folder: nothing of the player's record is read or written.
        psi.Environment["EDGEWISE_DATA_DIR"] = Path.Combine(dir, "data");
        // Without EnableRaisingEvents the Exited event, and with it the "exited" line, would not
        // come.
        process = new Process { StartInfo = psi, EnableRaisingEvents = true };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        // Error output is read and dropped: left unread, it could fill its pipe and block the
        // child.
        process.ErrorDataReceived += (_, e) => { };
        process.Exited += (_, _) => lines.Enqueue("PROVE exited");
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Cancel();
    }

    /// <summary>Takes in what the search has reported since the last call.</summary>
    public void Pump()
    {
        while (lines.TryDequeue(out var line))
        {
            // Other output of the game is skipped. "PROVE progress 0.25", a tab and "120" gives
            // the kind "progress" and the parts "0.25" and "120", hence progress 0.25 and 120
            // throws.
            if (!line.StartsWith("PROVE ", StringComparison.Ordinal)) continue;
            string rest = line[6..];
            int sp = rest.IndexOf(' ');
            string kind = sp < 0 ? rest : rest[..sp];
            var parts = sp < 0 ? Array.Empty<string>() : rest[(sp + 1)..].Split('\t');
            switch (kind)
            {
                case "progress":
                    if (parts.Length > 0 && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) progress = f;
                    if (parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int t)) throws = t;
                    break;
                case "found":
                    if (parts.Length > 0) found.Add(parts[0]);
                    break;
                case "proven":
                    // The parts are objective, throws joined by " then ", frames and the script in
                    // Base64. The first proof of an objective is kept, and an entry whose script
                    // does not decode is dropped whole.
                    if (parts.Length >= 4 && !proof.Covers(parts[0]))
                    {
                        string script;
                        try { script = Encoding.UTF8.GetString(Convert.FromBase64String(parts[3])); }
                        catch (FormatException) { break; }
                        proof.entries.Add(new LevelProof.Entry
                        {
                            objective = parts[0],
                            throws = parts[1].Split(" then ").ToList(),
                            frames = int.TryParse(parts[2], out int fr) ? fr : 0,
                            script = script,
                        });
                    }
                    break;
                case "error":
                    error = parts.Length > 0 ? parts[0] : "the search stopped";
                    // The run is failed but not yet finished; a "done" or "exited" line still has
                    // to end it.
                    failed = true;
                    break;
                case "done":
                    if (parts.Length > 0 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int all)) throws = all;
                    if (!finished) Finish(false);
                    break;
                case "exited":
                    // True only if objectives are left without an entry and no error was reported;
                    // Finish then looks at the exit code.
                    if (!finished) Finish(kind == "exited" && proof.entries.Count < objectives.Count && error == null);
                    break;
            }
        }
    }

    void Finish(bool ended)
    {
        finished = true;
        seconds = clock.Elapsed.TotalSeconds;
        progress = 1f;
        // The count is tested because All is true for an empty list, which would make a level
        // without objectives complete.
        proof.complete = objectives.Count > 0 && objectives.All(proof.Covers);
        // Exit code 0 with objectives unproven is no failure: the run finishes with an incomplete
        // proof.
        if (ended && !proof.complete && process.HasExited && process.ExitCode != 0) { failed = true; error ??= "the search stopped (exit code " + process.ExitCode + ")"; }
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public void Cancel()
    {
        // Kills the child with its own child processes. The process may end between the test and
        // the call, hence the ignored exceptions.
        try { if (!process.HasExited) process.Kill(true); } catch (InvalidOperationException) { } catch (System.ComponentModel.Win32Exception) { }
        if (!finished) { finished = true; failed = true; error ??= "cancelled"; seconds = clock.Elapsed.TotalSeconds; }
    }
}
