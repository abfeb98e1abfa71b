using Edgewise.Platform;
using Edgewise.Content.Scenes;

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
    public static generalFunctions Play(GameHost host) => Play(host, "Level 1", Script, Frames);

    /// <summary>Loads <paramref name="level"/> with the kitchen knife (its "Direct Hit" unlocked) and plays <paramref name="script"/> for <paramref name="frames"/> frames.</summary>
    public static generalFunctions Play(GameHost host, string level, string script, int frames)
    {
        var master = Master.CreateFresh();
        master.ownedBladeIndex = 0;
        master.ownedBlades[0].bronzeMastery = 5;
        StaticTempData.master = master;
        StaticTempData.level_name = level;
        Scenes.RegisterAll();
        SceneManager.LoadScene(level);
        var gen = Component.FindObjectOfType<generalFunctions>();
        host.RunFrames(frames, InputScript.Parse(script, level + " script"));
        return gen;
    }

    /// <summary>
    /// A throw's script (its "N quit" line dropped) followed by the level's other <paramref name="blades"/> - 1
    /// blades let go where they hang and the tap after the last: the frames to run it for, with the review under way.
    /// </summary>
    public static (string script, int frames) WholeLevel(string throwScript, int blades)
    {
        var lines = throwScript.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#') && !l.EndsWith(" quit")).ToList();
        int f = lines.Select(l => int.Parse(l.Split(' ')[0])).DefaultIfEmpty(0).Max() + 200;
        var s = new System.Text.StringBuilder(string.Join("\n", lines) + "\n");
        for (int k = 1; k < blades; k++, f += 110) s.Append($"{f} down 330 470\n{f + 14} up\n");
        s.Append($"{f} down 330 470\n{f + 2} up\n");
        return (s.ToString(), f + 120);
    }
}
