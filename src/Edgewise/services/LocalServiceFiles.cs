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
        JsonNode node;
        try { node = JsonNode.Parse(File.ReadAllText(file)); }
        catch (JsonException ex) { SetAside(file, ex.Message); return new JsonObject(); }
        if (node is JsonObject o) return o;
        SetAside(file, "not a JSON object");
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
    }
}
