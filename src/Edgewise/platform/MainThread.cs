using System.Collections.Concurrent;

namespace Edgewise.Platform;

/// <summary>
/// Hands work from other threads (service callbacks) to the main thread, where it runs at the start
/// of the next frame. Nothing else runs game code off the main thread.
/// </summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> queue = new();

    public static void Post(Action action) { if (action != null) queue.Enqueue(action); }

    /// <summary>Runs everything posted so far (called by the frame loop).</summary>
    public static void Pump()
    {
        int n = queue.Count;
        while (n-- > 0 && queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception ex) { GameHost.ReportException("main thread", "callback", ex); }
        }
    }

    public static int Pending => queue.Count;
    internal static void Clear() { while (queue.TryDequeue(out _)) { } }
}
