/*
 * Builds the results screen in code: Build creates the camera, canvas, widgets, particle systems
 * and sounds, and hands them to one PostSession through its fields. From then on PostSession is
 * the hub: the buttons and the rating choices call its methods, and the animator graph built here
 * moves on parameters that nothing in this class sets. Two small components run each frame,
 * FollowRects to keep the particle emitters on their UI rectangles and BackKey to handle Escape.
 * The medal and confetti sprites are drawn once into static fields and reused by later builds,
 * while the backdrop is drawn anew each time.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Audio;
using Edgewise.UI;

namespace Edgewise.Content.Scenes;

/// <summary>
/// "End of Level": the results of the level just played. A big counter counts the coins up in
/// stages, the medal picture bursts at each medal threshold it passes, the star row shows the
/// blade's mastery, and three buttons lead on. The rating panel waits hidden.
/// </summary>
public static class EndOfLevelScene
{
    public const string SceneName = "End of Level";


    /// <summary>Particle colour pairs: diamond, gold, silver, bronze.</summary>
    public static readonly Color[] MedalColors =
    {
        Color.FromRgb(0xBFF4FF), Color.FromRgb(0x3FB7F0),
        Color.FromRgb(0xFFE27A), Color.FromRgb(0xFF9F1C),
        Color.FromRgb(0xFFFFFF), Color.FromRgb(0x9FB0C2),
        Color.FromRgb(0xF2B27A), Color.FromRgb(0x9C5524),
    };

    /// <summary>
    /// Filled by the first call to MedalPictures and then handed out as the same array, so a caller
    /// that changed an element would change it for all later users.
    /// </summary>
    static Sprite[] medals;

    /// <summary>Medal pictures: 0 diamond, 1 gold, 2 silver, 3 bronze.</summary>
    public static Sprite[] MedalPictures() => medals ??= new[]
    {
        Medal("Medal Diamond", Color.FromRgb(0xE9FCFF), Color.FromRgb(0x57C9EE), Color.FromRgb(0x12476B), Color.FromRgb(0x2C7FD6), true),
        Medal("Medal Gold", Color.FromRgb(0xFFF0A8), Color.FromRgb(0xE49B12), Color.FromRgb(0x6B3F00), Color.FromRgb(0xC8262E), false),
        Medal("Medal Silver", Color.FromRgb(0xFFFFFF), Color.FromRgb(0x9AA7B4), Color.FromRgb(0x434E59), Color.FromRgb(0x2F5FB3), false),
        Medal("Medal Bronze", Color.FromRgb(0xF6C08E), Color.FromRgb(0xA45A26), Color.FromRgb(0x4E260C), Color.FromRgb(0x5C6B3A), false),
    };

    /// <summary>A medal on its ribbon: two ribbon tails, a rim, a face with a star and a highlight.</summary>
    static Sprite Medal(string name, Color light, Color mid, Color dark, Color ribbon, bool facets)
    {
        // The coordinates below are measured from the centre of the disc, whose rim has radius 1;
        // the ribbon reaches up to 1.96.
        var b = new SpriteBuilder(name).Pivot(Vector2.Zero);
        var ribbonDark = Color.Lerp(ribbon, Color.black, 0.35f);
        b.Polygon(new[] { new Vector2(-0.62f, 1.9f), new Vector2(-0.18f, 1.9f), new Vector2(0.22f, 0.55f), new Vector2(-0.22f, 0.4f) }, Paint.Linear(ribbon, new Vector2(0, 1.9f), ribbonDark, new Vector2(0, 0.4f)));
        b.Polygon(new[] { new Vector2(0.18f, 1.9f), new Vector2(0.62f, 1.9f), new Vector2(0.22f, 0.4f), new Vector2(-0.22f, 0.55f) }, Paint.Linear(Color.Lerp(ribbon, Color.white, 0.12f), new Vector2(0, 1.9f), ribbonDark, new Vector2(0, 0.4f)));
        b.Rect(new Vector2(-0.66f, 1.82f), new Vector2(0.66f, 1.96f), ribbonDark);
        // Drawn after the ribbon and before the disc, so the soft shadow falls on the ribbon tails
        // and shows only as an edge at the lower right of the rim.
        b.Circle(new Vector2(0.05f, -0.1f), 1.02f, new Color(0f, 0f, 0f, 0.4f)).Soft(0.12f);
        b.Circle(Vector2.Zero, 1f, Paint.Linear(light, new Vector2(-0.7f, 0.7f), dark, new Vector2(0.7f, -0.7f))).Outline(dark, 0.04f);
        // Forty short ticks, one every 9 degrees, from radius 0.86 to 0.97. They stay in the band
        // between the face (0.8) and the rim (1), so the face drawn next doesn't cover them.
        for (int i = 0; i < 40; i++)
        {
            float a = MathF.Tau * i / 40f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            b.Line(d * 0.86f, d * 0.97f, 0.04f, dark.WithAlpha(0.35f));
        }
        b.Circle(Vector2.Zero, 0.8f, Paint.Radial(new Vector2(-0.25f, 0.3f), 1.2f, light, mid));
        // The star outline alternates outer points (even index, radius 0.56) with inner ones (odd
        // index, radius 0.24), 36 degrees apart, starting straight up. Index 0 lands at (0, 0.54),
        // because the whole star is lowered by 0.02.
        var star = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 0.56f : 0.24f;
            star[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a) - 0.02f);
        }
        b.Polygon(star, Paint.Linear(Color.Lerp(mid, dark, 0.35f), new Vector2(0, 0.5f), dark, new Vector2(0, -0.5f)));
        if (facets)
            for (int i = 0; i < 5; i++)
            {
                // Even indices are the outer points, so i = 0 to 4 picks star[0], 2, 4, 6 and 8
                // and draws one ray from the centre to each tip.
                var tip = star[i * 2];
                b.Line(Vector2.Zero, tip, 0.03f, light.WithAlpha(0.6f));
            }
        // Comes last so that the highlight lies over the star as well as the face.
        b.Ellipse(new Vector2(-0.32f, 0.45f), 0.34f, 0.15f, new Color(1f, 1f, 1f, 0.5f)).Soft(0.1f);
        return b.Build();
    }

    /// <summary>
    /// Paints a 16 by 9 unit picture at 40 pixels per unit, so 640 by 360 pixels, which the
    /// stretched UI image then scales up. The warm glow circle spans 0.8 to 8.4 across and 1.4 to 9
    /// in height, so it just touches the top edge: a larger radius or a higher centre would leave
    /// the frame.
    /// </summary>
    static Sprite Backdrop()
    {
        var b = new SpriteBuilder("Results Backdrop").PixelsPerUnit(40f);
        b.Rect(new Vector2(0, 0), new Vector2(16, 9), Paint.Linear(Color.FromRgb(0x3A2718), new Vector2(0, 9), Color.FromRgb(0x0F0B08), new Vector2(0, 0)));
        // kept inside the frame: a shape past the edge would shrink the whole picture
        b.Circle(new Vector2(4.6f, 5.2f), 3.8f, Paint.Radial(new Vector2(4.6f, 5.2f), 3.8f, Color.FromRgb(0xFFB347, 0.18f), Color.FromRgb(0xFFB347, 0f)));
        b.Rect(new Vector2(0, 0), new Vector2(16, 1.6f), Paint.Linear(Color.FromRgb(0x000000, 0.5f), new Vector2(0, 0), Color.FromRgb(0x000000, 0f), new Vector2(0, 1.6f)));
        return b.Build();
    }

    /// <summary>
    /// Without a pivot the anchor doubles as one, so position is the distance between matching
    /// points of parent and child. With anchor (0.5, 1) and position (0, -10), the child's top edge
    /// sits 10 below the parent's top.
    /// </summary>
    static GameObject Ui(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var g = UIKit.Node(name, parent);
        UIKit.Rect(g).Place(anchor, position, size, pivot ?? anchor);
        return g;
    }

    /// <summary>
    /// Creates the label empty, with its anchor also used as pivot. Text that is known at build
    /// time is set by the caller; the other labels stay blank until PostSession's fields are used
    /// to fill them.
    /// </summary>
    static TextLabel Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAlignment align = TextAlignment.MiddleCenter)
    {
        var l = UIKit.Label(name, parent, "", fontSize, color, align);
        UIKit.Rect(l.gameObject).Place(anchor, position, size, anchor);
        return l;
    }

    /// <summary>
    /// Runs on unscaled time, like the medal's animator, so the effects keep moving if the game's
    /// time scale is slowed or zero.
    /// </summary>
    static ParticleSystem Particles(Transform parent, string name, int max)
    {
        var g = UIKit.Node(name, parent);
        var ps = g.AddComponent<ParticleSystem>();
        ps.maxParticles = max;
        ps.useUnscaledTime = true;
        return ps;
    }

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        // The same colour as the bottom of the backdrop's gradient.
        cam.AddComponent<Camera>().backgroundColor = Color.FromRgb(0x0F0B08);

        var canvasObject = UIKit.Canvas("Results UI", 100);
        UIKit.Rect(canvasObject).Stretch();
        var canvas = canvasObject.transform;
        var bg = UIKit.Node("Backdrop", canvas);
        UIKit.Rect(bg).Stretch();
        bg.AddComponent<UIImage>().sprite = Backdrop();

        var blades = bladeCollection.Shared;
        // Loads the blade templates only if the shared collection has none yet. When loading fails
        // the list stays as it was and the screen is still built.
        if (blades.knifeTemplates.Count == 0 && BladeLibrary.TryLoadTemplates(out var templates, out _)) blades.knifeTemplates = templates;

        var controller = new GameObject("Post Session");
        // Both audio sources are put on the object before PostSession, so they're already there
        // when it is attached.
        controller.AddComponent<AudioSource>();
        controller.AddComponent<AudioSource>();
        var post = controller.AddComponent<PostSession>();
        post.BladeCollection = bladeCollection.Shared;
        post.lvlManager = LevelManager.Shared;

        // the level's name across the top
        post.levelNameText = Label(canvas, "Level Name", new Vector2(0.5f, 1f), new Vector2(-430f, -48f), new Vector2(700f, 80f), 58f, UIKit.paper);
        // Why there was no replay, when there was none: skill shots earn it. Under the blade's name, clear of the medal at any window shape.
        var noReview = Label(canvas, "No Review Line", new Vector2(0.5f, 0f), new Vector2(-450f, 40f), new Vector2(500f, 110f), 28f, Color.FromRgb(0xC9B79A));
        noReview.wordWrap = true;
        // A null reason becomes an empty string, so the label exists but shows nothing.
        noReview.text = StaticTempData.level_noReviewReason ?? "";

        // the medal, its burst behind and in front, its line below
        var medalGroup = Ui(canvas, "Medal", new Vector2(0.5f, 0.5f), new Vector2(-430f, 90f), new Vector2(520f, 640f));
        var glow = Particles(canvas, "Medal Glow", 400);
        var medalImage = Ui(medalGroup.transform, "Medal Picture", new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(400f, 440f), new Vector2(0.5f, 1f)).AddComponent<UIImage>();
        medalImage.preserveAspect = true;
        // The medal starts as bronze (index 3), matching the starting text below.
        medalImage.sprite = MedalPictures()[3];
        post.medalRender = medalImage;
        // Only diamond, gold and silver go into this list, at indices 0 to 2; bronze is already on
        // display. ToList makes a separate list, so changes to it leave the cached array alone.
        post.medalSprites = MedalPictures().Take(3).ToList();
        post.medalEarnedText = Label(medalGroup.transform, "Medal Line", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(620f, 110f), 86f, Color.FromRgb(0xFFE9B8));
        post.medalEarnedText.text = PostSession.BronzeTextAtStart;

        // Sits on the group rather than on the picture, so the medal and the line below it move
        // together.
        var anim = medalGroup.AddComponent<Animator>();
        anim.updateMode = Animator.UpdateMode.UnscaledTime;
        anim.AddState("Counting", Tween.Pulse(0.015f, 1.4f));
        anim.AddState("Pump", Tween.Scale(1f, 0.45f, 1.28f, Ease.OutBack));
        anim.AddState("Reveal", Tween.Scale(1.08f, 0.7f, 0.55f, Ease.OutBack));
        anim.AddState("Proud", Tween.Pulse(0.035f, 1.1f));
        anim.AddState("Shrug", Tween.Fade(0.55f, 0.9f, 1f, Ease.OutQuad), Tween.Slide(new Vector2(0f, -24f), 0.9f, null, Ease.OutQuad), Tween.Scale(0.9f, 0.9f, 1f, Ease.OutQuad));
        anim.AddState("Bonuses", Tween.Pulse(0.05f, 0.6f));
        // Can interrupt any state. The trigger and parameter names used here must match the ones
        // set through post.animator, since they're plain strings.
        anim.AddTriggerTransition(Animator.AnyState, "Pump", "Pump");
        // This and the next transition split all stages between them, so a finished Pump always
        // has a way on: stage 1 returns to Counting, stage 2 or later goes to Reveal.
        // ImprovedMedal isn't consulted on this path.
        anim.AddTransition("Pump", "Counting", a => a.GetInteger("ProcessStage") < 2, afterFinish: true);
        anim.AddTransition("Pump", "Reveal", a => a.GetInteger("ProcessStage") >= 2, afterFinish: true);
        // From Counting the stage must equal 2 exactly, and ImprovedMedal then picks Reveal or
        // Shrug. A stage that passed from 1 to 3 between two checks would match neither, so it has
        // to be held at 2 until the animator has seen it.
        anim.AddTransition("Counting", "Reveal", a => a.GetInteger("ProcessStage") == 2 && a.GetBool("ImprovedMedal"));
        anim.AddTransition("Counting", "Shrug", a => a.GetInteger("ProcessStage") == 2 && !a.GetBool("ImprovedMedal"));
        anim.AddTransition("Reveal", "Proud", null, afterFinish: true);
        // Only Proud leads to Bonuses. Shrug has no exit of its own, so a medal that wasn't
        // improved stays there at stage 5 unless Pump is triggered.
        anim.AddTransition("Proud", "Bonuses", a => a.GetInteger("ProcessStage") == 5);
        post.animator = anim;

        // Each burst emits 160 particles that live at most 1.6 seconds, so the limit of 5000
        // leaves room for about 31 overlapping bursts.
        var burst = Particles(canvas, "Medal Burst", 5000);
        burst.shape = ParticleSystem.Shape.Circle;
        burst.shapeRadius = 60f;
        burst.burstCount = 160;
        burst.duration = 0.2f;
        burst.startSpeed = new Vector2(350f, 1100f);
        burst.startSize = new Vector2(10f, 30f);
        burst.startLifetime = new Vector2(0.7f, 1.6f);
        burst.drag = 0.12f;
        burst.gravityModifier = 6f;
        // The factor falls from 1 at birth to 0.3 at the end of life, while the gradient below
        // fades the particle out over the last 30 percent.
        burst.sizeOverLifetime = t => 1f - t * 0.7f;
        burst.colorOverLifetime = new Gradient((0f, Color.white), (0.7f, Color.white), (1f, Color.white.WithAlpha(0f)));
        burst.softness = 0.5f;
        post.particlesForMedal = burst;

        glow.shape = ParticleSystem.Shape.Circle;
        glow.shapeRadius = 190f;
        // At 14 particles a second, each living up to 3 seconds, about 42 are alive at once, far
        // below the limit of 400.
        glow.emissionRate = 14f;
        glow.loop = true;
        glow.playOnAwake = true;
        glow.startSpeed = new Vector2(5f, 30f);
        glow.startSize = new Vector2(20f, 70f);
        glow.startLifetime = new Vector2(1.5f, 3f);
        glow.startColor = Color.FromRgb(0xFFD27A, 0.35f);
        glow.colorOverLifetime = new Gradient((0f, Color.white.WithAlpha(0f)), (0.3f, Color.white), (1f, Color.white.WithAlpha(0f)));

        // celebration: confetti from above, in the colours of the medal earned
        var confetti = Particles(canvas, "Celebration", 3000);
        confetti.shape = ParticleSystem.Shape.Cone;
        // The emitter is held 560 below the canvas centre by the FollowRects pair further down, so
        // the pieces shoot upwards from there and gravity brings them back.
        confetti.shapeDirection = 90f;
        confetti.shapeAngle = 110f;
        confetti.burstCount = 420;
        // One run emits the burst of 420 plus about 144 more (120 a second for 1.2 seconds), so
        // roughly 564 pieces against a limit of 3000.
        confetti.duration = 1.2f;
        confetti.emissionRate = 120f;
        confetti.startSpeed = new Vector2(700f, 1900f);
        confetti.startSize = new Vector2(12f, 26f);
        confetti.startLifetime = new Vector2(2.2f, 3.6f);
        confetti.startRotationSpeed = new Vector2(-400f, 400f);
        confetti.drag = 0.3f;
        confetti.gravityModifier = 9f;
        confetti.softness = 0f;
        confetti.particleSprite = Confetto();
        confetti.colorOverLifetime = new Gradient((0f, Color.white), (0.8f, Color.white), (1f, Color.white.WithAlpha(0f)));
        post.particles = confetti;
        // A flat copy of the pairs in the same medal order as MedalPictures: medal i has its
        // colours at 2i and 2i + 1, so gold (1) has entries 2 and 3.
        post.colorsForMedals = MedalColors.ToList();

        // the counter and its two sub-lines
        var score = Ui(canvas, "Score", new Vector2(0.5f, 0.5f), new Vector2(330f, 130f), new Vector2(960f, 640f));
        Label(score.transform, "Coins Caption", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(900f, 60f), 44f, Color.FromRgb(0xC9B79A)).text = "COINS EARNED";
        var counterCoin = Ui(score.transform, "Counter Coin", new Vector2(0.5f, 1f), new Vector2(-340f, -190f), new Vector2(130f, 130f)).AddComponent<UIImage>();
        counterCoin.sprite = ProgressWidgets.CoinIcon();
        counterCoin.preserveAspect = true;
        post.coinsAwardedText = Label(score.transform, "Coins Awarded", new Vector2(0.5f, 1f), new Vector2(50f, -190f), new Vector2(700f, 220f), 210f, Color.FromRgb(0xFFE07A));
        post.coinsAwardedText.text = "0";
        post.coinsAwardedSubtext = Label(score.transform, "Subtext", new Vector2(0.5f, 1f), new Vector2(0f, -400f), new Vector2(940f, 70f), 50f, UIKit.paper);
        post.coinsAwardedSubtext2 = Label(score.transform, "Subtext 2", new Vector2(0.5f, 1f), new Vector2(0f, -468f), new Vector2(940f, 60f), 40f, Color.FromRgb(0xB8A88E));
        post.coinsAwardedSubtext2.animatedAlpha = 0.8f;
        post.masteryStars = ProgressWidgets.MedalRow(score.transform, new Vector2(0.5f, 0f), new Vector2(0f, 0f), 96f);

        // the blade played, along the bottom
        var blade = Ui(canvas, "Blade Shown", new Vector2(0.5f, 0f), new Vector2(-430f, 250f), new Vector2(520f, 150f)).AddComponent<UIImage>();
        blade.preserveAspect = true;
        post.bladeRender = blade;
        post.bladeName = Label(canvas, "Blade Name", new Vector2(0.5f, 0f), new Vector2(-430f, 160f), new Vector2(600f, 50f), 36f, Color.FromRgb(0xC9B79A));

        post.coinDisplay = StartScene.CoinCounter(canvas);

        // ways out
        var buttons = Ui(canvas, "Buttons", new Vector2(0.5f, 0f), new Vector2(330f, 70f), new Vector2(1000f, 130f), new Vector2(0.5f, 0f));
        // The buttons bind directly to methods of post, which is why it has to be created before
        // them.
        var home = UIKit.Button("Main Screen", buttons.transform, "<b>MAIN SCREEN</b>", 40f, post.goToCollection, Color.FromRgb(0x4A3626, 0.96f));
        // Left, centre and right anchors spread three buttons of 310 over a width of 1000, leaving
        // gaps of 35: 0 to 310, 345 to 655 and 690 to 1000.
        UIKit.Rect(home.gameObject).Place(new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(310f, 120f), new Vector2(0f, 0.5f));
        var replay = UIKit.Button("Replay", buttons.transform, "<b>REPLAY</b>", 40f, post.replayLevel, Color.FromRgb(0x4A3626, 0.96f));
        UIKit.Rect(replay.gameObject).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(310f, 120f));
        var next = UIKit.Button("Next Level", buttons.transform, "<b>NEXT LEVEL</b>", 40f, post.nextLevel, Color.FromRgb(0xB05C22, 0.98f));
        UIKit.Rect(next.gameObject).Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(310f, 120f), new Vector2(1f, 0.5f));

        post.RateOurApp = RatingPanel(canvas, post);

        post.bonusPop = SoundBank.Get("results.pop");
        post.scoreLoop1 = SoundBank.Get("results.count.loop");
        post.defeatSound = SoundBank.Get("results.defeat");
        post.drumroll = SoundBank.Get("results.drumroll");
        post.medalZoomOver = SoundBank.Get("results.medalZoom");
        post.audioForMedals = new List<AudioClip> { SoundBank.Get("medal.fanfare.0"), SoundBank.Get("medal.fanfare.1"), SoundBank.Get("medal.fanfare.2") };

        // Particle emitters are placed by transform and not by the UI layout, so they need this to
        // stay on the medal when the window changes shape. A new emitter that belongs to a UI
        // element needs its own pair here.
        var follow = canvasObject.AddComponent<FollowRects>();
        follow.pairs.Add((glow.transform, medalImage.GetComponent<UIRect>(), Vector2.Zero));
        follow.pairs.Add((burst.transform, medalImage.GetComponent<UIRect>(), Vector2.Zero));
        follow.pairs.Add((confetti.transform, canvasObject.GetComponent<UIRect>(), new Vector2(0f, -560f)));
        controller.AddComponent<BackKey>().post = post;
        FadeAnimation.AddOverlay();
    }

    static Sprite confetto;
    /// <summary>
    /// Draws one white strip, 1 by 0.44 units, on first use and keeps it. White lets the particle
    /// colours show unaltered.
    /// </summary>
    static Sprite Confetto()
    {
        if (confetto != null) return confetto;
        var b = new SpriteBuilder("Confetto");
        b.Rect(new Vector2(-0.5f, -0.22f), new Vector2(0.5f, 0.22f), Color.white);
        return confetto = b.Build();
    }

    /// <summary>
    /// Builds a dimming layer over the whole canvas with a card in its middle, and returns the
    /// layer switched off. Activating that one object shows everything, as the card and buttons are
    /// its children.
    /// </summary>
    static GameObject RatingPanel(Transform canvas, PostSession post)
    {
        var root = UIKit.Panel("Rate Our App", canvas, new Color(0f, 0f, 0f, 0.6f));
        UIKit.Rect(root).Stretch();
        var card = UIKit.Panel("Rating Card", root.transform, Color.FromRgb(0x241A12, 0.98f), 30f);
        UIKit.Rect(card).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 560f));
        Label(card.transform, "Rating Title", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 90f), 64f, UIKit.paper).text = "<b>Enjoying Edgewise?</b>";
        var body = Label(card.transform, "Rating Text", new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(860f, 120f), 38f, Color.FromRgb(0xC9B79A));
        body.text = "A rating helps other players find the game.\nIt takes a few seconds.";
        (string caption, Action act, Color fill, float x)[] choices =
        {
            ("<b>RATE NOW</b>", post.RateApp, Color.FromRgb(0xB05C22), -310f),
            ("LATER", post.RateLater, Color.FromRgb(0x4A3626), 0f),
            ("NEVER ASK", post.NeverAskAgain, Color.FromRgb(0x3A2C22), 310f),
        };
        // Buttons of 280 centred at -310, 0 and 310 leave gaps of 30, and 50 at each side of the
        // 1000-wide card. Strip keeps the bold tags out of the object's name, giving "Rating RATE
        // NOW".
        foreach (var c in choices)
        {
            var b = UIKit.Button("Rating " + RichText.Strip(c.caption), card.transform, c.caption, 38f, c.act, c.fill);
            UIKit.Rect(b.gameObject).Place(new Vector2(0.5f, 0f), new Vector2(c.x, 90f), new Vector2(280f, 110f), new Vector2(0.5f, 0f));
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>Keeps world-placed effects (particles) on the UI elements they belong to.</summary>
    sealed class FollowRects : Component
    {
        public readonly List<(Transform what, UIRect on, Vector2 offset)> pairs = new();

        /// <summary>
        /// Places the emitters at once, so they don't begin at their default position.
        /// </summary>
        public override void Start() => LateUpdate();

        /// <summary>
        /// Works in LateUpdate so that it reads the rectangles after the frame's ordinary updates
        /// have moved them.
        /// </summary>
        public override void LateUpdate()
        {
            foreach (var (what, on, offset) in pairs)
                if (what != null && on != null)
                {
                    // A world position is written into localPosition, which agrees only while the
                    // emitter's parent, the canvas, sits at the origin without scale or rotation.
                    // Pairs with a missing end are skipped.
                    var c = on.GetWorldRect().center + offset;
                    what.localPosition = new Vector3(c.X, c.Y, 0f);
                }
        }
    }

    /// <summary>The back key (Escape) leaves for the main screen, or closes the rating panel.</summary>
    sealed class BackKey : Component
    {
        public PostSession post;

        public override void LateUpdate()
        {
            if (post == null || !Input.GetKeyDown(KeyCode.Escape)) return;
            // An open rating panel takes the key first and is only hidden: none of its three
            // choices is called. A second press then leaves for the main screen.
            if (post.RateOurApp != null && post.RateOurApp.activeSelf) post.RateOurApp.SetActive(false);
            else post.goToCollection();
        }
    }
}
