/*
 * Registers and builds the training dojo scene and a self-playing sample of it. Build(scene) loads
 * the tutorial data or ends in an error screen, and Build(scene, data) then lays the overlay over
 * an ordinary level and returns the Tutorial component that runs it. Buttons and knife events call
 * methods on that component, which is handed the tip, the buttons, the cards and the inactive
 * lesson objects it needs. TutorialHud and TipPill poll this state every frame in LateUpdate
 * instead of being notified. TutorialSampleDriver stands in for the player, calling the same
 * Tutorial methods as the buttons and the knife event listener.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Art;
using Edgewise.Content.Audio;
using Edgewise.Content.Data;
using Edgewise.UI;

namespace Edgewise.Content.Scenes;

/// <summary>
/// Builds "Level 0", the training dojo: the room of tutorial.json as an ordinary level, then the
/// tutorial overlay (lesson header, tip line, continue / skip / info buttons), one lesson object per
/// lesson of every set with its objectives and cards, and the sign-in question.
/// </summary>
public static class TutorialScene
{
    public const string SceneName = "Level 0";
    public const int canvasOrder = 150;
    public const int pauseCanvasOrder = 160;

    static readonly Color cardInk = Color.FromBytes(24, 18, 14, 245);
    static readonly Color soft = Color.FromBytes(214, 204, 186);
    static readonly Color go = Color.FromBytes(176, 92, 34, 250);

    /// <summary>The file the scene reads (tests point it elsewhere).</summary>
    public static string path;

    /// <summary>A showcase of a set's end: the lessons of set 2 are marked passed one after another, then the success card shows.</summary>
    public const string SampleScene = "Tutorial Success Sample";

    /// <summary>
    /// Only hands over the two build methods; no object is created until one of the scenes is
    /// built.
    /// </summary>
    public static void Register()
    {
        SceneManager.Register(SceneName, Build);
        SceneManager.Register(SampleScene, BuildSample);
    }

    /// <summary>The sample saves into a throwaway folder, never into the player's own save.</summary>
    static void BuildSample(Scene scene)
    {
        // Has to come first, so that the new Master and the tutorial running on it already save to
        // the showcase folder.
        string folder = Storage.UseShowcaseFolder();
        Menu.Log("Tutorial sample: the record is saved under " + folder, "cyan");
        var m = Master.CreateFresh();
        // One finished set goes with index 1 below: the index counts from zero, so 1 is the second
        // set and one set lies before it.
        m.tutorialSetsFinished = 1;
        StaticTempData.master = m;
        StaticTempData.tutorialSetIndex = 1;
        Build(scene);
        // Added even when Build stopped early with an error screen; the driver's Update does
        // nothing while there is no current Tutorial or lesson.
        new GameObject("Sample Driver").AddComponent<TutorialSampleDriver>();
    }

    public static void Build(Scene scene)
    {
        // Without the blades nothing below can run, since the template count is needed to load the
        // file, so the build ends here.
        if (!LevelBuilder.BladesReady(scene, "Tutorial")) return;
        var blades = bladeCollection.Shared;
        TutorialData data;
        // A null path means the default file. Only a LevelFileException becomes a log line, a
        // notice and an error screen; any other exception leaves this method.
        try { data = TutorialData.Load(path ?? TutorialData.DefaultPath, blades.knifeTemplates.Count); }
        catch (LevelFileException ex)
        {
            Menu.Log("Tutorial not started: " + ex.Message, "red");
            Notices.Post("The training dojo file was refused, so the dojo cannot be started: " + ex.Message);
            LevelUI.BuildErrorScreen(scene, "The training dojo cannot be started", ex.Message);
            return;
        }
        Build(scene, data);
    }

    /// <summary>
    /// Builds the dojo from data already loaded, without the blade check or error screen of the
    /// other overload. The level has to come first, because the Tutorial, its event listener and
    /// the pause canvas all take objects from the generator it returns.
    /// </summary>
    public static Tutorial Build(Scene scene, TutorialData data)
    {
        var gen = LevelBuilder.Build(scene, data.room);
        // The dojo has no level title, intro card or blade count: the lesson cards take their place.
        gen.primaryLevelNameDisplay?.gameObject.SetActive(false);
        gen.introScreenObject?.SetActive(false);
        // Found by name among the direct children only. If the node is renamed in the level,
        // nothing fails here, but the count stays visible in the dojo.
        var count = gen.BladeCounter?.transform.children.FirstOrDefault(c => c.gameObject.name == "Blade Count");
        count?.gameObject.SetActive(false);

        var canvas = UIKit.Canvas("Tutorial UI", canvasOrder);
        var root = canvas.transform;
        // The pause screen covers the lesson cards: it gets a canvas above the tutorial's.
        if (gen.pauseScreenObject != null)
            gen.pauseScreenObject.transform.SetParent(UIKit.Canvas("Dojo Pause UI", pauseCanvasOrder).transform, false);

        var tutorialObject = new GameObject("Tutorial");
        var listener = tutorialObject.AddComponent<GameEventListener>();
        listener.Event = gen.knifeEvents;
        var t = tutorialObject.AddComponent<Tutorial>();
        t.gen = gen;
        // From here on each knife event the listener receives runs EvaluatePhase, which is how
        // throws and hits reach the tutorial. The component must exist before this line, as the
        // delegate is bound to it.
        listener.Response.Add(t.EvaluatePhase);
        t.successClip = Clip("tutorial.success");
        t.phaseCompletedClip = Clip("tutorial.phase");

        // Tip line, bottom centre.
        var tipPill = UIKit.Panel("Tip Line", root, Color.FromBytes(24, 18, 14, 200), 30f);
        UIKit.Rect(tipPill).Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1500f, 110f), new Vector2(0.5f, 0f));
        // The pill is 1500 wide and stays active even when invisible, so it must not catch clicks
        // meant for the game beneath it.
        UIKit.Rect(tipPill).raycastTarget = false;
        t.tip = UIKit.Label("Tip", tipPill.transform, "", 42f, Color.FromBytes(255, 210, 122));
        t.tip.wordWrap = true;
        UIKit.Rect(t.tip.gameObject).Stretch(16f);
        tipPill.AddComponent<TipPill>().label = t.tip;

        var cont = UIKit.Button("Continue Button", root, "<b>Continue</b>  →", 54f, t.ContinueClickedFinishPhase, go);
        // Anchored to the bottom right corner, 40 in and 180 up. The tip line reaches from 40 to
        // 150 above the bottom edge, so 30 units stay free between them; the skip button keeps the
        // same height on the left.
        UIKit.Rect(cont.gameObject).Place(new Vector2(1f, 0f), new Vector2(-40f, 180f), new Vector2(420f, 120f), new Vector2(1f, 0f));
        cont.gameObject.AddComponent<Animator>().AddState("Pulse", Tween.Scale(1.06f, 0.5f, 1f, Ease.InOutQuad));
        // Continue, skip and info all start hidden and are handed to the Tutorial. TutorialHud
        // also reads whether this one is active to decide if a lesson shows as passed.
        cont.gameObject.SetActive(false);
        t.continueButton = cont.gameObject;

        var skip = UIKit.Button("Skip Button", root, "Skip set", 44f, t.SkipPhase);
        UIKit.Rect(skip.gameObject).Place(new Vector2(0f, 0f), new Vector2(40f, 180f), new Vector2(320f, 100f), new Vector2(0f, 0f));
        skip.gameObject.SetActive(false);
        t.skipButton = skip.gameObject;

        var info = UIKit.Button("Info Button", root, "<b>?</b>", 64f, t.BringInfoBackUp, Color.FromBytes(40, 96, 150, 245));
        UIKit.Rect(info.gameObject).Place(new Vector2(0f, 1f), new Vector2(36f, -170f), new Vector2(110f, 110f), new Vector2(0f, 1f));
        info.gameObject.SetActive(false);
        t.infoButton = info.gameObject;

        var header = UIKit.Label("Lesson Header", root, "", 40f, UIKit.paper);
        UIKit.Rect(header.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1100f, 110f), new Vector2(0.5f, 1f));
        var hud = canvas.AddComponent<TutorialHud>();
        hud.tutorial = t;
        hud.header = header;

        var lessons = UIKit.Node("Lessons", root);
        UIKit.Rect(lessons).Stretch().raycastTarget = false;
        var setLists = new[] { t.LessonSet1, t.LessonSet2, t.LessonSet3, t.LessonSet4, t.LessonSet5, t.LessonSet6, t.LessonSet7 };
        // Stops at the shorter of the two lists: there are seven target lists, so an eighth set in
        // the data would get neither lessons nor a header name.
        for (int s = 0; s < data.sets.Count && s < setLists.Length; s++)
        {
            var set = data.sets[s];
            // Added in set order, because TutorialHud finds the name by the set's index.
            hud.setNames.Add(set.name);
            for (int i = 0; i < set.lessons.Count; i++)
            {
                var lesson = Lesson(lessons.transform, t, set, s, i, bladeCollection.Shared);
                // Keyed by the same object that goes into the set's list, so the header can look
                // up the title from the current lesson object.
                hud.titles[lesson] = set.lessons[i].card.title;
                setLists[s].Add(lesson);
            }
        }

        t.GpgsLoginCard = SignInCard(root, t);
        t.GpgsLoadingCard = LoadingCard(root);
        // The tip and the header lie outside the lesson objects, so they are listed separately to
        // be hidden during the sign-in question.
        t.objectsToHideForGpgsPrompt.Add(tipPill);
        t.objectsToHideForGpgsPrompt.Add(header.gameObject);
        return t;
    }

    /// <summary>
    /// A missing sound gives null rather than an error, so both tutorial clips are optional.
    /// </summary>
    static AudioClip Clip(string name) => SoundBank.TryGet(name, out var c) ? c : null;

    /// <summary>
    /// Builds one lesson as an inactive object. Objectives come first, then the cards, then the
    /// TutorialLesson that ties them together; the object is switched off last, so lessons wait
    /// until the tutorial turns one on.
    /// </summary>
    static GameObject Lesson(Transform parent, Tutorial t, TutorialSetData set, int setIndex, int index, bladeCollection blades)
    {
        var d = set.lessons[index];
        var g = UIKit.Node(d.name, parent);
        UIKit.Rect(g).Stretch().raycastTarget = false;
        var objectives = new List<Objective>();
        foreach (var o in d.objectives) objectives.Add(LevelScoring.MakeObjective(o, g.transform));
        // A lesson that asks for the board takes its bullseye too: the red is part of the board to a player.
        foreach (var goal in objectives.SelectMany(o => o.goals))
            if (goal.type == Goal.WinConditions.target) goal.childrenCountAsTarget = true;

        // The index counts from zero and the card from one: index 0 in a set of 5 reads "LESSON 1
        // OF 5".
        Card(g.transform, "Start Card", "LESSON " + (index + 1) + " OF " + set.lessons.Count + "  ·  " + set.name.ToUpperInvariant(),
            d.card.title, d.card.text, TutorialArt.Picture(d.card.picture), "<color=#ffd27a>Click</color> to start throwing", null, null);
        // Both button texts lead to GoToNextPhase; only the wording changes. In a set of 5, index
        // 3 gives "Next lesson" and index 4 gives "Finish the set".
        Card(g.transform, "End Card", "LESSON PASSED", d.card.title,
            string.IsNullOrEmpty(d.endText) ? "Nicely done." : d.endText, TutorialArt.Picture(d.card.picture), null,
            index + 1 < set.lessons.Count ? "Next lesson  →" : "Finish the set  →", t.GoToNextPhase);
        // Each lesson carries its own fail card, titled with the set rather than the lesson, as it
        // reports on the whole set.
        Card(g.transform, "Fail Card", "SET NOT FINISHED", set.name,
            (string.IsNullOrEmpty(set.failText) ? "A skipped lesson leaves the set open." : set.failText)
            + "\n<color=#d6ccba><size=34>No coins this time: the set waits for you on the main screen.</size></color>",
            TutorialArt.Picture(d.card.picture), null, "Back to the main screen", t.TutorialCompleted);
        // Only the last lesson gets a success card, since passing it is what completes the set.
        if (index == set.lessons.Count - 1)
            SuccessCard(g.transform, t, set, blades);

        var lesson = g.AddComponent<TutorialLesson>();
        lesson.BladeIDToUse = d.blade;
        lesson.timeScaleToUse = d.timeScale;
        lesson.attemptsAllowedThisPhase = d.attempts;
        // A copy, so changes to the lesson's tips do not reach the loaded data.
        lesson.tipsForLesson = new List<string>(d.tips);
        lesson.flipBladeOnStart = d.flipBlade;
        // Matched by objective name, first match wins. With no name given, or none that matches,
        // the result is null and PassObjectiveRequired below becomes false; the alternative does
        // not count towards that flag.
        lesson.passObjective = objectives.FirstOrDefault(o => d.pass != null && o.objectiveName == d.pass);
        lesson.passObjectiveAlternative = objectives.FirstOrDefault(o => d.passAlternative != null && o.objectiveName == d.passAlternative);
        lesson.PassObjectiveRequired = lesson.passObjective != null;
        lesson.SkillShot1Required = d.skillShots.Contains(1);
        lesson.SkillShot2Required = d.skillShots.Contains(2);
        lesson.SkillShot3Required = d.skillShots.Contains(3);
        // No card is passed to the component, so this has to run after all cards hang under the
        // lesson object.
        lesson.FindCards();
        g.SetActive(false);
        return g;
    }

    /// <summary>A centred card: a kicker line, the title, the picture on the left, the text on the right, and a hint or a button.</summary>
    static GameObject Card(Transform parent, string name, string kicker, string title, string text, Sprite picture, string hint, string button, Action onClick)
    {
        var card = UIKit.Panel(name, parent, cardInk, 40f);
        UIKit.Rect(card).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(1500f, 660f));
        // The rim reaches 5 units past the card on every side and, being a child, draws over the
        // card's own panel. The face added after it covers the middle again, leaving a thin gold
        // border; swapping the two would hide the face.
        var rim = UIKit.Panel("Rim", card.transform, UIKit.gold, 44f);
        UIKit.Rect(rim).Stretch(-5f).raycastTarget = false;
        rim.GetComponent<UIImage>().color = UIKit.gold.WithAlpha(0.55f);
        var inner = UIKit.Panel("Face", card.transform, cardInk, 40f);
        UIKit.Rect(inner).Stretch().raycastTarget = false;

        var k = UIKit.Label("Kicker", card.transform, kicker, 32f, Color.FromBytes(136, 148, 155));
        UIKit.Rect(k.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(1400f, 44f), new Vector2(0.5f, 1f));
        var ti = UIKit.Label("Title", card.transform, "<b>" + title + "</b>", 76f, UIKit.gold);
        UIKit.Rect(ti.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(1400f, 100f), new Vector2(0.5f, 1f));

        var pic = UIKit.Node("Picture", card.transform);
        UIKit.Rect(pic).Place(new Vector2(0f, 0.5f), new Vector2(60f, -40f), new Vector2(640f, 384f), new Vector2(0f, 0.5f));
        UIKit.Rect(pic).raycastTarget = false;
        var img = pic.AddComponent<UIImage>();
        img.sprite = picture;
        img.preserveAspect = true;

        var body = UIKit.Label("Text", card.transform, text, 44f, UIKit.paper, TextAlignment.MiddleLeft);
        body.wordWrap = true;
        // Picture and text share the 1500 units of width: the picture runs from 60 to 700, the
        // text from 750 to 1440, which leaves 50 between them and 60 at the right edge.
        UIKit.Rect(body.gameObject).Place(new Vector2(0f, 0.5f), new Vector2(750f, -30f), new Vector2(690f, 330f), new Vector2(0f, 0.5f));

        // Hint and button both sit at the bottom centre, so a caller passes one of them at most.
        // With neither, the space stays free for buttons of its own, as SignInCard does.
        if (hint != null)
        {
            var h = UIKit.Label("Hint", card.transform, hint, 40f, UIKit.paper);
            UIKit.Rect(h.gameObject).Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(1200f, 60f), new Vector2(0.5f, 0f));
            var pulse = h.gameObject.AddComponent<Animator>();
            // Unscaled time keeps the hint pulsing when the game's time is slowed or stopped.
            pulse.updateMode = Animator.UpdateMode.UnscaledTime;
            pulse.AddState("Pulse", Tween.Fade(0.45f, 0.9f, 1f, Ease.InOutQuad));
        }
        if (button != null)
        {
            var b = UIKit.Button(name + " Button", card.transform, "<b>" + button + "</b>", 48f, onClick, go);
            UIKit.Rect(b.gameObject).Place(new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(660f, 104f), new Vector2(0.5f, 0f));
        }
        card.SetActive(false);
        return card;
    }

    /// <summary>
    /// Builds on the common card and swaps its picture for a shelf of the set's blades. The reward
    /// is only shown as text here; nothing is paid out by building the card.
    /// </summary>
    static void SuccessCard(Transform parent, Tutorial t, TutorialSetData set, bladeCollection blades)
    {
        var card = Card(parent, "Success Card", "LESSON SET COMPLETE", set.name,
            (string.IsNullOrEmpty(set.successText) ? "Every lesson passed." : set.successText)
            + "\n\n<color=#ffb800><size=64><b>+" + Tutorial.setReward + "</b></size></color> <size=40>coins</size>",
            TutorialArt.Picture("swing"), null, "Back to the main screen", t.TutorialCompleted);
        // The blades of the set stand in the picture's place: they are revealed in the collection.
        var pic = card.transform.children.First(c => c.gameObject.name == "Picture").gameObject;
        // The shelf below repeats the position and size that Card gives this node, so the two must
        // change together. First throws if Card stops naming the node "Picture".
        pic.SetActive(false);
        // A blade used by several lessons gets one slot: blades 3, 3 and 5 give two slots.
        var ids = set.lessons.Select(l => l.blade).Distinct().ToList();
        var shelf = UIKit.Node("Revealed Blades", card.transform);
        UIKit.Rect(shelf).Place(new Vector2(0f, 0.5f), new Vector2(60f, -40f), new Vector2(640f, 384f), new Vector2(0f, 0.5f));
        UIKit.Rect(shelf).raycastTarget = false;
        var note = UIKit.Label("Revealed Note", shelf.transform, "<color=#88949B>Blades revealed in your collection</color>", 30f, soft);
        UIKit.Rect(note.gameObject).Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(640f, 44f), new Vector2(0.5f, 1f));
        for (int i = 0; i < ids.Count; i++)
        {
            // An id past the end of the templates leaves a slot with no picture and an empty name
            // instead of failing.
            var template = ids[i] < blades.knifeTemplates.Count ? blades.knifeTemplates[ids[i]] : null;
            var sprite = template?.Template.GetComponentInChildren<SpriteRenderer>(true)?.sprite;
            var slot = UIKit.Panel("Blade " + ids[i], shelf.transform, Color.FromBytes(58, 40, 28, 200), 20f);
            // Slots shrink so that the shelf's 384 units are enough. Two blades would get 150 each
            // and are capped at 100; four get 70, placed 80 apart from 56 down, so the last ends
            // at 366. With no blades the loop never runs, so nothing is divided by zero.
            float h = Math.Min(100f, 320f / ids.Count - 10f);
            UIKit.Rect(slot).Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f - i * (h + 10f)), new Vector2(600f, h), new Vector2(0.5f, 1f));
            UIKit.Rect(slot).raycastTarget = false;
            var im = UIKit.Node("Picture", slot.transform);
            UIKit.Rect(im).Place(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(260f, h - 12f), new Vector2(0f, 0.5f));
            UIKit.Rect(im).raycastTarget = false;
            var ui = im.AddComponent<UIImage>();
            ui.sprite = sprite;
            ui.preserveAspect = true;
            // Without a sprite the image is made clear, so that no blank box stands in the slot.
            if (sprite == null) ui.color = Color.clear;
            var label = UIKit.Label("Name", slot.transform, template?.name ?? "", 34f, UIKit.paper, TextAlignment.MiddleLeft);
            UIKit.Rect(label.gameObject).Place(new Vector2(0f, 0.5f), new Vector2(300f, 0f), new Vector2(290f, h), new Vector2(0f, 0.5f));
        }
    }

    /// <summary>
    /// Card offers one button only, so it gets none and two are added here. Each is 380 wide and
    /// centred 210 from the middle, leaving a gap of 40 between them.
    /// </summary>
    static GameObject SignInCard(Transform root, Tutorial t)
    {
        var card = Card(root, "Sign In Card", "ONE LAST THING", "Keep your progress safe?",
            "Sign in to the game services to keep a cloud copy of your coins and blades, and to collect achievements.\n<color=#d6ccba><size=34>You can sign in later from the main screen.</size></color>",
            TutorialArt.Picture("signin"), null, null, null);
        var yes = UIKit.Button("Sign In Button", card.transform, "<b>Sign in</b>", 48f, t.OptIntoGpgsLogin, go);
        UIKit.Rect(yes.gameObject).Place(new Vector2(0.5f, 0f), new Vector2(210f, 34f), new Vector2(380f, 104f), new Vector2(0.5f, 0f));
        var no = UIKit.Button("Not Now Button", card.transform, "Not now", 44f, t.OptOutOfGpgsLogin);
        UIKit.Rect(no.gameObject).Place(new Vector2(0.5f, 0f), new Vector2(-210f, 34f), new Vector2(380f, 104f), new Vector2(0.5f, 0f));
        return card;
    }

    /// <summary>
    /// Has no button, so the player cannot close it: whatever shows this card must also hide it.
    /// </summary>
    static GameObject LoadingCard(Transform root)
    {
        var card = UIKit.Panel("Signing In Card", root, cardInk, 40f);
        UIKit.Rect(card).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 220f));
        var l = UIKit.Label("Text", card.transform, "Signing in…", 56f, UIKit.paper);
        UIKit.Rect(l.gameObject).Stretch(20f);
        card.SetActive(false);
        return card;
    }
}

/// <summary>The tutorial's header: the set, the lesson and the throws so far; empty while a card is up.</summary>
public class TutorialHud : Component
{
    public Tutorial tutorial;
    public TextLabel header;
    public readonly List<string> setNames = new();
    /// <summary>Each lesson's card title: the bar names the lesson as its card does.</summary>
    public readonly Dictionary<GameObject, string> titles = new();

    /// <summary>
    /// Runs after the frame's Update calls, so the header shows the state they left behind. The
    /// text is built anew each frame, but Show passes on only a changed one.
    /// </summary>
    public override void LateUpdate()
    {
        var t = tutorial;
        if (t == null || header == null) return;
        bool throwing = t.currentLesson != null && !t.setEnded && t.gen != null && !t.gen.tutorialMenuIsOn;
        if (!throwing) { Show(""); return; }
        // Despite its name, startAtLesson is used here as the index of the set. An index without a
        // name gives an empty set name.
        string set = t.startAtLesson < setNames.Count ? setNames[t.startAtLesson] : "";
        // A lesson missing from titles falls back to its object name without the prefix: "Lesson -
        // Half Turn" would show as "Half Turn".
        string title = t.currentLessonObject == null ? ""
            : titles.TryGetValue(t.currentLessonObject, out var cardTitle) ? cardTitle : t.currentLessonObject.name.Replace("Lesson - ", "");
        string throws = t.attemptsThisPhase + " of " + t.attemptsAllowedThisPhase + " throws";
        // Later lines override earlier ones: 3 throws of 5 reads "3 of 5 throws", 5 of 5 reads
        // "keep trying, or skip", and a passed lesson with its continue button showing reads
        // "passed" whatever the count.
        if (t.attemptsThisPhase >= t.attemptsAllowedThisPhase) throws = "keep trying, or skip";
        if (t.currentLesson.lessonPassed && t.continueButton != null && t.continueButton.activeSelf) throws = "<color=#7dff9a>passed</color>";
        Show("<color=#88949B>" + set.ToUpperInvariant() + "  ·  LESSON " + (t.currentLessonIndex + 1) + "/" + t.currentLessonSet.Count
            + "</color>\n<b>" + title + "</b>  <color=#ffd27a><size=34>" + throws + "</size></color>");
    }

    // Setting a label's text lays it out anew: only a changed header is set.
    void Show(string text)
    {
        if (header.text != text) header.text = text;
    }
}

/// <summary>Shows the tip's dark pill only while there is a tip.</summary>
public class TipPill : Component
{
    public TextLabel label;
    UIImage img;

    public override void LateUpdate()
    {
        if (img == null) img = GetComponent<UIImage>();
        if (img == null || label == null) return;
        // Hides by alpha, not by deactivating the object: an inactive object gets no LateUpdate,
        // so the pill could not come back with the next tip.
        img.animatedAlpha = string.IsNullOrEmpty(label.text) ? 0f : 1f;
    }
}

/// <summary>Marks each lesson of the sample passed, through the tutorial's own steps, until the set ends.</summary>
public class TutorialSampleDriver : Component
{
    /// <summary>
    /// Update calls left before the next step; it starts at 0, so the first step comes without
    /// delay.
    /// </summary>
    int wait;

    public override void Update()
    {
        var t = Tutorial.current;
        // The countdown is checked last, so it only moves while a lesson is running. A wait of 8
        // skips seven updates and acts on the eighth.
        if (t == null || t.currentLesson == null || t.setEnded || --wait > 0) return;
        wait = 8;
        // One step per turn: leave the start card, or move on from a passed lesson, or else make a
        // throw.
        if (t.startOfPhase) { t.BeginThrowing(); return; }
        // Does the work of the continue button and of the end card's button in the same frame, so
        // the sample does not stop at the end card.
        if (t.continueButton.activeSelf) { t.ContinueClickedFinishPhase(); t.GoToNextPhase(); return; }
        if (t.currentLesson.passObjective != null) t.currentLesson.passObjective.completed = 1;
        // EvaluatePhase is called directly instead of through the listener. It takes no argument,
        // so the event type is set before each call, first the throw and then its hit.
        t.gen.knifeEvents.eventType = KnifeEvents.EventTypes.Throw;
        t.EvaluatePhase();
        t.gen.knifeEvents.eventType = KnifeEvents.EventTypes.Hit;
        t.EvaluatePhase();
        // Replaces the 8 set above with a longer pause after a throw. If the continue button is
        // still not showing by then, the next turn throws again.
        wait = 40;
    }
}
