/*
 * Creates a level's scoring objects and the widgets that show them, and connects both to the
 * controller. Build runs after LevelUI.Build, because it hangs the coin counter and meter on the
 * HUD, the messages on the notifications node and the intro card on the canvas root. The intro
 * card and the pause card share one layout, FillCard, which leaves the texts empty and hands the
 * widgets to an IntroScreen. Floating messages are made from two prefabs whose ScoreMessage
 * component picks a slot below the totals panel and fits the pill to its text.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Audio;
using Edgewise.Content.Data;
using Edgewise.UI;

namespace Edgewise.Content.Scenes;

/// <summary>
/// A level's scoring pieces: the scoring object with the level's objectives, the always-used
/// objectives, the floating messages and the totals panel, the money-shot meter, the coin counter
/// and the intro card.
/// </summary>
public static class LevelScoring
{
    static readonly Color panelInk = Color.FromBytes(20, 16, 13, 230);
    static readonly Color grey = Color.FromBytes(136, 148, 155);

    /// <summary>
    /// Returns null, with gen.scoring left as it was, when the level UI has not been built;
    /// otherwise the scoring object is stored on the controller and returned.
    /// </summary>
    public static Scoring Build(generalFunctions gen, LevelData data, KnifeEvents channel)
    {
        // The animator sits on the HUD node, so its transform is the parent for everything in the
        // HUD. The notifications node is a child of the canvas, so its parent is the canvas root.
        var hud = gen.uiAnimator != null ? gen.uiAnimator.transform : null;
        var root = gen.ObjectiveNotifications != null ? gen.ObjectiveNotifications.transform.parent : null;
        if (root == null || hud == null)
        {
            Menu.Log("The level UI is missing: no scoring in this level", "red");
            return null;
        }

        // Always-used objectives live on the controller; their goals are wired to the main target at start.
        var always = new GameObject("Always Used Objectives");
        // As children of the controller these objectives live and go with it; each is also added
        // to the controller's list.
        always.transform.SetParent(gen.transform, false);
        foreach (var o in data.alwaysUsedObjectives)
            gen.alwaysUseTheseObjectives.Add(MakeObjective(o, always.transform));

        var scoringObject = new GameObject("Scoring");
        var scoring = scoringObject.AddComponent<Scoring>();
        scoring.MainTargetWorth = data.mainTargetWorth;
        scoring.gen = gen;
        scoring.BindKnifeListener(channel);
        // The returned objective is not kept: being a child of the scoring object is its only link
        // to Scoring made here, so the parent must not change.
        foreach (var o in data.levelObjectives) MakeObjective(o, scoringObject.transform);
        scoring.objectiveCompleted = SoundBank.Get("objective.base");
        scoring.bladeObjectiveCompleted = SoundBank.Get("objective.skill");
        gen.scoring = scoring;

        BuildMessages(scoring, gen.ObjectiveNotifications.transform);
        // In the top row beside the pause button, so the HUD is one thin band over the corners.
        scoring.coinDisplay = StartScene.CoinCounter(hud, gen.master ?? StaticTempData.master, 58f, new Vector2(-166f, -46f));
        // Controller and scoring share this one counter rather than each having a copy.
        gen.coinDisplay = scoring.coinDisplay;
        // The counter only shows: the pause button beside it keeps its clicks.
        foreach (var r in scoring.coinDisplay.gameObject.GetComponentsInChildren<UIRect>(true)) r.raycastTarget = false;
        CoinArea(scoring.coinDisplay);
        var meter = BuildMeter(hud);
        scoring.moneyShotBars = meter;
        gen.moneyShotMeter = meter;
        // The controller gets the same meter twice, as the component and as its game object, so
        // both must be replaced together.
        gen.moneyShotBars = meter.gameObject;
        // The card goes on the canvas root, not in the HUD. TitleBand reads it through
        // introScreenObject and keeps the level title above its top edge, so moving or growing the
        // card also moves the title.
        gen.introScreenObject = BuildIntroCard(root, "Intro Card", new Vector2(0f, -312f)).gameObject;
        // LevelUI leaves the pause screen inactive, so the card added to it shows only once that
        // screen is opened.
        if (gen.pauseScreenObject != null) BuildPauseCard(gen.pauseScreenObject.transform);
        return scoring;
    }

    /// <summary>The room the coin pill takes with a level's coins (up to five digits): no target may start under it.</summary>
    static void CoinArea(CoinDisplay coins)
    {
        var badge = coins.bgTransform.GetComponent<UIRect>();
        // Room for five digits, each taken as four units wide, plus 1.6 pill heights for the rest.
        // With a unit of 5 and a height of 60 that is 20 × 5 + 96 = 196 wide.
        float h = badge.sizeDelta.Y, digit = coins.uiUnit * 4f;
        var area = UIKit.Node("Coin Area", coins.transform);
        // Anchor and pivot are both at the middle of the right edge, so a wider area grows to the
        // left, away from the pause button.
        UIKit.Rect(area).Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(digit * 5f + h * 1.6f, h), new Vector2(1f, 0.5f));
        UIKit.Rect(area).raycastTarget = false;
        area.AddComponent<HudArea>();
    }

    /// <summary>A level's or a lesson's objective under <paramref name="parent"/>.</summary>
    internal static Objective MakeObjective(LevelObjectiveData d, Transform parent) => ObjectiveBuilder.Build(d, parent, ObjectiveBuilder.UnnamedGoal.OnChildNamedByType);

    // ---- floating messages and the totals panel ----

    internal static void BuildMessages(Scoring scoring, Transform notifications)
    {
        // Parent of the totals panel and the floating messages. Both are placed from its top edge,
        // so moving this node moves them together.
        var messages = UIKit.Node("Objective Messages", notifications);
        UIKit.Rect(messages).Place(new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(1400f, 600f), new Vector2(0.5f, 1f));
        UIKit.Rect(messages).raycastTarget = false;
        scoring.objectiveMessages = messages;

        var panel = UIKit.Panel("Totals Panel", messages.transform, panelInk, 40f);
        UIKit.Rect(panel).Place(new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(520f, 96f), new Vector2(0.5f, 1f));
        UIKit.Rect(panel).raycastTarget = false;
        // The animators here run on unscaled time, so they keep playing while the game's time is
        // slowed or stopped.
        var start = panel.AddComponent<Animator>();
        start.updateMode = Animator.UpdateMode.UnscaledTime;
        // Grows from 0.55 to full size in 0.3 s, overshooting slightly, while fading in over the
        // first 0.2 s.
        start.AddState("Start", Tween.Scale(1f, 0.3f, 0.55f, Ease.OutBack), Tween.Fade(1f, 0.2f, 0f, Ease.OutQuad));
        scoring.startAnimation = start;

        var coin = UIKit.Node("Coin", panel.transform);
        UIKit.Rect(coin).Place(new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(66f, 66f), new Vector2(0f, 0.5f));
        UIKit.Rect(coin).raycastTarget = false;
        coin.AddComponent<UIImage>().sprite = ProgressWidgets.CoinIcon();
        var flip = coin.AddComponent<Animator>();
        flip.updateMode = Animator.UpdateMode.UnscaledTime;
        var coinRect = UIKit.Rect(coin);
        // The coin seems to turn because its width follows the cosine of a full circle: 1 at t =
        // 0, edge-on at 0.25, 1 again at 0.5, edge-on at 0.75 and 1 at the end. Abs keeps the
        // width from going negative, and the floor of 0.08 leaves a thin sliver instead of nothing
        // when edge-on.
        flip.AddState("Flip", Tween.Custom(0.45f, t => coinRect.scale = new Vector2(Math.Max(0.08f, MathF.Abs(MathF.Cos(t * MathF.Tau))), 1f), Ease.OutQuad));
        scoring.coinFlipAnimation = flip;

        var total = UIKit.Label("Totals Text", panel.transform, "", 62f, UIKit.gold, TextAlignment.MiddleLeft);
        UIKit.Rect(total.gameObject).Place(new Vector2(0f, 0.5f), new Vector2(104f, 0f), new Vector2(400f, 90f), new Vector2(0f, 0.5f));
        var pop = total.gameObject.AddComponent<Animator>();
        pop.updateMode = Animator.UpdateMode.UnscaledTime;
        // Starts at 1.3 times the size and settles back to 1, so the number jumps out when the
        // state is played.
        pop.AddState("Pop", Tween.Scale(1f, 0.28f, 1.3f, Ease.OutBack));
        scoring.totalsText = total;
        scoring.totalsAnimation = pop;
        // The panel starts hidden; it has to be activated before its animations can be seen.
        panel.SetActive(false);

        // Prefab gets a function, not a finished object. Both kinds come from Message and differ
        // in name, colours and text size only.
        scoring.objectiveMessageTemplate = new Prefab("Objective Message", () => Message(false));
        scoring.skillShotMessageTemplate = new Prefab("Skill Shot Message", () => Message(true));
    }

    /// <summary>A floating label on a dark pill that pops in, drifts up and fades after a few seconds.</summary>
    static GameObject Message(bool skill)
    {
        // Builds the object without a parent. Whoever takes one from the prefab must put it under
        // the messages node, or ScoreMessage has no siblings to count and leaves it where it is.
        var g = new GameObject(skill ? "Skill Shot Message" : "Objective Message");
        var rect = g.AddComponent<UIRect>();
        rect.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1300f, 80f), new Vector2(0.5f, 1f));
        rect.raycastTarget = false;
        var bg = g.AddComponent<UIImage>();
        bg.color = skill ? Color.FromBytes(70, 22, 96, 225) : panelInk;
        bg.cornerRadius = 34f;
        var label = UIKit.Label("Text", g.transform, "", skill ? 54f : 50f, skill ? Color.FromBytes(255, 205, 64) : UIKit.gold);
        // The label fills the pill, so when ScoreMessage resizes the pill the text area follows.
        UIKit.Rect(label.gameObject).Stretch();
        var m = g.AddComponent<ScoreMessage>();
        m.label = label;
        m.background = rect;
        var anim = g.AddComponent<Animator>();
        anim.updateMode = Animator.UpdateMode.UnscaledTime;
        // The three tweens overlap: the pop takes 0.32 s, the upward drift of 26 runs for 4.2 s,
        // and the fade waits 3.6 s and then takes 0.7 s, so the message is gone at 4.3 s. Change
        // the delay and the drift together, or the message stops before it fades or vanishes in
        // mid-drift.
        anim.AddState("Show",
            Tween.Scale(1f, 0.32f, 0.35f, Ease.OutBack),
            Tween.Slide(new Vector2(0f, 26f), 4.2f, Vector2.Zero, Ease.OutQuad),
            Tween.Fade(0f, 0.7f, 1f, Ease.InQuad).Delayed(3.6f));
        return g;
    }

    // ---- money-shot meter ----

    static moneyShot BuildMeter(Transform hud)
    {
        var g = UIKit.Node("Money Shot Meter", hud);
        UIKit.Rect(g).Place(new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(760f, 110f), new Vector2(0.5f, 0f));
        UIKit.Rect(g).raycastTarget = false;
        var label = UIKit.Label("Meter Name", g.transform, "COMBO", 40f, UIKit.paper);
        UIKit.Rect(label.gameObject).Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(700f, 50f), new Vector2(0.5f, 1f));
        // Bars are 80 wide at steps of 92, which leaves gaps of 12. The first starts at 20 and the
        // eighth at 20 + 7 × 92 = 664, ending at 744 inside the meter's 760; another bar would
        // need a wider meter or a smaller step.
        for (int i = 0; i < 8; i++)
        {
            var bar = UIKit.Node("Bar " + (i + 1), g.transform);
            UIKit.Rect(bar).Place(new Vector2(0f, 0f), new Vector2(20f + i * 92f, 6f), new Vector2(80f, 40f), new Vector2(0f, 0f));
            UIKit.Rect(bar).raycastTarget = false;
            var img = bar.AddComponent<UIImage>();
            img.cornerRadius = 12f;
        }
        // Runs after all children exist, so it also covers the label; inactive children are
        // included. The meter therefore takes no clicks from the level behind it.
        foreach (var r in g.GetComponentsInChildren<UIRect>(true)) r.raycastTarget = false;
        g.AddComponent<AudioSource>();
        // Added once the bars and the audio source are in place. No field passes the bars on here,
        // so keep their names and order when changing the meter.
        var m = g.AddComponent<moneyShot>();
        m.moneyShotText = label;
        m.barFillClip = SoundBank.Get("meter.fill");
        m.barLoseClip = SoundBank.Get("meter.lose");
        m.moneyShotClip = SoundBank.Get("meter.moneyShot");
        m.barIsFullClip = SoundBank.Get("meter.full");
        return m;
    }

    // ---- intro card ----

    static Sprite lockLook, skillLook;

    /// <summary>A padlock: shackle and body.</summary>
    static Sprite LockSprite()
    {
        // Built on first use and then shared by the intro card and the pause card.
        if (lockLook != null) return lockLook;
        var b = new SpriteBuilder("Lock").Pivot(Vector2.Zero);
        var steel = Color.FromBytes(136, 148, 155);
        b.Circle(new Vector2(0f, 0.25f), 0.42f, steel);
        // The shackle's opening is a dark disc painted over the steel one, not a real hole: it
        // leaves a ring 0.15 thick and looks open only on a card of about this colour.
        b.Circle(new Vector2(0f, 0.25f), 0.27f, Color.FromBytes(20, 16, 13));
        // The two straight sides have the ring's thickness, from 0.27 to 0.42. They reach down to
        // -0.1 while the body's top is at 0.05, so the body, drawn after them, hides their ends.
        b.Rect(new Vector2(-0.42f, 0.25f), new Vector2(-0.27f, -0.1f), steel);
        b.Rect(new Vector2(0.27f, 0.25f), new Vector2(0.42f, -0.1f), steel);
        b.RoundedRect(new Vector2(-0.6f, -0.8f), new Vector2(0.6f, 0.05f), 0.12f, steel);
        b.Circle(new Vector2(0f, -0.33f), 0.12f, Color.FromBytes(20, 16, 13));
        b.Rect(new Vector2(-0.05f, -0.6f), new Vector2(0.05f, -0.35f), Color.FromBytes(20, 16, 13));
        return lockLook = b.Build();
    }

    /// <summary>A gold four-point star on a dark disc: an unlocked skill shot.</summary>
    static Sprite SkillSprite()
    {
        if (skillLook != null) return skillLook;
        var b = new SpriteBuilder("Skill Shot").Pivot(Vector2.Zero);
        b.Circle(Vector2.Zero, 1f, Color.FromBytes(58, 40, 28)).Outline(Color.FromBytes(255, 184, 0), 0.08f);
        var pts = new List<Vector2>();
        for (int i = 0; i < 8; i++)
        {
            // Starts at the top and goes counter-clockwise in steps of 45°. Even points are tips
            // at 0.78 and odd ones are notches at 0.26: i = 0 gives (0, 0.78), i = 1 about (-0.18,
            // 0.18), i = 2 (-0.78, 0). The order must stay, since the polygon joins the points in
            // sequence.
            float a = MathF.PI / 2 + i * MathF.PI / 4;
            float r = i % 2 == 0 ? 0.78f : 0.26f;
            pts.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        b.Polygon(pts.ToArray(), Color.FromBytes(255, 200, 60));
        return skillLook = b.Build();
    }

    /// <summary>
    /// The card must be filled before the loop below, which switches off clicks only on the pieces
    /// that exist by then.
    /// </summary>
    static IntroScreen BuildIntroCard(Transform parent, string name, Vector2 position)
    {
        var card = UIKit.Panel(name, parent, panelInk, 36f);
        UIKit.Rect(card).Place(new Vector2(0.5f, 0.5f), position, new Vector2(1700f, 420f));
        var intro = card.AddComponent<IntroScreen>();
        FillCard(intro, card.transform);
        // The card only shows: taps go through it to the intro controls.
        foreach (var r in card.GetComponentsInChildren<UIRect>(true)) r.raycastTarget = false;
        return intro;
    }

    /// <summary>The pause screen shows the card's content under its title and buttons.</summary>
    static void BuildPauseCard(Transform pause)
    {
        var card = UIKit.Panel("Blade Card", pause, panelInk, 36f);
        // Anchored to the bottom edge, its top reaches 12 + 330 = 342. The pause screen's own card
        // ends 150 below the centre, so a taller strip could run into its buttons.
        UIKit.Rect(card).Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(1700f, 330f), new Vector2(0.5f, 0f));
        var intro = card.AddComponent<IntroScreen>();
        FillCard(intro, card.transform, compact: true);
    }

    /// <summary>
    /// Lays out three columns: the blade from 30 to 570, the skill shots from 600 and the meter
    /// from 1330. The compact form is for the 330-high pause strip, the other for the 420-high
    /// intro card. Both must assign the same IntroScreen fields, except leftPanel, since the texts
    /// are filled in elsewhere.
    /// </summary>
    static void FillCard(IntroScreen intro, Transform card, bool compact = false)
    {
        // Left: the blade, its name, its medals and the hint line (drawn at 1.4 ×).
        var left = UIKit.Node("Left Panel", card);
        UIKit.Rect(left).Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(540f, compact ? 320f : 400f), new Vector2(0f, 0.5f));
        UIKit.Rect(left).raycastTarget = false;
        // Left null on the pause card, so code that uses leftPanel has to allow for that.
        intro.leftPanel = compact ? null : left;
        // The pause card is a short strip: the same pieces, smaller and closer.
        float shrink = compact ? 0.6f : 1f;
        var img = UIKit.Node("Blade Image", left.transform);
        UIKit.Rect(img).Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(300f * shrink, 110f * shrink), new Vector2(0.5f, 1f));
        UIKit.Rect(img).raycastTarget = false;
        var bi = img.AddComponent<UIImage>();
        bi.preserveAspect = true;
        intro.bladeImage = bi;
        intro.bladeNameText = UIKit.Label("Blade Name", left.transform, "", 44f * (compact ? 0.8f : 1f), UIKit.paper);
        UIKit.Rect(intro.bladeNameText.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, compact ? -74f : -122f), new Vector2(520f, 56f * shrink), new Vector2(0.5f, 1f));
        intro.masteryStars = ProgressWidgets.MedalRow(left.transform, new Vector2(0.5f, 1f), new Vector2(0f, compact ? -116f : -184f), compact ? 30f : 46f);
        // The hint texts carry <size=50> for their small part: the line's own size is larger.
        intro.bladeOfTheDayText = UIKit.Label("Hint Line", left.transform, "", 60f, UIKit.gold);
        intro.bladeOfTheDayText.wordWrap = true;
        UIKit.Rect(intro.bladeOfTheDayText.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, compact ? -160f : -236f), new Vector2(520f, 150f), new Vector2(0.5f, 1f));

        // Right: the level, three skill shots and the meter.
        float x0 = 600f;
        intro.levelNameText = UIKit.Label("Level Name", card, "", 40f, grey, TextAlignment.MiddleLeft);
        UIKit.Rect(intro.levelNameText.gameObject).Place(new Vector2(0f, 1f), new Vector2(x0, -22f), new Vector2(900f, 50f), new Vector2(0f, 1f));
        // Hidden rather than left out, so the field is still set and its text can be written on
        // both cards.
        if (compact) intro.levelNameText.gameObject.SetActive(false);
        intro.lockIcon = LockSprite();
        intro.skillShotIcon = SkillSprite();
        var titles = new TextLabel[3];
        var descs = new TextLabel[3];
        var icons = new UIImage[3];
        // With these, y is -78, -168 and -258 on the intro card and -24, -108 and -192 on the
        // pause card. The objectives text continues from the same values, at -78 - 270 - 4 = -352
        // or -24 - 252 - 2 = -278.
        float top = compact ? -24f : -78f, row = compact ? 84f : 90f;
        for (int k = 0; k < 3; k++)
        {
            float y = top - k * row;
            var icon = UIKit.Node("Skill Shot " + (k + 1) + " Icon", card);
            UIKit.Rect(icon).Place(new Vector2(0f, 1f), new Vector2(x0, y - 4f), new Vector2(compact ? 50f : 64f, compact ? 50f : 64f), new Vector2(0f, 1f));
            UIKit.Rect(icon).raycastTarget = false;
            icons[k] = icon.AddComponent<UIImage>();
            icons[k].preserveAspect = true;
            // The padlock is the starting picture; both sprites are on the IntroScreen, so a row
            // can be switched to the star.
            icons[k].sprite = intro.lockIcon;
            // Titles carry <size=50> for the multiplier of a locked one: their own size is a little larger.
            titles[k] = UIKit.Label("Skill Shot " + (k + 1), card, "", compact ? 46f : 54f, UIKit.paper, TextAlignment.MiddleLeft);
            UIKit.Rect(titles[k].gameObject).Place(new Vector2(0f, 1f), new Vector2(x0 + 84f, y + 6f), new Vector2(600f, compact ? 40f : 56f), new Vector2(0f, 1f));
            descs[k] = UIKit.Label("Skill Shot " + (k + 1) + " Description", card, "", compact ? 24f : 30f, Color.FromBytes(214, 204, 186), TextAlignment.MiddleLeft);
            UIKit.Rect(descs[k].gameObject).Place(new Vector2(0f, 1f), new Vector2(x0 + 84f, y - (compact ? 42f : 48f)), new Vector2(600f, 30f), new Vector2(0f, 1f));
        }
        // Under the skill shots: the level's own objectives and their coins.
        intro.levelObjectivesText = UIKit.Label("Level Objectives", card, "", compact ? 24f : 27f, UIKit.paper, TextAlignment.UpperLeft);
        intro.levelObjectivesText.wordWrap = true;
        // The width of 710 ends at 1310, 20 short of the meter column at 1330.
        UIKit.Rect(intro.levelObjectivesText.gameObject).Place(new Vector2(0f, 1f), new Vector2(x0, top - 3f * row - (compact ? 2f : 4f)), new Vector2(710f, compact ? 60f : 70f), new Vector2(0f, 1f));
        (intro.SkillShot1Text, intro.SkillShot2Text, intro.SkillShot3Text) = (titles[0], titles[1], titles[2]);
        (intro.SkillShot1DescriptionText, intro.SkillShot2DescriptionText, intro.SkillShot3DescriptionText) = (descs[0], descs[1], descs[2]);
        (intro.SkillShot1Icon, intro.SkillShot2Icon, intro.SkillShot3Icon) = (icons[0], icons[1], icons[2]);

        float mx = 1330f;
        var meterHead = UIKit.Label("Meter Heading", card, "METER", 26f, grey, TextAlignment.MiddleLeft);
        UIKit.Rect(meterHead.gameObject).Place(new Vector2(0f, 1f), new Vector2(mx, compact ? -18f : -84f), new Vector2(330f, 32f), new Vector2(0f, 1f));
        intro.MeterTypeName = UIKit.Label("Meter Type Name", card, "", 40f, Color.FromBytes(196, 64, 255), TextAlignment.MiddleLeft);
        UIKit.Rect(intro.MeterTypeName.gameObject).Place(new Vector2(0f, 1f), new Vector2(mx, compact ? -52f : -120f), new Vector2(330f, 46f), new Vector2(0f, 1f));
        intro.MeterTypeDescription = UIKit.Label("Meter Type Description", card, "", 26f, Color.FromBytes(214, 204, 186), TextAlignment.UpperLeft);
        intro.MeterTypeDescription.wordWrap = true;
        UIKit.Rect(intro.MeterTypeDescription.gameObject).Place(new Vector2(0f, 1f), new Vector2(mx, compact ? -100f : -172f), new Vector2(330f, 120f), new Vector2(0f, 1f));
        var notice = UIKit.Label("Money Shot Text", card, "<b>MONEY SHOT</b> <color=#88949B>unlocked</color>", 30f, UIKit.gold, TextAlignment.MiddleLeft);
        UIKit.Rect(notice.gameObject).Place(new Vector2(0f, 1f), new Vector2(mx, compact ? -190f : -300f), new Vector2(330f, 40f), new Vector2(0f, 1f));
        // Hidden until something activates it. The field below holds the game object, not the
        // label, because its text is fixed and only its visibility changes.
        notice.gameObject.SetActive(false);
        intro.moneyShotText = notice.gameObject;
        intro.specialText = UIKit.Label("Special Line", card, "", 26f, Color.FromBytes(140, 230, 255), TextAlignment.MiddleLeft);
        intro.specialText.wordWrap = true;
        UIKit.Rect(intro.specialText.gameObject).Place(new Vector2(0f, 1f), new Vector2(mx, compact ? -236f : -344f), new Vector2(340f, 70f), new Vector2(0f, 1f));
    }
}

/// <summary>
/// Places a floating message in the next free slot under the messages' parent and fits its pill
/// to its text.
/// </summary>
public class ScoreMessage : Component
{
    public TextLabel label;
    public UIRect background;
    /// <summary>
    /// The totals panel above is 96 high, so the first message at -112 starts 16 below it. Pills
    /// are 80 high and slots 92, which leaves 12 between neighbours.
    /// </summary>
    public const float slotHeight = 92f, firstSlot = -112f;

    public override void Awake() => Place();

    /// <summary>
    /// Does nothing while the parent or the background is unset. Message assigns the background
    /// only after adding the component, so an Awake that runs at that moment leaves the position
    /// alone; call this again once both are set.
    /// </summary>
    public void Place()
    {
        var parent = transform.parent;
        if (parent == null || background == null) return;
        // Counts the active messages that come before this one among the siblings. The totals
        // panel has no ScoreMessage, so it takes no slot. With two active messages ahead the
        // position is -112 - 2 × 92 = -296.
        int slot = 0;
        foreach (var c in parent.children)
        {
            if (c == transform) break;
            if (c.gameObject.activeSelf && c.gameObject.GetComponent<ScoreMessage>() != null) slot++;
        }
        background.anchoredPosition = new Vector2(0f, firstSlot - slot * slotHeight);
    }

    /// <summary>
    /// Runs each frame after the updates, so a text set during the frame already has a fitting pill
    /// when it is drawn.
    /// </summary>
    public override void LateUpdate()
    {
        if (label == null || background == null) return;
        // Leaves 40 on each side of the text within fixed limits: a text 300 wide gives 380, one
        // of 100 gives the minimum of 240, and very long ones stop at 1800.
        float w = Math.Clamp(label.preferredWidth + 80f, 240f, 1800f);
        // Differences up to half a unit are ignored, so the size is not set again every frame. The
        // height stays as Message made it.
        if (MathF.Abs(background.sizeDelta.X - w) > 0.5f) background.sizeDelta = new Vector2(w, background.sizeDelta.Y);
    }
}
