/*
 * Checks, frame by frame, what the second finger does to a held blade in a level with nothing to
 * hit. Tests script the input through OpenSkyRun, run To the frame before a press to note the
 * starting values, then run to the press and compare. Script frames count from the start of the
 * round, while recorded sounds carry the host's frame count, so F converts between them. The flip,
 * mirror, float and focus toggles sit on the controller and outlive a throw, which is why several
 * tests grab a second blade as well.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Round;

/// <summary>The second finger's specials, fired by the right button (or Space) on a held blade in a real level.</summary>
public class SpecialsTests : GameStateTest
{
    /// <summary>
    /// Takes the host's frame count, so callers pass run.F(n) and not n. The "special." prefix
    /// keeps other sounds of the same frame out, and a frame without a special gives an empty list.
    /// </summary>
    static List<string> SoundsFrom(OpenSkyRun run, int frame)
        => run.host.headlessBackend.recorder.played.Where(p => p.frame == frame && p.clip.StartsWith("special.")).Select(p => p.clip).ToList();

    [Theory]
    [InlineData("Kitchen Knife", SpecialAbility.SpecialTypes.Hyperbolic, "special.hyperbolic")]
    [InlineData("Throwing Knife", SpecialAbility.SpecialTypes.Flip, "special.flip")]
    [InlineData("Hand Axe", SpecialAbility.SpecialTypes.Reverse, "special.reverse")]
    [InlineData("Kunai", SpecialAbility.SpecialTypes.Focus, "special.focus")]
    [InlineData("Long Sword", SpecialAbility.SpecialTypes.StiffenGrip, "special.tightGrip")]
    [InlineData("Tactical Tomahawk", SpecialAbility.SpecialTypes.TacticalTouch, "special.tacticalTouch")]
    [InlineData("The Upvote", SpecialAbility.SpecialTypes.AlternateSpriteFlip, "special.altFlip")]
    public void The_right_button_fires_the_held_blades_special_with_its_sound_cue_and_zoom_nudge(string blade, SpecialAbility.SpecialTypes type, string sound)
    {
        // The blade is grabbed at frame 0 and has hung for 20 frames when the press comes. The
        // checks below read frame 20 itself, so the effect must show in the frame of the press.
        var run = new OpenSkyRun("0 down 640 400\n20 rdown\n21 rup", blade: blade);
        var gen = run.gen;
        run.To(19);
        Assert.Equal(type, gen.KnifeBehavior.specialMode);
        var ph = gen.KnifeBehavior;
        // These are read at frame 19, before the press, because the special overwrites them in
        // place; the cases below compare against these copies.
        float grab = ph.grabPoint, yScale = ph.transform.localScale.Y;
        var sprite = ph.rend.sprite;
        int holds = gen.holdsOnKnife.Count;
        var cam = gen.mainCam;

        run.To(20);
        Assert.Equal(1, run.log.Count(KnifeEvents.EventTypes.specialActivated));
        Assert.Equal(new[] { sound }, SoundsFrom(run, run.F(20)));
        Assert.Equal(1, gen.specialCue.shown);
        Assert.Equal(SpecialCue.WordsFor(type, gen), gen.specialCue.lastWords);
        // The cue says the name the intro and pause cards give the special.
        string cardName = IntroScreen.SpecialLine(type)["right button / Space: ".Length..];
        // The slice cuts the key hint off the card's line, so "right button / Space: Flip" leaves
        // "Flip", and the cue must show "FLIP".
        Assert.Equal(cardName.ToUpperInvariant(), gen.specialCue.lastWords);

        switch (type)
        {
            case SpecialAbility.SpecialTypes.Hyperbolic:
                // Floating is done with gravity: the body's scale becomes the negative of the
                // blade's springiness, and a flag on the controller remembers it for later grabs.
                Assert.Equal(-ph.springinessWhenHeld, run.Body.gravityScale);
                Assert.True(gen.useGravityScaleToGrabKnife);
                break;
            // The flip mirrors the grab point about the blade's origin and replaces the hold; a
            // second hold left over would pull the blade towards both ends.
            case SpecialAbility.SpecialTypes.Flip:
                Assert.Equal(-grab, ph.grabPoint);
                Assert.True(gen.grabKnifeByBlade);
                Assert.Single(gen.holdsOnKnife);
                break;
            // Mirroring changes the sign of the Y scale and leaves its size alone, so a blade at
            // scale 0.5 would go to -0.5.
            case SpecialAbility.SpecialTypes.Reverse:
                Assert.Equal(-yScale, ph.transform.localScale.Y);
                Assert.True(gen.bladeReversed);
                break;
            case SpecialAbility.SpecialTypes.Focus:
                Assert.True(gen.bladeIsFocused);
                Assert.True(gen.slowingTime);
                break;
            case SpecialAbility.SpecialTypes.StiffenGrip:
                // a blade held at two points gets its second hold again with each press
                Assert.Equal(holds + 30 + (ph.optionalSecondGrabPoint ? 1 : 0), gen.holdsOnKnife.Count);
                break;
            case SpecialAbility.SpecialTypes.TacticalTouch:
                Assert.True(gen.tacticalTouchIsOn);
                break;
            // This special is a flip and a change of picture in one. The NotSame check makes sure
            // the alternate picture really differs from the one shown before the press.
            case SpecialAbility.SpecialTypes.AlternateSpriteFlip:
                Assert.Same(ph.alternateSprite, ph.rend.sprite);
                Assert.NotSame(sprite, ph.rend.sprite);
                Assert.Equal(-grab, ph.grabPoint);
                break;
        }

        // The camera's nudge is taken at once from its half-height (the follow camera moves in the physics steps).
        float before = cam.orthographicSize;
        // Called directly, with no frame between the two readings, so that the difference is the
        // nudge alone. The call also fires the special a second time and can undo its toggle, so
        // it has to come after the state checks above.
        gen.doSpecialAbility();
        Assert.Equal(before - generalFunctions.ZoomNudgeFor(type), cam.orthographicSize, 3);
    }

    [Fact]
    public void Space_is_the_second_finger_too_and_a_second_finger_without_a_held_blade_does_nothing()
    {
        // The first Space falls at frame 5, before the grab at frame 10, and the second at frame
        // 30 with the blade in hand. A total of 1 at the end shows that the early press was
        // neither counted nor kept for later.
        var run = new OpenSkyRun("5 keydown Space\n6 keyup Space\n10 down 640 400\n30 keydown Space\n31 keyup Space", blade: "Throwing Knife");
        run.To(8);
        Assert.Equal(0, run.log.Count(KnifeEvents.EventTypes.specialActivated));
        run.To(30);
        Assert.Equal(1, run.log.Count(KnifeEvents.EventTypes.specialActivated));
        Assert.True(run.gen.grabKnifeByBlade);
    }

    [Fact]
    public void Restricted_specials_and_a_mode_outside_the_table_change_nothing()
    {
        // The restriction is set in the setup callback, before the round starts, so it already
        // holds at the first press. It is lifted by hand between the two presses.
        var run = new OpenSkyRun("0 down 640 400\n20 rdown\n21 rup\n30 rdown\n31 rup", g => g.restrictSpecialAbility = true, blade: "Throwing Knife");
        var gen = run.gen;
        run.To(21);
        Assert.Equal(0, run.log.Count(KnifeEvents.EventTypes.specialActivated));
        Assert.False(gen.grabKnifeByBlade);

        gen.restrictSpecialAbility = false;
        // No special has the value 42. The press still raises specialActivated, but the grab point
        // stays and no special sound plays, so the event alone does not prove that something
        // happened to the blade.
        gen.KnifeBehavior.specialMode = (SpecialAbility.SpecialTypes)42;
        float grab = gen.KnifeBehavior.grabPoint, size = gen.mainCam.orthographicSize;
        run.To(30);
        Assert.Equal(1, run.log.Count(KnifeEvents.EventTypes.specialActivated));
        Assert.Equal(grab, gen.KnifeBehavior.grabPoint);
        Assert.Empty(SoundsFrom(run, run.F(30)));
    }

    [Fact]
    public void Flipping_twice_returns_the_grab_point_and_a_flip_carries_over_to_the_next_blade()
    {
        // Presses at 20, 30 and 40 flip three times, an odd number, so the blade is thrown at 60
        // while flipped and the grab at 130 has a flip to inherit.
        var run = new OpenSkyRun("0 down 640 400\n20 rdown\n21 rup\n30 rdown\n31 rup\n40 rdown\n41 rup\n60 up\n130 down 640 400", blade: "Throwing Knife");
        var gen = run.gen;
        run.To(19);
        float grab = gen.KnifeBehavior.grabPoint;
        run.To(30);
        Assert.Equal(grab, gen.KnifeBehavior.grabPoint);
        Assert.False(gen.grabKnifeByBlade);
        var hold = Assert.Single(gen.holdsOnKnife);
        // A hold's anchor lies at twice the grab point along the blade's X axis, so a grab point
        // of -0.4 would give an anchor at -0.8.
        Assert.Equal(new Vector2(grab * 2f, 0f), hold.anchor);

        // A third flip: the next blade comes into the hand turned and held the same way.
        run.To(40);
        Assert.True(gen.grabKnifeByBlade);
        run.To(131);
        Assert.Equal(2, gen.knivesInGame);
        Assert.True(gen.grabKnifeByBlade);
        // The new blade is of the same kind and starts from the same grab point, so the minus sign
        // can come only from the carried-over flip.
        Assert.Equal(-grab, gen.KnifeBehavior.grabPoint);
    }

    [Theory]
    [InlineData("Katana")]
    [InlineData("Sabre")]
    public void A_blade_held_at_two_points_flips_both_holds_and_turns_its_other_end_to_the_finger(string blade)
    {
        var run = new OpenSkyRun("0 down 640 400\n40 rdown\n41 rup\n140 up\n210 down 640 400", blade: blade);
        var gen = run.gen;
        run.To(39);
        var ph = gen.KnifeBehavior;
        Assert.True(ph.optionalSecondGrabPoint);
        float grab = ph.grabPoint, second = ph.SecondGrabPoint;
        // Where the handle's grab point and the mirrored point lie from the finger.
        (float handle, float other) FromFinger(PierceHazard b, float g)
        {
            // TransformPoint turns the local anchor into a world position, so both distances to
            // the finger are in world units. The caller passes the grab point saved before the
            // flip, which keeps "handle" meaning the same end of the blade throughout.
            var t = b.transform;
            var finger = gen.worldPosForTouch1;
            return (Vector2.Distance(t.TransformPoint(new Vector2(g * 2f, 0f)), finger),
                    Vector2.Distance(t.TransformPoint(new Vector2(-g * 2f, 0f)), finger));
        }
        var before = FromFinger(ph, grab);
        Assert.True(before.handle < before.other, "held by the handle");

        // The joints turn the blade over time, so the position is judged 99 frames after the flip
        // at 40 and one frame before the finger lifts at 140.
        run.To(139);
        var after = FromFinger(ph, grab);
        Assert.True(after.other < after.handle, $"the other end came to the finger: handle {after.handle}, other end {after.other}");
        // The order counts too: the hold at the grab point comes first, the one at the second grab
        // point after it, each mirrored.
        Assert.Equal(new[] { -grab * 2f, -second * 2f }, gen.holdsOnKnife.Select(h => h.anchor.X));

        // The next blade comes held the way this one was left.
        run.To(212);
        Assert.Equal(2, gen.knivesInGame);
        Assert.True(gen.grabKnifeByBlade);
        Assert.Equal(new[] { -grab * 2f, -second * 2f }, gen.holdsOnKnife.Select(h => h.anchor.X));
    }

    [Fact]
    public void Focus_winds_time_down_until_the_throw_and_on_the_next_blade_turns_itself_off()
    {
        // Focus goes on at 20, the blade is thrown at 60, and the next one is grabbed at 130.
        // Because the toggle is still on, the press at 150 switches it off where a first press
        // would switch it on.
        var run = new OpenSkyRun("0 down 640 400\n20 rdown\n21 rup\n60 up\n130 down 640 400\n150 rdown\n151 rup", blade: "Kunai");
        var gen = run.gen;
        run.To(19);
        float fullSpeed = Time.timeScale;
        // Time winds down over several frames, so the speed is read 30 frames after the press and
        // has to have dropped by more than 1.
        run.To(50);
        Assert.True(gen.slowingTime);
        Assert.True(Time.timeScale < fullSpeed - 1f, "time visibly slows");
        Assert.Equal("FOCUS", SpecialCue.WordsFor(SpecialAbility.SpecialTypes.Focus, gen));
        run.To(60);
        Assert.False(gen.slowingTime);
        // Two flags are at work: slowingTime ends with the throw, while bladeIsFocused stays until
        // another press.
        Assert.True(gen.bladeIsFocused, "the toggle outlives the throw");

        run.To(150);
        Assert.False(gen.bladeIsFocused);
        Assert.False(gen.slowingTime);
    }

    [Fact]
    public void Turning_focus_off_while_time_slows_pulls_the_camera_in_to_half_its_zoom()
    {
        var run = new OpenSkyRun("0 down 640 400\n20 rdown\n21 rup\n40 rdown\n41 rup", blade: "Kunai");
        var gen = run.gen;
        var zoom = gen.zoomCam;
        run.To(20);
        // Without this check the half zoom found at frame 40 could have been set by switching
        // Focus on; it shows that the second press sets it.
        Assert.NotEqual(zoom.originalZoom * 0.5f, zoom.zoom);
        run.To(40);
        Assert.False(gen.bladeIsFocused);
        Assert.Equal(zoom.originalZoom * 0.5f, zoom.zoom);
        Assert.Equal(20f, zoom.zoomSpeed);
    }

    [Fact]
    public void Stiffening_twice_adds_sixty_holds_that_all_go_at_once_when_the_finger_lifts()
    {
        var run = new OpenSkyRun("0 down 640 400\n20 rdown\n21 rup\n30 rdown\n31 rup\n60 up", blade: "Long Sword");
        var gen = run.gen;
        run.To(19);
        // With a second grab point each press would add 31 holds, 62 in all. Clearing the flag
        // leaves the holds already made in place and brings each press down to 30.
        gen.KnifeBehavior.optionalSecondGrabPoint = false;
        int first = gen.holdsOnKnife.Count;
        run.To(30);
        Assert.Equal(first + 60, gen.holdsOnKnife.Count);
        // Stiffening also changes the hold that was there before, whose frequency is now 0.
        Assert.Equal(0f, gen.holdsOnKnife[0].frequency);
        run.To(60);
        Assert.Empty(gen.holdsOnKnife);
        Assert.Equal(1, run.log.Count(KnifeEvents.EventTypes.Throw));
        // The list is empty in the frame of the release, but the joint components are looked for
        // one frame later, which leaves room for removal at the end of a frame.
        run.To(61);
        Assert.Empty(gen.knife.GetComponents<TargetJoint2D>());
    }

    [Fact]
    public void The_picture_flip_pressed_three_times_ends_on_the_alternate_picture()
    {
        var run = new OpenSkyRun("0 down 640 400\n20 rdown\n21 rup\n30 rdown\n31 rup\n40 rdown\n41 rup", blade: "The Upvote");
        run.To(19);
        var ph = run.gen.KnifeBehavior;
        var original = ph.rend.sprite;
        Assert.NotNull(ph.alternateSprite);
        // Two presses cancel out, so the original picture is back at 30; the third, at 40, ends on
        // the alternate one. originalSprite has to stay untouched throughout, or there would be
        // nothing to return to.
        run.To(30);
        Assert.Same(original, ph.rend.sprite);
        run.To(40);
        Assert.Same(ph.alternateSprite, ph.rend.sprite);
        Assert.Same(original, ph.originalSprite);
    }

    [Fact]
    public void A_mirrored_blade_points_the_other_way_and_the_next_blade_comes_mirrored()
    {
        var run = new OpenSkyRun("0 down 640 400\n20 rdown\n21 rup\n60 up\n130 down 640 400", blade: "Hand Axe");
        var gen = run.gen;
        run.To(19);
        var ph = gen.KnifeBehavior;
        // ToArray copies the angles before the press. Holding on to the live lists would compare
        // the mirrored values with themselves.
        var angles = ph.pointsOnKnife.Select(p => p.pointAngles.ToArray()).ToList();
        run.To(20);
        // Mirroring negates every angle of every point, so 30 becomes -30, to match the picture
        // turned over by the negative Y scale.
        for (int i = 0; i < angles.Count; i++)
            Assert.Equal(angles[i].Select(a => -a), ph.pointsOnKnife[i].pointAngles);
        run.To(132);
        Assert.Equal(2, gen.knivesInGame);
        Assert.True(gen.KnifeBehavior.transform.localScale.Y < 0f);
        for (int i = 0; i < angles.Count; i++)
            Assert.Equal(angles[i].Select(a => -a), gen.KnifeBehavior.pointsOnKnife[i].pointAngles);
    }

    [Fact]
    public void Floating_switches_off_on_a_second_press_and_a_floating_grab_carries_to_the_next_blade()
    {
        var run = new OpenSkyRun("0 down 640 400\n20 rdown\n21 rup\n60 up\n130 down 640 400\n150 rdown\n151 rup", blade: "Kitchen Knife");
        var gen = run.gen;
        run.To(60);
        // Letting go restores normal gravity, so a thrown blade falls even when it was floating in
        // the hand; the remembered flag makes the next grab float again.
        Assert.Equal(1f, run.Body.gravityScale);
        run.To(131);
        Assert.Equal(-gen.KnifeBehavior.springinessWhenHeld, run.Body.gravityScale);
        run.To(150);
        Assert.Equal(1f, run.Body.gravityScale);
        Assert.False(gen.useGravityScaleToGrabKnife);
        // Switching off plays the same clip as switching on, here with a volume of 0.3, compared
        // within a small tolerance because it is a float.
        Assert.Contains(run.host.headlessBackend.recorder.played, p => p.clip == "special.hyperbolic" && p.frame == run.F(150) && MathF.Abs(p.volume - 0.3f) < 1e-4f);
    }

    [Fact]
    public void A_money_shot_leaves_ghost_copies_along_the_flight_which_go_back_to_the_pool()
    {
        var run = new OpenSkyRun("0 down 400 500\n1 drag 700 300 15\n16 up");
        var gen = run.gen;
        run.To(16);
        // The money shot is switched on by hand at the frame of the release, so the ten frames 17
        // to 26 leave one ghost each, which gives the 10 counted below.
        gen.moneyShotMeter.moneyShotHasStarted = true;
        run.To(26);
        var ghosts = gen.gameObject.scene.AllObjects().Where(g => g.activeInHierarchy && g.CompareTag(generalFunctions.copiesForEffectTag)).ToList();
        Assert.Equal(10, ghosts.Count);
        Assert.All(ghosts, g => Assert.Equal(0.2f, g.GetComponent<SpriteRenderer>().color.a, 4));
        Assert.Same(gen.KnifeBehavior.rend.sprite, ghosts[0].GetComponent<SpriteRenderer>().sprite);
        Assert.True(Vector2.Distance(ghosts[0].transform.position.XY(), ghosts[^1].transform.position.XY()) > 2f, "a trail, not a heap");

        // Held still, the blade leaves no more.
        var body = (Rigidbody2D)gen.KnifeBehavior.rb;
        // A kinematic body ignores gravity and forces, so with both velocities at zero the blade
        // stays where it is. One more frame runs before the count is taken, and 13 further frames
        // must not raise it.
        body.bodyType = RigidbodyType2D.Kinematic;
        body.velocity = Vector2.Zero; body.angularVelocity = 0f;
        run.To(27);
        int settled = gen.gameObject.scene.AllObjects().Count(g => g.activeInHierarchy && g.CompareTag(generalFunctions.copiesForEffectTag));
        run.To(40);
        Assert.Equal(settled, gen.gameObject.scene.AllObjects().Count(g => g.activeInHierarchy && g.CompareTag(generalFunctions.copiesForEffectTag)));
        // The list is taken afresh because frame 27 may have added a ghost after the first one was
        // made, and the pool is compared with its count.
        ghosts = gen.gameObject.scene.AllObjects().Where(g => g.activeInHierarchy && g.CompareTag(generalFunctions.copiesForEffectTag)).ToList();

        gen.cleanUpCloneEffects();
        Assert.Equal(ghosts.Count, gen.cloneForEffectSurpluss.Count);
        Assert.All(ghosts, g => Assert.False(g.activeSelf));
        // A new clone is drawn from the pool while it has any: the object is one of the old
        // ghosts, and the pool shrinks by one.
        var reused = gen.makeCloneForEffect(gen.knife, 0.5f);
        Assert.Contains(reused, ghosts);
        Assert.Equal(ghosts.Count - 1, gen.cloneForEffectSurpluss.Count);
    }

    /// <summary>
    /// Throwing Knife and The Upvote have different special types but share the word "Flip" on the
    /// cards.
    /// </summary>
    [Theory]
    [InlineData("Throwing Knife", "right button / Space: Flip")]
    [InlineData("Long Sword", "right button / Space: Stiffen Grip")]
    [InlineData("The Upvote", "right button / Space: Flip")]
    public void The_intro_and_pause_cards_name_the_special_and_its_key(string blade, string line)
    {
        var run = new OpenSkyRun("", blade: blade);
        // The argument true brings inactive cards into the search, and setDisplay is called by
        // hand so that their text is filled in without their being shown.
        var cards = Component.FindObjectsOfType<IntroScreen>(true).ToList();
        Assert.Equal(2, cards.Count);
        foreach (var card in cards)
        {
            card.setDisplay();
            Assert.Equal(line, card.specialText.text);
        }
    }
}
