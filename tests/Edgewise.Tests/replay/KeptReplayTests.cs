/*
 * Tests a kept replay from the throw to the exported clip: keeping and replacing files, playing
 * them back, refusing bad ones and writing GIFs. LevelOneReview plays one level in this process
 * and caches the resulting bytes, from which the replay tests start. Some tests go on in process
 * through ReplayKeeper, ReplayFile and ReplayTheatre; others write the bytes to a file and start
 * the built game on it through RunGame or RunInWindow, then judge exit code, output, log and
 * written files. The data folder, Notices, clipSize and Replay are static state, which the tests
 * set, clear or restore around their work.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Edgewise.Bench;
using Edgewise.Platform;
using Edgewise.Tests.Frontend;
using Xunit;

namespace Edgewise.Tests.ReplayTests;

using Replay = Edgewise.Replay;

/// <summary>
/// A Level 1 played once headless through the touch control (a scripted swing that sticks the swinging
/// board, fourteen blades let go, the review of the best): what the review kept, and the last pose of every recorded thing as the recorder holds it.
/// </summary>
static class LevelOneReview
{
    /// <summary>
    /// best and latest are the bytes of the two kept files, read before their folder is deleted.
    /// lastPoses is keyed by "REPLAY " plus the record's key, the name a playback copy goes by, so
    /// poses logged by another process can be looked up by name. Callers share one instance, so a
    /// test that wants altered bytes must clone the array first.
    /// </summary>
    public sealed record Made(byte[] best, byte[] latest, int value, string blade, Dictionary<string, (Vector2 pos, float rot)> lastPoses);

    static Made made;

    /// <summary>
    /// The first caller pays for the play and later ones share its result. If Play throws, nothing
    /// is stored and the next caller plays again.
    /// </summary>
    public static Made Get() => made ??= Play();

    /// <summary>
    /// Plays in a temporary data folder and compares the kept paths while that folder is still
    /// there. Everything the tests need is copied into Made before the host shuts down and the
    /// folder is deleted.
    /// </summary>
    static Made Play()
    {
        string dir = Directory.CreateTempSubdirectory("edgewise-kept-").FullName;
        try
        {
            FreshGame.Reset(dir);
            GameHost.rethrowExceptions = true;
            var host = GameHost.Headless();
            var gen = LevelOneBestThrow.Play(host);
            // Replay is the alias declared inside this namespace. Without it, name lookup would
            // reach the namespace Edgewise.Tests.Replay before the class Edgewise.Replay, and
            // these lines would not compile.
            Assert.True(Replay.playbackIsOn, "the review plays the best throw");
            var (latest, best) = ReplayKeeper.lastKept;
            Assert.Equal(ReplayKeeper.LatestPath("Level 1"), latest);
            Assert.Equal(ReplayKeeper.BestPath("Level 1"), best);
            // The last pose the recorder holds for each thing within the kept stretch (throw to a little after the hit).
            Assert.True(ReplayFile.TryRead(File.ReadAllBytes(best), out var kept, out _));
            // The kept file counts its frames from the throw, while the recorder numbers them from
            // the start of recording, so the throw's index is added. With a throw at frame 500 and
            // 200 kept frames, end is 700 and the last frame that counts is 699.
            int end = Replay.recordingEventIndex[gen.bladeToUseForReplay.gameObject.name] + kept.frameCount;
            var poses = new Dictionary<string, (Vector2, float)>();
            foreach (var rec in Replay.RecordsInOrder)
            {
                // The recorder's three lists run in parallel, so k picks the pose that belongs to
                // the frame found. A thing first recorded at or after end gives -1 and gets no
                // pose, nor does a record without a sprite.
                int k = rec.framesRecorded.FindLastIndex(fr => fr < end);
                if (rec.spriteComponent != null && k >= 0) poses["REPLAY " + rec.key] = (rec.positions[k], rec.rotations[k]);
            }
            var m = new Made(File.ReadAllBytes(best), File.ReadAllBytes(latest), gen.coinsEarnedForBestThrow, gen.bladeToUseForReplay.gameObject.name, poses);
            host.Shutdown();
            return m;
        }
        finally
        {
            // Runs after a failed assertion too. A folder that cannot be deleted is ignored, so
            // that cleaning up does not hide the result of the play.
            Storage.OverrideDataFolder(null);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

/// <summary>
/// xUnit makes a new instance for each test, so every test has its own folder and starts with no
/// notices pending. Dispose runs after a failed test as well.
/// </summary>
public class KeptReplayTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("edgewise-kept-test-").FullName;

    public KeptReplayTests()
    {
        Storage.OverrideDataFolder(dir);
        Notices.Clear();
    }

    public void Dispose()
    {
        Storage.OverrideDataFolder(null);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_reviewed_throw_is_kept_and_a_fresh_process_plays_it_to_the_same_final_poses()
    {
        var made = LevelOneReview.Get();
        Assert.True(made.value >= 25);
        Assert.StartsWith("Knife 1 - ", made.blade);                // the scripted swing is the one reviewed
        // The reviewed throw is written both as the best and as the latest, so the two files must
        // match byte for byte.
        Assert.Equal(made.best, made.latest);
        Assert.True(ReplayFile.TryRead(made.best, out var f, out string error), error);
        Assert.Equal(("Level 1", made.blade, made.value), (f.levelName, f.reviewedBlade, f.throwValue));
        Assert.Contains(f.records, r => r.kind == ReplayFile.SourceKind.Blade && r.owner == made.blade && r.part == "");
        Assert.Contains(f.records, r => r.kind == ReplayFile.SourceKind.Scene);
        Assert.Contains(f.hits, h => h.eventName.Contains(made.blade));
        Assert.True(made.best.Length < 1024 * 1024, made.best.Length + " bytes");

        string file = Path.Combine(dir, "kept.ewr"), log = Path.Combine(dir, "theatre.log");
        File.WriteAllBytes(file, made.best);
        // A separate process has none of the recorder's static state, so the file alone must hold
        // enough to rebuild the poses.
        var (code, output) = RunGame(dir, "--headless", "--replay", file, "--log", log);
        Assert.True(code == 0, output);
        // 17 is the length of "Replay end pose: ". What follows reads like "REPLAY X at 1.5 2 90",
        // which becomes name "REPLAY X", position (1.5, 2) and rotation 90. The last " at " is the
        // one split on, because a name may contain those letters itself, and the numbers are
        // parsed the same way in any locale.
        var ends = File.ReadAllLines(log).Where(l => l.Contains("Replay end pose: ")).Select(l => l[(l.IndexOf("Replay end pose: ", StringComparison.Ordinal) + 17)..])
            .Select(l => { var at = l.LastIndexOf(" at ", StringComparison.Ordinal); var n = l[(at + 4)..].Split(' ').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray(); return (name: l[..at], pos: new Vector2(n[0], n[1]), rot: n[2]); })
            .ToList();
        Assert.Contains(ends, e => e.name == "REPLAY " + made.blade);
        // Up to two kept records may go without a logged copy. This lower bound also keeps the
        // loop below from passing on a nearly empty log.
        Assert.True(ends.Count >= f.records.Count - 2, $"{ends.Count} copies played of {f.records.Count} kept");
        foreach (var e in ends)
        {
            // The poses recorded in this process are compared with those the other process logged,
            // within a thousandth on position and rotation.
            Assert.True(made.lastPoses.TryGetValue(e.name, out var want), e.name + " was not recorded");
            Assert.True(Vector2.Distance(want.pos, e.pos) < 1e-3f && MathF.Abs(want.rot - e.rot) < 1e-3f, $"{e.name}: {e.pos} {e.rot} against {want.pos} {want.rot}");
        }
    }

    [Fact]
    public void The_best_file_is_replaced_only_by_a_throw_worth_more_the_latest_always()
    {
        var made = LevelOneReview.Get();
        Assert.True(ReplayFile.TryRead(made.best, out var f, out _));
        // Sets the value to beat. If the throw is worth 30, the next Keep offers 29 and renews
        // only the latest, and the one after offers 31 and renews both. Keep returns the paths it
        // wrote, with null for a best file left alone.
        ReplayKeeper.Keep(f);
        f.throwValue -= 1;
        f.reviewedBlade = "Knife 99 - lesser";
        var (latest, best) = ReplayKeeper.Keep(f);
        Assert.NotNull(latest);
        Assert.Null(best);
        Assert.True(ReplayKeeper.TryLoadFile(ReplayKeeper.BestPath("Level 1"), out var kept, out _));
        Assert.Equal(made.blade, kept.reviewedBlade);
        Assert.True(ReplayKeeper.TryLoadFile(ReplayKeeper.LatestPath("Level 1"), out var last, out _));
        Assert.Equal("Knife 99 - lesser", last.reviewedBlade);

        f.throwValue += 2;
        f.reviewedBlade = "Knife 98 - better";
        Assert.NotNull(ReplayKeeper.Keep(f).best);
        Assert.True(ReplayKeeper.TryLoadFile(ReplayKeeper.BestPath("Level 1"), out kept, out _));
        Assert.Equal("Knife 98 - better", kept.reviewedBlade);
        Assert.Empty(Directory.GetFiles(ReplayKeeper.Folder, "*.tmp"));

        // A best file that does not read is set aside, not overwritten, and the new throw is kept.
        File.WriteAllBytes(ReplayKeeper.BestPath("Level 1"), new byte[] { 1, 2, 3 });
        // f is worth no more than the throw just overwritten with three bytes, yet it becomes the
        // best: a file that cannot be read sets no value to beat.
        Assert.NotNull(ReplayKeeper.Keep(f).best);
        Assert.Single(Directory.GetFiles(ReplayKeeper.Folder, "level-1.best.ewr.damaged-*"));
    }

    [Fact]
    public void Watch_on_the_trophy_shelf_plays_the_kept_throw_with_its_coins_and_escape_goes_back()
    {
        // Fetched before the world is made, because the first call may play a whole game in a host
        // of its own and shut it down.
        var made = LevelOneReview.Get();
        using var w = new MainScreenWorld();
        Directory.CreateDirectory(ReplayKeeper.Folder);
        // The file has to be in the folder before the screen opens, since the shelf offers a Watch
        // button only for a level with a kept throw. Level 2 has none, hence the null check below.
        File.WriteAllBytes(ReplayKeeper.BestPath("Level 1"), made.best);
        w.Open(MainScreenWorld.Returning(0), 60);
        w.Tap("Trophies Button", 40);
        Assert.Null(GameObject.Find("Watch Level 2"));
        w.Tap("Watch Level 1", 10);
        Assert.Equal("Level 1", w.SceneName);
        var theatre = ReplayTheatre.Current;
        Assert.NotNull(theatre);
        w.host.RunFrames(5);
        Assert.True(Replay.playbackIsOn);
        var copy = Replay.playbackObjects.Values.Single(t => t.gameObject.name == "REPLAY " + made.blade);
        Assert.Same(copy, theatre.gen.zoomCam.objectToFocusOn);
        Assert.False(theatre.gen.introScreenObject?.activeSelf ?? false);
        // The loops here are bounded, so playback that stalls ends in a failed assertion and not
        // in a test that hangs.
        for (int i = 0; i < 3000 && !theatre.gen.coinHasBeenRevealedInReplay; i++) w.host.RunFrame();
        Assert.Equal("<size=250><color=#fbb800>" + made.value + "</color> TOTAL</size>", theatre.gen.replayCoinText.text);
        for (int i = 0; i < 6000 && theatre.passes == 0; i++) w.host.RunFrame();
        Assert.True(theatre.passes == 1, $"{Replay.playbackFrame} of {Replay.frameCount} at {Replay.replaySpeed} x {Time.timeScale}, {theatre.enabled} {theatre.ready} {theatre.holding} {theatre.passSeconds}");
        // After the first pass the theatre holds and does not leave by itself; Escape is what
        // leads back to the shelf.
        Assert.True(theatre.holding);

        w.Key("Escape", 40);
        Assert.Equal("start", w.SceneName);
        Assert.True(w.Main.trophyView.shown);
        Assert.False(Replay.playbackIsOn);
    }

    [Fact]
    public void A_replay_that_cannot_be_played_is_told_on_the_notice_card_and_the_shelf_stays()
    {
        var made = LevelOneReview.Get();
        Assert.True(ReplayFile.TryRead(made.best, out var f, out _));
        // A clone, because made.best is shared with the other tests. One flipped bit in the middle
        // is enough to have the file called damaged.
        var flipped = (byte[])made.best.Clone();
        flipped[flipped.Length / 2] ^= 0x10;
        var cases = new List<(string name, byte[] bytes, string says)>
        {
            ("cut.ewr", made.best[..(made.best.Length / 2)], "damaged or cut short"),
            ("flipped.ewr", flipped, "damaged or cut short"),
            ("other.ewr", WithFormat(made.best, 7), "format 7 by another version"),
            ("notreplay.ewr", "hello"u8.ToArray(), "not an Edgewise replay"),
            ("empty.ewr", Array.Empty<byte>(), "not an Edgewise replay"),
            ("huge.ewr", HugeRecordCount(f), "it counts more than it holds"),
        };
        // The right-to-left mark and the line break must each show as "?" in the notice, so text
        // from a file cannot rearrange the card.
        f.levelName = "Level 404\u202E\n";
        cases.Add(("gone.ewr", f.Write(), "the level \"Level 404??\", which this game no longer has"));
        // Each field is put back before the next one is spoiled, so every case holds a single
        // fault and its notice can only come from that fault.
        f.levelName = "Level 1";
        int bladeId = f.bladeId;
        f.bladeId = 9999;
        cases.Add(("blade.ewr", f.Write(), "thrown with a blade this game no longer has"));
        f.bladeId = bladeId;
        f.replaySpeed = float.NaN;
        cases.Add(("nan.ewr", f.Write(), "its playback settings are out of range"));
        f.replaySpeed = 0.4f;
        f.frameCount = int.MaxValue;
        cases.Add(("endless.ewr", f.Write(), "it would play for longer than any replay"));
        // Reading the bytes again drops all the edits above, the endless frame count included,
        // before the version is changed.
        Assert.True(ReplayFile.TryRead(made.best, out f, out _));
        f.gameVersion = "0.1";
        cases.Add(("old.ewr", f.Write(), "saved by another version of Edgewise (\"0.1\")"));
        using var w = new MainScreenWorld();
        w.Open(MainScreenWorld.Returning(0), 40);
        foreach (var (name, bytes, says) in cases)
        {
            string path = Path.Combine(dir, name);
            File.WriteAllBytes(path, bytes);
            Notices.Clear();
            // Opening must return false, leave exactly one notice and stay on the start scene.
            // Notices are cleared on each turn, or Single would also count those of the case
            // before.
            Assert.False(ReplayTheatre.Open(path, true), name);
            Assert.Contains(says, Assert.Single(Notices.Pending));
            Assert.Equal("start", w.SceneName);
        }
        Notices.Clear();
        Assert.False(ReplayTheatre.Open(Path.Combine(dir, "missing.ewr"), true));
        Assert.Contains("there is no such file", Assert.Single(Notices.Pending));
        // larger than any replay: refused before it is read
        string big = Path.Combine(dir, "big.ewr");
        // SetLength gives the file its size, one byte over the limit, without the test having to
        // write that much content.
        using (var fs = File.Create(big)) fs.SetLength(ReplayFile.MaxFileBytes + 1);
        Notices.Clear();
        Assert.False(ReplayTheatre.Open(big, true));
        Assert.Contains("larger than any replay", Assert.Single(Notices.Pending));
    }

    /// <summary>A replay with nothing in it but a count of records of 2^31-1, its check sum right.</summary>
    static byte[] HugeRecordCount(ReplayFile f)
    {
        // Writing and reading back gives a separate object, so clearing its lists leaves the
        // caller's f as it was.
        Assert.True(ReplayFile.TryRead(f.Write(), out var empty, out _));
        empty.captions.Clear(); empty.records.Clear(); empty.hits.Clear();
        var b = empty.Write();                      // ... captions 0, records 0, hits 0, check sum
        // The last six bytes are records 0, hits 0 and a four-byte check sum. Cutting them off and
        // adding the last five again swaps the one-byte record count for a five-byte one: four
        // groups of seven set bits and three bits more make 31 set bits. Reseal makes the check
        // sum right, so the refusal has to come from the count itself.
        return ReplayFuzz.Reseal(b[..^6].Concat(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x07 }).Concat(b[^5..]).ToArray());
    }

    /// <summary>
    /// Overwrites the two bytes at offset 4 and leaves the check sum stale. The notice must still
    /// name the format, so the reader has to look at the format before the check sum.
    /// </summary>
    static byte[] WithFormat(byte[] b, ushort format)
    {
        var c = (byte[])b.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(c.AsSpan(4), format);
        return c;
    }

    [Fact]
    public void Ten_thousand_mutated_replay_files_are_refused_or_read_without_a_crash_or_a_runaway_allocation()
    {
        var real = LevelOneReview.Get().best;
        // A smaller real file too, so most of the fuzzing runs through every field quickly.
        Assert.True(ReplayFile.TryRead(real, out var f, out _));
        f.records = f.records.Where(r => r.kind == ReplayFile.SourceKind.Blade).Take(4).ToList();
        // The three arrays of a record describe the same frames, so they are cut to one common
        // length, 40 at most.
        foreach (var r in f.records) { int n = Math.Min(40, r.frames.Length); r.frames = r.frames[..n]; r.positions = r.positions[..n]; r.rotations = r.rotations[..n]; }
        var small = f.Write();
        // The fixed seed gives the same mutations on every run, so a failing index can be
        // repeated.
        var rng = new Random(27);
        int read = 0;
        var seen = new HashSet<ReplayFuzz.Kind>();
        for (int i = 0; i < 10_000; i++)
        {
            // One mutation in twenty, 500 in all, starts from the full file. Those indexes are
            // even, so they are all read with the check sum on; the small file is read both ways.
            var (kind, b) = ReplayFuzz.Make(i % 20 == 0 ? real : small, rng);
            seen.Add(kind);
            // The counter covers this thread only, and nothing but TryRead runs between the two
            // readings.
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool ok = ReplayFile.TryRead(b, out var file, out string error, checkSum: i % 2 == 0);
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(ok ? file != null : !string.IsNullOrEmpty(error), "a refusal says why");
            // The allowance grows with the file and not with the counts written in it: 1,000 bytes
            // may cost 73,536. A reader that believed a huge count and allocated for it would go
            // over.
            Assert.True(spent <= 8L * b.Length + 64 * 1024, $"mutation {i} ({kind}): {spent} bytes allocated for a file of {b.Length}");
            if (ok) read++;
        }
        Assert.Equal(Enum.GetValues<ReplayFuzz.Kind>().Length, seen.Count);
        // The check sum refuses what it should; with it skipped, or made right again, some still read.
        Assert.InRange(read, 1, 9_999);
    }

    /// <summary>The built game in a fresh process with its own data folder.</summary>
    internal static (int code, string output) RunGame(string dataDir, params string[] args) => RunGame(dataDir, null, args);

    /// <summary>
    /// Returns the exit code with standard output followed by standard error, or -1 after two
    /// minutes. env may be null and is applied last, so it can replace the data folder set here.
    /// </summary>
    internal static (int code, string output) RunGame(string dataDir, Dictionary<string, string> env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Edgewise.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["EDGEWISE_DATA_DIR"] = Path.Combine(dataDir, "data");
        foreach (var (k, v) in env ?? new()) psi.Environment[k] = v;
        using var p = Process.Start(psi);
        // Both streams are drained while the game runs. If they were read only after the wait, a
        // full pipe would block the child and the wait would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120))) { p.Kill(true); return (-1, "timed out"); }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}

public class ReplayClipTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("edgewise-clip-test-").FullName;

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>The game with a window: on the display there is, else under a virtual X server of its own.</summary>
    static (int code, string output) RunInWindow(string dataDir, params string[] args) => RunInWindow(dataDir, null, args);

    /// <summary>As above, with <paramref name="env"/> added to the game's environment.</summary>
    internal static (int code, string output) RunInWindow(string dataDir, Dictionary<string, string> env, params string[] args)
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (display) return KeptReplayTests.RunGame(dataDir, env, args);
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -a lets xvfb-run pick a free display number, and -s passes the screen size on to the X
        // server.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Edgewise.dll") }.Concat(args)) psi.ArgumentList.Add(a);
        psi.Environment["EDGEWISE_DATA_DIR"] = Path.Combine(dataDir, "data");
        foreach (var (k, v) in env ?? new()) psi.Environment[k] = v;
        using var p = Process.Start(psi);
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        // Killing the whole process tree matters here, because the X server and the game are
        // children of xvfb-run.
        if (!p.WaitForExit(TimeSpan.FromSeconds(180))) { p.Kill(true); return (-1, "timed out"); }
        p.WaitForExit();
        return (p.ExitCode, o.Result + e.Result);
    }

    [Fact]
    public void Export_gif_writes_an_animated_clip_that_ImageMagick_reads_frame_by_frame()
    {
        string file = Path.Combine(dir, "best.ewr"), gif = Path.Combine(dir, "clip.gif");
        File.WriteAllBytes(file, LevelOneReview.Get().best);
        var (code, output) = RunInWindow(dir, "--replay", file, "--export-gif", gif);
        Assert.True(code == 0, output);
        Assert.Contains("clip written: " + gif, output);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        // "identify FILE" prints one line a frame
        var id = new ProcessStartInfo("identify") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        id.ArgumentList.Add(gif);
        using var p = Process.Start(id);
        int frames = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        Assert.True(frames > 60, frames + " frames");
        Assert.True(new FileInfo(gif).Length < 8 * 1024 * 1024);

        // At another size: the window opens at it, and every frame is that size.
        string small = Path.Combine(dir, "small.gif");
        var (sc, so) = RunInWindow(dir, "--replay", file, "--export-gif", small, "--clip-size", "320x180");
        Assert.True(sc == 0, so);
        var sizes = new ProcessStartInfo("identify") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-format", "%wx%h\n", small }) sizes.ArgumentList.Add(a);
        using (var q = Process.Start(sizes))
        {
            var each = q.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            q.WaitForExit();
            Assert.True(each.Length > 60, each.Length + " frames");
            Assert.All(each, e => Assert.Equal("320x180", e));
        }

        // Headless there is nothing drawn to take a clip from: refused, with the way to do it.
        var (refused, why) = KeptReplayTests.RunGame(dir, "--headless", "--replay", file, "--export-gif", gif + "2");
        // The refused run has a target name of its own, so the clip written earlier cannot be
        // mistaken for its output.
        Assert.Equal(2, refused);
        Assert.Contains("xvfb-run", why);
        Assert.False(File.Exists(gif + "2"));
    }

    /// <summary>
    /// The columns are the text, the size parsed from it, the window, and the clip fitted to that
    /// window; a parsed width of 0 means the text is refused. For 640x360 and a 1024x768 window the
    /// height is the tighter limit, 360/768 = 0.46875, which gives 480x360.
    /// </summary>
    [Theory]
    [InlineData("640x360", 640, 360, 1280, 720, 640, 360)]
    [InlineData("1920x1080", 1920, 1080, 1280, 720, 1280, 720)]    // never larger than the window
    [InlineData("640x360", 640, 360, 1024, 768, 480, 360)]         // the whole window, its shape kept
    [InlineData("1280x720", 1280, 720, 800, 800, 720, 720)]
    [InlineData("641x361", 640, 360, 320, 180, 320, 180)]          // even numbers
    [InlineData("63x36", 0, 0, 0, 0, 0, 0)]
    [InlineData("4000x2000", 0, 0, 0, 0, 0, 0)]
    [InlineData("640*360", 0, 0, 0, 0, 0, 0)]
    [InlineData("-640x360", 0, 0, 0, 0, 0, 0)]
    [InlineData("", 0, 0, 0, 0, 0, 0)]
    public void The_clip_size_setting_is_read_checked_and_the_window_fitted_within_it(string text, int w, int h, int windowW, int windowH, int inW, int inH)
    {
        // ClipSizeFor reads the static clipSize, so the old value is put back in the finally,
        // which also runs on the early return for refused texts.
        var before = ReplayTheatre.clipSize;
        try
        {
            bool ok = ReplayTheatre.TryParseClipSize(text, out var size);
            Assert.Equal(w != 0, ok);
            if (!ok) return;
            Assert.Equal((w, h), size);
            ReplayTheatre.clipSize = size;
            Assert.Equal((inW, inH), ReplayTheatre.ClipSizeFor(windowW, windowH));
        }
        finally { ReplayTheatre.clipSize = before; }
    }

    /// <summary>
    /// $HOME stands for the folder passed as the second argument, not for the environment of the
    /// test run. Null comes back for the home folder itself, for any other variable and for a file
    /// without the pictures entry.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/p/Bilder")]
    [InlineData("# comment\nXDG_PICTURES_DIR=\"/data/pics\"", "/data/pics")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", null)]                  // the home folder itself: not a pictures folder
    [InlineData("XDG_PICTURES_DIR=\"$OTHER/pics\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"", null)]
    public void The_pictures_folder_is_read_from_user_dirs_as_xdg_user_dir_does(string text, string expected)
    {
        string f = Path.Combine(dir, "user-dirs.dirs");
        File.WriteAllText(f, text);
        Assert.Equal(expected, ClipWriter.FromUserDirs(f, "/home/p"));
    }
}
