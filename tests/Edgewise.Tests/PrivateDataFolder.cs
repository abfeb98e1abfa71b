using Edgewise.Platform;

namespace Edgewise.Tests;

/// <summary>A test's own data folder, with the round data, the save stream, the log and the main-thread queue fresh.</summary>
public static class PrivateDataFolder
{
    public static void Take(string dir)
    {
        Directory.CreateDirectory(dir);
        Storage.OverrideDataFolder(dir);
        StaticTempData.Reset();
        Saving.streamIsOpen = false;
        Menu.logRecord = "";
        MainThread.Clear();
    }

    /// <summary>Queue and round data cleared, the real data folder back, <paramref name="dir"/> deleted.</summary>
    public static void Release(string dir)
    {
        MainThread.Clear();
        StaticTempData.Reset();
        Storage.OverrideDataFolder(null);
        try { Directory.Delete(dir, true); } catch { }
    }
}
