using Edgewise.Platform;

namespace Edgewise.Bench;

/// <summary>
/// A Level 1 whose best throw is reviewed, played through the touch control alone: the two intro
/// taps, a swing that sticks the swinging board without touching anything first ("SWINGER" 15 coins,
/// "Direct Hit" x2), then fourteen blades let go where they hang, and the tap after the last one.
/// </summary>
public static class LevelOneBestThrow
{
    public static readonly string Script = Make();

    static string Make()
    {
        var s = new System.Text.StringBuilder("20 down 500 420\n23 up\n50 down 500 420\n53 up\n"
            + "90 down 97.695 478.791\n103 drag 58.506 529.873 25\n128 drag 274.942 414.808 6\n135 up\n");
        int f = 330;
        for (int k = 0; k < 14; k++, f += 110) s.Append($"{f} down 330 470\n{f + 14} up\n");
        s.Append($"{f} down 330 470\n{f + 2} up\n");
        return s.ToString();
    }

    /// <summary>Frames from the level's start to the review's replay under way (its file kept).</summary>
    public const int Frames = 330 + 14 * 110 + 120;

    /// <summary>Loads Level 1 with the kitchen knife (its "Direct Hit" unlocked) and plays <see cref="Script"/> on <paramref name="host"/>.</summary>
    public static generalFunctions Play(GameHost host)
    {
        var master = Master.CreateFresh();
        master.ownedBladeIndex = 0;
        master.ownedBlades[0].bronzeMastery = 5;
        StaticTempData.master = master;
        StaticTempData.level_name = "Level 1";
        Scenes.RegisterAll();
        SceneManager.LoadScene("Level 1");
        var gen = Component.FindObjectOfType<generalFunctions>();
        host.RunFrames(Frames, InputScript.Parse(Script, "Level 1 best throw"));
        return gen;
    }
}
