using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Scenes;

namespace Edgewise.Bench;

/// <summary>
/// A picture of the label a stick that pays nothing shows, in the window: Level 6, its red lantern
/// board's objective set as paid already (it pays once), then a placed throw that sticks it:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Edgewise.Bench -- no-coins-shot FILE
/// </summary>
public static class CardShots
{
    public static void NoCoins(string file)
    {
        var folder = Path.Combine(Path.GetTempPath(), "edgewise-no-coins-shot");
        var (host, gen) = PlacedThrows.OpenInWindow("Level 6", folder);
        try
        {
            host.RunFrame();
            var red = gen.scoring.currentObjectives.First(o => o.objectiveName == "RED LANTERN");
            red.canOnlyBeCompletedOnce = true;
            red.completed = 1;
            PlacedThrows.PassIntro(host);
            var at = GameObject.Find("Jade Board").transform.position;
            var blade = PlacedThrows.Throw(host, gen, at, 40f, 0f, 40);
            Console.WriteLine("stuck in " + (blade.alreadyConnected ? blade.lastContact.targetHit?.name : "nothing"));
            var feedback = Component.FindObjectOfType<BounceFeedback>();
            Console.WriteLine("label: " + feedback?.text);
            host.backend.SaveScreenshot(file, out _);
            Console.WriteLine("written " + file);
        }
        finally { host.Shutdown(); }
    }
}
