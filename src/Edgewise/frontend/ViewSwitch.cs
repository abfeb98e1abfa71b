using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// One view of the main screen (main, collection, tray, trophies): slides and fades in when shown,
/// out when hidden, and is switched off once out so that nothing under it takes a touch.
/// </summary>
public sealed class ViewSwitch : Component
{
    /// <summary>Where the view comes from and goes to, in canvas pixels from its place.</summary>
    public Vector2 slideFrom = new(0f, -60f);
    public float seconds = 0.28f;
    public bool shown { get; private set; }
    Animator anim;
    Routine pendingOff;

    public static ViewSwitch On(GameObject view, bool shownAtStart, Vector2 slideFrom)
    {
        var v = view.AddComponent<ViewSwitch>();
        v.slideFrom = slideFrom;
        v.anim = view.AddComponent<Animator>();
        v.anim.updateMode = Animator.UpdateMode.UnscaledTime;
        v.anim.AddState("Shown");
        v.anim.AddState("In", Tween.Fade(1f, v.seconds, 0f, Ease.OutQuad), Tween.Slide(Vector2.Zero, v.seconds, slideFrom, Ease.OutCubic));
        v.anim.AddState("Out", Tween.Fade(0f, v.seconds * 0.7f, null, Ease.InQuad), Tween.Slide(slideFrom, v.seconds * 0.7f, null, Ease.InQuad));
        v.shown = shownAtStart;
        view.SetActive(shownAtStart);
        return v;
    }

    public void Show()
    {
        pendingOff?.Stop();
        pendingOff = null;
        shown = true;
        gameObject.SetActive(true);
        anim?.Play("In");
    }

    public void Hide()
    {
        if (!shown) return;
        shown = false;
        anim?.Play("Out");
        var host = FindObjectOfType<MainSelectScreen>();
        if (host == null) { gameObject.SetActive(false); return; }
        pendingOff = host.DelayedExecute(() => { if (!shown) gameObject.SetActive(false); }, seconds * 0.7f);
    }
}
