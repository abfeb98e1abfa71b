namespace Edgewise;

/// <summary>Result of a game-services sign-in; the member names are the names the game passes on.</summary>
public enum SignInStatus
{
    Success = 0,
    UiSignInRequired = 1,
    DeveloperError = 2,
    NetworkError = 3,
    InternalError = 4,
    Canceled = 5,
    AlreadyInProgress = 6,
    Failed = 7,
    NotAuthenticated = 8,
}

/// <summary>Result of a saved-game request.</summary>
public enum SavedGameRequestStatus
{
    Success = 0,
    TimeoutError = 1,
    InternalError = 2,
    AuthenticationError = 3,
    BadInputError = 4,
}

/// <summary>Where an open reads the saved game from.</summary>
public enum SavedGameDataSource { ReadCacheOrNetwork = 0, ReadNetworkOnly = 1 }

/// <summary>Which copy an automatic conflict resolution keeps.</summary>
public enum SavedGameConflictStrategy { UseLongestPlaytime = 0, UseMostRecentlySaved = 1, UseOriginal = 2 }

/// <summary>Error codes of the review flow, reported by name.</summary>
public enum ReviewErrorCode { NoError = 0, ErrorRequestingFlow = 1, ErrorLaunchingFlow = 2, PlayStoreNotFound = 3 }

/// <summary>Result of the analytics dependency check.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdateRequired = 5,
    UnavailableUpdating = 6,
    UnavailableOther = 7,
}
