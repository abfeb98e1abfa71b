using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// Registers with one channel while enabled and runs its <see cref="Response"/> operations, in list
/// order, when that channel is raised.
/// </summary>
public class GameEventListener : Component
{
    public enum ListenerTypes { KnifeEvent = 0, SpecialAbility = 1 }

    public ListenerTypes listenerType = ListenerTypes.KnifeEvent;
    public KnifeEvents Event;
    public SpecialAbility SpecialAbility;
    /// <summary>The operations bound by the scene builder.</summary>
    public readonly List<Action> Response = new();

    public override void OnEnable() => Init();

    public override void OnDisable()
    {
        switch (listenerType)
        {
            case ListenerTypes.KnifeEvent: Event?.UnregisterListener(this); break;
            case ListenerTypes.SpecialAbility: SpecialAbility?.UnregisterListener(this); break;
        }
    }

    /// <summary>Registers with the channel of <see cref="listenerType"/>, as enabling does.</summary>
    public void Init()
    {
        switch (listenerType)
        {
            case ListenerTypes.KnifeEvent:
                if (Event == null) { Menu.Log("Event listener on " + name + " has no knife channel", "orange"); return; }
                Event.RegisterListener(this);
                break;
            case ListenerTypes.SpecialAbility:
                if (SpecialAbility == null) { Menu.Log("Event listener on " + name + " has no special channel", "orange"); return; }
                SpecialAbility.RegisterListener(this);
                break;
        }
    }

    public void OnEventRaised()
    {
        foreach (var r in Response.ToArray()) r();
    }
}
