using System.Text;
using Edgewise.Platform;
using Edgewise.Content.Data;

namespace Edgewise;

/// <summary>
/// The player's own levels: <c>&lt;data&gt;/levels/custom/NAME.json</c>, in the shipped levels' format.
/// File names are made from level names with only letters, digits, '-' and '_', so nothing is ever
/// written outside that folder; a file is replaced whole (temporary file, flushed, renamed).
/// </summary>
public static class CustomLevels
{
    /// <summary>Largest level file read (a shipped level is about 4 KB).</summary>
    public const int MaxFileBytes = 1 << 20;

    public static string Folder => Path.Combine(Storage.DataFolder, "levels", "custom");

    public sealed class Item
    {
        public string path;
        public string fileName => Path.GetFileName(path);
        public EditorDocument doc;
        /// <summary>Why the file cannot be played (null when it loaded).</summary>
        public string error;
        public bool proven => doc?.isProven == true;
    }

    /// <summary>"My First Level!" → "my-first-level"; never empty, never a path, never a device name.</summary>
    public static string FileStem(string levelName)
    {
        var sb = new StringBuilder();
        foreach (char c in (levelName ?? "").Trim().ToLowerInvariant())
        {
            if (char.IsAsciiLetterOrDigit(c) || c == '_') sb.Append(c);
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
            if (sb.Length >= 48) break;
        }
        string stem = sb.ToString().Trim('-');
        if (stem.Length == 0) stem = "level";
        // Names a desktop keeps for devices.
        if (stem is "con" or "prn" or "aux" or "nul" || (stem.Length == 4 && (stem.StartsWith("com") || stem.StartsWith("lpt")) && char.IsDigit(stem[3])))
            stem = "level-" + stem;
        return stem;
    }

    /// <summary>The file a level of this name is saved in; always directly inside <see cref="Folder"/>.</summary>
    public static string PathFor(string levelName)
    {
        string folder = Path.GetFullPath(Folder);
        string path = Path.GetFullPath(Path.Combine(folder, FileStem(levelName) + ".json"));
        if (!string.Equals(Path.GetDirectoryName(path), folder, StringComparison.Ordinal))
            throw new InvalidOperationException("level file outside its folder: " + path);
        return path;
    }

    /// <summary>Checks the level as the game checks a shipped one and writes it; the message says what went wrong.</summary>
    public static bool TrySave(EditorDocument doc, out string path, out string message)
    {
        path = null;
        string text = doc.Write();
        try { LevelData.Parse(text, FileStem(doc.data.name) + ".json"); }
        catch (LevelFileException ex) { message = "Not saved: " + ex.Message; return false; }
        try
        {
            path = PathFor(doc.data.name);
            WriteWhole(path, Encoding.UTF8.GetBytes(text));
            message = "Saved " + Path.GetFileName(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            message = "Not saved: " + (path != null ? Path.GetFileName(path) : doc.data.name) + " cannot be written (" + ex.Message + ")";
            return false;
        }
    }

    /// <summary>Replaces the file whole: a temporary file beside it, flushed, renamed over it, the folder flushed.</summary>
    static void WriteWhole(string target, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(target));
        string tmp = target + ".tmp";
        // Whatever is in the way of the temporary file (a leftover, a link) goes first.
        if (File.Exists(tmp) || Directory.Exists(tmp)) { if (Directory.Exists(tmp)) throw new IOException(Path.GetFileName(tmp) + " is a folder"); File.Delete(tmp); }
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            if (Directory.Exists(target)) throw new IOException(Path.GetFileName(target) + " is a folder");
            File.Move(tmp, target, true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        FolderSync.Flush(Path.GetDirectoryName(target));
    }

    /// <summary>Reads one level file with the game's checks (and a size limit); throws <see cref="LevelFileException"/>.</summary>
    public static EditorDocument Read(string path, string shownAs = null)
    {
        string file = shownAs ?? Path.GetFileName(path);
        byte[] bytes;
        try
        {
            if (Directory.Exists(path)) throw new LevelFileException(file, null, null, "is a folder, not a level file");
            if (!File.Exists(path)) throw new LevelFileException(file, null, null, "is not there");
            // Read at most one byte past the limit: a device or a pipe in its place never ends.
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            var buffer = new byte[MaxFileBytes + 1];
            int n = 0;
            for (int got; n < buffer.Length && (got = fs.Read(buffer, n, buffer.Length - n)) > 0;) n += got;
            if (n > MaxFileBytes) throw new LevelFileException(file, null, null, "is too large for a level file (at most " + MaxFileBytes + " bytes)");
            bytes = buffer[..n];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LevelFileException(file, null, null, "cannot be read (" + ex.Message + ")");
        }
        string text;
        try { text = new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { throw new LevelFileException(file, null, null, "is not UTF-8 text"); }
        return EditorDocument.Parse(text, file);
    }

    /// <summary>The player's levels, by name; a file that fails its checks is listed with its message.</summary>
    public static List<Item> List()
    {
        var list = new List<Item>();
        string folder = Folder;
        if (!Directory.Exists(folder)) return list;
        string[] files;
        try { files = Directory.GetFiles(folder, "*.json"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Menu.Log("Cannot list " + folder + ": " + ex.Message, "red"); return list; }
        foreach (var path in files.OrderBy(p => p, StringComparer.Ordinal))
        {
            var item = new Item { path = path };
            try { item.doc = Read(path); }
            catch (LevelFileException ex) { item.error = ex.Message; }
            list.Add(item);
        }
        return list.OrderBy(i => i.doc?.data.name ?? i.fileName, StringComparer.OrdinalIgnoreCase).ToList();
    }

    /// <summary>
    /// A file dropped onto the window: read with the same checks as a shipped level and, when it passes,
    /// saved into the folder under its level's name (a free name: an existing level is never replaced).
    /// </summary>
    public static bool TryImport(string droppedPath, out EditorDocument doc, out string message)
    {
        doc = null;
        string shown = "dropped file " + SafeShown(droppedPath);
        try { doc = Read(droppedPath, shown); }
        catch (LevelFileException ex) { message = "Not imported: " + ex.Message; return false; }
        string baseName = doc.data.name;
        for (int n = 2; File.Exists(PathFor(doc.data.name)) || Directory.Exists(PathFor(doc.data.name)); n++)
        {
            if (n > 999) { message = "Not imported: too many levels named \"" + baseName + "\""; doc = null; return false; }
            doc.data.name = baseName + " " + n;
        }
        if (!TrySave(doc, out _, out string saved)) { message = saved.Replace("Not saved", "Not imported"); doc = null; return false; }
        message = "Imported " + SafeShown(droppedPath) + " as \"" + doc.data.name + "\"";
        return true;
    }

    /// <summary>A file's name as a message shows it: no control characters, not too long.</summary>
    static string SafeShown(string path)
    {
        string name;
        try { name = Path.GetFileName(path) ?? ""; } catch (ArgumentException) { name = "?"; }
        var sb = new StringBuilder();
        foreach (char c in name) { sb.Append(char.IsControl(c) ? '?' : c); if (sb.Length >= 60) { sb.Append('…'); break; } }
        return sb.ToString();
    }
}
