using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Platform;

public class RichTextTests
{
    /// <summary>
    /// Writes a run as text:rrggbbaa:size:b, joined by "|". The base style is white at size 10, so
    /// unstyled text ends in ":ffffffff:10:".
    /// </summary>
    static string Describe(string text)
        => string.Join("|", RichText.Parse(text, Color.white, 10f).Select(r => $"{r.text}:{r.color.R8:x2}{r.color.G8:x2}{r.color.B8:x2}{r.color.A8:x2}:{r.size}:{(r.bold ? "b" : "")}"));

    /// <summary>
    /// Short colours double their digits (#f00 becomes ff0000), a missing alpha becomes ff, and
    /// names map to the parser's own shades: red is ff4040.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain:ffffffff:10:")]
    [InlineData("<color=#FFB800>gold</color> rest", "gold:ffb800ff:10:| rest:ffffffff:10:")]
    [InlineData("<color=#f00>r</color>", "r:ff0000ff:10:")]
    [InlineData("<color=#11223344>x</color>", "x:11223344:10:")]
    [InlineData("<color=red>r</color>", "r:ff4040ff:10:")]
    [InlineData("<color=\"#00ff00\">q</color>", "q:00ff00ff:10:")]
    [InlineData("<size=50>big</size>", "big:ffffffff:50:")]
    [InlineData("<b>bold</b>", "bold:ffffffff:10:b")]
    // Nesting: inner styles stack on outer ones and unwind in order.
    [InlineData("<color=#0000ff>a<size=20>b<b>c</b></size>d</color>e", "a:0000ffff:10:|b:0000ffff:20:|c:0000ffff:20:b|d:0000ffff:10:|e:ffffffff:10:")]
    [InlineData("<color=#0000ff>a<color=#00ff00>b</color>c</color>", "a:0000ffff:10:|b:00ff00ff:10:|c:0000ffff:10:")]
    public void Mark_up_gives_styled_runs(string text, string expected) => Assert.Equal(expected, Describe(text));

    [Theory]
    [InlineData("<i>x</i>")]
    [InlineData("a < b > c")]
    [InlineData("<color=#12>bad</color>")]
    [InlineData("<color=nosuchcolour>bad</color>")]
    [InlineData("<size=-3>bad</size>")]
    [InlineData("</b>stray closer")]
    [InlineData("<unclosed")]
    public void Tags_it_does_not_know_are_shown_as_typed(string text)
    {
        // A closer with nothing open to close is text as well.
        var runs = RichText.Parse(text, Color.white, 10f);
        // Parse may cut such text into several runs, so they are joined first; nothing typed may
        // go missing.
        Assert.Equal(text, string.Concat(runs.Select(r => r.text)));
        Assert.All(runs, r => Assert.True(r.color == Color.white && r.size == 10f && !r.bold));
    }

    [Fact]
    public void Strip_removes_only_understood_tags()
        => Assert.Equal("5:7:45  hit <x> done", RichText.Strip("<color=cyan>5:7:45  hit <x> <b>done</b></color>"));

    [Fact]
    public void Layout_wraps_words_and_measures_lines()
    {
        var m = new FixedMetrics();
        // Every character is 1 unit per size unit: "aaa bbb ccc" at size 1 is 11 wide.
        var one = TextLayout.Build("aaa bbb ccc", Color.white, 1f, 0f, m);
        // A maximum width of 0 turns wrapping off.
        Assert.Equal(11f, one.width, 3);
        Assert.Equal(TextLayout.LineSpacing, one.height, 3);
        // "aaa bbb" takes 7 of the 7.5 units; adding " ccc" would make 11, so the last word moves
        // down.
        var wrapped = TextLayout.Build("aaa bbb ccc", Color.white, 1f, 7.5f, m);
        Assert.Equal(2, wrapped.lineWidths.Count);
        Assert.Equal(7f, wrapped.lineWidths[0], 3);   // "aaa bbb" without the trailing space
        Assert.Equal(3f, wrapped.lineWidths[1], 3);
        var lines = TextLayout.Build("a\n<size=2>bb</size>", Color.white, 1f, 0f, m);
        // Line height follows the text size of the line: 1 + 2 = 3 spacings. The width is that of
        // the wider line, 2 characters × size 2 = 4.
        Assert.Equal(TextLayout.LineSpacing * 3f, lines.height, 3);
        Assert.Equal(4f, lines.width, 3);
    }

    [Theory]
    // "ccc+1" is one word with a colour tag inside it: it moves down whole, not "ccc" alone.
    [InlineData("aaa bbb ccc<color=#ff0000>+1</color>", 12f, new[] { "aaa bbb ", "ccc+1" })]
    // A colour tag at a space still wraps there.
    [InlineData("aaa bbb <color=#ff0000>ccc</color>", 9.5f, new[] { "aaa bbb ", "ccc" })]
    // A word glued to the start of its line wraps as before, at the tag, rather than never.
    [InlineData("aaaaaa<color=#ff0000>bbbbbb</color>", 8f, new[] { "aaaaaa", "bbbbbb" })]
    // Non-breaking spaces keep an entry together, across a colour tag too, and are drawn as spaces.
    [InlineData("aa bb\u00A0cc dd", 7f, new[] { "aa ", "bb cc ", "dd" })]
    [InlineData("aaa bb\u00A0<color=#ff0000>+1</color>", 7f, new[] { "aaa ", "bb +1" })]
    public void Wrapping_breaks_only_at_spaces_even_across_colour_tags(string text, float wrap, string[] lines)
    {
        var layout = TextLayout.Build(text, Color.white, 1f, wrap, new FixedMetrics());
        var got = layout.pieces.Select((p, i) => (p, line: layout.lineOf[i])).GroupBy(x => x.line)
            .Select(g => string.Concat(g.OrderBy(x => x.p.x).Select(x => x.p.text))).ToArray();
        Assert.Equal(lines, got);
        for (int i = 0; i < layout.pieces.Count; i++)
            Assert.True(layout.pieces[i].x >= 0f && layout.pieces[i].x < wrap, "piece " + i + " at " + layout.pieces[i].x);
    }

    sealed class FixedMetrics : IFontMetrics
    {
        public float Width(string text, float size, bool bold) => text.Length * size;
    }
}
