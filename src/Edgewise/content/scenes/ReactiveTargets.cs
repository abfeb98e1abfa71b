using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Art;
using Edgewise.Content.Audio;
using Edgewise.Content.Data;

namespace Edgewise.Content.Scenes;

/// <summary>
/// Builds the targets that react from level entries: a chain carrying an object, the straw training
/// dummy and the horse. Each listens on the knife event channel for the blades that hit it.
/// </summary>
public static class ReactiveTargets
{
    public static readonly string[] Hangings = { "lantern", "bell", "sack", "watermelon" };

    public const int targetOrder = 12;
    /// <summary>Iron links are heavy enough that the chain does not simply give way: a blade's blow pulls on the joint that holds the object.</summary>
    public const float linkMass = 10f;

    /// <summary>Builds the entry when it is one of the reacting kinds ("chain", "dummy", "horse"); any other kind is left alone.</summary>
    public static void Build(LevelObjectData o, KnifeEvents channel)
    {
        switch (o.kind)
        {
            case "chain": Chain(o); break;
            case "dummy": Dummy(o, channel); break;
            case "horse": Horse(o, channel); break;
        }
    }

    // ---------------------------------------------------------------- chain

    /// <summary>A chain hanging from (x, y): <c>links</c> links of <c>linkLength</c>, overlapping by <c>overlap</c> percent, with the object at the end.</summary>
    public static SmartChain Chain(LevelObjectData o)
    {
        var plate = new GameObject(o.name + " Plate");
        plate.transform.position = new Vector3(o.x, o.y + 1.6f, 0f);
        LevelArt.Paint(plate, ReactiveArt.CeilingPlate(), targetOrder + 1);

        var chainObj = new GameObject(o.name);
        chainObj.transform.position = new Vector3(o.x, o.y, 0f);
        var chain = chainObj.AddComponent<SmartChain>();
        float L = o.linkLength;
        chain.numOfLinks = o.links;
        chain.overlapPercent = o.overlap;
        chain.heightOffset = L * (1f - o.overlap / 100f);
        chain.useMotor = true;
        chain.chainStrength = Enum.TryParse<SmartChain.BreakForce>(o.strength, out var s) ? s : SmartChain.BreakForce.Weak;
        chain.chainLink = LinkPrefab(L);

        var (hw, hh, hook) = ReactiveArt.SizeOf(o.hanging);
        var thing = new GameObject(o.hangingName);
        thing.transform.position = new Vector3(o.x, o.y, 0f);
        LevelArt.Paint(thing, ReactiveArt.Hanging(o.hanging), targetOrder);
        var body = thing.AddComponent<Rigidbody2D>();
        body.mass = o.mass;
        body.angularDrag = 0.4f;
        if (o.hanging is "lantern" or "watermelon") thing.AddComponent<CircleCollider2D>().radius = MathF.Max(hw, hh) * 0.92f;
        else thing.AddComponent<BoxCollider2D>().size = new Vector2(hw * 1.8f, hh * 2f);
        thing.AddComponent<Target>().audioList = SoundBank.Set(o.hanging == "bell" ? "clang" : o.hanging == "watermelon" ? "splat" : "thud");
        var jingle = thing.AddComponent<CollisionSound>();
        jingle.sound = o.hanging == "bell" ? "clang" : "chain";
        jingle.minSpeed = 4f;
        chain.objectToAttach = body;
        // The hook meets the last link's lower anchor.
        chain.offsetForObjectPosition = new Vector2(0f, L * (0.5f - o.overlap / 200f) + hook);

        chain.ChainSetup();
        return chain;
    }

    static Prefab LinkPrefab(float length) => new("Chain Link", () =>
    {
        var g = new GameObject("Chain Link");
        g.transform.localScale = new Vector3(length, length, 1f);
        LevelArt.Paint(g, ReactiveArt.Link(), targetOrder - 1);
        var rb = g.AddComponent<Rigidbody2D>();
        rb.mass = linkMass;
        rb.angularDrag = 0.3f;
        g.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 1f);
        var hinge = g.AddComponent<HingeJoint2D>();
        hinge.motor = new JointMotor2D(0f, 0f);
        return g;
    });

    // ---------------------------------------------------------------- training dummy

    public const string dummyHead = "dummy head", dummyTorso = "dummy torso", dummyPost = "dummy post";

    /// <summary>A straw training dummy standing with its foot at (x, y): head, torso and arms on springy joints, button eyes.</summary>
    public static GameCharacter Dummy(LevelObjectData o, KnifeEvents channel)
    {
        var root = new GameObject(o.name);
        root.transform.position = new Vector3(o.x, o.y, 0f);
        const float postHeight = 22f;

        var post = Part(root, dummyPost, ReactiveArt.DummyPost(postHeight), new Vector2(0f, postHeight), targetOrder - 1);
        post.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        var pc = post.AddComponent<BoxCollider2D>();
        pc.size = new Vector2(2f, postHeight); pc.offset = new Vector2(0f, -postHeight / 2f);
        post.AddComponent<Target>().bladeConnectType = Target.BladeConnectType.Normal;

        var torso = Part(root, dummyTorso, ReactiveArt.DummyTorso(), new Vector2(0f, postHeight), targetOrder);
        Body(torso, 4f, 1.2f);
        var tc = torso.AddComponent<BoxCollider2D>();
        tc.size = new Vector2(10f, 16f); tc.offset = new Vector2(0f, 7f);
        Hinge(torso, post, -12f, 12f, 0f, 60000f);

        var head = Part(root, dummyHead, ReactiveArt.DummyHead(), new Vector2(0f, postHeight + 15f), targetOrder + 1);
        Body(head, 1.2f, 1.2f);
        var hc = head.AddComponent<CircleCollider2D>();
        hc.radius = 4.5f; hc.offset = new Vector2(0f, 5.5f);
        Hinge(head, torso, -25f, 25f, 0f, 8000f);

        foreach (var (name, x) in new[] { ("left arm", -6.2f), ("right arm", 6.2f) })
        {
            var arm = Part(root, name, ReactiveArt.DummyArm(), new Vector2(x, postHeight + 13.5f), targetOrder + (x < 0 ? -2 : 2));
            arm.transform.localRotation = x < 0 ? -12f : 12f;
            Body(arm, 0.8f, 1.5f);
            var ac = arm.AddComponent<BoxCollider2D>();
            ac.size = new Vector2(3f, 11f); ac.offset = new Vector2(0f, -5.5f);
            Hinge(arm, torso, -70f, 70f, 0f, 1500f);
        }

        var ch = root.AddComponent<GameCharacter>();
        ch.overallWeight = o.mass > 0f ? o.mass : 0f;
        foreach (var x in new[] { -1.7f, 1.7f }) ch.eyeballs.Add(Eye(head.transform, new Vector2(x, 6.4f), 1.1f, targetOrder + 2));
        var listener = Listen(root, channel, ch.OnBladeHit);
        // The dummy's own rule: a blade in the head knocks it out (its eyes cross, its joints go slack).
        listener.Response.Add(() =>
        {
            var part = ch.PartHitBy(channel);
            if (part != null && part.name == dummyHead && ch.isAlive) ch.Die();
        });
        return ch;
    }

    // ---------------------------------------------------------------- horse

    public const string frontLeg = "front leg", backLeg = "back leg", horseTail = "horse tail";

    /// <summary>A horse standing with its hooves at y, its body centred over x, facing right and grazing.</summary>
    public static HorseLogic Horse(LevelObjectData o, KnifeEvents channel)
    {
        var root = new GameObject(o.name);
        root.transform.position = new Vector3(o.x, o.y, 0f);
        const float legLength = 18f, hip = -4f;
        float bodyY = legLength - hip;

        var body = Part(root, HorseLogic.bodyName, ReactiveArt.HorseBody(), new Vector2(0f, bodyY), targetOrder);
        Body(body, 14f, 2f);
        body.AddComponent<PolygonCollider2D>().points = new[]
        {
            new Vector2(-17f, 2f), new Vector2(-15.5f, 6f), new Vector2(-3f, 6.2f), new Vector2(12f, 8.2f),
            new Vector2(17.2f, 1f), new Vector2(15.5f, -5f), new Vector2(0f, -7.4f), new Vector2(-15f, -5.5f),
        };

        var neck = new Vector2(13f, bodyY + 4f);
        var head = Part(root, HorseLogic.headName, ReactiveArt.HorseHead(false), neck, targetOrder + 1);
        Body(head, 4f, 2f);
        head.AddComponent<PolygonCollider2D>().points = new[]
        {
            new Vector2(-3.5f, 0.5f), new Vector2(0.5f, 12.5f), new Vector2(6f, 15.2f), new Vector2(14.2f, 8.6f),
            new Vector2(13.2f, 5.2f), new Vector2(6f, 7.5f), new Vector2(4.5f, -1.5f),
        };
        var eye = Eye(head.transform, new Vector2(7.6f, 11.6f), 0.9f, targetOrder + 2);

        // The head motor works on the body's joint: the body turning against the head dips or lifts it.
        var neckJoint = body.AddComponent<HingeJoint2D>();
        neckJoint.connectedBody = head.GetComponent<Rigidbody2D>();
        neckJoint.anchor = new Vector2(13f, 4f);
        neckJoint.useLimits = true;
        neckJoint.limits = new JointAngleLimits2D(-22f, 38f);
        neckJoint.useMotor = true;

        foreach (var (name, x) in new[] { (frontLeg, 11f), (backLeg, -12f) })
        {
            var leg = Part(root, name, ReactiveArt.HorseLeg(legLength, false, hind: name == backLeg), new Vector2(x, bodyY + hip), targetOrder + 2);
            Body(leg, 2f, 2f);
            var lc = leg.AddComponent<BoxCollider2D>();
            lc.size = new Vector2(3.2f, legLength); lc.offset = new Vector2(0f, -legLength / 2f);
            lc.friction = 1.2f;
            Hinge(leg, body, -6f, 6f, 0f, 400000f);
            // The far leg is drawn behind and moves with its near partner.
            var far = new GameObject(name + " far");
            far.transform.SetParent(leg.transform, false);
            far.transform.localPosition = new Vector3(-2.6f, 0.4f, 0f);
            LevelArt.Paint(far, ReactiveArt.HorseLeg(legLength, true, hind: name == backLeg), targetOrder - 2);
        }

        var tuft = new GameObject(o.name + " Grass");
        tuft.transform.position = new Vector3(o.x + 30f, o.y, 0f);
        LevelArt.Paint(tuft, ReactiveArt.Grass(), targetOrder + 3);

        // The listener first: the horse takes it when it is created.
        var listener = root.AddComponent<GameEventListener>();
        listener.Event = channel;
        var horse = root.AddComponent<HorseLogic>();
        horse.overallWeight = o.mass > 0f ? o.mass : 0f;
        horse.eyeballs.Add(eye);
        listener.Response.Add(horse.OnBladeHit);
        root.AddComponent<HorseLook>().head = head.GetComponent<SpriteRenderer>();
        return horse;
    }

    // ---------------------------------------------------------------- parts

    static GameObject Part(GameObject root, string name, Sprite sprite, Vector2 local, int order)
    {
        var g = new GameObject(name);
        g.transform.SetParent(root.transform, false);
        g.transform.localPosition = new Vector3(local, 0f);
        LevelArt.Paint(g, sprite, order);
        return g;
    }

    static Rigidbody2D Body(GameObject g, float mass, float angularDrag)
    {
        var rb = g.AddComponent<Rigidbody2D>();
        rb.mass = mass;
        rb.angularDrag = angularDrag;
        rb.drag = 0.2f;
        g.AddComponent<Target>();
        return rb;
    }

    /// <summary>A hinge on <paramref name="part"/> at its own origin, to <paramref name="to"/>, held in pose by a motor at rest.</summary>
    static HingeJoint2D Hinge(GameObject part, GameObject to, float min, float max, float speed, float torque)
    {
        var h = part.AddComponent<HingeJoint2D>();
        h.connectedBody = to.GetComponent<Rigidbody2D>();
        h.anchor = Vector2.Zero;
        h.useLimits = true;
        h.limits = new JointAngleLimits2D(min, max);
        h.motor = new JointMotor2D(speed, torque);
        h.useMotor = true;
        return h;
    }

    static eyeball Eye(Transform head, Vector2 at, float r, int order)
    {
        var white = new GameObject("eye");
        white.transform.SetParent(head, false);
        white.transform.localPosition = new Vector3(at, 0f);
        LevelArt.Paint(white, ReactiveArt.EyeWhite(r), order);
        var pupil = new GameObject("pupil");
        pupil.transform.SetParent(white.transform, false);
        LevelArt.Paint(pupil, ReactiveArt.AlivePupil(r), order + 1);
        var e = white.AddComponent<eyeball>();
        e.alivePupil = ReactiveArt.AlivePupil(r);
        e.deadPupil = ReactiveArt.DeadPupil(r);
        return e;
    }

    static GameEventListener Listen(GameObject root, KnifeEvents channel, Action response)
    {
        var l = root.AddComponent<GameEventListener>();
        l.Event = channel;
        l.Response.Add(response);
        return l;
    }
}

/// <summary>The horse's face and voice: ears pricked when alert, a neigh, a snort when it panics, munching while it grazes.</summary>
public class HorseLook : Component
{
    public SpriteRenderer head;
    HorseLogic horse;
    AudioSource source;
    float nextMunch = 2f;

    public override void Awake()
    {
        horse = GetComponent<HorseLogic>();
        source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        if (horse != null) horse.stateChanged += OnState;
    }

    void OnState(HorseLogic.HorseStates s)
    {
        if (head != null) head.sprite = ReactiveArt.HorseHead(s is HorseLogic.HorseStates.alert or HorseLogic.HorseStates.freaked);
        switch (s)
        {
            case HorseLogic.HorseStates.alert: Play("horse.neigh", 0.7f); break;
            case HorseLogic.HorseStates.freaked: Play("horse.snort." + Rng.Range(0, 2), 0.9f); break;
            case HorseLogic.HorseStates.dead:
                Play("thud." + Rng.Range(0, 3), 0.8f);
                // When the limbs go limp it sinks: a slight lean starts the fall a balanced body would not make alone.
                StartRoutine(Routines.ScaledDelay(() =>
                {
                    var body = transform.Find(HorseLogic.bodyName)?.gameObject.GetComponent<Rigidbody2D>();
                    if (body != null) body.velocity += new Vector2(-3f, 0f);
                }, 3.1f));
                break;
        }
    }

    public override void Update()
    {
        if (horse == null || horse.horseState != HorseLogic.HorseStates.eating) return;
        nextMunch -= Time.unscaledDeltaTime;
        if (nextMunch > 0f) return;
        nextMunch = 2.5f + Rng.Range(0f, 2f);
        Play("horse.munch." + Rng.Range(0, 2), 0.35f);
    }

    void Play(string clip, float volume)
    {
        if (source != null && SoundBank.TryGet(clip, out var c)) source.PlayOneShot(c, volume);
    }
}
