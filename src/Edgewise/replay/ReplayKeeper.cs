using System.Globalization;
using System.Text;
using Edgewise.Platform;
using Edgewise.Content.Data;

namespace Edgewise;

/// <summary>
/// Keeps the review's replay in the data folder's "replays" folder: per level, the latest review's
/// ("level-1.latest.ewr") and the best throw ever ("level-1.best.ewr", replaced only by a throw of a
/// higher full value). Reads them back for the theatre, with a plain reason when one cannot be played.
/// </summary>
public static class ReplayKeeper
{
    public const string FolderName = "replays";
    public const string Extension = ".ewr";

    public static string Folder => Path.Combine(Storage.FolderPath, FolderName);

    /// <summary>"Level 1" → "level-1": letters and digits kept, every other run of characters one '-'.</summary>
    public static string Slug(string levelName)
    {
        var sb = new StringBuilder();
        foreach (char c in (levelName ?? "").ToLowerInvariant())
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') sb.Append(c);
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
        }
        string s = sb.ToString().Trim('-');
        return s.Length == 0 ? "level" : s;
    }

    public static string BestPath(string levelName) => Path.Combine(Folder, Slug(levelName) + ".best" + Extension);
    public static string LatestPath(string levelName) => Path.Combine(Folder, Slug(levelName) + ".latest" + Extension);

    /// <summary>What is kept after the reviewed blade's last hit: at least this many recorded frames, and this many seconds of its playback.</summary>
    public const int TailFrames = 12;
    public const float TailSeconds = 2f;

    /// <summary>The files written by the last <see cref="KeepReview"/> (tests and the bench read them).</summary>
    public static (string latest, string best) lastKept;
    /// <summary>The replay the last review kept (its SAVE CLIP makes the clip of this stretch).</summary>
    public static ReplayFile lastReview;

    // ---------------- from the live recording ----------------

    /// <summary>
    /// The replay the review is about to play, taken from the recorder: every record that has a
    /// picture, from its last pose at the throw onwards, with frames counted from the throw.
    /// Null when the reviewed blade's throw was never marked.
    /// </summary>
    public static ReplayFile Capture(generalFunctions gen)
    {
        var blade = gen?.bladeToUseForReplay;
        if (blade == null) return null;
        string bladeName = blade.gameObject.name;
        if (!Replay.recordingEventIndex.TryGetValue(bladeName, out int start)) return null;
        var scene = SceneManager.GetActiveScene();
        // The review's stretch: from the throw to a little after the blade's last hit (the rest of
        // the level would play on for minutes in slow motion).
        int end = Replay.frameCount;
        int lastHit = Replay.hitEventsRecordedAtFrame.Where(kv => kv.Key >= start && kv.Value?.eventName != null && kv.Value.eventName.Contains(bladeName))
            .Select(kv => kv.Key).DefaultIfEmpty(-1).Max();
        if (lastHit >= 0)
        {
            float perFrame = Math.Max(0.01f, Replay.replaySpeed * Time.timeScale);
            end = Math.Min(end, lastHit + Math.Max(TailFrames, (int)MathF.Ceiling(TailSeconds * 60f * perFrame)));
        }
        // What the file can hold: a playback that moves, and no longer than any replay plays.
        float timeScale = Math.Clamp(Time.timeScale, 0.01f, 100f);
        float speed = Math.Clamp(Replay.replaySpeed, ReplayFile.MinPlaybackStep / timeScale, 10f);
        end = Math.Min(end, start + (int)(ReplayFile.MaxPlaybackSeconds * 60f * speed * timeScale));
        var f = new ReplayFile
        {
            levelName = !string.IsNullOrEmpty(StaticTempData.level_name) ? StaticTempData.level_name : scene?.name ?? "",
            bladeId = gen.master?.selectedBlade ?? 0,
            bladeTemplateName = gen.knifeTemplateToUse?.name ?? "",
            reviewedBlade = bladeName,
            throwValue = gen.coinsEarnedForBestThrow,
            frameCount = Math.Max(1, end - start),
            replaySpeed = speed,
            timeScale = timeScale,
            cameraSize = gen.mainCam != null ? gen.mainCam.orthographicSize : 18f,
            recordedAtTicks = Clock.Now.ToUniversalTime().Ticks,
        };
        if (gen.review != null)
            foreach (var (delay, o) in gen.review.captionSchedule)
                if (o != null) f.captions.Add(new ReplayFile.Caption(o.objectiveName ?? "", o.coinsForCompletion, o.multiplierForCompletion, delay));

        foreach (var rec in Replay.RecordsInOrder)
        {
            var sprite = rec.spriteComponent;
            if (sprite == null || rec.framesRecorded.Count == 0) continue;
            var kept = new ReplayFile.Record { key = rec.key, scaleX = rec.scaleX, scaleY = rec.scaleY };
            var owner = sprite.GetComponentInParent<PierceHazard>();
            if (owner != null)
            {
                kept.kind = ReplayFile.SourceKind.Blade;
                kept.owner = owner.gameObject.name;
                kept.part = sprite.gameObject == owner.gameObject ? "" : sprite.gameObject.name;
            }
            else
            {
                kept.kind = ReplayFile.SourceKind.Scene;
                kept.owner = ScenePath(scene, sprite.gameObject);
            }
            // From the last sample at or before the throw (it is the pose at the throw) to the end.
            var F = rec.framesRecorded;
            int first = F.BinarySearch(start);
            if (first < 0) first = Math.Max(0, ~first - 1);
            int last = F.BinarySearch(end);
            last = last < 0 ? ~last : last;             // samples before the end
            int n = last - first;
            if (n <= 0) continue;
            kept.frames = new int[n];
            kept.positions = new System.Numerics.Vector2[n];
            kept.rotations = new float[n];
            for (int i = 0; i < n; i++)
            {
                kept.frames[i] = Math.Max(0, F[first + i] - start);
                kept.positions[i] = rec.positions[first + i];
                kept.rotations[i] = rec.rotations[first + i];
            }
            f.records.Add(kept);
        }
        foreach (var (frame, hit) in Replay.hitEventsRecordedAtFrame.OrderBy(kv => kv.Key))
        {
            if (frame < start || frame >= end || hit == null) continue;
            f.hits.Add(new ReplayFile.Hit
            {
                frame = frame - start, pos = hit.pos, velocity = hit.velocity,
                startingAngle = hit.startingAngle, angleSize = hit.angleSize, eventName = hit.eventName ?? "",
            });
        }
        return f;
    }

    /// <summary>"3:Level/0:Targets/2:Board": each object's place among its siblings and its name, from the scene's root.</summary>
    public static string ScenePath(Scene scene, GameObject obj)
    {
        var parts = new List<string>();
        for (var t = obj.transform; t != null; t = t.parent)
        {
            int i = t.parent != null ? t.GetSiblingIndex() : IndexOfRoot(scene, t.gameObject);
            parts.Add(i.ToString(CultureInfo.InvariantCulture) + ":" + t.gameObject.name);
        }
        parts.Reverse();
        return string.Join("/", parts);
    }

    static int IndexOfRoot(Scene scene, GameObject g)
    {
        var roots = scene?.GetRootGameObjects();
        if (roots == null) return 0;
        for (int i = 0; i < roots.Count; i++) if (roots[i] == g) return i;
        return 0;
    }

    /// <summary>The object a <see cref="ScenePath"/> names: by place, or when the place holds another name, the first of that name.</summary>
    public static GameObject FindByPath(Scene scene, string path)
    {
        if (scene == null || string.IsNullOrEmpty(path)) return null;
        Transform at = null;
        foreach (var part in path.Split('/'))
        {
            int colon = part.IndexOf(':');
            if (colon < 0 || !int.TryParse(part.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out int i)) return null;
            string name = part.Substring(colon + 1);
            Transform next = null;
            if (at == null)
            {
                var roots = scene.GetRootGameObjects();
                if (i < roots.Count && roots[i].name == name) next = roots[i].transform;
                else next = roots.FirstOrDefault(r => r.name == name)?.transform;
            }
            else
            {
                if (i < at.childCount && at.GetChild(i).gameObject.name == name) next = at.GetChild(i);
                else next = at.Find(name);
            }
            if (next == null) return null;
            at = next;
        }
        return at?.gameObject;
    }

    // ---------------- keeping ----------------

    /// <summary>
    /// Called as the review's replay starts: writes the latest review's file, and the level's best
    /// when there is none yet or this throw is worth more. Never throws; a failure is told on screen.
    /// </summary>
    public static void KeepReview(generalFunctions gen)
    {
        lastKept = (null, null);
        lastReview = null;
        ReplayFile f;
        try { f = Capture(gen); }
        catch (Exception ex)
        {
            Menu.Log("The review's replay could not be taken: " + ex.Message, "red");
            return;
        }
        if (f == null) return;
        lastReview = f;
        lastKept = Keep(f);
    }

    /// <summary>Writes <paramref name="f"/> as the level's latest replay and, when it beats the kept best, as its best.</summary>
    public static (string latest, string best) Keep(ReplayFile f)
    {
        byte[] bytes = f.Write();
        string latest = LatestPath(f.levelName), best = BestPath(f.levelName);
        string wroteLatest = Write(latest, bytes) ? latest : null;
        bool beats = true;
        if (File.Exists(best))
        {
            if (TryLoadFile(best, out var kept, out _)) beats = f.throwValue > kept.throwValue;
            else
            {
                // A best file that does not read is kept aside, not overwritten.
                try { File.Move(best, Storage.DamagedName(best)); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { beats = false; }
            }
        }
        string wroteBest = beats && Write(best, bytes) ? best : null;
        return (wroteLatest, wroteBest);
    }

    static bool Write(string target, byte[] bytes)
    {
        try
        {
            Saving.WriteWhole(target, bytes);
            return true;
        }
        catch (Exception ex)
        {
            try { if (File.Exists(target + ".tmp")) File.Delete(target + ".tmp"); } catch (Exception) { }
            Menu.Log("Could not keep the replay " + Path.GetFileName(target) + ": " + ex.Message, "red");
            Notices.Post("The replay of this throw could not be kept: " + ex.Message.TrimEnd('.') + ". The game plays on.");
            return false;
        }
    }

    // ---------------- reading ----------------

    /// <summary>A kept replay from a file: false with the reason (not there, unreadable, damaged, another version).</summary>
    public static bool TryLoadFile(string path, out ReplayFile file, out string error)
    {
        file = null;
        error = null;
        byte[] bytes;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fs.Length > ReplayFile.MaxFileBytes) { error = "the file is larger than any replay (" + fs.Length + " bytes)"; return false; }
            bytes = new byte[fs.Length];
            fs.ReadExactly(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex is FileNotFoundException or DirectoryNotFoundException ? "there is no such file" : "the file cannot be read (" + ex.Message.TrimEnd('.') + ")";
            return false;
        }
        return ReplayFile.TryRead(bytes, out file, out error);
    }

    /// <summary>A name from a file as a notice shows it: control and direction characters as '?', at most 40 characters.</summary>
    public static string Shown(string text)
    {
        var t = new string((text ?? "").Select(c => char.IsControl(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format ? '?' : c).ToArray());
        return t.Length > 40 ? t[..39] + "…" : t;
    }

    /// <summary>
    /// A replay ready for the theatre: it reads, its level exists and its blade too. Otherwise false
    /// with the message for the notice card.
    /// </summary>
    public static bool TryOpen(string path, out ReplayFile file, out string message)
    {
        message = null;
        string name = Shown(Path.GetFileName(path));
        if (!TryLoadFile(path, out file, out string error))
        {
            message = "The replay " + name + " cannot be played: " + error + ".";
            return false;
        }
        string level = file.levelName;
        var entry = LevelCatalog.Entries.FirstOrDefault(e => e.ok && e.data?.name == level);
        if (entry == null || !SceneManager.IsRegistered(entry.sceneName))
        {
            message = "The replay " + name + " is of the level \"" + Shown(file.levelName) + "\", which this game no longer has, so it cannot be played.";
            file = null;
            return false;
        }
        var blades = bladeCollection.Shared;
        if (blades.knifeTemplates.Count == 0 && BladeLibrary.TryLoadTemplates(out var loaded, out _)) blades.knifeTemplates = loaded;
        var templates = blades.knifeTemplates;
        if (file.bladeId < 0 || file.bladeId >= templates.Count || templates[file.bladeId] == null)
        {
            message = "The replay " + name + " was thrown with a blade this game no longer has, so it cannot be played.";
            file = null;
            return false;
        }
        return true;
    }
}
