using System.Numerics;
using Edgewise.Platform;

namespace Edgewise.Bench;

/// <summary>
/// Plays "Level 1" in the window with fifteen placed throws, then takes pictures of the review:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Edgewise.Bench -- review-shots OUTDIR
/// </summary>
public static class ReviewShots
{
    public static void Run(string outDir)
    {
        Directory.CreateDirectory(outDir);
        Storage.OverrideDataFolder(Path.Combine(outDir, "data"));
        var host = new GameHost(new DesktopBackend());
        try
        {
            var master = Master.CreateFresh();
            master.ownedBladeIndex = 0;
            master.ownedBlades[0].bronzeMastery = 5;
            StaticTempData.master = master;
            StaticTempData.level_name = "Level 1";
            Scenes.RegisterAll();
            SceneManager.LoadScene("Level 1");
            var gen = Component.FindObjectOfType<generalFunctions>();
            host.RunFrames(60, InputScript.Parse("10 down 500 420\n12 up\n30 down 500 420\n32 up"));
            var target = GameObject.Find("Main Target").transform.position;
            for (int n = 1; n <= 15; n++)
            {
                host.RunFrames(14, InputScript.Parse("0 down 330 470\n12 up"));
                var blade = gen.KnifeBehavior;
                bool far = n % 3 == 0;
                blade.transform.position = new Vector3(target.X - (far ? 150f : 30f), target.Y + (n % 5) - 2f, 0f);
                blade.transform.localRotation = 0f;
                blade.knifeWasThrown();
                blade.rb.velocity = new Vector2(190f, 0f);
                blade.rb.angularVelocity = 0f;
                host.RunFrames(90);
                // Keep the board clear for the next blade.
                if (blade.alreadyConnected) foreach (var c in blade.GetComponentsInChildren<Collider2D>(true)) c.enabled = false;
            }
            var best = gen.scoring?.findBestThrowScore();
            Console.WriteLine($"best throw: {best?.name} {best?.getTotalCoinsForThisBladeInstance()} coins; blades left {gen.bladeSpawnsAllowed}");
            host.RunFrames(4, InputScript.Parse("0 down 330 470\n2 up"));
            int shot = 0;
            void Shot(string name) { host.backend.SaveScreenshot(Path.Combine(outDir, $"{++shot:00}-{name}.png"), out _); }
            host.RunFrames(80);
            Shot("review-start");
            for (int i = 0; i < 4; i++) { host.RunFrames(45); Shot("review-captions"); }
            for (int i = 0; i < 3000 && !gen.coinHasBeenRevealedInReplay; i++) host.RunFrame();
            host.RunFrames(2);
            Shot("review-coins");
            host.RunFrames(40);
            Shot("review-coins-later");
            Console.WriteLine("review pictures written to " + outDir);
        }
        finally { host.Shutdown(); }
    }
}
