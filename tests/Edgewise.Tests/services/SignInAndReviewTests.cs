/*
 * Checks how sign-in answers and in-app review requests are applied, traced and reported to
 * analytics. The sign-in tests set a result on the local client, call LogIn and run frames until
 * the callback is called. The review tests put a LocalReviewClient in place through
 * reviewClientFactory before the request and compare reviewDebugText with the expected steps. Each
 * test has its own ServicesWorld, whose constructor and disposal reset the static flags and texts
 * read here.
 */
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Services;

public class SignInAndReviewTests
{
    /// <summary>
    /// Each status has two texts: a readable one for analytics and the enum name for the callback.
    /// They differ even in spelling, as in "Cancelled" and "Canceled", so neither can be derived
    /// from the other.
    /// </summary>
    [Theory]
    [InlineData(SignInStatus.Success, "Success", "Success")]
    [InlineData(SignInStatus.UiSignInRequired, "UI Required", "UiSignInRequired")]
    [InlineData(SignInStatus.DeveloperError, "Developer Error", "DeveloperError")]
    [InlineData(SignInStatus.NetworkError, "Network Error", "NetworkError")]
    [InlineData(SignInStatus.InternalError, "Internal Error", "InternalError")]
    [InlineData(SignInStatus.Canceled, "Cancelled", "Canceled")]
    [InlineData(SignInStatus.AlreadyInProgress, "Already in progress", "AlreadyInProgress")]
    [InlineData(SignInStatus.Failed, "Failed", "Failed")]
    [InlineData(SignInStatus.NotAuthenticated, "Not Authenticated", "NotAuthenticated")]
    public void Each_sign_in_status_is_reported_applied_and_passed_on(SignInStatus status, string analyticsText, string callbackName)
    {
        using var w = new ServicesWorld();
        var m = w.NewRecord(1);
        m.GooglePlayGamesLoginAuthorized = true;
        // Both flags start as true, so the test can see which results lower them. Every status but
        // Success ends the logged-in state, while only Canceled withdraws the player's
        // authorization.
        StaticTempData.gpgsIsLoggedIn = true;
        GooglePlayGamesFunctions.StartGPGS();
        w.Local.signInResult = status;
        string got = null;
        // No managed thread has the id -1, so the comparison below fails if the callback was not
        // called. It also requires the callback to run on the thread that runs the frames.
        int thread = -1;
        GooglePlayGamesFunctions.LogIn(name => { got = name; thread = Environment.CurrentManagedThreadId; });
        Assert.Null(got);   // the result comes later, never inside the call
        w.Frames(ServicesWorld.Latency + 1);

        Assert.Equal(callbackName, got);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(status == SignInStatus.Success, StaticTempData.gpgsIsLoggedIn);
        Assert.Equal(status != SignInStatus.Canceled, m.GooglePlayGamesLoginAuthorized);
        var e = Assert.Single(w.Events("general"));
        Assert.Equal(new[] { ("SignInStatus", analyticsText) }, ServicesWorld.Params(e));
    }

    [Fact]
    public void A_second_sign_in_while_one_is_pending_is_already_in_progress()
    {
        using var w = new ServicesWorld();
        var names = new List<string>();
        GooglePlayGamesFunctions.LogIn(names.Add);
        GooglePlayGamesFunctions.LogIn(names.Add);
        w.Settle();
        // The refusal of the second call reaches its callback before the first sign-in completes,
        // and it does not disturb that sign-in. LogIn is also shown to work without an earlier
        // StartGPGS.
        Assert.Equal(new[] { "AlreadyInProgress", "Success" }, names);
        Assert.True(StaticTempData.gpgsIsLoggedIn);
    }

    [Fact]
    public void The_first_review_requests_then_launches_and_a_second_goes_straight_to_launching()
    {
        using var w = new ServicesWorld();
        var review = new LocalReviewClient(ServicesConfig.Current);
        // Hands out the same client each time, so the launch count and the used-up review
        // information carry over from the first request to the second.
        GooglePlayGamesFunctions.reviewClientFactory = () => review;

        var r = GooglePlayGamesFunctions.RequestReview();
        w.Settle();
        Assert.True(r.isDone);
        Assert.Equal("START\n" +
            "Starting review initialization...\n" +
            "Got request...\n" +
            "Request is ready...\n" +
            "Launching review...\n" +
            "Review launched?... \n" +
            "That's it... ", GooglePlayGamesFunctions.reviewDebugText);
        Assert.True(GooglePlayGamesFunctions.ReviewIsReady);
        Assert.False(GooglePlayGamesFunctions.InAppReviewFailed);
        Assert.Equal(1, review.launches);

        // Emptied so that the next comparison covers the second request alone, without the "START"
        // line of a fresh state.
        GooglePlayGamesFunctions.reviewDebugText = "";
        GooglePlayGamesFunctions.RequestReview();
        w.Settle();
        // The information was used up by the first launch; the store refuses a launch without it.
        Assert.Equal("Previously initialized, starting review request...\n" +
            "Launching review...\n" +
            "Review launched?... \n" +
            "ERROR on review launch!!...\nErrorLaunchingFlow", GooglePlayGamesFunctions.reviewDebugText);
        // The failed launch does not take back readiness, so another request would again skip the
        // initialization. The launch count stays at 1 because it does not include the refused
        // launch.
        Assert.True(GooglePlayGamesFunctions.ReviewIsReady);
        Assert.True(GooglePlayGamesFunctions.InAppReviewFailed);
        Assert.Equal(1, review.launches);
    }

    /// <summary>
    /// The first two cases fail while the review is being requested, the third only when it is
    /// launched. The expected trace endings show at which of the two steps it stopped.
    /// </summary>
    [Theory]
    [InlineData(ReviewErrorCode.ErrorRequestingFlow, ReviewErrorCode.NoError, "Got request...\nERROR!!! ErrorRequestingFlow", "ErrorRequestingFlow")]
    [InlineData(ReviewErrorCode.PlayStoreNotFound, ReviewErrorCode.NoError, "Got request...\nERROR!!! PlayStoreNotFound", "PlayStoreNotFound")]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.PlayStoreNotFound, "Review launched?... \nERROR on review launch!!...\nPlayStoreNotFound", "PlayStoreNotFound")]
    public void Review_failures_set_the_flag_and_report_the_error_name(ReviewErrorCode requestError, ReviewErrorCode launchError, string traceEnd, string reported)
    {
        using var w = new ServicesWorld();
        GooglePlayGamesFunctions.reviewClientFactory = () => new LocalReviewClient(ServicesConfig.Current) { requestError = requestError, launchError = launchError };
        GooglePlayGamesFunctions.RequestReview();
        w.Settle();

        Assert.EndsWith(traceEnd, GooglePlayGamesFunctions.reviewDebugText);
        Assert.True(GooglePlayGamesFunctions.InAppReviewFailed);
        // Only the case with a launch error got past the request, so it alone ends with
        // ReviewIsReady true: readiness means that the request succeeded, not that a review was
        // shown.
        Assert.Equal(launchError != ReviewErrorCode.NoError, GooglePlayGamesFunctions.ReviewIsReady);
        var e = Assert.Single(w.Events("GPGS"));
        Assert.Equal(new[] { ("ReviewFailure", reported) }, ServicesWorld.Params(e));
    }
}
