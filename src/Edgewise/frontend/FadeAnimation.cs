using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// The full-screen black overlay every scene switch fades through. Each scene adds one with
/// <see cref="AddOverlay"/>; the newest registers itself as <see cref="anim"/>. It fades in when the
/// scene starts, fades out on the trigger "FadeOut" and back in on "FadeBackIn", in real time (so
/// slow motion or a paused game does not stretch it).
/// </summary>
public sealed class FadeAnimation : Component
{
    /// <summary>The overlay's animator in the current scene.</summary>
    public static Animator anim;

    public const float fadeOutSeconds = 0.25f, fadeInSeconds = 0.45f;
    /// <summary>Drawn above every other canvas.</summary>
    public const int overlaySortingOrder = Canvas.overlaySortingOrder;

    public override void Awake()
    {
        anim = GetComponent<Animator>();
    }

    public override void OnDestroy()
    {
        if (anim == GetComponent<Animator>()) anim = null;
    }

    public static void FadeOut() => anim?.SetTrigger("FadeOut");
    public static void FadeOutSlowly() => anim?.SetTrigger("FadeOut");
    public static void FadeBackIn() => anim?.SetTrigger("FadeBackIn");

    /// <summary>How dark the overlay is now (0 clear, 1 black); 0 without an overlay.</summary>
    public static float darkness => anim == null ? 0f : anim.GetComponent<UIImage>()?.animatedAlpha ?? 0f;

    /// <summary>Adds the overlay object to the scene being built (or the active one).</summary>
    public static GameObject AddOverlay(bool fadeInAtStart = true)
    {
        var g = new GameObject("Fade Overlay");
        var canvas = g.AddComponent<Canvas>();
        canvas.sortingOrder = overlaySortingOrder;
        var panel = new GameObject("Fade");
        panel.transform.SetParent(g.transform, false);
        panel.AddComponent<UIRect>().Stretch(-4f).raycastTarget = false;
        var img = panel.AddComponent<UIImage>();
        img.color = Color.black;
        img.animatedAlpha = fadeInAtStart ? 1f : 0f;
        var a = panel.AddComponent<Animator>();
        a.updateMode = Animator.UpdateMode.UnscaledTime;
        if (fadeInAtStart) a.AddState("SceneStart", Tween.Fade(0f, fadeInSeconds, 1f, Ease.OutQuad));
        a.AddState("Clear", Tween.Fade(0f, 0f, 0f));
        a.AddState("FadingOut", Tween.Fade(1f, fadeOutSeconds, null, Ease.InQuad));
        a.AddState("Black", Tween.Fade(1f, 0f, 1f));
        a.AddState("FadingIn", Tween.Fade(0f, fadeInSeconds, null, Ease.OutQuad));
        a.AddTransition("SceneStart", "Clear", null, afterFinish: true);
        a.AddTransition("FadingOut", "Black", null, afterFinish: true);
        a.AddTransition("FadingIn", "Clear", null, afterFinish: true);
        foreach (var s in new[] { "SceneStart", "Clear", "FadingIn" })
            a.AddTriggerTransition(s, "FadingOut", "FadeOut");
        foreach (var s in new[] { "FadingOut", "Black" })
            a.AddTriggerTransition(s, "FadingIn", "FadeBackIn");
        // A trigger that has nothing to do is used up, so it cannot act much later by surprise.
        a.AddTriggerTransition("Black", "Black", "FadeOut");
        a.AddTriggerTransition("Clear", "Clear", "FadeBackIn");
        panel.AddComponent<FadeAnimation>();
        return g;
    }
}
