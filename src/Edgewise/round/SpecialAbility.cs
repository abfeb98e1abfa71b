using Edgewise.Platform;

namespace Edgewise;

/// <summary>The special-ability channel: the special being triggered travels in <see cref="specialType"/>.</summary>
public class SpecialAbility : EventChannel
{
    public enum SpecialTypes { Hyperbolic = 0, Flip = 1, Reverse = 2, Focus = 3, StiffenGrip = 4, TacticalTouch = 5, AlternateSpriteFlip = 6 }

    public SpecialTypes specialType;
    public PierceHazard knifeObject;

    public static SpecialAbility Shared => SharedAssets.Get("SpecialAbility", () => new SpecialAbility());

    /// <summary>Bound to the special button.</summary>
    public void activateSpecial() => Raise();
}
