using System.Text.Json;
using System.Text.Json.Nodes;

namespace Edgewise;

/// <summary>
/// What PROVE found for a level: for each objective, the throws (swipes in the game's input-script
/// form) that the game itself paid it for when they were replayed, and the fingerprint of the level
/// they were found on. Kept in the level file's "editor" field.
/// </summary>
public sealed class LevelProof
{
    public sealed class Entry
    {
        public string objective;
        /// <summary>The throws in order, each as <see cref="LevelProver"/> writes a swipe.</summary>
        public List<string> throws = new();
        /// <summary>The input script that was replayed (what "watch" plays).</summary>
        public string script;
        public int frames;
    }

    public string contentHash = "";
    public bool complete;
    public List<Entry> entries = new();

    public bool Covers(string objective) => entries.Any(e => e.objective == objective);
    public Entry For(string objective) => entries.FirstOrDefault(e => e.objective == objective);

    public JsonObject ToJson()
    {
        var list = new JsonArray();
        foreach (var e in entries)
        {
            var t = new JsonArray();
            foreach (var s in e.throws) t.Add(s);
            list.Add(new JsonObject { ["objective"] = e.objective, ["throws"] = t, ["frames"] = e.frames, ["script"] = e.script ?? "" });
        }
        return new JsonObject { ["level"] = contentHash, ["complete"] = complete, ["objectives"] = list };
    }

    /// <summary>The proof in an "editor" field, or null when there is none or it cannot be read (a level without a proof is simply not proven).</summary>
    public static LevelProof Read(JsonObject editor, string file)
    {
        try
        {
            if (editor?["proof"] is not JsonObject p) return null;
            var proof = new LevelProof
            {
                contentHash = p["level"]?.GetValue<string>() ?? "",
                complete = p["complete"]?.GetValue<bool>() ?? false,
            };
            if (p["objectives"] is JsonArray arr)
                foreach (var item in arr)
                {
                    if (item is not JsonObject o) continue;
                    var e = new Entry
                    {
                        objective = o["objective"]?.GetValue<string>() ?? "",
                        frames = o["frames"]?.GetValue<int>() ?? 0,
                        script = o["script"]?.GetValue<string>() ?? "",
                    };
                    if (o["throws"] is JsonArray t) foreach (var s in t) e.throws.Add(s?.GetValue<string>() ?? "");
                    proof.entries.Add(e);
                }
            return proof;
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or JsonException)
        {
            Menu.Log(file + ", field \"editor.proof\": cannot be read, so the level is not proven (" + ex.Message + ")", "orange");
            return null;
        }
    }
}
