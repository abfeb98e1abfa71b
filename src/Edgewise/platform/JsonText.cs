using System.Text.Json;

namespace Edgewise.Platform;

/// <summary>
/// JSON text that parses but cannot be read: the parser accepts a lone UTF-16 surrogate escape
/// ("\ud800") and throws only when that string is read. Readers check a document with
/// <see cref="FindUnreadable"/> first, so such a file takes their ordinary path for a bad file.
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
        return Walk(e, path) ? path : null;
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

    static bool Walk(JsonElement e, List<string> path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                try { e.GetString(); return false; }
                catch (InvalidOperationException) { return true; }
            case JsonValueKind.Object:
                int k = 0;
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException) { path.Add("(name of field " + k + ")"); return true; }
                    path.Add(name);
                    if (Walk(p.Value, path)) return true;
                    path.RemoveAt(path.Count - 1);
                    k++;
                }
                return false;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    path.Add("[" + i + "]");
                    if (Walk(item, path)) return true;
                    path.RemoveAt(path.Count - 1);
                    i++;
                }
                return false;
            default:
                return false;
        }
    }
}
