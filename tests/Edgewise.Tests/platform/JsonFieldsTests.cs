/*
 * Checks how data files are read field by field: what a missing field becomes, and how a wrong one
 * is refused. The first test strips a blade and some level objects down to a few fields, then
 * compares the result by reflection with freshly constructed data objects. The second drives
 * JsonFields directly from a table of bad values, in both of its wordings, and checks the message
 * and that the caller's variable was left alone.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Data;

namespace Edgewise.Tests.Platform;

public class JsonFieldsTests
{
    /// <summary>Fields of plain values (numbers, text, switches, named choices) that two data objects can be compared on.</summary>
    static IEnumerable<FieldInfo> PlainFields(Type t) =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string));

    /// <summary>
    /// Collects all differing fields before it asserts, so one run names them all. The names in
    /// except are fields the JSON sets or that have no fixed default. Lists and other compound
    /// fields are not compared.
    /// </summary>
    static void AssertFresh(object read, object fresh, string what, params string[] except)
    {
        var differ = PlainFields(read.GetType()).Where(f => !except.Contains(f.Name) && !Equals(f.GetValue(read), f.GetValue(fresh)))
            .Select(f => $"{what}.{f.Name}: read {f.GetValue(read)}, initial {f.GetValue(fresh)}").ToList();
        Assert.True(differ.Count == 0, string.Join("\n", differ));
    }

    [Fact]
    public void A_field_left_out_reads_as_its_data_classs_initial_value()
    {
        var file = JsonNode.Parse(File.ReadAllText(BladeLibrary.DefaultPath))!.AsObject();
        var blade = file["blades"]![0]!.AsObject();
        // The keys are copied to a list first, because removing from the object while enumerating
        // it would throw.
        foreach (var name in blade.Select(p => p.Key).ToList())
            if (name is not ("name" or "art" or "outline" or "edges" or "skillShots")) blade.Remove(name);
        // A JsonNode can have just one parent, and this blade still sits in the old array, so a
        // clone goes into the new one.
        file["blades"] = new JsonArray(blade.DeepClone());
        AssertFresh(BladeDataReader.Parse(file.ToJsonString(), "blades.json")[0], new BladeData(), "blade", "id", "name", "art");

        const string level = """
            { "name": "L", "objects": [
              { "kind": "board", "name": "B", "width": 2, "height": 3 },
              { "kind": "mover", "name": "M", "width": 2, "height": 3, "moveX": 5 },
              { "kind": "scenery", "name": "S", "width": 2, "height": 3 },
              { "kind": "destroyer", "name": "D", "width": 2, "height": 3 },
              { "kind": "emitter", "name": "E" },
              { "kind": "chain", "name": "C" },
              { "kind": "dummy", "name": "Y" },
              { "kind": "horse", "name": "H" } ] }
            """;
        var d = LevelData.Parse(level, "levels/x.json");
        AssertFresh(d, new LevelData(), "level", "name", "file");
        foreach (var o in d.objects)
        {
            // Style and mass start from values that depend on the kind, so they are left out here
            // and checked on their own below.
            AssertFresh(o, new LevelObjectData(), o.kind, "kind", "name", "width", "height", "moveX", "style", "mass");
            Assert.Equal(LevelObjectData.DefaultMass(o.kind), o.mass);
            Assert.Equal(o.kind == "scenery" ? "wall" : "", o.style);
        }
    }

    /// <summary>
    /// Numbers are read with the range 0 to 10 and whole numbers with 50 to 99. The same fault
    /// differs by wording: a null text is refused under "expected" but ignored under "mustBe". Enum
    /// names must match exactly; "1" is refused too, although .NET's own enum parsing would take it
    /// as a number.
    /// </summary>
    public static TheoryData<string, string, string, string> Hostile => new()
    {
        // wording, the object, the read, what is said (null: the initial value is kept)
        { "expected", """{ "n": "5" }""", "number", "n: expected a number, found 5" },
        { "mustBe", """{ "n": "5" }""", "number", "n: must be a number" },
        { "expected", """{ "n": -2 }""", "number", "n: -2 is below the least allowed value 0" },
        { "expected", """{ "n": 2e7 }""", "number", "n: 20000000 is out of range" },
        { "mustBe", """{ "n": 11 }""", "number", "n: must be between 0 and 10 (found 11)" },
        { "mustBe", """{ "n": 1.5 }""", "int", "n: must be a whole number" },
        { "expected", """{ "n": 40 }""", "int", "n: 40 is below the least allowed value 50" },
        { "expected", """{ "n": null }""", "text", "n: expected text, found " },
        { "mustBe", """{ "n": null }""", "text", null },
        { "mustBe", """{ "n": "  " }""", "required text", "n: must not be empty" },
        { "expected", """{ }""", "required text", "n: missing" },
        { "mustBe", """{ "n": 1 }""", "bool", "n: must be true or false" },
        { "expected", """{ "n": "1" }""", "enum", "n: unknown value 1 (known: Strong, Medium, Weak)" },
        { "expected", """{ "n": "weak" }""", "enum", "n: unknown value weak (known: Strong, Medium, Weak)" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_wrong_field_is_refused_by_name_in_the_files_own_words(string wording, string json, string read, string expected)
    {
        // The root element reads from the document's memory, so the document has to stay open
        // until the read has run.
        using var doc = JsonDocument.Parse(json);
        // JsonFields does not choose the exception type: it hands the field and the problem to
        // this function and throws what it returns.
        var f = new JsonFields(doc.RootElement, (field, problem) => new InvalidDataException(field + ": " + problem),
            wording == "expected" ? JsonWording.Expected : JsonWording.MustBe);
        // Each start value lies within its allowed range and differs from the type's zero value,
        // so a refused read that still wrote something would show.
        float number = 7f; int whole = 60; string text = "kept"; bool on = true; var force = SmartChain.BreakForce.Medium;
        // The lambdas capture these locals and pass them by reference, so a write made inside a
        // read is visible to the checks afterwards.
        Action act = read switch
        {
            "number" => () => f.Number("n", ref number, 0f, 10f),
            "int" => () => f.Int("n", ref whole, 50, 99),
            "text" => () => f.Text("n", ref text),
            "required text" => () => f.Text("n", ref text, required: true),
            "bool" => () => f.Bool("n", ref on),
            _ => () => f.Enum("n", ref force),
        };
        if (expected == null)
        {
            act();
            Assert.Equal("kept", text);
            return;
        }
        Assert.Equal(expected, Assert.Throws<InvalidDataException>(act).Message);
        Assert.True(number == 7f && whole == 60 && text == "kept" && on && force == SmartChain.BreakForce.Medium, "a refused read leaves the value as it was");
    }
}
