/*
 * Tries out the edited level, either by playing it at once or by a background search for throws
 * that pay its objectives, and shows that search in a panel. StartProve checks the level, creates
 * the static ProveRun and has ShowProve build the panel. UpdatePanels then pumps the run,
 * refreshes the bar, status and rows, and passes a finished run once to TakeProof, which gives the
 * proof to the document if the level is unchanged. The run can outlive the panel, so UpdatePanels
 * rebuilds a missing one from it.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Data;
using Edgewise.UI;

namespace Edgewise;

public sealed partial class LevelEditor
{
    public GameObject objectivesPanel, provePanel;
    UIRect proveFill;
    TextLabel proveText;
    /// <summary>
    /// Status labels by objective name; they belong to the current panel, so ShowProve clears them
    /// before building a new one.
    /// </summary>
    readonly Dictionary<string, TextLabel> proveRows = new();
    /// <summary>The PROVE running or last run (it outlives the scene, as the level does).</summary>
    public static ProveRun prove;

    /// <summary>TEST: the level as it stands, played at once with the equipped blade; Escape comes back here.</summary>
    public void TestPlay()
    {
        // Writing the level out and parsing it back puts it through the loader's own checks, and a
        // refusal becomes a message instead of a failed start.
        string text = doc.Write();
        try { LevelData.Parse(text, "this level"); }
        catch (LevelFileException ex) { SetMessage("Cannot test: " + ex.Message); return; }
        SetMessage("Testing " + doc.data.name + ": Escape comes back to the editor");
        CustomPlay.Start(doc.Copy(), CustomPlay.From.Editor);
    }

    /// <summary>PROVE: searches throws for every objective in the background, each replayed in the game before it counts.</summary>
    public void StartProve()
    {
        // One search at a time: an unfinished run is shown again, while a finished one may be
        // replaced.
        if (prove != null && !prove.finished) { session.proveShown = true; ShowProve(); SetMessage("PROVE is already running"); return; }
        if (doc.data.levelObjectives.Count == 0) { SetMessage("Nothing to prove: add an objective first (OBJECTIVES)"); return; }
        try { LevelData.Parse(doc.Write(), "this level"); }
        catch (LevelFileException ex) { SetMessage("Cannot prove: " + ex.Message); return; }
        // The player's record is loaded only if none is held yet, and is then kept. The run uses
        // the blade selected at this moment.
        int blade = (StaticTempData.master ??= Master.LoadPlayersRecord()).selectedBlade;
        // If the constructor throws, prove keeps its earlier value. Exceptions outside the filter
        // pass on to the caller.
        try { prove = new ProveRun(doc, blade); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            SetMessage("PROVE cannot start: " + ex.Message);
            return;
        }
        SetMessage("Proving " + doc.data.name + ": the search runs in the background");
        session.proveShown = true;
        ShowProve();
    }

    void ShowProve()
    {
        // The panel is rebuilt whole, since its rows depend on the run's objectives.
        if (provePanel != null) Destroy(provePanel);
        proveRows.Clear();
        provePanel = UIKit.Panel("Prove Panel", root.transform, Color.FromRgb(0x0B0D12, 0.95f), 20f);
        UIKit.Rect(provePanel).Place(new Vector2(1f, 0f), new Vector2(-20f, 76f), new Vector2(760f, 560f), new Vector2(1f, 0f));
        var t = provePanel.transform;
        Text(t, "Prove Title", "PROVE", 36f, new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(700f, 50f), TextAlignment.MiddleCenter).color = UIKit.gold;
        var track = UIKit.Panel("Prove Track", t, Color.FromRgb(0x2A2F3A), 8f);
        UIKit.Rect(track).Place(new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(700f, 30f), new Vector2(0.5f, 1f));
        var fill = UIKit.Panel("Prove Fill", track.transform, Color.FromRgb(0x3FB96A), 8f);
        // Anchored at the track's left edge with no width, so UpdatePanels makes it grow to the
        // right by setting the width alone.
        proveFill = UIKit.Rect(fill).Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 30f), new Vector2(0f, 0.5f));
        proveText = Text(t, "Prove Status", "", 24f, new Vector2(0.5f, 1f), new Vector2(0f, -116f), new Vector2(700f, 40f), TextAlignment.MiddleCenter);
        var names = prove?.objectives ?? new List<string>();
        // At most six objectives get a row, 56 units apart, from -170 down to -450; the status
        // line still counts them all.
        for (int i = 0; i < names.Count && i < 6; i++)
        {
            // The click handler needs its own copy of the name, because a lambda using i would see
            // its value after the loop.
            string n = names[i];
            proveRows[n] = Text(t, "Prove Row " + n, "", 22f, new Vector2(0f, 1f), new Vector2(24f, -170f - i * 56f), new Vector2(560f, 52f), TextAlignment.MiddleLeft);
            Btn(t, "Watch " + n, "WATCH", 22f, () => Watch(n), dark, new Vector2(1f, 1f), new Vector2(-90f, -196f - i * 56f), new Vector2(140f, 46f));
        }
        Btn(t, "Prove Cancel", "CANCEL", 24f, () => { prove?.Cancel(); }, Color.FromRgb(0x6A2626, 0.97f), new Vector2(0.5f, 0f), new Vector2(-130f, 44f), new Vector2(220f, 60f));
        // Closing only hides the panel; the search goes on, and proveShown keeps a rebuilt panel
        // hidden too.
        Btn(t, "Prove Close", "CLOSE", 24f, () => { session.proveShown = false; provePanel.SetActive(false); }, dark, new Vector2(0.5f, 0f), new Vector2(130f, 44f), new Vector2(220f, 60f));
    }

    void UpdatePanels()
    {
        if (prove == null) return;
        // Pumping and taking the proof come before the visibility check below, so a run also
        // completes behind a closed panel.
        prove.Pump();
        if (provePanel == null) { ShowProve(); provePanel.SetActive(session.proveShown); }
        if (prove.finished && !prove.taken) TakeProof();
        if (!provePanel.activeSelf) return;
        // 700 is the track's width: progress 0.25 gives a fill of 175.
        proveFill.sizeDelta = new Vector2(700f * Math.Clamp(prove.progress, 0f, 1f), 30f);
        string s = prove.finished
            ? (prove.failed ? "Stopped: " + prove.error : prove.proof.complete ? "<color=#7CFC9A>PROVEN</color>: every objective paid by a replayed throw" : "Not proven: some objectives were not found")
              + string.Format(System.Globalization.CultureInfo.InvariantCulture, "  ({0} throws, {1:0} s)", prove.throws, prove.seconds)
            : "searching… " + prove.throws + " throws, " + prove.proof.entries.Count + " of " + prove.objectives.Count + " proven";
        if (proveText.text != s) proveText.text = s;
        foreach (var (name, label) in proveRows)
        {
            // A proof entry means proven. A name only in found was hit by the search but has no
            // accepted replay, which reads as replaying until the run finishes and as not paid
            // afterwards. With three throws the row shows the first, cut to 30 characters, and
            // (+2).
            var e = prove.proof.For(name);
            string first = e != null && e.throws.Count > 0 ? e.throws[0] : "";
            if (first.Length > 30) first = first[..30] + "…";
            string row = "<b>" + name + "</b>  " + (e != null ? "<color=#7CFC9A>proven</color> <size=16>" + first + (e.throws.Count > 1 ? " (+" + (e.throws.Count - 1) + ")" : "") + "</size>"
                : prove.found.Contains(name) ? (prove.finished ? "<color=#ff9a80>found, but the game did not pay it</color>" : "found, replaying in the game…")
                : prove.finished ? "<color=#ff9a80>not yet found</color>" : "searching…");
            if (label.text != row) label.text = row;
            // The button is looked up by the name ShowProve gave it, so both strings must change
            // together.
            var watch = GameObject.Find("Watch " + name);
            if (watch != null) watch.GetComponent<Button>().interactable = e != null;
        }
    }

    /// <summary>A finished PROVE: the proof goes with the level when it was made for the level as it is now, and is saved in its file.</summary>
    void TakeProof()
    {
        // Set before any return, so that UpdatePanels does not call this again and repeat the
        // message.
        prove.taken = true;
        if (prove.failed && prove.proof.entries.Count == 0) { SetMessage("PROVE stopped: " + prove.error); return; }
        // A proof holds only for the content it was searched on, so an edit made during the run
        // discards it.
        if (prove.contentHash != doc.contentHash) { SetMessage("The level changed while PROVE ran: PROVE it again"); return; }
        // A partial proof is kept on the document too, so its throws can be watched, but only a
        // complete one goes on to the save.
        doc.proof = prove.proof;
        if (!prove.proof.complete) { SetMessage("Not proven: " + string.Join(", ", prove.objectives.Where(o => !prove.proof.Covers(o))) + " not found"); return; }
        // Updated before the save, so the session has the level as written even when saving fails.
        session.current = doc.Write();
        if (CustomLevels.TrySave(doc, out string path, out string m)) { session.fileName = Path.GetFileName(path); SetMessage("PROVEN, and the proof is saved in " + session.fileName); }
        else SetMessage("PROVEN, but " + m);
    }

    /// <summary>Plays the throw that proved an objective, in the level, as it was replayed.</summary>
    void Watch(string objective)
    {
        // The run's proof is asked first, then the one held by the level, which also serves when
        // there has been no run.
        var e = prove?.proof.For(objective) ?? doc.proof?.For(objective);
        if (e == null || string.IsNullOrEmpty(e.script)) return;
        CustomPlay.Watch(doc.Copy(), e.script);
    }
}
