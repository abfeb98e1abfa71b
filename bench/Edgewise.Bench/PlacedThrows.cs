using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Scenes;

namespace Edgewise.Bench;

/// <summary>
/// Throws placed by hand on a level (tests and pictures of a review): the blade is grabbed and let go
/// through the real touch control, then sent point first at a target from a chosen spot.
/// </summary>
public static class PlacedThrows
{
    /// <summary>
    /// A level opened in the window on a fresh record with the kitchen knife (its data in
    /// <paramref name="dataFolder"/>); <paramref name="setUp"/> may change the record first.
    /// </summary>
    public static (GameHost host, generalFunctions gen) OpenInWindow(string level, string dataFolder, Action<Master> setUp = null)
    {
        Storage.OverrideDataFolder(dataFolder);
        var host = new GameHost(new DesktopBackend());
        var master = Master.CreateFresh();
        master.ownedBladeIndex = 0;
        setUp?.Invoke(master);
        StaticTempData.master = master;
        StaticTempData.level_name = level;
        Scenes.RegisterAll();
        SceneManager.LoadScene(level);
        return (host, Component.FindObjectOfType<generalFunctions>());
    }

    /// <summary>The two intro taps.</summary>
    public static void PassIntro(GameHost host) => host.RunFrames(60, InputScript.Parse("10 down 500 420\n12 up\n30 down 500 420\n32 up"));

    /// <summary>
    /// One throw: grab, hold 0.2 s, let go; then the blade flies level at 190 units/s from
    /// <paramref name="distance"/> left of <paramref name="target"/>, <paramref name="height"/> above it.
    /// A blade that stuck stops being a target itself, so the board stays clear for the next one.
    /// </summary>
    public static PierceHazard Throw(GameHost host, generalFunctions gen, Vector3 target, float distance, float height, int flightFrames = 90)
    {
        host.RunFrames(14, InputScript.Parse("0 down 330 470\n12 up"));
        var blade = gen.KnifeBehavior;
        blade.transform.position = new Vector3(target.X - distance, target.Y + height, 0f);
        blade.transform.localRotation = 0f;
        blade.knifeWasThrown();
        blade.rb.velocity = new Vector2(190f, 0f);
        blade.rb.angularVelocity = 0f;
        host.RunFrames(flightFrames);
        if (blade.alreadyConnected) foreach (var c in blade.GetComponentsInChildren<Collider2D>(true)) c.enabled = false;
        return blade;
    }

    /// <summary>A grab attempt (press and release), as the player makes after the last blade.</summary>
    public static void Press(GameHost host) => host.RunFrames(4, InputScript.Parse("0 down 330 470\n2 up"));
}
