/*
 * Checks the order in which event channels call their listeners, and which listeners they reach.
 * Listeners are built inside a running scene and add a line to a shared list when called, so the
 * list shows who ran, in what order and for which event type. Enabling, disabling and destroying a
 * listener changes its place on the channel between raises.
 */
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Round;

public class EventChannelTests
{
    static GameEventListener Listener(string name, KnifeEvents channel, List<string> order)
    {
        var g = new GameObject(name);
        var l = g.AddComponent<GameEventListener>();
        l.Event = channel;
        // The event type is read when the response runs, not when it is added, so one listener can
        // record "C:Throw" and later "C:Hit".
        l.Response.Add(() => order.Add(name + ":" + channel.eventType));
        return l;
    }

    /// <summary>A running host with listeners A, B and C registered, in that order, on a fresh channel.</summary>
    static (GameHost host, KnifeEvents channel, List<string> order, GameEventListener a, GameEventListener b, GameEventListener c) ThreeListeners()
    {
        var channel = new KnifeEvents();
        var order = new List<string>();
        GameEventListener a = null, b = null, c = null;
        var host = TestHost.Start(s =>
        {
            a = Listener("A", channel, order);
            b = Listener("B", channel, order);
            c = Listener("C", channel, order);
        });
        host.RunFrames(1);
        return (host, channel, order, a, b, c);
    }

    [Fact]
    public void Raise_runs_the_last_registered_listener_first_and_re_enabling_moves_a_listener_to_the_end()
    {
        var (host, channel, order, a, b, c) = ThreeListeners();

        channel.eventType = KnifeEvents.EventTypes.Throw;
        channel.Raise();
        Assert.Equal(new[] { "C:Throw", "B:Throw", "A:Throw" }, order);

        order.Clear();
        b.enabled = false;
        channel.eventType = KnifeEvents.EventTypes.Hit;
        channel.Raise();
        Assert.Equal(new[] { "C:Hit", "A:Hit" }, order);

        order.Clear();
        b.enabled = true;
        channel.Raise();
        // Disabling B left A, C; enabling it again made the list A, C, B, which is walked from the
        // end.
        Assert.Equal(new[] { "B:Hit", "C:Hit", "A:Hit" }, order);

        order.Clear();
        Component.Destroy(c.gameObject);
        host.RunFrames(1);
        channel.Raise();
        Assert.Equal(new[] { "B:Hit", "A:Hit" }, order);
        host.Shutdown();
    }

    [Fact]
    public void A_response_that_unregisters_several_listeners_does_not_break_the_walk()
    {
        var (host, channel, order, a, b, c) = ThreeListeners();
        // C runs first and takes out both listeners still to come. A walk that went on to index 1
        // would find only one entry left.
        c.Response.Add(() => { a.enabled = false; b.enabled = false; });
        channel.Raise();
        Assert.Equal(new[] { "C:Throwable" }, order);
        host.Shutdown();
    }

    [Fact]
    public void Special_channel_listeners_hear_only_their_channel_and_a_listener_without_a_channel_registers_nowhere()
    {
        var knives = new KnifeEvents();
        var specials = new SpecialAbility();
        var heard = new List<string>();
        var host = TestHost.Start(s =>
        {
            var g = new GameObject("special");
            var l = g.AddComponent<GameEventListener>();
            l.listenerType = GameEventListener.ListenerTypes.SpecialAbility;
            l.SpecialAbility = specials;
            // Both channels are set, but listenerType decides: the listener must stay off the
            // knife channel, so raising that one records nothing.
            l.Event = knives;
            l.Response.Add(() => heard.Add("special:" + specials.specialType));
            new GameObject("orphan").AddComponent<GameEventListener>();
        });
        host.RunFrames(1);
        knives.Raise();
        specials.specialType = SpecialAbility.SpecialTypes.Focus;
        specials.activateSpecial();
        Assert.Equal(new[] { "special:Focus" }, heard);
        Assert.Empty(knives.listeners);
        host.Shutdown();
    }
}
