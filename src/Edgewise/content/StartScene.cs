/*
 * Builds the start screen from code: a camera over the courtyard backdrop, then one canvas with
 * the title, a list of levels and the buttons. Build runs once from top to bottom, and a row's
 * place in LevelCatalog.Entries fixes both its height in the list and the index handed to
 * LevelList.StartLevel. The StartScreen component has to exist before the two dojo buttons,
 * because they take its methods as click handlers.
 */
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>The main scene (for now a simple screen with the level list).</summary>
public static class StartScene
{
    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = Color.FromBytes(26, 18, 13);
        ParallaxBuilder.Build(scene, "courtyard");

        var canvas = UIKit.Canvas("Start UI", 100);
        var title = UIKit.Label("Title", canvas.transform, "<b>EDGEWISE</b>", 170f, UIKit.paper);
        UIKit.Rect(title.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(1400f, 220f), new Vector2(0.5f, 1f));
        var sub = UIKit.Label("Subtitle", canvas.transform, "Swing it. Let it fly. <color=#ffb800>Stick it.</color>", 52f, UIKit.paper);
        UIKit.Rect(sub.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(1400f, 80f), new Vector2(0.5f, 1f));

        var screen = canvas.AddComponent<StartScreen>();
        screen.coinDisplay = ProgressWidgets.CoinCounter(canvas.transform, null);

        var list = UIKit.Panel("Level List", canvas.transform, UIKit.ink, 36f);
        var entries = LevelCatalog.Entries;
        float rowH = 120f;
        // Two rows are added for the dojo buttons, and Math.Max keeps one row for the message when
        // there are no levels. With 3 levels the height is 80 + 120 * 5 = 680.
        UIKit.Rect(list).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -110f), new Vector2(1100f, 80f + rowH * (Math.Max(1, entries.Count) + 2)));
        if (entries.Count == 0)
        {
            var none = UIKit.Label("No Levels", list.transform, "No levels found in content/levels", 44f, Color.FromBytes(255, 120, 100));
            UIKit.Rect(none.gameObject).Stretch(20f);
        }
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            // The click handler needs its own copy: a for loop has a single i, which would equal
            // entries.Count by the time a button is clicked.
            int index = i;
            // Measured down from the panel's top edge, so row 0 starts at -40 and row 2 at -280.
            float y = -40f - i * rowH;
            // A broken entry still takes its row and shows its error, so the rows below keep their
            // places.
            if (e.ok)
            {
                var b = UIKit.Button("Play " + e.sceneName, list.transform, "<b>" + e.data.name + "</b>", 56f, () => LevelList.StartLevel(index), Color.FromBytes(176, 92, 34, 250));
                UIKit.Rect(b.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(1000f, 100f), new Vector2(0.5f, 1f));
            }
            else
            {
                var bad = UIKit.Label("Broken " + e.sceneName, list.transform, "<color=#ff7864>" + e.sceneName + " cannot be played:</color> " + e.error, 30f, UIKit.paper);
                bad.wordWrap = true;
                UIKit.Rect(bad.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(1000f, 100f), new Vector2(0.5f, 1f));
            }
        }
        var dojo = UIKit.Button("Play Dojo", list.transform, "<b>Dojo</b>  <color=#d8c8a8><size=40>free practice</size></color>", 56f, screen.StartDojo, Color.FromBytes(74, 54, 38, 250));
        // Uses the same Math.Max as the panel height: with no levels the button sits at -160,
        // under the reserved row.
        UIKit.Rect(dojo.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f - Math.Max(1, entries.Count) * rowH), new Vector2(1000f, 100f), new Vector2(0.5f, 1f));
        var training = UIKit.Button("Play Training Dojo", list.transform, "<b>Training dojo</b>  <color=#d8c8a8><size=40>the next lesson set</size></color>", 56f, screen.StartTutorial, Color.FromBytes(74, 54, 38, 250));
        UIKit.Rect(training.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f - (Math.Max(1, entries.Count) + 1) * rowH), new Vector2(1000f, 100f), new Vector2(0.5f, 1f));
        // A negative index means nothing can be played, and the hint is then left out.
        int first = LevelList.FirstPlayable();
        if (first >= 0)
        {
            var hint = UIKit.Label("Hint", canvas.transform, "<color=#ffd27a>Enter</color> plays " + entries[first].data.name, 40f, UIKit.paper);
            UIKit.Rect(hint.gameObject).Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1200f, 60f), new Vector2(0.5f, 0f));
        }
        var settings = UIKit.Button("Settings Button", canvas.transform, "Settings", 40f, () => SettingsConfig.Open());
        UIKit.Rect(settings.gameObject).Place(new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(240f, 90f));
        canvas.AddComponent<LevelList>();
        FadeAnimation.AddOverlay();
    }
}
