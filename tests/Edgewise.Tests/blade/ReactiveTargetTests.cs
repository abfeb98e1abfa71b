/*
 * Puts chains, jointed characters and a horse into small running scenes and checks their joints,
 * masses and states after a set number of frames. Scene starts the host and runs the build
 * callback, so a test captures what it built in a local and reads it once Scene returns. HitInto
 * stands in for a thrown blade by raising an event on KnifeEvents.Shared, the same channel the
 * horse and the dummy are built with. HorseScene fills the static horse that Part searches, so it
 * has to run first. The level entry tests at the end only parse text and need no scene.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Tests.Objectives;
using Xunit;
using Edgewise.Content.Data;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Blade;

/// <summary>Chains, characters and the horse: the chain's layout and brake, the characters' weights and the horse's moods, in a running scene.</summary>
public class ReactiveTargetTests : GameStateTest
{
    /// <summary>
    /// The master is replaced before the host starts, so the scene is built on fresh state. The one
    /// frame run here means callers look at objects that have already been through a frame.
    /// </summary>
    static GameHost Scene(Action build)
    {
        StaticTempData.master = Master.CreateFresh();
        var host = TestHost.Start(_ => build());
        host.RunFrames(1);
        return host;
    }

    /// <summary>
    /// The link is exactly 1 high, which keeps the expected numbers simple: half of it less a 20
    /// percent overlap is 0.4, and less 10 percent it is 0.45.
    /// </summary>
    static readonly Prefab unitLink = new("Link", () =>
    {
        var g = new GameObject("Link");
        g.AddComponent<Rigidbody2D>().mass = 0.3f;
        g.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 1f);
        g.AddComponent<HingeJoint2D>();
        return g;
    });

    /// <summary>
    /// Without an object, objectToAttach stays unset, and the chain then ends in a joint that is
    /// switched off.
    /// </summary>
    static SmartChain NewChain(int links, float overlap, SmartChain.BreakForce strength, bool withObject)
    {
        var g = new GameObject("Chain");
        var chain = g.AddComponent<SmartChain>();
        chain.numOfLinks = links; chain.overlapPercent = overlap; chain.heightOffset = 1f;
        chain.chainStrength = strength; chain.chainLink = unitLink; chain.useMotor = true;
        if (withObject)
        {
            var thing = new GameObject("Weight");
            chain.objectToAttach = thing.AddComponent<Rigidbody2D>();
            thing.AddComponent<CircleCollider2D>().radius = 0.5f;
            chain.offsetForObjectPosition = new Vector2(0f, 0.9f);
        }
        // Has to come last, because the layout is worked out from the fields set above.
        chain.ChainSetup();
        return chain;
    }

    /// <summary>
    /// Each row pairs a strength with the break force and break torque expected on the joint that
    /// holds the object; the joints between links get infinity whatever the strength.
    /// </summary>
    [Theory]
    [InlineData(SmartChain.BreakForce.Strong, 5000f, 30000f)]
    [InlineData(SmartChain.BreakForce.Medium, 3000f, 10000f)]
    [InlineData(SmartChain.BreakForce.Weak, 1000f, 5000f)]
    public void A_chain_of_five_lays_out_its_links_and_only_the_joint_holding_the_object_can_break(SmartChain.BreakForce strength, float force, float torque)
    {
        SmartChain chain = null;
        Scene(() => chain = NewChain(5, 20f, strength, withObject: true));
        var t = chain.transform;
        Assert.Equal("Top Link", t.GetChild(0).gameObject.name);
        Assert.Equal(RigidbodyType2D.Static, t.GetChild(0).gameObject.GetComponent<Rigidbody2D>().bodyType);
        // Child 0 is the fixed top link, so link i is also child i and hangs i units down: Link 3
        // sits at -3.
        for (int i = 1; i <= 5; i++)
        {
            Assert.Equal("Link " + i, t.GetChild(i).gameObject.name);
            Assert.Equal(-i, t.GetChild(i).localPosition.Y, 4);
        }
        Assert.Equal(0.4f, chain.offsetToUse, 5);
        // The last link is at -5 and the object's own offset takes it 0.9 further down, to -5.9.
        Assert.Equal(-5f - 0.9f, chain.objectToAttach.transform.localPosition.Y, 4);
        // Five links give six joints, because the top link has one too. Joint 0 holds Link 1,
        // joint 4 holds Link 5 and joint 5 holds the object.
        Assert.Equal(6, chain.jointsMotorsInChain.Count);
        for (int b = 0; b < 6; b++)
        {
            var j = chain.jointsMotorsInChain[b];
            Assert.Equal(new Vector2(0f, -0.4f), j.anchor);
            Assert.True(j.useMotor);
            bool holdsObject = b == 5;
            Assert.Same(holdsObject ? chain.objectToAttach : t.GetChild(b + 1).gameObject.GetComponent<Rigidbody2D>(), j.connectedBody);
            Assert.Equal(holdsObject ? force : float.PositiveInfinity, j.breakForce);
            Assert.Equal(holdsObject ? torque : float.PositiveInfinity, j.breakTorque);
            // Between links the connected anchor is set by hand to mirror the -0.4 of the link
            // above. The object can have any shape, so its joint works out that anchor by itself.
            Assert.Equal(holdsObject, j.autoConfigureConnectedAnchor);
            if (!holdsObject) Assert.Equal(new Vector2(0f, 0.4f), j.connectedAnchor);
        }
        Assert.True(chain.objectIsAttached);
    }

    [Fact]
    public void Without_an_object_the_last_joint_is_off_and_a_shorter_layout_clears_the_surplus_links()
    {
        SmartChain chain = null;
        var host = Scene(() => chain = NewChain(5, 10f, SmartChain.BreakForce.Strong, withObject: false));
        Assert.Equal(0.45f, chain.offsetToUse, 5);
        // One joint fewer than with an object: the joint on Link 5 has nothing to hold, so it is
        // disabled and left out of the list.
        Assert.Equal(5, chain.jointsMotorsInChain.Count);
        Assert.False(chain.transform.GetChild(5).gameObject.GetComponent<HingeJoint2D>().enabled);
        // Laid out before with 5: the layout that never reached its end keeps the old count.
        Assert.Equal(0, chain.lastNumOfChainLinks);

        // With an object at the end, laying out fewer links clears the surplus a moment later.
        SmartChain hung = null;
        // The first scene is closed before the second starts, so only one host is running at a
        // time.
        host.Shutdown();
        host = Scene(() => hung = NewChain(5, 20f, SmartChain.BreakForce.Strong, withObject: true));
        Assert.Equal(5, hung.lastNumOfChainLinks);
        // Going from 5 links to 3 leaves links 4 and 5 over. The weight moves up to -3.9 and is
        // joined to the new last link at once, before any frame has run.
        hung.numOfLinks = 3;
        hung.ChainSetup();
        Assert.Equal(-3f - 0.9f, hung.objectToAttach.transform.localPosition.Y, 4);
        Assert.Same(hung.objectToAttach, hung.jointsMotorsInChain[^1].connectedBody);
        // The surplus links are only checked after some frames, as they do not have to be gone
        // when ChainSetup returns.
        host.RunFrames(30);
        Assert.Equal(new[] { "Top Link", "Link 1", "Link 2", "Link 3", "Weight" }, hung.transform.children.Select(c => c.gameObject.name));
        Assert.Equal(3, hung.lastNumOfChainLinks);
    }

    /// <summary>
    /// The torque is 2500 for each degree per second, whichever way the joint turns: 399 gives
    /// 997500. The cap of 1000000 is reached at 400, so 500 gives the cap and not 1250000.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(100f, 250000f)]
    [InlineData(-100f, 250000f)]
    [InlineData(399f, 997500f)]
    [InlineData(500f, 1000000f)]
    public void The_swing_brake_grows_with_the_joints_speed_up_to_a_cap(float degreesPerSecond, float torque)
        => Assert.Equal(torque, SmartChain.BrakeTorqueFor(degreesPerSecond));

    [Fact]
    public void Each_step_the_brake_follows_the_swing_and_a_broken_joint_is_left_alone()
    {
        SmartChain chain = null;
        var host = Scene(() => chain = NewChain(3, 20f, SmartChain.BreakForce.Weak, withObject: true));
        // A sideways push on the weight sets the whole chain swinging, which gives the brake a
        // joint speed to work from.
        chain.objectToAttach.velocity = new Vector2(40f, 0f);
        host.RunFrames(3);
        var j = chain.jointsMotorsInChain[1];
        Assert.True(MathF.Abs(j.jointSpeed) > 1f, "the chain swings");
        host.RunFrames(1);
        // The limit set in the last step is taken from the speed the joint had then; it stays close to the speed now.
        Assert.InRange(j.motor.maxMotorTorque, 1f, SmartChain.brakeTorqueCap);
        // A motor told to hold speed zero can only resist the turning, so its torque limit acts as
        // the strength of the brake.
        Assert.Equal(0f, j.motor.motorSpeed);

        // The joint holding the object breaks: the object falls free and the brake passes over that joint.
        var holder = chain.jointsMotorsInChain[^1];
        // With a break force of zero the smallest load snaps the joint, but that takes a physics
        // step, hence the frames before the check.
        holder.breakForce = 0f;
        host.RunFrames(2);
        Assert.False(chain.objectIsAttached);
        host.RunFrames(30);
        // While attached, the weight hangs about 0.9 from the last link, so a gap above 4 can only
        // mean it has come free.
        float apart = Vector2.Distance(chain.objectToAttach.transform.position.XY(), chain.transform.GetChild(3).position.XY());
        Assert.True(apart > 4f, $"the object flew off: {apart} from the last link");
    }

    /// <summary>
    /// The parts weigh 1, 2 and 1, together 4. Spreading 8 over them doubles each one, to 2, 4 and
    /// 2, and keeps the middle part at half of the total.
    /// </summary>
    [Fact]
    public void A_characters_weight_is_spread_over_its_parts_in_their_proportions()
    {
        GameCharacter ch = null;
        Scene(() =>
        {
            var root = new GameObject("Doll");
            foreach (var (n, m) in new[] { ("a", 1f), ("b", 2f), ("c", 1f) })
            {
                var p = new GameObject(n);
                p.transform.SetParent(root.transform, false);
                p.AddComponent<Rigidbody2D>().mass = m;
                p.AddComponent<BoxCollider2D>();
            }
            ch = root.AddComponent<GameCharacter>();
            ch.overallWeight = 8f;
        });
        Assert.Equal(new[] { 2f, 4f, 2f }, ch.GetComponentsInChildren<Rigidbody2D>().Select(b => b.mass));
        Assert.Equal(new[] { "a", "b", "c" }, ch.characterParts.Select(p => p.name));
        Assert.True(ch.isAlive);
    }

    /// <summary>Raises a knife event for a blade whose last contact touched <paramref name="part"/>.</summary>
    static void HitInto(GameObject part, KnifeEvents.EventTypes type = KnifeEvents.EventTypes.Hit)
    {
        var blade = HitFixture.NewBlade();
        blade.historyOfContactHits.Add(HitFixture.Hit(part));
        var channel = KnifeEvents.Shared;
        // The channel object itself carries the event's data, so the type and the blade are filled
        // in before Raise tells the listeners.
        channel.eventType = type;
        channel.knifeObject = blade;
        channel.Raise();
    }

    /// <summary>
    /// Static so that the static Part can reach it; it holds the horse of the latest HorseScene
    /// call.
    /// </summary>
    static HorseLogic horse;
    /// <summary>
    /// Looks only at direct children, so an eye, which is a grandchild, is not found this way. An
    /// unknown name throws.
    /// </summary>
    static GameObject Part(string name) => horse.transform.children.Select(c => c.gameObject).First(g => g.name == name);

    GameHost HorseScene()
    {
        var host = Scene(() =>
        {
            var floor = new GameObject("Floor");
            // The floor is 20 high and centred on -70, so its top lies at -60, the height at which
            // the horse is placed.
            floor.transform.position = new Vector3(0f, -70f, 0f);
            floor.AddComponent<BoxCollider2D>().size = new Vector2(400f, 20f);
            horse = ReactiveTargets.Horse(new LevelObjectData { kind = "horse", name = "Horse", y = -60f, mass = 40f }, KnifeEvents.Shared);
        });
        host.RunFrames(2);
        return host;
    }

    /// <summary>
    /// Follows one horse through its states: a leg hit turns it from eating to alert, a body hit
    /// while alert makes it freaked, time brings it back to alert, and a head hit kills it.
    /// </summary>
    [Fact]
    public void The_horse_grazes_turns_alert_panics_for_a_second_and_dies_from_a_blade_in_its_head()
    {
        var host = HorseScene();
        // Joints are looked up by the name of the object that carries them, and the one on the
        // body moves the neck. Its motor shows the mood: slow and weak while eating, fast, strong
        // and reversed once alert.
        var neck = horse.jointsIndex[HorseLogic.bodyName];
        Assert.Equal(HorseLogic.HorseStates.eating, horse.horseState);
        Assert.Equal(3f, neck.motor.motorSpeed);
        Assert.Equal(10000f, neck.motor.maxMotorTorque);
        Assert.Equal(40f, horse.GetComponentsInChildren<Rigidbody2D>().Sum(b => b.mass), 3);
        Assert.NotNull(horse.knifeListener);

        // A miss, another event, and a blade in the eye (a grandchild) change nothing.
        HitInto(Part(ReactiveTargets.frontLeg), KnifeEvents.EventTypes.Contact);
        HitInto(horse.eyeballs[0].gameObject);
        Assert.Equal(HorseLogic.HorseStates.eating, horse.horseState);

        var leg = horse.jointsIndex[ReactiveTargets.frontLeg];
        // A hit also switches off the motor of the leg it lands in, separately from the change of
        // mood.
        Assert.True(leg.useMotor);
        HitInto(Part(ReactiveTargets.frontLeg));
        Assert.False(leg.useMotor);
        Assert.Equal(HorseLogic.HorseStates.alert, horse.horseState);
        Assert.Equal(-50f, neck.motor.motorSpeed);
        Assert.Equal(17000f, neck.motor.maxMotorTorque);

        // Double speed tells a stretched second from a plain one. At 60 frames a second the horse
        // is still freaked after 50 frames (0.83 s real, 1.67 s game time) and calm again by 70
        // frames. An unstretched game second would be over after 30.
        Time.timeScale = 2f;
        HitInto(Part(HorseLogic.bodyName));
        Assert.Equal(HorseLogic.HorseStates.freaked, horse.horseState);
        // The second is stretched by the time scale of its start, so it lasts about a real second.
        host.RunFrames(50);
        Assert.Equal(HorseLogic.HorseStates.freaked, horse.horseState);
        host.RunFrames(20);
        Assert.Equal(HorseLogic.HorseStates.alert, horse.horseState);
        Assert.True(horse.isAlive);

        // Normal speed again, so that the 200 frames further down are 3.3 seconds of game time
        // too.
        Time.timeScale = 1f;
        HitInto(Part(HorseLogic.headName));
        Assert.Equal(HorseLogic.HorseStates.dead, horse.horseState);
        Assert.False(horse.isAlive);
        Assert.All(horse.jointsList, j => Assert.False(j.useMotor));
        Assert.True(horse.eyeballs[0].isDead);
        Assert.Same(horse.eyeballs[0].deadPupil, horse.eyeballs[0].pupilRenderer.sprite);
        // Death stops the motors at once but leaves the joint limits on. They are released later,
        // on all joints but the neck's, which the loop below checks.
        Assert.All(horse.jointsList, j => Assert.True(j.useLimits));
        host.RunFrames(200);   // 3.3 s
        foreach (var j in horse.jointsList)
            Assert.Equal(j.gameObject.name == HorseLogic.bodyName, j.useLimits);

        // Dead it stays, though later hits still move its state by the same rules.
        HitInto(Part(ReactiveTargets.backLeg));
        Assert.Equal(HorseLogic.HorseStates.alert, horse.horseState);
        Assert.False(horse.isAlive);
    }

    [Fact]
    public void The_horse_stands_and_dips_its_head_to_graze_then_jerks_it_up_when_hit()
    {
        var host = HorseScene();
        var body = Part(HorseLogic.bodyName).transform;
        var neck = horse.jointsIndex[HorseLogic.bodyName];
        float start = neck.jointAngle;
        host.RunFrames(600);
        // The eating motor turns at 3 degrees a second, so 600 frames, or 10 seconds, allow about
        // 30 degrees; 20 leaves room for a slow start.
        Assert.True(neck.jointAngle > start + 20f, $"the head dips: {start} → {neck.jointAngle}");
        // The floor's top is at -60, so the body must stay 20 to 24 above it and within 5 degrees
        // of level. A horse that buckled or toppled would fall outside these ranges.
        Assert.InRange(body.position.Y, -40f, -36f);
        Assert.InRange(body.rotation, -5f, 5f);

        HitInto(Part(ReactiveTargets.backLeg));
        // Read after the hit but before any frame, so it is still the grazing angle. The alert
        // motor then turns the other way, and the angle has to drop.
        float dipped = neck.jointAngle;
        host.RunFrames(60);
        Assert.True(neck.jointAngle < dipped - 20f, $"the head comes up: {dipped} → {neck.jointAngle}");
    }

    [Fact]
    public void The_training_dummy_is_knocked_out_by_a_blade_in_the_head_and_only_there()
    {
        GameCharacter dummy = null;
        Scene(() => dummy = ReactiveTargets.Dummy(new LevelObjectData { kind = "dummy", name = "Dummy", y = -60f }, KnifeEvents.Shared));
        GameObject P(string n) => dummy.transform.children.Select(c => c.gameObject).First(g => g.name == n);
        Assert.Equal(4, dummy.jointsList.Count);
        Assert.Equal(2, dummy.eyeballs.Count);

        // Emptied first, so that the message found below must come from the torso hit.
        Menu.logRecord = "";
        HitInto(P(ReactiveTargets.dummyTorso));
        Assert.True(dummy.isAlive);
        Assert.Contains("Horse Reacting!", Menu.logRecord);
        Assert.Same(P(ReactiveTargets.dummyTorso), dummy.lastPartHit);

        // The torso hit left the dummy alive, so the knock-out that follows is down to the head
        // alone.
        HitInto(P(ReactiveTargets.dummyHead));
        Assert.False(dummy.isAlive);
        Assert.All(dummy.jointsList, j => Assert.False(j.useMotor));
        Assert.All(dummy.eyeballs, e => Assert.Same(e.deadPupil, e.pupilRenderer.sprite));
    }
}

/// <summary>
/// Reads level text for the reactive kinds, checking both the refusal of bad values and the values
/// filled in when a field is left out.
/// </summary>
public class ReactiveLevelEntryTests
{
    /// <summary>
    /// The strength "2" has its own row because .NET's enum parsing accepts digits as a value, and
    /// a number must not pass for a strength name.
    /// </summary>
    [Theory]
    [InlineData(@"{ ""kind"": ""chain"", ""name"": ""C"", ""hanging"": ""anvil"" }", "field \"hanging\": \"anvil\" is not something a chain carries (lantern, bell, sack, watermelon)")]
    [InlineData(@"{ ""kind"": ""chain"", ""name"": ""C"", ""strength"": ""Flimsy"" }", "field \"strength\": \"Flimsy\" is not a chain strength (Strong, Medium, Weak)")]
    [InlineData(@"{ ""kind"": ""chain"", ""name"": ""C"", ""strength"": ""2"" }", "field \"strength\": \"2\" is not a chain strength")]
    [InlineData(@"{ ""kind"": ""chain"", ""name"": ""C"", ""links"": 0 }", "field \"links\": must be between 1 and 40 (found 0)")]
    [InlineData(@"{ ""kind"": ""horse"", ""name"": ""H"", ""mass"": -1 }", "field \"mass\": must be between 0 and 10000 (found -1)")]
    public void A_bad_reactive_entry_names_its_field(string entry, string message)
    {
        var ex = Assert.Throws<LevelFileException>(() => LevelData.Parse(@"{ ""name"": ""L"", ""objects"": [ " + entry + " ] }", "levels/x.json"));
        // Only part of the message is compared, which lets the "2" row leave out the list of valid
        // names.
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void Reactive_entries_read_their_fields_and_defaults()
    {
        var d = LevelData.Parse(@"{ ""name"": ""L"", ""objects"": [
            { ""kind"": ""chain"", ""name"": ""C"", ""x"": 3, ""y"": 40, ""links"": 7, ""linkLength"": 4, ""overlap"": 15, ""hanging"": ""watermelon"", ""strength"": ""Medium"" },
            { ""kind"": ""dummy"", ""name"": ""D"", ""x"": 1, ""y"": -60 },
            { ""kind"": ""horse"", ""name"": ""H"", ""mass"": 40 } ] }", "levels/x.json");
        var c = d.objects[0];
        // The chain entry gives no mass, so 1.5 is its default, and the display name Watermelon is
        // derived from the hanging field.
        Assert.Equal((7, 4f, 15f, "watermelon", "Watermelon", "Medium", 1.5f), (c.links, c.linkLength, c.overlap, c.hanging, c.hangingName, c.strength, c.mass));
        // A dummy without a mass reads as 0, while the horse below keeps the 40 it was given.
        Assert.Equal(0f, d.objects[1].mass);
        Assert.Equal(40f, d.objects[2].mass);
    }
}
