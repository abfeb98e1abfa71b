/*
 * Gives a test its own folder on disk and turns the static hooks of Master into lists it can
 * inspect. The constructor redirects Storage, resets the shared load state and fixes the clock at
 * noon on 2 March 2026; Dispose undoes the redirection and the hooks. Because this state is
 * static, create it before any record, level value or scene, and hold it in a using declaration.
 */
using Edgewise.Platform;

namespace Edgewise.Tests.Progress;

/// <summary>A private data folder for one test, with the save machinery back at its process-start state.</summary>
public sealed class SaveFolder : IDisposable
{
    public readonly string dir;
    public readonly List<(string evt, string param, object value)> events = new();
    public readonly List<(string prop, string value)> properties = new();
    public readonly List<(string evt, string blade, int price, int discount)> spent = new();
    public string trace = "";

    public SaveFolder()
    {
        // The random name keeps folders apart, so files left by one test cannot be found by
        // another.
        dir = Path.Combine(Path.GetTempPath(), "edgewise-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Storage.OverrideDataFolder(dir);
        StaticTempData.Reset();
        Saving.streamIsOpen = false;
        Saving.writeStageHook = null;
        Menu.logRecord = "";
        Clock.Set(new DateTime(2026, 3, 2, 12, 0, 0));
        Master.analyticsEventSink = (e, p, v) => events.Add((e, p, v));
        Master.userPropertySink = (p, v) => properties.Add((p, v));
        Master.coinsSpentSink = (e, b, f, d) => spent.Add((e, b, f, d));
        Master.diagnosticTraceSink = t => trace += t;
    }

    public string Primary => Path.Combine(dir, "mstr.dta");
    public string Backup => Path.Combine(dir, "mstr.bak");
    /// <summary>
    /// Directory.GetFiles promises no order, so the paths are sorted.
    /// </summary>
    public string[] DamagedFiles => Directory.GetFiles(dir, "*.damaged-*").OrderBy(f => f).ToArray();

    /// <summary>Writes a file the way the game does, from a record.</summary>
    public void Write(string file, Master m) => File.WriteAllBytes(file, Saving.EncodeContainer(m.ToJson()));

    public void Dispose()
    {
        // A hook left in place would go on throwing, or filling this object's lists, in whatever
        // test runs next.
        Saving.writeStageHook = null;
        Saving.streamIsOpen = false;
        Master.analyticsEventSink = null;
        Master.userPropertySink = null;
        Master.coinsSpentSink = null;
        Master.diagnosticTraceSink = null;
        StaticTempData.Reset();
        Storage.OverrideDataFolder(null);
        // A file still held open would make the delete throw; a leftover temporary folder must not
        // fail the test.
        try { Directory.Delete(dir, true); } catch { }
    }
}
