/*
 * Tests the canvas interface: rectangle placement, button taps, slider values and scrolling.
 * Scenes are built inside TestHost.Start with Element, and input arrives as scripts of timed touch
 * events played over a number of frames. Three coordinate habits meet here: canvas units on a 1920
 * × 1080 canvas, screen pixels in a 1280 × 720 window, and script points counted from the top
 * left. Most pointer scripts stay at y 360, the middle, where top-based and bottom-based counting
 * agree.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Platform;

public class UITests
{
    // The headless window is 1280 × 720: canvas pixels are 1.5 screen pixels... inverted: screen = canvas × 2/3.
    static GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        // Builds an object with a UIRect under the parent. Place puts the rect's own matching
        // point on the anchor: with anchor (1, 1) the offset applies to its top right corner.
        var g = new GameObject(name);
        g.transform.SetParent(parent, false);
        g.AddComponent<UIRect>().Place(anchor, pos, size);
        return g;
    }

    [Fact]
    public void Rects_follow_anchors_and_scale_with_the_window_height()
    {
        UIRect corner = null, stretched = null, child = null;
        TestHost.Start(s =>
        {
            var root = new GameObject("Canvas"); root.AddComponent<Canvas>();
            corner = Element(root.transform, "corner", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 100)).GetComponent<UIRect>();
            var panel = new GameObject("panel"); panel.transform.SetParent(root.transform, false);
            stretched = panel.AddComponent<UIRect>().Stretch(40);
            child = Element(panel.transform, "child", new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(100, 50)).GetComponent<UIRect>();
            child.pivot = new Vector2(0.5f, 0);
        });
        // 1280 × 720 matched on height: the canvas is 1920 × 1080 canvas pixels.
        Assert.Equal(new Rect(1700, 960, 200, 100), corner.GetWorldRect());
        // Stretch leaves 40 on each side: 1920 - 80 = 1840 by 1080 - 80 = 1000. The child is then
        // placed within this panel: x = 960 - 50 = 910, y = 40 + 10 = 50.
        Assert.Equal(new Rect(40, 40, 1840, 1000), stretched.GetWorldRect());
        Assert.Equal(new Rect(910, 50, 100, 50), child.GetWorldRect());
        // Contains takes screen pixels, so the canvas point (1800, 1000) is scaled by 2/3 first.
        Assert.True(corner.Contains(new Vector2(1800 * 2 / 3f, 1000 * 2 / 3f)));
        Assert.False(corner.Contains(new Vector2(100, 100)));
    }

    [Fact]
    public void A_button_is_clicked_by_a_tap_on_it_and_not_by_a_drag_or_a_tap_elsewhere()
    {
        Button button = null, under = null;
        int clicks = 0, underClicks = 0;
        var host = TestHost.Start(s =>
        {
            var root = new GameObject("Canvas"); root.AddComponent<Canvas>();
            // Two buttons on top of each other: only the one drawn last (topmost) takes the tap.
            var u = Element(root.transform, "under", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 150));
            u.AddComponent<UIImage>(); under = u.AddComponent<Button>();
            var g = Element(root.transform, "ok", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 150));
            g.AddComponent<UIImage>(); button = g.AddComponent<Button>();
        });
        button.AddListener(() => clicks++);
        under.onClick += () => underClicks++;
        // Centre of the window is the button's centre; script points are top-left based.
        host.RunFrames(20, InputScript.Parse(@"
2 down 640 360
4 up
8 down 640 360
9 drag 1000 360 5
16 up
"));
        // The button covers screen x 540 to 740. The first press and release count as a click; the
        // second press is dragged to 1000 and does not.
        Assert.Equal(1, clicks);
        Assert.Equal(0, underClicks);

        // Released over the button but pressed elsewhere, so no click.
        host.RunFrames(10, InputScript.Parse("1 down 100 100\n3 up 640 360\n"));
        Assert.Equal(1, clicks);

        // A disabled button still blocks the tap: the one beneath must not receive it.
        button.interactable = false;
        host.RunFrames(10, InputScript.Parse("1 down 640 360\n3 up\n"));
        Assert.Equal(1, clicks);
        Assert.Equal(0, underClicks);
    }

    /// <summary>
    /// Covers plain values, rounding, both limits and NaN, which falls to the minimum.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 3.7f, 3.7f)]
    [InlineData(0f, 10f, true, 3.7f, 4f)]
    [InlineData(0f, 10f, true, 3.5f, 4f)]    // rounds half to even like the engine's rounding
    [InlineData(0f, 10f, false, -5f, 0f)]
    [InlineData(0f, 10f, true, 42f, 10f)]
    [InlineData(0f, 4f, true, float.NaN, 0f)]
    [InlineData(0.5f, 2.5f, true, 0.6f, 1f)]  // whole numbers inside fractional bounds
    public void Slider_values_are_clamped_and_rounded(float min, float max, bool whole, float set, float expected)
    {
        var host = TestHost.Start(s => { });
        var g = new GameObject("slider");
        var sl = g.AddComponent<Slider>();
        // Limits and rounding go in before the value, as they decide what the value becomes.
        sl.minValue = min; sl.maxValue = max; sl.wholeNumbers = whole;
        sl.value = set;
        Assert.Equal(expected, sl.value, 4);
    }

    [Fact]
    public void A_slider_follows_a_drag_and_reports_each_change()
    {
        Slider slider = null;
        var host = TestHost.Start(s =>
        {
            var root = new GameObject("Canvas"); root.AddComponent<Canvas>();
            // 960 canvas pixels wide, 60 high, centred: it spans screen x 320 .. 960.
            var g = Element(root.transform, "volume", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 60));
            slider = g.AddComponent<Slider>();
            slider.minValue = 0; slider.maxValue = 10; slider.wholeNumbers = true;
        });
        var seen = new List<float>();
        slider.AddListener(v => seen.Add(v));
        // Starts near the left end and runs past the right end at 960, so the value climbs to 10
        // and is held there.
        host.RunFrames(30, InputScript.Parse("2 down 340 360\n3 drag 1200 360 10\n20 up\n"));
        Assert.Equal(10f, slider.value);
        // The drag goes one way, so a number seen twice would mean a report without a change.
        Assert.Equal(seen.Distinct().Count(), seen.Count);        // reported only on change
        Assert.Equal(10f, seen[^1]);
        Assert.True(seen.Count >= 5);
        // The slider moves to 3 but the listener hears nothing, so the last value seen stays 10.
        slider.SetValueWithoutNotify(3);
        Assert.Equal(10f, seen[^1]);
    }

    [Fact]
    public void A_scroll_view_drags_with_inertia_and_settles_inside_its_ends()
    {
        ScrollView view = null; UIRect content = null;
        var host = TestHost.Start(s =>
        {
            var root = new GameObject("Canvas"); root.AddComponent<Canvas>();
            var vp = Element(root.transform, "viewport", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 400));
            view = vp.AddComponent<ScrollView>();
            // Content 3600 wide in a view of 1200 leaves 2400 canvas units to scroll, which the
            // normalized position maps to 0 to 1.
            var c = Element(vp.transform, "content", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(3600, 400));
            content = c.GetComponent<UIRect>(); content.pivot = new Vector2(0, 0.5f);
            view.content = content;
        });
        Assert.Equal(0f, view.horizontalNormalizedPosition);
        // A quick flick to the left scrolls on after the finger lifts.
        host.RunFrames(6, InputScript.Parse("1 down 900 360\n2 drag 700 360 3\n5 up\n"));
        float atLift = view.horizontalNormalizedPosition;
        Assert.True(atLift > 0f);
        // No script is given for these frames, so further movement can come only from inertia.
        host.RunFrames(30);
        Assert.True(view.horizontalNormalizedPosition > atLift);
        // Dragged past the left end, it springs back to 0.
        view.horizontalNormalizedPosition = 0f;
        host.RunFrames(20, InputScript.Parse("1 down 400 360\n2 drag 900 360 5\n10 up\n"));
        // Gives the spring 1.5 s to settle.
        host.RunFrames(90);
        Assert.Equal(0f, view.horizontalNormalizedPosition, 3);
        view.horizontalNormalizedPosition = 1f;
        Assert.Equal(1f, view.horizontalNormalizedPosition, 3);
        // At position 1 the right edges of content and view coincide.
        Assert.Equal(view.GetComponent<UIRect>().GetWorldRect().xMax, content.GetWorldRect().xMax, 2);
    }
}
