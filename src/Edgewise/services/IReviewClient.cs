namespace Edgewise;

/// <summary>The in-app review flow: a request gives the information a launch needs. Callbacks arrive on the main thread.</summary>
public interface IReviewClient
{
    void RequestReviewFlow(Action<ReviewErrorCode, ReviewInfo> callback);
    void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> callback);
}

/// <summary>What a review request hands to the launch.</summary>
public sealed class ReviewInfo
{
    public readonly DateTime requestedAt;
    public ReviewInfo(DateTime requestedAt) { this.requestedAt = requestedAt; }
}
