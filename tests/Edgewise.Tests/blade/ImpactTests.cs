/*
 * Covers what happens when a blade meets something, at three levels. ImpactRuleTests calls the
 * static grading rules with plain numbers, and WobbleTests steps the wobble of a detached blade.
 * ImpactSceneTests builds a small scene through its Throw helper, lets a kitchen knife fly at a
 * board for 60 frames, then checks the raised events, the contact history, the attachment, the
 * sounds and the particles. The scene tests change static state such as gravity and the current
 * host, so the helper and Dispose put it back.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Blade;

using HitType = PierceHazard.hitContact.HitType;
using R = KnifeEvents.HitRating;

/// <summary>
/// These rules are pure functions, so no host or scene is started.
/// </summary>
public class ImpactRuleTests
{
    /// <summary>
    /// The rows fit corner / 16 with a ceiling of 15: 40 gives 2.5 and 100 gives 6.25, while 300
    /// would give 18.75 and is held at 15.
    /// </summary>
    [Theory]
    [InlineData(40f, 2.5f)]
    [InlineData(100f, 6.25f)]
    [InlineData(300f, 15f)]      // capped
    public void Required_strength_grows_with_bluntness(float corner, float expected)
        => Assert.Equal(expected, PierceHazard.RequiredStrength(corner), 4);

    /// <summary>
    /// Results are whole degrees with the fraction dropped: 91 halves to 45.5 and yields 45. A
    /// corner of 30 halves to 15 and is lifted to 45.
    /// </summary>
    [Theory]
    [InlineData(100f, 50)]
    [InlineData(91f, 45)]
    [InlineData(30f, 45)]
    [InlineData(180f, 90)]
    public void Allowed_deviation_is_half_the_corner_but_never_below_45(float corner, int expected)
        => Assert.Equal(expected, PierceHazard.AllowedDeviation(corner));

    /// <summary>
    /// Smaller is better, and 5 itself still counts as perfect. NaN compares false with every
    /// limit, so it has to end in the worst grade rather than slip into a good one.
    /// </summary>
    [Theory]
    [InlineData(5f, R.perfect)] [InlineData(5.01f, R.superb)] [InlineData(10f, R.solid)]
    [InlineData(15f, R.admirable)] [InlineData(20f, R.sloppy)] [InlineData(30f, R.barely)] [InlineData(float.NaN, R.barely)]
    public void Focus_grades(float x, R expected) => Assert.Equal(expected, PierceHazard.FocusRating(x));

    /// <summary>
    /// Same direction as focus but with its own limits: 3 is still perfect and 3.5 is not.
    /// </summary>
    [Theory]
    [InlineData(3f, R.perfect)] [InlineData(3.5f, R.superb)] [InlineData(7f, R.solid)]
    [InlineData(15f, R.admirable)] [InlineData(30f, R.sloppy)] [InlineData(50f, R.barely)] [InlineData(float.NaN, R.barely)]
    public void Angle_grades(float x, R expected) => Assert.Equal(expected, PierceHazard.AngleRating(x));

    /// <summary>
    /// Here larger is better, and the limits belong to the better grade: 2 is perfect and 1.99 is
    /// superb, 0.2 is sloppy and 0.19 is barely.
    /// </summary>
    [Theory]
    [InlineData(2f, R.perfect)] [InlineData(1.99f, R.superb)] [InlineData(0.7f, R.solid)]
    [InlineData(0.5f, R.admirable)] [InlineData(0.2f, R.sloppy)] [InlineData(0.19f, R.barely)] [InlineData(float.NaN, R.barely)]
    public void Thrust_grades(float r, R expected) => Assert.Equal(expected, PierceHazard.ThrustRating(r));

    /// <summary>
    /// The difference is deliberately not wrapped round the circle: 179 - (-179) stays 358 instead
    /// of becoming 2.
    /// </summary>
    [Fact]
    public void A_point_aiming_at_179_hit_from_minus_179_is_358_off()
        => Assert.Equal(358f, MathF.Abs(PierceHazard.FoldPointing(179f) - (-179f)), 3);

    [Fact]
    public void Pushing_in_follows_the_resistance_of_the_point()
    {
        // Only the first argument changes between the three calls. The resistance rises with it,
        // from 30 / 3.5 at 0 through 30 / 3 at 1 to the full 30 at 5.
        var push = PierceHazard.StickPush(1f, 30f, new Vector2(-20f, 0f), out float res);
        Assert.Equal(10f, res, 4);
        Assert.Equal(0.2f, push.Length(), 4);
        PierceHazard.StickPush(0f, 30f, new Vector2(-20f, 0f), out res);
        Assert.Equal(30f / 7f * 2f, res, 3);
        PierceHazard.StickPush(5f, 30f, new Vector2(-20f, 0f), out res);
        Assert.Equal(30f, res, 4);
    }
}

/// <summary>
/// Reads the wobble as a plain list of numbers, so its shape can be checked step by step without
/// running frames.
/// </summary>
public class WobbleTests
{
    /// <summary>
    /// Collects what WobbleStep returns until it gives null, which means the wobble is over. The
    /// limit of 200 steps keeps a wobble that fails to end from hanging the test.
    /// </summary>
    static List<float> Sent(R rating, float speed)
    {
        var ph = GameObject.BuildDetached(() => new GameObject("blade").AddComponent<PierceHazard>());
        ph.StartWobble(rating, speed);
        var sent = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            var v = ph.WobbleStep();
            if (v == null) break;
            sent.Add(v.Value);
        }
        return sent;
    }

    [Fact]
    public void A_sloppy_hit_at_40_wobbles_with_shrinking_alternating_swings()
    {
        var sent = Sent(R.sloppy, 40f);
        // The wobble begins at rest. For this speed the list runs 0, -0.07, 0.049, -0.0343 and so
        // on.
        Assert.Equal(0f, sent[0]);
        Assert.Equal(-0.07f, sent[1], 4);
        // Starts at index 2 because the leading 0 has no ratio to its successor, and stops before
        // the last entry, which is the closing 0 and not a swing.
        for (int i = 2; i < sent.Count - 1; i++) Assert.Equal(-0.7f * sent[i - 1], sent[i], 4);
        Assert.Equal(0f, sent[^1]);
        Assert.Equal(26, sent.Count - 1);                  // 26 frames of swings, then the final 0
    }

    [Fact]
    public void A_barely_hit_at_400_sweeps_before_it_swings_back()
    {
        var sent = Sent(R.barely, 400f);
        // Rounded because adding 0.2 repeatedly as a float does not land exactly on these values.
        Assert.Equal(new[] { 0f, -0.2f, -0.4f, -0.6f, -0.8f }, sent.Take(5).Select(v => MathF.Round(v, 4)));
        // The sweep runs past the swing's size to -0.8, then settles at -0.7; the next value moves
        // back towards zero by 0.14, to -0.56.
        Assert.Equal(-0.7f, sent[5], 4);
        Assert.Equal(-0.7f + 0.14f, sent[6], 4);
    }

    /// <summary>
    /// The first step already returns null, so not even a single 0 is sent.
    /// </summary>
    [Fact]
    public void A_solid_hit_does_not_wobble() => Assert.Empty(Sent(R.solid, 400f));
}

/// <summary>
/// Each test gets its own instance and its own scene. Throw returns with the host still running, so
/// a test can go on stepping frames or read what was recorded.
/// </summary>
public class ImpactSceneTests : IDisposable
{
    /// <summary>
    /// The host and the time scale are static and would otherwise leak into the next test.
    /// </summary>
    public void Dispose() { GameHost.Current?.Shutdown(); Time.timeScale = 1f; }

    /// <summary>A kitchen knife flying at a board along +x with its tip forward.</summary>
    static (GameHost host, PierceHazard blade, GameObject board, List<KnifeEvents.EventTypes> events) Throw(
        Vector2 velocity, float bladeRotation, bool boardMoves = false, Vector2? start = null,
        bool boardHasBody = true, Action<GameObject> dressBoard = null, Action<PierceHazard> beforeThrow = null, Action<Scene> addToScene = null)
    {
        PierceHazard blade = null;
        GameObject board = null;
        var events = new List<KnifeEvents.EventTypes>();
        var host = TestHost.Start(s =>
        {
            board = new GameObject("Main Target");
            // The board is 4 wide and centred on x = 40, so its near face is at x = 38. Start
            // positions and contact checks in the tests below depend on that.
            board.transform.position = new Vector3(40f, 0f, 0f);
            // Without a Rigidbody2D the board is only a collider, which the blade treats as
            // scenery and not as a target.
            if (boardHasBody)
            {
                var body = board.AddComponent<Rigidbody2D>();
                body.bodyType = boardMoves ? RigidbodyType2D.Dynamic : RigidbodyType2D.Static;
                // A moving board must not fall, neither during the flight nor after gravity is
                // restored.
                body.gravityScale = 0f;
                if (boardMoves) body.mass = 20f;
            }
            board.AddComponent<BoxCollider2D>().size = new Vector2(4f, 30f);
            // Runs once the body and collider are in place, so a test can add a Target or other
            // parts to the finished board.
            dressBoard?.Invoke(board);
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.AddComponent<AudioSource>();
            addToScene?.Invoke(s);
            var p = start ?? new Vector2(0f, 0f);
            // Template 0 is the kitchen knife. It comes last, when the board, the camera and any
            // extra objects already exist.
            blade = s.Instantiate(BladeLibrary.LoadTemplates()[0], new Vector3(p.X, p.Y, 0f), bladeRotation).GetComponent<PierceHazard>();
        });
        // Blade and listener must share one channel; a blade without one is given a new one here.
        var channel = blade.knifeEvents ?? new KnifeEvents();
        blade.knifeEvents = channel;
        var listener = new GameObject("listener").AddComponent<GameEventListener>();
        listener.Event = channel;
        listener.Init();
        // The channel may carry events of other blades, so only those naming this blade are kept.
        listener.Response.Add(() => { if (channel.knifeObject == blade) events.Add(channel.eventType); });
        // With no gravity the blade flies straight and meets the board at the angle it was given.
        Physics2D.gravity = Vector2.Zero;
        host.RunFrame();
        blade.UseLevelController(GameObject.BuildDetached(() => new GameObject("controller").AddComponent<generalFunctions>()));
        blade.ConfigureWeapon();
        blade.knifeWasThrown();
        blade.tag = "Untagged";
        // Runs after the throw has been declared, so a test can take part of that state back, for
        // example by marking the blade as still held. Velocity is set afterwards, so a change to
        // it here would be lost.
        beforeThrow?.Invoke(blade);
        var rb = blade.rb;
        rb.velocity = velocity;
        rb.angularVelocity = 0f;
        host.RunFrames(60);
        // Gravity is static, so it is set back before the test continues.
        Physics2D.gravity = new Vector2(0f, -60f);
        return (host, blade, board, events);
    }

    [Fact]
    public void A_straight_throw_sticks_into_a_static_board_as_a_direct_hit()
    {
        // Cleared so that the failure message below shows only what this throw logged.
        Menu.logRecord = "";
        var (_, blade, board, events) = Throw(new Vector2(150f, 0f), 0f);
        Assert.True(events.Contains(KnifeEvents.EventTypes.Hit), string.Join(",", events) + " / " + string.Join(",", blade.historyOfContactHits.Select(h => h.hitType)) + " pos " + blade.transform.position + Menu.logRecord);
        Assert.DoesNotContain(KnifeEvents.EventTypes.Miss, events);
        Assert.Equal(HitType.directhit, blade.historyOfContactHits[0].hitType);
        Assert.True(blade.alreadyConnected);
        // On a static board the blade becomes a kinematic child and needs no joint; the moving
        // board further down gets a weld instead.
        Assert.Same(board.transform, blade.transform.parent);
        Assert.Equal(RigidbodyType2D.Kinematic, blade.rb.bodyType);
        Assert.Equal(-1, blade.rend.sortingOrder);
        Assert.True(blade.lastStickInDepthMagnitude > 100f);
        Assert.Equal("Untagged", blade.tag);
    }

    /// <summary>Evaluates the first collision a second time within the same step, as a second collider would.</summary>
    sealed class SecondColliderInSameStep : Component
    {
        /// <summary>
        /// Lets only the first collision be judged twice; later ones pass through untouched.
        /// </summary>
        bool done;
        public override void OnCollisionEnter2D(Collision2D collision)
        {
            if (done) return;
            done = true;
            GetComponent<PierceHazard>().EvaluateImpact(collision);
        }
    }

    [Fact]
    public void A_blade_that_stuck_is_not_judged_again_by_a_second_touch_in_the_same_step()
    {
        // Added after the blade's own components, just before it is set in motion.
        var (_, blade, _, events) = Throw(new Vector2(150f, 0f), 0f, beforeThrow: b => b.gameObject.AddComponent<SecondColliderInSameStep>());
        Assert.Single(events, e => e == KnifeEvents.EventTypes.Hit);
        // Counts hits only, so other kinds of contact in the history would not matter here.
        Assert.Single(blade.historyOfContactHits, h => h.isHit);
    }

    [Theory]
    [InlineData(150f, 0f, 0f, PierceHazard.BounceReason.none)]            // straight in: it sticks
    [InlineData(150f, 0f, 60f, PierceHazard.BounceReason.hitFlat)]        // the tip meets it, aimed well off the flight
    [InlineData(150f, 0f, 90f, PierceHazard.BounceReason.tipMissed)]      // side-on
    [InlineData(150f, 0f, 180f, PierceHazard.BounceReason.tipMissed)]     // handle first
    [InlineData(2f, 0f, 0f, PierceHazard.BounceReason.tooSoft)]           // point first, but barely moving
    public void A_bounce_off_a_board_keeps_its_reason_in_the_players_words(float vx, float vy, float rotation, PierceHazard.BounceReason reason)
    {
        // At 2 units a second the blade could not cross the whole gap in 60 frames, so it starts
        // at x = 30, close to the board.
        var (_, blade, _, events) = Throw(new Vector2(vx, vy), rotation, start: vx < 10f ? new Vector2(30f, 0f) : null);
        Assert.Equal(reason, blade.lastBounceReasonType);
        if (reason == PierceHazard.BounceReason.none) { Assert.Contains(KnifeEvents.EventTypes.Hit, events); return; }
        Assert.DoesNotContain(KnifeEvents.EventTypes.Hit, events);
        Assert.False(string.IsNullOrEmpty(blade.lastBounceReason));
        // The marker's pointing is the blade's (give or take where on the tip it was measured).
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(rotation, blade.lastBouncePointing - blade.pointsOnKnife[0].pointAngles[0])), 0f, 45f);
    }

    [Fact]
    public void A_blade_arriving_flat_bounces_off_with_a_miss()
    {
        var (_, blade, _, events) = Throw(new Vector2(150f, 0f), 90f);
        Assert.Contains(KnifeEvents.EventTypes.Miss, events);
        Assert.DoesNotContain(KnifeEvents.EventTypes.Hit, events);
        // The first record must already be the failed one, since a blade can touch the board again
        // while bouncing.
        Assert.Equal(HitType.badFocus, blade.historyOfContactHits[0].hitType);
        Assert.False(blade.alreadyConnected);
    }

    [Fact]
    public void A_hit_on_a_moving_board_welds_and_a_violent_pull_tears_it_out_after_the_grace_time()
    {
        var (host, blade, board, events) = Throw(new Vector2(150f, 0f), 0f, boardMoves: true);
        Assert.Contains(KnifeEvents.EventTypes.Hit, events);
        var weld = blade.GetComponent<FixedJoint2D>();
        Assert.NotNull(weld);
        // Welded, not parented: both bodies stay free to move and the joint alone holds them
        // together.
        Assert.Null(blade.transform.parent);
        Assert.Equal(PierceHazard.WeldBreakForce, weld.breakForce);   // the grace time is over after 60 frames
        // Tear the heavy blade and the board apart at full speed: the weld breaks and frees the blade.
        var body = board.GetComponent<Rigidbody2D>();
        // A heavier blade puts more load on the joint when the two are driven apart.
        blade.rb.mass = 40f;
        // Gives the weld up to ten frames to break and stops as soon as the blade is free.
        for (int i = 0; i < 10 && blade.alreadyConnected; i++)
        {
            // Both speeds are set again before every frame, because the joint cancels them while
            // it holds. Together they part at 400 units a second.
            body.velocity = new Vector2(0f, 200f);
            blade.rb.velocity = new Vector2(0f, -200f);
            host.RunFrame();
        }
        Assert.False(blade.alreadyConnected, $"reaction {weld.reactionForce} torque {weld.reactionTorque} mass {blade.rb.mass} vel {blade.rb.velocity}");
        // Coming loose must also clear the remembered stick point.
        Assert.Equal(Vector2.Zero, blade.finalStickPointForThisBlade);
    }

    [Fact]
    public void A_slow_touch_records_nothing()
    {
        // The speed is 0.9 units a second, and the start is 1.5 units from the board's face so
        // that the tip can reach it. At 2 units a second the same touch is already judged and
        // counted as too soft.
        var (_, blade, _, events) = Throw(new Vector2(0.9f * 60f / 60f, 0f), 0f, start: new Vector2(36.5f, 0f));
        Assert.Empty(blade.historyOfContactHits);
        Assert.DoesNotContain(KnifeEvents.EventTypes.Contact, events);
    }

    /// <summary>
    /// Looks at the current host, so it must be read before that host is shut down.
    /// </summary>
    static List<PlayedSound> Played => GameHost.Current.headlessBackend.recorder.played;

    [Fact]
    public void A_held_blade_pressed_against_a_target_raises_Contact_and_records_nothing()
    {
        // One entry in the list of holds is enough for the blade to count as held, even a null
        // one.
        var (_, blade, _, events) = Throw(new Vector2(150f, 0f), 0f, beforeThrow: b => b.Gen.holdsOnKnife.Add(null));
        Assert.Contains(KnifeEvents.EventTypes.Contact, events);
        Assert.DoesNotContain(KnifeEvents.EventTypes.Hit, events);
        Assert.DoesNotContain(KnifeEvents.EventTypes.Miss, events);
        Assert.Empty(blade.historyOfContactHits);
        Assert.False(blade.alreadyConnected);
    }

    [Fact]
    public void Scenery_never_takes_a_blade_it_is_a_contact_with_its_sound()
    {
        var (_, blade, _, events) = Throw(new Vector2(150f, 0f), 0f, boardHasBody: false);
        Assert.Equal(HitType.nonTarget, blade.historyOfContactHits[0].hitType);
        Assert.DoesNotContain(KnifeEvents.EventTypes.Hit, events);
        Assert.False(blade.alreadyConnected);
        var contact = Played.First(p => p.clip.StartsWith("contact.", StringComparison.Ordinal));
        Assert.InRange(contact.volume, 0.01f, 0.25f);
    }

    [Fact]
    public void A_plate_that_always_bounces_plays_a_contact_at_0_4_and_records_nothing_whatever_the_angle()
    {
        foreach (float rotation in new[] { 0f, 90f })
        {
            var (host, blade, _, events) = Throw(new Vector2(150f, 0f), rotation,
                dressBoard: b => b.AddComponent<Target>().bladeConnectType = Target.BladeConnectType.AlwaysBounce);
            // Distinct, because the blade may touch the plate several times; what matters is that
            // no Hit or Miss is among the events.
            Assert.Equal(new[] { KnifeEvents.EventTypes.Contact }, events.Distinct());
            Assert.Empty(blade.historyOfContactHits);
            Assert.False(blade.alreadyConnected);
            // The recorded volume checked here is 0.2, with a small tolerance for float error.
            Assert.Contains(Played, p => p.clip.StartsWith("contact.", StringComparison.Ordinal) && MathF.Abs(p.volume - 0.2f) < 1e-4f);
            // The loop starts a new host for each angle, while Dispose closes only the current
            // one.
            host.Shutdown();
        }
    }

    [Fact]
    public void A_blade_that_grazes_the_floor_and_then_sticks_scores_a_hit_after_the_floor_contact()
    {
        // The path drops 1 unit for every 5 forward, so the blade's origin would reach y = -2 at x
        // = 20. The floor spans x from 7 to 33 with its top at y = -2, so the blade brushes it
        // before reaching the board.
        var (_, blade, _, events) = Throw(new Vector2(150f, -30f), 0f, start: new Vector2(0f, 2f), addToScene: _ =>
        {
            var floor = new GameObject("Floor");
            floor.transform.position = new Vector3(20f, -4f, 0f);
            floor.AddComponent<BoxCollider2D>().size = new Vector2(26f, 4f);
        });
        Assert.Contains(KnifeEvents.EventTypes.Hit, events);
        // Order and kind both count: after the floor contact the stick is recorded as hit, not as
        // the directhit of an untouched flight.
        Assert.Equal(new[] { HitType.nonTarget, HitType.hit }, blade.historyOfContactHits.Select(h => h.hitType));
        Assert.Equal("Floor", blade.historyOfContactHits[0].targetHit.name);
        Assert.True(blade.alreadyConnected);
    }

    [Fact]
    public void A_target_that_replaces_the_hit_sound_plays_only_its_own()
    {
        // The samples do not matter; the clip's name is what identifies it among the recorded
        // sounds.
        var own = new AudioClip("board.own", new float[10]);
        var (_, blade, _, events) = Throw(new Vector2(150f, 0f), 0f, dressBoard: b =>
        {
            var t = b.AddComponent<Target>();
            t.playInsteadOfOriginal = true;
            t.audioList = new[] { own };
        });
        Assert.Contains(KnifeEvents.EventTypes.Hit, events);
        Assert.Contains(Played, p => p.clip == "board.own");
        Assert.DoesNotContain(Played, p => p.clip.StartsWith("hit.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bounce_off_a_target_with_its_own_bounce_sound_plays_only_that()
    {
        var (_, blade, _, events) = Throw(new Vector2(150f, 0f), 90f, dressBoard: b =>
        {
            var t = b.AddComponent<Target>();
            t.playBounceInsteadOfOriginal = true;
            t.audioBounceList = new[] { new AudioClip("board.bounce", new float[10]) };
        });
        Assert.Contains(KnifeEvents.EventTypes.Miss, events);
        Assert.Contains(Played, p => p.clip == "board.bounce");
        // Only a contact sound in the same frame as the bounce sound is ruled out; a later touch
        // may still make one.
        Assert.DoesNotContain(Played, p => p.clip.StartsWith("contact.", StringComparison.Ordinal) && p.frame == Played.First(q => q.clip == "board.bounce").frame);
    }

    [Fact]
    public void A_hit_sprays_the_scene_emitter_at_the_contact()
    {
        ParticleSystem ps = null;
        var (_, blade, _, events) = Throw(new Vector2(150f, 0f), 0f, addToScene: _ =>
        {
            var g = new GameObject(Particles.HitEmitterName);
            ps = g.AddComponent<ParticleSystem>();
            Particles.DressAsWoodChips(ps);
            g.AddComponent<Particles>();
        });
        Assert.Contains(KnifeEvents.EventTypes.Hit, events);
        // The contact lies on the board's near face, 40 - 4 / 2 = 38, compared to the nearest
        // whole unit.
        Assert.Equal(38f, ps.transform.position.X, 0);
        Assert.Equal(-3f, ps.transform.position.Z);
        Assert.True(ps.emissionRate > 0f);
    }

    [Fact]
    public void A_target_that_always_keeps_blades_fixes_them_for_good_even_when_it_moves()
    {
        var (host, blade, board, events) = Throw(new Vector2(150f, 0f), 0f, boardMoves: true,
            dressBoard: b => b.AddComponent<Target>().bladeConnectType = Target.BladeConnectType.AlwaysPermaStick);
        Assert.Contains(KnifeEvents.EventTypes.Hit, events);
        // The same moving board without this setting would get a joint; here the blade is made a
        // kinematic child, so there is no weld to break.
        Assert.Null(blade.GetComponent<FixedJoint2D>());
        Assert.Same(board.transform, blade.transform.parent);
        Assert.Equal(RigidbodyType2D.Kinematic, blade.rb.bodyType);
        // Taken before the board moves, so that the later comparison shows whether the blade
        // travelled with it.
        var offset = blade.transform.position - board.transform.position;
        board.GetComponent<Rigidbody2D>().velocity = new Vector2(0f, 40f);
        host.RunFrames(30);
        // Makes sure that the board really moved, or the offset check would prove nothing.
        Assert.True(board.transform.position.Y > 10f);
        Assert.True(Vector3.Distance(offset, blade.transform.position - board.transform.position) < 0.5f,
            "the blade stayed behind: " + blade.transform.position + " board " + board.transform.position);
        Assert.True(blade.alreadyConnected);
    }

    [Fact]
    public void A_blade_still_in_hand_driven_into_a_wall_scrapes_with_sparks()
    {
        ParticleSystem sparks = null;
        var (_, blade, _, events) = Throw(new Vector2(150f, 0f), 0f, boardHasBody: false,
            // Driven straight in, free to turn (the hand's spin damping would bring it back for a second scrape).
            beforeThrow: b => { b.tag = "Throwable"; ((Rigidbody2D)b.rb).angularDrag = 0f; },
            addToScene: _ =>
            {
                var g = new GameObject("Scrape Particle System");
                sparks = g.AddComponent<ParticleSystem>();
                Particles.DressAsSparks(sparks);
                g.AddComponent<Particles>();
            });
        Assert.Equal(HitType.nonTarget, blade.historyOfContactHits[0].hitType);
        // Exactly one scrape is expected, which is why the hook above takes away the angular drag.
        var scrape = Assert.Single(Played, p => p.clip.StartsWith("scrape.", StringComparison.Ordinal));
        Assert.Equal(0.1f, scrape.volume, 4);
        Assert.Equal(-4f, sparks.transform.position.Z);
        Assert.Equal(120f, sparks.transform.eulerZ, 2);        // straight in: incidence 0, sparks at -60 turned back
        // The scrape replaces the ordinary contact sound of scenery.
        Assert.DoesNotContain(Played, p => p.clip.StartsWith("contact.", StringComparison.Ordinal));
    }
}
