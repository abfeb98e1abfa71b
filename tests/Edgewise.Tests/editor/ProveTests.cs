/*
 * Runs the editor's PROVE command for real and checks what it leaves in the session, the saved
 * file and the inspector. The first test proves a shipped level, replays each proving script in a
 * separate game and then watches one in the level itself. The second gives the search an objective
 * beyond reach and expects no proof to be kept. In both, the test thread keeps running host frames
 * while the search works, then runs two more so that the editor can take over the result.
 */
using System.Diagnostics;
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Data;

namespace Edgewise.Tests.Editor;

public class ProveTests : IDisposable
{
    /// <summary>
    /// The running or finished search is static as well, so it is dropped along with the session
    /// and the custom level.
    /// </summary>
    public void Dispose() { GameHost.Current?.Shutdown(); SceneManager.ClearRegistry(); LevelEditor.ResetSession(); LevelEditor.prove = null; CustomPlay.level = null; }

    [Fact]
    public void Prove_runs_in_the_background_and_a_level_is_proven_only_by_throws_the_game_paid()
    {
        var d = new EditorDriver();
        // Queues the file as if it had been dropped on the window; the frames that follow let the
        // editor open it.
        d.host.headlessBackend.dropped.Add(Path.Combine(LevelCatalog.DefaultFolder, "level1.json"));
        d.host.RunFrames(2);
        Assert.Equal("Level 1", d.level.name);
        Assert.False(LevelEditor.session.doc.isProven);

        d.Click("Prove Button");
        Assert.NotNull(LevelEditor.prove);
        // The editor keeps running frames while the search runs elsewhere.
        var wall = Stopwatch.StartNew();
        int frames = 0;
        // The wall clock bounds the wait, so a stuck search fails the test instead of hanging it.
        // The short sleep leaves processor time for the search, and the frame count shows that the
        // editor was not blocked.
        while (!LevelEditor.prove.finished && wall.Elapsed.TotalSeconds < 150) { d.host.RunFrame(); frames++; Thread.Sleep(5); }
        Assert.True(LevelEditor.prove.finished, "PROVE did not finish");
        Assert.True(frames > 100);
        d.host.RunFrames(2);

        var doc = LevelEditor.session.doc;
        Assert.True(doc.isProven, LevelEditor.session.message);
        // Both sides are sorted because the order in which the search finds its throws does not
        // matter.
        Assert.Equal(new[] { "SWINGER", "LONG SHOT" }.OrderBy(x => x), doc.proof.entries.Select(e => e.objective).OrderBy(x => x));
        // Every proof is a script the game paid: played again here in a game of its own, it pays again.
        var saved = Path.Combine(CustomLevels.Folder, "level-1.json");
        foreach (var e in doc.proof.entries)
        {
            // A replay needs the blade the search used and the same number of frames, since the
            // script alone does not fix the outcome.
            var paid = LevelProver.Replay(saved, LevelEditor.prove.bladeId, e.script, e.frames);
            Assert.Contains(e.objective, paid);
        }
        // The proof is in the file, and the file is proven when read again.
        Assert.True(CustomLevels.Read(saved).isProven);
        Assert.Contains("PROVEN", d.editor.inspector.text);

        // WATCH plays the proving throw in the level: the objective is paid there too, then Escape comes back.
        d.Click("Watch SWINGER");
        Assert.Equal(CustomPlay.SceneName, SceneManager.GetActiveScene().name);
        var entry = doc.proof.For("SWINGER");
        // The objective must already be paid five frames before the recorded end. The 60 frames
        // run afterwards go past that end, by which time the host must have let go of the script.
        d.host.RunFrames(entry.frames - 5);
        var scoring = Component.FindObjectOfType<Scoring>();
        Assert.Contains(scoring.individualBladeScoreIndex.Values.SelectMany(v => v), o => o != null && o.objectiveName == "SWINGER");
        d.host.RunFrames(60);
        Assert.Null(d.host.script);
        d.Key("Escape");
        Assert.Equal(LevelEditor.SceneName, SceneManager.GetActiveScene().name);
        Assert.True(LevelEditor.session.doc.isProven);
    }

    [Fact]
    public void An_objective_no_throw_can_pay_leaves_the_level_unproven_and_the_file_without_a_proof()
    {
        // The search time is static and shared with other tests, so it is put back in the finally
        // block even when an assertion fails. Six seconds keep a search that cannot succeed short.
        float was = ProveRun.searchSeconds;
        ProveRun.searchSeconds = 6f;
        try
        {
            var d = new EditorDriver();
            // A board far out of reach of any throw, and an objective that asks for it.
            var far = EditorPalette.Make(EditorPalette.Entries.First(e => e.label == "BOARD"), new System.Numerics.Vector2(900f, 300f), d.level);
            far.name = "Far Away";
            d.level.objects.Add(far);
            d.level.levelObjectives.Add(new LevelObjectiveData { name = "OUT OF REACH", coins = 20, goals = { new LevelGoalData { type = Goal.WinConditions.target, target = "Far Away" } } });
            // The board and objective were added straight to the level data. Commit makes them an
            // edit of the session, and Ctrl+S then writes the file that is read back at the end.
            Assert.True(d.editor.Commit("set up"));
            d.Ctrl("S");
            d.Click("Prove Button");
            var wall = Stopwatch.StartNew();
            while (!LevelEditor.prove.finished && wall.Elapsed.TotalSeconds < 120) { d.host.RunFrame(); Thread.Sleep(5); }
            d.host.RunFrames(2);
            Assert.True(LevelEditor.prove.finished);
            // A proof object exists even after a failed search; its complete flag is what tells
            // the two outcomes apart.
            Assert.False(LevelEditor.prove.proof.complete);
            Assert.False(LevelEditor.session.doc.isProven);
            Assert.Contains("OUT OF REACH not found", LevelEditor.session.message);
            Assert.Contains("not yet found", GameObject.Find("Prove Row OUT OF REACH").GetComponent<TextLabel>().text);
            Assert.False(CustomLevels.Read(Path.Combine(CustomLevels.Folder, "my-level.json")).isProven);
        }
        finally { ProveRun.searchSeconds = was; }
    }
}
