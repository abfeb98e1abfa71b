/*
 * Settles a finished level, then plays the result back. Start computes it all up front:
 * EvaluateLevel turns the per-blade record in StaticTempData into base and skill coins, applies
 * the blade-of-the-day multiplier, and decides the medal and its bonus. Update then only moves
 * displayCoins towards those totals through currentStage, passing through Paused while a delayed
 * action picks the next stage. EnsureRecordsSaved credits the award once, from a timer set in
 * Start or when the player leaves, with recordsSaved as the guard. The leaving methods check
 * whether the rating panel is due before they fade to another scene.
 */
using System.Globalization;
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// The results screen: recomputes the level's coins from what each blade completed, decides the
/// medal the level earned with the blade, pays the blade-of-the-day and mastery bonuses, updates and
/// saves the record, and counts it all up in stages with the medal reveal.
/// </summary>
public class PostSession : MainSelectScreen
{
    /// <summary>
    /// The playing order differs from the numbers: BaseScore, SkillScore, BladeOfTheDay,
    /// MedalBonus, CoinDisplay, with Paused between them. Update has no case for Paused or
    /// CoinDisplay, so both leave the counter at rest.
    /// </summary>
    public enum ProcessStage { BaseScore = 0, SkillScore = 1, BladeOfTheDay = 2, CoinDisplay = 3, Paused = 4, MedalBonus = 5 }

    /// <summary>
    /// Minimum coins for each medal, compared with the level's coins before any bonus. Anything
    /// under 100 is bronze, so a blade that earned nothing still gets a bronze.
    /// </summary>
    public const int diamondScoreRequired = 1000, goldScoreRequired = 500, silverScoreRequired = 100;
    /// <summary>
    /// Base amounts of the medal bonus; AddMasteryBonusesAndSetInitialStars multiplies them by a
    /// weight that grows with the medal.
    /// </summary>
    public const int completeMasteryReward = 200, advanceToMedalReward = 100, skipMasteryReward = 500;
    public const float timingOffsetForAnimation = 0.34f;
    /// <summary>Accuracy is counted against a full level's blades, whatever the level's count.</summary>
    public const int bladesPerLevel = 15;

    public const string DiamondText = "           DIAMOND", GoldText = " GOLD", SilverText = "   SILVER";
    public const string BronzeTextAtStart = "   BRONZE", BronzeText = "    BRONZE";
    const string Gold = "<color=#ffb800>", End = "</color>";

    public TextLabel coinsAwardedText, medalEarnedText, levelNameText, coinsAwardedSubtext, coinsAwardedSubtext2;
    public AudioClip bonusPop, scoreLoop1, defeatSound, drumroll, medalZoomOver;
    /// <summary>0 diamond, 1 gold, 2 silver.</summary>
    public List<Sprite> medalSprites = new();
    public UIImage medalRender;
    public Animator animator;
    public ParticleSystem particles, particlesForMedal;
    /// <summary>0 diamond, 1 gold, 2 silver.</summary>
    public List<AudioClip> audioForMedals = new();
    /// <summary>Pairs of particle colours: 0-1 diamond, 2-3 gold, 4-5 silver.</summary>
    public List<Color> colorsForMedals = new();
    /// <summary>
    /// src carries the counting loop and short effects, src2 the drumroll and medal sounds. They
    /// are separate so that stopping one does not cut off the other.
    /// </summary>
    public AudioSource src, src2;

    /// <summary>
    /// The number the counter has reached. It only climbs towards the totals computed in Start and
    /// is never the source of an award.
    /// </summary>
    public float displayCoins;
    public ProcessStage currentStage = ProcessStage.BaseScore;
    /// <summary>
    /// Updates skipped between two counting steps: 1 counts on every second Update, 0 on each one.
    /// </summary>
    public int framesToSkip = 1;
    public int frameCount;
    /// <summary>
    /// Set when the level beat the blade's best medal while the tier just below the new medal was
    /// still short of five. ShowAppRateMessage requires it.
    /// </summary>
    public bool skippedToNewMedal;
    public bool finishedWatchingAnimations;
    public bool isBladeOfTheDay;
    /// <summary>
    /// Base plus skill coins, frozen before the blade-of-the-day multiplier. Medals, best score and
    /// drumroll go by this value, so a bonus cannot buy a medal.
    /// </summary>
    public int coinsEarnedAfterSkillCheck;
    public int currentBladeIndex = -1;
    /// <summary>
    /// Grows in steps: level coins, then the blade-of-the-day multiplier, then in Start the medal
    /// bonus. What it holds depends on how far Start has run.
    /// </summary>
    public int totalCoinsEarned;
    public float accuracy;
    public int totalBaseCoins, totalSkillCoins;
    public int coinsEarnedForNewMedal;
    public string textForNewMedalCoins = "";
    /// <summary>
    /// Medal earned by this level: 0 diamond, 1 gold, 2 silver, 3 bronze. A smaller index is a
    /// better medal, so the comparisons with bestMedalIndex read backwards.
    /// </summary>
    public int currentMedalIndex = 3;
    /// <summary>
    /// The blade's best medal before this level, on the same scale. After a better medal it moves
    /// to the new one only when the star animation of SetMasteryStars ends.
    /// </summary>
    public int bestMedalIndex = -1;
    /// <summary>
    /// Stars lit for the old best medal before this level's star is added; SetMasteryStars times
    /// its animation from it.
    /// </summary>
    public int starsOnDisplay;
    public bool improvedMedal;
    /// <summary>
    /// Whether the tier just below the medal earned already had five medals before this level. It
    /// picks the smaller advance bonus over the larger skip bonus.
    /// </summary>
    public bool lastMasteryCompleted;
    public string masteryName = "BRONZE";
    public GameObject RateOurApp;
    public bool ratingAppInBackground;
    public DateTime ratingProcessStartedAt;

    /// <summary>The balance before this level's award.</summary>
    public int coinsBeforeAward;
    /// <summary>Blades that scored (entries of the per-blade record).</summary>
    public int bladesThatScored;
    /// <summary>Set once the award has been credited.</summary>
    public bool recordsSaved;

    /// <summary>Played while the counter counts.</summary>
    public const float countLoopVolume = 0.4f;

    // ---------------- scene start ----------------

    public override void Start()
    {
        // A time scale left over from the level would otherwise also govern this scene.
        Time.timeScale = 1f;
        var sources = GetComponents<AudioSource>();
        src ??= sources.Length > 0 ? sources[0] : gameObject.AddComponent<AudioSource>();
        src2 ??= sources.Length > 1 ? sources[1] : gameObject.AddComponent<AudioSource>();
        master ??= RecordOfTheProcess();
        BladeCollection ??= bladeCollection.Shared;
        lvlManager ??= LevelManager.Shared;
        // Must follow the three fallbacks above, since the evaluation reads master and lvlManager,
        // and must precede everything below that uses the coins or the blade index.
        EvaluateLevel();

        string levelName = StaticTempData.level_name;
        SetText(levelNameText, string.IsNullOrEmpty(levelName) ? "DEMO LEVEL" : levelName.ToUpperInvariant());

        var owned = SelectedOwnedBlade();
        if (owned != null)
        {
            // The best score is kept without bonuses, so days with a multiplier compare fairly
            // with others.
            if (owned.bestScore < coinsEarnedAfterSkillCheck) owned.bestScore = coinsEarnedAfterSkillCheck;
            if (owned.bestThrow < StaticTempData.level_coinsEarnedForBestThrow) owned.bestThrow = StaticTempData.level_coinsEarnedForBestThrow;
        }

        // EvaluateLevel has already written the real medal into this label. Bronze is put back so
        // the result stays hidden until the counter reaches a threshold.
        SetText(medalEarnedText, BronzeTextAtStart);
        coinDisplay?.UpdateCoinDisplay();
        // From silver upwards there is more to count, so the counter runs at double pace.
        if (coinsEarnedAfterSkillCheck >= silverScoreRequired) framesToSkip = 0;

        selectBladeForUse(StaticTempData.level_bladeIndex);
        if (bladeRender != null && StaticTempData.level_bladeIndex == 0)
        {
            var r = bladeRender.GetComponent<UIRect>();
            if (r != null) r.scale *= 0.75f;
        }

        // The medal bonus joins the total only here. The BladeOfTheDay stage subtracts it again to
        // find its own target, so both places must change together.
        totalCoinsEarned += coinsEarnedForNewMedal;
        // Taken before the delayed credit below, so the closing display can start from the old
        // balance.
        coinsBeforeAward = master.coins;
        coinDisplay?.showTotals(coinsBeforeAward);

        DelayedExecute(EnsureRecordsSaved, 0.5f);

        // Both sub-lines are emptied first because SetText may push the old text of the first into
        // the second, which would show leftover scene text there.
        if (coinsAwardedSubtext != null) coinsAwardedSubtext.text = "";
        if (coinsAwardedSubtext2 != null) coinsAwardedSubtext2.text = "";
        SetText(coinsAwardedSubtext, "Base Coins Earned +" + Gold + totalBaseCoins + End);
        FBaseLogging.SetScreen("Game Completed", "Game Over");

        // Strictly more than 100: a level that ends on exactly 100 coins gets its silver without a
        // drumroll.
        if (coinsEarnedAfterSkillCheck > silverScoreRequired && drumroll != null && src2 != null)
        {
            src2.clip = drumroll;
            src2.loop = false;
            src2.Play();
        }

        GooglePlayGamesFunctions.TotalCoinsEarnedInRoundAchievementCheck(totalCoinsEarned);
        GooglePlayGamesFunctions.TotalCoinsHeldAchievementCheck(master.coins);
    }

    /// <summary>The level's coins, the blade-of-the-day bonus, the medal and the mastery bonus.</summary>
    public void EvaluateLevel()
    {
        // The order matters: the blade index is needed for the medal, and
        // coinsEarnedAfterSkillCheck must be copied before the multiplier changes the total. With
        // 240 coins and a multiplier of 3, the copy stays 240 (silver) while the total becomes
        // 720.
        currentBladeIndex = findOwnedBladeIndexById(master?.selectedBlade ?? -1);
        EvaluateResults();
        coinsEarnedAfterSkillCheck = totalCoinsEarned;
        AddBladeOfTheDayBonus();
        AddMasteryBonusesAndSetInitialStars();
    }

    /// <summary>The process's record; read from the save file when no scene has loaded it yet.</summary>
    static Master RecordOfTheProcess()
    {
        return StaticTempData.master ?? Master.LoadPlayersRecord();
    }

    /// <summary>
    /// Null when there is no record or the index is out of range, which covers a selected blade the
    /// player does not own. Callers have to handle that.
    /// </summary>
    Master.OwnedBlade SelectedOwnedBlade()
        => master != null && currentBladeIndex >= 0 && currentBladeIndex < master.ownedBlades.Count ? master.ownedBlades[currentBladeIndex] : null;

    string SelectedBladeName()
    {
        var t = TemplateById(master?.selectedBlade ?? -1);
        return t?.name ?? "";
    }

    // ---------------- level coins ----------------

    /// <summary>The level's coins from the per-blade record: base coins and the skill part the multipliers add.</summary>
    public void EvaluateResults()
    {
        totalBaseCoins = 0;
        totalSkillCoins = 0;
        bladesThatScored = 0;
        var record = StaticTempData.level_completedObjectivesByBladeName;
        if (record != null)
        {
            foreach (var kv in record)
            {
                // An entry counts as a scoring blade even if its list is null or empty; such a
                // blade adds no coins but still raises the accuracy.
                bladesThatScored++;
                var (c, f) = BladeCoins(kv.Value);
                totalBaseCoins += c;
                // The skill part is what the multipliers add on top of the base, so base and skill
                // together give the blade's full coins.
                totalSkillCoins += f - c;
                if (kv.Value == null) continue;
                foreach (var o in kv.Value)
                {
                    if (o == null) continue;
                    // The same split at 1 as in BladeCoins: up to 1 is a plain objective logged
                    // with its coins, above 1 a skill shot logged with its rounded multiplier.
                    if (o.multiplierForCompletion <= 1f)
                        FBaseLogging.LogCompletedObjective(FBaseLogging.Category.objectives, "(S" + StaticTempData.level_index + ") " + o.objectiveName, o.coinsForCompletion, 1);
                    else
                        FBaseLogging.LogCompletedObjective(FBaseLogging.Category.skillShots, o.objectiveName, 0, (int)MathF.Round(o.multiplierForCompletion));
                }
            }
        }
        totalCoinsEarned = totalBaseCoins + totalSkillCoins;
        // Called before the bonuses are applied, so the leaderboard gets the plain level score.
        PostScoreToLeaderboard(totalCoinsEarned);
        accuracy = Accuracy(bladesThatScored);
    }

    /// <summary>
    /// One blade's coins: c = the base objectives' coins, f = c times the sum of the skill shots'
    /// multipliers (1 without any), rounded up.
    /// </summary>
    public static (int baseCoins, int withSkill) BladeCoins(IReadOnlyList<Objective> objectives)
    {
        // Worked example: objectives of 10 and 20 coins with skill shots of 2 and 1.5 give c = 30
        // and s = 3.5, so f = 105 and the skill part is 75. Multipliers are added, not multiplied
        // together, and a skill shot's own coins are ignored. Without a base objective the result
        // is 0 whatever the multipliers.
        int c = 0;
        float s = 0f;
        if (objectives != null)
            foreach (var o in objectives)
            {
                if (o == null) continue;
                if (o.multiplierForCompletion <= 1f) c += o.coinsForCompletion;
                else s += o.multiplierForCompletion;
            }
        // With no skill shot the sum is 0, which would wipe out the base coins, so it is replaced
        // by 1.
        float d = s == 0f ? 1f : s;
        float product = d * c;
        // Converted to float, int.MaxValue becomes 2147483648, so this test catches products the
        // cast to int could not hold.
        int f = product >= int.MaxValue ? int.MaxValue : (int)MathF.Ceiling(product);
        return (c, f);
    }

    /// <summary>Percentage of a full level's blades that scored, rounded half to even.</summary>
    public static float Accuracy(int bladesThatScored) => MathF.Round(bladesThatScored / (float)bladesPerLevel * 100f, MidpointRounding.ToEven);

    // ---------------- bonuses ----------------

    /// <summary>Blade of the day: the level's coins × 3 while bonuses are left, × 5 on the last one (then spent).</summary>
    public void AddBladeOfTheDayBonus()
    {
        if (master == null) return;
        // bladeOfTheDayBonusesLeft above 0 gives times 3, exactly 0 gives times 5, and a negative
        // value means the bonus is spent.
        if (getBladeOfTheDay() != master.selectedBlade || master.bladeOfTheDayBonusesLeft < 0) return;
        isBladeOfTheDay = true;
        // The count is not lowered here; LeaveToLevel does that when the player goes on to a
        // level.
        if (master.bladeOfTheDayBonusesLeft > 0) totalCoinsEarned = Times(totalCoinsEarned, 3);
        else
        {
            totalCoinsEarned = Times(totalCoinsEarned, 5);
            // Minus 1 stops further bonuses and also tells the skill stage in Update to show x5
            // instead of x3.
            master.bladeOfTheDayBonusesLeft = -1;
        }
    }

    /// <summary>
    /// Multiplies as long and clamps, so a huge total stops at the int limit instead of wrapping to
    /// a negative award.
    /// </summary>
    static int Times(int coins, int k) => (int)Math.Clamp((long)coins * k, int.MinValue, int.MaxValue);

    /// <summary>The medal of this level, the counts of the blade's medals, and the mastery bonus.</summary>
    public void AddMasteryBonusesAndSetInitialStars()
    {
        // A blade the player does not own still gets its medal decided, on a record that is not kept.
        var b = SelectedOwnedBlade() ?? new Master.OwnedBlade(master?.selectedBlade ?? 0);
        // Must be read before the counts below go up, otherwise a first gold would look like a
        // repeated one. A blade without medals also yields 3, so its first bronze counts as a
        // repeat of its best tier.
        bestMedalIndex = BestMedalOf(b);
        starsOnDisplay = masteryStars != null ? masteryStars.AssignStars((MasteryStars.StarTypes)bestMedalIndex) : 0;

        int coins = coinsEarnedAfterSkillCheck;
        int n;
        // In each branch lastMasteryCompleted is read before the lower tiers are set to 5. A blade
        // with 3 silvers that earns gold gets false first, and only then are silver and bronze
        // marked complete.
        if (coins >= diamondScoreRequired)
        {
            lastMasteryCompleted = b.goldMastery >= 5;
            b.platinumMastery++;
            b.goldMastery = b.silverMastery = b.bronzeMastery = 5;
            n = b.platinumMastery;
        }
        else if (coins >= goldScoreRequired)
        {
            lastMasteryCompleted = b.silverMastery >= 5;
            b.goldMastery++;
            b.silverMastery = b.bronzeMastery = 5;
            n = b.goldMastery;
        }
        else if (coins >= silverScoreRequired)
        {
            lastMasteryCompleted = b.bronzeMastery >= 5;
            b.silverMastery++;
            b.bronzeMastery = 5;
            n = b.silverMastery;
        }
        else
        {
            lastMasteryCompleted = false;
            b.bronzeMastery++;
            n = b.bronzeMastery;
        }
        currentMedalIndex = MedalIndexFor(coins);
        masteryName = MedalWord(currentMedalIndex);
        SetText(medalEarnedText, MedalLine(currentMedalIndex));
        // Weight of the medal, the square of its distance from bronze: diamond 9, gold 4, silver
        // 1, bronze 0. Bronze therefore never pays a bonus.
        int u = (3 - currentMedalIndex) * (3 - currentMedalIndex);

        if (currentMedalIndex == bestMedalIndex)
        {
            // The fifth medal of the best tier completes it and pays 200 times the weight: 200 for
            // silver, 800 for gold, 1800 for diamond. Beyond five there is neither a bonus nor an
            // improvement.
            if (n == 5)
            {
                improvedMedal = true;
                coinsEarnedForNewMedal += u * completeMasteryReward;
            }
            else if (n <= 4)
            {
                improvedMedal = true;
                animator?.SetBool("ImprovedMedal", true);
            }
        }
        else if (currentMedalIndex < bestMedalIndex)
        {
            improvedMedal = true;
            // Moving up from a finished tier pays 100 times the weight: 100 for silver, 400 for
            // gold, 900 for diamond.
            if (lastMasteryCompleted) coinsEarnedForNewMedal += u * advanceToMedalReward;
            else
            {
                skippedToNewMedal = true;
                // Moving up with the tier below unfinished also scales with the tiers climbed.
                // From bronze, silver pays 1 x 1 x 500 = 500, gold 4 x 2 x 500 = 4000 and diamond
                // 9 x 3 x 500 = 13500.
                coinsEarnedForNewMedal += u * (bestMedalIndex - currentMedalIndex) * skipMasteryReward;
                GooglePlayGamesFunctions.AppendTrace("Skipped to new medal!\n");
            }
        }
    }

    /// <summary>
    /// Tests from the top tier down, so the first tier with a medal wins; bronze is the fallback
    /// and is not tested.
    /// </summary>
    public static int BestMedalOf(Master.OwnedBlade b)
        => b.platinumMastery > 0 ? 0 : b.goldMastery > 0 ? 1 : b.silverMastery > 0 ? 2 : 3;

    public static int MedalIndexFor(int coins)
        => coins >= diamondScoreRequired ? 0 : coins >= goldScoreRequired ? 1 : coins >= silverScoreRequired ? 2 : 3;

    public static string MedalWord(int medalIndex) => medalIndex switch { 0 => "DIAMOND", 1 => "GOLD", 2 => "SILVER", _ => "BRONZE" };

    /// <summary>The medal line as the medal decision sets it.</summary>
    public static string MedalLine(int medalIndex) => medalIndex switch { 0 => DiamondText, 1 => GoldText, 2 => SilverText, _ => BronzeText };

    /// <summary>The medal count of the tier this level earned, as stored.</summary>
    int EarnedTierCount()
    {
        // Read during the reveal, after EvaluateLevel has raised the counts, so it includes this
        // level's medal. It is 0 for a blade the player does not own.
        var b = SelectedOwnedBlade();
        if (b == null) return 0;
        return currentMedalIndex switch { 0 => b.platinumMastery, 1 => b.goldMastery, 2 => b.silverMastery, _ => b.bronzeMastery };
    }

    // ---------------- records ----------------

    /// <summary>Counts the level into the record and credits the award (which saves the record).</summary>
    public void saveMasterRecords()
    {
        // Without a record, recordsSaved stays false and nothing is credited.
        if (master == null) return;
        var b = SelectedOwnedBlade();
        if (b == null) Menu.Log("CURRENT BLADE NOT FOUND!!", "red");
        else
        {
            master.totalGamesPlayed++;
            master.gamesPlayedToday++;
            // Thrown goes up by a full level's 15 whatever the level's real count, in line with
            // how Accuracy is worked out.
            b.timesThrown += bladesPerLevel;
            b.timesHit += bladesThatScored;
            b.coinsEarned = (int)Math.Clamp((long)b.coinsEarned + totalCoinsEarned, int.MinValue, int.MaxValue);
            // The round length is in seconds; dividing by 3600 turns it into hours.
            master.totalHoursInGame += StaticTempData.level_lengthOfRound / 3600f;
        }
        // The two tests are independent, so a level can earn 3 points. The first looks at skill
        // coins alone, the second at the total with bonuses.
        if (totalSkillCoins >= 200) master.unlockPoints += 1;
        if (totalCoinsEarned >= 1000) master.unlockPoints += 2;
        // Marks the award as done, so that the timer from Start and a leaving player cannot both
        // credit it.
        recordsSaved = true;
        master.addCoins(totalCoinsEarned);
    }

    /// <summary>The records step and the statistics, once: 0.5 s after the start, or at once when the player leaves sooner.</summary>
    public void EnsureRecordsSaved()
    {
        // The statistics come second because they report totalGamesPlayed and gamesPlayedToday
        // with this level already counted.
        if (recordsSaved) return;
        saveMasterRecords();
        LogStats();
    }

    // ---------------- statistics and leaderboard ----------------

    public void LogStats()
    {
        if (master == null) return;
        double fps = StaticTempData.fpsPerformanceLastSession;
        // The difference passed after the level's coins is the bonus part: blade of the day and
        // medal together.
        FBaseLogging.LogGameStats(SelectedBladeName(), StaticTempData.level_name, master.totalGamesPlayed, coinsEarnedAfterSkillCheck,
            totalCoinsEarned - coinsEarnedAfterSkillCheck, isBladeOfTheDay, StaticTempData.level_lengthOfRound, master.gamesPlayedToday,
            accuracy, master.totalHoursInGame, fps, totalBaseCoins);
        Menu.Log("Performance last session: " + fps.ToString(CultureInfo.InvariantCulture) + " fps");
        TrackPerformance(fps, master.quality);
    }

    public static void TrackPerformance(double fps, float quality)
    {
        FBaseLogging.SetUserProperty("User_Performance", PerformanceBand(fps));
        FBaseLogging.SetUserProperty("Performance_Setting", QualityBand(quality));
    }

    /// <summary>
    /// The limits are exclusive: exactly 59 is still "Strong (55+)" and exactly 40 is "Terrible
    /// (&lt; 40)".
    /// </summary>
    public static string PerformanceBand(double fps)
        => fps > 59 ? "Optimal (60)" : fps > 55 ? "Strong (55+)" : fps > 50 ? "Fair (50+)" : fps > 40 ? "Bad (40+)" : "Terrible (< 40)";

    public static string QualityBand(float quality)
        => quality < 0.1f ? "Lowest" : quality < 0.3f ? "Low" : quality < 0.6f ? "Medium" : "High";

    /// <summary>Posts the level's coins before bonuses to the level's leaderboard, when the player signed in.</summary>
    public void PostScoreToLeaderboard(int score)
    {
        // Runs inside Start, so a missing sign-in, level or leaderboard id must only skip the post
        // and let the rest of the evaluation go on.
        if (master == null || !master.GooglePlayGamesLoginAuthorized) return;
        var levels = lvlManager?.levelsToUse;
        int i = StaticTempData.level_index;
        if (levels == null || i < 0 || i >= levels.Length || levels[i] == null || string.IsNullOrEmpty(levels[i].leaderboardId))
        {
            Menu.Log("No leaderboard for level " + i, "orange");
            return;
        }
        GooglePlayGamesFunctions.PostScore(score, levels[i].leaderboardId);
    }

    // ---------------- counting stages ----------------

    bool hadFocus = true;

    public override void Update()
    {
        // Focus is polled here, so OnApplicationFocus gets one call per change. This stands before
        // the frame skip so that skipped frames do not delay it.
        if (Application.isFocused != hadFocus)
        {
            hadFocus = Application.isFocused;
            OnApplicationFocus(hadFocus);
        }
        if (frameCount < framesToSkip)
        {
            frameCount++;
            return;
        }
        frameCount = 0;
        switch (currentStage)
        {
            case ProcessStage.BaseScore:
                // Steps of 1 make the counter land on each whole number, which
                // checkForHighestMedal needs to see a threshold.
                if (displayCoins < totalBaseCoins) Count(1f, totalBaseCoins, true);
                else
                {
                    // Pausing comes before scheduling. Otherwise each Update during the wait would
                    // find the count finished and schedule the same action again.
                    Pause();
                    DelayedExecute(() =>
                    {
                        currentStage = ProcessStage.SkillScore;
                        animator?.SetInteger("ProcessStage", 1);
                        if (totalSkillCoins != 0) SetText(coinsAwardedSubtext, "Skillshots +" + Gold + totalSkillCoins + End);
                    }, 1f);
                }
                break;
            case ProcessStage.SkillScore:
                if (displayCoins < coinsEarnedAfterSkillCheck) Count(SkillStep(displayCoins, coinsEarnedAfterSkillCheck), coinsEarnedAfterSkillCheck, true);
                else
                {
                    Pause();
                    DelayedExecute(() =>
                    {
                        // The medal is revealed first, so its bonus line is already in the
                        // sub-line when the blade-of-the-day text is set.
                        RevealMedal();
                        if (isBladeOfTheDay)
                        {
                            int m = master.bladeOfTheDayBonusesLeft == -1 ? 5 : 3;
                            // Shows only what the multiplier added: 240 coins at x3 display as
                            // +480, since the first 240 were already counted.
                            SetText(coinsAwardedSubtext, "BLADE OF THE DAY x" + m + " +" + Gold + Times(coinsEarnedAfterSkillCheck, m - 1) + End);
                        }
                    }, 1f);
                }
                break;
            case ProcessStage.BladeOfTheDay:
            {
                // Level coins with the blade-of-the-day multiplier but without the medal bonus,
                // which has its own stage. On other days this equals the number already shown, and
                // the stage ends at once.
                int target = totalCoinsEarned - coinsEarnedForNewMedal;
                // The medal checks are off from here on: bonus coins passing 500 or 1000 must not
                // set off a medal burst the level did not earn.
                if (displayCoins < target) Count(totalCoinsEarned - displayCoins > 100f ? 5f : 1f, target, false);
                else
                {
                    Pause();
                    // The animator gets 5, the value of MedalBonus, before the stage itself
                    // changes 2 seconds later.
                    animator?.SetInteger("ProcessStage", 5);
                    DelayedExecute(() => currentStage = ProcessStage.MedalBonus, 2f);
                }
                break;
            }
            case ProcessStage.MedalBonus:
                if (displayCoins < totalCoinsEarned) Count(5f, totalCoinsEarned, false);
                else
                {
                    Pause();
                    coinDisplay?.showTotalsAndUpdate(coinsBeforeAward);
                    coinDisplay?.UpdateCoinDisplay();
                    DelayedExecute(() => currentStage = ProcessStage.CoinDisplay, 2f);
                }
                break;
        }
    }

    /// <summary>The skill stage's step: 7, or 1 near the next medal threshold or near the end.</summary>
    public static float SkillStep(float counted, int target)
    {
        // The threshold still ahead, or the one just reached, and -1 beyond 1000. The step drops
        // to 1 within 30 of it, so steps of 7 cannot jump over it: at 69 the gap is 31 and the
        // counter goes to 76, then by ones to 100.
        int next = counted <= silverScoreRequired ? silverScoreRequired : counted <= goldScoreRequired ? goldScoreRequired : counted <= diamondScoreRequired ? diamondScoreRequired : -1;
        if (next >= 0 && next - counted <= 30f) return 1f;
        if (target - counted <= 100f) return 1f;
        return 7f;
    }

    void Count(float step, int target, bool medalChecks)
    {
        // Clamped to the target, so a step of 5 or 7 cannot overshoot the stage's total.
        displayCoins = Math.Min(displayCoins + step, target);
        if (medalChecks) checkForHighestMedal((int)displayCoins);
        if (coinsAwardedText != null) coinsAwardedText.text = ((int)MathF.Round(displayCoins)).ToString(CultureInfo.InvariantCulture);
        // Starts the loop only when it is not already playing, since restarting it on each step
        // would keep it at its first instant.
        if (src != null && scoreLoop1 != null && (src.clip != scoreLoop1 || !src.isPlaying))
        {
            src.clip = scoreLoop1;
            src.loop = true;
            src.volume = countLoopVolume;
            src.Play();
        }
    }

    void Pause()
    {
        currentStage = ProcessStage.Paused;
        // Stops src only if the counting loop is its clip, leaving another clip alone.
        if (src != null && src.clip == scoreLoop1) src.Stop();
    }

    /// <summary>The medal burst when the counter reaches a medal's threshold exactly.</summary>
    public void checkForHighestMedal(int value)
    {
        int medal;
        HapticTypes haptic;
        int max;
        // Needs an exact hit, which the counting steps provide. The counter only climbs, so each
        // threshold fires at most once; there is no burst for bronze.
        switch (value)
        {
            case diamondScoreRequired:
                medal = 0; haptic = HapticTypes.StrongestImpact; max = 50000;
                src2?.Stop();
                break;
            case goldScoreRequired:
                medal = 1; haptic = HapticTypes.HeavyImpact; max = 10000;
                // The drumroll rolls on while a better medal is still to come. With 620 coins it
                // survives the silver burst at 100 and stops here at 500.
                if (coinsEarnedAfterSkillCheck < diamondScoreRequired) src2?.Stop();
                break;
            case silverScoreRequired:
                medal = 2; haptic = HapticTypes.MediumImpact; max = 5000;
                if (coinsEarnedAfterSkillCheck < goldScoreRequired) src2?.Stop();
                break;
            default: return;
        }
        if (particlesForMedal != null)
        {
            particlesForMedal.Stop(true);
            particlesForMedal.maxParticles = max;
            if (colorsForMedals.Count > medal * 2 + 1)
                particlesForMedal.startColors = new[] { colorsForMedals[medal * 2], colorsForMedals[medal * 2 + 1] };
        }
        SetText(medalEarnedText, MedalLine(medal));
        if (medalRender != null && medal < medalSprites.Count)
        {
            medalRender.sprite = medalSprites[medal];
            medalRender.gameObject.SetActive(true);
        }
        // The medal sound is kept for levels that improved the blade's mastery; the pop below
        // plays for any medal reached.
        if (improvedMedal && medal < audioForMedals.Count && audioForMedals[medal] != null) src2?.PlayOneShot(audioForMedals[medal]);
        if (bonusPop != null) src?.PlayOneShot(bonusPop, 1f);
        particlesForMedal?.Play();
        animator?.SetTrigger("Pump");
        Haptics.Play(haptic);
    }

    // ---------------- medal reveal ----------------

    void RevealMedal()
    {
        animator?.SetInteger("ProcessStage", 2);
        int pair = currentMedalIndex * 2;
        if (particles != null && colorsForMedals.Count > pair + 1)
            particles.startColors = new[] { colorsForMedals[pair], colorsForMedals[pair + 1] };
        // A true result means progress and gives particles and the zoom sound; false, as for a
        // sixth silver or a medal below the best, gives the defeat sound.
        if (SetMasteryStars())
        {
            DelayedExecute(() => particles?.Play(), timingOffsetForAnimation);
            if (medalZoomOver != null && src2 != null)
            {
                src2.Stop();
                src2.PlayOneShot(medalZoomOver);
            }
        }
        else if (defeatSound != null) src?.PlayOneShot(defeatSound);
        SetText(medalEarnedText, masteryName);
        if (levelNameText != null) levelNameText.text = "";
        finishedWatchingAnimations = true;
        // The 4 seconds outlast the star animation: even from an empty row its last step comes at
        // 2.2 seconds.
        DelayedExecute(() =>
        {
            currentStage = ProcessStage.BladeOfTheDay;
            if (totalCoinsEarned > coinsEarnedAfterSkillCheck) SetText(medalEarnedText, "BONUSES");
        }, 4f);
    }

    /// <summary>Shows the medal earned in the star row with its bonus line; true when it counts as progress.</summary>
    public bool SetMasteryStars()
    {
        int coins = coinsEarnedAfterSkillCheck;
        SetText(medalEarnedText, MedalLine(MedalIndexFor(coins)));
        masteryName = MedalWord(MedalIndexFor(coins));
        int n = EarnedTierCount();
        // The value logged rises with the blade's earlier best medal, from 1 for bronze to 4 for
        // diamond, plus 1 on the blade of the day.
        FBaseLogging.LogMasteryEarned(masteryName, SelectedBladeName(), 4 - bestMedalIndex + (isBladeOfTheDay ? 1 : 0), isBladeOfTheDay);
        string unlock = currentMedalIndex == 0 ? "<color=#C440FF>COMBO SHOT UNLOCKED</color>" : "<color=#C440FF>SKILL SHOT UNLOCKED</color>";
        int bonus = coinsEarnedForNewMedal;

        // Same tier as before: the new star simply joins the ones on display. With more than five
        // medals neither branch applies and the row stays as it is.
        if (currentMedalIndex == bestMedalIndex)
        {
            if (n < 5)
            {
                GooglePlayGamesFunctions.UnlockMasteryAchievement(currentMedalIndex, false);
                animator?.SetBool("ImprovedMedal", improvedMedal);
                int medal = currentMedalIndex;
                DelayedExecute(() => masteryStars?.AddStar(medal), timingOffsetForAnimation);
                if (bonus > 0)
                {
                    textForNewMedalCoins = masteryName + " MASTERY EARNED +" + Gold + bonus + End;
                    SetText(coinsAwardedSubtext, textForNewMedalCoins);
                }
            }
            else if (n == 5)
            {
                GooglePlayGamesFunctions.UnlockMasteryAchievement(currentMedalIndex, true);
                animator?.SetBool("ImprovedMedal", improvedMedal);
                int medal = currentMedalIndex;
                masteryStars?.AddStar(medal);
                DelayedExecute(() => masteryStars?.AddStar(medal), timingOffsetForAnimation);
                textForNewMedalCoins = currentMedalIndex switch
                {
                    1 => "<color=#C440FF>COMBO SHOT UNLOCKED</color> +" + Gold + bonus + End,
                    0 => "<color=#C440FF>COMPLETE BLADE MASTERY</color> +" + Gold + bonus + End,
                    _ => unlock + " +" + Gold + bonus + End,
                };
                if (bonus > 0) SetText(coinsAwardedSubtext, textForNewMedalCoins);
            }
            return improvedMedal;
        }
        // The medal is below the blade's best, so the row keeps showing the better tier and no
        // star is added.
        if (currentMedalIndex > bestMedalIndex) return improvedMedal;

        animator?.SetBool("ImprovedMedal", true);
        Menu.Log("Last Mastery Finished: " + (lastMasteryCompleted ? "True" : "False"));
        if (bonus > 0)
            textForNewMedalCoins = lastMasteryCompleted ? masteryName + " MASTERY EARNED +" + Gold + bonus + End : unlock + " +" + Gold + bonus + End;
        // Copies for the delayed actions: bestMedalIndex changes in the last of them, and the
        // fill-up stars must keep the old tier's look.
        int oldBest = bestMedalIndex, newMedal = currentMedalIndex;
        // Fills the old tier's row, clears it, then lights the first star of the new medal. With 3
        // stars shown, calls come at 0, 0.2 and 0.4 s; two fill the row and AddStar ignores the
        // third. d is 0.6, so the row clears at 1.0 s and the new star appears at 1.6 s.
        for (int i = 0; i <= 5 - starsOnDisplay; i++)
            DelayedExecute(() => masteryStars?.AddStar(oldBest), i * 0.2f);
        float d = (6 - starsOnDisplay) * 0.2f;
        // Besides blanking the pictures, the none tier sets starsToAdd back to 0 for an owned
        // blade, so the next AddStar starts at the first position.
        DelayedExecute(() => masteryStars?.AssignStars(MasteryStars.StarTypes.none), d + 0.4f);
        DelayedExecute(() =>
        {
            masteryStars?.AddStar(newMedal);
            bestMedalIndex = newMedal;
        }, d + 1.0f);
        if (bonus > 0) SetText(coinsAwardedSubtext, textForNewMedalCoins);
        return improvedMedal;
    }

    // ---------------- texts ----------------

    public void SetText(TextLabel textObj, string msg) => SetText(textObj, msg, "white");

    /// <summary>Sets a label in a colour; the sub-line first passes its old text down to the second sub-line.</summary>
    public void SetText(TextLabel textObj, string msg, string color)
    {
        if (textObj == null)
        {
            Menu.Log(msg + " not delivered, textObj is null");
            return;
        }
        var parent = textObj.transform.parent?.gameObject;
        // A label under an inactive parent would stay invisible, so setting a text also switches
        // the parent on.
        if (parent != null && !parent.activeSelf) parent.SetActive(true);
        // The label is recognised by its object name, so renaming it in the scene ends the
        // hand-down to the second line. An empty message is dropped here and keeps the old text,
        // which is why Start clears the sub-lines directly.
        if (textObj.name == "Subtext")
        {
            if (string.IsNullOrEmpty(msg)) return;
            if (coinsAwardedSubtext2 != null) coinsAwardedSubtext2.text = textObj.text;
        }
        textObj.text = "<color=" + color + ">" + msg + "</color>";
    }

    // ---------------- rating ----------------

    /// <summary>
    /// Whether to ask for a rating now. Also lowers the graphics quality after a slow level (unless the
    /// player set it). Each reason for not asking is appended to the review trace.
    /// </summary>
    public bool ShowAppRateMessage()
    {
        double fps = StaticTempData.fpsPerformanceLastSession;
        // A level that was not measured (0 fps) says nothing about performance.
        bool measured = fps > 0;
        // A quality the player chose is left alone. Otherwise under 40 fps costs 0.5 and under 50
        // costs 0.33, never going below 0.2: from 0.6, a level at 35 fps ends at 0.2.
        if (master != null && !master.PlayerManuallySetQuality && measured)
        {
            if (fps < 40)
            {
                FBaseLogging.SetUserProperty("Performance_Reduction", "major");
                master.quality -= 0.5f;
            }
            else if (fps < 50)
            {
                FBaseLogging.SetUserProperty("Performance_Reduction", "minor");
                master.quality -= 0.33f;
            }
            if (master.quality < 0.2f) master.quality = 0.2f;
        }
        // A player who has just had a slow level is not asked to rate.
        if (measured && fps < 50)
        {
            GooglePlayGamesFunctions.AppendTrace("Poor performance (" + fps.ToString(CultureInfo.InvariantCulture) + ")\n");
            return false;
        }
        // Asks only after a tier was skipped and the reveal has begun, since RevealMedal sets
        // finishedWatchingAnimations.
        if (!(skippedToNewMedal && finishedWatchingAnimations))
        {
            GooglePlayGamesFunctions.AppendTrace("Didn't finish animations or not skipped to new medal.\n");
            return false;
        }
        // At least ten counted games are needed.
        if (master == null || master.totalGamesPlayed <= 9)
        {
            GooglePlayGamesFunctions.AppendTrace("Not enough games played.\n");
            return false;
        }
        // The level's full award, bonuses included, must reach a bar that RateLater raises by 200
        // each time.
        if (totalCoinsEarned >= master.coinsRequiredToRate && !master.alreadyRated) return true;
        GooglePlayGamesFunctions.AppendTrace("Not enough coins or already rated\nCoins Earned: " + totalCoinsEarned + " / " + master.coinsRequiredToRate
            + (master.alreadyRated ? "\nRATED ALREADY!" : ""));
        return false;
    }

    // ---------------- leaving ----------------

    public void DoReviewRequest()
    {
        GooglePlayGamesFunctions.AppendTrace("Starting review process\n");
        if (ShowAppRateMessage())
        {
            GooglePlayGamesFunctions.AppendTrace("Ok to start review\n");
            // Only leaves a flag for the in-app review; nothing is shown from here.
            GooglePlayGamesFunctions.startReviewAtLevelIntro = true;
        }
    }

    /// <summary>
    /// Set once a scene change is under way, so a second press cannot start another fade and load.
    /// It stays false while the rating panel is shown, so the player can still leave afterwards.
    /// </summary>
    bool leaving;

    /// <summary>Back to the main screen, unless the rating panel is due.</summary>
    public void goToCollection()
    {
        if (leaving) return;
        // The panel in this scene is the fallback for when the in-app review has failed; otherwise
        // the player goes straight on.
        if (ShowAppRateMessage() && GooglePlayGamesFunctions.InAppReviewFailed)
        {
            RateOurApp?.SetActive(true);
            return;
        }
        LeaveTo("start");
    }

    /// <summary>The same level again.</summary>
    public void replayLevel() => LeaveToLevel(StaticTempData.level_index);

    /// <summary>The level after this one in the list (past the hidden test level, back to the first after the last).</summary>
    public void nextLevel() => LeaveToLevel(NextLevelIndex(StaticTempData.level_index, lvlManager?.levelsToUse?.Length ?? 0));

    /// <summary>Index of the hidden test level, reached only from the main screen's logo.</summary>
    public const int hiddenTestLevelIndex = 14;

    /// <summary>The index NEXT LEVEL goes to: the following one, skipping the hidden test level, wrapping to 0.</summary>
    public static int NextLevelIndex(int current, int count)
    {
        // With 20 levels, 13 goes to 15 because 14 is skipped, and 19 wraps to 0. With 15 levels,
        // 13 also gives 15, which is past the end and wraps to 0. An empty list or a negative
        // index gives 0.
        if (count <= 0) return 0;
        int next = current < 0 ? 0 : current + 1;
        if (next == hiddenTestLevelIndex) next++;
        return next >= count ? 0 : next;
    }

    void LeaveToLevel(int level)
    {
        if (leaving) return;
        DoReviewRequest();
        if (ShowAppRateMessage() && GooglePlayGamesFunctions.InAppReviewFailed)
        {
            RateOurApp?.SetActive(true);
            return;
        }
        leaving = true;
        // The player may leave before the half-second timer has fired, so the award is credited
        // here if that has not happened yet.
        EnsureRecordsSaved();
        // Uses up one of the times-3 bonuses. When the count drops from 1 to 0, the next level
        // with this blade gets the final times 5. The change comes after the credit, so it needs a
        // save of its own.
        if (master != null && getBladeOfTheDay() == master.selectedBlade && master.bladeOfTheDayBonusesLeft > 0)
        {
            master.bladeOfTheDayBonusesLeft--;
            master.save();
        }
        FadeAnimation.FadeOut();
        DelayedExecute(() => GotoLevelScene(level), sceneSwitchSpeed * Time.timeScale);
    }

    void LeaveTo(string scene)
    {
        leaving = true;
        EnsureRecordsSaved();
        FadeAnimation.FadeOut();
        DelayedExecute(() =>
        {
            // A save in progress finishes first.
            if (Saving.streamIsOpen) DelayedExecute(() => SceneManager.LoadScene(scene), 1f);
            else SceneManager.LoadScene(scene);
        }, sceneSwitchSpeed * Time.timeScale);
    }

    public void RateApp()
    {
        ratingAppInBackground = true;
        // Noted before the store page opens, so that OnApplicationFocus can measure the time away.
        ratingProcessStartedAt = Clock.Now;
        StorePage.Open();
        RateOurApp?.SetActive(false);
        if (master == null) return;
        // Opening the store page is enough to count as rated, which makes ShowAppRateMessage
        // refuse from then on.
        master.alreadyRated = true;
        master.save();
    }

    /// <summary>Back from the store page: how long the player spent there.</summary>
    public void OnApplicationFocus(bool hasFocus)
    {
        // Ignores losing focus, and returns that do not follow RateApp. The flag is cleared at the
        // end, so one visit is reported once.
        if (!hasFocus || !ratingAppInBackground) return;
        int seconds = (int)(Clock.Now - ratingProcessStartedAt).TotalSeconds;
        FBaseLogging.Log(FBaseLogging.Category.ChoseToRate, FBaseLogging.Property.SecondsSpentRating, seconds);
        // A guess from the time away: 26 seconds or more counts as a review, 8 to 25 as a rating,
        // 7 or less as neither.
        FBaseLogging.SetUserProperty("Reviewer", seconds > 25 ? "Left Review" : seconds > 7 ? "Left Rating" : "Fudged Rating");
        ratingAppInBackground = false;
    }

    public void RateLater()
    {
        FBaseLogging.Log(FBaseLogging.Category.RatingChoice, "Choice", "Maybe Later");
        RateOurApp?.SetActive(false);
        if (master != null)
        {
            // The next request needs a level worth 200 coins more than the last bar, so putting it
            // off makes the panel rarer.
            master.coinsRequiredToRate += 200;
            master.save();
        }
        LeaveTo("start");
    }

    public void NeverAskAgain()
    {
        FBaseLogging.Log(FBaseLogging.Category.RatingChoice, "Choice", "Never Show Again");
        RateOurApp?.SetActive(false);
        if (master == null) return;
        // Shares the flag with RateApp, so a refusal is stored the same way as a rating. Unlike
        // RateLater, this closes the panel and stays on the results screen.
        master.alreadyRated = true;
        master.save();
    }
}
