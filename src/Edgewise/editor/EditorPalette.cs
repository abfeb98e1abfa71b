using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Data;

namespace Edgewise;

/// <summary>The things a level can be built from, as the shipped levels use them, each with the look it starts with.</summary>
public static class EditorPalette
{
    public sealed record Entry(string label, string baseName, Func<LevelObjectData> make);

    static LevelObjectData Board(float w, float h, int rgb, bool bullseye = false) =>
        new() { kind = "board", width = w, height = h, color = Color.FromRgb(rgb), bullseye = bullseye };

    public static readonly Entry[] Entries =
    {
        new("BIG BOARD", "Big Board", () => Board(26, 26, 0xc8915a, true)),
        new("BOARD", "Board", () => Board(18, 18, 0xbfa060, true)),
        new("SMALL BOARD", "Small Board", () => Board(10, 10, 0xa88a50, true)),
        new("SWINGING BOARD", "Swinging Board", () =>
        {
            var o = Board(18, 16, 0xb98a52, true);
            o.hinged = true; o.pivotY = 30f; o.swing = -20f; o.mass = 4f;
            return o;
        }),
        new("STEEL PLATE", "Steel Plate", () => { var o = Board(8, 24, 0x9aa4ad); o.face = "steel"; o.connect = "bounce"; return o; }),
        new("STRAW BALE", "Straw Bale", () => { var o = Board(14, 11, 0xd8b860); o.connect = "stick"; o.mass = 3f; return o; }),
        new("POST", "Post", () => Board(6, 30, 0x7a5a3a)),
        new("CRATE", "Crate", () => new LevelObjectData { kind = "scenery", style = "wall", width = 18, height = 18, color = Color.FromRgb(0x8a6a40) }),
        new("RAIL MOVER", "Glider", () => new LevelObjectData { kind = "mover", width = 16, height = 14, color = Color.FromRgb(0xb98a52), moveX = 40, period = 4 }),
        new("SLOPE MOVER", "Lift Board", () => new LevelObjectData { kind = "mover", width = 18, height = 18, color = Color.FromRgb(0xb98a52), moveX = 20, moveY = 30, period = 5 }),
        new("FERRY", "Ferry Board", () => new LevelObjectData { kind = "mover", width = 22, height = 22, bullseye = true, color = Color.FromRgb(0xc8915a), moveX = 60, period = 8 }),
        new("LANTERN", "Lantern Chain", () => new LevelObjectData { kind = "chain", links = 3, hanging = "lantern", hangingName = "Paper Lantern", strength = "Weak", mass = 1.5f }),
        new("BELL", "Bell Chain", () => new LevelObjectData { kind = "chain", links = 4, hanging = "bell", hangingName = "Bell", strength = "Medium", mass = 1.5f }),
        new("HORSE", "Horse", () => new LevelObjectData { kind = "horse", mass = 40 }),
        new("STRAW DUMMY", "Straw Dummy", () => new LevelObjectData { kind = "dummy" }),
        new("FLOOR", "Floor", () => new LevelObjectData { kind = "scenery", style = "floor", width = 200, height = 20, color = Color.FromRgb(0x8a5a34) }),
        new("WALL", "Wall", () => new LevelObjectData { kind = "scenery", style = "wall", width = 24, height = 120, color = Color.FromRgb(0xe6dcc8) }),
        new("BEAM", "Beam", () => new LevelObjectData { kind = "scenery", style = "beam", width = 60, height = 5, color = Color.FromRgb(0x7a5030) }),
    };

    /// <summary>A new thing of the entry at a world point, named so no other thing has its name.</summary>
    public static LevelObjectData Make(Entry e, Vector2 at, LevelData level)
    {
        var o = e.make();
        o.name = FreeName(e.baseName, level);
        Place(o, at);
        if (o.kind == "chain") o.hangingName = FreeName(o.hangingName, level);
        return o;
    }

    /// <summary>Moves a thing so its centre (its hanging point, its feet) is at a world point; a hinge moves with its board.</summary>
    public static void Place(LevelObjectData o, Vector2 at)
    {
        float dx = at.X - o.x, dy = at.Y - o.y;
        o.x = at.X; o.y = at.Y;
        // A new thing is made at the origin, a swinging board with its pivot above it: the hinge moves along.
        if (o.hinged) { o.pivotX += dx; o.pivotY += dy; }
    }

    public static string FreeName(string baseName, LevelData level)
    {
        bool Taken(string n) => level.objects.Any(o => o.name == n || (o.kind == "chain" && o.hangingName == n));
        if (!Taken(baseName)) return baseName;
        for (int i = 2; ; i++) if (!Taken(baseName + " " + i)) return baseName + " " + i;
    }
}
