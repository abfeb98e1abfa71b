using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// The desktop stand-in for the in-app review flow: a request gives review information; a launch
/// shows nothing and succeeds. Either step fails with the configured error when one is set. A
/// launch without information fails, as the store's flow does.
/// </summary>
public sealed class LocalReviewClient : IReviewClient
{
    public ReviewErrorCode requestError;
    public ReviewErrorCode launchError;
    /// <summary>Launches that succeeded (the desktop shows nothing, so this is what can be checked).</summary>
    public int launches;

    public LocalReviewClient(ServicesConfig config)
    {
        requestError = config?.localReviewRequestError ?? ReviewErrorCode.NoError;
        launchError = config?.localReviewLaunchError ?? ReviewErrorCode.NoError;
    }

    public void RequestReviewFlow(Action<ReviewErrorCode, ReviewInfo> callback)
    {
        var error = requestError;
        ServiceDelivery.Later(() => callback?.Invoke(error, error == ReviewErrorCode.NoError ? new ReviewInfo(Clock.Now) : null));
    }

    public void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> callback)
    {
        var error = info == null ? ReviewErrorCode.ErrorLaunchingFlow : launchError;
        ServiceDelivery.Later(() =>
        {
            if (error == ReviewErrorCode.NoError) launches++;
            callback?.Invoke(error);
        });
    }
}
