using System.Globalization;
using Edgewise.Content.Data;

namespace Edgewise;

/// <summary>
/// The command-line options of the player's own levels:
/// <c>--level-file FILE</c> plays a level file (checked as a shipped one) in the "Custom Level" scene;
/// <c>--blade ID</c> with it, plays it with that blade on a fresh record (replays of proofs);
/// <c>--prove FILE</c> searches throws for its objectives and reports them on the console (what PROVE runs),
/// with <c>--prove-seconds N</c> (default 60) and <c>--prove-seed N</c>.
/// </summary>
public static class EditorCommandLine
{
    public const string Usage =
@"  --level-file FILE   play a level file of your own (headless or in the window)
  --blade ID          with --level-file or --prove: the blade thrown, on a fresh record
  --prove FILE        search throws that pay every objective of a level file; each is
                      replayed in a game of its own before it counts (what PROVE runs)
  --prove-seconds N   how long --prove searches (default 60)";

    public static string levelFile, proveFile;
    public static int? blade;
    public static float proveSeconds = 60f;
    public static int proveSeed = 16;

    /// <summary>Takes one of these options at args[i] (and its value); false when it is another option.</summary>
    public static bool TryTake(string[] args, ref int i)
    {
        string a = args[i];
        if (a is not ("--level-file" or "--blade" or "--prove" or "--prove-seconds" or "--prove-seed")) return false;
        if (i + 1 >= args.Length) throw new ArgumentException(a + " needs a value");
        string v = args[++i];
        switch (a)
        {
            case "--level-file": levelFile = v; break;
            case "--prove": proveFile = v; break;
            case "--blade":
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int b) || b < 0) throw new ArgumentException("--blade needs a blade id, 0 or more");
                blade = b;
                break;
            case "--prove-seconds":
                if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s > 0f) || s > 3600f) throw new ArgumentException("--prove-seconds needs a number of seconds, more than 0 and at most 3600");
                proveSeconds = s;
                break;
            case "--prove-seed":
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out proveSeed)) throw new ArgumentException("--prove-seed needs a whole number");
                break;
        }
        return true;
    }

    /// <summary>--prove: the search, then the exit code (null when not asked for).</summary>
    public static int? RunProve()
    {
        if (proveFile == null) return null;
        return LevelProver.Run(proveFile, blade ?? 0, proveSeconds, proveSeed, Console.Out);
    }

    /// <summary>--level-file: the level read and the scene to start in; false (with the message) when the file is refused.</summary>
    public static bool PrepareLevel(ref string scene, out string message)
    {
        message = null;
        if (levelFile == null) return true;
        try { CustomPlay.level = CustomLevels.Read(levelFile); }
        catch (LevelFileException ex) { message = ex.Message; return false; }
        if (blade is int b)
        {
            var master = Master.CreateFresh();
            master.selectedBlade = b;
            StaticTempData.master = master;
        }
        CustomPlay.from = CustomPlay.From.Editor;
        StaticTempData.level_name = CustomPlay.level.data.name;
        scene = CustomPlay.SceneName;
        return true;
    }
}
