using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// How the local service stand-ins hand back results: through the main-thread dispatcher, a few
/// frames after the request, the way a remote service's callback would arrive.
/// </summary>
public static class ServiceDelivery
{
    /// <summary>Frames between a request and its result (0: at the next pump); null uses the configured value.</summary>
    public static int? latencyOverride;

    public static int latencyFrames => latencyOverride ?? ServicesConfig.Current.latencyFrames;

    /// <summary>Runs <paramref name="result"/> on the main thread after <see cref="latencyFrames"/> frames.</summary>
    public static void Later(Action result) => Later(latencyFrames, result);

    public static void Later(int frames, Action result)
    {
        if (result == null) return;
        // Each pump runs only what was queued before it started, so a re-post waits one frame.
        if (frames <= 0) MainThread.Post(result);
        else MainThread.Post(() => Later(frames - 1, result));
    }
}
