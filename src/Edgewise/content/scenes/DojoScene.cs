/*
 * Builds the whole training hall in one pass, from the backdrop through the physics props to the
 * panels on screen. Small helpers do the repeated work of making sprite objects, bodies, knock
 * sounds and UI rects, and Once keeps finished sprites in a static cache that outlives the scene.
 * The order matters near the end: the speed panel needs the blade control, and the banner fit
 * needs both corner panels. Reset, Back and the back key put the global time scale and gravity
 * back before the scene changes.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Art;

namespace Edgewise.Content.Scenes;

/// <summary>
/// The test scene that shows the engine at work: a training hall with a wall target, a board on a
/// hinge, a crate that follows the pointer while the left button is held, a heap of props, and a
/// shaft of light that tints whatever enters it.
/// </summary>
public static class DojoScene
{
    public const string title = "<size=8><b>Dojo</b></size>";
    public const string hint = "<color=#ffd27a>Left button</color>: drag the crate or throw blades  ·  <color=#ffd27a>right button / Space</color>: the blade's special";

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        // Equal to DojoBladeControl's default viewSize, to which the camera eases back after a
        // nudge; if the two differ, the view drifts to the other value as play begins.
        camera.orthographicSize = 70f;
        camera.backgroundColor = Color.FromBytes(26, 18, 13);

        // The hall and its floor never move: the window keeps them in the backdrop's picture.
        Art("Hall", Once(() => DojoArt.Hall(), "DojoArt.Hall()"), Vector2.Zero, -100).AddComponent<StillBackdrop>();
        Art("Floor", Once(() => DojoArt.Floor(), "DojoArt.Floor()"), Vector2.Zero, -90).AddComponent<StillBackdrop>();

        // Title on an ink banner under the beam.
        var banner = Art("Banner", Once(() => DojoArt.Banner(108f, 17f), "DojoArt.Banner(108f, 17f)"), new Vector2(0, 57f), 50);
        var titleObj = new GameObject("Title");
        titleObj.transform.localPosition = new Vector3(0, 59.5f, 0);
        var t = titleObj.AddComponent<TextLabel>();
        t.text = title; t.fontSize = 8f; t.color = Color.FromBytes(245, 226, 190); t.boxSize = new Vector2(60, 10); t.sortingOrder = 51;
        t.shadowColor = new Color(0, 0, 0, 0.6f); t.shadowOffset = new Vector2(0.25f, -0.25f);
        var hintObj = new GameObject("Hint");
        hintObj.transform.localPosition = new Vector3(0, 52.2f, 0);
        var h = hintObj.AddComponent<TextLabel>();
        h.text = hint; h.fontSize = 2.5f; h.color = Color.FromBytes(236, 222, 200); h.boxSize = new Vector2(104, 4); h.sortingOrder = 51;
        // Hung from the beam as one piece, so a narrow window can shrink it between the corner panels.
        var bannerGroup = new GameObject("Banner Group");
        // The group goes to the hanging point before the parts join it with their world positions
        // kept, so its scale pulls them towards y 65.5. At scale 0.5 the title, 6 below that
        // point, moves from 59.5 to 62.5.
        bannerGroup.transform.localPosition = new Vector3(0, DojoBannerFit.hangY, 0);
        foreach (var part in new[] { banner, titleObj, hintObj }) part.transform.SetParent(bannerGroup.transform, true);
        // Its panels do not exist yet and are assigned at the end of Build; until then the array
        // is empty and the banner stays at full size.
        var bannerFit = bannerGroup.AddComponent<DojoBannerFit>();

        // Floor and side walls: scenery colliders (no body).
        var floor = new GameObject("Floor Collider");
        // The box is 20 high and centred 10 below floorY, which puts its top face exactly on the
        // floor line.
        floor.transform.localPosition = new Vector3(0, DojoArt.floorY - 10f, 0);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(400f, 20f);
        foreach (float x in new[] { -wallX, wallX })
        {
            var wall = Art(x < 0 ? "Left Wall" : "Right Wall", Once(() => DojoArt.Pillar(), "DojoArt.Pillar()"), new Vector2(x, 0), 30);
            var wc = wall.AddComponent<BoxCollider2D>();
            // Raised by 40, the 200-unit box covers y from -60 to 140, so things thrown high still
            // meet the wall.
            wc.size = new Vector2(9f, 200f); wc.offset = new Vector2(0, 40f);
        }

        // Wall target: a static board.
        var target = Prop("Target Board", Once(() => DojoArt.TargetBoard(), "DojoArt.TargetBoard()"), new Vector2(-78f, 2f), 0f, 10, Once(() => DojoArt.Shadow(new Vector2(25f, 30f), 1.2f, 2.2f), "DojoArt.Shadow(new Vector2(25f, 30f), 1.2f, 2.2f)"));
        // No Body call here: without a rigidbody the board stays where it is when hit.
        target.AddComponent<BoxCollider2D>().size = new Vector2(25f, 30f);
        Knock(target, "contact.odd");

        // Board on a hinge.
        Art("Hinge Bracket", Once(() => DojoArt.HingeBracket(), "DojoArt.HingeBracket()"), new Vector2(30f, 40.5f), 12);
        var swing = Prop("Swing Board", Once(() => DojoArt.SwingBoard(), "DojoArt.SwingBoard()"), new Vector2(30f, 39f), 0f, 11, null);
        var swingBody = Body(swing, 2f);
        swingBody.angularDrag = 0.15f;
        var sc = swing.AddComponent<BoxCollider2D>();
        // The box spans 3 to 19 units below the object's origin. The hinge anchor is that origin,
        // so the weight hangs under the pivot and swings like a pendulum.
        sc.size = new Vector2(25f, 16f); sc.offset = new Vector2(0, -11f);
        var hinge = swing.AddComponent<HingeJoint2D>();
        hinge.anchor = Vector2.Zero;
        // A starting spin, so the board is already swinging when the scene opens.
        swingBody.angularVelocity = 70f;
        Knock(swing, "contact.odd");

        // The light shaft on its mat: a trigger that tints what enters it.
        var shaft = Art("Light Shaft", Once(() => DojoArt.LightShaft(34f, 70f), "DojoArt.LightShaft(34f, 70f)"), new Vector2(-28f, DojoArt.floorY + 0.4f), 40);
        shaft.GetComponent<SpriteRenderer>().material.SetFloat("additive", 1f);
        Art("Mat", Once(() => DojoArt.Mat(34f), "DojoArt.Mat(34f)"), new Vector2(-28f, DojoArt.floorY + 0.4f), -20);
        var dust = new GameObject("Dust Motes");
        dust.transform.SetParent(shaft.transform, false);
        // Local to the shaft, whose origin is its foot on the mat, so the motes appear 30 units up
        // and move with the shaft.
        dust.transform.localPosition = new Vector3(0, 30f, 0);
        var ps = dust.AddComponent<ParticleSystem>();
        ps.shape = ParticleSystem.Shape.Circle; ps.shapeRadius = 15f;
        ps.loop = true; ps.playOnAwake = true; ps.emissionRate = 6f; ps.maxParticles = 80;
        ps.startLifetime = new Vector2(4f, 7f); ps.startSpeed = new Vector2(0.3f, 1.5f); ps.startSize = new Vector2(0.35f, 0.8f);
        // Slightly negative gravity lets the motes drift upwards.
        ps.gravityModifier = -0.01f;
        ps.startColor = new Color(1f, 0.97f, 0.88f, 0.7f);
        // Motes fade in over the first fifth of their life and out over the last, so none pops
        // into view or vanishes at once.
        ps.colorOverLifetime = new Gradient((0f, Color.white.WithAlpha(0f)), (0.2f, Color.white), (0.8f, Color.white), (1f, Color.white.WithAlpha(0f)));
        ps.sortingOrder = 41;
        ps.Simulate(0f);
        var zone = shaft.AddComponent<BoxCollider2D>();
        // Offset by half its height, the zone reaches from the foot of the shaft to 60 above it.
        // As a trigger it reports what enters without blocking it.
        zone.isTrigger = true; zone.size = new Vector2(30f, 60f); zone.offset = new Vector2(0, 30f);
        // DojoLightZone looks up its BoxCollider2D once, in Awake, so the collider is added first.
        shaft.AddComponent<DojoLightZone>();

        // The crate on the pointer.
        var grab = Prop("Grab Crate", Once(() => DojoArt.Crate(12f, 5, "#d8a66a", "#94603a"), "DojoArt.Crate(12f, 5, \"#d8a66a\", \"#94603a\")"), new Vector2(0f, -10f), 0f, 20, Once(() => DojoArt.Shadow(new Vector2(12f, 12f), 0.6f, 1.6f), "DojoArt.Shadow(new Vector2(12f, 12f), 0.6f, 1.6f)"));
        Body(grab, 2f);
        grab.AddComponent<BoxCollider2D>().size = new Vector2(12f, 12f);
        var tj = grab.AddComponent<TargetJoint2D>();
        tj.maxForce = 6000f; tj.frequency = 7f; tj.dampingRatio = 0.8f;
        // Off until DojoPointerGrab sees a held press and sets a target; left on, it would pull
        // the crate from the first frame.
        tj.enabled = false;
        // Added after the joint because its Awake fetches the TargetJoint2D once and does nothing
        // later if there was none.
        grab.AddComponent<DojoPointerGrab>();
        Knock(grab, "contact.odd");

        // The heap.
        float[] xs = { 60f, 68.2f, 76.4f, 84.6f, 92.8f, 64.1f, 72.3f, 80.5f, 68.2f };
        // Rows of five, three and one. Crates of 8 units stand 8.2 apart and 8.1 up, so none
        // overlap at the start, and each upper crate sits over the gap between two below.
        float[] ys = { -55.9f, -55.9f, -55.9f, -55.9f, -55.9f, -47.8f, -47.8f, -47.8f, -39.7f };
        for (int i = 0; i < xs.Length; i++)
        {
            // The key carries i, so each crate keeps its own picture. Once runs the lambda at once
            // or not at all, so the captured i still has this round's value.
            var c = Prop("Crate " + i, Once(() => DojoArt.Crate(8f, i), "crate " + i), new Vector2(xs[i], ys[i]), 0f, 15, Once(() => DojoArt.Shadow(new Vector2(8f, 8f), 0.4f, 1.2f), "DojoArt.Shadow(new Vector2(8f, 8f), 0.4f, 1.2f)"));
            Body(c, 1f);
            c.AddComponent<BoxCollider2D>().size = new Vector2(8f, 8f);
            Knock(c, "contact.odd");
        }
        foreach (var (name, x, rot) in new[] { ("Barrel 0", 108f, 0f), ("Barrel 1", 44f, 30f) })
        {
            var b = Prop(name, Once(() => DojoArt.Barrel(4.5f), "DojoArt.Barrel(4.5f)"), new Vector2(x, -55.5f), rot, 15, Once(() => DojoArt.Shadow(new Vector2(9f, 9f), 0, 1.2f, round: true), "DojoArt.Shadow(new Vector2(9f, 9f), 0, 1.2f, round: true)"));
            Body(b, 1.2f).angularDrag = 0.3f;
            b.AddComponent<CircleCollider2D>().radius = 4.5f;
            Knock(b, "contact.odd");
        }
        var ball = Prop("Steel Ball", Once(() => DojoArt.SteelBall(3f), "DojoArt.SteelBall(3f)"), new Vector2(-52f, -57f), 0f, 16, Once(() => DojoArt.Shadow(new Vector2(6f, 6f), 0, 1f, round: true), "DojoArt.Shadow(new Vector2(6f, 6f), 0, 1f, round: true)"));
        Body(ball, 3f).angularDrag = 0.2f;
        ball.AddComponent<CircleCollider2D>().radius = 3f;
        Knock(ball, "contact.metal");
        var plank = Prop("Plank", Once(() => DojoArt.Plank(22f, 2.2f), "DojoArt.Plank(22f, 2.2f)"), new Vector2(-2f, -58.85f), 0f, 14, Once(() => DojoArt.Shadow(new Vector2(22f, 2.2f), 0.4f, 1f), "DojoArt.Shadow(new Vector2(22f, 2.2f), 0.4f, 1f)"));
        Body(plank, 0.8f);
        plank.AddComponent<BoxCollider2D>().size = new Vector2(22f, 2.2f);
        Knock(plank, "contact.odd");

        DojoTargets.Build();
        // Must come before BuildPanel, which connects the speed slider and the mode button to the
        // control, and before the search for "Blade Panel", which is created in here.
        var blades = DojoBlades.Build(scene, camera);

        // Vignette over the world, following the camera.
        var vig = Art("Vignette", Once(() => DojoArt.Vignette(130f, 72f), "DojoArt.Vignette(130f, 72f)"), Vector2.Zero, 1000);
        vig.transform.SetParent(cam.transform, false);

        // The blade panel is not returned by its builder, so it is found by name; a missing one is
        // dropped, leaving the banner to fit against the other.
        bannerFit.panels = new[] { BuildPanel(blades), GameObject.Find("Blade Panel") }.Where(g => g != null).Select(g => g.GetComponent<UIRect>()).ToArray();
        FadeAnimation.AddOverlay();
    }

    /// <summary>A small panel in the top-right corner: game speed and a reset.</summary>
    static GameObject BuildPanel(DojoBladeControl blades)
    {
        var root = new GameObject("Dojo UI");
        root.AddComponent<Canvas>().sortingOrder = 10;
        // Within the top sixth of the screen, where a press never grabs a blade.
        var panel = UI(root.transform, "Panel", new Vector2(1, 1), new Vector2(-28, -24), new Vector2(470, 156));
        var bg = panel.AddComponent<UIImage>();
        bg.color = new Color(0.08f, 0.05f, 0.04f, 0.78f); bg.cornerRadius = 18f;

        var speedLabel = UI(panel.transform, "Speed Label", new Vector2(0, 1), new Vector2(24, -10), new Vector2(200, 40)).AddComponent<TextLabel>();
        speedLabel.GetComponent<UIRect>().pivot = new Vector2(0, 1);
        speedLabel.fontSize = 26f; speedLabel.alignment = TextAlignment.MiddleLeft; speedLabel.color = Color.FromBytes(236, 222, 200);
        // The slider has a row of its own, clear of the mode button above and Back and Reset below.
        var slider = UI(panel.transform, "Speed", new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(420, 30)).AddComponent<Slider>();
        slider.minValue = 0.25f; slider.maxValue = 2f; slider.value = 1f;
        // Serves both the first display and the slider's changes, so the label and the real speed
        // cannot drift apart.
        void ShowSpeed(float v)
        {
            // The control sets the time scale itself because throwing and dragging run at
            // different paces; only without it does the slider write the time scale directly.
            if (blades != null) blades.SetSpeed(v); else Time.timeScale = v;
            speedLabel.text = $"Speed  <color=#ffd27a><b>{v:0.00}×</b></color>";
        }
        // Called by hand because the listener is attached after the value is set, so nothing else
        // would fill in the label at the start.
        ShowSpeed(1f);
        slider.AddListener(ShowSpeed);
        blades?.AddModeButton(panel.transform, new Vector2(1, 1), new Vector2(-20, -8), new Vector2(210, 50));

        var reset = UI(panel.transform, "Reset", new Vector2(1, 0), new Vector2(-20, 10), new Vector2(150, 40));
        reset.GetComponent<UIRect>().pivot = new Vector2(1, 0);
        var img = reset.AddComponent<UIImage>();
        img.color = Color.FromBytes(200, 64, 48); img.cornerRadius = 12f;
        // Time scale and gravity are global and survive a scene load, so both are put back before
        // the Dojo is built anew.
        reset.AddComponent<Button>().AddListener(() => { Time.timeScale = 1f; Physics2D.gravity = new Vector2(0f, -60f); SceneManager.LoadScene("Dojo"); });
        var rl = UI(reset.transform, "Label", Vector2.Zero, Vector2.Zero, Vector2.Zero).AddComponent<TextLabel>();
        rl.GetComponent<UIRect>().Stretch();
        rl.text = "<b>Reset</b>"; rl.fontSize = 24f; rl.color = Color.white;

        // Back to the main screen: a button beside Reset, and the back key.
        var back = UI(panel.transform, "Back", new Vector2(0, 0), new Vector2(20, 10), new Vector2(150, 40));
        back.GetComponent<UIRect>().pivot = new Vector2(0, 0);
        var bimg = back.AddComponent<UIImage>();
        bimg.color = Color.FromBytes(74, 56, 44); bimg.cornerRadius = 12f;
        back.AddComponent<Button>().AddListener(() => LeaveDojo(root));
        var bl = UI(back.transform, "Label", Vector2.Zero, Vector2.Zero, Vector2.Zero).AddComponent<TextLabel>();
        bl.GetComponent<UIRect>().Stretch();
        bl.text = "<b>Back</b>"; bl.fontSize = 24f; bl.color = Color.white;
        // The key takes the same way out as the Back button, with the UI root as the owner of the
        // fade.
        root.AddComponent<DojoBackKey>().leave = () => LeaveDojo(root);
        return panel;
    }

    /// <summary>
    /// Restores the global time scale and gravity first, so that the start scene does not inherit
    /// the slider's speed.
    /// </summary>
    static void LeaveDojo(GameObject owner)
    {
        Time.timeScale = 1f;
        Physics2D.gravity = new Vector2(0f, -60f);
        SceneSwitch.FadeTo(owner, "start");
    }

    /// <summary>
    /// The rect is parented before it is placed, so anchor and position are measured within that
    /// parent.
    /// </summary>
    static GameObject UI(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var g = new GameObject(name);
        g.transform.SetParent(parent, false);
        g.AddComponent<UIRect>().Place(anchor, position, size);
        return g;
    }

    /// <summary>Inner faces of the side walls lie at ±(wallX − 4.5).</summary>
    public const float wallX = 121f;

    /// <summary>
    /// Static, so it outlives each build of the scene. The key alone decides what is shared: two
    /// calls with one key get the first one's sprite, so a change of drawing arguments has to be
    /// made in the key too.
    /// </summary>
    static readonly Dictionary<string, Sprite> artCache = new();

    /// <summary>Art is made once per run: reloading the Dojo reuses the sprites and their textures.</summary>
    static Sprite Once(Func<Sprite> make, string key)
    {
        // The lock is held while make runs, so a second caller with the same key waits for the
        // finished sprite and does not draw it again.
        lock (artCache)
        {
            if (!artCache.TryGetValue(key, out var sprite)) artCache[key] = sprite = make();
            return sprite;
        }
    }

    /// <summary>
    /// Returns the body so that callers can go on to set drag or spin.
    /// </summary>
    static Rigidbody2D Body(GameObject g, float mass)
    {
        var rb = g.AddComponent<Rigidbody2D>();
        rb.mass = mass;
        return rb;
    }

    static void Knock(GameObject g, string sounds)
    {
        // The source comes first because DojoKnock fetches it in Awake and stays silent without
        // one.
        g.AddComponent<AudioSource>();
        g.AddComponent<DojoKnock>().soundSet = sounds;
    }

    static GameObject Art(string name, Sprite sprite, Vector2 at, int order)
    {
        var g = new GameObject(name);
        g.transform.localPosition = new Vector3(at, 0);
        var r = g.AddComponent<SpriteRenderer>();
        r.sprite = sprite; r.sortingOrder = order;
        return g;
    }

    /// <summary>
    /// The shadow is a child, so it moves and turns with the prop, and it draws five orders lower:
    /// a crate at 15 has its shadow at 10. A null shadow, as for the swing board, adds no child.
    /// </summary>
    static GameObject Prop(string name, Sprite sprite, Vector2 at, float rotation, int order, Sprite shadow)
    {
        var g = Art(name, sprite, at, order);
        g.transform.localRotation = rotation;
        if (shadow != null)
        {
            var s = new GameObject(name + " Shadow");
            s.transform.SetParent(g.transform, false);
            var sr = s.AddComponent<SpriteRenderer>();
            sr.sprite = shadow; sr.sortingOrder = order - 5;
            s.AddComponent<DropShadow>();
        }
        return g;
    }
}
