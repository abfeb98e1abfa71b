/*
 * Assembles the whole start scene: camera and backdrop, shared data, the MainSelectScreen
 * controller with its sounds, and two canvases. The view builders create widgets and store them in
 * the controller's fields, while button clicks run back into the controller's methods. The order
 * is fixed: data first, then the controller, then the main view, because the later views read what
 * those steps set. Btn and CoinCounter are internal so that other scenes can share the same look.
 * Small components at the end animate buttons and keep the coin badge and the blade's shadow in
 * step with what they belong to.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Art;
using Edgewise.Content.Audio;
using Edgewise.Content.Data;
using Edgewise.UI;

namespace Edgewise.Content.Scenes;

/// <summary>
/// The main scene "start": the equipped blade on its stand, the level of the day, the blade of the
/// day or the next tutorial, the collection shelf with its detail tray, and the trophy shelf.
/// </summary>
public static partial class StartScene
{
    /// <summary>
    /// These colours are shared by the view builders of both halves of this partial class. Alpha
    /// values just below 1 let a trace of the backdrop through the panels.
    /// </summary>
    static readonly Color panelDark = Color.FromRgb(0x151922, 0.94f), panelLine = Color.FromRgb(0xD9A440, 0.85f),
        buttonDark = Color.FromRgb(0x2A2F3B, 0.96f), buttonWarm = Color.FromRgb(0x5B3A22, 0.97f),
        gold = Color.FromRgb(0xFFB800), muted = Color.FromRgb(0xAEB6C6);

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = Color.FromBytes(26, 18, 13);
        ParallaxBuilder.Build(scene, "courtyard");

        // The collection is shared between scene builds, so the templates are loaded only while
        // its list is empty. After a failure the list stays empty, which means the next visit to
        // this scene tries again.
        var blades = bladeCollection.Shared;
        string bladeError = null;
        if (blades.knifeTemplates.Count == 0)
        {
            if (BladeLibrary.TryLoadTemplates(out var templates, out var error)) blades.knifeTemplates = templates;
            else bladeError = error;
        }
        // The same rule holds for the levels: they are built only when the shared manager has
        // none. This must happen before the manager is handed to main and to the trophy shelf.
        if (LevelManager.Shared.levelsToUse.Length == 0) LevelCatalog.BuildLevelManager();

        var controller = new GameObject("Main Screen");
        // The controller carries two audio sources. This first one keeps its defaults, while
        // looping and the volume of 0.35 apply only to the music source after it.
        controller.AddComponent<AudioSource>();
        var music = controller.AddComponent<AudioSource>();
        music.clip = SoundBank.Get("music.loop");
        music.loop = true;
        music.volume = 0.35f;
        music.playOnAwake = true;
        var main = controller.AddComponent<MainSelectScreen>();
        main.BladeCollection = blades;
        main.lvlManager = LevelManager.Shared;
        main.music = music;
        // This reads the clip back from the source, so it has to stay below the line that assigns
        // it.
        main.backgroundMusic = music.clip;
        main.switchToCollection = SoundBank.Get("ui.switch");
        main.switchBack = SoundBank.Get("ui.back");
        main.openTray = SoundBank.Get("ui.tray");
        main.selectBlade = SoundBank.Get("ui.select");
        main.flipTabs = SoundBank.Get("ui.flip");
        main.purchaseBlade = SoundBank.Get("purchase.0");
        main.purchaseBlade2 = SoundBank.Get("purchase.1");
        main.purchaseBlade3 = SoundBank.Get("purchase.2");
        main.drumrollForPurchase = SoundBank.Get("purchase.drumroll");
        main.musicForPurchase = SoundBank.Get("purchase.music");
        var animator = controller.AddComponent<Animator>();
        animator.AddState("Idle");
        main.mainControl = animator;

        var canvasObject = UIKit.Canvas("Start UI", 100);
        UIKit.Rect(canvasObject).Stretch();
        var canvas = canvasObject.transform;
        var dim = UIKit.Node("Backdrop Shade", canvas);
        // The shade covers the whole window, so it must ignore the pointer.
        UIKit.Rect(dim).Stretch().raycastTarget = false;
        dim.AddComponent<UIImage>().sprite = Shade();

        // The main view goes first, both because BuildCollectionView reads the collection button's
        // label from main and because later siblings are drawn on top: the tray has to cover the
        // shelf it opens from.
        BuildMainView(canvas, main);
        BuildCollectionView(canvas, main, controller, blades, bladeError);
        BuildTray(canvas, main);
        BuildTrophyView(canvas, main);

        // The coin counter and the notice have a canvas of their own with a higher order, 160
        // against 100, so they stay visible above the shelf and the open tray.
        var top = UIKit.Canvas("Start Top", 160);
        UIKit.Rect(top).Stretch();
        main.coinDisplay = CoinCounter(top.transform);
        var noticePanel = UIKit.Panel("Notice", top.transform, Color.FromRgb(0x0C0E13, 0.92f), 26f);
        UIKit.Rect(noticePanel).Place(new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(1300f, 100f), new Vector2(0.5f, 0f)).raycastTarget = false;
        var notice = UIKit.Label("Notice Text", noticePanel.transform, "", 40f, UIKit.paper);
        notice.wordWrap = true;
        UIKit.Rect(notice.gameObject).Stretch(10f);
        // The panel is hidden, not just emptied, so that no blank bar shows before there is a
        // message.
        noticePanel.SetActive(false);
        main.noticePanel = noticePanel;
        main.noticeText = notice;

        FadeAnimation.AddOverlay();
    }

    // ---------------- main view ----------------

    static void BuildMainView(Transform canvas, MainSelectScreen main)
    {
        // Builds the opening view: logo and equipped blade on the left, the action buttons in a
        // column on the right. Labels with an empty text are stored in main, which supplies their
        // content.
        var view = UIKit.Node("Main View", canvas);
        UIKit.Rect(view).Stretch().raycastTarget = false;
        main.mainView = ViewSwitch.On(view, true, new Vector2(-80f, 0f));
        var v = view.transform;

        // the logo: five taps open the test level
        var logo = UIKit.Panel("Logo", v, Color.clear);
        UIKit.Rect(logo).Place(new Vector2(0f, 1f), new Vector2(60f, -40f), new Vector2(720f, 190f), new Vector2(0f, 1f));
        logo.AddComponent<Button>().AddListener(main.LogoClick);
        var title = UIKit.Label("Title", logo.transform, "<b>EDGEWISE</b>", 150f, UIKit.paper, TextAlignment.MiddleLeft);
        UIKit.Rect(title.gameObject).Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(720f, 150f), new Vector2(0f, 1f));
        var sub = UIKit.Label("Subtitle", logo.transform, "Swing it. Let it fly. <color=#ffb800>Stick it.</color>", 44f, UIKit.paper, TextAlignment.MiddleLeft);
        UIKit.Rect(sub.gameObject).Place(new Vector2(0f, 0f), new Vector2(8f, 0f), new Vector2(720f, 50f), new Vector2(0f, 0f));

        // the equipped blade on its stand
        var stage = UIKit.Panel("Blade Stage", v, Color.FromRgb(0x0E1016, 0.72f), 40f);
        UIKit.Rect(stage).Place(new Vector2(0f, 0.5f), new Vector2(60f, -90f), new Vector2(1000f, 620f), new Vector2(0f, 0.5f));
        stage.GetComponent<UIRect>().raycastTarget = false;
        var glow = UIKit.Node("Glow", stage.transform);
        UIKit.Rect(glow).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(900f, 420f)).raycastTarget = false;
        glow.AddComponent<UIImage>().sprite = Glow();
        var caption = UIKit.Label("Equipped Caption", stage.transform, "<color=#c9b891>EQUIPPED</color>", 32f, UIKit.paper);
        UIKit.Rect(caption.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(600f, 44f), new Vector2(0.5f, 1f));
        var bladeName = UIKit.Label("Blade Name", stage.transform, "", 64f, UIKit.paper);
        UIKit.Rect(bladeName.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -66f), new Vector2(940f, 80f), new Vector2(0.5f, 1f));
        main.bladeName = bladeName;
        var pic = UIKit.Node("Blade Picture", stage.transform);
        UIKit.Rect(pic).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(880f, 300f)).raycastTarget = false;
        var picture = pic.AddComponent<BladePicture>();
        picture.fill = 0.95f;
        // The shadow is the same size and fill as the picture, moved 14 right and 18 down and
        // tinted half-transparent black.
        var shadowPic = UIKit.Node("Blade Shadow", stage.transform);
        UIKit.Rect(shadowPic).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(880f, 300f)).raycastTarget = false;
        var shadow = shadowPic.AddComponent<BladePicture>();
        shadow.fill = 0.95f; shadow.offset = new Vector2(14f, -18f); shadow.color = new Color(0f, 0f, 0f, 0.45f);
        // Each call moves its object to the very back, so the last one ends up lowest: glow, then
        // shadow, then the rest. Swapping the two lines would put the glow over the shadow.
        MoveFirst(shadowPic.transform);
        MoveFirst(glow.transform);
        // The copying component means main only has to set the picture; the shadow needs no field
        // of its own there.
        stage.AddComponent<ShadowFollows>().Set(picture, shadow);
        main.bladePicture = picture;
        main.masteryStars = ProgressWidgets.MedalRow(stage.transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), 70f);
        var best = UIKit.Label("Equipped Record", stage.transform, "", 32f, muted);
        UIKit.Rect(best.gameObject).Place(new Vector2(0.5f, 0f), new Vector2(0f, 122f), new Vector2(900f, 44f), new Vector2(0.5f, 0f));
        main.equippedRecordText = best;

        // the level of the day: the main call to action
        var play = Btn(v, "Play Button", "", 64f, main.startGame, gold, new Vector2(1f, 0.5f), new Vector2(-70f, 190f), new Vector2(720f, 220f));
        // The button's own caption carries the level's name, and the fixed PLAY heading is a
        // second label above it. The caption is therefore placed again, lower and smaller than the
        // button.
        var playCaption = play.GetComponentInChildren<TextLabel>();
        playCaption.color = Color.FromRgb(0x2A1A06);
        playCaption.shadowColor = Color.clear;
        UIKit.Rect(playCaption.gameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(680f, 140f));
        var playWord = UIKit.Label("Play Word", play.transform, "<b>PLAY</b>  <size=34>LEVEL OF THE DAY</size>", 44f, Color.FromRgb(0x5A3A0A));
        playWord.shadowColor = Color.clear;
        UIKit.Rect(playWord.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(680f, 54f), new Vector2(0.5f, 1f));
        main.levelNameInButton = playCaption;

        // the blade of the day, or the next tutorial set in its place
        var botd = Btn(v, "Blade Of The Day Button", "", 40f, main.selectBladeOfTheDay, buttonWarm, new Vector2(1f, 0.5f), new Vector2(-70f, -10f), new Vector2(720f, 150f));
        var botdText = botd.GetComponentInChildren<TextLabel>();
        botdText.alignment = TextAlignment.MiddleLeft;
        // The text starts at 200 because the picture takes 20 to 190, and it ends at 700 inside
        // the 720 wide button.
        UIKit.Rect(botdText.gameObject).Place(new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(500f, 130f), new Vector2(0f, 0.5f));
        var botdPicObject = UIKit.Node("Picture", botd.transform);
        UIKit.Rect(botdPicObject).Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(170f, 120f), new Vector2(0f, 0.5f)).raycastTarget = false;
        main.bladeOfTheDayRenderer = botdPicObject.AddComponent<BladePicture>();
        main.bladeOfTheDayRenderer.rotation = 35f;
        var lockObject = UIKit.Node("Lock", botd.transform);
        // The lock's centre is at 65 + 40 = 105, the same as the picture's at 20 + 85, so it lies
        // on the middle of the blade. It is created later and so is drawn over it.
        UIKit.Rect(lockObject).Place(new Vector2(0f, 0.5f), new Vector2(65f, 0f), new Vector2(80f, 96f), new Vector2(0f, 0.5f)).raycastTarget = false;
        var lockImage = lockObject.AddComponent<UIImage>();
        lockImage.sprite = LockSprite(); lockImage.preserveAspect = true;
        main.lockIcon = lockObject;
        main.bladeOfTheDayText = botdText;
        main.BladeOfTheDayButton = botd.gameObject;

        // The tutorial button has the same position and size as the blade of the day, so only one
        // of them can be usable at a time; this one starts inactive.
        var tut = Btn(v, "Tutorial Button", "", 40f, main.StartTutorial, Color.FromRgb(0x23465A, 0.97f), new Vector2(1f, 0.5f), new Vector2(-70f, -10f), new Vector2(720f, 150f));
        main.tutorialName = tut.GetComponentInChildren<TextLabel>();
        main.TutorialButton = tut.gameObject;
        tut.gameObject.SetActive(false);

        var col = Btn(v, "Collection Button", "BLADE COLLECTION", 44f, main.showCollection, buttonDark, new Vector2(1f, 0.5f), new Vector2(-70f, -190f), new Vector2(720f, 170f));
        main.bladeCollectionButtonText = col.GetComponentInChildren<TextLabel>();
        // Its second line ("UNLOCK & SELECT BLADES HERE") is long: it keeps a clear margin inside the button.
        main.bladeCollectionButtonText.fitPadding = 56f;

        // the bottom row: sign-in (while not signed in), trophies, settings
        Btn(v, "Settings Button", "SETTINGS", 34f, main.OpenSettings, buttonDark, new Vector2(1f, 0.5f), new Vector2(-70f, -340f), new Vector2(226f, 100f));
        var trophies = Btn(v, "Trophies Button", "<color=#FFB800>★</color> TROPHIES", 34f, main.showTrophies, buttonDark, new Vector2(1f, 0.5f), new Vector2(-317f, -340f), new Vector2(226f, 100f));
        var signIn = Btn(v, "Sign In Button", "SIGN IN", 34f, main.OptInToGpgsLogin, Color.FromRgb(0x1F3A2C, 0.96f), new Vector2(1f, 0.5f), new Vector2(-564f, -340f), new Vector2(226f, 100f));
        main.OptInToGpgsLoginButton = signIn.gameObject;
        // The player's own levels: build them, and play them.
        Btn(v, "Level Editor Button", "LEVEL EDITOR", 30f, () => SceneManager.LoadScene(LevelEditor.SceneName), buttonDark, new Vector2(0f, 0f), new Vector2(60f, 22f), new Vector2(300f, 84f));
        Btn(v, "My Levels Button", "MY LEVELS", 30f, () => SceneManager.LoadScene(MyLevelsScene.SceneName), buttonDark, new Vector2(0f, 0f), new Vector2(380f, 22f), new Vector2(300f, 84f));
        main.optInText = signIn.GetComponentInChildren<TextLabel>();
        // The sign-in button starts hidden; main holds the object and can show it. The caption has
        // to be fetched separately since it is filled in later.
        signIn.gameObject.SetActive(false);
        _ = trophies;
    }

    // ---------------- helpers ----------------

    /// <summary>A button with a caption, hover lift and press dip.</summary>
    internal static Button Btn(Transform parent, string name, string caption, float size, Action onClick, Color fill, Vector2 anchor, Vector2 position, Vector2 box, Vector2? pivot = null)
    {
        // Wraps UIKit.Button with the screen's common look. The pivot falls back to the anchor, so
        // a button anchored to an edge or corner is measured from that same edge or corner of its
        // own box.
        var b = UIKit.Button(name, parent, caption, size, onClick, fill);
        UIKit.Rect(b.gameObject).Place(anchor, position, box, pivot ?? anchor);
        // The radius is 30 % of the height but at most 28: a height of 84 gives 25.2, while 100
        // would give 30 and is held at 28.
        b.GetComponent<UIImage>().cornerRadius = Math.Min(28f, box.Y * 0.3f);
        var label = b.GetComponentInChildren<TextLabel>();
        // A caller that needs more room sets fitPadding again after this call, as the collection
        // button does.
        if (label != null) label.fitPadding = 24f;
        b.highlightedColor = new Color(1.18f, 1.18f, 1.18f, 1f);
        b.gameObject.AddComponent<HoverLift>();
        return b;
    }

    static void MoveFirst(Transform t) => t.SetAsFirstSibling();

    /// <summary>The coin counter of the main screen, the level and the results: its badge grows with the number and stays inside the window.</summary>
    internal static CoinDisplay CoinCounter(Transform parent, Master master = null, float fontSize = 60f, Vector2? position = null)
    {
        // A null master is passed on as it is, and a missing position means 40 units in from the
        // top right corner.
        var cd = ProgressWidgets.CoinCounter(parent, master, fontSize, new Vector2(1f, 1f), position ?? new Vector2(-40f, -40f));
        var bg = cd.bgTransform;
        var img = bg.GetComponent<UIImage>();
        // Without a sprite the badge is drawn from its colour and corner radius, which the next
        // lines set.
        img.sprite = null;
        img.color = panelLine;
        float h = bg.GetComponent<UIRect>().sizeDelta.Y;
        // Half the height as radius gives round ends. The fill is inset by 3 with a radius smaller
        // by 3, so the rim is equally thick all round: a height of 80 gives 40 outside and 37
        // inside.
        img.cornerRadius = h / 2f;
        var fill = UIKit.Panel("Badge Fill", bg.transform, Color.FromRgb(0x161A22, 0.96f), h / 2f - 3f);
        UIKit.Rect(fill).Stretch(3f).raycastTarget = false;
        // A new panel is added as the last child, so it is moved to the back to keep it from
        // covering whatever the badge already holds.
        MoveFirst(fill.transform);
        cd.gameObject.AddComponent<CoinBadgeFit>().badge = bg.GetComponent<UIRect>();
        return cd;
    }

    /// <summary>
    /// The sprites are drawn on first use and kept in static fields, so they outlast a scene and
    /// are shared by later builds.
    /// </summary>
    static Sprite shade, glow, lockSprite;

    /// <summary>
    /// The darkness runs from 25 % at the top edge (y = 9) to 65 % at the bottom (y = 0).
    /// </summary>
    static Sprite Shade() => shade ??= new SpriteBuilder("Start Shade").PixelsPerUnit(40f)
        .Rect(new Vector2(0, 0), new Vector2(16, 9), Paint.Linear(Color.FromRgb(0x000000, 0.25f), new Vector2(0, 9), Color.FromRgb(0x000000, 0.65f), new Vector2(0, 0)))
        .Build();

    /// <summary>
    /// The alpha falls from 0.30 at the centre to 0 at radius 2, which is also the circle's radius,
    /// so no edge shows.
    /// </summary>
    static Sprite Glow() => glow ??= new SpriteBuilder("Stage Glow").PixelsPerUnit(60f)
        .Circle(new Vector2(0, 0), 2f, Paint.Radial(Vector2.Zero, 2f, Color.FromRgb(0xFFC766, 0.30f), Color.FromRgb(0xFFC766, 0f)))
        .Build();

    internal static Sprite LockSprite()
    {
        if (lockSprite != null) return lockSprite;
        var b = new SpriteBuilder("Lock").Pivot(Vector2.Zero);
        // Sixteen steps need seventeen points for the half ring. It starts at (0.42, 0.25), peaks
        // at (0, 0.75) for i = 8 and ends at (-0.42, 0.25).
        var arc = new Vector2[17];
        for (int i = 0; i <= 16; i++)
        {
            float a = MathF.PI * i / 16f;
            arc[i] = new Vector2(0.42f * MathF.Cos(a), 0.25f + 0.5f * MathF.Sin(a));
        }
        b.Stroke(arc, 0.16f, Color.FromRgb(0xB9C0CC));
        // The body is drawn after the ring and reaches up to 0.3, above the ring's ends at 0.25,
        // so it hides them.
        b.RoundedRect(new Vector2(-0.62f, -0.75f), new Vector2(0.62f, 0.3f), 0.14f,
            Paint.Linear(Color.FromRgb(0xFFD36B), new Vector2(0, 0.3f), Color.FromRgb(0xB7791A), new Vector2(0, -0.75f))).Outline(Color.FromRgb(0x5C3800), 0.05f);
        b.Circle(new Vector2(0f, -0.15f), 0.13f, Color.FromRgb(0x4A2C00));
        // The slot starts at the circle's centre, so the two shapes join into one keyhole.
        b.Rect(new Vector2(-0.05f, -0.5f), new Vector2(0.05f, -0.15f), Color.FromRgb(0x4A2C00));
        return lockSprite = b.Build();
    }
}

/// <summary>Keeps the coin badge's right end at the counter's right edge as the badge slides with the number.</summary>
public sealed class CoinBadgeFit : Component
{
    public UIRect badge;
    public override void LateUpdate()
    {
        if (badge == null) return;
        // The badge's left end sits at a negative x from the counter's right edge, so the distance
        // is the width needed: x = -260 gives 260. The height is the lower limit, so with a height
        // of 80 and x = -50 the badge stays a circle of 80.
        badge.sizeDelta = new Vector2(Math.Max(badge.sizeDelta.Y, -badge.anchoredPosition.X), badge.sizeDelta.Y);
    }
}

/// <summary>A button grows a little under the pointer and dips while pressed.</summary>
public sealed class HoverLift : Component
{
    /// <summary>
    /// The scale reached so far is kept between frames, so a change of state in mid-motion
    /// continues from there without a jump.
    /// </summary>
    float current = 1f;
    public override void Update()
    {
        var b = GetComponent<Button>();
        var r = GetComponent<UIRect>();
        if (b == null || r == null) return;
        // The order decides: a disabled button stays at normal size, and pressing wins over
        // hovering, since a pressed button is usually hovered too.
        float want = !b.interactable ? 1f : b.isPressed ? 0.96f : b.isHovered ? 1.04f : 1f;
        // Each frame closes part of the gap: at 1/60 second it is about 27 %, so 1 moves to 1.011
        // on the way to 1.04. The limit of 1 stops overshoot on frames longer than 1/16 second,
        // and unscaled time keeps it working while the game is paused.
        current += (want - current) * Math.Min(1f, Time.unscaledDeltaTime * 16f);
        r.scale = new Vector2(current);
    }
}

/// <summary>A shadow picture that copies the sprite of the picture it belongs to.</summary>
public sealed class ShadowFollows : Component
{
    /// <summary>
    /// Set must supply both pictures; until then nothing is copied.
    /// </summary>
    BladePicture of, shadow;
    public void Set(BladePicture of, BladePicture shadow) { this.of = of; this.shadow = shadow; }
    public override void LateUpdate()
    {
        if (of == null || shadow == null) return;
        // Only sprite, rotation and visibility are copied, so the shadow keeps its own colour,
        // offset and fill. Copying enabled keeps a hidden blade from leaving its shadow behind.
        shadow.sprite = of.sprite;
        shadow.rotation = of.rotation;
        shadow.enabled = of.enabled;
    }
}
