/*
 * Drives the rating prompt of the results scene in a headless host: the trip to the store page and
 * back, the two ways of declining, and the main screen button that brings the panel up. Open fills
 * the static hand-over state, loads the scene and returns its PostSession with an analytics client
 * that records what it is sent. The tests call the button handlers directly, run frames so that
 * focus and scene changes take effect, then check analytics, the active scene or the record on
 * disk. Much of this state is static, so the finally blocks put it back.
 */
using System.Diagnostics;
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Progress;

public class RatingPanelTests
{
    sealed class Analytics : IAnalyticsClient
    {
        public readonly List<(string name, IReadOnlyList<AnalyticsParameter> ps)> events = new();
        public readonly List<(string name, string value)> properties = new();
        public void CheckAndFixDependencies(Action<DependencyStatus> callback) => callback(DependencyStatus.Available);
        /// <summary>
        /// Copies the parameters on arrival, so a recorded event keeps its values even if the
        /// caller reuses its list.
        /// </summary>
        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => events.Add((name, parameters.ToList()));
        public void SetUserProperty(string name, string value) => properties.Add((name, value));
    }

    /// <summary>
    /// The master and the loaded flag must be set before LoadScene: with the flag true, load()
    /// keeps the record in memory instead of reading the disk. One frame runs before the
    /// PostSession is looked up.
    /// </summary>
    static (GameHost host, PostSession post, Analytics analytics) Open(Master m)
    {
        var analytics = new Analytics();
        FBaseLogging.Reset(analytics);
        FBaseLogging.okToUse = true;
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless(new DateTime(2026, 3, 2, 12, 0, 0));
        Scenes.RegisterAll();
        StaticTempData.master = m;
        StaticTempData.dataAlreadyLoaded = true;
        host.LoadScene(EndOfLevelScene.SceneName);
        host.RunFrame();
        return (host, Component.FindObjectOfType<PostSession>(), analytics);
    }

    [Theory]
    [InlineData(30, "Left Review")]
    [InlineData(10, "Left Rating")]
    [InlineData(5, "Fudged Rating")]
    public void Rating_opens_the_store_page_marks_the_record_and_times_the_visit_on_return(int seconds, string reviewer)
    {
        using var folder = new SaveFolder();
        var launcher = StorePage.launcher;
        ProcessStartInfo opened = null;
        // Catches the launch request and reports success, so no real page opens during the test.
        StorePage.launcher = psi => { opened = psi; return true; };
        var (host, post, analytics) = Open(Master.CreateFresh());
        try
        {
            post.RateOurApp.SetActive(true);
            post.RateApp();
            Assert.NotNull(opened);
            Assert.False(post.RateOurApp.activeSelf);
            // Focus is lost for one frame and regained after the clock is moved by hand, so the
            // visit lasts exactly the given seconds without any waiting.
            Application.isFocused = false;
            host.RunFrame();
            Clock.Set(Clock.Now.AddSeconds(seconds));
            Application.isFocused = true;
            host.RunFrame();
            var e = Assert.Single(analytics.events, x => x.name == "ChoseToRate");
            Assert.Equal(new AnalyticsParameter("SecondsSpentRating", (long)seconds), Assert.Single(e.ps));
            Assert.Contains(("Reviewer", reviewer), analytics.properties);
            Assert.False(post.ratingAppInBackground);
            var onDisk = new Master();
            // With the flag cleared load() reads the file; otherwise it would answer from memory
            // and prove nothing about the disk.
            StaticTempData.dataAlreadyLoaded = false;
            Assert.True(onDisk.load());
            Assert.True(onDisk.alreadyRated);
        }
        finally
        {
            Application.isFocused = true;
            StorePage.launcher = launcher;
            FBaseLogging.Reset();
            host.Shutdown();
        }
    }

    [Fact]
    public void Later_raises_the_coins_needed_and_goes_to_start_and_never_marks_the_record_rated()
    {
        using var folder = new SaveFolder();
        var (host, post, analytics) = Open(Master.CreateFresh());
        try
        {
            // NeverAskAgain goes first and sets alreadyRated. RateLater then sets the coins needed
            // to 300 and leaves that flag alone, which is why the disk check expects true together
            // with 300.
            post.NeverAskAgain();
            Assert.True(StaticTempData.master.alreadyRated);
            post.RateLater();
            Assert.Equal(300, StaticTempData.master.coinsRequiredToRate);
            host.RunFrames(40);
            Assert.Equal("start", SceneManager.GetActiveScene().name);
            var choices = analytics.events.Where(x => x.name == "RatingChoice").Select(x => x.ps[0].value).ToList();
            Assert.Equal(new object[] { "Never Show Again", "Maybe Later" }, choices);
            var onDisk = new Master();
            StaticTempData.dataAlreadyLoaded = false;
            Assert.True(onDisk.load());
            Assert.Equal((true, 300), (onDisk.alreadyRated, onDisk.coinsRequiredToRate));
        }
        finally
        {
            FBaseLogging.Reset();
            host.Shutdown();
        }
    }

    [Fact]
    public void The_main_screen_button_shows_the_rating_panel_when_the_review_failed_and_the_condition_holds()
    {
        using var folder = new SaveFolder();
        var m = Master.CreateFresh();
        // Twelve games and 60 fps, with the failed review and the 500 coins set below, make a
        // state in which the button offers the rating.
        m.totalGamesPlayed = 12;
        StaticTempData.fpsPerformanceLastSession = 60;
        var (host, post, _) = Open(m);
        try
        {
            GooglePlayGamesFunctions.InAppReviewFailed = true;
            post.skippedToNewMedal = post.finishedWatchingAnimations = true;
            post.totalCoinsEarned = 500;
            post.goToCollection();
            Assert.True(post.RateOurApp.activeSelf);
            // Forty frames are enough for RateLater to reach the start scene, so still being here
            // after as many shows that the panel held the player back.
            host.RunFrames(40);
            Assert.Equal(EndOfLevelScene.SceneName, SceneManager.GetActiveScene().name);
        }
        finally
        {
            // These are static and would carry over into later tests.
            GooglePlayGamesFunctions.InAppReviewFailed = false;
            GooglePlayGamesFunctions.reviewDebugText = "START\n";
            FBaseLogging.Reset();
            host.Shutdown();
        }
    }
}
