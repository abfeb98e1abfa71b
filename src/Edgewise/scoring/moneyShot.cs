using Edgewise.Platform;

namespace Edgewise;

/// <summary>The money-shot meter. Only its meter types exist so far; the meter itself comes with scoring.</summary>
public partial class moneyShot : Component
{
    public enum MeterType { bullseye = 0, objective = 1, discovery = 2, hits = 3, master = 4, master2 = 5, master3 = 6 }
}
