/*
 * Creates the objects for a level's name, blade counter, pause screen and notifications, and
 * stores them in the fields of the generalFunctions it is given, through which other code reaches
 * them. The error screen is separate: it needs no generalFunctions and brings its own camera.
 */
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>A level's UI: level name, blade counter, pause button and pause screen; and the error screen.</summary>
public static class LevelUI
{
    public static void Build(Scene scene, generalFunctions gen)
    {
        var nameObj = new GameObject("Level Name");
        gen.primaryLevelNameDisplay = nameObj.AddComponent<TextLabel>();

        var counter = new GameObject("Blade Counter");
        var icon = new GameObject("Blade Icon");
        icon.transform.SetParent(counter.transform, false);
        icon.AddComponent<SpriteRenderer>();
        var count = new GameObject("Blade Count");
        count.transform.SetParent(counter.transform, false);
        count.AddComponent<TextLabel>();
        // The counter's root is stored, so its icon and number move and hide together as children.
        gen.BladeCounter = counter;

        var pause = new GameObject("Pause Screen");
        // The pause screen starts hidden and must be activated to show.
        pause.SetActive(false);
        gen.pauseScreenObject = pause;
        var notes = new GameObject("Objective Notifications");
        gen.ObjectiveNotifications = notes;
    }

    public static void BuildErrorScreen(Scene scene, string title, string message)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var text = new GameObject("Error").AddComponent<TextLabel>();
        text.text = title + "\n" + message;
    }
}
