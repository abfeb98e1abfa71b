/*
 * Plays one scripted throw on "Level 1" for each blade in the library, without a window. The
 * chosen id goes into a fresh Master, which must be in StaticTempData before the scene loads. The
 * run then stops twice, once with the blade in hand and once in flight.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Blade;

/// <summary>Every blade of the collection can be picked up on "Level 1", swung and thrown.</summary>
public class EveryBladeThrowsTests : GameStateTest
{
    public static IEnumerable<object[]> BladeIds => BladeLibrary.Data.Select(b => new object[] { b.id, b.name });

    [Theory]
    [MemberData(nameof(BladeIds))]
    public void TheBladeHangsFromTheFingerThenFliesWithItsRecordTaken(int id, string name)
    {
        // Without this an exception inside a frame might not reach the test.
        GameHost.rethrowExceptions = true;
        var master = Master.CreateFresh();
        master.selectedBlade = id;
        StaticTempData.master = master;
        var host = GameHost.Headless();
        Scenes.RegisterAll();
        SceneManager.LoadScene("Level 1");
        var gen = Component.FindObjectOfType<generalFunctions>();
        var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "content", "scripts", "throw.txt"));

        // Frame 109 of the script is a moment when the blade is out but still held.
        host.RunFrames(109, script);
        var blade = gen.KnifeBehavior;
        Assert.True(gen.bladeIsOut, name);
        Assert.Equal("Knife 1 - " + name, blade.name);
        var data = BladeLibrary.Data[id];
        // The sign of the Y scale is ignored; only its size must match the data.
        Assert.Equal(data.scale, Math.Abs(blade.transform.localScale.Y), 3);
        Assert.Equal(data.edges.Count, blade.pointsOnKnife.Count);
        var rb = blade.GetComponent<Rigidbody2D>();
        // held: it hangs near the finger, never flung across the level
        Assert.InRange(rb.velocity.Length(), 0f, 400f);

        // Forty frames later the blade has been released, which the tag "Untagged" marks.
        host.RunFrames(40);
        Assert.Equal("Untagged", blade.tag);
        Assert.NotEqual(default, blade.ThrowStartedAt);
        Assert.True(blade.GetTotalTimeInFlight() > 0.2f, name);
        var flown = Vector2.Distance(blade.PositionWhenThrown, new Vector2(blade.transform.position.X, blade.transform.position.Y));
        Assert.True(flown > 5f, $"{name} left the hand and flew ({flown:0.0} units)");
        Assert.True(float.IsFinite(blade.ZRotationSinceThrown) && float.IsFinite(blade.ZReverseRotationSinceThrown));
    }
}
