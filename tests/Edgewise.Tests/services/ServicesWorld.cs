/*
 * Gives service tests a controlled environment and reads back what the services wrote. The
 * constructor sets the static state step by step: data folder, configuration, latency, service
 * resets, then the host and its scenes. Tests make a request and then run Frames or Settle, since
 * results are delivered only as frames pass. The reading helpers open the files again on each
 * call, so they show the state at that moment. Dispose must run to undo the static changes, so
 * tests hold the world in a using declaration.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Services;

/// <summary>
/// A private data folder, the shipped services configuration, fresh service state and a headless
/// host with the scenes "start" (first) and "Level 1" loaded. Service results need frames.
/// </summary>
public sealed class ServicesWorld : IDisposable
{
    public readonly string dir;
    public readonly GameHost host;
    /// <summary>
    /// Counts the loads of "start" only. It stays 0 until something under test changes to that
    /// scene, because the constructor loads "Level 1".
    /// </summary>
    public int startLoads;
    /// <summary>
    /// The delay of a service answer in frames. Waiting for one answer takes Latency + 1 = 4
    /// frames; Settle runs 6 × 4 = 24, room for six answers that each trigger the next request.
    /// </summary>
    public const int Latency = 3;

    public ServicesWorld(bool analyticsReady = true)
    {
        dir = Path.Combine(Path.GetTempPath(), "edgewise-services-" + Guid.NewGuid().ToString("N"));
        PrivateDataFolder.Take(dir);
        ServicesConfig.Current = ServicesConfig.Load(Path.Combine(AppContext.BaseDirectory, "content", ServicesConfig.FileName));
        // Stops at once if the shipped file has errors, so that tests do not fail later for
        // reasons that are harder to trace.
        Assert.Empty(ServicesConfig.Current.errors);
        ServiceDelivery.latencyOverride = Latency;
        GooglePlayGamesFunctions.Reset();
        FBaseLogging.Reset();
        ServicesBootstrap.Connect();

        GameHost.rethrowExceptions = true;
        host = GameHost.Headless();
        // The registry is static and may still hold scenes from another test. The two registered
        // below build nothing, so only the services act.
        SceneManager.ClearRegistry();
        SceneManager.Register("start", _ => startLoads++);
        SceneManager.Register("Level 1", _ => { });
        SceneManager.LoadScene("Level 1");
        if (analyticsReady)
        {
            FBaseLogging.init();
            // Readiness comes as a delayed answer too, so the frames must run before okToUse can
            // be checked.
            Frames(Latency + 1);
            Assert.True(FBaseLogging.okToUse);
        }
    }

    public void Frames(int n) => host.RunFrames(n);
    /// <summary>Enough frames for a request and the requests its result makes.</summary>
    public void Settle() => Frames(6 * (Latency + 1));

    /// <summary>
    /// Replaces the current record in memory without writing the save file. A test that needs the
    /// file has to call save itself, which raises saveID by one.
    /// </summary>
    public Master NewRecord(int saveID)
    {
        var m = Master.CreateFresh();
        m.saveID = saveID;
        StaticTempData.master = m;
        return m;
    }

    /// <summary>
    /// The order is fixed: StartGPGS provides the client that Local casts, and the result must be
    /// set before LogIn makes the request.
    /// </summary>
    public void SignIn(SignInStatus status = SignInStatus.Success)
    {
        GooglePlayGamesFunctions.StartGPGS();
        Local.signInResult = status;
        GooglePlayGamesFunctions.LogIn();
        Frames(Latency + 1);
    }

    /// <summary>
    /// Null until a platform exists, and the cast throws if the platform is of another type.
    /// </summary>
    public LocalPlayGamesClient Local => (LocalPlayGamesClient)GooglePlayGamesFunctions.platform;

    public string SceneName => SceneManager.GetActiveScene()?.name;

    // ---------------- files ----------------

    public string GameServicesFile(string f) => Path.Combine(dir, LocalServiceFiles.GameServicesFolder, f);

    /// <summary>Puts a cloud copy in place, as a commit from another device would leave it.</summary>
    public void PutCloudCopy(string description, string json, double playedHours = 1)
    {
        Directory.CreateDirectory(Path.Combine(dir, LocalServiceFiles.GameServicesFolder));
        // Written directly, past the client, so the content can be text that the game would not
        // save. The played time is stored in seconds, so the default of 1 hour becomes 3600.
        File.WriteAllBytes(GameServicesFile("savedGame.data"), System.Text.Encoding.ASCII.GetBytes(json));
        File.WriteAllText(GameServicesFile("savedGame.meta.json"),
            new JsonObject { ["description"] = description, ["playedSeconds"] = playedHours * 3600 }.ToJsonString());
    }

    /// <summary>
    /// Returns null both when the file does not exist yet and when it has no entry for this role.
    /// </summary>
    public JsonObject Achievement(AchievementRole role)
    {
        string file = GameServicesFile(LocalPlayGamesClient.AchievementsFile);
        if (!File.Exists(file)) return null;
        return JsonNode.Parse(File.ReadAllText(file))?[GooglePlayGamesFunctions.AchievementId(role)] as JsonObject;
    }

    public string AchievementState(AchievementRole role) => (string)Achievement(role)?["state"];
    /// <summary>
    /// Gives 0 for a missing entry as well as for one without steps; use Achievement to tell these
    /// apart.
    /// </summary>
    public int AchievementSteps(AchievementRole role) => (int?)Achievement(role)?["currentSteps"] ?? 0;

    /// <summary>The analytics lines written so far.</summary>
    public List<JsonObject> AnalyticsLines()
    {
        var list = new List<JsonObject>();
        string file = Path.Combine(dir, LocalAnalyticsClient.FileName);
        // Analytics that wrote nothing gives an empty list and not an error, so tests can assert
        // that there are no events.
        if (!File.Exists(file)) return list;
        foreach (var line in File.ReadAllLines(file))
            list.Add((JsonObject)JsonNode.Parse(line));
        return list;
    }

    /// <summary>
    /// A user property line has no "event" field; it reads as null and does not match.
    /// </summary>
    public List<JsonObject> Events(string name) => AnalyticsLines().Where(l => (string)l["event"] == name).ToList();

    /// <summary>(name, value as text) of each parameter of an event line.</summary>
    public static List<(string name, string value)> Params(JsonObject line) =>
        ((JsonArray)line["params"]).Select(p => ((string)p["name"], p["value"]?.ToJsonString().Trim('"'))).ToList();

    /// <summary>
    /// Keeps the order of writing and repeated values, so a test sees each time the property was
    /// set.
    /// </summary>
    public List<string> UserProperty(string name) =>
        AnalyticsLines().Where(l => (string)l["userProperty"] == name).Select(l => (string)l["value"]).ToList();

    /// <summary>
    /// Shuts the host down first, so no frame runs on cleared services, and releases the folder
    /// last, once the services that write to it have been reset.
    /// </summary>
    public void Dispose()
    {
        host.Shutdown();
        ServiceDelivery.latencyOverride = null;
        GooglePlayGamesFunctions.Reset();
        FBaseLogging.Reset();
        ServicesConfig.Current = null;
        PrivateDataFolder.Release(dir);
    }
}
