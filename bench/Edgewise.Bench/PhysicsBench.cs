/*
 * Measures a fixed pile-up by stepping the physics world directly, without running host frames.
 * Setup resets the physics state and creates the headless host before any heap is built. Each
 * invocation then registers and loads the scene, whose callback places the bin and bodies, and
 * drives that scene's world with alternating steps and message dispatches. Building is therefore
 * part of the measured time, and each run starts from the same unsettled layout.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Edgewise.Platform;

namespace Edgewise.Bench;

/// <summary>
/// The physics step with a heap of 200 dynamic bodies (boxes, circles and blades) falling into a bin:
/// each invocation builds the heap and runs 100 steps of 0.02 s while it lands and piles up.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    GameHost host;

    [GlobalSetup]
    public void Setup()
    {
        Physics2D.Reset();
        host = GameHost.Headless();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Shutdown();

    internal static Scene BuildHeap(int count)
    {
        SceneManager.Register("bench-heap", s =>
        {
            Scenery("floor", new Vector2(0, -60), new Vector2(200, 10));
            Scenery("left", new Vector2(-100, 0), new Vector2(10, 200));
            Scenery("right", new Vector2(100, 0), new Vector2(10, 200));
            for (int i = 0; i < count; i++)
            {
                var g = new GameObject("body " + i);
                // Twenty bodies fill a row, 8 units apart, and rows are 9 apart. Body 45 is column
                // 5, row 2, so it starts at (-40, -22); body 199 starts at (72, 41), still inside
                // the walls' inner faces at x = -95 and 95.
                g.transform.position = new Vector3(-80 + (i % 20) * 8f, -40 + (i / 20) * 9f, 0);
                g.transform.rotation = i * 17f;
                switch (i % 3)
                {
                    case 0: g.AddComponent<BoxCollider2D>().size = new Vector2(5, 4); break;
                    case 1: g.AddComponent<CircleCollider2D>().radius = 2.5f; break;
                    default:
                        g.AddComponent<PolygonCollider2D>().points = new[] { new Vector2(-6, -0.6f), new Vector2(4, -0.4f), new Vector2(6, 0), new Vector2(4, 0.4f), new Vector2(-6, 0.6f) };
                        break;
                }
                var rb = g.AddComponent<Rigidbody2D>();
                // Only the blade shapes, at most 1.2 units thick, use continuous detection, so the
                // figure mixes both detection modes.
                if (i % 3 == 2) rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
            }
        });
        SceneManager.LoadScene("bench-heap");
        return SceneManager.GetActiveScene();
    }

    static void Scenery(string name, Vector2 pos, Vector2 size)
    {
        var g = new GameObject(name);
        g.transform.position = new Vector3(pos, 0);
        g.AddComponent<BoxCollider2D>().size = size;
    }

    [Benchmark(Description = "200 bodies: build the heap and run 100 steps")]
    public int Heap200_100Steps()
    {
        var scene = BuildHeap(200);
        var world = scene.physics;
        for (int i = 0; i < 100; i++)
        {
            world.Step(0.02f);
            world.DispatchMessages();
        }
        // Returning a result lets the harness consume it, so the work cannot be optimised away.
        return world.BodyCount;
    }
}
