/*
 * Guards the shipped blade catalogue and the reader that turns its JSON into blade records. One
 * group of tests parses the shipped text and checks the records, their pictures, their outlines
 * and how alike the silhouettes are. The other group spoils a copy of that text, or hands in
 * broken text, and checks that the resulting BladeDataException says where the trouble is. Code
 * that looks a blade up by id relies on the id being the list position, which the first test
 * proves.
 */
using System.Text.Json.Nodes;
using Xunit;
using Edgewise.Content.Art.Blades;
using Edgewise.Content.Data;

namespace Edgewise.Tests.Blade;

public class BladeDataTests
{
    /// <summary>
    /// Read from disk again on each access, so a test that edits its parsed copy cannot affect
    /// another test.
    /// </summary>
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
            // The id must equal the list position, because blades are fetched elsewhere as
            // blades[id]; reordering entries without renumbering them fails here.
            Assert.Equal(blades.IndexOf(b), b.id);
            Assert.NotEmpty(b.edges);
            Assert.All(b.edges, e => Assert.True(e.points.Length >= 3, $"{b.name}/{e.name}"));
            Assert.True(b.skillShots.Count >= 3, b.name);
            // Strictly above 1: a multiplier of exactly 1 is refused by the reader too, as a row
            // of BadFiles shows.
            Assert.All(b.skillShots, s => Assert.True(s.multiplier > 1f));
            Assert.True(BladeArt.Has(b.art));
        }
        // clearly different handling: masses and scales spread out
        Assert.True(blades.Max(b => b.mass) / blades.Min(b => b.mass) >= 4f);
        Assert.True(blades.Select(b => b.special).Distinct().Count() >= 5);
    }

    [Fact]
    public void CatalogueHasSixtyBladesEachWithItsOwnPicture()
    {
        var blades = BladeDataReader.Parse(Shipped, "blades.json");

        Assert.True(blades.Count >= 60, $"{blades.Count} blades");
        // Equal counts mean that no picture name is used twice.
        Assert.Equal(blades.Count, blades.Select(b => b.art).Distinct().Count());
        // every special and every meter type on several blades, prices from cheap to dear
        foreach (var s in Enum.GetValues<SpecialAbility.SpecialTypes>()) Assert.True(blades.Count(b => b.special == s) >= 3, s.ToString());
        foreach (var m in Enum.GetValues<moneyShot.MeterType>()) Assert.True(blades.Count(b => b.meter == m) >= 3, m.ToString());
        // Blade 0 is left out of this minimum, so it may cost less than 50; the start list below
        // still caps it at 400.
        Assert.InRange(blades.Where(b => b.id > 0).Min(b => b.price), 50, 150);
        Assert.InRange(blades.Max(b => b.price), 15000, 25000);
        // the revealed start list is cheap and made of different kinds of blade
        int[] start = { 33, 11, 5, 27, 59, 28, 0 };
        Assert.All(start, id => Assert.True(blades[id].price <= 400, blades[id].name + " costs " + blades[id].price));
        Assert.Equal(start.Length, start.Select(id => blades[id].art).Distinct().Count());
        // Checked in one direction only: a flipSpecial sprite demands the AlternateSpriteFlip
        // ability, while a blade with that ability may use another sprite type.
        Assert.All(blades.Where(b => b.altSprite == PierceHazard.AltSpriteType.flipSpecial), b => Assert.Equal(SpecialAbility.SpecialTypes.AlternateSpriteFlip, b.special));
    }

    /// <summary>The picture and the body it is drawn over agree: neither sticks out of the other by more than a hair.</summary>
    [Fact]
    public void EveryPictureFitsItsBladesOutline()
    {
        // Both limits are in the blade's own units: slack for picture against outline, the tighter
        // edgeSlack for edge points.
        const float slack = 0.1f, edgeSlack = 0.03f;
        var misfits = new List<string>();
        foreach (var b in BladeDataReader.Parse(Shipped, "blades.json"))
            foreach (bool alt in new[] { false, true })
            {
                // The normal and the alternate picture are both held against the same outline,
                // since a blade has only one.
                var (min, max) = BladeArt.Get(b.art, alt).Bounds();
                var omin = new System.Numerics.Vector2(b.outline.Min(p => p.X), b.outline.Min(p => p.Y));
                var omax = new System.Numerics.Vector2(b.outline.Max(p => p.X), b.outline.Max(p => p.Y));
                // The first four differences are positive where the picture sticks out, the last
                // four where the outline does, so the maximum is the worst mismatch on any side. A
                // picture reaching X = 5.2 over an outline ending at 5.0 gives 0.2 and -0.2, hence
                // 0.2, which is over the slack.
                float worst = new[] { omin.X - min.X, omin.Y - min.Y, max.X - omax.X, max.Y - omax.Y,
                                      min.X - omin.X, min.Y - omin.Y, omax.X - max.X, omax.Y - max.Y }.Max();
                if (worst > slack) misfits.Add($"{b.name}{(alt ? " (alternate)" : "")}: off by {worst:0.00}");
                // Edge points are compared with the outline's bounding box, not with the polygon
                // itself. A stray edge is listed once for each of the two pictures.
                foreach (var e in b.edges)
                    if (e.points.Any(p => p.X < omin.X - edgeSlack || p.X > omax.X + edgeSlack || p.Y < omin.Y - edgeSlack || p.Y > omax.Y + edgeSlack))
                        misfits.Add($"{b.name}: edge {e.name} lies outside the outline");
            }
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }

    /// <summary>
    /// No two blades are one shape in two colours: each picture's silhouette, scaled to the same length,
    /// overlaps every other's by less than 91 % (the double-bit hatchet and the battle axe were 95 %,
    /// the icicle and the unicorn horn, the bowie and the combat knife 92 %; slim knives of different make stay under 90 %).
    /// </summary>
    [Fact]
    public void NoTwoBladesShareASilhouette()
    {
        const int n = 120;
        const double most = 0.91;
        var blades = BladeDataReader.Parse(Shipped, "blades.json");
        var masks = blades.Select(b => Silhouette(BladeSprites.Get(b.art, false), n)).ToArray();
        var twins = new List<string>();
        for (int a = 0; a < blades.Count; a++)
            for (int c = a + 1; c < blades.Count; c++)
            {
                // Overlap is the shared cells divided by the cells filled in either mask: 900
                // shared of 1000 gives 0.90 and passes, 910 gives 0.91 and fails.
                int both = 0, either = 0;
                for (int k = 0; k < masks[a].Length; k++)
                {
                    if (masks[a][k] && masks[c][k]) both++;
                    if (masks[a][k] || masks[c][k]) either++;
                }
                // The cast matters: integer division would give 0 for any pair that is not
                // identical.
                double overlap = both / (double)either;
                if (overlap >= most) twins.Add($"{blades[a].name} / {blades[c].name}: {overlap:P0}");
            }
        Assert.True(twins.Count == 0, string.Join("\n", twins));
    }

    /// <summary>The opaque cells of a picture on an n × n grid as long as the picture, centred on its middle height.</summary>
    static bool[] Silhouette(Edgewise.Platform.Sprite s, int n)
    {
        var img = Edgewise.Platform.VectorRaster.Rasterise(s, 60f);
        var b = s.bounds;
        // Width scales both axes, so proportions survive and only size is evened out. Anything
        // further than half a length above or below the middle falls off the grid.
        float length = b.width, mid = (b.yMin + b.yMax) / 2f;
        var m = new bool[n * n];
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                // Samples are taken at cell centres. For a picture 12 units long and n = 120 a
                // cell is 0.1 wide, so i = 0 reads at xMin + 0.05 and j = 60 at mid + 0.05.
                float x = b.xMin + length * (i + 0.5f) / n, y = mid + length * (j + 0.5f - n / 2f) / n;
                // Pixel rows count downwards from max.Y while y grows upwards, hence the reversed
                // subtraction.
                int px = (int)((x - img.min.X) * img.pixelsPerUnit), py = (int)((img.max.Y - y) * img.pixelsPerUnit);
                // Cells beyond the image stay false. Offset 3 of a pixel's four bytes is its
                // alpha, and only values above 128 count as filled.
                if (px >= 0 && py >= 0 && px < img.width && py < img.height) m[j * n + i] = img.rgba[(py * img.width + px) * 4 + 3] > 128;
            }
        return m;
    }

    /// <summary>
    /// Every row makes a single change to an otherwise good entry. Some rely on the shipped data:
    /// removing one skill shot is an error only while blade 2 has exactly three, and the repeated
    /// name clashes because blade 0 comes earlier. In the crossing outline the sides (0,0)-(2,2)
    /// and (2,0)-(0,1) meet at (2/3, 2/3).
    /// </summary>
    public static IEnumerable<object[]> BadFiles => new[]
    {
        // (mutation of blade 2, the field the message must name, a fragment of what is wrong)
        new object[] { (Action<JsonObject>)(b => b.Remove("art")), "field 'art'", "missing" },
        new object[] { (Action<JsonObject>)(b => b["mass"] = -1), "field 'mass'", "below" },
        new object[] { (Action<JsonObject>)(b => b["mass"] = "heavy"), "field 'mass'", "expected a number" },
        new object[] { (Action<JsonObject>)(b => b["heldPoseFrequency"] = -0.5), "field 'heldPoseFrequency'", "below" },
        new object[] { (Action<JsonObject>)(b => b["heldPoseDamping"] = -1), "field 'heldPoseDamping'", "below" },
        new object[] { (Action<JsonObject>)(b => b["heldPoseStillPixels"] = "slow"), "field 'heldPoseStillPixels'", "expected a number" },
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
        // This index must match the "blade 2" expected in the message below.
        var blade = root["blades"]![2]!.AsObject();
        spoil(blade);
        // The spoiled tree is written back to text, so the reader goes through its whole path from
        // JSON to error.
        var ex = Assert.Throws<BladeDataException>(() => BladeDataReader.Parse(root.ToJsonString(), "blades.json"));

        Assert.StartsWith("blades.json: blade 2 (", ex.Message);
        Assert.Contains(field, ex.Message);
        Assert.Contains(what, ex.Message);
    }

    /// <summary>
    /// The last row has an entry that is no object, so there is no field to name and the message
    /// says '(entry)' instead.
    /// </summary>
    [Theory]
    [InlineData("{ \"blades\": [ ", "not valid JSON")]
    [InlineData("[1, 2]", "expected an object with a list \"blades\"")]
    [InlineData("{ \"blades\": [] }", "is empty")]
    [InlineData("{ \"blades\": [ 7 ] }", "blade 0: field '(entry)'")]
    public void BrokenFileIsRejectedWithItsName(string text, string fragment)
    {
        // A label other than the shipped file's name shows that the message repeats what the
        // caller passed in.
        var ex = Assert.Throws<BladeDataException>(() => BladeDataReader.Parse(text, "mine.json"));
        Assert.StartsWith("mine.json: ", ex.Message);
        Assert.Contains(fragment, ex.Message);
    }

    [Fact]
    public void MissingFileIsReportedWithItsName()
    {
        // Assert.Throws accepts only this exact type, so a plain I/O exception escaping from the
        // loader would fail the test.
        var ex = Assert.Throws<BladeDataException>(() => BladeLibrary.LoadData(Path.Combine(Path.GetTempPath(), "no-such-dir-edgewise", "blades.json")));
        Assert.Contains("blades.json: cannot be read", ex.Message);
    }
}
