using Edgewise.Platform;
using Edgewise.Content.Data;

namespace Edgewise;

/// <summary>
/// The blade templates of the game, read from content/blades.json: the checked data, and one
/// <see cref="Prefab"/> per blade in blade-id order.
/// </summary>
public static partial class BladeLibrary
{
    public const string FileName = "blades.json";

    /// <summary>content/blades.json beside the game.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    /// <summary>The blade file read instead of the shipped one (tests); null for <see cref="DefaultPath"/>.</summary>
    public static string path;

    static List<BladeData> cachedData;
    static List<Prefab> cachedTemplates;

    /// <summary>Reads and checks a blade file; a bad file throws <see cref="BladeDataException"/> naming the file, entry and field.</summary>
    public static List<BladeData> LoadData(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new BladeDataException($"{Path.GetFileName(path)}: cannot be read ({ex.Message})");
        }
        return BladeDataReader.Parse(text, Path.GetFileName(path));
    }

    /// <summary>The shipped blades, read once per process.</summary>
    public static List<BladeData> Data => cachedData ??= LoadData(path ?? DefaultPath);

    /// <summary>
    /// One prefab per blade, in blade-id order (index = blade id). Throws <see cref="BladeDataException"/>
    /// when the blade file is bad; use <see cref="TryLoadTemplates"/> to get the message instead.
    /// </summary>
    public static List<Prefab> LoadTemplates() => cachedTemplates ??= Data.Select(MakePrefab).ToList();

    /// <summary>The templates, or false with the reason (also logged in red).</summary>
    public static bool TryLoadTemplates(out List<Prefab> templates, out string error)
    {
        try
        {
            templates = LoadTemplates();
            error = null;
            return true;
        }
        catch (BladeDataException ex)
        {
            templates = new List<Prefab>();
            error = ex.Message;
            Console.Error.WriteLine("[edgewise] " + ex.Message);
            Menu.Log(ex.Message, "red");
            Notices.Post("The blade file was refused, so there are no blades to throw: " + ex.Message);
            return false;
        }
    }

    /// <summary>Forgets what was read (tests, or after the file changed).</summary>
    public static void Reset() { cachedData = null; cachedTemplates = null; }

    public static Prefab MakePrefab(BladeData d) => new(d.name, () => BuildBlade(d));
}
