/*
 * Runs iterator methods as routines that pause between frames. Routines.Start lists a new Routine
 * and steps it at once to its first wait; later ResumeAll asks each one whether it is Ready and
 * steps it if so. Step turns a yielded value into one of the wait fields, which Ready tests.
 * Stopping, a destroyed owner or an exception only sets isDone, and ResumeAll drops finished
 * routines at the end of its pass.
 */
using System.Collections;

namespace Edgewise.Platform;

/// <summary>Wait this many seconds of scaled game time.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Wait this many real seconds.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
}

/// <summary>Wait until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
}

/// <summary>A running routine; stops with its owner object.</summary>
public sealed class Routine
{
    internal readonly GameObject owner;
    /// <summary>
    /// The innermost iterator is on top; the ones below wait for it to finish.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    /// <summary>
    /// Absolute clock times; negative infinity means no wait, and a time already passed needs no
    /// reset.
    /// </summary>
    internal float waitUntilGame = float.NegativeInfinity, waitUntilReal = float.NegativeInfinity;
    internal Func<bool> waitCondition;
    internal Routine waitFor;
    internal int startedFrame;
    public bool isDone { get; internal set; }

    internal Routine(GameObject owner, IEnumerator body) { this.owner = owner; stack.Push(body); }

    public void Stop() => isDone = true;

    internal void Step()
    {
        while (!isDone)
        {
            if (stack.Count == 0) { isDone = true; return; }
            var e = stack.Peek();
            bool more;
            // An exception ends the whole routine, the outer iterators on the stack included.
            try { more = e.MoveNext(); }
            catch (Exception ex) { GameHost.ReportException(owner?.name ?? "routine", "routine", ex); isDone = true; return; }
            // The calling iterator goes on in the same step, so finishing a nested one costs no
            // extra frame.
            if (!more) { stack.Pop(); continue; }
            switch (e.Current)
            {
                case null: return;
                // Yielding 2 seconds at game time 10 stores 12, and the first pass at 12 or later
                // resumes the routine.
                case WaitForSeconds w: waitUntilGame = Time.time + w.seconds; return;
                case WaitForSecondsRealtime r: waitUntilReal = Time.realtimeSinceStartup + r.seconds; return;
                case WaitUntil u: waitCondition = u.condition; return;
                case Routine other: waitFor = other; return;
                case IEnumerator sub: stack.Push(sub); continue;
                default: return;
            }
        }
    }

    internal bool Ready()
    {
        if (Time.time < waitUntilGame || Time.realtimeSinceStartup < waitUntilReal) return false;
        if (waitFor != null) { if (!waitFor.isDone) return false; waitFor = null; }
        if (waitCondition != null)
        {
            bool ok;
            // Returning false after the failure keeps ResumeAll from stepping the routine that has
            // just ended.
            try { ok = waitCondition(); } catch (Exception ex) { GameHost.ReportException(owner?.name ?? "routine", "WaitUntil", ex); isDone = true; return false; }
            if (!ok) return false;
            waitCondition = null;
        }
        return true;
    }
}

/// <summary>Delayed routines, resumed once a frame after Update; waits are in scaled game time.</summary>
public static class Routines
{
    static readonly List<Routine> running = new();

    public static Routine Start(GameObject owner, IEnumerator body)
    {
        // The start frame makes ResumeAll skip the routine for the rest of this frame, so a
        // yielded null really waits for a later one.
        var r = new Routine(owner, body) { startedFrame = Time.frameCount };
        // Listed before its first step, so a StopAll called from within the body reaches it too.
        running.Add(r);
        r.Step();
        return r;
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="gameSeconds"/> of scaled game time.</summary>
    public static Routine After(GameObject owner, float gameSeconds, Action action)
        => Start(owner, AfterBody(gameSeconds, action));

    static IEnumerator AfterBody(float s, Action a)
    {
        yield return new WaitForSeconds(s);
        a();
    }

    /// <summary>
    /// A routine body that, once started, waits <paramref name="seconds"/> × the time scale of that
    /// moment in game time (so about that many real seconds), then runs <paramref name="action"/>.
    /// </summary>
    public static IEnumerator ScaledDelay(Action action, float seconds)
    {
        // Read when the body first runs, not when ScaledDelay is called. With 2 seconds at scale
        // 0.5 it waits 1 game second, which lasts 2 real seconds while the scale holds.
        float t = Time.timeScale;
        yield return new WaitForSeconds(seconds * t);
        action?.Invoke();
    }

    public static void StopAll(GameObject owner)
    {
        foreach (var r in running) if (r.owner == owner || ReferenceEquals(r.owner, owner)) r.isDone = true;
    }

    internal static void OwnerDestroyed(List<GameObject> objects)
    {
        if (running.Count == 0) return;
        // Compares by identity, and one set for the whole destroyed tree means the routines are
        // walked only once.
        var set = new HashSet<GameObject>(objects, ReferenceEqualityComparer.Instance as IEqualityComparer<GameObject>);
        foreach (var r in running) if (r.owner is not null && set.Contains(r.owner)) r.isDone = true;
    }

    internal static void ResumeAll()
    {
        // A copy, because a step may start routines and so add to the list.
        var batch = running.ToList();
        foreach (var r in batch)
        {
            if (r.isDone) continue;
            if (r.owner is not null && r.owner.destroyed) { r.isDone = true; continue; }
            if (r.startedFrame == Time.frameCount) continue;
            if (r.Ready()) r.Step();
        }
        running.RemoveAll(r => r.isDone);
    }

    internal static int Count => running.Count;
    internal static void Clear() => running.Clear();
}
