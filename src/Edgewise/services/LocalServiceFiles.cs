using System.Text.Json;
using System.Text.Json.Nodes;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// Files of the local service stand-ins, under the data folder. Written whole through a temporary
/// file; a file that does not read is set aside under a new name, never overwritten.
/// </summary>
public static class LocalServiceFiles
{
    public const string GameServicesFolder = "gameservices";

    public static string GameServicesPath(string file)
    {
        string dir = Path.Combine(Storage.DataFolder, GameServicesFolder);
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, file);
    }

    /// <summary>The JSON object in the file, or a new one when there is none (a damaged file is set aside).</summary>
    public static JsonObject ReadObject(string file)
    {
        if (!File.Exists(file)) return new JsonObject();
        string text = File.ReadAllText(file);
        string why;
        // Checked as a document first: a node throws on such text only when that part is read.
        using (var opened = JsonText.Open(text, designerText: false))
            why = opened.notJson is { } ex ? "it is not valid JSON: " + ex.Message
                : !opened.IsObject ? "it does not hold one JSON object"
                : opened.fault is { } fault ? "field \"" + fault.Where + "\" " + fault.problem
                : null;
        if (why == null) return JsonNode.Parse(text).AsObject();
        SetAside(file, why);
        return new JsonObject();
    }

    public static void WriteObject(string file, JsonObject o) =>
        WriteAllBytes(file, System.Text.Encoding.UTF8.GetBytes(o.ToJsonString(new JsonSerializerOptions { WriteIndented = true })));

    public static void WriteAllBytes(string file, byte[] bytes)
    {
        string tmp = file + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(true);
        }
        File.Move(tmp, file, true);
    }

    static void SetAside(string file, string why)
    {
        string aside = file + ".damaged-" + Clock.Now.ToString("yyyyMMdd-HHmmss");
        try { File.Move(file, aside, false); }
        catch (IOException) { aside = file + ".damaged-" + Guid.NewGuid().ToString("N"); File.Move(file, aside, false); }
        Menu.Log(Path.GetFileName(file) + " could not be read (" + why + "); kept as " + Path.GetFileName(aside) + ", starting afresh", "orange");
        Notices.Post("This computer's game-services file " + Path.GetFileName(file) + " could not be read (" + why
            + "). It is kept as " + Path.GetFileName(aside) + " and started afresh.");
    }
}
