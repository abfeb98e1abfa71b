/*
 * Builds a playable level in the scene, or an error screen when the level file or the blades
 * cannot be read. BuildFromFile loads the data, makes sure the shared blade collection is filled,
 * then hands over to Build, which creates the camera, backdrop, level objects, controller, UI and
 * scoring in that order. The order matters: scoring hangs its pieces on objects that LevelUI.Build
 * stores on the controller. Blade events and specials arrive over the shared KnifeEvents and
 * SpecialAbility channels, which listener components connect to the camera and the controller.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Art;
using Edgewise.Content.Audio;
using Edgewise.Content.Data;

namespace Edgewise.Content.Scenes;

/// <summary>Turns a level file into a level scene: scenery, targets, zones, emitters, camera, controller and UI.</summary>
public static class LevelBuilder
{
    /// <summary>Reads the level's file again (it may have changed) and builds it, or an error screen.</summary>
    public static void BuildFromFile(Scene scene, LevelCatalog.Entry entry)
    {
        LevelData data = null;
        string error = entry.error;
        // An entry that already carries an error is not read again; its message goes straight to
        // the error screen.
        if (error == null)
        {
            // Only a LevelFileException becomes a message on screen; other exceptions leave this
            // method.
            try { data = LevelData.Load(entry.path); }
            catch (LevelFileException ex) { error = ex.Message; }
        }
        if (data == null)
        {
            Menu.Log("Level not started: " + error, "red");
            LevelUI.BuildErrorScreen(scene, "This level cannot be started", error);
            return;
        }
        // When this is false, BladesReady has already logged the reason and built its own error
        // screen.
        if (!BladesReady(scene, "Level")) return;
        Build(scene, data);
    }

    /// <summary>Reads the blades into the shared collection if they are not there yet; when they cannot be read, logs that the <paramref name="what"/> is not started, shows the error screen and is false.</summary>
    public static bool BladesReady(Scene scene, string what)
    {
        var blades = bladeCollection.Shared;
        // A filled collection counts as loaded. Templates are stored below only after a successful
        // read, so a failed one leaves the collection empty and the next start tries again.
        if (blades.knifeTemplates.Count > 0) return true;
        if (!BladeLibrary.TryLoadTemplates(out var templates, out var bladeError))
        {
            Menu.Log(what + " not started: " + bladeError, "red");
            LevelUI.BuildErrorScreen(scene, "The blades cannot be loaded", bladeError);
            return false;
        }
        blades.knifeTemplates = templates;
        return true;
    }

    /// <summary>
    /// Needs the blades in the shared collection, so call BladesReady first. The controller is
    /// returned even when LevelScoring.Build gives up and makes no scoring.
    /// </summary>
    public static generalFunctions Build(Scene scene, LevelData data)
    {
        var channel = KnifeEvents.Shared;
        var specials = SpecialAbility.Shared;

        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        // The camera starts on the level's overview; the follow camera takes that as its zoomed-out view.
        camObj.transform.position = new Vector3(data.overviewX, data.overviewY, -10f);
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = data.overviewSize;
        camObj.AddComponent<AudioSource>();
        var zoom = camObj.AddComponent<ZoomCam>();
        var camListener = camObj.AddComponent<GameEventListener>();
        camListener.Event = channel;
        camListener.Response.Add(zoom.DoKnifeEvent);
        zoom.listener = camListener;

        var bg = ParallaxBuilder.Build(scene, data.backgroundStyle, data.backgroundScaleX, data.backgroundScaleY);
        zoom.parallaxBg = bg;

        foreach (var o in data.objects)
        {
            switch (o.kind)
            {
                case "scenery": LevelArt.Scenery(o); break;
                case "board": LevelArt.Board(o, GroundBelow(data, o)); break;
                case "mover": LevelArt.Mover(o); break;
                case "destroyer": Destroyer(o); break;
                case "emitter": LevelArt.Emitter(o); break;
                // Kinds without a case above all land here, so a new kind needs its own case or
                // support in ReactiveTargets.
                default: ReactiveTargets.Build(o, channel); break;
            }
        }

        var ctrlObj = new GameObject("Level Controller");
        var gen = ctrlObj.AddComponent<generalFunctions>();
        gen.allowKnivesToSpawnInHand = true;
        gen.totalBlades = data.totalBlades;
        gen.knifeEvents = channel;
        gen.specialAbilityEvent = specials;
        gen.BladeCollection = bladeCollection.Shared;
        gen.zoomCam = zoom;
        gen.mainCam = cam;
        gen.almostOutOfBladesClip = SoundBank.Get("warn.blades");
        gen.almostOutOfBladesClip2 = SoundBank.Get("warn.last");
        // A backdrop style that Find does not know gets the Courtyard ambience.
        gen.ambienceClip = SoundBank.Get((BackdropSettings.Find(data.backgroundStyle) ?? BackdropSettings.Courtyard).ambience);
        gen.replayHitClip = SoundBank.Get("replay.hit");
        ListenToBladeAndSpecials(ctrlObj, gen, channel, specials);

        new GameObject("Bounce Feedback").AddComponent<BounceFeedback>();
        // Must come before the scoring: it sets the controller's uiAnimator,
        // ObjectiveNotifications and pauseScreenObject, which LevelScoring.Build uses as parents.
        LevelUI.Build(scene, gen);
        LevelScoring.Build(gen, data, channel);
        return gen;
    }

    /// <summary>The level controller hears the blade events and the specials, with the specials' sounds and cue wired.</summary>
    public static void ListenToBladeAndSpecials(GameObject ctrlObj, generalFunctions gen, KnifeEvents channel, SpecialAbility specials)
    {
        var knifeListener = ctrlObj.AddComponent<GameEventListener>();
        knifeListener.Event = channel;
        knifeListener.Response.Add(gen.OnKnifeHit);
        var specialListener = ctrlObj.AddComponent<GameEventListener>();
        // The second listener must be switched to the specials; the first one keeps the default
        // type and uses Event.
        specialListener.listenerType = GameEventListener.ListenerTypes.SpecialAbility;
        specialListener.SpecialAbility = specials;
        specialListener.Response.Add(gen.ActivateSpecial);
        WireSpecials(gen);
    }

    /// <summary>The specials' sounds and their on-screen cue.</summary>
    public static void WireSpecials(generalFunctions gen)
    {
        gen.specialClipHyperbolic = SoundBank.Get("special.hyperbolic");
        gen.specialClipFlip = SoundBank.Get("special.flip");
        gen.specialClipReverse = SoundBank.Get("special.reverse");
        gen.specialClipTightGrip = SoundBank.Get("special.tightGrip");
        gen.specialClipTacticalTouch = SoundBank.Get("special.tacticalTouch");
        gen.specialClipFocus = SoundBank.Get("special.focus");
        gen.specialClipAlternateFlip = SoundBank.Get("special.altFlip");
        gen.specialClipTacticlTouchLettingGo = SoundBank.Get("special.letGo");
        var cue = new GameObject("Special Cue").AddComponent<SpecialCue>();
        cue.gen = gen;
        gen.specialCue = cue;
    }

    /// <summary>Top of the highest scenery piece under a board's bottom edge (for its legs), if any.</summary>
    static float? GroundBelow(LevelData data, LevelObjectData board)
    {
        // Stays null when nothing qualifies. Example: a board at y 5 with height 2 has its bottom
        // at 4; of pieces with tops at 2, 3 and 4.5 under its centre, 4.5 is too high and 3 wins.
        float? best = null;
        float bottom = board.y - board.height / 2;
        foreach (var s in data.objects)
        {
            // Half the height above the centre is the top only for an unturned piece, so rotated
            // scenery is left out.
            if (s.kind != "scenery" || s.rotation != 0f) continue;
            float top = s.y + s.height / 2;
            // Only the board's centre has to be over the piece; its edges may stick out.
            if (top > bottom || Math.Abs(board.x - s.x) > s.width / 2) continue;
            if (best == null || top > best) best = top;
        }
        return best;
    }

    static void Destroyer(LevelObjectData o)
    {
        var g = new GameObject(o.name);
        g.transform.position = new Vector3(o.x, o.y, 0f);
        var box = g.AddComponent<BoxCollider2D>();
        box.size = new Vector2(o.width, o.height);
        // As a trigger the box reports what enters it without pushing it away.
        box.isTrigger = true;
        g.AddComponent<bladeDestroyer>();
    }
}
