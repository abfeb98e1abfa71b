/*
 * Checks the two descriptions a blade writes of itself, an HTML catalogue entry and a single CSV
 * line. Both are produced from a detached template, so no scene or level is needed.
 */
using Xunit;

namespace Edgewise.Tests.Blade;

public class BladeReportTests
{
    [Fact]
    public void CatalogueEntryDescribesTheBlade()
    {
        int id = BladeLibrary.Data.Single(b => b.name == "Tactical Tomahawk").id;
        var ph = BladeLibrary.LoadTemplates()[id].BuildDetached().GetComponent<PierceHazard>();

        var html = ph.ProduceSelfReport();
        Assert.StartsWith("<div class=\"blade\">", html);
        Assert.Contains("<h2>TACTICAL TOMAHAWK</h2>", html);
        Assert.Contains("1500 coins", html);
        Assert.Contains("<li>Special: TacticalTouch</li>", html);
        Assert.Contains("<li>Weight: 1.8</li>", html);
        Assert.Contains("<li>Edge colliders: 2</li>", html);
        Assert.DoesNotContain("Gravity scale", html);
        Assert.Contains("<li>x3 With Teeth</li>", html);
        Assert.Contains("axe, tactical", html);
        Assert.Contains("hit.axe.0 -- hit.axe.1", html);
        Assert.Contains("EdgeCollider2D Spike (3 points)", html);

        var csv = ph.ProduceSelfReportCSV();
        Assert.StartsWith("Tactical Tomahawk,1500,TacticalTouch,1.8,0.55,3.6,2,1,", csv);
        // Objectives are joined with semicolons, which keeps the whole list inside one
        // comma-separated field.
        Assert.Contains("x3 With Teeth; x4 Spin And A Half Pro; x2 Perfect Timing", csv);
        // One blade has to stay one row, so no field may bring in a line break.
        Assert.DoesNotContain("\n", csv);
    }

    [Fact]
    public void CommasInNamesAreQuotedInTheCsvLine()
    {
        var ph = BladeLibrary.LoadTemplates()[0].BuildDetached().GetComponent<PierceHazard>();
        // The name holds a comma and quotes, the characters that would split or end a CSV field.
        // There the field is wrapped and its quotes doubled, while the HTML heading upper-cases
        // the name and writes the quotes as entities.
        ph.gameObject.name = "Knife, \"Sharp\"";
        Assert.StartsWith("\"Knife, \"\"Sharp\"\"\",", ph.ProduceSelfReportCSV());
        Assert.Contains("KNIFE, &quot;SHARP&quot;", ph.ProduceSelfReport());
    }
}
