using System.Text.Json;

namespace Edgewise.Platform;

/// <summary>
/// The game's private data folder: $EDGEWISE_DATA_DIR, else $XDG_DATA_HOME/edgewise, else
/// ~/.local/share/edgewise.
/// </summary>
public static class Storage
{
    static string overrideFolder;

    public static string DataFolder
    {
        get
        {
            string dir = FolderPath;
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>Where the data folder is, without making it.</summary>
    public static string FolderPath
    {
        get
        {
            string dir = overrideFolder;
            // Read again on each call, so a change to the variable takes effect at once. An empty
            // value counts as unset.
            if (string.IsNullOrEmpty(dir)) dir = Environment.GetEnvironmentVariable("EDGEWISE_DATA_DIR");
            if (string.IsNullOrEmpty(dir))
            {
                string xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                if (string.IsNullOrEmpty(xdg))
                    xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
                dir = Path.Combine(xdg, "edgewise");
            }
            return dir;
        }
    }

    /// <summary>Points the data folder somewhere else (tests); null goes back to the environment.</summary>
    public static void OverrideDataFolder(string folder) { overrideFolder = folder; PlayerPrefs.Reload(); }

    /// <summary>
    /// Goes through DataFolder, so asking for a path also creates the folder, even when the caller
    /// only wants to read.
    /// </summary>
    public static string PathOf(string fileName) => Path.Combine(DataFolder, fileName);

    static string showcaseFolder;

    /// <summary>
    /// Points the data folder at a folder of this process alone, for showcase scenes that save: made
    /// on first use under a new random name that only this user may enter (so no one can plant a link
    /// in it, and parallel runs never share it), and removed when the process ends.
    /// </summary>
    public static string UseShowcaseFolder()
    {
        if (showcaseFolder == null || !Directory.Exists(showcaseFolder))
        {
            string made = Directory.CreateTempSubdirectory("edgewise-showcase-").FullName;
            showcaseFolder = made;
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                try { Directory.Delete(made, true); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            };
        }
        OverrideDataFolder(showcaseFolder);
        return showcaseFolder;
    }

    /// <summary>A free name beside <paramref name="file"/> to keep it under when it does not read: "name.damaged-date-time", numbered when taken.</summary>
    public static string DamagedName(string file)
    {
        string stamp = Clock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string kept = file + ".damaged-" + stamp;
        for (int i = 2; File.Exists(kept) || Directory.Exists(kept); i++) kept = file + ".damaged-" + stamp + "-" + i;
        return kept;
    }
}

/// <summary>
/// The key-value preference store: a small JSON file "prefs.json" in the data folder. Reading never
/// makes the folder; a file that does not read is set aside under a new name, not overwritten.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";

    static Dictionary<string, string> values;
    static string loadedFrom;

    static string FilePath => Path.Combine(Storage.FolderPath, FileName);

    static Dictionary<string, string> Values
    {
        get
        {
            string file = FilePath;
            if (values != null && loadedFrom == file) return values;
            loadedFrom = file;
            values = new Dictionary<string, string>();
            try
            {
                if (File.Exists(file))
                    values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file)) ?? new();
            }
            catch (JsonException ex)
            {
                values = new();
                SetAside(file, ex.Message);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Edgewise.Menu.Log("Preferences could not be read (" + ex.Message + "); starting with none", "orange");
                values = new();
            }
            return values;
        }
    }

    static void SetAside(string file, string why)
    {
        try
        {
            string kept = Storage.DamagedName(file);
            File.Move(file, kept, false);
            Edgewise.Menu.Log("Preferences could not be read (" + why + "); the file is kept as " + Path.GetFileName(kept) + " and the defaults are used", "orange");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Edgewise.Menu.Log("Preferences could not be read (" + why + ") nor set aside (" + ex.Message + "); starting with none", "orange");
        }
    }

    internal static void Reload() { values = null; }

    public static bool HasKey(string key) => Values.ContainsKey(key);
    public static string GetString(string key, string fallback = "") => Values.TryGetValue(key, out var v) ? v : fallback;
    public static void SetString(string key, string value) { Values[key] = value; Save(); }
    /// <summary>
    /// A missing key gives null, which fails to parse just as text like "abc" does, so both end in
    /// the fallback.
    /// </summary>
    public static int GetInt(string key, int fallback = 0) => int.TryParse(GetString(key, null), out var v) ? v : fallback;
    public static void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public static void DeleteKey(string key) { if (Values.Remove(key)) Save(); }
    public static void DeleteAll() { Values.Clear(); Save(); }

    public static void Save()
    {
        string file = FilePath, tmp = file + ".tmp";
        try
        {
            string text = JsonSerializer.Serialize(Values);
            Directory.CreateDirectory(Storage.FolderPath);
            File.WriteAllText(tmp, text);
            File.Move(tmp, file, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Edgewise.Menu.Log("Preferences could not be written: " + ex.Message, "red");
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { }
        }
    }
}
