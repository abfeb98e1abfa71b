using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

public partial class generalFunctions
{
    public const float minTimescale = 1.0f;
    public const float timeDescentRatePerFrame = 0.06f;
    public const float baseFixedTimeStep = 0.02f;
    public const float defaultVelocityCap = 4.0f;
    const float timeAscentRatePerFrame = 0.12f;
    const float gravityNumerator = -60f;

    public float originalTimescale = 6.0f;
    public bool slowingTime;
    public float qualityDivisor = 1f;
    public float fixedTimeStep = 0.01f;
    public List<GameObject> allDynamicSubObjectsForReplays = new();
    public float nextTime;
    public float interval = 25.0f;

    public void SetSimulationQuality(float quality) { }
    public void SetRealismPotential(float factor) { }
    public void setOriginalTimeScale(float ts) => originalTimescale = ts;
    public void collectDynamicObjectsInScene() { }
    public void doSparingly() { }
    public bool AllDynamicObjectsAreSleeping() => false;
}
