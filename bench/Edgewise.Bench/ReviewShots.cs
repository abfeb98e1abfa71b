/*
 * Plays a level in a real window with scripted throws and saves numbered screenshots as the review
 * runs. PlacedThrows opens the game and makes the throws, and a further press follows them before
 * the pictures start. The review is then advanced by fixed frame counts, except for the wait until
 * the coins are revealed, so the steps must stay in this order for the names to fit the pictures.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Scenes;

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
        var (host, gen) = PlacedThrows.OpenInWindow("Level 1", Path.Combine(outDir, "data"), m => m.ownedBlades[0].bronzeMastery = 5);
        try
        {
            PlacedThrows.PassIntro(host);
            var target = GameObject.Find("Main Target").transform.position;
            // The arguments vary with n so that the throws differ: every third gets 150 and the
            // others 30, and the last value cycles from 6 to 10. Throw 9, for example, gets 150
            // and 10.
            for (int n = 1; n <= 15; n++)
                PlacedThrows.Throw(host, gen, target, n % 3 == 0 ? 150f : 30f, 6f + n % 5);
            var best = gen.scoring?.findBestThrowScore();
            Console.WriteLine($"best throw: {best?.name} {best?.getTotalCoinsForThisBladeInstance()} coins; blades left {gen.bladeSpawnsAllowed}");
            PlacedThrows.Press(host);
            int shot = 0;
            // The counter goes up before each use, so the first picture is 01-review-start.png,
            // and the four sharing the name review-captions become 02 to 05 without overwriting
            // one another.
            void Shot(string name) { host.backend.SaveScreenshot(Path.Combine(outDir, $"{++shot:00}-{name}.png"), out _); }
            host.RunFrames(80);
            Shot("review-start");
            for (int i = 0; i < 4; i++) { host.RunFrames(45); Shot("review-captions"); }
            // Gives up after 3000 frames, so a review that never reveals its coins cannot hang the
            // run. The picture is then taken anyway.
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
