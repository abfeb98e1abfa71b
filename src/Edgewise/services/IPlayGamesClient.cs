namespace Edgewise;

/// <summary>
/// The game-services client: sign-in, achievements, leaderboards and saved games. Every callback
/// arrives later, on the main thread.
/// </summary>
public interface IPlayGamesClient
{
    /// <summary>Starts the client with its configuration (once).</summary>
    void Initialize(PlayGamesClientConfiguration configuration);
    /// <summary>Makes the client write its steps to the log.</summary>
    bool DebugLogEnabled { get; set; }
    bool IsAuthenticated { get; }

    /// <summary>Signs in; with <paramref name="allowPrompt"/> the player may be asked once.</summary>
    void Authenticate(bool allowPrompt, Action<SignInStatus> callback);

    /// <summary>0 reveals the achievement, 100 unlocks it.</summary>
    void ReportProgress(string achievementId, double percent, Action<bool> callback);
    void IncrementAchievement(string achievementId, int steps, Action<bool> callback);
    void ReportScore(long score, string leaderboardId, Action<bool> callback);

    void OpenWithAutomaticConflictResolution(string filename, SavedGameDataSource source,
        SavedGameConflictStrategy strategy, Action<SavedGameRequestStatus, SavedGameMetadata> callback);
    void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> callback);
    /// <summary>Writes an update. Throws when <paramref name="game"/> is not an opened saved game.</summary>
    void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata> callback);
}

/// <summary>What the game asks of the game-services client when it starts it.</summary>
public sealed record PlayGamesClientConfiguration(bool enableSavedGames, bool requestIdToken);

/// <summary>A saved game as the service describes it.</summary>
public sealed class SavedGameMetadata
{
    public string Filename;
    public string Description = "";
    public TimeSpan TotalTimePlayed;
    public DateTime LastModifiedTimestamp;
    /// <summary>Set on metadata handed out by an open; only such metadata can be read or committed.</summary>
    public bool IsOpen;
}

/// <summary>The changes a commit makes to a saved game's metadata.</summary>
public sealed class SavedGameMetadataUpdate
{
    public string UpdatedDescription;
    public TimeSpan? UpdatedPlayedTime;

    public sealed class Builder
    {
        readonly SavedGameMetadataUpdate u = new();
        public Builder WithUpdatedDescription(string d) { u.UpdatedDescription = d; return this; }
        public Builder WithUpdatedPlayedTime(TimeSpan t) { u.UpdatedPlayedTime = t; return this; }
        public SavedGameMetadataUpdate Build() => u;
    }
}
