using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Data;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Round;

/// <summary>The knife events raised, with the frame each came in.</summary>
internal sealed class EventLog
{
    public readonly List<(KnifeEvents.EventTypes type, int frame)> seen = new();
    public int FrameOf(KnifeEvents.EventTypes t) => seen.FindLast(e => e.type == t) is var e && e.type == t ? e.frame : -1;
    public int Count(KnifeEvents.EventTypes t) => seen.Count(e => e.type == t);
}

/// <summary>
/// A level with nothing in it but the camera, the background, the controller and its UI: a blade
/// let go falls for ever and reports nothing. The intro taps are played first; the frames of
/// <paramref name="script"/> count from the first frame of the running round.
/// </summary>
internal sealed class OpenSkyRun
{
    public GameHost host;
    public generalFunctions gen;
    public EventLog log = new();
    int t0;
    /// <summary>The frame count of the round's frame <paramref name="r"/>.</summary>
    public int F(int r) => t0 + 1 + r;
    /// <summary>Runs the round's frames up to and including <paramref name="r"/>.</summary>
    public void To(int r) => host.RunFrames(F(r) - Time.frameCount);
    public Rigidbody2D Body => gen.KnifeBehavior.rb as Rigidbody2D;

    public OpenSkyRun(string script, Action<generalFunctions> setup = null, string blade = "Kitchen Knife", LevelData data = null)
    {
        var templates = BladeLibrary.LoadTemplates();
        var master = Master.CreateFresh();
        master.selectedBlade = Math.Max(0, templates.FindIndex(t => t.name == blade));
        StaticTempData.master = master;
        SceneManager.Register("start", s => new GameObject("Main Camera").AddComponent<Camera>());
        host = TestHost.Start(s =>
        {
            bladeCollection.Shared.knifeTemplates = templates;
            gen = LevelBuilder.Build(s, data ?? new LevelData { name = "Open Sky" });
            var probe = new GameObject("Event Probe").AddComponent<GameEventListener>();
            probe.Event = KnifeEvents.Shared;
            probe.Response.Add(() => log.seen.Add((KnifeEvents.Shared.eventType, Time.frameCount)));
        });
        host.RunFrames(1);
        setup?.Invoke(gen);
        const int intro = 30;
        var lines = new List<string> { "2 down 300 400", "3 up", "10 down 300 400", "11 up" };
        foreach (var line in script.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Trim().Split(' ', 2);
            lines.Add((int.Parse(parts[0]) + intro) + " " + parts[1]);
        }
        host.script = InputScript.Parse(string.Join("\n", lines));
        host.RunFrames(intro);
        t0 = Time.frameCount;
        Assert.True(gen.roundHasStarted);
    }
}


