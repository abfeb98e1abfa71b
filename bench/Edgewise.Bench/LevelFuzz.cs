using System.Text;
using System.Text.Json.Nodes;
using Edgewise.Content.Data;

namespace Edgewise;

/// <summary>
/// Level files made hostile from the shipped ones: bytes flipped, cut short, fields given the wrong
/// types or values out of range, names that try to leave the folder, lone surrogates, repeated
/// fields, deep nesting, huge numbers. Seeded, so a failing case can be made again.
/// </summary>
public sealed class LevelFuzz
{
    readonly Random rng;
    readonly string[] shipped;

    static readonly string[] hostileText =
    {
        "../../../../tmp/owned", "..\\..\\evil", "/etc/passwd", "", " ", "\u0000", "CON", "a/b", "\ud83d\ude00", new string('x', 5000),
        "<color=red>", "%n%s", "Level 1", "start", "Dojo",
    };
    static readonly string[] hostileRaw =
    {
        "null", "true", "-1", "1e308", "-1e308", "NaN", "1e-320", "\"\\ud800\"", "[]", "{}", "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]",
        "\"#zzzzzz\"", "99999999999999999999", "0", "0.5", "\"stick\"", "\"mover\"",
    };

    public LevelFuzz(int seed, string folder = null)
    {
        rng = new Random(seed);
        shipped = Directory.GetFiles(folder ?? LevelCatalog.DefaultFolder, "*.json").OrderBy(p => p, StringComparer.Ordinal).Select(File.ReadAllText).ToArray();
    }

    public byte[] Next()
    {
        string text = shipped[rng.Next(shipped.Length)];
        return rng.Next(6) switch
        {
            0 => Bytes(text),
            1 => Encoding.UTF8.GetBytes(text[..rng.Next(text.Length)]),
            2 => Encoding.UTF8.GetBytes(Splice(text)),
            _ => Encoding.UTF8.GetBytes(Structural(text)),
        };
    }

    byte[] Bytes(string text)
    {
        var b = Encoding.UTF8.GetBytes(text);
        int n = 1 + rng.Next(8);
        for (int i = 0; i < n; i++) b[rng.Next(b.Length)] = (byte)rng.Next(256);
        return b;
    }

    string Splice(string text)
    {
        // A value's text swapped for a hostile one, a field given twice, or a random cut pasted elsewhere.
        int at = rng.Next(text.Length);
        switch (rng.Next(3))
        {
            case 0:
                int colon = text.IndexOf(": ", at, StringComparison.Ordinal);
                if (colon < 0) return text;
                int end = text.IndexOfAny(new[] { ',', '\n', '}' }, colon + 2);
                return end < 0 ? text : text[..(colon + 2)] + hostileRaw[rng.Next(hostileRaw.Length)] + text[end..];
            case 1:
                int brace = text.IndexOf('{', at);
                return brace < 0 ? text : text[..(brace + 1)] + "\"name\": \"twice\", \"name\": \"again\"," + text[(brace + 1)..];
            default:
                int len = rng.Next(1, 40), to = rng.Next(text.Length);
                string piece = text.Substring(at, Math.Min(len, text.Length - at));
                return text[..to] + piece + text[to..];
        }
    }

    string Structural(string text)
    {
        var root = JsonNode.Parse(text).AsObject();
        int n = 1 + rng.Next(3);
        for (int i = 0; i < n; i++) Mutate(root);
        // Raw values (a lone surrogate, NaN, deep nesting) go in as text: the writer would not write them.
        string t = root.ToJsonString();
        for (int i = 0; i < hostileRaw.Length; i++) t = t.Replace("\"@@RAW" + i + "@@\"", hostileRaw[i]);
        return t;
    }

    void Mutate(JsonObject root)
    {
        // A random object in the tree, and one of its fields given a hostile value or taken away.
        var all = new List<JsonObject>();
        void Walk(JsonNode node)
        {
            if (node is JsonObject o) { all.Add(o); foreach (var (_, v) in o) Walk(v); }
            else if (node is JsonArray a) foreach (var v in a) Walk(v);
        }
        Walk(root);
        var target = all[rng.Next(all.Count)];
        if (target.Count == 0) return;
        string key = target.ElementAt(rng.Next(target.Count)).Key;
        switch (rng.Next(4))
        {
            case 0: target.Remove(key); break;
            case 1: target[key] = hostileText[rng.Next(hostileText.Length)]; break;
            case 2: target[key] = "@@RAW" + rng.Next(hostileRaw.Length) + "@@"; break;
            default: target[key] = (rng.NextDouble() - 0.5) * Math.Pow(10, rng.Next(12)); break;
        }
    }
}
