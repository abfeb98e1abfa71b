using System.Collections;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>A step after a delay of real seconds: waits delay × the time scale when it starts, in game time.</summary>
public static class DelayedSteps
{
    public static IEnumerator After(Action step, float seconds)
    {
        float t = Time.timeScale;
        yield return new WaitForSeconds(seconds * t);
        step?.Invoke();
    }
}
