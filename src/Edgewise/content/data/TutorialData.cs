/*
 * Reads the training dojo's JSON file into plain data objects and refuses it at the first problem
 * found. Load fetches the text and hands it to Parse, which checks the JSON as a whole, passes the
 * room to the level reader, then goes down through sets and lessons with ReadSet and ReadLesson.
 * The field checks and objective parsing are borrowed from LevelData, so lessons and levels obey
 * the same objective rules. Each refusal shown here is a LevelFileException, whose entry text
 * ("set 2 lesson 1") is built up as the reading descends and counts from 0.
 */
using System.Text.Json;
using Edgewise.Platform;
using Edgewise.Content.Art;

namespace Edgewise.Content.Data;

/// <summary>A lesson's instruction card: a title, a sentence or two, and the picture that shows the move.</summary>
public sealed class TutorialCardData
{
    public string title = "";
    public string text = "";
    public string picture = "swing";
}

/// <summary>
/// One throwing lesson. The initial values are the defaults for optional fields, so changing one
/// changes each lesson whose JSON leaves that field out.
/// </summary>
public sealed class TutorialLessonData
{
    public string name = "";
    /// <summary>
    /// Zero-based; ReadLesson limits it to the blade count its caller supplies.
    /// </summary>
    public int blade;
    public float timeScale = 6f;
    public int attempts = 7;
    /// <summary>The lesson's objectives (the board it is judged on); pass names one of them.</summary>
    public List<LevelObjectiveData> objectives = new();
    /// <summary>
    /// Both stay null when the file doesn't name them, and ReadLesson relies on that null to tell
    /// "not given" from a name that matches no objective.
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

/// <summary>
/// A named group of 3 to 5 lessons, kept in file order, with lesson names unique inside the set but
/// free to recur in another.
/// </summary>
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
    /// <summary>
    /// Parse demands exactly this many sets, so the constant and the content file have to change
    /// together.
    /// </summary>
    public const int SetCount = 7;

    public LevelData room;
    public List<TutorialSetData> sets = new();

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    public static TutorialData Load(string path, int bladeCount)
    {
        string text;
        // Only I/O and access failures become a LevelFileException; any other exception reaches
        // the caller unchanged.
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(FileName, null, null, "cannot be read (" + ex.Message + ")");
        }
        return Parse(text, FileName, bladeCount);
    }

    public static TutorialData Parse(string text, string file, int bladeCount)
    {
        // Disposed when Parse returns, so the result must hold strings and numbers taken from the
        // elements, not the JSON elements themselves.
        using var opened = JsonText.Open(text);
        if (opened.notJson is { } ex) throw new LevelFileException(file, null, null, "is not valid JSON (line " + ((ex.LineNumber ?? 0) + 1) + ")");
        if (!opened.IsObject) throw new LevelFileException(file, null, null, "must hold one JSON object");
        if (opened.fault != null) throw Refused(file, opened.fault);
        var root = opened.Root;
        if (!root.TryGetProperty("room", out var room) || room.ValueKind != JsonValueKind.Object)
            throw new LevelFileException(file, null, "room", "is missing or not an object");
        // The room's raw text is parsed again as a complete level, so it needs a name and an
        // objects list like any level. The extended file label makes its messages start with
        // "tutorial.json, room".
        var d = new TutorialData { room = LevelData.Parse(room.GetRawText(), file + ", room") };
        if (!root.TryGetProperty("sets", out var sets) || sets.ValueKind != JsonValueKind.Array)
            throw new LevelFileException(file, null, "sets", "is missing or not a list");
        if (sets.GetArrayLength() != SetCount)
            throw new LevelFileException(file, null, "sets", "must hold " + SetCount + " lesson sets (found " + sets.GetArrayLength() + ")");
        int i = 0;
        foreach (var s in sets.EnumerateArray()) d.sets.Add(ReadSet(file, "set " + i++, s, bladeCount));
        return d;
    }

    /// <summary>A fault named as the reader names its entries: "room", "set 2 lesson 1", then the field.</summary>
    static LevelFileException Refused(string file, JsonText.Fault fault)
    {
        var path = fault.path;
        var entry = new List<string>();
        // Counts the leading path parts already turned into the entry; what remains is joined as
        // the field. For sets, index 2, lessons, index 1, card, title, the entry is "set 2 lesson
        // 1", i is 4 and the field is made from card and title.
        int i = 0;
        if (path.Count > 1 && path[0] == "room") { entry.Add("room"); i = 1; }
        else
        {
            // The length tests leave at least one part for the field: a path ending at the set's
            // own index gets no entry and is reported whole as the field.
            if (path.Count > 2 && path[0] == "sets" && JsonText.IndexOf(path[1]) >= 0) { entry.Add("set " + JsonText.IndexOf(path[1])); i = 2; }
            if (i == 2 && path.Count > 4 && path[2] == "lessons" && JsonText.IndexOf(path[3]) >= 0) { entry.Add("lesson " + JsonText.IndexOf(path[3])); i = 4; }
        }
        return new LevelFileException(file, entry.Count > 0 ? string.Join(" ", entry) : null, JsonText.Join(path.Skip(i)), fault.problem);
    }

    static TutorialSetData ReadSet(string file, string entry, JsonElement e, int bladeCount)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new LevelFileException(file, entry, null, "must be an object");
        var r = LevelData.Fields(file, entry, e);
        var set = new TutorialSetData();
        r.Text("name", ref set.name, required: true);
        r.Text("successText", ref set.successText);
        r.Text("failText", ref set.failText);
        if (!e.TryGetProperty("lessons", out var lessons) || lessons.ValueKind != JsonValueKind.Array)
            throw r.Fail("lessons", "is missing or not a list");
        if (lessons.GetArrayLength() is < 3 or > 5)
            throw r.Fail("lessons", "must hold 3 to 5 lessons (found " + lessons.GetArrayLength() + ")");
        int i = 0;
        var names = new HashSet<string>();
        foreach (var l in lessons.EnumerateArray())
        {
            var lesson = ReadLesson(file, entry + " lesson " + i++, l, bladeCount);
            // i was already advanced when the lesson was read, so i - 1 is the number of this
            // lesson.
            if (!names.Add(lesson.name)) throw new LevelFileException(file, entry + " lesson " + (i - 1), "name", "\"" + lesson.name + "\" is used by an earlier lesson of the set");
            set.lessons.Add(lesson);
        }
        return set;
    }

    static TutorialLessonData ReadLesson(string file, string entry, JsonElement e, int bladeCount)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new LevelFileException(file, entry, null, "must be an object");
        var r = LevelData.Fields(file, entry, e);
        var l = new TutorialLessonData();
        r.Text("name", ref l.name, required: true);
        // With 12 blades the range is 0 to 11; Math.Max keeps the upper bound from falling to -1
        // when the count is 0.
        r.Int("blade", ref l.blade, 0, Math.Max(0, bladeCount - 1));
        r.Number("timeScale", ref l.timeScale, 0.5f, 12f);
        r.Int("attempts", ref l.attempts, 1, 99);
        // Must be read before the pass names are checked against it. The prefix replaces the
        // default "scoring.", giving entries such as "set 2 lesson 1 objectives entry 0".
        l.objectives = LevelData.ReadObjectives(file, e, "objectives", entry + " ");
        r.Text("pass", ref l.pass);
        r.Text("passAlternative", ref l.passAlternative);
        // The match is exact, including case; names not given are skipped.
        foreach (var (field, value) in new[] { ("pass", l.pass), ("passAlternative", l.passAlternative) })
            if (value != null && !l.objectives.Any(o => o.name == value))
                throw r.Fail(field, "\"" + value + "\" is not one of the lesson's objectives");
        if (e.TryGetProperty("skillShots", out var ss))
        {
            if (ss.ValueKind != JsonValueKind.Array) throw r.Fail("skillShots", "must be a list of skill shot numbers (1, 2, 3)");
            foreach (var k in ss.EnumerateArray())
            {
                // The kind is tested first because TryGetInt32 throws on a value that isn't a
                // number; on a fraction such as 1.5 it returns false, which is refused here.
                if (k.ValueKind != JsonValueKind.Number || !k.TryGetInt32(out int n) || n is < 1 or > 3)
                    throw r.Fail("skillShots", "must be a list of skill shot numbers (1, 2, 3)");
                // Repeats are dropped quietly and first-seen order is kept: 2, 2, 3 becomes 2, 3.
                if (!l.skillShots.Contains(n)) l.skillShots.Add(n);
            }
        }
        // passAlternative by itself doesn't satisfy this: a lesson needs pass or at least one
        // skill shot.
        if (l.pass == null && l.skillShots.Count == 0)
            throw r.Fail("pass", "is missing: a lesson needs a pass objective or required skill shots");
        if (!e.TryGetProperty("card", out var card) || card.ValueKind != JsonValueKind.Object)
            throw r.Fail("card", "is missing or not an object");
        var cr = LevelData.Fields(file, entry + " card", card);
        cr.Text("title", ref l.card.title, required: true);
        cr.Text("text", ref l.card.text, required: true);
        cr.Text("picture", ref l.card.picture);
        // Runs on the default picture too, so "swing" has to remain among TutorialArt.Pictures.
        if (Array.IndexOf(TutorialArt.Pictures, l.card.picture) < 0)
            throw cr.Fail("picture", "\"" + l.card.picture + "\" is not a card picture (" + string.Join(", ", TutorialArt.Pictures) + ")");
        r.Text("endText", ref l.endText);
        if (e.TryGetProperty("tips", out var tips))
        {
            if (tips.ValueKind != JsonValueKind.Array) throw r.Fail("tips", "must be a list of texts");
            foreach (var t in tips.EnumerateArray())
            {
                // Blank tips are refused along with non-strings; the kind test comes first since
                // GetString throws on a number or object.
                if (t.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(t.GetString())) throw r.Fail("tips", "must be a list of texts");
                l.tips.Add(t.GetString());
            }
        }
        r.Bool("flipBlade", ref l.flipBlade);
        return l;
    }
}
