using BenchmarkDotNet.Attributes;
using Edgewise.Platform;
using Edgewise.Content.Scenes;

namespace Edgewise.Bench;

/// <summary>
/// Headless frames of "Level 1" while a blade is swung and thrown. One operation is one frame, so
/// the mean is the frame time and 1 / mean the headless frames per second.
/// </summary>
[MemoryDiagnoser]
public class LevelOneThrowBench
{
    public const int Frames = 480;
    GameHost host;

    // Two taps through the intro, then a grab, a swing to the right and a release; the blade flies.
    const string Swipe = @"
2 down 300 400
4 up
8 down 300 400
10 up
20 move 300 420
22 down 300 420
23 drag 700 300 14
37 up
";

    [IterationSetup]
    public void Setup()
    {
        GameHost.rethrowExceptions = false;
        host = GameHost.Headless();
        Scenes.RegisterAll();
        Time.timeScale = 1f;
        host.LoadScene("Level 1");
        host.RunFrames(1);
        host.script = InputScript.Parse(Swipe, "bench swipe");
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void FramesDuringAThrow() => host.RunFrames(Frames);

    [IterationCleanup]
    public void Cleanup()
    {
        // The frames measured must have been a real throw: one blade spawned and let go.
        var gen = Component.FindObjectOfType<generalFunctions>();
        bool thrown = gen != null && gen.allKnivesInPlay.Count == 1 && gen.allKnivesInPlay[0].CompareTag("Untagged");
        host.Shutdown();
        if (!thrown) throw new InvalidOperationException("the scripted swipe did not throw a blade on Level 1");
    }
}
