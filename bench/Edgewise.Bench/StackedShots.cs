using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Scenes;

namespace Edgewise.Bench;

/// <summary>
/// Pictures of a blade stuck into a blade, in the window on "Level 1": the first blade thrown
/// into the main target, the second thrown down into the first's back; then the first hidden:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Edgewise.Bench -- stacked-shots OUTDIR
/// </summary>
public static class StackedShots
{
    public static void Run(string outDir)
    {
        Directory.CreateDirectory(outDir);
        var (host, gen) = PlacedThrows.OpenInWindow("Level 1", Path.Combine(outDir, "data"));
        try
        {
            PlacedThrows.PassIntro(host);
            var target = GameObject.Find("Main Target").transform.position;
            var first = Throw(host, gen, new Vector2(target.X - 30f, target.Y + 4f), 0f, new Vector2(190f, 0f));
            var at = first.transform.position;
            var second = Throw(host, gen, new Vector2(at.X - 3f, at.Y + 16f), -90f, new Vector2(0f, -150f));
            Console.WriteLine($"first stuck {first.alreadyConnected} in {first.lastObjectHit?.name}; second stuck {second.alreadyConnected} in {second.lastObjectHit?.name}");
            void Shot(string name) { host.backend.SaveScreenshot(Path.Combine(outDir, name + ".png"), out _); }
            host.RunFrames(30);
            Shot("stacked-1-both-stuck");
            first.gameObject.SetActive(false);
            host.RunFrames(45);
            Shot("stacked-2-first-hidden");
            Console.WriteLine($"after the first is hidden: second at {second.transform.position}, shown {second.gameObject.activeInHierarchy}, stuck {second.alreadyConnected}");
        }
        finally { host.Shutdown(); }
    }

    static PierceHazard Throw(GameHost host, generalFunctions gen, Vector2 from, float rotation, Vector2 velocity)
    {
        host.RunFrames(14, InputScript.Parse("0 down 330 470\n12 up"));
        var blade = gen.KnifeBehavior;
        blade.transform.position = new Vector3(from.X, from.Y, 0f);
        blade.transform.localRotation = rotation;
        blade.knifeWasThrown();
        blade.rb.velocity = velocity;
        blade.rb.angularVelocity = 0f;
        host.RunFrames(60);
        return blade;
    }
}
