using System.Runtime.CompilerServices;

namespace Edgewise;

/// <summary>Connects the player record's analytics and trace hooks to the services layer.</summary>
public static class ServicesBootstrap
{
    [ModuleInitializer]
    internal static void AtLoad() => Connect();

    public static void Connect()
    {
        Master.userPropertySink = FBaseLogging.SetUserProperty;
        Master.analyticsEventSink = FBaseLogging.Log;
        Master.coinsSpentSink = FBaseLogging.LogCoinsSpent;
        Master.diagnosticTraceSink = GooglePlayGamesFunctions.AppendTrace;
    }
}
