/*
 * Turns the training dojo's JSON into plain data objects and refuses it at the first problem
 * found. Load reads the file and hands its text to Parse, which checks the room and the set count,
 * then goes down through ReadSet and ReadLesson. The checks here throw a LevelFileException naming
 * the file, the entry and the field, so a caller gets either a complete TutorialData or an
 * exception. The blade count is passed all the way down because it limits which blade a lesson may
 * name.
 */
using System.Text.Json;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>A lesson's instruction card: a title, a sentence or two, and the picture that shows the move.</summary>
public sealed class TutorialCardData
{
    public string title = "";
    public string text = "";
    public string picture = "swing";
}

public sealed class TutorialLessonData
{
    public string name = "";
    /// <summary>
    /// ReadLesson hands the initial values of blade, timeScale and attempts to the reader as
    /// fallbacks, so changing one here changes lessons that leave the field out.
    /// </summary>
    public int blade;
    public float timeScale = 6f;
    public int attempts = 7;
    /// <summary>The lesson's objectives (the board it is judged on); pass names one of them.</summary>
    public List<LevelObjectiveData> objectives = new();
    /// <summary>
    /// Both hold names from objectives and may be null, but pass may be null only when skillShots
    /// has an entry; passAlternative alone is not enough.
    /// </summary>
    public string pass, passAlternative;
    /// <summary>Skill shots (1 … 3) that pass the lesson when no pass objective is completed.</summary>
    public List<int> skillShots = new();
    public TutorialCardData card = new();
    /// <summary>What the end card says once the lesson is passed.</summary>
    public string endText = "";
    public List<string> tips = new();
    public bool flipBlade;
}

public sealed class TutorialSetData
{
    public string name = "";
    public string successText = "";
    public string failText = "";
    public List<TutorialLessonData> lessons = new();
}

/// <summary>
/// The training dojo's file, content/tutorial.json: the room the lessons are thrown in (a level
/// description) and the seven lesson sets. Checked on load like the level files: a problem names
/// the file, the entry and the field.
/// </summary>
public sealed class TutorialData
{
    public const string FileName = "tutorial.json";
    public const int SetCount = 7;
    /// <summary>
    /// The names a card may use, matched exactly. "swing" has to stay in the list, since it is
    /// filled in for a card that names no picture.
    /// </summary>
    public static readonly string[] Pictures = { "swing", "letgo", "quick", "aim", "momentum", "spin", "hold", "flip", "bounce", "scoop", "sweep" };

    public LevelData room;
    public List<TutorialSetData> sets = new();

    /// <summary>
    /// Starts from the program's own folder, so the result does not depend on the current
    /// directory.
    /// </summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    public static TutorialData Load(string path, int bladeCount)
    {
        string text;
        // Only I/O and access errors become a LevelFileException; other exceptions pass through to
        // the caller.
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(FileName, null, null, "cannot be read (" + ex.Message + ")");
        }
        return Parse(text, FileName, bladeCount);
    }

    public static TutorialData Parse(string text, string file, int bladeCount)
    {
        JsonDocument doc;
        // The options allow comments and trailing commas, which strict JSON refuses.
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex)
        {
            throw new LevelFileException(file, null, null, "is not valid JSON (line " + ((ex.LineNumber ?? 0) + 1) + ")");
        }
        // The JSON elements read from the document's memory, so all reading has to finish inside
        // this block and no element may be kept after it.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LevelFileException(file, null, null, "must hold one JSON object");
            // Runs on the whole tree before any field is read, so a fault found here is reported
            // ahead of a missing room or set.
            var fault = JsonText.FindFault(root);
            if (fault != null) throw Refused(file, fault);
            if (!root.TryGetProperty("room", out var room) || room.ValueKind != JsonValueKind.Object)
                throw new LevelFileException(file, null, "room", "is missing or not an object");
            // The room goes through the level parser as a text of its own, with ", room" added to
            // the file name to mark where its errors come from.
            var d = new TutorialData { room = LevelData.Parse(room.GetRawText(), file + ", room") };
            if (!root.TryGetProperty("sets", out var sets) || sets.ValueKind != JsonValueKind.Array)
                throw new LevelFileException(file, null, "sets", "is missing or not a list");
            if (sets.GetArrayLength() != SetCount)
                throw new LevelFileException(file, null, "sets", "must hold " + SetCount + " lesson sets (found " + sets.GetArrayLength() + ")");
            int i = 0;
            // Sets are numbered from zero in messages, so the first one is "set 0".
            foreach (var s in sets.EnumerateArray()) d.sets.Add(ReadSet(file, "set " + i++, s, bladeCount));
            return d;
        }
    }

    /// <summary>A fault named as the reader names its entries: "room", "set 2 lesson 1", then the field.</summary>
    static LevelFileException Refused(string file, JsonText.Fault fault)
    {
        var path = fault.path;
        var entry = new List<string>();
        // Counts the leading path steps that went into the entry name; the rest become the field.
        // A path of sets, 2, lessons, 1, attempts gives the entry "set 2 lesson 1" and the field
        // attempts. The length checks leave at least one step for the field, so a path ending at
        // lesson 1 itself keeps "lessons" and its index in the field, under "set 2".
        int i = 0;
        if (path.Count > 1 && path[0] == "room") { entry.Add("room"); i = 1; }
        else
        {
            if (path.Count > 2 && path[0] == "sets" && JsonText.IndexOf(path[1]) >= 0) { entry.Add("set " + JsonText.IndexOf(path[1])); i = 2; }
            if (i == 2 && path.Count > 4 && path[2] == "lessons" && JsonText.IndexOf(path[3]) >= 0) { entry.Add("lesson " + JsonText.IndexOf(path[3])); i = 4; }
        }
        return new LevelFileException(file, entry.Count > 0 ? string.Join(" ", entry) : null, JsonText.Join(path.Skip(i)), fault.problem);
    }

    static TutorialSetData ReadSet(string file, string entry, JsonElement e, int bladeCount)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new LevelFileException(file, entry, null, "must be an object");
        var r = new LevelData.Reader(file, entry, e);
        var set = new TutorialSetData
        {
            name = r.String("name", required: true),
            successText = r.String("successText") ?? "",
            failText = r.String("failText") ?? "",
        };
        if (!e.TryGetProperty("lessons", out var lessons) || lessons.ValueKind != JsonValueKind.Array)
            throw r.Fail("lessons", "is missing or not a list");
        if (lessons.GetArrayLength() is < 3 or > 5)
            throw r.Fail("lessons", "must hold 3 to 5 lessons (found " + lessons.GetArrayLength() + ")");
        int i = 0;
        var names = new HashSet<string>();
        foreach (var l in lessons.EnumerateArray())
        {
            var lesson = ReadLesson(file, entry + " lesson " + i++, l, bladeCount);
            // Add returns false for a name already in the set. The comparison is case-sensitive
            // and covers this set only, so two sets may share a lesson name. The counter has
            // already moved on, hence i - 1.
            if (!names.Add(lesson.name)) throw new LevelFileException(file, entry + " lesson " + (i - 1), "name", "\"" + lesson.name + "\" is used by an earlier lesson of the set");
            set.lessons.Add(lesson);
        }
        return set;
    }

    static TutorialLessonData ReadLesson(string file, string entry, JsonElement e, int bladeCount)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new LevelFileException(file, entry, null, "must be an object");
        var r = new LevelData.Reader(file, entry, e);
        var l = new TutorialLessonData();
        l.name = r.String("name", required: true);
        // With 5 blades the range is 0 to 4. Math.Max stops the upper limit from falling to -1
        // when there are no blades.
        l.blade = r.Int("blade", l.blade, 0, Math.Max(0, bladeCount - 1));
        l.timeScale = r.Number("timeScale", l.timeScale, 0.5f, 12f);
        l.attempts = r.Int("attempts", l.attempts, 1, 99);
        // Has to be read before the pass names, which are looked up in this list.
        l.objectives = LevelData.ReadObjectives(file, e, "objectives", entry + " ");
        l.pass = r.String("pass");
        l.passAlternative = r.String("passAlternative");
        foreach (var (field, value) in new[] { ("pass", l.pass), ("passAlternative", l.passAlternative) })
            if (value != null && !l.objectives.Any(o => o.name == value))
                throw r.Fail(field, "\"" + value + "\" is not one of the lesson's objectives");
        if (e.TryGetProperty("skillShots", out var ss))
        {
            if (ss.ValueKind != JsonValueKind.Array) throw r.Fail("skillShots", "must be a list of skill shot numbers (1, 2, 3)");
            foreach (var k in ss.EnumerateArray())
            {
                // The kind is tested first because TryGetInt32 throws on anything but a number.
                // 2.5 fails the conversion and 4 fails the range.
                if (k.ValueKind != JsonValueKind.Number || !k.TryGetInt32(out int n) || n is < 1 or > 3)
                    throw r.Fail("skillShots", "must be a list of skill shot numbers (1, 2, 3)");
                // Repeats are dropped and the order is kept: 2, 2, 1 becomes 2, 1.
                if (!l.skillShots.Contains(n)) l.skillShots.Add(n);
            }
        }
        // An empty skillShots list counts the same as a missing one.
        if (l.pass == null && l.skillShots.Count == 0)
            throw r.Fail("pass", "is missing: a lesson needs a pass objective or required skill shots");
        if (!e.TryGetProperty("card", out var card) || card.ValueKind != JsonValueKind.Object)
            throw r.Fail("card", "is missing or not an object");
        var cr = new LevelData.Reader(file, entry + " card", card);
        l.card = new TutorialCardData
        {
            title = cr.String("title", required: true),
            text = cr.String("text", required: true),
            picture = cr.String("picture") ?? "swing",
        };
        // Tested after the fallback is filled in, so a card without a picture goes through the
        // same check.
        if (Array.IndexOf(Pictures, l.card.picture) < 0)
            throw cr.Fail("picture", "\"" + l.card.picture + "\" is not a card picture (" + string.Join(", ", Pictures) + ")");
        l.endText = r.String("endText") ?? "";
        if (e.TryGetProperty("tips", out var tips))
        {
            if (tips.ValueKind != JsonValueKind.Array) throw r.Fail("tips", "must be a list of texts");
            foreach (var t in tips.EnumerateArray())
            {
                // The kind is tested first because GetString throws on numbers and objects; blank
                // texts are refused as well.
                if (t.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(t.GetString())) throw r.Fail("tips", "must be a list of texts");
                l.tips.Add(t.GetString());
            }
        }
        l.flipBlade = r.Bool("flipBlade", false);
        return l;
    }
}
