/*
 * Parses a fixed pointer script of two presses with drags into a new InputScript on each call.
 */
using Edgewise.Platform;

namespace Edgewise.Content.Scenes;

/// <summary>The scripted drag of the smoke run.</summary>
public static class SmokeRun
{
    public static InputScript Script() => InputScript.Parse(@"
30 move 640 300
40 down 640 300
41 drag 900 250 40
90 drag 400 320 60
160 drag 700 200 40
210 up
230 move 700 560
240 down 700 560
241 drag 1080 590 22
264 drag 420 440 16
", "smoke");
}
