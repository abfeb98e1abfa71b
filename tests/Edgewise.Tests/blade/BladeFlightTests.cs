/*
 * Runs thrown blades through the physics steps and reads back what they recorded. Launch starts a
 * host, lets one frame pass so the blade is set up, strips gravity and angular drag, then marks
 * the throw, so each test sees only the motion it gave.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Blade;

/// <summary>Blades flying through a real physics world, headless.</summary>
public class BladeFlightTests
{
    static PierceHazard Launch(Vector3 at, float spinDegreesPerSecond, out GameHost host)
    {
        PierceHazard ph = null;
        host = TestHost.Start(s => ph = s.Instantiate(BladeLibrary.LoadTemplates()[0], at, 0f).GetComponent<PierceHazard>());
        host.RunFrames(1);
        var rb = ph.GetComponent<Rigidbody2D>();
        // Without gravity or angular drag the spin stays constant, so turns follow from time
        // alone: 540 / 360 is 1.5 per second.
        rb.gravityScale = 0f;
        rb.angularDrag = 0f;
        rb.angularVelocity = spinDegreesPerSecond;
        ph.knifeWasThrown();
        return ph;
    }

    [Fact]
    public void ASpinningFlightCountsItsTurns()
    {
        // 540°/s clockwise for one second: one and a half turns, less the steps that cross 0/360
        var ph = Launch(Vector3.Zero, -540f, out var host);
        // The small tolerance stops float rounding in the accumulated time from adding one more
        // frame.
        float start = Time.fixedTime;
        while (Time.fixedTime - start < 1f - 1e-4f) host.RunFrame();
        float forward = ph.ZRotationSinceThrown / 360f;
        Assert.InRange(forward, 1.4f, 1.5f);
        Assert.Equal(0f, ph.ZReverseRotationSinceThrown, 3);
        host.Shutdown();
    }

    [Fact]
    public void ABladeFarBelowTheWorldIsPutToSleep()
    {
        var ph = Launch(new Vector3(0f, -1005f, 0f), 0f, out var host);
        host.RunFrames(3);
        Assert.True(ph.GetComponent<Rigidbody2D>().IsSleeping());
        host.Shutdown();
    }

    [Fact]
    public void TheLastTwoStepsGiveTheRecentMotion()
    {
        var ph = Launch(Vector3.Zero, 0f, out var host);
        ph.GetComponent<Rigidbody2D>().velocity = new Vector2(50f, 0f);
        host.RunFrames(10);
        var v = ph.GetRecentAvgVelocity();
        // The result is distance per physics step, not per second, hence the multiplication by
        // fixedDeltaTime.
        Assert.Equal(50f * Time.fixedDeltaTime, v.X, 2);
        Assert.Equal(0f, v.Y, 2);
        host.Shutdown();
    }
}
