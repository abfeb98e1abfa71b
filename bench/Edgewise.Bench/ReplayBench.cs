using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Edgewise.Platform;

namespace Edgewise.Bench;

/// <summary>
/// The recorder's cost: one sampling pass with 15 blades and 50 moving bodies, and (in the figures
/// mode) the memory a full level's recording holds and a frame's time with recording on and off.
/// </summary>
[MemoryDiagnoser]
public class ReplayBench
{
    public const int Blades = 15, Bodies = 50;
    GameHost host;
    generalFunctions gen;

    /// <summary>A headless scene: a floor, 50 bodies tumbling, 15 blades in flight, a controller that records them.</summary>
    public static (GameHost host, generalFunctions gen) BuildScene()
    {
        GameHost.rethrowExceptions = false;
        var host = GameHost.Headless();
        generalFunctions gen = null;
        SceneManager.Register("replay bench", s =>
        {
            var floor = new GameObject("floor");
            floor.transform.position = new Vector3(0, -60, 0);
            floor.AddComponent<BoxCollider2D>().size = new Vector2(4000, 10);
            for (int i = 0; i < Bodies; i++)
            {
                var b = new GameObject("body " + i);
                b.transform.position = new Vector3(-300 + i * 12, 20 + (i % 7) * 9, 0);
                b.AddComponent<SpriteRenderer>();
                b.AddComponent<Rigidbody2D>();
                b.AddComponent<BoxCollider2D>().size = new Vector2(6, 6);
            }
            var templates = BladeLibrary.LoadTemplates();
            for (int i = 0; i < Blades; i++)
                s.Instantiate(templates[i % templates.Count], new Vector3(-200 + i * 25, 80, 0), 0f).name = "Knife " + (i + 1) + " - bench";
        });
        SceneManager.LoadScene("replay bench");
        gen = GameObject.BuildDetached(() => new GameObject("controller").AddComponent<generalFunctions>());
        var scene = SceneManager.GetActiveScene();
        foreach (var rb in scene.FindObjectsOfType<Rigidbody2D>())
        {
            var ph = rb.GetComponent<PierceHazard>();
            if (ph != null) gen.allKnivesInPlay.Add(ph);
            else gen.allDynamicObjects.Add(rb);
        }
        Replay.ResetProcessState();
        Replay.init(gen);
        host.RunFrame();
        foreach (var ph in gen.allKnivesInPlay) { ph.rb.velocity = new Vector2(80, 120); ph.rb.angularVelocity = -720; }
        foreach (var rb in gen.allDynamicObjects) rb.velocity = new Vector2(Rng.Range(-60f, 60f), Rng.Range(0f, 150f));
        return (host, gen);
    }

    [GlobalSetup]
    public void Setup() => (host, gen) = BuildScene();

    [Benchmark(Description = "recordAction, 15 blades + 50 bodies awake")]
    public void RecordOneStep()
    {
        if (Replay.frameCount > 20000) Restart(gen);   // keep the lists inside their reserved room
        Replay.recordAction();
    }

    /// <summary>
    /// A new recording. <see cref="Replay.init"/> keeps the frame counter (the game relies on that), so
    /// the benchmark resets it itself; otherwise every later step would start a new recording and the
    /// figure would measure rebuilding, not recording.
    /// </summary>
    static void Restart(generalFunctions g)
    {
        Replay.init(g);
        Replay.frameCount = 0;
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Shutdown();

    /// <summary>Prints the figures without the benchmark harness: memory of a full level, frame time on and off.</summary>
    public static void PrintFigures()
    {
        var (h, g) = BuildScene();
        long before = GC.GetTotalMemory(true);
        for (int i = 0; i < 20000; i++) Replay.recordAction();
        long after = GC.GetTotalMemory(true);
        int records = Replay.objectsRecorded.Count;
        long samples = Replay.objectsRecorded.Values.Sum(r => (long)r.framesRecorded.Count);
        Console.WriteLine($"records: {records}, samples after 20000 steps: {samples}");
        Console.WriteLine($"memory held by the recording: {(after - before) / (1024.0 * 1024.0):F1} MiB");

        double FrameMs(bool recording, int frames)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                h.RunFrame();
                if (recording) for (int s = 0; s < 5; s++) Replay.recordAction();   // 5 steps a frame at time scale 6
            }
            return sw.Elapsed.TotalMilliseconds / frames;
        }
        Time.timeScale = 6f;
        Restart(g);
        FrameMs(false, 120);                  // warm-up
        // Interleave blocks so the scene settling down affects both sides alike.
        double off = 0, on = 0;
        for (int block = 0; block < 10; block++)
        {
            Restart(g);
            off += FrameMs(false, 60);
            on += FrameMs(true, 60);
        }
        off /= 10; on /= 10;
        double perStep = 0;
        {
            Restart(g);
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 5000; i++) Replay.recordAction();
            perStep = sw.Elapsed.TotalMilliseconds * 1000.0 / 5000;
        }
        Console.WriteLine($"recordAction: {perStep:F1} µs per physics step (15 blades + 50 bodies)");
        Console.WriteLine($"frame time at time scale 6: recording off {off:F3} ms, on {on:F3} ms, ratio {on / off:F3}");
        h.Shutdown();
    }
}
