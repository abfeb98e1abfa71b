namespace Edgewise.Platform;

/// <summary>
/// The wall clock and calendar of the game. In a window it is the system clock; in headless runs it
/// starts at a set moment and advances with the frames, so tests see exact times.
/// </summary>
public static class Clock
{
    static DateTime? simulatedStart;
    static float realAtStart;

    public static DateTime Now => simulatedStart.HasValue
        ? simulatedStart.Value + TimeSpan.FromSeconds(Time.realtimeSinceStartup - realAtStart)
        : DateTime.Now;

    public static DateTime Today => Now.Date;

    /// <summary>Makes the clock read <paramref name="now"/> at this moment and advance with the frames.</summary>
    public static void Set(DateTime now)
    {
        simulatedStart = now;
        realAtStart = Time.realtimeSinceStartup;
    }

    /// <summary>Back to the system clock.</summary>
    public static void UseSystemClock() => simulatedStart = null;

    public static bool IsSimulated => simulatedStart.HasValue;
}
