/*
 * Records analytics on disk as one JSON object per line, each stamped with the time. LogEvent and
 * SetUserProperty check the name and then hand Append a callback that writes their own fields.
 * Append wraps those in the common object, moves a full file aside and adds the line. The
 * dependency check touches no file and only reports dependencyResult through ServiceDelivery.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// The desktop stand-in for the analytics client: the dependency check answers a few frames later
/// with the configured status; events and user properties are appended as JSON lines to
/// analytics.jsonl in the data folder (moved to analytics.1.jsonl when it grows past a few MB).
/// </summary>
public sealed class LocalAnalyticsClient : IAnalyticsClient
{
    public const string FileName = "analytics.jsonl";
    /// <summary>
    /// Limit in bytes for the current file, compared with its length plus the next line before each
    /// write.
    /// </summary>
    public long maxFileBytes = 4L * 1024 * 1024;
    public DependencyStatus dependencyResult;

    /// <summary>
    /// Without a configuration the dependency check reports Available.
    /// </summary>
    public LocalAnalyticsClient(ServicesConfig config) { dependencyResult = config?.localAnalyticsStatus ?? DependencyStatus.Available; }

    public static string FilePath => Storage.PathOf(FileName);

    public void CheckAndFixDependencies(Action<DependencyStatus> callback)
    {
        // Read at the time of the call, so a change to dependencyResult before delivery does not
        // affect a check already under way.
        var status = dependencyResult;
        ServiceDelivery.Later(() => callback?.Invoke(status));
    }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an event needs a name");
        Append(w =>
        {
            w.WriteString("event", name);
            w.WriteStartArray("params");
            // A null list gives an empty "params" array, and parameters keep the order in which
            // they were passed.
            foreach (var p in parameters ?? Array.Empty<AnalyticsParameter>())
            {
                if (string.IsNullOrEmpty(p.name)) throw new ArgumentException("a parameter of " + name + " has no name");
                w.WriteStartObject();
                w.WriteString("name", p.name);
                switch (p.value)
                {
                    case string s: w.WriteString("type", "text"); w.WriteString("value", s); break;
                    case long l: w.WriteString("type", "int"); w.WriteNumber("value", l); break;
                    case int i: w.WriteString("type", "int"); w.WriteNumber("value", i); break;
                    case double d when double.IsFinite(d): w.WriteString("type", "real"); w.WriteNumber("value", d); break;
                    // JSON has no NaN or infinity and the writer rejects them, so such a value is
                    // stored as null while its type stays "real".
                    case double: w.WriteString("type", "real"); w.WriteNull("value"); break;
                    default: throw new ArgumentException("parameter " + p.name + " has a value of an unsupported type");
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    public void SetUserProperty(string name, string value)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a user property needs a name");
        Append(w =>
        {
            w.WriteString("userProperty", name);
            w.WriteString("value", value);
        });
    }

    /// <summary>
    /// Builds the whole line in memory first, so an exception thrown by body, such as for an
    /// unnamed parameter, leaves the file untouched.
    /// </summary>
    void Append(Action<Utf8JsonWriter> body)
    {
        var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", Clock.Now.ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture));
            body(w);
            w.WriteEndObject();
        }
        // Must come after the writer is disposed, because disposal flushes the closing brace into
        // the stream.
        ms.WriteByte((byte)'\n');
        string file = FilePath;
        var info = new FileInfo(file);
        // With the default limit of 4194304 bytes, a file of 4194200 and a line of 150 would reach
        // 4194350, so the file is moved first, replacing any earlier analytics.1.jsonl, and the
        // line starts a new one.
        if (info.Exists && info.Length + ms.Length > maxFileBytes)
            File.Move(file, Path.Combine(Path.GetDirectoryName(file)!, "analytics.1.jsonl"), true);
        using var fs = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.Read);
        ms.Position = 0;
        ms.CopyTo(fs);
    }
}
