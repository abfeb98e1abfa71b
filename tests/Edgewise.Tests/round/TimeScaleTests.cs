/*
 * Runs a started level frame by frame and checks how the round drives Time.timeScale and
 * Physics2D.gravity together. Gravity is -60 divided by the time scale, so a faster clock comes
 * with weaker gravity. The flags slowingTime and lettingGo on the level controller choose between
 * winding up, winding down and a fixed half speed, and each test sets a flag and then runs frames
 * for it to take effect.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Round;

public class TimeScaleTests : GameStateTest
{
    [Fact]
    public void The_time_scale_winds_up_to_the_target_with_gravity_rescaled_and_winds_down_to_just_below_one()
    {
        var (host, gen) = LevelControllerTests.StartLevel();   // the first frame is one wind-up step
        Assert.Equal(1.12f, Time.timeScale, 5);
        Assert.Equal(-60f / 1.12f, Physics2D.gravity.Y, 3);
        Assert.Equal(0f, Physics2D.gravity.X);

        // With the first frame this makes 42 steps of 0.12: 1 + 42 * 0.12 = 6.04, where the scale
        // then holds.
        host.RunFrames(41);
        Assert.Equal(6.04f, Time.timeScale, 4);
        Assert.Equal(-9.93f, Physics2D.gravity.Y, 2);
        host.RunFrames(10);
        Assert.Equal(6.04f, Time.timeScale, 4);

        gen.slowingTime = true;
        int frames = 0;
        float last = Time.timeScale;
        // Runs until a frame leaves the scale unchanged; the cap of 200 ends the loop if it never
        // settles. Winding down takes 0.06 a frame, so 85 frames lead from 6.04 to about 0.94.
        while (frames < 200)
        {
            host.RunFrames(1);
            if (Time.timeScale == last) break;
            last = Time.timeScale;
            frames++;
        }
        Assert.Equal(85, frames);
        Assert.InRange(Time.timeScale, 0.93f, 0.95f);
        Assert.Equal(-60f / Time.timeScale, Physics2D.gravity.Y, 3);

        gen.slowingTime = false;
        host.RunFrames(1);
        Assert.Equal(last + 0.12f, Time.timeScale, 4);
    }

    [Fact]
    public void A_gradual_release_runs_at_half_speed_with_double_gravity()
    {
        var (host, gen) = LevelControllerTests.StartLevel();
        host.RunFrames(50);
        gen.lettingGo = true;
        host.RunFrames(1);
        Assert.Equal(0.5f, Time.timeScale);
        // -60 / 0.5 = -120, the same rule as in the wind-up.
        Assert.Equal(new Vector2(0f, -120f), Physics2D.gravity);
    }
}
