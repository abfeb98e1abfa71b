/*
 * Runs the Dojo scene headless and drives it both by scripted pointer input and by calls on
 * DojoBladeControl. The order matters: a press is first shown to give no blade in drag mode, and
 * only then is the mode switched and the same press tried again.
 */
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Content;

/// <summary>The Dojo's blades: switched on from the panel, any blade chosen, and the targets that react standing ready.</summary>
public class DojoBladesTests : GameStateTest
{
    [Fact]
    public void The_mode_button_hands_out_blades_the_panel_picks_any_and_the_crate_stays_put()
    {
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless();
        Scenes.RegisterAll();
        SceneManager.LoadScene("Dojo");
        host.RunFrames(2);
        var control = Component.FindObjectOfType<DojoBladeControl>();
        var gen = control.gen;
        Assert.NotNull(Component.FindObjectOfType<HorseLogic>());
        Assert.Equal(2, Component.FindObjectsOfType<SmartChain>().Length);
        Assert.NotNull(GameObject.Find(ReactiveTargets.dummyHead));

        // Drag mode: a press grabs no blade.
        host.RunFrames(20, InputScript.Parse("2 down 640 400\n10 up"));
        Assert.Equal(0, gen.knivesInGame);

        control.ToggleMode();
        control.StepBlade(1);
        Assert.Equal("right button / Space: Flip", control.specialLine.text);
        var crateJoint = GameObject.Find("Grab Crate").GetComponent<TargetJoint2D>();
        // The release at frame 30 lies beyond the 25 frames run here, so the press is still held
        // when the crate's joint is checked. The right button goes down at 20, within that press,
        // to fire the special.
        host.RunFrames(25, InputScript.Parse("2 down 640 400\n20 rdown\n22 rup\n30 up"));
        Assert.False(crateJoint.enabled, "the held press pulls no crate");
        host.RunFrames(15);
        Assert.Equal(1, gen.knivesInGame);
        Assert.Equal("Throwing Knife", gen.knifeTemplateToUse.name);
        Assert.True(gen.grabKnifeByBlade, "the special fired");

        // The supply never runs out.
        gen.bladeSpawnsAllowed = 3;
        // The supply is lowered to 3 by hand, and a single frame has to bring it back to
        // totalBlades.
        host.RunFrames(1);
        Assert.Equal(gen.totalBlades, gen.bladeSpawnsAllowed);
    }
}
