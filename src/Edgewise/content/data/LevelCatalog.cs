using Edgewise.Platform;
using Edgewise.Content.Scenes;

namespace Edgewise.Content.Data;

/// <summary>
/// The levels found in content/levels/*.json, in play order. A file that fails its checks stays in
/// the catalogue with its message, so the game can say what is wrong instead of starting it.
/// </summary>
public static class LevelCatalog
{
    public sealed class Entry
    {
        public string path;
        public string sceneName;
        public LevelData data;
        /// <summary>What is wrong with the file; null when it loaded.</summary>
        public string error;
        public bool ok => error == null;
    }

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>The folder the catalogue reads (tests point it elsewhere).</summary>
    public static string folder = null;

    static List<Entry> cached;
    /// <summary>Every scene name the catalogue has registered in this process.</summary>
    static readonly HashSet<string> registeredHere = new();

    public static IReadOnlyList<Entry> Entries => cached ??= Scan(folder ?? DefaultFolder);

    /// <summary>Forgets the cached list (after pointing <see cref="folder"/> elsewhere).</summary>
    public static void Reload() => cached = null;

    public static List<Entry> Scan(string dir)
    {
        var list = new List<Entry>();
        if (!Directory.Exists(dir))
        {
            Menu.Log("No level folder at " + dir, "red");
            Notices.Post("The level folder is missing, so there are no levels to play: " + dir);
            return list;
        }
        var numbers = new HashSet<int>();
        foreach (var path in Directory.GetFileSystemEntries(dir, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            var e = new Entry { path = path };
            if (FileNumber(path) is int n) numbers.Add(n);
            try
            {
                if (Directory.Exists(path)) throw new LevelFileException("levels/" + Path.GetFileName(path), null, null, "is a folder, not a level file");
                e.data = LevelData.Load(path);
                e.sceneName = e.data.name;
            }
            catch (LevelFileException ex)
            {
                e.error = ex.Message;
                e.sceneName = FallbackName(path);
                Menu.Log("Bad level file: " + ex.Message, "red");
                Notices.Post("A level file was refused, so its level shows what is wrong instead of playing: " + ex.Message);
            }
            list.Add(e);
        }
        // The levels are numbered in a row: a number left out between two others is a file gone missing.
        for (int n = numbers.Count > 0 ? numbers.Min() + 1 : 0; numbers.Count > 0 && n < numbers.Max(); n++)
        {
            if (numbers.Contains(n)) continue;
            string path = Path.Combine(dir, "level" + n + ".json");
            var e = new Entry { path = path, sceneName = FallbackName(path), error = "levels/" + Path.GetFileName(path) + ": is missing" };
            Menu.Log("Missing level file: " + e.error, "red");
            Notices.Post("A level file is missing, so " + e.sceneName + " cannot be played: " + e.error);
            list.Add(e);
        }
        // Two files claiming one scene name: the later one is refused.
        var seen = new HashSet<string>();
        foreach (var e in list)
            if (!seen.Add(e.sceneName))
            {
                e.error ??= "levels/" + Path.GetFileName(e.path) + ", field \"name\": \"" + e.sceneName + "\" is already the name of another level";
                e.sceneName += " (" + Path.GetFileNameWithoutExtension(e.path) + ")";
                e.data = null;
            }
        return list.OrderBy(e => e.data?.order ?? int.MaxValue).ThenBy(e => e.path, StringComparer.Ordinal).ToList();
    }

    /// <summary>7 for "level7.json"; null for a file not named so.</summary>
    static int? FileNumber(string path)
    {
        string stem = Path.GetFileNameWithoutExtension(path);
        return stem.StartsWith("level", StringComparison.Ordinal) && stem.Length > 5 && stem[5..].All(char.IsAsciiDigit)
            && int.TryParse(stem[5..], out int n) && n > 0 ? n : null;
    }

    /// <summary>"level1.json" → "Level 1": the name a broken file's level is listed under.</summary>
    static string FallbackName(string path)
    {
        string stem = Path.GetFileNameWithoutExtension(path);
        int i = 0;
        while (i < stem.Length && !char.IsDigit(stem[i])) i++;
        string word = stem[..i];
        if (word.Length == 0) return stem;
        word = char.ToUpperInvariant(word[0]) + word[1..];
        return i < stem.Length ? word + " " + stem[i..] : word;
    }

    /// <summary>Fills the shared level list with the levels that loaded.</summary>
    public static LevelManager BuildLevelManager()
    {
        var manager = LevelManager.Shared;
        var levels = new List<Level>();
        foreach (var e in Entries)
        {
            if (!e.ok) continue;
            var level = GameObject.BuildDetached(() => new GameObject(e.data.name).AddComponent<Level>());
            level.levelName = e.data.name;
            level.levelMainScreenText = e.data.mainScreenText;
            level.sceneName = e.sceneName;
            level.leaderboardId = e.data.leaderboardId;
            levels.Add(level);
        }
        manager.levelsToUse = levels.ToArray();
        return manager;
    }

    /// <summary>Registers one scene per level file (a broken file's scene shows what is wrong).</summary>
    public static void RegisterScenes()
    {
        foreach (var e in Entries)
        {
            var entry = e;
            // A level may not take the place of another scene ("start", "Dojo", …).
            if (SceneManager.IsRegistered(entry.sceneName) && !registeredHere.Contains(entry.sceneName))
            {
                entry.error ??= "levels/" + Path.GetFileName(entry.path) + ", field \"name\": \"" + entry.sceneName + "\" is the name of another scene";
                entry.data = null;
                Menu.Log("Bad level file: " + entry.error, "red");
                Notices.Post("A level file was refused, so its level shows what is wrong instead of playing: " + entry.error);
                entry.sceneName += " (" + Path.GetFileNameWithoutExtension(entry.path) + ")";
            }
            registeredHere.Add(entry.sceneName);
            SceneManager.Register(entry.sceneName, scene => LevelBuilder.BuildFromFile(scene, entry));
        }
        BuildLevelManager();
    }
}
