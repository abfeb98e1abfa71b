using System.Numerics;
using Edgewise.Platform;
using Edgewise.UI;

namespace Edgewise.Content.Scenes;

/// <summary>A level's UI: level name, blade counter, pause button and pause screen; and the error screen.</summary>
public static class LevelUI
{
    public const int canvasOrder = 100;
    /// <summary>Canvas x of the level title and the intro hints, from the centre.</summary>
    public const float titleShiftX = -330f;
    /// <summary>Height of the title's box: the 150 px title with little room under it, so "Click to begin" sits close.</summary>
    public const float titleBoxHeight = 176f;
    /// <summary>The band behind the title and hints: dark enough that their light text has at least 4.5 : 1 over white.</summary>
    public static readonly Color titleBandColor = Color.FromBytes(18, 13, 10, 214);

    public static void Build(Scene scene, generalFunctions gen)
    {
        var canvas = UIKit.Canvas("Level UI", canvasOrder);
        var root = canvas.transform;

        // A dark band behind the title and its hints, so they read on any backdrop.
        var band = UIKit.Panel("Title Band", root, titleBandColor, 30f);
        UIKit.Rect(band).raycastTarget = false;
        var name = UIKit.Label("Level Name", root, gen.levelName ?? "", 150f, UIKit.paper);
        // The title and the hints sit left of centre, clear of the boards that hang and swing on the right.
        UIKit.Rect(name.gameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(titleShiftX, 120f), new Vector2(1000f, titleBoxHeight));
        var hint = UIKit.Label("Hint", name.transform, "<color=#ffd27a>Click</color> to begin", 46f, UIKit.paper);
        UIKit.Rect(hint.gameObject).Place(new Vector2(0.5f, 0f), new Vector2(0f, -10f), new Vector2(1200f, 64f), new Vector2(0.5f, 1f));
        gen.primaryLevelNameDisplay = name;

        var ready = UIKit.Label("Ready Hint", root, "<color=#ffd27a>Click again</color> to play", 52f, UIKit.paper);
        UIKit.Rect(ready.gameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(titleShiftX, 80f), new Vector2(900f, 90f));
        var placement = band.AddComponent<TitleBand>();
        placement.gen = gen;
        placement.title = name;
        placement.hint = hint;
        placement.ready = ready;

        var hud = UIKit.Node("HUD", root);
        UIKit.Rect(hud).Stretch();
        var anim = hud.AddComponent<Animator>();
        anim.AddState("Idle");
        gen.uiAnimator = anim;

        // Blade counter, top left: the blade's picture and "× n".
        var counter = UIKit.Panel("Blade Counter", hud.transform, UIKit.ink, 24f);
        UIKit.Rect(counter).Place(new Vector2(0f, 1f), new Vector2(36f, -36f), new Vector2(330f, 110f));
        var icon = UIKit.Node("Blade Icon", counter.transform);
        UIKit.Rect(icon).Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(170f, 90f), new Vector2(0f, 0.5f));
        UIKit.Rect(icon).raycastTarget = false;
        icon.AddComponent<UIImage>().preserveAspect = true;
        var count = UIKit.Label("Blade Count", counter.transform, "", 64f, UIKit.paper, TextAlignment.MiddleRight);
        UIKit.Rect(count.gameObject).Place(new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(140f, 90f), new Vector2(1f, 0.5f));
        gen.BladeCounter = counter;
        counter.AddComponent<HudArea>();

        // Pause button, top right, inside the top sixth where a touch never grabs a blade.
        var pauseButton = UIKit.Button("Pause Button", hud.transform, "<b>II</b>", 56f, gen.PauseGame);
        UIKit.Rect(pauseButton.gameObject).Place(new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(110f, 110f));
        pauseButton.gameObject.AddComponent<HudArea>();

        var notes = UIKit.Node("Objective Notifications", root);
        UIKit.Rect(notes).Stretch();
        gen.ObjectiveNotifications = notes;

        // Pause screen.
        var pause = UIKit.Panel("Pause Screen", root, Color.black.WithAlpha(0.62f));
        UIKit.Rect(pause).Stretch(-4f);
        var card = UIKit.Panel("Card", pause.transform, UIKit.ink, 36f);
        // Above the blade card at the bottom of the pause screen.
        UIKit.Rect(card).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(720f, 600f));
        var title = UIKit.Label("Title", card.transform, "<b>PAUSED</b>", 96f, UIKit.gold);
        UIKit.Rect(title.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(640f, 130f), new Vector2(0.5f, 1f));
        var resume = UIKit.Button("Resume Button", card.transform, "Resume", 56f, gen.UnPauseGame, Color.FromBytes(176, 92, 34, 250));
        UIKit.Rect(resume.gameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(460f, 110f));
        var settings = UIKit.Button("Settings Button", card.transform, "Settings", 48f, () => SettingsConfig.Open());
        UIKit.Rect(settings.gameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(460f, 100f));
        var menu = UIKit.Button("Main Menu Button", card.transform, "Main menu", 48f, gen.GoToMainMenu);
        UIKit.Rect(menu.gameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(460f, 100f));
        pause.SetActive(false);
        gen.pauseScreenObject = pause;

        ReviewUI.Build(root, gen);

        var driver = canvas.AddComponent<LevelHud>();
        driver.gen = gen;
        driver.counterGroup = counter;
        driver.pauseButton = pauseButton;
        driver.readyHint = ready;
        FadeAnimation.AddOverlay();
    }

    /// <summary>A screen that says what is wrong and leads back to the main scene.</summary>
    public static void BuildErrorScreen(Scene scene, string title, string message)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = Color.FromBytes(26, 18, 13);
        var canvas = UIKit.Canvas("Error UI", canvasOrder);
        var card = UIKit.Panel("Error", canvas.transform, UIKit.ink, 36f);
        UIKit.Rect(card).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1500f, 640f));
        var t = UIKit.Label("Title", card.transform, "<b>" + title + "</b>", 72f, Color.FromBytes(255, 120, 100));
        UIKit.Rect(t.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1400f, 110f), new Vector2(0.5f, 1f));
        var m = UIKit.Label("Message", card.transform, message, 40f, UIKit.paper);
        m.wordWrap = true;
        UIKit.Rect(m.gameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(1360f, 300f));
        var back = UIKit.Button("Back Button", card.transform, "Back", 50f, () => SceneManager.LoadScene("start"));
        UIKit.Rect(back.gameObject).Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(380f, 100f), new Vector2(0.5f, 0f));
        canvas.AddComponent<BackToStart>();
        FadeAnimation.AddOverlay();
    }
}

/// <summary>
/// Places the level's title (with "Click to begin") and later the "click again" hint where no
/// target of the level's overview and no part of the HUD is, above the intro card: the spot nearest
/// the usual one, left of centre, at full size if there is room, smaller if not. The band behind
/// them follows whichever shows. Placed again when the window changes size.
/// </summary>
public class TitleBand : Component
{
    public generalFunctions gen;
    public TextLabel title, hint, ready;
    (int w, int h) placedFor;
    string placedText;
    Vector2 spot;
    float scale = 1f;
    const float pad = 34f, gapBelowHud = 24f, gapAboveCard = 24f;
    const float titleSize = 150f, hintSize = 46f, readySize = 52f;

    // A label's width at a size, laid out once: the spot search and the band asks for it many times over.
    readonly Dictionary<(string text, float size), float> widths = new();

    float Width(TextLabel label, float size)
    {
        var key = (label.text, size);
        if (widths.TryGetValue(key, out float w)) return w;
        if (widths.Count > 64) widths.Clear();
        return widths[key] = TextLayout.Build(label.text, label.color, size, 0f, TextLabel.metrics).width;
    }

    public override void Update()
    {
        if ((Screen.width, Screen.height) != placedFor || title.text != placedText) Place();
        Follow();
    }

    /// <summary>The band's rectangle (canvas pixels) for the title centred at <paramref name="at"/> at a scale.</summary>
    Rect TitleBox(Vector2 at, float s)
    {
        float w = Math.Max(Width(title, titleSize * s), Width(hint, hintSize * s)) + 2f * pad * s;
        float top = at.Y + 80f * s, bottom = at.Y - LevelUI.titleBoxHeight / 2f * s - 10f - 64f * s - 8f * s;
        return new Rect(at.X - w / 2f, bottom, w, top - bottom);
    }

    Rect ReadyBox(Vector2 at, float s)
    {
        float w = Width(ready, readySize * s) + 2f * pad * s, h = 90f * s;
        return new Rect(at.X - w / 2f, at.Y - h / 2f, w, h);
    }

    /// <summary>Chooses the spot and the scale; public for the layout tests.</summary>
    public void Place()
    {
        placedFor = (Screen.width, Screen.height);
        placedText = title?.text;
        var canvas = GetComponent<UIRect>()?.canvas;
        if (canvas == null || title == null) return;
        var size = canvas.size;
        var zc = FindObjectOfType<ZoomCam>();
        var obstacles = new List<Rect>();
        if (zc != null)
        {
            zc.EnsureFitted();
            var cam = zc.GetComponent<Camera>();
            float aspect = cam != null ? cam.aspect : CameraFraming.designAspect;
            var centre = new Vector2(zc.zoomedOutPosition.X, zc.zoomedOutPosition.Y);
            foreach (var box in CameraFraming.TargetBoxes())
            {
                var v = CameraFraming.ToViewport(box, centre, zc.zoomedOutViewOrthographic, aspect);
                obstacles.Add(new Rect(v.x * size.X, v.y * size.Y, v.width * size.X, v.height * size.Y));
            }
        }
        foreach (var r in CameraFraming.HudRects())
            obstacles.Add(new Rect(r.x * size.X, r.y * size.Y - gapBelowHud, r.width * size.X, r.height * size.Y + gapBelowHud));
        float floor = 0f;
        var card = gen?.introScreenObject != null ? gen.introScreenObject.GetComponent<UIRect>() : null;
        if (card != null) floor = card.GetWorldRect().yMax + gapAboveCard;

        var preferred = new Vector2(size.X / 2f + LevelUI.titleShiftX, size.Y / 2f + 120f);
        foreach (float s in new[] { 1f, 0.8f, 0.65f, 0.5f })
        {
            Vector2? best = null;
            float bestDistance = float.MaxValue;
            for (float x = 0f; x <= size.X; x += 20f)
                for (float y = floor; y <= size.Y; y += 10f)
                {
                    var at = new Vector2(x, y);
                    var box = TitleBox(at, s);
                    if (box.xMin < 20f || box.xMax > size.X - 20f || box.yMin < floor || box.yMax > size.Y - 20f) continue;
                    if (obstacles.Any(o => o.Overlaps(box))) continue;
                    float d = Vector2.DistanceSquared(at, preferred);
                    if (d < bestDistance) { bestDistance = d; best = at; }
                }
            if (best is { } found) { spot = found; scale = s; Apply(canvas); LogPlace(canvas); return; }
        }
        spot = preferred; scale = 1f;
        Apply(canvas);
        LogPlace(canvas);
    }

    /// <summary>Where the band went, in window pixels from the top-left (the screens bench measures the title's contrast there).</summary>
    void LogPlace(Canvas canvas)
    {
        if (!Menu.keepDiagnostics) return;
        var b = TitleBox(spot, scale);
        float sf = canvas.scaleFactor;
        Menu.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Title band at {Screen.width}x{Screen.height}: {b.xMin * sf:0} {Screen.height - b.yMax * sf:0} {b.width * sf:0} {b.height * sf:0} scale {scale:0.##}"), "grey");
    }

    void Apply(Canvas canvas)
    {
        var centre = canvas.size / 2f;
        var t = UIKit.Rect(title.gameObject);
        t.anchoredPosition = spot - centre;
        t.sizeDelta = new Vector2(1000f, LevelUI.titleBoxHeight) * scale;
        title.fontSize = titleSize * scale;
        var h = UIKit.Rect(hint.gameObject);
        h.sizeDelta = new Vector2(1200f, 64f) * scale;
        hint.fontSize = hintSize * scale;
        var r = UIKit.Rect(ready.gameObject);
        r.anchoredPosition = spot - centre + new Vector2(0f, -40f * scale);
        r.sizeDelta = new Vector2(900f, 90f) * scale;
        ready.fontSize = readySize * scale;
    }

    /// <summary>The band sits behind the title while it shows, then behind the "click again" hint.</summary>
    void Follow()
    {
        var band = UIKit.Rect(gameObject);
        var img = GetComponent<UIImage>();
        var canvas = band.canvas;
        if (canvas == null || img == null) return;
        Rect box; float alpha;
        if (title != null && title.gameObject.activeInHierarchy) { box = TitleBox(spot, scale); alpha = title.animatedAlpha; }
        else if (ready != null && ready.animatedAlpha > 0.001f) { box = ReadyBox(spot + new Vector2(0f, -40f * scale), scale); alpha = ready.animatedAlpha; }
        else { img.animatedAlpha = 0f; return; }
        band.anchorMin = band.anchorMax = Vector2.Zero;
        band.pivot = Vector2.Zero;
        band.anchoredPosition = box.min;
        band.sizeDelta = box.size;
        img.animatedAlpha = alpha;
    }

    /// <summary>The band's rectangle now, in canvas pixels (zero size when nothing shows).</summary>
    public Rect shownRect => GetComponent<UIImage>()?.animatedAlpha > 0.001f ? UIKit.Rect(gameObject).GetWorldRect() : default;
}

/// <summary>Enter or the back key leaves an error screen for the main scene.</summary>
public class BackToStart : Component
{
    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Enter) || Input.backPressed) SceneManager.LoadScene("start");
    }
}

/// <summary>
/// Shows the level's HUD as the UI flags on the animator say (counter and pause button fade in and
/// out), shows the "click again" hint between the two intro taps, and lets the back key pause and
/// resume.
/// </summary>
public class LevelHud : Component
{
    public generalFunctions gen;
    public GameObject counterGroup;
    public Button pauseButton;
    public TextLabel readyHint;
    float counterAlpha, pauseAlpha, hintAlpha;
    bool leaving;
    const float fadePerSecond = 5f;

    public override void Start() => Apply();

    public override void Update()
    {
        if (gen == null) return;
        if (Input.backPressed && gen.roundHasStarted && !gen.gameInReview && !SettingsAreOpen())
        {
            if (gen.gameIsPaused) gen.UnPauseGame();
            else gen.PauseGame();
        }
        // On the intro card nothing is under way yet: the back key leaves for the main screen.
        else if (Input.backPressed && !gen.roundHasStarted && !leaving)
        {
            leaving = true;
            gen.GoToMainMenu();
        }
        Apply();
    }

    // The back key closes an open settings panel first.
    static bool SettingsAreOpen() => FindObjectOfType<SettingsConfig>(true)?.isOpen ?? false;

    void Apply()
    {
        var a = gen?.uiAnimator;
        bool main = a != null && a.GetBool("UIisShown");
        bool pauseShown = a != null && a.GetBool("PauseIsShown");
        bool resume = a != null && a.GetBool("ResumeIsShown");
        // In a tutorial the flags never change; the HUD stays as the tutorial wants it (shown).
        if (gen != null && gen.isTutorial) main = true;
        float step = Time.unscaledDeltaTime * fadePerSecond;
        counterAlpha = Mathf.MoveTowards(counterAlpha, main || pauseShown || resume ? 1f : 0f, step);
        pauseAlpha = Mathf.MoveTowards(pauseAlpha, (main || pauseShown) && !gen.gameIsPaused ? 1f : 0f, step);
        bool waiting = gen != null && !gen.roundHasStarted && gen.clicksSinceRoundStart == 1;
        hintAlpha = Mathf.MoveTowards(hintAlpha, waiting ? 1f : 0f, step);
        SetAlpha(counterGroup, counterAlpha);
        if (pauseButton != null)
        {
            SetAlpha(pauseButton.gameObject, pauseAlpha);
            pauseButton.interactable = pauseAlpha > 0.5f;
            UIKit.Rect(pauseButton.gameObject).raycastTarget = pauseAlpha > 0.5f;
        }
        if (readyHint != null) readyHint.animatedAlpha = hintAlpha;
    }

    static void SetAlpha(GameObject g, float alpha)
    {
        if (g == null) return;
        foreach (var r in g.GetComponentsInChildren<Renderer>(true)) r.animatedAlpha = alpha;
    }
}
