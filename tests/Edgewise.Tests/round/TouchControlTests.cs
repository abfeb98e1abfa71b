using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Round;

/// <summary>Grabbing, holding and letting go, played through scripted touches on a real level.</summary>
public class TouchControlTests : GameStateTest
{
    [Theory]
    [InlineData(100, false, false)]  // the top sixth of a 720-pixel window is its top 120 pixels
    [InlineData(119, false, false)]
    [InlineData(121, false, true)]
    [InlineData(400, false, true)]
    [InlineData(100, true, true)]    // the tutorial grabs anywhere
    public void A_touch_beginning_in_the_top_sixth_grabs_nothing(int y, bool tutorial, bool grabs)
    {
        var run = new OpenSkyRun($"0 down 640 {y}", g => g.isTutorial = tutorial);
        run.To(4);
        var gen = run.gen;
        Assert.Equal(grabs, gen.bladeIsOut);
        Assert.Equal(grabs ? 1 : 0, gen.holdsOnKnife.Count);
        Assert.Equal(grabs ? 1 : 0, run.log.Count(KnifeEvents.EventTypes.PickUp));
        Assert.Equal(grabs ? 14 : 15, gen.bladeSpawnsAllowed);
    }

    [Fact]
    public void A_grab_hangs_the_blade_on_one_spring_at_its_grab_point_under_the_finger()
    {
        var run = new OpenSkyRun("0 down 640 360\n41 drag 840 300 20");
        run.To(0);
        var gen = run.gen;
        var hold = Assert.Single(gen.holdsOnKnife);
        var ph = gen.KnifeBehavior;
        Assert.Equal(new Vector2(ph.grabPoint * 2f, 0f), hold.anchor);
        Assert.Equal(generalFunctions.holdFrequency, hold.frequency);
        Assert.Equal("Throwable", gen.knife.tag);
        Assert.Same(ph, gen.bladeToUseForReplay);
        // The spring pulls the grab point under the finger, and follows the finger as it moves.
        run.To(40);
        Assert.True(Vector2.Distance(gen.knife.transform.TransformPoint(hold.anchor), gen.worldPosForTouch1) < 1f);
        run.To(90);
        Assert.True(Vector2.Distance(gen.worldPosForTouch1, hold.target) < 1e-3f);
        Assert.True(Vector2.Distance(gen.knife.transform.TransformPoint(hold.anchor), hold.target) < 6f,
            "the blade hangs close under the finger once the swing settles");
    }

    [Theory]
    [InlineData(3, true)]    // 50 ms: put back
    [InlineData(5, true)]    // 83 ms: put back
    [InlineData(9, false)]   // 150 ms: thrown
    [InlineData(40, false)]
    public void A_release_within_100_ms_puts_the_blade_back_and_a_later_one_throws_it_with_its_velocity(int framesHeld, bool putBack)
    {
        // A quick flick up and to the right, released while the finger is still moving.
        var run = new OpenSkyRun($"0 down 400 500\n1 drag 700 300 {framesHeld}\n{framesHeld} up");
        var gen = run.gen;
        Vector2 vAtThrow = default; float wAtThrow = 0f; int throwFrame = -1;
        KnifeEvents.Shared.listeners.Last().Response.Add(() =>
        {
            if (KnifeEvents.Shared.eventType != KnifeEvents.EventTypes.Throw) return;
            vAtThrow = run.Body.velocity; wAtThrow = run.Body.angularVelocity; throwFrame = Time.frameCount;
            Assert.Empty(gen.holdsOnKnife);
        });
        Menu.logRecord = "";
        run.To(framesHeld);
        var blade = gen.allKnivesInPlay.LastOrDefault();

        if (putBack)
        {
            Assert.Equal(-1, throwFrame);
            Assert.Equal(15, gen.bladeSpawnsAllowed);
            Assert.Equal(0, gen.knivesInGame);
            Assert.False(gen.bladeIsOut);
            Assert.Empty(gen.holdsOnKnife);
            Assert.Contains("ms</color>", Menu.logRecord);
            return;
        }

        Assert.Equal(run.F(framesHeld), throwFrame);
        Assert.Equal(run.F(framesHeld), run.log.FrameOf(KnifeEvents.EventTypes.StartDetailedThrow));
        Assert.Equal("Untagged", blade.tag);
        Assert.False(gen.allowControl);
        Assert.Equal(framesHeld / 60f, blade.lengthOfTimeBladeWasHeldBeforeThrowing, 2);
        Assert.True(vAtThrow.Length() > 1f, "the swing gave the blade speed");

        // With no spring left it flies on with the speed and spin it had: only gravity acts.
        var p0 = new Vector2(blade.transform.position.X, blade.transform.position.Y);
        run.To(framesHeld + 1);
        var body = run.Body;
        Assert.Equal(vAtThrow.X, body.velocity.X, 1);
        Assert.True(body.velocity.Y <= vAtThrow.Y + 0.01f);
        Assert.Equal(wAtThrow, body.angularVelocity, 1);
        Assert.Equal(0f, body.angularDrag);
        run.To(framesHeld + 30);
        var p1 = new Vector2(blade.transform.position.X, blade.transform.position.Y);
        Assert.True(Vector2.Distance(p0, p1) > 5f, "the blade flies");
    }

    [Fact]
    public void Tactical_touch_lets_go_hold_by_hold_at_rising_volume_and_catches_the_blade_again()
    {
        var clip = new AudioClip("letting go", new float[4410]);
        var run = new OpenSkyRun("0 down 640 360\n20 rdown\n22 rup\n60 up", g => g.specialClipTacticlTouchLettingGo = clip);
        var gen = run.gen;
        run.To(19);
        var ph = gen.KnifeBehavior;
        ph.numberOfGrips = 3; ph.framesToPause = 4; ph.optionalSecondGrabPoint = false;
        gen.tacticalTouchIsOn = true;
        var original = Assert.Single(gen.holdsOnKnife);
        var sounds = run.host.headlessBackend.recorder.played;
        sounds.Clear();

        run.To(22);
        Assert.Equal(0f, original.frequency);
        Assert.Equal(0f, original.dampingRatio);
        Assert.Equal(4, gen.holdsOnKnife.Count);
        Assert.True(gen.lettingGo);
        Assert.Equal(0.5f, Time.timeScale);

        run.To(38);
        var letGo = sounds.Where(s => s.clip == clip.name).ToList();
        Assert.Equal(new[] { 0.55f, 1f / 3f + 0.3f, 0.8f, 1.3f }, letGo.Select(s => s.volume), new ToleranceComparer(1e-4f));
        // The release makes the first step, the driver one step per frame from the same frame on:
        // a hold goes at every fourth step, the oldest first.
        Assert.Equal(new[] { 2, 6, 10, 14 }, letGo.Select(s => s.frame - run.F(22)));
        Assert.True(original == null, "the limp hold went first");
        Assert.False(gen.lettingGo);
        Assert.Equal(3, gen.holdsOnKnife.Count);
        Assert.All(gen.holdsOnKnife, h => Assert.Equal(generalFunctions.holdFrequency, h.frequency));
        Assert.Equal(0, run.log.Count(KnifeEvents.EventTypes.Throw));

        // Lifting the primary finger throws it and ends the tactical touch.
        run.To(60);
        Assert.Equal(1, run.log.Count(KnifeEvents.EventTypes.Throw));
        Assert.False(gen.tacticalTouchIsOn);
        Assert.Empty(gen.holdsOnKnife);
    }

    sealed class ToleranceComparer : IEqualityComparer<float>
    {
        readonly float tol;
        public ToleranceComparer(float tol) { this.tol = tol; }
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tol;
        public int GetHashCode(float f) => 0;
    }

    [Fact]
    public void After_a_throw_grabs_are_refused_for_a_second_unless_the_blade_reports_something()
    {
        var run = new OpenSkyRun(string.Join("\n",
            "0 down 400 400", "1 drag 600 350 15", "16 up",   // throw 1 at frame 16
            "30 down 400 400", "36 up",                        // 0.23 s later
            "40 down 400 400", "41 drag 600 350 15", "57 up",  // after the blade's report; throw 2 at 57
            "100 down 400 400", "102 up",                      // 0.72 s after throw 2
            "125 down 400 400"));                              // 1.13 s after throw 2
        var gen = run.gen;
        run.To(16);
        Assert.Equal(1, run.log.Count(KnifeEvents.EventTypes.Throw));
        run.To(36);
        Assert.Equal(1, gen.knivesInGame);
        Assert.False(gen.bladeIsOut);

        // The refused tap held nothing, so it judged nothing: a blade still in the air may yet score.
        Assert.False(gen.lastHitConnected);
        gen.lastHitConnected = true;            // as if the first throw completed an objective

        // The thrown blade reports a contact: control is back at once.
        gen.lastBladeThrown.doKnifeEvent(KnifeEvents.EventTypes.Contact);
        run.To(56);
        Assert.True(gen.lastHitConnected, "nothing judged while the second blade is held");
        run.To(57);
        Assert.Equal(2, gen.knivesInGame);
        Assert.Equal(2, run.log.Count(KnifeEvents.EventTypes.Throw));
        Assert.False(gen.lastHitConnected, "letting the second blade go judged the first throw");

        gen.lastHitConnected = true;
        run.To(102);
        Assert.Equal(2, gen.knivesInGame);
        Assert.True(gen.lastHitConnected);
        run.To(126);
        Assert.Equal(3, gen.knivesInGame);
        Assert.True(gen.bladeIsOut);
    }

    [Theory]
    [InlineData(generalFunctions.ControlType.kinetic)]
    [InlineData(generalFunctions.ControlType.swipe)]
    [InlineData(generalFunctions.ControlType.motion)]
    public void Every_touch_control_type_grabs_and_throws_the_same_way(generalFunctions.ControlType type)
    {
        var run = new OpenSkyRun("0 down 400 400\n1 drag 600 350 15\n16 up", g => g.controlType = type);
        run.To(16);
        Assert.Equal(1, run.log.Count(KnifeEvents.EventTypes.PickUp));
        Assert.Equal(1, run.log.Count(KnifeEvents.EventTypes.Throw));
    }

    [Fact]
    public void The_F_key_switches_a_touch_level_to_the_numeric_mode_and_the_next_F_fires()
    {
        var run = new OpenSkyRun("0 key F\n3 key F");
        var gen = run.gen;
        Assert.Equal(generalFunctions.ControlType.kinetic, gen.controlType);
        run.To(0);
        Assert.Equal(generalFunctions.ControlType.numeric, gen.controlType);
        Assert.Equal(0, run.log.Count(KnifeEvents.EventTypes.Throw));   // the switch itself fires nothing
        run.To(3);
        Assert.Equal(1, run.log.Count(KnifeEvents.EventTypes.Throw));
        Assert.True(run.Body.simulated);
    }

    [Fact]
    public void Numeric_mode_fires_a_blade_from_the_start_line_on_the_F_key()
    {
        var run = new OpenSkyRun("0 key F\n5 key F", g => g.controlType = generalFunctions.ControlType.numeric);
        var gen = run.gen;
        gen.doNumericUpdateSpin(2f);
        Assert.Equal(180f, gen.manualSpinForce);
        run.To(0);
        Assert.Equal(1, run.log.Count(KnifeEvents.EventTypes.PickUp));
        Assert.Equal(1, run.log.Count(KnifeEvents.EventTypes.Throw));
        var body = run.Body;
        Assert.True(body.simulated);
        run.To(2);
        Assert.True(body.velocity.X > 0f && body.velocity.Y > 0f, "the set force pushes it up and forward");
        Assert.True(body.angularVelocity < 0f, "a positive spin setting turns it forward (clockwise)");
        // A numeric fire never clears the blade in hand, so a second fire spawns nothing.
        run.To(6);
        Assert.Equal(1, gen.knivesInGame);
    }
}
