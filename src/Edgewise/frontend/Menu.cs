using Edgewise.Platform;

namespace Edgewise;

/// <summary>The debug console and the game-wide log.</summary>
public partial class Menu : Component
{
    /// <summary>The whole log, newest entry first. Nothing trims it.</summary>
    public static string logRecord = "";

    /// <summary>When set, every entry is also written there, one line each, without mark-up.</summary>
    public static TextWriter logFile;

    public static void Log(string msg) => Log(msg, "white");

    public static void Log(string msg, string color)
    {
        var now = Clock.Now;
        string entry = "\n  <color=" + color + ">" + now.Minute + ":" + now.Second + ":" + now.Millisecond + "  " + msg + "</color>";
        logRecord = entry + logRecord;
        if (logFile != null)
        {
            try
            {
                logFile.WriteLine(now.Minute + ":" + now.Second + ":" + now.Millisecond + "  " + RichText.Strip(msg).Replace("\n", " "));
                logFile.Flush();
            }
            catch { }
        }
    }
}
