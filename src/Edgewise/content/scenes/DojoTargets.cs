using Edgewise.Content.Art;
using Edgewise.Content.Data;

namespace Edgewise.Content.Scenes;

/// <summary>The Dojo's targets that react: a lantern that a good throw knocks off its chain, a bell on a strong chain, the straw dummy and the horse.</summary>
public static class DojoTargets
{
    public static readonly LevelObjectData[] Entries =
    {
        new() { kind = "chain", name = "Lantern Chain", x = 88f, y = 50f, links = 5, hanging = "lantern", hangingName = "Lantern", strength = "Weak", mass = 1.5f },
        new() { kind = "chain", name = "Bell Chain", x = -8f, y = 50f, links = 4, hanging = "bell", hangingName = "Bell", strength = "Strong", mass = 4f },
        new() { kind = "dummy", name = "Training Dummy", x = 16f, y = DojoArt.floorY, mass = 0f },
        new() { kind = "horse", name = "Horse", x = -88f, y = DojoArt.floorY, mass = 40f },
    };

    public static void Build()
    {
        var channel = KnifeEvents.Shared;
        foreach (var o in Entries) ReactiveTargets.Build(o, channel);
    }
}
