/*
 * Checks the first lesson set for faults that depend on the view and the font. Both tests enter
 * through FirstLesson, which needs the master and set index in StaticTempData before the scene
 * starts, and both open a SaveFolder before calling it. One compares where two equal presses take
 * the blade, the other compares the card texts with the codepoints the font loads.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Edgewise.Platform;
using Edgewise.Tests.Progress;
using Xunit;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Frontend;

/// <summary>Faults seen when the first lesson set was played by hand in the window.</summary>
public class TutorialWindowTests : GameStateTest
{
    static (GameHost host, generalFunctions gen, TutorialCoach coach) FirstLesson()
    {
        var master = Master.CreateFresh();
        StaticTempData.master = master;
        StaticTempData.tutorialSetIndex = 0;
        var (host, gen) = StartScene(TutorialScene.SceneName);
        host.RunFrames(5);
        var coach = new TutorialCoach(host);
        coach.Tap(new Vector2(640, 360));
        return (host, gen, coach);
    }

    [Fact]
    public void After_a_hit_zoomed_the_camera_in_a_press_takes_the_blade_where_the_play_view_puts_the_finger()
    {
        var press = new Vector2(400, 400);
        using var folder = new SaveFolder();

        var (host, gen, coach) = FirstLesson();
        coach.Run("0 down 400 400\n", 1);
        // Kept as the reference before the second press, since both grabs are read from the same
        // field.
        var fresh = gen.positionOfKnifeGrab;
        coach.Run("0 up\n", 30);

        // The view a hit leaves behind: eased in on the board, and kept until the next press.
        var cam = gen.mainCam;
        cam.orthographicSize = ZoomCam.hitZoom;
        cam.transform.position = new Vector3(22f, 8f, ZoomCam.playDepth);
        host.RunFrames(2);

        coach.Run("0 down " + (int)press.X + " " + (int)press.Y + "\n", 1);
        var thrown = gen.positionOfKnifeGrab;
        Assert.True(Vector2.Distance(fresh, thrown) < 0.5f,
            "the same press takes the blade at the same place: " + fresh + " on a fresh view, " + thrown + " after a hit");
    }

    [Fact]
    public void Every_text_of_the_lesson_cards_is_drawn_with_glyphs_the_window_font_has()
    {
        using var folder = new SaveFolder();
        FirstLesson();
        // Markup tags are cut out and a null text counts as empty, so "<b>Go</b>" is checked as G
        // and o. Walking runes keeps a surrogate pair as one codepoint, and values below 32, such
        // as line breaks, need no glyph.
        var glyphs = new HashSet<int>(RaylibFonts.Codepoints);
        var missing = Component.FindObjectsOfType<TextLabel>(true)
            .SelectMany(l => Regex.Replace(l.text ?? "", "<[^>]+>", "").EnumerateRunes().Where(r => r.Value >= 32 && !glyphs.Contains(r.Value)).Select(r => l.gameObject.name + ": '" + r + "'"))
            .Distinct().ToList();
        Assert.True(missing.Count == 0, "characters the font does not load: " + string.Join(", ", missing));
    }
}
