using System.Numerics;
using Edgewise.Platform;
using Edgewise.UI;

namespace Edgewise.Content.Scenes;

/// <summary>
/// Blades in the Dojo: a level controller that hands out any blade without end, so every special
/// and every target can be tried. The player switches between dragging the crate and throwing
/// blades, and picks the blade, on a panel at the top left.
/// </summary>
public static class DojoBlades
{
    public const string throwCaption = "<b>Throw blades</b>", dragCaption = "<b>Drag the crate</b>";

    public static DojoBladeControl Build(Scene scene, Camera cam)
    {
        var blades = bladeCollection.Shared;
        if (blades.knifeTemplates.Count == 0)
        {
            if (BladeLibrary.TryLoadTemplates(out var templates, out var error)) blades.knifeTemplates = templates;
            else Menu.Log("The Dojo has no blades: " + error, "red");
        }

        var channel = KnifeEvents.Shared;
        var specials = SpecialAbility.Shared;
        var ctrlObj = new GameObject("Level Controller");
        var gen = ctrlObj.AddComponent<generalFunctions>();
        gen.totalBlades = 99;
        gen.knifeEvents = channel;
        gen.specialAbilityEvent = specials;
        gen.BladeCollection = blades;
        gen.mainCam = cam;
        // No intro card here: the round is on from the first frame, and the first press may grab.
        gen.roundHasStarted = true;
        gen.allowKnivesToSpawnInHand = false;
        LevelBuilder.ListenToBladeAndSpecials(ctrlObj, gen, channel, specials);

        var control = ctrlObj.AddComponent<DojoBladeControl>();
        control.gen = gen;
        control.cam = cam;
        BuildPanel(control);
        return control;
    }

    /// <summary>Top left, inside the top sixth where a press never grabs a blade: the blade and its special.</summary>
    static void BuildPanel(DojoBladeControl control)
    {
        var root = UIKit.Canvas("Dojo Blade UI", 11);
        var panel = UIKit.Panel("Blade Panel", root.transform, new Color(0.08f, 0.05f, 0.04f, 0.78f), 18f);
        UIKit.Rect(panel).Place(new Vector2(0f, 1f), new Vector2(28f, -24f), new Vector2(500f, 146f), new Vector2(0f, 1f));

        var prev = UIKit.Button("Previous Blade", panel.transform, "<b>«</b>", 40f, () => control.StepBlade(-1));
        UIKit.Rect(prev.gameObject).Place(new Vector2(0f, 1f), new Vector2(14f, -12f), new Vector2(64f, 60f), new Vector2(0f, 1f));
        control.bladeName = UIKit.Label("Blade Name", panel.transform, "", 32f, UIKit.paper);
        UIKit.Rect(control.bladeName.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(340f, 60f), new Vector2(0.5f, 1f));
        var next = UIKit.Button("Next Blade", panel.transform, "<b>»</b>", 40f, () => control.StepBlade(1));
        UIKit.Rect(next.gameObject).Place(new Vector2(1f, 1f), new Vector2(-14f, -12f), new Vector2(64f, 60f), new Vector2(1f, 1f));

        control.specialLine = UIKit.Label("Special Line", panel.transform, "", 24f, Color.FromBytes(140, 230, 255));
        UIKit.Rect(control.specialLine.gameObject).Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(480f, 50f), new Vector2(0.5f, 0f));
    }
}

/// <summary>Runs the Dojo's blades: the mode, the chosen blade, an endless supply, and the camera easing back after a special's nudge.</summary>
public sealed class DojoBladeControl : Component
{
    public generalFunctions gen;
    public Camera cam;
    public TextLabel bladeName, specialLine;
    public Button modeButton;
    public float viewSize = 70f;
    /// <summary>Blades lying about beyond this many are cleared away, the oldest first.</summary>
    public int bladesKept = 12;
    public bool throwing;
    public int bladeIndex;
    DojoPointerGrab crateGrab;
    float speed = 1f;

    public override void Start()
    {
        crateGrab = FindObjectOfType<DojoPointerGrab>();
        var master = StaticTempData.master;
        int count = gen?.knifeTemplates.Count ?? 0;
        bladeIndex = master != null && master.selectedBlade >= 0 && master.selectedBlade < count ? master.selectedBlade : 0;
        ShowBlade();
        ApplyMode();
    }

    /// <summary>The Dojo's speed slider: the crate's world runs at it, thrown blades at the level's pace times it.</summary>
    public void SetSpeed(float v)
    {
        speed = v;
        ApplyTime();
    }

    void ApplyTime()
    {
        if (gen == null) { Time.timeScale = speed; return; }
        if (throwing)
        {
            gen.originalTimescale = 6f * speed;
            if (Time.timeScale > gen.originalTimescale) Time.timeScale = gen.originalTimescale;
        }
        else
        {
            gen.originalTimescale = speed;
            gen.slowingTime = false;
            Time.timeScale = speed;
            Physics2D.gravity = new Vector2(0f, -60f);
        }
    }

    /// <summary>The mode button of the Dojo's panel: its caption names the mode it switches to.</summary>
    public void AddModeButton(Transform panel, Vector2 anchor, Vector2 position, Vector2 size)
    {
        modeButton = UIKit.Button("Mode", panel, throwing ? DojoBlades.dragCaption : DojoBlades.throwCaption, 24f, ToggleMode, Color.FromBytes(176, 92, 34, 250));
        UIKit.Rect(modeButton.gameObject).Place(anchor, position, size, anchor);
    }

    public void ToggleMode()
    {
        throwing = !throwing;
        if (!throwing && gen != null && gen.bladeIsOut && gen.holdsOnKnife.Count > 0)
        {
            gen.PutKnifeBack();
            gen.bladeIsOut = false;
        }
        ApplyMode();
    }

    void ApplyMode()
    {
        if (gen != null) gen.allowKnivesToSpawnInHand = throwing;
        if (crateGrab != null) crateGrab.enabled = !throwing;
        if (modeButton != null)
        {
            var caption = modeButton.GetComponentInChildren<TextLabel>();
            if (caption != null) caption.text = throwing ? DojoBlades.dragCaption : DojoBlades.throwCaption;
        }
        ApplyTime();
    }

    public void StepBlade(int by)
    {
        int count = gen?.knifeTemplates.Count ?? 0;
        if (count == 0) return;
        bladeIndex = ((bladeIndex + by) % count + count) % count;
        ShowBlade();
    }

    void ShowBlade()
    {
        if (gen == null || gen.knifeTemplates.Count == 0)
        {
            if (bladeName != null) bladeName.text = "no blades";
            return;
        }
        gen.SetBladeTemplateToUse(bladeIndex);
        var template = gen.knifeTemplates[bladeIndex];
        var ph = template.GetComponent<PierceHazard>();
        if (bladeName != null) bladeName.text = "<b>" + template.name.ToUpperInvariant() + "</b>";
        if (specialLine != null) specialLine.text = ph != null ? IntroScreen.SpecialLine(ph.specialMode) : "";
    }

    public override void Update()
    {
        if (gen == null) return;
        // An endless supply.
        if (gen.bladeSpawnsAllowed < 10) gen.bladeSpawnsAllowed = gen.totalBlades;
        // The camera eases back from a special's nudge.
        if (cam != null && MathF.Abs(cam.orthographicSize - viewSize) > 0.001f)
            cam.orthographicSize = Mathf.Lerp(cam.orthographicSize, viewSize, MathF.Min(1f, Time.unscaledDeltaTime * 3f));
        ClearOldBlades();
    }

    void ClearOldBlades()
    {
        while (gen.allKnivesInPlay.Count > bladesKept)
        {
            var oldest = gen.allKnivesInPlay[0];
            gen.allKnivesInPlay.RemoveAt(0);
            if (oldest != null && oldest != gen.KnifeBehavior) Destroy(oldest.gameObject);
        }
    }
}
