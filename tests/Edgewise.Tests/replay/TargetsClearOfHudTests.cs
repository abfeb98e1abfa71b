using System.Numerics;
using System.Text;
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Data;
using Edgewise.Content.Scenes;
using Edgewise.UI;

namespace Edgewise.Tests.Replay;

/// <summary>
/// Every level of the catalogue, at the window sizes players have: when the round starts (the
/// first grab after the intro) every target is fully on screen and none is under the coin pill,
/// the blade counter or the pause button; on the intro's overview none is under them either.
/// </summary>
public class TargetsClearOfHudTests : PhysicsStateTest
{
    public TargetsClearOfHudTests() => LevelCatalog.Reload();

    static readonly (int w, int h)[] sizes = { (1280, 720), (1920, 1080), (1366, 768), (2560, 1080), (2560, 1440), (800, 600) };

    public static IEnumerable<object[]> Levels() =>
        LevelCatalog.Entries.Where(e => e.ok).Select(e => new object[] { e.sceneName });

    [Theory]
    [MemberData(nameof(Levels))]
    public void Targets_start_on_screen_and_clear_of_the_hud(string level)
    {
        var faults = new List<string>();
        foreach (var (w, h) in sizes) faults.AddRange(Check(level, w, h));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static IEnumerable<string> Check(string level, int w, int h)
    {
        ResetRound();
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless();
        host.headlessBackend.width = w;
        host.headlessBackend.height = h;
        Screen.width = w; Screen.height = h;
        Scenes.RegisterAll();
        StaticTempData.level_name = level;
        host.LoadScene(level);
        var faults = new List<string>();

        // The overview has eased into place behind the intro card.
        host.RunFrames(150);
        faults.AddRange(Faults(level, w, h, "on the intro", onlyTheHud: true));
        faults.AddRange(TitleFaults(level, w, h));

        // Two taps through the intro, then a grab: the camera jumps to the play view.
        int x = w / 2, y = h * 3 / 4;
        var s = new StringBuilder($"2 down {x} {y}\n4 up\n10 down {x} {y}\n12 up\n40 down {x} {y}\n");
        host.script = InputScript.Parse(s.ToString(), "round start");
        host.RunFrames(44);
        var gen = Component.FindObjectOfType<generalFunctions>();
        Assert.True(gen.roundHasStarted, $"{level} at {w}×{h}: the round did not start");
        faults.AddRange(Faults(level, w, h, "at round start", onlyTheHud: false));
        host.Shutdown();
        return faults;
    }

    static void ResetRound()
    {
        StaticTempData.Reset();
        SharedAssets.Clear();
        Time.timeScale = 1f;
        Physics2D.Reset();
    }

    /// <summary>The title's band on the intro against every target's box through the camera (window pixels).</summary>
    static IEnumerable<string> TitleFaults(string level, int w, int h)
    {
        var band = Component.FindObjectOfType<TitleBand>();
        Assert.NotNull(band);
        var r = band.shownRect;
        Assert.True(r.width > 0, "the title shows on the intro");
        float sf = UIKit.Rect(band.gameObject).canvas.scaleFactor;
        var onScreen = new Rect(r.x * sf, r.y * sf, r.width * sf, r.height * sf);
        if (onScreen.xMin < 0 || onScreen.yMin < 0 || onScreen.xMax > w || onScreen.yMax > h)
            yield return $"{level} at {w}×{h}: the title {onScreen} is cut off";
        foreach (var (name, box) in TargetBoxesOnScreen())
            if (box.Overlaps(onScreen)) yield return $"{level} at {w}×{h}: the title {onScreen} is over {name} {box}";
        // The dark band is what the title and "Click to begin" are read against: their text lies inside it.
        foreach (var label in new[] { band.title, band.hint })
        {
            var c = UIKit.Rect(label.gameObject).GetWorldRect().center;
            // The ink of a line: its width, and one em high (ascenders to descenders) about the line's middle.
            var text = new Rect(c.X - label.preferredWidth / 2f, c.Y - label.fontSize / 2f, label.preferredWidth, label.fontSize);
            if (text.xMin < r.xMin || text.xMax > r.xMax || text.yMin < r.yMin || text.yMax > r.yMax)
                yield return $"{level} at {w}×{h}: \"{label.text}\" {text} reaches out of its band {r}";
        }
    }

    static IEnumerable<(string name, Rect box)> TargetBoxesOnScreen()
    {
        var cam = Camera.main;
        foreach (var t in Component.FindObjectsOfType<Target>())
        {
            var cols = t.GetComponentsInChildren<Collider2D>().Where(c => c.enabled && !c.isTrigger).ToList();
            if (cols.Count == 0) continue;
            var lo = new Vector2(float.MaxValue); var hi = new Vector2(float.MinValue);
            foreach (var c in cols)
            {
                var b = c.bounds;
                var a = cam.WorldToScreenPoint(new Vector3(b.min.X, b.min.Y, 0f));
                var z = cam.WorldToScreenPoint(new Vector3(b.max.X, b.max.Y, 0f));
                lo = Vector2.Min(lo, new Vector2(a.X, a.Y)); hi = Vector2.Max(hi, new Vector2(z.X, z.Y));
            }
            yield return (t.name, Rect.MinMax(lo, hi));
        }
    }

    /// <summary>Each target's collider box through the scene's camera, against the window and the HUD's rectangles (window pixels, y up).</summary>
    static IEnumerable<string> Faults(string level, int w, int h, string when, bool onlyTheHud)
    {
        var hud = Component.FindObjectsOfType<HudArea>()
            .Select(a => (a.name, r: a.ViewportRect()))
            .Where(a => a.r != null)
            .Select(a => (a.name, r: new Rect(a.r.Value.x * w, a.r.Value.y * h, a.r.Value.width * w, a.r.Value.height * h)))
            .ToList();
        Assert.True(hud.Count >= 3, "the HUD's coin pill, blade counter and pause button are marked");
        foreach (var (name0, box) in TargetBoxesOnScreen())
        {
            var t = (name: name0, box);
            if (!onlyTheHud && (box.xMin < 0 || box.yMin < 0 || box.xMax > w || box.yMax > h))
                yield return $"{level} at {w}×{h} {when}: {t.name} {box} is off screen";
            foreach (var (name, r) in hud)
                if (r.Overlaps(box)) yield return $"{level} at {w}×{h} {when}: {t.name} {box} is under the {name} {r}";
        }
    }

    /// <summary>Contrast ratio of two colours (relative luminance, as for text on a background).</summary>
    static double Contrast(Color a, Color b)
    {
        static double L(Color c)
        {
            static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return 0.2126 * Lin(c.r) + 0.7152 * Lin(c.g) + 0.0722 * Lin(c.b);
        }
        double la = L(a), lb = L(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Theory]
    [InlineData(255, 255, 255)]   // the lightest backdrop there could be
    [InlineData(214, 232, 196)]   // light bamboo
    [InlineData(240, 196, 150)]   // courtyard at dusk
    public void The_title_and_caption_bands_keep_their_light_text_readable_over_a_light_backdrop(byte r, byte g, byte b)
    {
        var back = Color.FromBytes(r, g, b);
        var review = new generalFunctions.ReviewState();
        Color Hex(string rgb) => Color.FromRgb(Convert.ToInt32(rgb, 16));
        // The title with "Click to begin" / "Click again", and the review's captions with their coins.
        foreach (var (band, texts) in new[] { (LevelUI.titleBandColor, new[] { UIKit.paper, Color.FromRgb(0xFFD27A) }),
                                              (ReviewUI.captionBandColor, new[] { Hex(review.color), Hex(review.goldColor) }) })
        {
            var behind = new Color(band.r * band.a + back.r * (1 - band.a), band.g * band.a + back.g * (1 - band.a), band.b * band.a + back.b * (1 - band.a), 1f);
            foreach (var text in texts)
                Assert.True(Contrast(text, behind) >= 4.5, $"{text} on {behind}: {Contrast(text, behind):0.0} : 1");
        }
    }
}
