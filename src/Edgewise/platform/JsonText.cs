using System.Text.Json;

namespace Edgewise.Platform;

/// <summary>
/// JSON text that parses but cannot be read as meant: the parser accepts a lone UTF-16 surrogate
/// escape ("\ud800") and throws only when that string or field name is read, and it accepts a field
/// name given twice in one object (a lookup then finds only one of them). Readers check a document
/// with <see cref="FindFault"/> before they look anything up, so such a file takes their ordinary
/// path for a bad file.
/// </summary>
public static class JsonText
{
    /// <summary>What is wrong with such a string, in the words a message uses.</summary>
    public const string Problem = "holds text that cannot be read (a lone UTF-16 surrogate escape such as \\ud800)";

    /// <summary>
    /// The path to the first string value or field name below <paramref name="e"/> that cannot be
    /// read, one segment per field name or "[index]"; null when every one can be read. An unreadable
    /// field name is given as "(name of field N)".
    /// </summary>
    public static List<string> FindUnreadable(JsonElement e)
    {
        var path = new List<string>();
        return Walk(e, path, null) ? path : null;
    }

    /// <summary>What is wrong where a field name is given twice in one object.</summary>
    public const string Repeated = "is given twice in one object (each field may appear once)";

    /// <summary>The first place below a document's root that cannot be read as meant, and why.</summary>
    public sealed class Fault
    {
        /// <summary>Field names and "[index]" segments down to the fault, as <see cref="FindUnreadable"/> gives them.</summary>
        public List<string> path;
        /// <summary><see cref="Problem"/> or <see cref="Repeated"/>.</summary>
        public string problem;
        public string Where => Join(path);
    }

    /// <summary>
    /// The first string or field name that cannot be read, or field name given twice in its object,
    /// in document order; null when there is none. Nothing below <paramref name="e"/> is looked up
    /// by name before this is known.
    /// </summary>
    public static Fault FindFault(JsonElement e)
    {
        var path = new List<string>();
        string problem = null;
        return Walk(e, path, p => problem = p) ? new Fault { path = path, problem = problem ?? Problem } : null;
    }

    /// <summary>A text read as a JSON document, with what keeps it from being read as meant.</summary>
    public sealed class Opened : IDisposable
    {
        /// <summary>Null when the text does not parse (see <see cref="notJson"/>).</summary>
        public JsonDocument doc;
        public JsonException notJson;
        /// <summary>The first unreadable text or field name given twice anywhere in the document; null when there is none.</summary>
        public Fault fault;
        public JsonElement Root => doc.RootElement;
        public bool IsObject => doc != null && doc.RootElement.ValueKind == JsonValueKind.Object;
        public void Dispose() => doc?.Dispose();
    }

    /// <summary>
    /// Parses <paramref name="text"/> (a designer's file: comments and trailing commas allowed, unless
    /// <paramref name="designerText"/> is false) and looks for its first fault before anything is looked
    /// up by name. Never throws on bad text.
    /// </summary>
    public static Opened Open(string text, bool designerText = true)
    {
        var options = designerText ? new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true } : default;
        var o = new Opened();
        try { o.doc = JsonDocument.Parse(text ?? "", options); }
        catch (JsonException ex) { o.notJson = ex; return o; }
        o.fault = FindFault(o.doc.RootElement);
        return o;
    }

    /// <summary>
    /// The element at <paramref name="segments"/> below <paramref name="e"/>, found without lookups by
    /// name (so without reading any name past it), or null when there is none.
    /// </summary>
    public static JsonElement? At(JsonElement e, IEnumerable<string> segments)
    {
        foreach (var s in segments)
        {
            int index = IndexOf(s);
            if (index >= 0 && e.ValueKind == JsonValueKind.Array && index < e.GetArrayLength()) { e = e[index]; continue; }
            if (e.ValueKind != JsonValueKind.Object) return null;
            JsonElement? next = null;
            foreach (var p in e.EnumerateObject())
            {
                string name;
                try { name = p.Name; }
                catch (InvalidOperationException) { return null; }
                if (name == s) { next = p.Value; break; }
            }
            if (next == null) return null;
            e = next.Value;
        }
        return e;
    }

    /// <summary>The text of field <paramref name="field"/> of an object, or null when it is missing, not text or cannot be read. Never throws.</summary>
    public static string TextOrNull(JsonElement? obj, string field)
    {
        if (obj is not { ValueKind: JsonValueKind.Object } o) return null;
        foreach (var p in o.EnumerateObject())
        {
            try
            {
                if (p.Name == field) return p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
            }
            catch (InvalidOperationException) { }
        }
        return null;
    }

    /// <summary>"a.b[2].c" from path segments.</summary>
    public static string Join(IEnumerable<string> segments)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var s in segments)
        {
            if (sb.Length > 0 && !s.StartsWith('[')) sb.Append('.');
            sb.Append(s);
        }
        return sb.ToString();
    }

    /// <summary>The index of a "[n]" segment, or -1.</summary>
    public static int IndexOf(string segment) =>
        segment != null && segment.Length > 2 && segment[0] == '[' && segment[^1] == ']' && int.TryParse(segment[1..^1], out int i) ? i : -1;

    /// <summary>True at the first fault, with <paramref name="path"/> leading to it; field names given twice count only when <paramref name="repeated"/> is given (and is told).</summary>
    static bool Walk(JsonElement e, List<string> path, Action<string> repeated)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                try { e.GetString(); return false; }
                catch (InvalidOperationException) { return true; }
            case JsonValueKind.Object:
                int k = 0;
                HashSet<string> names = repeated != null ? new(StringComparer.Ordinal) : null;
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException) { path.Add("(name of field " + k + ")"); return true; }
                    path.Add(name);
                    if (names != null && !names.Add(name)) { repeated(Repeated); return true; }
                    if (Walk(p.Value, path, repeated)) return true;
                    path.RemoveAt(path.Count - 1);
                    k++;
                }
                return false;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    path.Add("[" + i + "]");
                    if (Walk(item, path, repeated)) return true;
                    path.RemoveAt(path.Count - 1);
                    i++;
                }
                return false;
            default:
                return false;
        }
    }
}
