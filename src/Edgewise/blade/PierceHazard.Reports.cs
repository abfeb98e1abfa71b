/*
 * Builds a catalogue entry for one blade, as an HTML block or as one CSV line. Both reports read
 * the same fields and share the helpers for sounds, shapes and objective labels, which return raw
 * text. Escaping is left to the report methods, through H for HTML and Csv for CSV.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Edgewise.Platform;

namespace Edgewise;

// Developer reports: a catalogue entry for the blade, as HTML and as one CSV line.
public partial class PierceHazard
{
    /// <summary>
    /// Keeps at most three decimals: 2 prints as 2 and 0.12345 as 0.123. The invariant culture
    /// matters in the CSV, where a decimal comma would split the field.
    /// </summary>
    static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
    static string H(string s) => WebUtility.HtmlEncode(s ?? "");

    string ObjectiveLabel(Objective o) => o.gameObject != null ? o.gameObject.name : o.objectiveName;

    /// <summary>
    /// The order here is also the order of the CSV sound columns, which carry no kind label, so
    /// reordering shifts them.
    /// </summary>
    IEnumerable<(string kind, List<AudioClip> clips)> SoundLists() => new[]
    {
        ("Contact", Contact), ("Hit", Hit), ("Throw", Throw), ("PickUp", pickUp), ("Miss", Miss),
        ("HandleContact", HandleContact), ("Scrape", Scrape),
    };

    /// <summary>
    /// A null list gives an empty text, so its CSV column is still written and later ones stay in
    /// place.
    /// </summary>
    static string Clips(List<AudioClip> clips) => string.Join(" -- ", (clips ?? new()).Where(c => c != null).Select(c => c.name));

    IEnumerable<string> Shapes()
    {
        // Without a game object the sequence is simply empty; otherwise inactive children are
        // included.
        if (gameObject == null) yield break;
        foreach (var c in GetComponentsInChildren<Collider2D>(true))
        {
            string label = c.GetType().Name;
            // A collider with no point array is reported with 0 points.
            if (c is PolygonCollider2D poly) label += $" ({poly.points?.Length ?? 0} points)";
            else if (c is EdgeCollider2D edge) label += $" {c.gameObject.name} ({edge.points?.Length ?? 0} points)";
            yield return label;
        }
    }

    int EdgeCount => gameObject == null ? 0 : GetComponentsInChildren<EdgeCollider2D>(true).Length;

    public string ProduceSelfReport()
    {
        var sb = new StringBuilder();
        sb.Append("<div class=\"blade\">\n");
        sb.Append("  <h2>").Append(H((gameObject?.name ?? "").ToUpperInvariant())).Append("</h2>\n");
        sb.Append("  <p class=\"price\">").Append(price).Append(" coins</p>\n");
        sb.Append("  <ul class=\"stats\">\n");
        sb.Append("    <li>Special: ").Append(specialMode).Append("</li>\n");
        sb.Append("    <li>Weight: ").Append(N(mass)).Append("</li>\n");
        sb.Append("    <li>Balance: ").Append(N(weightDistribution)).Append("</li>\n");
        sb.Append("    <li>Scale: ").Append(N(scale)).Append("</li>\n");
        sb.Append("    <li>Edge colliders: ").Append(EdgeCount).Append("</li>\n");
        // Looks the body up when rb is not set. Gravity is listed only when it differs from 1,
        // while the CSV always has a value, 1 without a body.
        var body = rb ?? gameObject?.GetComponent<Rigidbody2D>();
        if (body != null && body.gravityScale != 1f) sb.Append("    <li>Gravity scale: ").Append(N(body.gravityScale)).Append("</li>\n");
        sb.Append("  </ul>\n");
        sb.Append("  <ul class=\"skillshots\">\n");
        foreach (var o in bladeObjectives.Where(o => o != null))
            sb.Append("    <li>x").Append(N(o.multiplierForCompletion)).Append(' ').Append(H(ObjectiveLabel(o))).Append("</li>\n");
        sb.Append("  </ul>\n");
        sb.Append("  <p class=\"tags\">").Append(H(string.Join(", ", tags))).Append("</p>\n");
        sb.Append("  <ul class=\"sounds\">\n");
        foreach (var (kind, clips) in SoundLists())
            sb.Append("    <li>").Append(kind).Append(": ").Append(H(Clips(clips))).Append("</li>\n");
        sb.Append("  </ul>\n");
        sb.Append("  <ul class=\"shapes\">\n");
        foreach (var s in Shapes()) sb.Append("    <li>").Append(H(s)).Append("</li>\n");
        sb.Append("  </ul>\n");
        sb.Append("</div>\n");
        return sb.ToString();
    }

    static string Csv(string s)
    {
        // Text holding a comma, quote or line feed is wrapped in quotes with inner quotes doubled:
        // a,"b" becomes "a,""b""". Semicolons need no quoting, so they separate items within a
        // field.
        s ??= "";
        return s.IndexOfAny(new[] { ',', '"', '\n' }) >= 0 ? "\"" + s.Replace("\"", "\"\"") + "\"" : s;
    }

    /// <summary>The same facts as <see cref="ProduceSelfReport"/>, as one comma-separated line.</summary>
    public string ProduceSelfReportCSV()
    {
        var body = rb ?? gameObject?.GetComponent<Rigidbody2D>();
        // Column order is fixed by position: these ten fields, seven sound lists, then the shapes,
        // 18 in all.
        var fields = new List<string>
        {
            Csv(gameObject?.name ?? ""),
            price.ToString(CultureInfo.InvariantCulture),
            specialMode.ToString(),
            N(mass), N(weightDistribution), N(scale),
            EdgeCount.ToString(CultureInfo.InvariantCulture),
            N(body?.gravityScale ?? 1f),
            Csv(string.Join("; ", bladeObjectives.Where(o => o != null).Select(o => "x" + N(o.multiplierForCompletion) + " " + ObjectiveLabel(o)))),
            Csv(string.Join("; ", tags)),
        };
        foreach (var (_, clips) in SoundLists()) fields.Add(Csv(Clips(clips)));
        fields.Add(Csv(string.Join("; ", Shapes())));
        return string.Join(",", fields);
    }
}
