using System.Reflection;
using Edgewise.Platform;
using Xunit.Sdk;

namespace Edgewise.Tests;

/// <summary>
/// After every test the process is put back to a clean state (no host, no player record or
/// hand-over, no shared assets, no replay, real time scale, a new empty data folder), so the next
/// test does not inherit what this one left, nor what a player keeps in the real data folder.
/// (Test classes set up in their constructors, which run before any "before" hook, so the reset
/// runs after each test.)
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class ResetProcessStateAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest)
    {
        FreshGame.Reset(EmptyDataFolder());
        Menu.logRecord = "";
        Application.ResetQuit();
        Notices.Clear();
    }

    static readonly string root = Path.Combine(Path.GetTempPath(), "edgewise-tests-" + Environment.ProcessId);
    static int folders;

    /// <summary>A data folder of its own for the next test; the first test gets one at load.</summary>
    internal static string EmptyDataFolder()
    {
        var dir = Path.Combine(root, (folders++).ToString());
        Directory.CreateDirectory(dir);
        return dir;
    }

    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void FirstFolder()
    {
        Storage.OverrideDataFolder(EmptyDataFolder());
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } };
    }
}
