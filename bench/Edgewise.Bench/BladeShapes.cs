using System.Globalization;
using System.Text;
using Edgewise.Content.Art.Blades;

namespace Edgewise.Bench;

/// <summary>
/// Prints the outline and marked points of every art recipe built from shared parts, as blades.json
/// text, so that a new blade's collision shape is the shape its picture was drawn from.
/// </summary>
public static class BladeShapes
{
    public static void Print()
    {
        var inv = CultureInfo.InvariantCulture;
        string Pt(System.Numerics.Vector2 p) => "[" + Math.Round(p.X, 4).ToString(inv) + ", " + Math.Round(p.Y, 4).ToString(inv) + "]";
        var sb = new StringBuilder("{\n");
        bool first = true;
        foreach (var name in BladeArt.Names)
        {
            var shape = BladeArt.ShapeOf(name);
            if (shape == null) continue;
            if (!first) sb.Append(",\n");
            first = false;
            var (outline, edges) = shape.Value;
            sb.Append($" \"{name}\": {{\n  \"outline\": [{string.Join(", ", outline.Select(Pt))}],\n  \"edges\": [");
            sb.Append(string.Join(", ", edges.Select(e => $"{{\"name\": \"{e.name}\", \"points\": [{string.Join(", ", e.points.Select(Pt))}]}}")));
            sb.Append("]\n }");
        }
        sb.Append("\n}\n");
        Console.Write(sb.ToString());
    }
}
