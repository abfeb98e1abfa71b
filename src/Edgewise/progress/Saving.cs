using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// The save files: the record's JSON text inside a one-string binary stream (header record, string
/// object record with a 7-bit length prefix, message end), in "mstr.dta" and its backup "mstr.bak".
/// Files are replaced whole through a flushed temporary file, so a crash mid-write leaves the old
/// file intact. A file that does not decode is set aside under a new name, never overwritten.
/// </summary>
public static class Saving
{
    public const string PrimaryFileName = "mstr.dta";
    public const string BackupFileName = "mstr.bak";

    // Naming a file never makes the folder: a write makes it, inside its guard.
    public static string path => Path.Combine(Storage.FolderPath, PrimaryFileName);
    public static string backupPath => Path.Combine(Storage.FolderPath, BackupFileName);

    /// <summary>A save file is being read or written; writes attempted meanwhile are dropped.</summary>
    public static bool streamIsOpen;

    /// <summary>Analytics events of the loader: (event, parameter, value as text or int).</summary>
    public static Action<string, string, object> analyticsEventSink;

    /// <summary>Called at each stage of a write ("temp", "written", "flushed", "replaced"); tests use it to interrupt a save.</summary>
    internal static Action<string> writeStageHook;

    /// <summary>Bigger files are not save files.</summary>
    const long MaxFileBytes = 64L * 1024 * 1024;

    static readonly UTF8Encoding StrictUtf8 = new(false, true);

    // ---------------- the container ----------------

    /// <summary>The bytes of a save file holding <paramref name="text"/>.</summary>
    public static byte[] EncodeContainer(string text)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text ?? "");
        var ms = new MemoryStream(utf8.Length + 32);
        Span<byte> i32 = stackalloc byte[4];
        ms.WriteByte(0x00);                                  // serialized stream header
        WriteInt(ms, i32, 1);                                // root object id
        WriteInt(ms, i32, -1);                               // header id
        WriteInt(ms, i32, 1);                                // major version
        WriteInt(ms, i32, 0);                                // minor version
        ms.WriteByte(0x06);                                  // string object record
        WriteInt(ms, i32, 1);                                // object id
        uint n = (uint)utf8.Length;
        while (n >= 0x80) { ms.WriteByte((byte)(n | 0x80)); n >>= 7; }
        ms.WriteByte((byte)n);
        ms.Write(utf8);
        ms.WriteByte(0x0B);                                  // message end
        return ms.ToArray();
    }

    static void WriteInt(Stream s, Span<byte> buf, int v) { BinaryPrimitives.WriteInt32LittleEndian(buf, v); s.Write(buf); }

    /// <summary>
    /// Reads a save file's bytes. True with the text when they hold exactly one string record whose
    /// value is a JSON object; otherwise false with the reason.
    /// </summary>
    public static bool TryDecodeContainer(ReadOnlySpan<byte> b, out string text, out string error)
    {
        text = null;
        error = null;
        if (b.Length < 24) { error = "too short (" + b.Length + " bytes)"; return false; }
        if (b[0] != 0x00) { error = "no stream header"; return false; }
        int rootId = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(1));
        int major = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(9));
        int minor = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(13));
        if (major != 1 || minor != 0) { error = "unknown format version " + major + "." + minor; return false; }
        if (b[17] != 0x06) { error = "the stored object is not a string"; return false; }
        int objectId = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(18));
        if (objectId != rootId || objectId <= 0) { error = "the string is not the root object"; return false; }

        int pos = 22;
        long length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28 || pos >= b.Length) { error = "bad length field"; return false; }
            byte g = b[pos++];
            length |= (long)(g & 0x7F) << shift;
            if ((g & 0x80) == 0) break;
        }
        if (length > int.MaxValue) { error = "bad length field"; return false; }
        if (pos + length + 1 != b.Length) { error = "the length field says " + length + " bytes of text but the file has " + (b.Length - pos - 1); return false; }
        if (b[b.Length - 1] != 0x0B) { error = "no end record"; return false; }

        string s;
        try { s = StrictUtf8.GetString(b.Slice(pos, (int)length)); }
        catch (DecoderFallbackException) { error = "the text is not valid UTF-8"; return false; }
        try
        {
            using var doc = JsonDocument.Parse(s, new JsonDocumentOptions { MaxDepth = 64 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = "the text is not a JSON object"; return false; }
            var unreadable = JsonText.FindUnreadable(doc.RootElement);
            if (unreadable != null) { error = "the text " + JsonText.Problem + " at " + JsonText.Join(unreadable); return false; }
            // Valid JSON that names nothing of the record is not a record: loading it would be a fresh start in disguise.
            if (!RecordJson.NamesAnyField(doc.RootElement, typeof(Master))) { error = "the text holds none of the record's fields"; return false; }
        }
        catch (JsonException ex) { error = "the text is not valid JSON (" + ex.Message + ")"; return false; }
        text = s;
        return true;
    }

    // ---------------- writing ----------------

    public static bool saveToBinary(string master) => saveToBinary(master, false);

    /// <summary>Writes the text to the backup file when <paramref name="saveBackup"/>, else to the primary file. True when written.</summary>
    public static bool saveToBinary(string master, bool saveBackup)
    {
        if (streamIsOpen)
        {
            Menu.Log("Stream is still open when trying to save! Exiting.", "red");
            return false;
        }
        streamIsOpen = true;
        string name = saveBackup ? BackupFileName : PrimaryFileName, target = null, tmp = null;
        try
        {
            target = saveBackup ? backupPath : path;
            tmp = target + ".tmp";
            WriteWhole(target, EncodeContainer(master));
            return true;
        }
        catch (Exception ex)
        {
            Menu.Log("Could not write the save file " + name + ": " + ex.Message, "red");
            try { if (tmp != null && File.Exists(tmp)) File.Delete(tmp); } catch { }
            string reason = PlainReason(ex, target);
            // The player was told at start-up that this folder cannot hold saves.
            if (reason != folderProblem)
                Notices.Post("Your progress could not be saved: " + reason
                             + ". Nothing is lost yet: the game keeps playing and saves again at the next chance.");
            return false;
        }
        finally { streamIsOpen = false; }
    }

    /// <summary>
    /// Replaces <paramref name="target"/> with <paramref name="bytes"/> whole: written to "target.tmp",
    /// flushed to the disk, renamed over the target, the folder flushed. Throws when any step fails
    /// (the temporary file is left for the caller to remove); the old file is intact until the rename.
    /// </summary>
    internal static void WriteWhole(string target, byte[] bytes)
    {
        string tmp = target + ".tmp";
        Directory.CreateDirectory(Path.GetDirectoryName(target));
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            writeStageHook?.Invoke("temp");
            fs.Write(bytes);
            writeStageHook?.Invoke("written");
            fs.Flush(true);
        }
        writeStageHook?.Invoke("flushed");
        File.Move(tmp, target, true);
        writeStageHook?.Invoke("replaced");
        // The rename lives in the folder: flush it too, or a power cut can undo the rename.
        FolderSync.Flush(Path.GetDirectoryName(target));
        writeStageHook?.Invoke("folder flushed");
    }

    /// <summary>A backup file is there (a folder or a file that cannot be looked at counts as there: it is not replaced on a guess).</summary>
    public static bool BackupExists()
    {
        try { return File.Exists(backupPath) || Directory.Exists(backupPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return true; }
    }

    /// <summary>Why the data folder cannot hold saves, when the player was told so at start-up; null when it can.</summary>
    static string folderProblem;

    /// <summary>
    /// Makes the data folder and tries a write in it. When that fails, the player is told at once, on
    /// screen, that progress cannot be saved and why; the game plays on. False then.
    /// </summary>
    public static bool CheckFolderAtStart()
    {
        string folder = Storage.FolderPath;
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            folderProblem = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            folderProblem = PlainReason(ex, null);
            Menu.Log("The data folder " + folder + " cannot hold saves: " + ex.Message, "red");
            Notices.Post("Your progress cannot be saved: " + folderProblem
                         + ". You can play on, but coins, blades and medals won now are gone when the game closes.");
            return false;
        }
    }

    /// <summary>Why a write of <paramref name="file"/> (or of the data folder itself) failed, as a player would say it.</summary>
    internal static string PlainReason(Exception ex, string file)
    {
        string folder = Storage.FolderPath;
        if (File.Exists(folder)) return "the save folder " + folder + " is a file, not a folder";
        for (string up = Path.GetDirectoryName(folder); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
            if (File.Exists(up)) return "the save folder " + folder + " cannot be made, because " + up + " is a file, not a folder";
        if (file != null && Directory.Exists(file)) return "in the save folder " + folder + " there is a folder named " + Path.GetFileName(file) + " where the save file belongs";
        int code = ex.HResult & 0xFFFF;
        // EROFS on Linux and macOS; ERROR_WRITE_PROTECT on Windows
        if (ex is IOException && code is 30) return "the disk is read-only";
        if (ex is UnauthorizedAccessException) return "the save folder " + folder + " may not be written to";
        // ENOSPC and EDQUOT on Linux and macOS; ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows
        if (ex is IOException && (code is 28 or 122 or 69 or 0x70 or 0x27)) return "the disk is full";
        return "the system refused to write in the save folder " + folder + " (" + ex.Message.TrimEnd('.') + ")";
    }

    // ---------------- reading ----------------

    /// <summary>The record text from the primary file, falling back to the backup; null when neither holds one.</summary>
    public static string loadFromBinary()
    {
        lastSetAside = new List<string>();
        string text = ReadPrimaryThenBackup();
        // The player hears of a damaged file in plain words: what was kept and what was loaded.
        if (lastSetAside.Count > 0)
        {
            string kept = string.Join(" and ", lastSetAside.Select(Path.GetFileName));
            bool primaryDamaged = lastSetAside.Any(f => Path.GetFileName(f).StartsWith(PrimaryFileName, StringComparison.Ordinal));
            bool primaryWasFolder = primaryDamaged && lastSetAside.Any(f => Path.GetFileName(f).StartsWith(PrimaryFileName, StringComparison.Ordinal) && SafeDirectoryExists(f));
            Notices.Post(primaryWasFolder
                ? "In the save folder there was a folder named " + PrimaryFileName + " where your save file belongs, so "
                  + (text != null ? "your progress was loaded from its backup" : "no progress could be read and a new record was started")
                  + ". That folder is moved aside, unchanged, as " + kept + "."
                : text != null && primaryDamaged
                ? "Your save file was damaged, so your progress was loaded from its backup (made when the game last started). The damaged file is kept as " + kept + "."
                : text != null
                ? "The backup of your save was damaged; your progress itself was read fine. The damaged backup is kept as " + kept + "."
                : "Your save file could not be read and no good backup was found, so a new record was started. The damaged file is kept as " + kept + ".");
        }
        lastSetAside = null;
        if (SafeDirectoryExists(path))
            Notices.Post("Your progress cannot be saved: " + PlainReason(new IOException(), path)
                         + ", and it could not be moved out of the way. Move or rename it, then start the game again.");
        return text;
    }

    static bool SafeDirectoryExists(string dir)
    {
        try { return Directory.Exists(dir); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Files set aside during the current read.</summary>
    static List<string> lastSetAside;

    static string ReadPrimaryThenBackup()
    {
        string file = null;
        try
        {
            file = path;
            if (Directory.Exists(file)) SetAside(file, "a folder, not a file");
            else if (File.Exists(file))
            {
                byte[] bytes = ReadFile(file);
                if (bytes == null) { if (File.Exists(file)) SetAside(file, "unreadable"); }
                else if (bytes.Length > 0)
                {
                    if (TryDecodeContainer(bytes, out string text, out string error)) return text;
                    SetAside(file, error);
                }
            }
        }
        catch (Exception ex) { Menu.Log("Could not read the save file " + PrimaryFileName + ": " + ex.Message, "red"); }
        return loadFromBackup();
    }

    /// <summary>The record text from the backup file, or null.</summary>
    public static string loadFromBackup()
    {
        try
        {
            string file = backupPath;
            if (Directory.Exists(file)) SetAside(file, "a folder, not a file");
            if (!File.Exists(file))
            {
                Report("DataRestored", "bad", "no data to load");
                return null;
            }
            byte[] bytes = ReadFile(file);
            if (bytes == null) { if (File.Exists(file)) SetAside(file, "unreadable"); }
            else
            {
                if (TryDecodeContainer(bytes, out string text, out string error))
                {
                    Report("DataRestored", "DataSize", text.Length);
                    return text;
                }
                SetAside(file, bytes.Length == 0 ? "empty" : error);
            }
        }
        catch (Exception ex) { Menu.Log("Could not read the save backup " + BackupFileName + ": " + ex.Message, "red"); }
        Report("DataRestored", "bad", "no data to load");
        return null;
    }

    /// <summary>The file's bytes, or null when it cannot be read (logged; an oversized file is set aside).</summary>
    static byte[] ReadFile(string file)
    {
        long size = -1;
        streamIsOpen = true;
        try
        {
            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            size = fs.Length;
            if (size > MaxFileBytes) return null;
            var bytes = new byte[size];
            fs.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Menu.Log("Could not read " + Path.GetFileName(file) + ": " + ex.Message, "red");
            return null;
        }
        finally
        {
            streamIsOpen = false;
            if (size > MaxFileBytes) SetAside(file, "larger than any save file (" + size + " bytes)");
        }
    }

    /// <summary>Moves a file that does not decode out of the way under a new name, so nothing is lost.</summary>
    internal static string SetAside(string file, string why)
    {
        string dir = Path.GetDirectoryName(file);
        string kept = Storage.DamagedName(file);
        try
        {
            // a folder in the file's place is moved whole, so the next save can be written
            if (Directory.Exists(file)) Directory.Move(file, kept);
            else File.Move(file, kept, false);
        }
        catch (Exception ex)
        {
            string copyError = null;
            if (Directory.Exists(file)) copyError = "a folder is not copied";
            else
            {
                try { File.Copy(file, kept, false); }
                catch (Exception ex2) { copyError = ex2.Message; }
            }
            if (copyError != null)
            {
                Menu.Log("The save file " + Path.GetFileName(file) + " is damaged (" + why + ") and could not be set aside: " + ex.Message + "; " + copyError, "red");
                return null;
            }
        }
        lastSetAside?.Add(kept);
        Menu.Log("The save file " + Path.GetFileName(file) + " is damaged (" + why + "); it is kept as " + Path.GetFileName(kept)
                 + (file.EndsWith(BackupFileName, StringComparison.Ordinal) ? ""
                    : File.Exists(Path.Combine(dir, BackupFileName)) ? " and the backup is used"
                    : "; there is no backup, so a fresh record is started"), "red");
        return kept;
    }

    static void Report(string evt, string param, object value)
    {
        try { analyticsEventSink?.Invoke(evt, param, value); }
        catch (Exception ex) { Menu.Log(ex.Message, "red"); }
    }
}

/// <summary>Flushes a folder's entries to the disk (where the system allows it), so a rename in it survives a power cut.</summary>
static class FolderSync
{
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true, EntryPoint = "open")]
    static extern int Open([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true, EntryPoint = "fsync")]
    static extern int Fsync(int fd);
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "close")]
    static extern int Close(int fd);

    /// <summary>True when the folder was flushed; false where that cannot be done (Windows commits renames itself).</summary>
    public static bool Flush(string dir)
    {
        if (OperatingSystem.IsWindows() || string.IsNullOrEmpty(dir)) return false;
        try
        {
            int fd = Open(dir, 0);                      // read-only is enough to fsync a folder
            if (fd < 0) return false;
            try { return Fsync(fd) == 0; }
            finally { Close(fd); }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
