using Edgewise.Platform;

namespace Edgewise;

/// <summary>The blade list (a shared asset): every blade template in blade-id order.</summary>
public class bladeCollection
{
    public List<Prefab> knifeTemplates = new();
    public PierceHazard selectedBlade;

    /// <summary>The process-wide blade list.</summary>
    public static bladeCollection Shared => SharedAssets.Get("bladeCollection", () => new bladeCollection());
}
