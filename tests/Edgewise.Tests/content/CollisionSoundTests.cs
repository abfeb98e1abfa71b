/*
 * Drops a crate carrying a CollisionSound onto a floor in a headless host and reads the recorder's
 * list of played clips to tell which contacts were heard. The loudness curve is checked on a bare
 * component with no host. Each hosted test shuts its host down in a finally block, so a failed
 * assertion does not leave it running.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Tests.Platform.Physics;
using Xunit;
using Edgewise.Content.Audio;

namespace Edgewise.Tests;

public class CollisionSoundTests
{
    /// <summary>A host with a crate, sounding the given family, held above a floor.</summary>
    static GameHost CrateOverFloor(string sound) => Phys.Start(s =>
    {
        Phys.Scenery("floor", new Vector2(0, -60), new Vector2(300, 10));
        var crate = Phys.Box("crate", new Vector2(0, 0), new Vector2(6, 6));
        crate.gameObject.AddComponent<CollisionSound>().sound = sound;
    });

    [Fact]
    public void ACrateDroppedOnTheFloorKnocksOnceAndSettlesQuietly()
    {
        var host = CrateOverFloor("knock");
        try
        {
            host.RunFrames(240);
            var plays = host.headlessBackend.recorder.played;
            // The 240 frames cover the fall and the rest after it, so an extra sound while the
            // crate settles fails here just as silence does.
            var knock = Assert.Single(plays);
            Assert.StartsWith("knock.", knock.clip);
            Assert.InRange(knock.volume, 0.08f, 1f);
            Assert.InRange(knock.pitch, 0.94f, 1.06f);
        }
        finally { host.Shutdown(); }
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(1f, 0.08f)]
    [InlineData(60f, 1f)]
    [InlineData(500f, 1f)]
    public void LouderTheHarderItHits(float speed, float expected)
    {
        var c = new CollisionSound();
        Assert.Equal(expected, c.VolumeFor(speed), 3);
        // Between the silent and the full ends loudness has to rise strictly, so a curve that
        // jumped straight to one level would fail.
        Assert.True(c.VolumeFor(10f) < c.VolumeFor(30f));
    }

    [Fact]
    public void AnUnknownFamilyStaysSilent()
    {
        var host = CrateOverFloor("no such family");
        try
        {
            host.RunFrames(120);
            Assert.Empty(host.headlessBackend.recorder.played);
        }
        finally { host.Shutdown(); }
    }
}
