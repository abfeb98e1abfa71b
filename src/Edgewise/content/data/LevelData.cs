using System.Text.Json;
using Edgewise.Platform;
using Edgewise.Content.Art;
using Edgewise.Content.Scenes;

namespace Edgewise.Content.Data;

/// <summary>A level file's problem: which file, which entry and which field, and what is wrong.</summary>
public sealed class LevelFileException : Exception
{
    public readonly string file, entry, field;

    public LevelFileException(string file, string entry, string field, string problem)
        : base(Describe(file, entry, field, problem))
    {
        this.file = file; this.entry = entry; this.field = field;
    }

    static string Describe(string file, string entry, string field, string problem)
    {
        string where = file;
        if (!string.IsNullOrEmpty(entry)) where += ", " + entry;
        if (!string.IsNullOrEmpty(field)) where += ", field \"" + field + "\"";
        return where + ": " + problem;
    }
}

/// <summary>One placed object of a level.</summary>
public sealed class LevelObjectData
{
    public string kind = "";
    public string name = "";
    /// <summary>Scenery look: "floor", "wall" or "beam".</summary>
    public string style = "";
    public float x, y, width, height, rotation;
    public Color color = Color.white;
    public bool bullseye;
    public float mass = 5f;
    /// <summary>What a kind weighs when its file gives no mass: what hangs from a chain 1.5, a figure 0 (its parts keep their own), anything else the initial mass.</summary>
    public static float DefaultMass(string kind) => kind switch { "chain" => 1.5f, "dummy" or "horse" => 0f, _ => new LevelObjectData().mass };
    /// <summary>Hinged boards: the world point they hang from, and the angle they start swung out at.</summary>
    public float pivotX, pivotY, swing;
    public bool hinged;
    /// <summary>Boards: how blades connect ("normal", "stick" fixed for good, "bounce" never) and the face ("wood", "steel").</summary>
    public string connect = "normal";
    public string face = "wood";
    /// <summary>Chains: how many links below the top one, each link's length, how much they overlap (percent),
    /// what hangs at the end (lantern, bell, sack, watermelon), its object's name, and how easily it comes off.</summary>
    public int links = 5;
    public float linkLength = 5f, overlap = 20f;
    public string hanging = "lantern", hangingName = "Lantern", strength = "Weak";
    /// <summary>Movers: the offset to the far end of the trip, the seconds of one round trip, and where in it they start (0..1).</summary>
    public float moveX, moveY, period = 4f, phase;
}

/// <summary>
/// A level read from content/levels/*.json and checked. The file is one object:
/// <code>
/// name ("Level 1": also the scene's name), order (position in the level list), mainScreenText,
/// leaderboardId, totalBlades (1..99, default 15), background { style (a setting: courtyard, bamboo, snowpass, harbour, market), scaleX, scaleY },
/// overview { x, y, size } (the camera's first view), scoring { mainTargetWorth, alwaysUsed, objectives },
/// objects: [ … ]
/// </code>
/// Each object has kind, name (unique), x, y, rotation, color (#rgb/#rrggbb/#rrggbbaa), and by kind:
/// scenery: width, height, style (floor, wall, beam) — a collider without a body;
/// board: width, height, bullseye, mass, connect (normal, stick, bounce), face (wood, steel), and for a
/// hinged board pivotX, pivotY (above y) and swing (degrees it starts swung out);
/// mover: a board (not hinged) that glides to and fro: moveX, moveY (the far end, relative), period
/// (seconds a round trip, 0.5..60), phase (0..1, where it starts);
/// destroyer: width, height — a trigger zone that takes let-go blades out of play;
/// emitter: a particle emitter ("Particle System", and one whose name holds "Scrape");
/// chain, dummy, horse: targets that react (see ReadReactive).
/// </summary>
public sealed class LevelData
{
    public string file = "";
    public string name = "";
    public int order;
    public string mainScreenText = "";
    public string leaderboardId = "";
    public int totalBlades = 15;
    public string backgroundStyle = "dojo";
    public float backgroundScaleX = 100f, backgroundScaleY = 100f;
    /// <summary>Where the camera shows the whole level before the round starts, and its half-height.</summary>
    public float overviewX, overviewY, overviewSize = 70f;
    public List<LevelObjectData> objects = new();
    /// <summary>Coins of a plain hit of the main target (every other always-used objective pays five times it).</summary>
    public int mainTargetWorth = 5;
    /// <summary>The objectives every throw is judged against (the plain hit, the bullseye).</summary>
    public List<LevelObjectiveData> alwaysUsedObjectives = new();
    /// <summary>The level's own objectives.</summary>
    public List<LevelObjectiveData> levelObjectives = new();

    public static readonly string[] Kinds = { "scenery", "board", "mover", "destroyer", "emitter", "chain", "dummy", "horse" };
    public static readonly string[] SceneryStyles = LevelArt.SceneryStyleNames;
    public static readonly string[] ConnectTypes = { "normal", "stick", "bounce" };
    public static readonly string[] BoardFaces = LevelArt.BoardFaceNames;

    /// <summary>Reads and checks a level file; throws <see cref="LevelFileException"/> naming what is wrong.</summary>
    public static LevelData Load(string path)
    {
        string file = "levels/" + Path.GetFileName(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(file, null, null, "cannot be read (" + ex.Message + ")");
        }
        return Parse(text, file);
    }

    public static LevelData Parse(string text, string file)
    {
        using var opened = JsonText.Open(text);
        if (opened.notJson is { } ex)
            throw new LevelFileException(file, null, null, "is not valid JSON (line " + ((ex.LineNumber ?? 0) + 1) + ": " + FirstSentence(ex.Message) + ")");
        if (!opened.IsObject) throw new LevelFileException(file, null, null, "must hold one JSON object");
        var root = opened.Root;
        var fault = opened.fault;
        if (fault != null)
        {
            // Named as the rest of the reader names things: "entry N" for a placed object, else the section.
            var path = fault.path;
            int index = path.Count > 2 && path[0] == "objects" ? JsonText.IndexOf(path[1]) : -1;
            string entry = index >= 0 ? "entry " + index : path.Count > 1 ? path[0] : null;
            int skip = index >= 0 ? 2 : path.Count > 1 ? 1 : 0;
            throw new LevelFileException(file, entry, JsonText.Join(path.Skip(skip)), fault.problem);
        }
        var r = Fields(file, null, root);
        var d = new LevelData { file = file };
        r.Text("name", ref d.name, required: true);
        r.Int("order", ref d.order);
        r.Text("mainScreenText", ref d.mainScreenText);
        r.Text("leaderboardId", ref d.leaderboardId);
        r.Int("totalBlades", ref d.totalBlades, 1, 99);
        if (root.TryGetProperty("background", out var bg))
        {
            if (bg.ValueKind != JsonValueKind.Object) throw new LevelFileException(file, null, "background", "must be an object");
            var b = Fields(file, "background", bg);
            b.Text("style", ref d.backgroundStyle);
            if (BackdropSettings.Find(d.backgroundStyle) == null)
                throw b.Fail("style", "\"" + d.backgroundStyle + "\" is not a setting (" + string.Join(", ", BackdropSettings.Styles) + ")");
            b.Number("scaleX", ref d.backgroundScaleX, 0f, 1000f);
            b.Number("scaleY", ref d.backgroundScaleY, 0f, 1000f);
        }
        if (root.TryGetProperty("overview", out var ov))
        {
            if (ov.ValueKind != JsonValueKind.Object) throw new LevelFileException(file, null, "overview", "must be an object");
            var v = Fields(file, "overview", ov);
            v.Number("x", ref d.overviewX, -100000f, 100000f);
            v.Number("y", ref d.overviewY, -100000f, 100000f);
            v.Number("size", ref d.overviewSize, 10f, 2000f);
        }
        if (root.TryGetProperty("scoring", out var sc))
        {
            if (sc.ValueKind != JsonValueKind.Object) throw new LevelFileException(file, null, "scoring", "must be an object");
            Fields(file, "scoring", sc).Int("mainTargetWorth", ref d.mainTargetWorth, 0, 100000);
            d.alwaysUsedObjectives = ReadObjectives(file, sc, "alwaysUsed");
            d.levelObjectives = ReadObjectives(file, sc, "objectives");
        }
        if (!root.TryGetProperty("objects", out var objs) || objs.ValueKind != JsonValueKind.Array)
            throw new LevelFileException(file, null, "objects", "is missing or not a list");
        int i = 0;
        var names = new HashSet<string>();
        foreach (var e in objs.EnumerateArray())
        {
            string entry = "entry " + i;
            if (e.ValueKind != JsonValueKind.Object) throw new LevelFileException(file, entry, null, "must be an object");
            if (e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) entry += " (\"" + n.GetString() + "\")";
            var o = ReadObject(Fields(file, entry, e));
            if (!names.Add(o.name)) throw new LevelFileException(file, entry, "name", "\"" + o.name + "\" is used by an earlier entry");
            d.objects.Add(o);
            i++;
        }
        return d;
    }

    internal static List<LevelObjectiveData> ReadObjectives(string file, JsonElement scoring, string field, string entryPrefix = "scoring.")
    {
        var list = new List<LevelObjectiveData>();
        if (!scoring.TryGetProperty(field, out var arr)) return list;
        if (arr.ValueKind != JsonValueKind.Array) throw new LevelFileException(file, "scoring", field, "must be a list");
        int i = 0;
        foreach (var e in arr.EnumerateArray())
        {
            string entry = entryPrefix + field + " entry " + i++;
            if (e.ValueKind != JsonValueKind.Object) throw new LevelFileException(file, entry, null, "must be an object");
            var r = Fields(file, entry, e);
            var o = new LevelObjectiveData();
            r.Text("name", ref o.name, required: true);
            r.Text("description", ref o.description);
            r.Int("coins", ref o.coins, 0, 1000000);
            r.Bool("hidden", ref o.hidden);
            r.Bool("allowAnyGoal", ref o.allowAnyGoal);
            r.Bool("once", ref o.once);
            if (!e.TryGetProperty("goals", out var goals) || goals.ValueKind != JsonValueKind.Array || goals.GetArrayLength() == 0)
                throw r.Fail("goals", "must be a list of at least one goal");
            int j = 0;
            foreach (var ge in goals.EnumerateArray())
            {
                string gentry = entry + " goal " + j++;
                if (ge.ValueKind != JsonValueKind.Object) throw new LevelFileException(file, gentry, null, "must be an object");
                var gr = Fields(file, gentry, ge);
                string type = gr.Text("type", required: true);
                var goal = new LevelGoalData();
                if (!Enum.TryParse(type, false, out goal.type) || int.TryParse(type, out _))
                    throw gr.Fail("type", "\"" + type + "\" is not a goal type");
                gr.Number("number", ref goal.number, -100000f, 100000f);
                gr.Text("target", ref goal.target);
                gr.Text("name", ref goal.name);
                o.goals.Add(goal);
            }
            list.Add(o);
        }
        return list;
    }

    static LevelObjectData ReadObject(JsonFields r)
    {
        var o = new LevelObjectData();
        r.Text("name", ref o.name, required: true);
        r.Text("kind", ref o.kind, required: true);
        if (Array.IndexOf(Kinds, o.kind) < 0)
            throw r.Fail("kind", "\"" + o.kind + "\" is not a kind of object (" + string.Join(", ", Kinds) + ")");
        r.Number("x", ref o.x, -100000f, 100000f);
        r.Number("y", ref o.y, -100000f, 100000f);
        r.Number("rotation", ref o.rotation, -360f, 360f);
        string c = r.Text("color");
        if (c != null && !Color.TryParseHex(c, out o.color)) throw r.Fail("color", "\"" + c + "\" is not a colour (#rgb, #rrggbb or #rrggbbaa)");
        if (o.kind == "scenery")
        {
            o.style = "wall"; // scenery's own default; other kinds have no style
            r.Text("style", ref o.style);
            if (Array.IndexOf(SceneryStyles, o.style) < 0)
                throw r.Fail("style", "\"" + o.style + "\" is not a scenery style (" + string.Join(", ", SceneryStyles) + ")");
        }
        if (o.kind is "chain" or "dummy" or "horse")
        {
            ReadReactive(r, o);
            return o;
        }
        if (o.kind != "emitter")
        {
            r.Number("width", ref o.width, 0.01f, 100000f, required: true);
            r.Number("height", ref o.height, 0.01f, 100000f, required: true);
        }
        if (o.kind is "board" or "mover")
        {
            r.Bool("bullseye", ref o.bullseye);
            r.Number("mass", ref o.mass, 0.01f, 10000f);
            r.Text("connect", ref o.connect);
            if (Array.IndexOf(ConnectTypes, o.connect) < 0)
                throw r.Fail("connect", "\"" + o.connect + "\" is not a way of connecting (" + string.Join(", ", ConnectTypes) + ")");
            r.Text("face", ref o.face);
            if (Array.IndexOf(BoardFaces, o.face) < 0)
                throw r.Fail("face", "\"" + o.face + "\" is not a board face (" + string.Join(", ", BoardFaces) + ")");
            o.hinged = r.Has("pivotX") || r.Has("pivotY");
            if (o.hinged)
            {
                r.Number("pivotX", ref o.pivotX, -100000f, 100000f, required: true);
                r.Number("pivotY", ref o.pivotY, -100000f, 100000f, required: true);
                r.Number("swing", ref o.swing, -170f, 170f);
                if (o.pivotY <= o.y) throw r.Fail("pivotY", "a hinged board hangs below its pivot: pivotY must be above y");
            }
        }
        if (o.kind == "mover")
        {
            if (o.hinged) throw r.Fail("pivotX", "a mover cannot hang from a hinge");
            if (o.connect == "stick") throw r.Fail("connect", "a mover cannot be straw (\"stick\"): use \"normal\" or \"bounce\"");
            r.Number("moveX", ref o.moveX, -2000f, 2000f);
            r.Number("moveY", ref o.moveY, -2000f, 2000f);
            if (o.moveX == 0f && o.moveY == 0f) throw r.Fail("moveX", "a mover needs moveX or moveY (how far it travels)");
            r.Number("period", ref o.period, 0.5f, 60f);
            r.Number("phase", ref o.phase, 0f, 1f);
        }
        return o;
    }

    /// <summary>
    /// The targets that react. chain: x, y (the point it hangs from), links (1..40), linkLength, overlap
    /// (0..90 percent), hanging (lantern, bell, sack, watermelon), hangingName, strength (Strong, Medium,
    /// Weak), mass (of what hangs); dummy and horse: x, y (the ground under them), mass (their total
    /// weight, 0 keeps the parts' own).
    /// </summary>
    static void ReadReactive(JsonFields r, LevelObjectData o)
    {
        if (o.kind == "chain")
        {
            r.Int("links", ref o.links, 1, 40);
            r.Number("linkLength", ref o.linkLength, 0.5f, 100f);
            r.Number("overlap", ref o.overlap, 0f, 90f);
            r.Text("hanging", ref o.hanging);
            if (Array.IndexOf(ReactiveTargets.Hangings, o.hanging) < 0)
                throw r.Fail("hanging", "\"" + o.hanging + "\" is not something a chain carries (" + string.Join(", ", ReactiveTargets.Hangings) + ")");
            o.hangingName = r.Text("hangingName") ?? char.ToUpperInvariant(o.hanging[0]) + o.hanging[1..];
            r.Text("strength", ref o.strength);
            if (!Enum.TryParse<SmartChain.BreakForce>(o.strength, false, out _) || int.TryParse(o.strength, out _))
                throw r.Fail("strength", "\"" + o.strength + "\" is not a chain strength (Strong, Medium, Weak)");
        }
        o.mass = LevelObjectData.DefaultMass(o.kind);
        r.Number("mass", ref o.mass, o.kind == "chain" ? 0.01f : 0f, 10000f);
    }

    static string FirstSentence(string s)
    {
        int i = s.IndexOf(". ", StringComparison.Ordinal);
        return i > 0 ? s[..i] : s.TrimEnd('.');
    }

    /// <summary>Checked reads of one object of a level file, failing with the file, entry and field.</summary>
    internal static JsonFields Fields(string file, string entry, JsonElement e) =>
        new(e, (field, problem) => new LevelFileException(file, entry, field, problem), JsonWording.MustBe);
}
