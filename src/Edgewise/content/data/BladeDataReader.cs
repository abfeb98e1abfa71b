/*
 * Turns the JSON text of a blade list into BladeData objects and stops with a BladeDataException
 * at the first problem. Parse deals with faults found while opening the text, then walks the
 * "blades" array and hands each entry to ReadBlade, which checks field names before values and
 * goes on to ReadSkillShot and Points for the nested parts. A Ctx made for each blade travels down
 * these calls, so that errors carry the file, blade index and name. The geometry helpers at the
 * end decide whether an outline encloses area and whether its sides cross.
 */
using System.Numerics;
using System.Text.Json;
using Edgewise.Platform;
using Edgewise.Content.Art.Blades;
using Edgewise.Content.Audio;

namespace Edgewise.Content.Data;

/// <summary>
/// Reads and checks the blade list. Every problem is reported as
/// "&lt;file&gt;: blade &lt;n&gt; (&lt;name&gt;): field '&lt;field&gt;': &lt;what is wrong&gt;".
/// </summary>
public static class BladeDataReader
{
    /// <summary>
    /// The match is case-sensitive, and ReadBlade rejects a name that is absent here before it
    /// reads any value. A new blade field therefore needs an entry here as well as a read in
    /// ReadBlade.
    /// </summary>
    static readonly HashSet<string> KnownFields = new()
    {
        "name", "art", "mass", "scale", "weightDistribution", "grabPoint", "grabRotationPlacement",
        "optionalSecondGrabPoint", "secondGrabPoint", "numberOfGrips", "framesToPause", "springinessWhenHeld",
        "tags", "price", "special", "meter", "realismTangent", "pitch", "sound", "altSprite", "gravityScale",
        "linearDrag", "angularDrag", "heldSpinFreeAbove", "heldPoseFrequency", "heldPoseDamping", "heldPoseStillPixels", "outline", "edges", "skillShots",
    };

    public static List<BladeData> Parse(string json, string file)
    {
        using var opened = JsonText.Open(json);
        // LineNumber counts from zero, so 1 is added to match what an editor shows.
        if (opened.notJson is { } ex) throw new BladeDataException($"{file}: not valid JSON (line {ex.LineNumber + 1}): {ex.Message}");
        var root = opened.Root;
        // Before any lookup by name: a lookup reads (and throws on) the names it passes.
        var fault = opened.fault;
        if (fault != null)
        {
            // A fault can be pinned on a blade only if its path starts with "blades", then an
            // entry, then at least one field. Anything else gives -1 and is reported against the
            // file as a whole.
            int index = fault.path.Count > 2 && fault.path[0] == "blades" ? JsonText.IndexOf(fault.path[1]) : -1;
            if (index < 0) throw new BladeDataException($"{file}: field '{fault.Where}': {fault.problem}");
            // The first two path parts lead to the blade entry, whose name goes in the message;
            // the parts after them become the field name.
            string name = JsonText.TextOrNull(JsonText.At(root, fault.path.Take(2)), "name");
            throw new Ctx(file, index, name).Fail(JsonText.Join(fault.path.Skip(2)), fault.problem);
        }
        // The kind is tested first because TryGetProperty throws on an element that is not an
        // object.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("blades", out var arr) || arr.ValueKind != JsonValueKind.Array)
            throw new BladeDataException($"{file}: expected an object with a list \"blades\"");
        if (arr.GetArrayLength() == 0)
            throw new BladeDataException($"{file}: the list \"blades\" is empty (blade 0 is the starting blade)");
        var list = new List<BladeData>();
        // Blade names must differ by more than case: "Saber" and "saber" count as the same name.
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        int i = 0;
        foreach (var e in arr.EnumerateArray())
        {
            // The name is picked out leniently before the entry is checked, so even a malformed
            // entry can be reported. Without a string name it is null, and the message shows only
            // the index.
            var ctx = new Ctx(file, i, e.ValueKind == JsonValueKind.Object && e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null);
            var b = ReadBlade(e, ctx);
            // The id is the position in the list, so reordering or inserting blades in the JSON
            // changes the ids of those that move.
            b.id = i;
            if (!names.Add(b.name)) throw ctx.Fail("name", $"the name \"{b.name}\" is used by an earlier blade");
            list.Add(b);
            i++;
        }
        return list;
    }

    sealed class Ctx
    {
        readonly string file; readonly int index; readonly string bladeName;
        public Ctx(string file, int index, string bladeName) { this.file = file; this.index = index; this.bladeName = bladeName; }
        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw" and the compiler
        /// knows the path ends there. An empty or null name drops the brackets: "blade 2: field
        /// ..." instead of "blade 2 (Axe): field ...".
        /// </summary>
        public BladeDataException Fail(string field, string what)
            => new($"{file}: blade {index}{(string.IsNullOrEmpty(bladeName) ? "" : " (" + bladeName + ")")}: field '{field}': {what}");
    }

    static BladeData ReadBlade(JsonElement e, Ctx ctx)
    {
        if (e.ValueKind != JsonValueKind.Object) throw ctx.Fail("(entry)", "expected an object");
        // A misspelt field stops the load with its name instead of being passed over.
        foreach (var p in e.EnumerateObject())
            if (!KnownFields.Contains(p.Name)) throw ctx.Fail(p.Name, "unknown field");

        // The reader is given ctx.Fail, so its own errors are built with the same file and blade
        // prefix.
        var f = new JsonFields(e, ctx.Fail, JsonWording.Expected);
        var b = new BladeData();
        f.Text("name", ref b.name, required: true);
        f.Text("art", ref b.art, required: true);
        if (!BladeArt.Has(b.art)) throw ctx.Fail("art", $"no art named \"{b.art}\" (known: {string.Join(", ", BladeArt.Names)})");
        f.Number("mass", ref b.mass, min: 0.01f);
        f.Number("scale", ref b.scale, min: 0.05f);
        f.Number("weightDistribution", ref b.weightDistribution);
        f.Number("grabPoint", ref b.grabPoint);
        f.Number("grabRotationPlacement", ref b.grabRotationPlacement);
        f.Bool("optionalSecondGrabPoint", ref b.optionalSecondGrabPoint);
        f.Number("secondGrabPoint", ref b.secondGrabPoint);
        f.Int("numberOfGrips", ref b.numberOfGrips, min: 1);
        f.Int("framesToPause", ref b.framesToPause, min: 0);
        f.Int("springinessWhenHeld", ref b.springinessWhenHeld, min: 0);
        f.Int("price", ref b.price, min: 0);
        f.Number("realismTangent", ref b.realismTangent, min: 0.01f);
        f.Number("gravityScale", ref b.gravityScale);
        f.Number("linearDrag", ref b.linearDrag, min: 0f);
        f.Number("angularDrag", ref b.angularDrag, min: 0f);
        f.Number("heldSpinFreeAbove", ref b.heldSpinFreeAbove, min: 0f);
        f.Number("heldPoseFrequency", ref b.heldPoseFrequency, min: 0f);
        f.Number("heldPoseDamping", ref b.heldPoseDamping, min: 0f);
        f.Number("heldPoseStillPixels", ref b.heldPoseStillPixels, min: 0f);
        f.Enum("special", ref b.special);
        f.Enum("meter", ref b.meter);
        f.Enum("altSprite", ref b.altSprite);
        f.Text("sound", ref b.sound);
        // This runs whether or not the JSON has a "sound" field, so the value b.sound starts with
        // must also be in SoundBank.Kinds.
        if (Array.IndexOf(SoundBank.Kinds, b.sound) < 0) throw ctx.Fail("sound", $"unknown sound kind \"{b.sound}\" (known: {string.Join(", ", SoundBank.Kinds)})");

        if (e.TryGetProperty("pitch", out var pitch))
        {
            if (pitch.ValueKind != JsonValueKind.Object) throw ctx.Fail("pitch", "expected an object with contact, hit and throw");
            var pf = f.Below(pitch, "pitch.");
            foreach (var p in pitch.EnumerateObject())
                if (p.Name is not ("contact" or "hit" or "throw")) throw pf.Fail(p.Name, "unknown field");
            pf.Number("contact", ref b.contactPitch, min: 0.05f);
            pf.Number("hit", ref b.hitPitch, min: 0.05f);
            pf.Number("throw", ref b.throwPitch, min: 0.05f);
        }

        if (e.TryGetProperty("tags", out var tags))
        {
            if (tags.ValueKind != JsonValueKind.Array) throw ctx.Fail("tags", "expected a list of tag names");
            int k = 0;
            foreach (var t in tags.EnumerateArray())
            {
                // The tag text is matched against the names of PierceHazard.Tags, so renaming a
                // member there changes what the JSON must say.
                if (t.ValueKind != JsonValueKind.String || !JsonFields.IsName<PierceHazard.Tags>(t.GetString(), out var tag))
                    throw ctx.Fail($"tags[{k}]", $"unknown tag {t} (known: {string.Join(", ", System.Enum.GetNames<PierceHazard.Tags>())})");
                b.tags.Add(tag);
                k++;
            }
        }

        if (!e.TryGetProperty("outline", out var outline)) throw ctx.Fail("outline", "missing");
        b.outline = Points(outline, "outline", ctx, 3);
        // The area is signed, so either winding passes and only an exact zero fails. Points on one
        // line give zero, but so does an even bow tie such as (0,0), (1,1), (1,0), (0,1), which is
        // reported here and not as a crossing.
        if (PolygonArea(b.outline) == 0f) throw ctx.Fail("outline", "the outline encloses no area");
        var crossing = FirstSelfCrossing(b.outline);
        if (crossing.HasValue) throw ctx.Fail("outline", $"the sides from point {crossing.Value.a} and from point {crossing.Value.b} cross each other");

        if (!e.TryGetProperty("edges", out var edges) || edges.ValueKind != JsonValueKind.Array || edges.GetArrayLength() == 0)
            throw ctx.Fail("edges", "missing: a blade needs at least one marked edge");
        int ei = 0;
        // Edge names need to be unique only within one blade, and unlike blade names they are
        // compared with case.
        var edgeNames = new HashSet<string>();
        foreach (var ed in edges.EnumerateArray())
        {
            string ef = $"edges[{ei}]";
            if (ed.ValueKind != JsonValueKind.Object) throw ctx.Fail(ef, "expected an object with name and points");
            var edge = new BladeData.EdgeData();
            f.Below(ed, ef + ".").Text("name", ref edge.name, required: true);
            if (!edgeNames.Add(edge.name)) throw ctx.Fail(ef + ".name", $"the edge name \"{edge.name}\" is used twice");
            if (!ed.TryGetProperty("points", out var pts)) throw ctx.Fail(ef + ".points", "missing");
            edge.points = Points(pts, ef + ".points", ctx, 3);
            b.edges.Add(edge);
            ei++;
        }

        if (!e.TryGetProperty("skillShots", out var shots) || shots.ValueKind != JsonValueKind.Array)
            throw ctx.Fail("skillShots", "missing: a blade needs three skill shots");
        if (shots.GetArrayLength() < 3) throw ctx.Fail("skillShots", $"has {shots.GetArrayLength()} entries, a blade needs at least three");
        int si = 0;
        // The index is written twice: with a trailing dot as the reader's prefix, and without it
        // for messages about the shot itself.
        foreach (var s in shots.EnumerateArray()) { b.skillShots.Add(ReadSkillShot(s, ctx, f.Below(s, $"skillShots[{si}]."), $"skillShots[{si}]")); si++; }
        return b;
    }

    static LevelObjectiveData ReadSkillShot(JsonElement s, Ctx ctx, JsonFields sf, string f)
    {
        if (s.ValueKind != JsonValueKind.Object) throw ctx.Fail(f, "expected an object");
        foreach (var p in s.EnumerateObject())
            if (p.Name is not ("name" or "description" or "multiplier" or "achievement" or "goals" or "allowAnyGoal"))
                throw ctx.Fail(f + "." + p.Name, "unknown field");
        var shot = new LevelObjectiveData();
        sf.Text("name", ref shot.name, required: true);
        sf.Text("description", ref shot.description);
        sf.Number("multiplier", ref shot.multiplier, required: true);
        sf.Enum("achievement", ref shot.achievement);
        sf.Bool("allowAnyGoal", ref shot.allowAnyGoal);
        // Exactly 1 is refused too, since it would leave the coins of the hit unchanged.
        if (shot.multiplier <= 1f) throw ctx.Fail(f + ".multiplier", $"{shot.multiplier} is not above 1 (a skill shot multiplies the coins of the hit)");
        if (!s.TryGetProperty("goals", out var goals) || goals.ValueKind != JsonValueKind.Array || goals.GetArrayLength() == 0)
            throw ctx.Fail(f + ".goals", "missing: a skill shot needs at least one goal");
        int gi = 0;
        foreach (var g in goals.EnumerateArray())
        {
            string gf = $"{f}.goals[{gi}]";
            if (g.ValueKind != JsonValueKind.Object) throw ctx.Fail(gf, "expected an object with type and number or name");
            foreach (var p in g.EnumerateObject())
                if (p.Name is not ("type" or "number" or "name")) throw ctx.Fail(gf + "." + p.Name, "unknown field");
            // Checked by hand because the Enum call below is not told that the field is required.
            if (!g.TryGetProperty("type", out _)) throw ctx.Fail(gf + ".type", "missing");
            var gfields = sf.Below(g, $"goals[{gi}].");
            var goal = new LevelGoalData();
            gfields.Enum("type", ref goal.type);
            gfields.Number("number", ref goal.number);
            gfields.Text("name", ref goal.name);
            // The "or" belongs to the pattern, so the name test after && applies to both goal
            // types. Other types may leave the name out.
            if (goal.type is Goal.WinConditions.targetByPartialName or Goal.WinConditions.bladeEdgeByPartialName && string.IsNullOrEmpty(goal.name))
                throw ctx.Fail(gf + ".name", $"a goal of type {goal.type} needs the name it matches");
            shot.goals.Add(goal);
            gi++;
        }
        return shot;
    }

    static Vector2[] Points(JsonElement e, string field, Ctx ctx, int least)
    {
        if (e.ValueKind != JsonValueKind.Array) throw ctx.Fail(field, "expected a list of [x, y] points");
        var list = new List<Vector2>();
        int k = 0;
        foreach (var p in e.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2
                || p[0].ValueKind != JsonValueKind.Number || p[1].ValueKind != JsonValueKind.Number)
                throw ctx.Fail($"{field}[{k}]", $"expected [x, y], found {p}");
            // The range is tested on the doubles, before narrowing to float. A coordinate of
            // exactly 1000 or -1000 is still accepted.
            double x = p[0].GetDouble(), y = p[1].GetDouble();
            if (Math.Abs(x) > 1000 || Math.Abs(y) > 1000) throw ctx.Fail($"{field}[{k}]", "point lies too far from the blade's origin");
            list.Add(new Vector2((float)x, (float)y));
            k++;
        }
        // Counted after the loop, so a malformed point is reported ahead of a short list.
        if (list.Count < least) throw ctx.Fail(field, $"has {list.Count} points, needs at least {least}");
        return list.ToArray();
    }

    /// <summary>The first pair of non-adjacent sides of a closed outline that cross, if any.</summary>
    internal static (int a, int b)? FirstSelfCrossing(Vector2[] pts)
    {
        // Side i runs from point i to the next, and the last side wraps round to point 0. Starting
        // j at i + 2 skips the neighbour that shares a point with side i.
        int n = pts.Length;
        for (int i = 0; i < n; i++)
            for (int j = i + 2; j < n; j++)
            {
                // The first and last sides meet at point 0, so they are neighbours too. With four
                // points this leaves just the pairs (0, 2) and (1, 3).
                if (i == 0 && j == n - 1) continue;
                if (SegmentsCross(pts[i], pts[(i + 1) % n], pts[j], pts[(j + 1) % n])) return (i, j);
            }
        return null;
    }

    static bool SegmentsCross(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        // The sign tells on which side of the line from o to a the point b lies; zero means it is
        // on the line.
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        float d1 = Cross(q1, q2, p1), d2 = Cross(q1, q2, p2), d3 = Cross(p1, p2, q1), d4 = Cross(p1, p2, q2);
        // Each segment must have its ends strictly on opposite sides of the other. For (0,0)-(2,2)
        // and (0,2)-(2,0) the values are -4, 4, 4 and -4, so they cross. Sides that only touch, or
        // overlap along one line, give a zero and do not count.
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    /// <summary>
    /// Shoelace sum: positive for counter-clockwise points with y up, negative for clockwise. The
    /// unit square (0,0), (1,0), (1,1), (0,1) sums to 2 and gives 1.
    /// </summary>
    internal static float PolygonArea(Vector2[] pts)
    {
        float a = 0f;
        for (int i = 0; i < pts.Length; i++)
        {
            var p = pts[i]; var q = pts[(i + 1) % pts.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }
}
