using Edgewise.Platform;

namespace Edgewise;

/// <summary>The special-ability channel: the special being triggered travels in <see cref="specialType"/>.</summary>
public class SpecialAbility
{
    public enum SpecialTypes { Hyperbolic = 0, Flip = 1, Reverse = 2, Focus = 3, StiffenGrip = 4, TacticalTouch = 5, AlternateSpriteFlip = 6 }

    public readonly List<GameEventListener> listeners = new();
    public SpecialTypes specialType;
    public PierceHazard knifeObject;

    public static SpecialAbility Shared => SharedAssets.Get("SpecialAbility", () => new SpecialAbility());

    public void Raise()
    {
        // Walk by index, re-reading the count at each step: a response may add or remove listeners.
        // A listener that has already run in this raise is not run again when removals shift the list.
        HashSet<GameEventListener> ran = null;
        for (int i = listeners.Count - 1; i >= 0; i--)
        {
            if (i >= listeners.Count) continue;
            var l = listeners[i];
            ran ??= new HashSet<GameEventListener>(ReferenceEqualityComparer.Instance);
            if (!ran.Add(l)) continue;
            l.OnEventRaised();
        }
    }

    /// <summary>Bound to the special button.</summary>
    public void activateSpecial() => Raise();

    public void RegisterListener(GameEventListener listener) => listeners.Add(listener);
    public void UnregisterListener(GameEventListener listener) => listeners.Remove(listener);
}
