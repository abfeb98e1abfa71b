namespace Edgewise;

/// <summary>
/// A channel that runs every registered listener when raised, last registered first. Raisers write
/// the channel's payload fields before raising; listeners read them.
/// </summary>
public abstract class EventChannel
{
    public readonly List<GameEventListener> listeners = new();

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

    public void RegisterListener(GameEventListener listener) => listeners.Add(listener);
    public void UnregisterListener(GameEventListener listener) => listeners.Remove(listener);
}
