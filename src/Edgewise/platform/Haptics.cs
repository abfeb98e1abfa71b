namespace Edgewise.Platform;

/// <summary>The kinds of haptic feedback the game asks for, lightest first among the impacts.</summary>
public enum HapticTypes
{
    Selection = 0,
    Tap = 1,
    LightImpact = 2,
    MediumImpact = 3,
    HeavyImpact = 4,
    StrongestImpact = 5,
    Success = 6,
    Equip = 7,
}

/// <summary>
/// Haptic feedback. A desktop has no vibration motor, so each request plays as a short shake of
/// the drawn picture (the logical camera does not move). Headless runs record the requests.
/// </summary>
public static class Haptics
{
    /// <summary>
    /// Asked before every request; returning false drops it (the player turned vibration off).
    /// Null lets everything through.
    /// </summary>
    public static Func<bool> gate;

    /// <summary>Requests that reached the backend during the current headless host, oldest first.</summary>
    public static IReadOnlyList<HapticTypes> played
    {
        get { SyncHost(); return record; }
    }

    static readonly List<HapticTypes> record = new();
    static GameHost recordedFor;

    /// <summary>Shake strength (0..1) and length in seconds of each type.</summary>
    public static (float strength, float seconds) Pattern(HapticTypes type) => type switch
    {
        HapticTypes.Selection => (0.12f, 0.05f),
        HapticTypes.Tap => (0.2f, 0.06f),
        HapticTypes.LightImpact => (0.3f, 0.08f),
        HapticTypes.Equip => (0.38f, 0.1f),
        HapticTypes.Success => (0.45f, 0.18f),
        HapticTypes.MediumImpact => (0.5f, 0.11f),
        HapticTypes.HeavyImpact => (0.75f, 0.15f),
        HapticTypes.StrongestImpact => (1f, 0.22f),
        _ => (0f, 0f),
    };

    /// <summary>Plays one request unless the gate drops it. Returns whether it played.</summary>
    public static bool Play(HapticTypes type)
    {
        bool open;
        try { open = gate?.Invoke() ?? true; }
        catch (Exception ex)
        {
            // A broken gate must not take the frame down; treat it as "vibration off".
            GameLog.Log("Haptic gate failed: " + ex.Message, "red");
            open = false;
        }
        if (!open) return false;

        var host = GameHost.Current;
        if (host == null) return false;
        var (strength, seconds) = Pattern(type);
        if (strength <= 0f) return false;
        if (host.backend.headless)
        {
            SyncHost();
            record.Add(type);
        }
        host.backend.Shake(strength, seconds);
        return true;
    }

    // The record belongs to one host: a new host (a new test) starts it afresh.
    static void SyncHost()
    {
        if (recordedFor == GameHost.Current) return;
        recordedFor = GameHost.Current;
        record.Clear();
    }
}
