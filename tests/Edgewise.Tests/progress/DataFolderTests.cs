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

    [Theory]
    [MemberData(nameof(Unusable))]
    public void The_window_size_is_read_and_kept_without_a_data_folder(string kind, string _)
    {
        if (kind == "read-only parent" && !ReadOnlyBinds) return;
        using var bad = new BadFolder(kind);
        Assert.Equal((WindowPrefs.defaultWidth, WindowPrefs.defaultHeight, false), WindowPrefs.Load());
        WindowPrefs.Save(1600, 900, false);                   // logged, not thrown
        Assert.Contains("Preferences could not be written", Menu.logRecord);
        Assert.False(Directory.Exists(bad.data));
    }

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
        Assert.Single(Notices.Pending);
        Assert.Contains("Could not write the save file mstr.dta", Menu.logRecord);
        // and the backup write names its own file
        Master.CreateFresh().saveBackup();
        Assert.Contains("Could not write the save file mstr.bak", Menu.logRecord);
    }
}
