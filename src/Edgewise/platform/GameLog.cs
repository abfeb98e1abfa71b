using System.Text;

namespace Edgewise.Platform;

/// <summary>The game-wide log: every part of the game writes to it, the debug console shows it.</summary>
public static class GameLog
{
    /// <summary>Most entries the log keeps; older ones are dropped.</summary>
    public const int MaxEntries = 2000;
    /// <summary>Most characters the kept entries may hold together; older ones are dropped.</summary>
    public const int MaxChars = 1 << 20;

    // The newest MaxEntries entries in a ring: a log that only grew made every level slower than
    // the one before and finally ran out of memory.
    static readonly string[] ring = new string[MaxEntries];
    static int newest = -1, count, chars;
    static string joined = "";
    static bool joinedIsCurrent = true;
    static readonly object gate = new();

    /// <summary>
    /// The whole kept log as one text, newest entry first. Setting it replaces the log with that
    /// text as a single entry ("" clears it).
    /// </summary>
    public static string logRecord
    {
        get
        {
            lock (gate)
            {
                if (!joinedIsCurrent)
                {
                    var sb = new StringBuilder(chars);
                    for (int i = 0; i < count; i++) sb.Append(Back(i));
                    joined = sb.ToString();
                    joinedIsCurrent = true;
                }
                return joined;
            }
        }
        set
        {
            lock (gate)
            {
                Array.Clear(ring);
                newest = -1; count = 0; chars = 0;
                joined = ""; joinedIsCurrent = true;
                if (!string.IsNullOrEmpty(value)) Push(value);
            }
        }
    }

    /// <summary>How many entries the log holds now.</summary>
    public static int entryCount { get { lock (gate) return count; } }

    /// <summary>The kept entries, newest first, each as written into <see cref="logRecord"/>; at most <paramref name="max"/>.</summary>
    public static List<string> Entries(int max = MaxEntries)
    {
        lock (gate)
        {
            int n = Math.Clamp(max, 0, count);
            var list = new List<string>(n);
            for (int i = 0; i < n; i++) list.Add(Back(i));
            return list;
        }
    }

    /// <summary>
    /// Whether the many figures of the impact evaluation and other diagnostics are logged at all.
    /// Callers check it before building such a line, so a run nobody reads (a benchmark) pays nothing for them.
    /// </summary>
    public static bool keepDiagnostics = true;

    /// <summary>When set, every entry is also written there, one line each, without mark-up.</summary>
    public static TextWriter logFile;

    public static void Log(string msg) => Log(msg, "white");

    public static void Log(string msg, string color)
    {
        var now = Clock.Now;
        string entry = "\n  <color=" + color + ">" + now.Minute + ":" + now.Second + ":" + now.Millisecond + "  " + msg + "</color>";
        lock (gate) Push(entry);
        var file = logFile;
        if (file != null)
        {
            try
            {
                lock (file)
                {
                    file.WriteLine(now.Minute + ":" + now.Second + ":" + now.Millisecond + "  " + RichText.Strip(msg).Replace("\n", " "));
                    file.Flush();
                }
            }
            catch { }
        }
    }

    static void Push(string entry)
    {
        if (count == MaxEntries) Drop();
        newest = (newest + 1) % MaxEntries;
        ring[newest] = entry;
        count++;
        chars += entry.Length;
        while (chars > MaxChars && count > 1) Drop();
        joinedIsCurrent = false;
    }

    /// <summary>The entry <paramref name="i"/> places before the newest (0 is the newest).</summary>
    static string Back(int i) => ring[(newest - i + MaxEntries) % MaxEntries];

    static void Drop()
    {
        int oldest = (newest - count + 1 + MaxEntries) % MaxEntries;
        chars -= ring[oldest].Length;
        ring[oldest] = null;
        count--;
    }
}
