using System.Globalization;
using System.Numerics;
using System.Text;
using Edgewise.Platform;
using Edgewise.Content.Data;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Editor;

/// <summary>Drives the level editor in a headless game through scripted pointer and keys, in window pixels (top-left origin).</summary>
public sealed class EditorDriver
{
    public readonly GameHost host;

    public EditorDriver()
    {
        GameHost.rethrowExceptions = true;
        LevelEditor.ResetSession();
        host = GameHost.Headless();
        Scenes.RegisterAll();
        SceneManager.LoadScene(LevelEditor.SceneName);
        host.RunFrames(2);
    }

    public LevelEditor editor => Component.FindObjectOfType<LevelEditor>();
    public LevelData level => LevelEditor.session.doc.data;
    public LevelObjectData Thing(string name) => level.objects.FirstOrDefault(o => o.name == name);

    /// <summary>The centre of a UI element as a script point.</summary>
    public static Vector2 UiPoint(string objectName)
    {
        var g = GameObject.Find(objectName) ?? throw new InvalidOperationException("no " + objectName);
        var r = g.GetComponent<UIRect>();
        var c = r.GetWorldRect().center * r.canvas.scaleFactor;
        return new Vector2(c.X, Screen.height - c.Y);
    }

    public Vector2 WorldPoint(Vector2 world)
    {
        var s = editor.cam.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, Screen.height - s.Y);
    }

    static string P(Vector2 p) => p.X.ToString("0.###", CultureInfo.InvariantCulture) + " " + p.Y.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Runs a script, then a few frames for what it started to settle.</summary>
    public void Run(string script, int frames = 0)
    {
        var s = InputScript.Parse(script, "editor test");
        host.RunFrames(Math.Max(frames, s.lastFrame + 3), s);
        // A script the game took up meanwhile (a proof being watched) goes on.
        if (host.script == s) host.script = null;
    }

    /// <summary>Press at one point, glide to another over some frames, let go (keys held meanwhile, e.g. LeftShift).</summary>
    public void Drag(Vector2 from, Vector2 to, string holdKey = null)
    {
        var sb = new StringBuilder();
        if (holdKey != null) sb.Append("0 keydown ").Append(holdKey).Append('\n');
        sb.Append("1 down ").Append(P(from)).Append('\n');
        sb.Append("3 drag ").Append(P(to)).Append(" 10\n");
        sb.Append("15 up\n");
        if (holdKey != null) sb.Append("17 keyup ").Append(holdKey).Append('\n');
        Run(sb.ToString());
    }

    public void Click(Vector2 at) => Run("1 down " + P(at) + "\n3 up\n");
    public void Click(string uiObject) => Click(UiPoint(uiObject));

    /// <summary>Ctrl plus a key (or Ctrl+Shift plus a key).</summary>
    public void Ctrl(string key, bool shift = false) =>
        Run("0 keydown LeftControl\n" + (shift ? "0 keydown LeftShift\n" : "") + "2 key " + key + "\n4 keyup LeftControl\n" + (shift ? "4 keyup LeftShift\n" : ""));

    public void Key(string key) => Run("1 key " + key + "\n");
    public void Type(string text) => Run("1 type " + text + "\n");

    public void PlaceFromPalette(string label, Vector2 world) => Drag(UiPoint("Palette " + label), WorldPoint(world));
}
