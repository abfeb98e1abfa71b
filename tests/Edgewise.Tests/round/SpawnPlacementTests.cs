using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Round;

/// <summary>Where a grabbed blade appears: its grab point under the finger, at its own scale.</summary>
public class SpawnPlacementTests : GameStateTest
{
    [Theory]
    [InlineData("Kitchen Knife", 640, 360)]
    [InlineData("Kitchen Knife", 400, 520)]
    [InlineData("Long Sword", 500, 300)]     // a second grab point
    [InlineData("Hand Axe", 700, 450)]
    [InlineData("Shuriken", 640, 360)]
    public void The_grab_point_lands_under_the_finger_and_the_first_hold_pulls_nothing(string blade, int x, int y)
    {
        var run = new OpenSkyRun($"0 down {x} {y}", blade: blade);
        var gen = run.gen;
        run.To(0);
        var ph = gen.KnifeBehavior;
        Assert.Equal(ph.scale, gen.knife.transform.localScale.X);
        var first = gen.holdsOnKnife[0];
        var finger = gen.worldPosForTouch1;
        Assert.True(Vector2.Distance(finger, gen.knife.transform.TransformPoint(first.anchor)) < 0.01f, "grab point under the finger");
        Assert.True(Vector2.Distance(finger, first.target) < 0.01f, "first hold aims at the finger");
        foreach (var hold in gen.holdsOnKnife)
            Assert.True(Vector2.Distance(hold.target, gen.knife.transform.TransformPoint(hold.anchor)) < 0.01f, "a new hold starts slack");

        // Held still, a blade on one hold hangs from the finger: no jump in the first frames. (A
        // second hold is pulled to the finger as well, so such a blade turns to hang from both.)
        for (int f = 1; f <= 6 && !ph.optionalSecondGrabPoint; f++)
        {
            run.To(f);
            Assert.True(Vector2.Distance(finger, gen.knife.transform.TransformPoint(first.anchor)) < 1f, $"frame {f}: the grab point stays under the finger");
        }
    }
}
