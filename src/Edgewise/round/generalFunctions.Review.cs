/*
 * Picks the round's best throw and either ends the level at once or replays that throw in slow
 * motion. reviewGame makes the choice, then schedules the caption steps, an optional summary and
 * the start of the replay as delayed steps that share one ReviewState. The replay speed is worked
 * out beforehand from the throw's flight time and the time the captions need. When playback
 * reaches the recorded hit, ShowReplayHit puts the coin total in place of the captions, and
 * coinHasBeenRevealedInReplay keeps later steps from writing over it.
 */
using System.Globalization;
using Edgewise.Platform;

namespace Edgewise;

// The end-of-level review: the best throw replayed in slow motion with its skill shots captioned
// one by one and its coin total revealed at the hit.
public partial class generalFunctions
{
    public int coinsEarnedForBestThrow;
    /// <summary>
    /// Once true, the caption and summary steps leave both texts alone, and a repeated reveal plays
    /// no second sound.
    /// </summary>
    public bool coinHasBeenRevealedInReplay;
    public GameObject replayTextHolder;
    public TextLabel replayCoinText;
    /// <summary>
    /// Holds the coins and multipliers line for line beside the names in replayCoinText, so both
    /// texts need the same number of lines.
    /// </summary>
    public TextLabel replayCoinTextScoreSide;
    public GameObject replayCoinImage;
    public List<AudioClip> replayBaseScoreClip = new();
    public List<AudioClip> replaySkillScoreClip = new();
    public AudioClip replayScoreSummaryClip;

    /// <summary>State shared by the timed steps of one review.</summary>
    public sealed class ReviewState
    {
        /// <summary>
        /// The text of the latest step, kept even when the coin total is already showing and it is
        /// not displayed.
        /// </summary>
        public string message = "", messageForScore = "";
        public readonly List<Objective> previousObjectivesShown = new();
        public float secondsInFlight, timeRequired, timeScaleFactor = 1f;
        /// <summary>
        /// Six hex digits each; the caption builders append two alpha digits, so a value that
        /// already carries alpha would break the colour tag.
        /// </summary>
        public string color = "ffffff", goldColor = "ffb800", skillColor = "C440FF";
        public List<Objective> bestCompletedBaseObjectives = new(), bestCompletedSkillObjectives = new();
        /// <summary>Delays (seconds) at which the caption steps and the summary were scheduled, in order.</summary>
        public readonly List<(float delay, Objective objective)> captionSchedule = new();
        /// <summary>
        /// Stays at -1 when no summary is scheduled.
        /// </summary>
        public float summaryDelay = -1f;
    }

    public ReviewState review;

    /// <summary>Shown in a review: not hidden, and worth coins or a multiplier.</summary>
    public static bool IsShownInReview(Objective o)
        => !o.hideObjectiveWhenCompleted && (o.multiplierForCompletion != 0f || o.coinsForCompletion != 0);

    /// <summary>
    /// The results screen's line on why the best throw was not replayed; empty when it is. A throw's
    /// worth here is its coins times its skill shots' multipliers, so a throw without a skill shot is worth nothing.
    /// </summary>
    public static string NoReviewReason(int bestThrowWorth, bool replayOff, Master record)
    {
        // The tests here must agree with the early exit in reviewGame: the result is empty exactly
        // when the worth is at least 25 and the replay is on. With the replay off, a missing
        // record gives the "recording was full" line.
        if (replayOff)
            return record != null && record.quality < 0.33f ? "No replay: the replay is off at low quality" : "No replay: the recording was full";
        if (bestThrowWorth <= 0) return "No replay: no skill shot this round. A hit with a skill shot earns the replay";
        if (bestThrowWorth < 25) return "No replay: the best throw was worth " + bestThrowWorth + " (25 earns the replay)";
        return "";
    }

    public void reviewGame()
    {
        // Without scoring there is no best blade, which counts as 0 coins and so takes the early
        // exit below. The code after that exit relies on this and uses the blade without a null
        // check.
        bladeToUseForReplay = scoring != null ? scoring.findBestThrowScore() : null;
        moneyShotBars?.SetActive(false);
        BladeCounter?.SetActive(false);
        if (coinDisplay != null) coinDisplay.gameObject.SetActive(false);

        coinsEarnedForBestThrow = bladeToUseForReplay != null ? bladeToUseForReplay.getTotalCoinsForThisBladeInstance() : 0;
        StaticTempData.level_coinsEarnedForBestThrow = coinsEarnedForBestThrow;

        // Average frame rate over the session: 3600 frames in 60 seconds give 60. A session of
        // zero length gives 0 instead of a division by zero.
        double seconds = (Clock.Now - startOfSession).TotalSeconds;
        double fps = seconds > 0 ? framesSinceStart / seconds : 0;
        StaticTempData.fpsPerformanceLastSession = fps;
        Menu.Log("Frames: " + framesSinceStart + " Seconds: " + seconds.ToString(CultureInfo.InvariantCulture) + " Result: " + fps.ToString(CultureInfo.InvariantCulture), "orange");

        StaticTempData.level_noReviewReason = NoReviewReason(coinsEarnedForBestThrow, skipReplayForPerformance, master);
        // A worth of 24 ends the level here, 25 goes on to the replay. The reason and the frame
        // rate are stored before this point, so they are set on both paths.
        if (coinsEarnedForBestThrow < 25 || skipReplayForPerformance)
        {
            allowControl = false;
            EndLevel();
            return;
        }

        gameInReview = true;
        var st = review = new ReviewState();
        var completed = bladeToUseForReplay.completedObjectives;
        if (completed != null)
        {
            // Ascending multipliers put the base objectives (1 or less) ahead of the skill shots,
            // which keeps the caption delays in rising order.
            var sorted = completed.OrderBy(o => o.multiplierForCompletion).ToList();
            int k = 0;
            foreach (var o in sorted)
            {
                if (!IsShownInReview(o)) continue;
                // k counts only the objectives shown, across both kinds. Two base objectives and
                // one skill shot appear at 1, 1.29 and 2.57 seconds: the extra second sets the
                // skill shots apart.
                float delay = (o.multiplierForCompletion <= 1f ? 1f : 2f) + k / 3.5f;
                var captioned = o;
                st.captionSchedule.Add((delay, o));
                Later(() => reviewCaptionStep(st, captioned), delay);
                k++;
            }
            int shown = k;
            st.bestCompletedBaseObjectives = sorted.Where(o => IsShownInReview(o) && o.multiplierForCompletion <= 1f).ToList();
            st.bestCompletedSkillObjectives = sorted.Where(o => IsShownInReview(o) && o.multiplierForCompletion > 1f).ToList();
            // One base objective and one skill shot get no summary; it takes two of the same kind.
            // With three captions shown, the summary comes at 4.5 seconds, after the last of them.
            if (st.bestCompletedBaseObjectives.Count > 1 || st.bestCompletedSkillObjectives.Count > 1)
            {
                st.timeRequired += 3f;
                st.summaryDelay = shown + 1.5f;
                Later(() => reviewSummaryStep(st), st.summaryDelay);
            }
            else st.timeRequired += 1f;
            st.timeRequired += 3.5f + st.bestCompletedBaseObjectives.Count / 3.5f + st.bestCompletedSkillObjectives.Count / 3.5f;
            st.secondsInFlight = (float)bladeToUseForReplay.totalTimeInFlight.TotalSeconds;
            // Stretches the flight over the time the captions need. One base objective and one
            // skill shot need 1 + 3.5 + 2/3.5 = 5.07 seconds, so a flight of 1.2 seconds plays at
            // about 0.24 with a qualityDivisor of 1; a larger divisor slows it further.
            st.timeScaleFactor = st.secondsInFlight / (st.timeRequired * qualityDivisor);
            Menu.Log(st.secondsInFlight.ToString(CultureInfo.InvariantCulture) + " seconds in flight - Time Scale " + st.timeScaleFactor.ToString(CultureInfo.InvariantCulture), "orange");
        }
        else st.timeScaleFactor = 0.4f;

        FadeAnimation.FadeOut();
        allowControl = false;
        // The caption delays count from this same call. The replay step blanks both texts, so its
        // delay must stay below the first caption's 1 second or that caption would be wiped.
        Later(() => reviewReplayStep(st), 0.8f);
    }

    void reviewReplayStep(ReviewState st)
    {
        allowControl = true;
        // Control is already back on by now, so it returns even when no playback can start.
        if (Replay.playbackIsOn || !Replay.recordingIsOn) return;
        FadeAnimation.FadeBackIn();
        Replay.startPlayback();
        string bladeName = bladeToUseForReplay.gameObject.name;
        Replay.skipToIndex(bladeName, 10);
        replayTextHolder?.SetActive(true);
        if (replayCoinText != null) replayCoinText.text = "";
        if (replayCoinTextScoreSide != null)
        {
            replayCoinTextScoreSide.gameObject.SetActive(true);
            replayCoinTextScoreSide.text = "";
        }
        Menu.Log("Time in flight: " + F(st.secondsInFlight) + " seconds | Time Needed: " + F(st.timeRequired) + "  = " + F(st.timeScaleFactor) + " tsf", "orange");
        Replay.setCameraFocusOnObjectByPartialName(bladeName);
        // Caps the speed at 40%, so a long flight still plays in slow motion: 4 seconds of flight
        // then last 10. Slower factors pass unchanged.
        st.timeScaleFactor = Math.Min(st.timeScaleFactor, 0.4f);
        Replay.replaySpeed = st.timeScaleFactor;
        Menu.Log("Replay Speed: " + F(Replay.replaySpeed * 100f) + "% | Total Replay Time: " + F(st.secondsInFlight / st.timeScaleFactor) + " seconds", "orange");
        if (mainCam != null) mainCam.orthographicSize = 18f;
        resetScoreDisplay();
        foreach (var body in allDynamicObjects) if (body != null) body.Sleep();
        ReplayKeeper.KeepReview(this);
    }

    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Alpha digit pair of caption entry j of n: "EE" for the newest, then "CC", "AA" … down to "11".</summary>
    public static string CaptionAlpha(int n, int j)
    {
        // Counts down by two for each newer entry: 14 (E), 12 (C), 10 (A) and so on. From the
        // eighth newest on the result would be 0 or less, so the floor of 1 keeps it a single hex
        // digit and the entry faintly visible.
        int a = Math.Max(1, 16 - 2 * (n - j));
        string digit = a.ToString("X", CultureInfo.InvariantCulture);
        return digit + digit;
    }

    /// <summary>Rebuilds both captions from the objectives shown so far.</summary>
    public static (string message, string messageForScore) BuildCaptions(ReviewState st)
    {
        string message = "", score = "";
        int n = st.previousObjectivesShown.Count;
        for (int j = 0; j < n; j++)
        {
            var e = st.previousObjectivesShown[j];
            string alpha = CaptionAlpha(n, j);
            if (e.multiplierForCompletion <= 1f)
            {
                message += "<color=#" + st.color + alpha + ">" + e.objectiveName + "</color>\n";
                score += "+<color=#" + st.goldColor + alpha + ">" + e.coinsForCompletion + "</color>\n";
            }
            else
            {
                message += "<color=#" + st.color + alpha + ">" + e.objectiveName + " </color>\n";
                score += "x<color=#" + st.skillColor + alpha + ">" + e.multiplierForCompletion.ToString(CultureInfo.InvariantCulture) + "</color>\n";
            }
        }
        return (message, score);
    }

    void reviewCaptionStep(ReviewState st, Objective o)
    {
        st.message = ""; st.messageForScore = "";
        // Added before the captions are rebuilt, so this objective counts as the newest and gets
        // the strongest alpha while the earlier ones fade a step.
        st.previousObjectivesShown.Add(o);
        (st.message, st.messageForScore) = BuildCaptions(st);
        var source = scoring?.src;
        // More coins pick a later clip: 3 coins give position 0 and 9 give 2. Skill shots go by
        // whole multipliers, x2 at 0 and x3 at 1. Smaller values fall below 0, and PickClip raises
        // them to the first clip.
        if (o.multiplierForCompletion <= 1f)
            source?.PlayOneShot(PickClip(replayBaseScoreClip, o.coinsForCompletion / 3 - 1), 1f);
        else
            source?.PlayOneShot(PickClip(replaySkillScoreClip, (int)MathF.Floor(o.multiplierForCompletion - 2f)), 0.75f);
        if (!coinHasBeenRevealedInReplay)
        {
            if (replayCoinText != null) replayCoinText.text = st.message;
            if (replayCoinTextScoreSide != null) replayCoinTextScoreSide.text = st.messageForScore;
        }
    }

    /// <summary>The clip at position i, limited to the list (below 0 → the first, past the end → the last).</summary>
    public static AudioClip PickClip(List<AudioClip> clips, int i)
    {
        if (clips == null || clips.Count == 0) return null;
        return clips[Math.Clamp(i, 0, clips.Count - 1)];
    }

    /// <summary>The summary lines: coins for the base objectives and the whole skill multiplier.</summary>
    public static (string message, string messageForScore) BuildSummary(ReviewState st)
    {
        int coins = st.bestCompletedBaseObjectives.Sum(o => o.coinsForCompletion);
        string message = "<size=" + 120 + "><color=#" + st.color + "DD>Coins for Objectives</color></size>\n";
        string score = "<size=" + 120 + ">+<color=#" + st.goldColor + "DD>" + coins + "</color></size>\n";
        // Each multiplier is cut to a whole number before adding, so 2.5 and 3 show as x5. Without
        // skill shots the sum is 0 and the multiplier line is left out.
        int m = st.bestCompletedSkillObjectives.Sum(o => (int)o.multiplierForCompletion);
        if (m > 1)
        {
            message += "<size=" + 120 + "><color=#" + st.color + "FF>Skill Multiplier</color></size>\n";
            score += "<size=" + 120 + "><color=#" + st.skillColor + "FF>x" + m + "</color></size>\n";
        }
        return (message, score);
    }

    void reviewSummaryStep(ReviewState st)
    {
        st.message = ""; st.messageForScore = "";
        (st.message, st.messageForScore) = BuildSummary(st);
        if (coinHasBeenRevealedInReplay) return;
        if (replayCoinText != null) replayCoinText.text = st.message;
        if (replayCoinTextScoreSide != null) replayCoinTextScoreSide.text = st.messageForScore;
        if (replayScoreSummaryClip != null) scoring?.src?.PlayOneShot(replayScoreSummaryClip);
    }

    /// <summary>The coin reveal when the replay passes the best blade's hit.</summary>
    public void revealCoinsInReplayText()
    {
        replayCoinImage?.SetActive(true);
        if (replayCoinText != null) replayCoinText.text = "<size=250><color=#fbb800>" + coinsEarnedForBestThrow + "</color> TOTAL</size>";
        if (replayCoinTextScoreSide != null) replayCoinTextScoreSide.text = "";
        // The flag is tested before it is set below, so the hit sound plays only on the first
        // reveal, while the texts are written on every call.
        if (!coinHasBeenRevealedInReplay && replayHitClip != null) src?.PlayOneShot(replayHitClip);
        coinHasBeenRevealedInReplay = true;
    }

    /// <summary>The replay passes a recorded hit of the best blade: spray and reveal.</summary>
    internal void ShowReplayHit(Replay.recordedHitEvent hit)
    {
        emitReplayHitParticles(hit);
        revealCoinsInReplayText();
    }

    /// <summary>A review step after <paramref name="seconds"/> of real time, owned by the controller.</summary>
    void Later(Action step, float seconds)
    {
        // Both branches tie the step to this controller or its object; scoring only supplies the
        // delay when it exists, so a review can also run without it.
        if (scoring != null) StartRoutine(scoring.DelayedExecute(step, seconds));
        else Routines.Start(gameObject, Routines.ScaledDelay(step, seconds));
    }
}
