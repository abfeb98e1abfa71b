using System.Text.Json.Nodes;
using Xunit;

namespace Edgewise.Tests.Blade;

public class BladeDataTests
{
    static string Shipped => File.ReadAllText(BladeLibrary.DefaultPath);

    [Fact]
    public void ShippedBladesAreVariedAndComplete()
    {
        var blades = BladeDataReader.Parse(Shipped, "blades.json");

        Assert.True(blades.Count >= 8);
        Assert.Equal("Kitchen Knife", blades[0].name);
        foreach (var name in new[] { "Shuriken", "Tactical Tomahawk", "The Upvote" })
            Assert.Contains(blades, b => b.name == name);
        Assert.True(blades.Single(b => b.name == "Shuriken").edges.Count >= 3);
        foreach (var b in blades)
        {
            Assert.Equal(blades.IndexOf(b), b.id);
            Assert.NotEmpty(b.edges);
            Assert.All(b.edges, e => Assert.True(e.points.Length >= 3, $"{b.name}/{e.name}"));
            Assert.True(b.skillShots.Count >= 3, b.name);
            Assert.All(b.skillShots, s => Assert.True(s.multiplier > 1f));
            Assert.True(BladeArt.Has(b.art));
        }
        // clearly different handling: masses and scales spread out
        Assert.True(blades.Max(b => b.mass) / blades.Min(b => b.mass) >= 4f);
        Assert.True(blades.Select(b => b.special).Distinct().Count() >= 5);
    }

    public static IEnumerable<object[]> BadFiles => new[]
    {
        // (mutation of blade 2, the field the message must name, a fragment of what is wrong)
        new object[] { (Action<JsonObject>)(b => b.Remove("art")), "field 'art'", "missing" },
        new object[] { (Action<JsonObject>)(b => b["mass"] = -1), "field 'mass'", "below" },
        new object[] { (Action<JsonObject>)(b => b["mass"] = "heavy"), "field 'mass'", "expected a number" },
        new object[] { (Action<JsonObject>)(b => b["special"] = "Teleport"), "field 'special'", "unknown value" },
        new object[] { (Action<JsonObject>)(b => b["tags"] = new JsonArray("knife", "shiny")), "field 'tags[1]'", "unknown tag" },
        new object[] { (Action<JsonObject>)(b => b["edges"] = new JsonArray()), "field 'edges'", "at least one marked edge" },
        new object[] { (Action<JsonObject>)(b => b["edges"]![0]!["points"] = JsonNode.Parse("[[0,0],[1,0]]")), "field 'edges[0].points'", "needs at least 3" },
        new object[] { (Action<JsonObject>)(b => b["outline"] = JsonNode.Parse("[[0,0],[1,0],[2,0]]")), "field 'outline'", "no area" },
        new object[] { (Action<JsonObject>)(b => b["outline"]![1] = JsonNode.Parse("[1]")), "field 'outline[1]'", "expected [x, y]" },
        new object[] { (Action<JsonObject>)(b => b["outline"] = JsonNode.Parse("[[0,0],[2,2],[2,0],[0,1]]")), "field 'outline'", "cross each other" },
        new object[] { (Action<JsonObject>)(b => ((JsonArray)b["skillShots"]!).RemoveAt(0)), "field 'skillShots'", "at least three" },
        new object[] { (Action<JsonObject>)(b => b["skillShots"]![1]!["multiplier"] = 1), "field 'skillShots[1].multiplier'", "not above 1" },
        new object[] { (Action<JsonObject>)(b => b["skillShots"]![0]!["goals"]![0]!["type"] = "winBig"), "field 'skillShots[0].goals[0].type'", "unknown value" },
        new object[] { (Action<JsonObject>)(b => b["sound"] = "squeak"), "field 'sound'", "unknown sound kind" },
        new object[] { (Action<JsonObject>)(b => b["colour"] = "red"), "field 'colour'", "unknown field" },
        new object[] { (Action<JsonObject>)(b => b["name"] = "Kitchen Knife"), "field 'name'", "used by an earlier blade" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadBladeNamesTheFileTheEntryAndTheField(Action<JsonObject> spoil, string field, string what)
    {
        var root = JsonNode.Parse(Shipped)!.AsObject();
        var blade = root["blades"]![2]!.AsObject();
        spoil(blade);
        var ex = Assert.Throws<BladeDataException>(() => BladeDataReader.Parse(root.ToJsonString(), "blades.json"));

        Assert.StartsWith("blades.json: blade 2 (", ex.Message);
        Assert.Contains(field, ex.Message);
        Assert.Contains(what, ex.Message);
    }

    [Theory]
    [InlineData("{ \"blades\": [ ", "not valid JSON")]
    [InlineData("[1, 2]", "expected an object with a list \"blades\"")]
    [InlineData("{ \"blades\": [] }", "is empty")]
    [InlineData("{ \"blades\": [ 7 ] }", "blade 0: field '(entry)'")]
    public void BrokenFileIsRejectedWithItsName(string text, string fragment)
    {
        var ex = Assert.Throws<BladeDataException>(() => BladeDataReader.Parse(text, "mine.json"));
        Assert.StartsWith("mine.json: ", ex.Message);
        Assert.Contains(fragment, ex.Message);
    }

    [Fact]
    public void MissingFileIsReportedWithItsName()
    {
        var ex = Assert.Throws<BladeDataException>(() => BladeLibrary.LoadData(Path.Combine(Path.GetTempPath(), "no-such-dir-edgewise", "blades.json")));
        Assert.Contains("blades.json: cannot be read", ex.Message);
    }
}
