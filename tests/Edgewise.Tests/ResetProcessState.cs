using System.Reflection;
using Edgewise.Platform;
using Xunit.Sdk;

namespace Edgewise.Tests;

/// <summary>
/// After every test the process is put back to a clean state (no host, no player record or
/// hand-over, no shared assets, no replay, real time scale, the usual data folder), so the next
/// test does not inherit what this one left. (Test classes set up in their constructors, which run
/// before any "before" hook, so the reset runs after each test.)
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class ResetProcessStateAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest)
    {
        GameHost.Current?.Shutdown();
        StaticTempData.Reset();
        SharedAssets.Clear();
        Edgewise.Replay.ResetProcessState();
        Storage.OverrideDataFolder(null);
        Time.timeScale = 1f;
        Menu.logRecord = "";
        Application.ResetQuit();
        Notices.Clear();
    }
}
