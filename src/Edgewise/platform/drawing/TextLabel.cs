using System.Numerics;

namespace Edgewise.Platform;

/// <summary>Measures text; the desktop backend installs the real font's, headless runs use an estimate.</summary>
public interface IFontMetrics
{
    /// <summary>Width of <paramref name="text"/> at <paramref name="size"/> (the line height's unit).</summary>
    float Width(string text, float size, bool bold);
}

/// <summary>An estimate close to DejaVu Sans, for runs without the font.</summary>
public sealed class EstimatedFontMetrics : IFontMetrics
{
    public float Width(string text, float size, bool bold)
    {
        float w = 0;
        foreach (char c in text)
            w += c == ' ' ? 0.32f : char.IsUpper(c) || char.IsDigit(c) ? 0.66f : ".,:;!'|il".IndexOf(c) >= 0 ? 0.3f : 0.56f;
        return w * size * (bold ? 1.08f : 1f);
    }
}

/// <summary>Text laid out into lines: each run with its offset from the box's top-left (x right, y down).</summary>
public sealed class TextLayout
{
    public readonly record struct Piece(string text, float x, float y, float size, bool bold, Color color);
    public readonly List<Piece> pieces = new();
    public float width, height;

    public const float LineSpacing = 1.2f;

    /// <summary>Lays out rich text; with <paramref name="wrapWidth"/> &gt; 0, words wrap at that width.</summary>
    public static TextLayout Build(string text, Color baseColor, float baseSize, float wrapWidth, IFontMetrics metrics, float sizeScale = 1f)
    {
        var layout = new TextLayout();
        var lines = new List<List<Piece>>();
        var line = new List<Piece>();
        float x = 0;
        var lineHeights = new List<float>();
        float lineMax = 0;

        void NewLine()
        {
            lines.Add(line); lineHeights.Add(lineMax > 0 ? lineMax : baseSize);
            line = new List<Piece>(); x = 0; lineMax = 0;
        }

        foreach (var parsed in RichText.Parse(text ?? "", baseColor, baseSize))
        {
            var run = sizeScale == 1f ? parsed : parsed with { size = parsed.size * sizeScale };
            var parts = run.text.Replace("\r", "").Split('\n');
            for (int p = 0; p < parts.Length; p++)
            {
                if (p > 0) NewLine();
                string part = parts[p];
                if (wrapWidth <= 0)
                {
                    if (part.Length == 0) { lineMax = Math.Max(lineMax, run.size); continue; }
                    float w = metrics.Width(part, run.size, run.bold);
                    line.Add(new Piece(part, x, 0, run.size, run.bold, run.color));
                    x += w; lineMax = Math.Max(lineMax, run.size);
                    continue;
                }
                // Wrap word by word (a word keeps its trailing space).
                int i = 0;
                while (i < part.Length)
                {
                    int j = i;
                    while (j < part.Length && part[j] != ' ') j++;
                    while (j < part.Length && part[j] == ' ') j++;
                    string word = part[i..j];
                    float w = metrics.Width(word.TrimEnd(), run.size, run.bold);
                    if (x > 0 && x + w > wrapWidth) NewLine();
                    line.Add(new Piece(word, x, 0, run.size, run.bold, run.color));
                    x += metrics.Width(word, run.size, run.bold);
                    lineMax = Math.Max(lineMax, run.size);
                    i = j;
                }
                if (part.Length == 0) lineMax = Math.Max(lineMax, run.size);
            }
        }
        if (line.Count > 0 || lines.Count == 0 || lineMax > 0) NewLine();

        float y = 0;
        for (int l = 0; l < lines.Count; l++)
        {
            float lh = lineHeights[l] * LineSpacing;
            float lineWidth = 0;
            foreach (var pc in lines[l])
            {
                float w = metrics.Width(pc.text.TrimEnd(), pc.size, pc.bold);
                lineWidth = Math.Max(lineWidth, pc.x + w);
                // Runs of a line share its baseline: smaller runs sit lower.
                float drop = (lineHeights[l] - pc.size) * 0.8f;
                layout.pieces.Add(pc with { y = y + drop + (lh - lineHeights[l]) * 0.5f });
            }
            layout.lineWidths.Add(lineWidth);
            layout.lineOf.AddRange(Enumerable.Repeat(l, lines[l].Count));
            layout.width = Math.Max(layout.width, lineWidth);
            y += lh;
        }
        layout.height = y;
        return layout;
    }

    /// <summary>Width of each line, and for each piece the line it is on (for alignment).</summary>
    public readonly List<float> lineWidths = new();
    public readonly List<int> lineOf = new();
}

/// <summary>
/// Rich text (&lt;color&gt;, &lt;size&gt;, &lt;b&gt;). In world space (no canvas above it) sizes are world
/// units and the box is <see cref="boxSize"/> centred on the object; on a canvas, sizes are canvas
/// pixels and the box is the object's <see cref="UIRect"/>.
/// </summary>
public sealed class TextLabel : Renderer
{
    string _text = "";
    public string text { get => _text; set { _text = value ?? ""; layout = null; } }
    float _fontSize = 36f;
    public float fontSize { get => _fontSize; set { _fontSize = value; layout = null; } }
    public TextAlignment alignment = TextAlignment.MiddleCenter;
    bool _wordWrap;
    public bool wordWrap { get => _wordWrap; set { _wordWrap = value; layout = null; } }
    /// <summary>The text box in world space (on a canvas the UIRect is the box).</summary>
    public Vector2 boxSize = new(40f, 10f);
    /// <summary>
    /// On a canvas, when 0 or more: text wider than its box less this padding on each side is drawn
    /// smaller (every size in it alike) so it keeps clear of the box's edges.
    /// </summary>
    public float fitPadding = -1f;
    /// <summary>A soft dark copy under the text, for legibility over busy art.</summary>
    public Color shadowColor = Color.clear;
    public Vector2 shadowOffset = new(0.06f, -0.06f);

    public static IFontMetrics metrics = new EstimatedFontMetrics();
    static IFontMetrics layoutMetrics;
    TextLayout layout;
    float layoutWrap, layoutRoom; Color layoutColor;

    Rect Box()
    {
        var r = GetComponent<UIRect>();
        if (r != null && canvas != null) return r.GetWorldRect();
        return new Rect(-boxSize.X / 2, -boxSize.Y / 2, boxSize.X, boxSize.Y);
    }

    public TextLayout GetLayout()
    {
        float wrap = wordWrap ? Box().width : 0f;
        float room = fitPadding >= 0f && GetComponent<UIRect>() != null && canvas != null ? Box().width - 2f * fitPadding : 0f;
        if (layout == null || layoutWrap != wrap || layoutColor != color || layoutMetrics != metrics || layoutRoom != room)
        {
            layout = TextLayout.Build(_text, color, _fontSize, wrap, metrics);
            if (room > 0f && wrap <= 0f && layout.width > room)
                layout = TextLayout.Build(_text, color, _fontSize, wrap, metrics, room / layout.width);
            layoutWrap = wrap; layoutColor = color; layoutMetrics = metrics; layoutRoom = room;
        }
        return layout;
    }

    /// <summary>Width the text needs on one line (or wrapped, when word wrap is on).</summary>
    public float preferredWidth => TextLayout.Build(_text, color, _fontSize, wordWrap ? Box().width : 0f, metrics).width;
    public float preferredHeight => GetLayout().height;

    public override void Draw(IDraw draw)
    {
        if (string.IsNullOrEmpty(_text)) return;
        var lay = GetLayout();
        var box = Box();
        bool ui = GetComponent<UIRect>() != null && canvas != null;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row == 0 ? box.yMax : row == 1 ? box.center.Y + lay.height / 2 : box.yMin + lay.height;
        float alpha = animatedAlpha;
        Matrix3x2 m = ui ? Matrix3x2.Identity : transform.localToWorldMatrix;
        float scale = ui ? 1f : MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        float rot = ui ? 0f : transform.rotation;
        for (int pass = shadowColor.a > 0 ? 0 : 1; pass < 2; pass++)
            for (int i = 0; i < lay.pieces.Count; i++)
            {
                var p = lay.pieces[i];
                float lw = lay.lineWidths[lay.lineOf[i]];
                float left = col == 0 ? box.xMin : col == 1 ? box.center.X - lw / 2 : box.xMax - lw;
                var local = new Vector2(left + p.x, top - p.y);
                if (pass == 0) local += shadowOffset * (ui ? 40f : 1f) * (p.size / Math.Max(1e-3f, _fontSize));
                var at = ui ? local : Vector2.Transform(local, m);
                var c = pass == 0 ? shadowColor : p.color;
                draw.Text(p.text, at, p.size * scale, p.bold, c.WithAlpha(c.a * alpha * (pass == 0 ? p.color.a : 1f)), rot);
            }
    }
}
