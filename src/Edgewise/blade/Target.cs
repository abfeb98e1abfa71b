using Edgewise.Platform;

namespace Edgewise;

/// <summary>On a target object: its own hit and bounce sounds, and whether blades may stick to it.</summary>
public class Target : Component
{
    public enum BladeConnectType { Normal = 0, AlwaysPermaStick = 1, AlwaysBounce = 2 }

    public bool playInsteadOfOriginal;
    public bool playBounceInsteadOfOriginal;
    public AudioClip[] audioList = Array.Empty<AudioClip>();
    public AudioClip[] audioBounceList = Array.Empty<AudioClip>();
    public BladeConnectType bladeConnectType = BladeConnectType.Normal;
}
