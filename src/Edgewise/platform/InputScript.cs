using System.Globalization;
using System.Numerics;

namespace Edgewise.Platform;

/// <summary>
/// Scripted input: one command a line, "FRAME COMMAND ARGS", frames counted from the first frame the
/// script runs (0). Points are window pixels with the origin at the top-left, as in a screenshot.
/// <code>
/// # comment
/// 10 move X Y          pointer to X Y
/// 10 down X Y          left button down at X Y (the primary touch begins)
/// 20 drag X Y N        pointer glides to X Y over N frames (button state unchanged)
/// 30 up                left button up (an optional X Y moves the pointer first)
/// 40 rdown / rup       right button (the second finger) down / up
/// 45 click / rclick    left / right button pressed and let go between two frames (an optional X Y moves the pointer first)
/// 50 key F             key pressed for one frame (names: Escape, Space, F, A..Z, Alpha0..9, ...)
/// 50 keydown F / keyup F
/// 55 wheel N           mouse wheel turned N notches this frame (positive away from the player)
/// 60 quit              stop the run after this frame
/// </code>
/// </summary>
public sealed class InputScript
{
    readonly List<(int frame, string cmd, string[] args, int line)> events = new();
    int frame;
    Vector2 pos = new(640, 360);
    bool left, right;
    readonly HashSet<KeyCode> held = new();
    (Vector2 from, Vector2 to, int start, int frames)? glide;
    public bool quitRequested { get; private set; }
    public int lastFrame => events.Count == 0 ? 0 : events.Max(e => e.frame);

    public static InputScript Parse(string text, string sourceName = "input")
    {
        var s = new InputScript();
        var lines = text.Replace("\r", "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string raw = lines[i];
            int hash = raw.IndexOf('#');
            if (hash >= 0) raw = raw[..hash];
            var parts = raw.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            string Where() => $"{sourceName}: line {i + 1}: ";
            if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) || f < 0)
                throw new FormatException(Where() + $"'{parts[0]}' is not a frame number (a whole number, 0 or more)");
            if (parts.Length < 2) throw new FormatException(Where() + "a command is missing after the frame number");
            string cmd = parts[1].ToLowerInvariant();
            var args = parts.Skip(2).ToArray();
            int need = cmd switch
            {
                "move" => 2, "down" => 0, "up" => 0, "drag" => 3, "rdown" => 0, "rup" => 0, "click" => 0, "rclick" => 0,
                "key" => 1, "keydown" => 1, "keyup" => 1, "quit" => 0, "wheel" => 1,
                _ => throw new FormatException(Where() + $"unknown command '{parts[1]}' (move, down, up, drag, rdown, rup, click, rclick, key, keydown, keyup, wheel, quit)")
            };
            if (cmd == "move" || cmd == "drag") { if (args.Length != need) throw new FormatException(Where() + $"'{cmd}' takes {need} numbers"); }
            else if (cmd is "down" or "up" or "rdown" or "rup" or "click" or "rclick") { if (args.Length != 0 && args.Length != 2) throw new FormatException(Where() + $"'{cmd}' takes no arguments or X Y"); }
            else if (args.Length != need) throw new FormatException(Where() + $"'{cmd}' takes {need} argument(s)");
            if (cmd is "key" or "keydown" or "keyup")
            {
                if (!Enum.TryParse<KeyCode>(args[0], true, out _)) throw new FormatException(Where() + $"unknown key '{args[0]}'");
            }
            else
                foreach (var a in args)
                    if (!float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                        throw new FormatException(Where() + $"'{a}' is not a number");
            if (cmd == "drag" && (!int.TryParse(args[2], out int n) || n < 1))
                throw new FormatException(Where() + "the frame count of 'drag' must be a whole number, 1 or more");
            s.events.Add((f, cmd, args, i + 1));
        }
        s.events.Sort((a, b) => a.frame != b.frame ? a.frame.CompareTo(b.frame) : a.line.CompareTo(b.line));
        return s;
    }

    public static InputScript Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>The input of the next frame.</summary>
    public RawInput Next(int screenHeight)
    {
        var oneFrame = new List<KeyCode>();
        float wheel = 0f;
        bool clicked = false, rclicked = false;
        foreach (var e in events.Where(e => e.frame == frame))
        {
            switch (e.cmd)
            {
                case "wheel": wheel += F(e.args[0]); break;
                case "move": pos = new Vector2(F(e.args[0]), F(e.args[1])); glide = null; break;
                case "down": if (e.args.Length == 2) pos = new Vector2(F(e.args[0]), F(e.args[1])); left = true; break;
                case "up": if (e.args.Length == 2) pos = new Vector2(F(e.args[0]), F(e.args[1])); left = false; break;
                case "rdown": if (e.args.Length == 2) pos = new Vector2(F(e.args[0]), F(e.args[1])); right = true; break;
                case "rup": if (e.args.Length == 2) pos = new Vector2(F(e.args[0]), F(e.args[1])); right = false; break;
                case "click": if (e.args.Length == 2) pos = new Vector2(F(e.args[0]), F(e.args[1])); clicked = true; break;
                case "rclick": if (e.args.Length == 2) pos = new Vector2(F(e.args[0]), F(e.args[1])); rclicked = true; break;
                case "drag": glide = (pos, new Vector2(F(e.args[0]), F(e.args[1])), frame, int.Parse(e.args[2], CultureInfo.InvariantCulture)); break;
                case "key": oneFrame.Add(Enum.Parse<KeyCode>(e.args[0], true)); break;
                case "keydown": held.Add(Enum.Parse<KeyCode>(e.args[0], true)); break;
                case "keyup": held.Remove(Enum.Parse<KeyCode>(e.args[0], true)); break;
                case "quit": quitRequested = true; break;
            }
        }
        if (glide.HasValue)
        {
            var g = glide.Value;
            float t = Math.Clamp((frame - g.start + 1) / (float)g.frames, 0f, 1f);
            pos = Vector2.Lerp(g.from, g.to, t);
            if (t >= 1f) glide = null;
        }
        frame++;
        var keys = new HashSet<KeyCode>(held);
        foreach (var k in oneFrame) keys.Add(k);
        // A one-frame "key" line is a press (also of a key held by a "hold" line).
        return new RawInput { mouse = new Vector2(pos.X, screenHeight - pos.Y), left = left, right = right, wheel = wheel, keys = keys, pressed = new HashSet<KeyCode>(oneFrame),
            leftPressed = clicked, leftReleased = clicked, rightPressed = rclicked, rightReleased = rclicked };
    }
}
