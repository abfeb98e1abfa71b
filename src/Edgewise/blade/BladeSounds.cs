namespace Edgewise;

/// <summary>Fills a blade's sound lists from its sound kind ("light", "steel", "axe", "odd").</summary>
public static class BladeSounds
{
    /// <summary>The synthesised clips arrive with the blade-sound work; until then the lists stay empty.</summary>
    public static void Attach(BladeData d, PierceHazard ph) { }
}
