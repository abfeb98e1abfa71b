using Edgewise.Platform;

namespace Edgewise;

/// <summary>The debug console. The log it shows is <see cref="GameLog"/>; these names reach it from the game.</summary>
public partial class Menu : Component
{
    public const int MaxEntries = GameLog.MaxEntries;
    public const int MaxChars = GameLog.MaxChars;

    public static string logRecord { get => GameLog.logRecord; set => GameLog.logRecord = value; }
    public static int entryCount => GameLog.entryCount;
    public static List<string> Entries(int max = MaxEntries) => GameLog.Entries(max);
    public static bool keepDiagnostics { get => GameLog.keepDiagnostics; set => GameLog.keepDiagnostics = value; }
    public static TextWriter logFile { get => GameLog.logFile; set => GameLog.logFile = value; }

    public static void Log(string msg) => GameLog.Log(msg);
    public static void Log(string msg, string color) => GameLog.Log(msg, color);
}
