using System.Runtime.CompilerServices;
using Edgewise.Platform;

namespace Edgewise.Content.Scenes;

/// <summary>Binds the engine's haptics to the player's vibration setting as soon as the game's code loads.</summary>
static class HapticsSetup
{
    /// <summary>Haptics play unless a player record is loaded and says vibration is off.</summary>
    public static bool VibrationAllowed() => StaticTempData.master == null || StaticTempData.master.vibrationIsOn;

    [ModuleInitializer]
    internal static void Install() => Haptics.gate ??= VibrationAllowed;
}
