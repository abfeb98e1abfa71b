using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Edgewise.Platform;
using Edgewise.Content.Data;

namespace Edgewise;

/// <summary>
/// A level as the editor holds it: the checked <see cref="LevelData"/> and the JSON it came from.
/// Writing keeps every field of the file as it was (its order, its number text, fields the editor
/// does not know) and changes only what was edited, so a level opened and saved unchanged is the
/// same file apart from the editor's own "editor" field.
/// </summary>
public sealed class EditorDocument
{
    public const int EditorVersion = 1;

    public LevelData data;
    /// <summary>The file's root as read (null for a new level).</summary>
    JsonObject sourceRoot;
    /// <summary>Each placed thing's and objective's JSON as read; a new one has none.</summary>
    readonly Dictionary<LevelObjectData, JsonObject> objectSources = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<LevelObjectiveData, JsonObject> objectiveSources = new(ReferenceEqualityComparer.Instance);
    /// <summary>The proof read from the file or found by PROVE (null: none).</summary>
    public LevelProof proof;

    static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true, IndentSize = 1, IndentCharacter = ' ', NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>A new level: a floor, a main target with its bullseye, the world's edges and the particle emitters.</summary>
    public static EditorDocument New(string name)
    {
        var d = new LevelData { name = name, order = 100, backgroundStyle = "courtyard", overviewX = 45, overviewY = 8, overviewSize = 82, file = "custom" };
        d.alwaysUsedObjectives.Add(new LevelObjectiveData { name = "HIT", description = "hit main target", goals = { new LevelGoalData { type = Goal.WinConditions.target, name = "target" } } });
        d.alwaysUsedObjectives.Add(new LevelObjectiveData { name = "BULLSEYE", description = "hit the main target's bullseye", goals = { new LevelGoalData { type = Goal.WinConditions.target, name = "bullseye" } } });
        d.objects.Add(new LevelObjectData { kind = "scenery", name = "Floor", style = "floor", x = 60, y = -70, width = 1200, height = 20, color = Color.FromRgb(0x8a5a34) });
        d.objects.Add(new LevelObjectData { kind = "board", name = "Main Target", x = 45, y = -25, width = 25, height = 25, bullseye = true, color = Color.FromRgb(0xc8915a) });
        d.objects.Add(new LevelObjectData { kind = "destroyer", name = "Below The World", x = 0, y = -320, width = 6000, height = 200 });
        d.objects.Add(new LevelObjectData { kind = "destroyer", name = "Beyond The World", x = 1400, y = 0, width = 200, height = 4000 });
        d.objects.Add(new LevelObjectData { kind = "emitter", name = "Particle System", color = Color.FromRgb(0xffe7a8) });
        d.objects.Add(new LevelObjectData { kind = "emitter", name = "Scrape Particle System", color = Color.FromRgb(0xffcf6b) });
        return new EditorDocument { data = d };
    }

    /// <summary>Reads a level file's text with the game's own checks; throws <see cref="LevelFileException"/>.</summary>
    public static EditorDocument Parse(string text, string file)
    {
        var data = LevelData.Parse(text, file);
        var doc = new EditorDocument { data = data };
        // The checks passed, so the text is one JSON object with an "objects" list.
        doc.sourceRoot = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }).AsObject();
        var objs = doc.sourceRoot["objects"].AsArray();
        for (int i = 0; i < data.objects.Count; i++) doc.objectSources[data.objects[i]] = objs[i].AsObject();
        if (doc.sourceRoot["scoring"] is JsonObject sc && sc["objectives"] is JsonArray oa)
            for (int i = 0; i < data.levelObjectives.Count; i++) doc.objectiveSources[data.levelObjectives[i]] = oa[i].AsObject();
        doc.proof = LevelProof.Read(doc.sourceRoot["editor"] as JsonObject, file);
        return doc;
    }

    /// <summary>The level's text as it is saved.</summary>
    public string Write(bool withEditorField = true)
    {
        var root = Build();
        if (withEditorField)
        {
            var ed = new JsonObject { ["version"] = EditorVersion };
            if (proof != null && proof.contentHash == ContentHash(root)) ed["proof"] = proof.ToJson();
            root["editor"] = ed;
        }
        return root.ToJsonString(WriteOptions);
    }

    /// <summary>Whether the proof in hand was made for the level as it is now, and covers every objective.</summary>
    public bool isProven => proof != null && proof.complete && proof.contentHash == ContentHash(Build())
        && data.levelObjectives.Count > 0 && data.levelObjectives.All(o => proof.Covers(o.name));

    /// <summary>A fingerprint of everything but the editor's own field: a proof holds only for the level it was made for.</summary>
    public string contentHash => ContentHash(Build());

    static string ContentHash(JsonObject root)
    {
        var copy = root.DeepClone().AsObject();
        copy.Remove("editor");
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes(copy.ToJsonString(WriteOptions)));
        return Convert.ToHexString(bytes, 0, 16).ToLowerInvariant();
    }

    /// <summary>The level's JSON without the editor's field.</summary>
    /// <summary>Fresh data: what a field holds when its file leaves it out, so what need not be written.</summary>
    static readonly LevelData newLevel = new();
    static readonly LevelObjectiveData newObjective = new();
    static readonly LevelGoalData newGoal = new();
    static readonly LevelObjectData newObject = new();

    JsonObject Build()
    {
        var d = data;
        var root = sourceRoot?.DeepClone().AsObject() ?? new JsonObject();
        var w = new Fields(root);
        w.Text("name", d.name, newLevel.name, always: true);
        w.Int("order", d.order, newLevel.order);
        w.Text("mainScreenText", d.mainScreenText, newLevel.mainScreenText);
        w.Text("leaderboardId", d.leaderboardId, newLevel.leaderboardId);
        w.Int("totalBlades", d.totalBlades, newLevel.totalBlades);
        var bg = Child(root, "background");
        var bw = new Fields(bg);
        bw.Text("style", d.backgroundStyle, newLevel.backgroundStyle, always: true);
        bw.Number("scaleX", d.backgroundScaleX, newLevel.backgroundScaleX);
        bw.Number("scaleY", d.backgroundScaleY, newLevel.backgroundScaleY);
        var ov = Child(root, "overview");
        var vw = new Fields(ov);
        vw.Number("x", d.overviewX, float.NaN);
        vw.Number("y", d.overviewY, float.NaN);
        vw.Number("size", d.overviewSize, float.NaN);
        var sc = Child(root, "scoring");
        new Fields(sc).Int("mainTargetWorth", d.mainTargetWorth, newLevel.mainTargetWorth);
        sc["alwaysUsed"] = ObjectiveList(sc["alwaysUsed"] as JsonArray, d.alwaysUsedObjectives, null);
        sc["objectives"] = ObjectiveList(sc["objectives"] as JsonArray, d.levelObjectives, objectiveSources);
        var objs = new JsonArray();
        foreach (var o in d.objects) objs.Add(ObjectJson(o, objectSources.TryGetValue(o, out var src) ? src : null));
        root.Remove("objects");
        root["objects"] = objs;
        // "editor" is written after everything else.
        root.Remove("editor");
        return root;
    }

    static JsonObject Child(JsonObject root, string name)
    {
        if (root[name] is JsonObject o) return o;
        var n = new JsonObject();
        root[name] = n;
        return n;
    }

    static JsonArray ObjectiveList(JsonArray old, List<LevelObjectiveData> list, Dictionary<LevelObjectiveData, JsonObject> sources)
    {
        var arr = new JsonArray();
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            JsonObject src = sources != null ? (sources.TryGetValue(o, out var s) ? s : null) : old != null && i < old.Count ? old[i] as JsonObject : null;
            arr.Add(ObjectiveJson(o, src));
        }
        return arr;
    }

    static JsonObject ObjectiveJson(LevelObjectiveData o, JsonObject src)
    {
        var n = src?.DeepClone().AsObject() ?? new JsonObject();
        var w = new Fields(n);
        w.Text("name", o.name, newObjective.name, always: true);
        w.Text("description", o.description, newObjective.description);
        w.Int("coins", o.coins, newObjective.coins);
        w.Bool("hidden", o.hidden, newObjective.hidden);
        w.Bool("allowAnyGoal", o.allowAnyGoal, newObjective.allowAnyGoal);
        w.Bool("once", o.once, newObjective.once);
        var old = n["goals"] as JsonArray;
        var goals = new JsonArray();
        for (int i = 0; i < o.goals.Count; i++)
        {
            var g = o.goals[i];
            var gn = old != null && i < old.Count && old[i] is JsonObject og ? og.DeepClone().AsObject() : new JsonObject();
            var gw = new Fields(gn);
            gw.Text("type", g.type.ToString(), "", always: true);
            gw.Number("number", g.number, newGoal.number);
            gw.Text("target", g.target, newGoal.target);
            gw.Text("name", g.name, newGoal.name);
            goals.Add(gn);
        }
        n.Remove("goals");
        n["goals"] = goals;
        return n;
    }

    static JsonObject ObjectJson(LevelObjectData o, JsonObject src)
    {
        var n = src?.DeepClone().AsObject() ?? new JsonObject();
        var w = new Fields(n);
        string k = o.kind;
        w.Text("kind", k, "", always: true);
        w.Text("name", o.name, "", always: true);
        if (k == "scenery") w.Text("style", o.style, "", always: true);
        w.Number("x", o.x, k == "emitter" ? newObject.x : float.NaN);
        w.Number("y", o.y, k == "emitter" ? newObject.y : float.NaN);
        if (k is "scenery" or "board" or "mover" or "destroyer")
        {
            w.Number("width", o.width, float.NaN);
            w.Number("height", o.height, float.NaN);
        }
        w.Number("rotation", o.rotation, newObject.rotation);
        w.Color("color", o.color);
        bool boardLike = k is "board" or "mover";
        if (boardLike) w.Bool("bullseye", o.bullseye, newObject.bullseye);
        if (k == "board")
        {
            w.Number("pivotX", o.pivotX, float.NaN, keep: o.hinged);
            w.Number("pivotY", o.pivotY, float.NaN, keep: o.hinged);
            w.Number("swing", o.swing, newObject.swing, keep: o.hinged);
        }
        if (k == "chain")
        {
            w.Int("links", o.links, newObject.links);
            w.Number("linkLength", o.linkLength, newObject.linkLength);
            w.Number("overlap", o.overlap, newObject.overlap);
            w.Text("hanging", o.hanging, newObject.hanging, always: true);
            w.Text("hangingName", o.hangingName, null);
            w.Text("strength", o.strength, newObject.strength, always: true);
        }
        if (boardLike || k is "chain" or "dummy" or "horse")
            w.Number("mass", o.mass, LevelObjectData.DefaultMass(k));
        if (boardLike)
        {
            w.Text("connect", o.connect, newObject.connect);
            w.Text("face", o.face, newObject.face);
        }
        if (k == "mover")
        {
            w.Number("moveX", o.moveX, newObject.moveX);
            w.Number("moveY", o.moveY, newObject.moveY);
            w.Number("period", o.period, newObject.period);
            w.Number("phase", o.phase, newObject.phase);
        }
        return n;
    }

    /// <summary>
    /// Puts values into one JSON object: a field already there keeps its text when it still says
    /// the same; a missing field is added only when its value is not the default; a field that no
    /// longer applies (keep: false) is removed.
    /// </summary>
    readonly struct Fields
    {
        readonly JsonObject n;
        public Fields(JsonObject n) { this.n = n; }

        void Put(string key, JsonNode value, bool same, bool isDefault, bool keep, bool always)
        {
            if (!keep) { n.Remove(key); return; }
            if (n.ContainsKey(key))
            {
                if (!same) n[key] = value;
                return;
            }
            if (!isDefault || always) n[key] = value;
        }

        static bool Is(JsonNode node, JsonValueKind kind) => node is JsonValue v && v.GetValueKind() == kind;

        public void Number(string key, float value, float fallback, bool keep = true)
        {
            var old = n[key];
            bool same = Is(old, JsonValueKind.Number) && (float)old.GetValue<double>() == value;
            bool isDefault = float.IsNaN(fallback) ? false : value == fallback;
            Put(key, JsonValue.Create(value), same, isDefault, keep, false);
        }

        public void Int(string key, int value, int fallback, bool keep = true)
        {
            var old = n[key];
            bool same = Is(old, JsonValueKind.Number) && old.AsValue().TryGetValue<int>(out int i) && i == value;
            Put(key, JsonValue.Create(value), same, value == fallback, keep, false);
        }

        public void Bool(string key, bool value, bool fallback, bool keep = true)
        {
            var old = n[key];
            bool same = (Is(old, JsonValueKind.True) || Is(old, JsonValueKind.False)) && old.GetValue<bool>() == value;
            Put(key, JsonValue.Create(value), same, value == fallback, keep, false);
        }

        public void Text(string key, string value, string fallback, bool keep = true, bool always = false)
        {
            var old = n[key];
            if (value == null) { if (old != null && !Is(old, JsonValueKind.Null)) n.Remove(key); return; }
            bool same = Is(old, JsonValueKind.String) && old.GetValue<string>() == value;
            Put(key, JsonValue.Create(value), same, value == fallback, keep, always);
        }

        public void Color(string key, Color value)
        {
            var old = n[key];
            bool same = Is(old, JsonValueKind.String) && Platform.Color.TryParseHex(old.GetValue<string>(), out var c) && c == value;
            Put(key, JsonValue.Create(HexText(value)), same, value == Platform.Color.white, true, false);
        }
    }

    /// <summary>A colour as a level file writes it: "#rrggbb", or "#rrggbbaa" when it is not opaque.</summary>
    public static string HexText(Color c) => c.A8 == 255
        ? string.Create(CultureInfo.InvariantCulture, $"#{c.R8:x2}{c.G8:x2}{c.B8:x2}")
        : string.Create(CultureInfo.InvariantCulture, $"#{c.R8:x2}{c.G8:x2}{c.B8:x2}{c.A8:x2}");

    /// <summary>A copy that shares nothing that an edit changes (for undo, copy and the test play).</summary>
    public EditorDocument Copy()
    {
        var text = Write();
        var d = Parse(text, data.file);
        d.proof = proof;
        return d;
    }

    /// <summary>Forgets where each thing came from when it is replaced by a copy (paste).</summary>
    public void Adopt(LevelObjectData o) => objectSources.Remove(o);
}
