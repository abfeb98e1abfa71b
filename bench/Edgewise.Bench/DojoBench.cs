using BenchmarkDotNet.Attributes;
using Edgewise.Platform;
using Edgewise.Content.Audio;
using Edgewise.Content.Scenes;

namespace Edgewise.Bench;

/// <summary>
/// Headless frames of the Dojo at time scale 6 (six times the physics steps per frame), with the
/// smoke run's drag: each invocation loads the scene fresh and runs its 300 frames. The mean per
/// frame is the figure; frames per second = 1 / mean.
/// </summary>
[MemoryDiagnoser]
public class DojoBench
{
    GameHost host;
    const int Frames = 300;

    [GlobalSetup]
    public void Setup()
    {
        Physics2D.Reset();
        host = GameHost.Headless();
        Scenes.RegisterAll();
        SoundBank.Warm();
    }

    [IterationSetup]
    public void Load()
    {
        SceneManager.LoadScene("Dojo");
        host.RunFrames(1);
        Time.timeScale = 6f;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void DojoFrameAtTimeScale6() => host.RunFrames(Frames, SmokeRun.Script());

    [GlobalCleanup]
    public void Cleanup() => host.Shutdown();
}
