/*
 * Holds a fixed input script of two press, drag and release gestures, parsed anew on each call.
 */
using Edgewise.Platform;

namespace Edgewise;

/// <summary>The scripted drag of the smoke run.</summary>
public static class SmokeRun
{
    /// <summary>
    /// Each drag's first and last numbers add up to less than the next line's first: 241 + 30 =
    /// 271, before 272.
    /// </summary>
    public static InputScript Script() => InputScript.Parse(@"
30 move 640 300
40 down 640 300
41 drag 900 250 40
90 drag 400 320 60
160 drag 700 200 40
210 up
230 move 300 500
240 down 300 500
241 drag 1000 570 30
272 drag 500 480 16
292 up
", "smoke");
}
