/*
 * Steps animator state machines frame by frame on a test host and checks the current state, the
 * pending triggers and what the tweens have written to the sprite and transform. Panel builds one
 * small state graph for the animator tests and gives each test its own host. A test sets
 * parameters or triggers, runs frames and then looks, since transitions are taken while frames
 * run. The overlay tests work through the static FadeAnimation instead, whose anim field is shared
 * between tests.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Platform;

public class AnimatorTests
{
    /// <summary>
    /// The scene callback fills anim and sprite, so it must have run before TestHost.Start returns.
    /// One frame is run here so that tests begin with the animator settled in Hidden.
    /// </summary>
    static (GameHost host, Animator anim, SpriteRenderer sprite) Panel()
    {
        Animator anim = null; SpriteRenderer sprite = null;
        var host = TestHost.Start(s =>
        {
            var g = new GameObject("Panel");
            sprite = g.AddComponent<SpriteRenderer>();
            anim = g.AddComponent<Animator>();
            anim.AddState("Hidden", Tween.Fade(0f, 0f, 0f));
            anim.AddState("Shown", Tween.Fade(1f, 0.5f), Tween.Slide(new Vector2(0, 10), 0.5f));
            anim.AddState("Bump", Tween.Scale(1.5f, 0.2f, 1f, Ease.Linear));
            anim.AddTransition("Hidden", "Shown", a => a.GetBool("UIisShown"));
            anim.AddTransition("Shown", "Hidden", a => !a.GetBool("UIisShown"));
            anim.AddTriggerTransition("Shown", "Bump", "Pulse");
            // With no condition, this transition waits only for Bump's 0.2 s tween to finish,
            // about 12 frames at 60 a second.
            anim.AddTransition("Bump", "Shown", null, afterFinish: true);
            // Tests reach Shown without setting "level", so an integer that was never set must not
            // read as negative.
            anim.AddTransition(Animator.AnyState, "Hidden", a => a.GetInteger("level") < 0);
        });
        host.RunFrames(1);
        return (host, anim, sprite);
    }

    [Fact]
    public void Bool_and_int_parameters_drive_the_states_and_their_tweens()
    {
        var (host, anim, sprite) = Panel();
        Assert.True(anim.IsInState("Hidden"));
        Assert.Equal(0f, sprite.animatedAlpha);
        anim.SetBool("UIisShown", true);
        host.RunFrames(1);
        Assert.Equal("Shown", anim.currentStateName);
        host.RunFrames(40);   // well past the half second
        Assert.Equal(1f, sprite.animatedAlpha, 3);
        Assert.Equal(10f, sprite.transform.localPosition.Y, 3);
        // The bool is still true here. The first frame takes the any-state transition to Hidden.
        // On the second, that transition still holds but already points at the current state, so
        // it must not keep the bool's transition from running.
        anim.SetInteger("level", -1);
        host.RunFrames(1);
        Assert.True(anim.IsInState("Hidden"));
        host.RunFrames(1);                 // one transition a frame: now the bool takes it back
        Assert.True(anim.IsInState("Shown"));
        Assert.Equal(-1, anim.GetInteger("level"));
    }

    [Fact]
    public void A_trigger_is_used_once_and_an_unused_one_waits_until_reset()
    {
        var (host, anim, _) = Panel();
        anim.SetTrigger("Pulse");          // no transition from Hidden reads it: it stays set
        host.RunFrames(2);
        Assert.True(anim.IsTriggerSet("Pulse"));
        // Left set, the trigger would fire as soon as Shown was reached, and the check below would
        // find Bump.
        anim.ResetTrigger("Pulse");
        anim.SetBool("UIisShown", true);
        host.RunFrames(2);
        Assert.True(anim.IsInState("Shown"));

        anim.SetTrigger("Pulse");
        host.RunFrames(1);
        Assert.True(anim.IsInState("Bump"));
        Assert.False(anim.IsTriggerSet("Pulse"));
        host.RunFrames(20);                 // Bump finishes and goes back; the trigger does not fire it again
        Assert.True(anim.IsInState("Shown"));
        Assert.Equal(1f, anim.transform.localScale.X, 3);
    }

    [Fact]
    public void Events_fire_once_at_their_time_and_Play_jumps()
    {
        var (host, anim, _) = Panel();
        int fired = 0;
        // At 60 frames a second 0.25 s is frame 15, so the checks after 10, 20 and 50 frames fall
        // before it, just after it, and past the end of the 0.5 s tweens.
        anim.AddEvent("Shown", 0.25f, () => fired++);
        // Play alone would not hold: with the bool false, the transition from Shown to Hidden
        // would take the state back.
        anim.SetBool("UIisShown", true);
        anim.Play("Shown");
        host.RunFrames(10);
        Assert.Equal(0, fired);
        host.RunFrames(10);
        Assert.Equal(1, fired);
        host.RunFrames(30);
        Assert.Equal(1, fired);
        anim.Play("No Such State");          // logged, state unchanged
        Assert.True(anim.IsInState("Shown"));
    }

    [Fact]
    public void Unscaled_animators_run_while_the_game_is_paused()
    {
        var (host, anim, sprite) = Panel();
        anim.updateMode = Animator.UpdateMode.UnscaledTime;
        // Scaled time stands still at 0, so the half-second fade can only finish on unscaled time.
        Time.timeScale = 0f;
        anim.SetBool("UIisShown", true);
        host.RunFrames(40);
        Assert.Equal(1f, sprite.animatedAlpha, 3);
    }
}

public class FadeOverlayTests
{
    [Fact]
    public void The_overlay_fades_in_at_the_start_and_out_and_back_on_its_triggers()
    {
        var host = TestHost.Start(s => FadeAnimation.AddOverlay());
        host.RunFrames(1);
        Assert.NotNull(FadeAnimation.anim);
        Assert.True(FadeAnimation.darkness > 0.9f);
        host.RunFrames(40);
        Assert.Equal(0f, FadeAnimation.darkness, 3);
        Time.timeScale = 6f;                  // fades run in real time
        FadeAnimation.FadeOut();
        // The fade's length in frames at 60 a second, with two spare for taking the trigger and
        // for rounding.
        host.RunFrames((int)(FadeAnimation.fadeOutSeconds * 60) + 2);
        Assert.Equal(1f, FadeAnimation.darkness, 3);
        Assert.True(FadeAnimation.anim.IsInState("Black"));
        FadeAnimation.FadeOut();              // nothing to do: used up, not kept for later
        host.RunFrames(1);
        Assert.False(FadeAnimation.anim.IsTriggerSet("FadeOut"));
        FadeAnimation.FadeBackIn();
        host.RunFrames(40);
        Assert.Equal(0f, FadeAnimation.darkness, 3);
        FadeAnimation.FadeOutSlowly();
        host.RunFrames(1);
        Assert.True(FadeAnimation.anim.IsInState("FadingOut"));
    }

    [Fact]
    public void Without_an_overlay_the_fade_calls_do_nothing()
    {
        var host = TestHost.Start(s => { });
        // The field is static, so an overlay from another test could still be in it.
        FadeAnimation.anim = null;
        FadeAnimation.FadeOut();
        FadeAnimation.FadeBackIn();
        host.RunFrames(2);
        Assert.Equal(0f, FadeAnimation.darkness);
    }
}
