namespace Edgewise;

/// <summary>The analytics client: the dependency check, events with parameters in order, user properties.</summary>
public interface IAnalyticsClient
{
    /// <summary>Checks (and fixes) what the client needs; the status arrives later on the main thread.</summary>
    void CheckAndFixDependencies(Action<DependencyStatus> callback);
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
    void SetUserProperty(string name, string value);
}

/// <summary>One analytics parameter: a name and a text, integer or real value.</summary>
public readonly record struct AnalyticsParameter(string name, object value)
{
    public AnalyticsParameter(string name, string value) : this(name, (object)value) { }
    public AnalyticsParameter(string name, long value) : this(name, (object)value) { }
    public AnalyticsParameter(string name, double value) : this(name, (object)value) { }
}
