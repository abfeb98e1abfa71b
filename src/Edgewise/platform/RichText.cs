/*
 * Turns marked-up text into a flat list of styled runs. Parse scans once from left to right and
 * gathers characters in a buffer; when TryTag accepts a tag, it first has the buffer emitted in
 * the style in force, then changes the style. Colours and sizes sit on stacks whose bottom entry
 * is the caller's base style, and bold is a depth count, so the three kinds nest independently of
 * one another. Strip goes through the same parse, so it drops exactly the tags Parse acts on.
 */
using System.Globalization;
using System.Text;

namespace Edgewise.Platform;

/// <summary>One run of text with one style.</summary>
public readonly record struct TextRun(string text, Color color, float size, bool bold);

/// <summary>
/// The game's text mark-up: &lt;color=name|#rgb|#rrggbb|#rrggbbaa&gt;, &lt;size=N&gt;, &lt;b&gt;, nested,
/// each closed by its end tag. Anything else that looks like a tag is shown as typed.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text, Color baseColor, float baseSize)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var colors = new Stack<Color>(); colors.Push(baseColor);
        var sizes = new Stack<float>(); sizes.Push(baseSize);
        int bold = 0;
        var sb = new StringBuilder();
        // An empty buffer makes no run, so tags that follow each other directly leave no empty
        // runs behind.
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), colors.Peek(), sizes.Peek(), bold > 0));
            sb.Clear();
        }
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    string tag = text.Substring(i + 1, close - i - 1);
                    if (TryTag(tag, colors, sizes, ref bold, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            // After a refused tag only the '<' becomes text and the scan goes on right behind it,
            // so in "<<b>x" the first bracket is shown and the second still opens bold.
            sb.Append(ch);
            i++;
        }
        Flush();
        return runs;
    }

    static bool TryTag(string tag, Stack<Color> colors, Stack<float> sizes, ref int bold, Action flush)
    {
        // "a < b > c" is text, not a bold tag: tags have no space inside their brackets' ends.
        if (tag.Length == 0 || char.IsWhiteSpace(tag[0]) || char.IsWhiteSpace(tag[^1])) return false;
        string t = tag;
        string lower = t.ToLowerInvariant();
        if (lower == "b") { flush(); bold++; return true; }
        if (lower == "/b") { if (bold == 0) return false; flush(); bold--; return true; }
        // The bottom entry is the base colour and is never popped, so Peek always finds one; a
        // surplus end tag is refused and stays visible.
        if (lower == "/color") { if (colors.Count <= 1) return false; flush(); colors.Pop(); return true; }
        if (lower == "/size") { if (sizes.Count <= 1) return false; flush(); sizes.Pop(); return true; }
        if (lower.StartsWith("color="))
        {
            string v = Unquote(t[6..]);
            Color c;
            if (v.StartsWith('#')) { if (!Color.TryParseHex(v, out c)) return false; }
            else if (!Color.TryParseName(v, out c)) return false;
            // Reached only once the value has parsed, so a refused tag changes neither the runs
            // nor the style.
            flush(); colors.Push(c); return true;
        }
        if (lower.StartsWith("size="))
        {
            string v = Unquote(t[5..]);
            bool percent = v.EndsWith('%');
            if (percent) v = v[..^1];
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || n <= 0) return false;
            // A percentage applies to the size in force: with a base of 40, size=50% gives 20, and
            // another one nested inside it gives 10.
            flush(); sizes.Push(percent ? sizes.Peek() * n / 100f : n); return true;
        }
        return false;
    }

    static string Unquote(string v)
    {
        v = v.Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    /// <summary>The text without the tags the parser understands.</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(text, Color.white, 1f)) sb.Append(r.text);
        return sb.ToString();
    }
}
