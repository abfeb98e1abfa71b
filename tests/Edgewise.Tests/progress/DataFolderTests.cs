/*
 * Runs the game's storage against folders and files that block it, and checks the notices, the log
 * and what is left on disk. DataFolderTests builds a BadFolder per case, which points Storage at a
 * path that cannot become a folder and undoes that on disposal. OddFilesInPlaceTests starts from a
 * working SaveFolder and puts a directory, a link or broken text where one file belongs. Both read
 * Notices.Pending and Menu.logRecord, which are static, so they are cleared around a case for the
 * counts of notices to mean anything.
 */
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Progress;

/// <summary>A data folder that cannot hold saves, and odd things in the files' places: the game starts, says why in plain words, and loses nothing.</summary>
public class DataFolderTests
{
    /// <summary>A data folder that cannot be made, in a scratch folder of its own.</summary>
    sealed class BadFolder : IDisposable
    {
        public readonly string root = Path.Combine(Path.GetTempPath(), "edgewise-badfolder-" + Guid.NewGuid().ToString("N"));
        public readonly string data;

        /// <summary>
        /// Builds the obstacle first, then points Storage at it and clears the static state that an
        /// earlier test may have left. The kind must be one of the three below, since another
        /// string leaves data null.
        /// </summary>
        public BadFolder(string kind)
        {
            Directory.CreateDirectory(root);
            switch (kind)
            {
                case "a file":
                    data = Path.Combine(root, "edgewise");
                    File.WriteAllText(data, "not a folder");
                    break;
                case "under a file":
                    File.WriteAllText(Path.Combine(root, "share"), "not a folder");
                    data = Path.Combine(root, "share", "edgewise");
                    break;
                case "read-only parent":
                    var parent = Path.Combine(root, "share");
                    Directory.CreateDirectory(parent);
                    // Without the write bit no entry can be created in this directory, while read
                    // and execute still let the path be looked up.
                    File.SetUnixFileMode(parent, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                    data = Path.Combine(parent, "edgewise");
                    break;
            }
            Storage.OverrideDataFolder(data);
            StaticTempData.Reset();
            Saving.streamIsOpen = false;
            Notices.Clear();
            Menu.logRecord = "";
        }

        /// <summary>
        /// Shuts the host down while the override is still in force, then gives Storage its normal
        /// folder back. Write permission returns before the delete so that anything inside share
        /// can be removed. The mode change throws for "a file", where share does not exist, and
        /// that error is swallowed so cleanup goes on.
        /// </summary>
        public void Dispose()
        {
            GameHost.Current?.Shutdown();
            Menu.keepDiagnostics = true;                      // a headless run of the game turns them off
            Storage.OverrideDataFolder(null);
            StaticTempData.Reset();
            Notices.Clear();
            try { File.SetUnixFileMode(Path.Combine(root, "share"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); } catch { }
            try { Directory.Delete(root, true); } catch { }
        }
    }

    /// <summary>Permissions do not bind a privileged process (root): a read-only folder cannot be made for it.</summary>
    static bool ReadOnlyBinds => !Environment.IsPrivilegedProcess;

    public static TheoryData<string, string> Unusable => new()
    {
        { "a file", "is a file, not a folder" },
        { "under a file", "cannot be made, because" },
        { "read-only parent", "may not be written to" },
    };

    /// <summary>
    /// Reuses the table of reasons but needs only the kind, so the second value is discarded. For a
    /// privileged process the read-only case returns at once and counts as passed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unusable))]
    public void The_window_size_is_read_and_kept_without_a_data_folder(string kind, string _)
    {
        if (kind == "read-only parent" && !ReadOnlyBinds) return;
        using var bad = new BadFolder(kind);
        // With nothing to read, Load falls back to the default width and height and to false for
        // the third value.
        Assert.Equal((WindowPrefs.defaultWidth, WindowPrefs.defaultHeight, false), WindowPrefs.Load());
        WindowPrefs.Save(1600, 900, false);                   // logged, not thrown
        Assert.Contains("Preferences could not be written", Menu.logRecord);
        Assert.False(Directory.Exists(bad.data));
    }

    /// <summary>
    /// Plays 90 headless frames through the real entry point and expects exit code 0, so the
    /// unusable folder must not stop the game. The notice has to carry both the reason from the
    /// table and the path itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unusable))]
    public void The_game_starts_says_on_screen_why_progress_cannot_be_saved_and_plays_on(string kind, string why)
    {
        if (kind == "read-only parent" && !ReadOnlyBinds) return;
        using var bad = new BadFolder(kind);
        Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "90" }));
        string notice = Assert.Single(Notices.Pending, n => n.StartsWith("Your progress cannot be saved", StringComparison.Ordinal));
        Assert.Contains(why, notice);
        Assert.Contains(bad.data, notice);
        Assert.DoesNotContain("Could not find", notice);      // no raw system text
        Assert.DoesNotContain("Not a directory", notice);
        // a save then fails quietly beside that notice: the player was told once
        Master.CreateFresh().save();
        // Unlike the filtered check above, this one counts the whole list: a second notice of any
        // wording, from the failed save, would break it.
        Assert.Single(Notices.Pending);
        Assert.Contains("Could not write the save file mstr.dta", Menu.logRecord);
        // and the backup write names its own file
        Master.CreateFresh().saveBackup();
        Assert.Contains("Could not write the save file mstr.bak", Menu.logRecord);
    }
}

/// <summary>Odd things where the save and preference files belong.</summary>
public class OddFilesInPlaceTests
{
    /// <summary>
    /// The directory sits under the primary save's name and only the backup holds a record, so the
    /// 5,000 coins can come from nowhere else. The file inside the directory shows whether it was
    /// moved with its contents.
    /// </summary>
    [Fact]
    public void A_folder_named_like_the_save_is_moved_aside_whole_the_player_is_told_and_the_next_save_works()
    {
        using var folder = new SaveFolder();
        Notices.Clear();
        var backup = Master.CreateFresh();
        backup.coins = 5000;
        folder.Write(folder.Backup, backup);
        Directory.CreateDirectory(folder.Primary);
        File.WriteAllText(Path.Combine(folder.Primary, "keep.txt"), "the player's own");

        var m = new Master();
        Assert.True(m.load());
        Assert.Equal(5000, m.coins);
        string notice = Assert.Single(Notices.Pending);
        Assert.Contains("a folder named mstr.dta where your save file belongs", notice);
        Assert.Contains("loaded from its backup", notice);
        // The two listings may both return the moved directory; Distinct makes it count once, and
        // Single then demands exactly one item set aside.
        var kept = Assert.Single(folder.DamagedFiles.Concat(Directory.GetDirectories(folder.dir, "*.damaged-*")).Distinct());
        Assert.Equal("the player's own", File.ReadAllText(Path.Combine(kept, "keep.txt")));

        m.save();
        // The name is free again after the move, so this save reaches the disk and reads back as
        // the same JSON.
        Assert.Equal(m.ToJson(), Saving.loadFromBinary());
        Notices.Clear();
    }

    public static TheoryData<string, string> SaveFailures => new()
    {
        { "a folder in its place", "there is a folder named mstr.dta where the save file belongs" },
        { "a full disk", "the disk is full" },
    };

    /// <summary>
    /// Makes one save fail in two ways: a directory holds the final name, or the temporary file
    /// cannot be filled. The notice must give the plain reason and none of the system's own
    /// message.
    /// </summary>
    [Theory]
    [MemberData(nameof(SaveFailures))]
    public void A_failed_save_tells_the_player_why_in_plain_words_and_leaves_no_temporary_file(string kind, string words)
    {
        using var folder = new SaveFolder();
        Notices.Clear();
        // On Linux a write to /dev/full fails for lack of space, so linking the temporary name to
        // it imitates a full disk without filling one.
        if (kind == "a full disk") File.CreateSymbolicLink(folder.Primary + ".tmp", "/dev/full");
        else Directory.CreateDirectory(folder.Primary);

        Master.CreateFresh().save();
        string notice = Assert.Single(Notices.Pending);
        Assert.StartsWith("Your progress could not be saved: ", notice);
        Assert.Contains(words, notice);
        Assert.DoesNotContain("Access to the path", notice);
        Assert.DoesNotContain("No space left", notice);
        Assert.False(File.Exists(folder.Primary + ".tmp"));
        Notices.Clear();
    }

    /// <summary>
    /// The text breaks off into invalid JSON after a width of 1600. Load must give the default
    /// width, not the 1600 that is still legible, and the later Save must write a new file while
    /// the broken text survives under a damaged name.
    /// </summary>
    [Fact]
    public void A_broken_preferences_file_is_set_aside_not_overwritten()
    {
        using var folder = new SaveFolder();
        string prefs = Path.Combine(folder.dir, "prefs.json");
        File.WriteAllText(prefs, "{\"window.width\": 1600, oops");
        Storage.OverrideDataFolder(folder.dir);               // read afresh

        Assert.Equal(WindowPrefs.defaultWidth, WindowPrefs.Load().width);
        WindowPrefs.Save(1500, 800, false);
        string kept = Assert.Single(Directory.GetFiles(folder.dir, "prefs.json.damaged-*"));
        Assert.Equal("{\"window.width\": 1600, oops", File.ReadAllText(kept));
        Assert.Contains("1500", File.ReadAllText(prefs));
    }

    [Fact]
    public void Preferences_that_cannot_be_written_leave_no_temporary_file()
    {
        using var folder = new SaveFolder();
        string tmp = Path.Combine(folder.dir, "prefs.json.tmp");
        File.CreateSymbolicLink(tmp, "/dev/full");            // every write to it fails as on a full disk
        PlayerPrefs.SetInt("window.width", 1500);             // logged, not thrown
        Assert.Contains("Preferences could not be written", Menu.logRecord);
        // File.Exists follows a link to its target, so the second test looks at the entry itself
        // and would also notice a link left behind.
        Assert.False(File.Exists(tmp) || new FileInfo(tmp).LinkTarget != null);
        Assert.False(File.Exists(Path.Combine(folder.dir, "prefs.json")));
        PlayerPrefs.SetInt("window.width", 1600);             // room again: the next write goes through
        // The pattern would also match a leftover temporary or damaged file, so this one name
        // shows that the second write ended cleanly.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(folder.dir, "prefs*").Select(Path.GetFileName));
    }
}
