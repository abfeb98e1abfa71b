using System.Globalization;
using Edgewise.Platform;

namespace Edgewise;

// Turning a hit into coins: base objectives, then skill shots, a full meter's money shot, the
// announcements, the per-blade record and the credit.
public partial class Scoring
{
    /// <summary>The money-shot objective's coin factor and label for a meter type.</summary>
    public static (int factor, string label) MoneyShotFor(moneyShot.MeterType type) => type switch
    {
        moneyShot.MeterType.bullseye => (5, "<color=#FF4040>COMBO SHOT</color> <color=#FFB800>×3</color>"),
        moneyShot.MeterType.objective => (3, "<color=#23E1AC>OBJECTIVE BONUS</color> <color=#FFB800>×3</color>"),
        moneyShot.MeterType.discovery => (5, "<color=#538EFF>DISCOVERY BONUS</color> <color=#FFB800>×4</color>"),
        moneyShot.MeterType.hits => (2, "<color=#eee>COMBO SHOT</color> <color=#FFB800>×2</color>"),
        moneyShot.MeterType.master => (3, "<color=#C440FF>MASTER SHOT</color> <color=#FFB800>×3</color>"),
        moneyShot.MeterType.master2 => (5, "<color=#C440FF>MASTER SHOT</color> <color=#FFB800>×5</color>"),
        moneyShot.MeterType.master3 => (10, "<color=#C440FF>MASTER SHOT</color> <color=#FFB800>×10</color>"),
        _ => (2, "<color=#eee>COMBO SHOT</color> <color=#FFB800>×2</color>"),
    };

    /// <summary>A coin amount times a multiplier, in single precision, truncated toward zero.</summary>
    public static int TruncatedProduct(float multiplier, int coins) => (int)(multiplier * (float)coins);

    /// <summary>What one evaluation decided and scheduled (for the caller and for tests).</summary>
    public sealed class HitAward
    {
        public int baseCoins, hitCoins;
        public float skillSum;
        /// <summary>Delays (seconds after the hit) of each message, in order, with the total shown after it.</summary>
        public readonly List<(float delay, Objective objective, int shownTotal)> messages = new();
        public float creditDelay = -1f;
    }

    /// <summary>The award of the last evaluated hit.</summary>
    public HitAward lastAward;
    /// <summary>Every hit's award in this level, in order (a level has at most a few dozen hits).</summary>
    public readonly List<HitAward> awardsThisLevel = new();

    partial void EvaluateObjectives(PierceHazard lastBladeUsed)
    {
        // A throw that hits before the last one's coins reached the counter credits those first, so
        // the counter never runs a throw behind the pop-ups.
        FlushPendingCredit();
        var award = lastAward = new HitAward();
        awardsThisLevel.Add(award);
        completedObjectives = new List<Objective>();
        completedBladeObjectives = new List<Objective>();
        foreach (var o in currentObjectives.ToList())
        {
            if (o == null || o.ignoreInEvaluation || !o.ObjectiveIsCompleted()) continue;
            completedObjectives.Add(o);
            CheckObjectiveForAchievements(o);
        }
        if (completedObjectives.Count > 0)
        {
            hitsInARow += 1;
            if (gen != null) gen.lastHitConnected = true;
        }
        completedObjectives = completedObjectives.OrderBy(o => o.coinsForCompletion).ToList();   // stable
        if (completedObjectives.Count == 0)
        {
            BounceFeedback.Find()?.ShowNoCoins(lastBladeUsed, NoCoinsWords());
            return;
        }

        resetScoreDisplay();
        int x = 0;
        foreach (var o in completedObjectives)
        {
            if (!currentObjectivesForDiscovery.Contains(o)) currentObjectivesForDiscovery.Add(o);
            x += o.coinsForCompletion;
        }

        foreach (var o in bladeObjectives.ToList())
        {
            if (o == null || o.ignoreInEvaluation || x <= 0 || !o.ObjectiveIsCompleted()) continue;
            completedBladeObjectives.Add(o);
            CheckObjectiveForAchievements(o);
        }
        completedBladeObjectives = completedBladeObjectives.OrderBy(o => o.multiplierForCompletion).ToList();

        if (moneyShotBars != null && moneyShotBars.barIsFull())
        {
            var (factor, label) = MoneyShotFor(meterType);
            var money = new Objective("MONEY SHOT") { objectiveName = label, coinsForCompletion = factor * x };
            if (money.coinsForCompletion <= 0) moneyShotBars.playClip(moneyShotBars.barLoseClip);
            else
            {
                moneyShotBars.playClip(moneyShotBars.moneyShotClip);
                completedObjectives.Add(money);
                AddNewCompletedObjective(money.objectiveName, money.coinsForCompletion);
                moneyShotSucceeded = true;
            }
            moneyShotBars.clearBars();
            currentObjectivesForDiscovery.Clear();
            moneyShotBars.finishMoneyShot();
            moneyShotBars.gameObject.SetActive(false);
        }

        int hitCoins = 0, k = 0, shown = 0;
        foreach (var o in completedObjectives)
        {
            lastBladeUsed.completedObjectives.Add(o);
            if (o.hideObjectiveWhenCompleted) continue;
            float delay = k * 0.75f + 0.3f;
            var captured = o;
            shown += o.coinsForCompletion;
            int shownAfter = shown;
            baseObjectiveRoutine = ScheduleStep(() => BaseMessage(captured, shownAfter), delay);
            award.messages.Add((delay, o, shownAfter));
            hitCoins += o.coinsForCompletion;
            k++;
        }
        int baseCoins = hitCoins;
        award.baseCoins = baseCoins;

        skillShotDisplayCount = 0;
        SkillShotDisplay = null;
        float s = 0f;
        int skillShown = baseCoins;
        foreach (var o in completedBladeObjectives)
        {
            lastBladeUsed.completedObjectives.Add(o);
            s += o.multiplierForCompletion;
            int addition = TruncatedProduct(o.multiplierForCompletion, baseCoins);
            skillShown += addition;
            int shownAfter = skillShown;
            var captured = o;
            float delay = k;
            bladeObjectiveRoutine = ScheduleStep(() => SkillMessage(captured, shownAfter, baseCoins), delay);
            award.messages.Add((delay, o, shownAfter - baseCoins));
            k++;
        }
        award.skillSum = s;

        if (k >= 1)
        {
            totalsText?.transform.parent?.gameObject.SetActive(true);
            Replay(startAnimation);
            Replay(coinFlipAnimation);
        }

        var record = completedObjectives.Concat(completedBladeObjectives).ToList();
        string bladeName = lastBladeUsed.gameObject.name;
        if (individualBladeScoreIndex.TryGetValue(bladeName, out var existing)) existing.AddRange(record);
        else individualBladeScoreIndex[bladeName] = record;

        if (s > 0f) hitCoins = TruncatedProduct(s, baseCoins);
        if (record.Count > 0)
            Menu.Log(PaidLogPrefix + bladeName + ": " + string.Join(", ", record.Select(o => o.multiplierForCompletion > 1f
                ? o.objectiveName + " x" + o.multiplierForCompletion.ToString(CultureInfo.InvariantCulture)
                : o.objectiveName + " +" + o.coinsForCompletion)) + " = " + hitCoins + " coins", "green");
        award.hitCoins = coinsEarnedLastEvaluation = hitCoins;
        baseCoinsLastEvaluation = baseCoins;
        pendingCredit = hitCoins;
        award.creditDelay = k * 1.3f + 1.0f;
        creditRoutine = ScheduleStep(FlushPendingCredit, award.creditDelay);
    }

    /// <summary>How the log line of what a hit paid starts: "Paid for BLADE: NAME +5, NAME x2 = 15 coins".</summary>
    public const string PaidLogPrefix = "Paid for ";

    /// <summary>
    /// Why the last stick paid nothing, in the player's words: it went into a blade already stuck,
    /// into a target whose objective pays once and has paid, or where no objective asks for it.
    /// </summary>
    public string NoCoinsWords()
    {
        if (lastTargetHit != null && lastTargetHit.GetComponentInParent<PierceHazard>() != null) return BounceFeedback.InABladeWords;
        bool paid = currentObjectives.Any(o => o != null && o.refusedAsAlreadyPaid && o.goals.Any(g => g != null && IsAboutWhereItStuck(g.type)));
        return paid ? BounceFeedback.AlreadyPaidWords : BounceFeedback.NoObjectiveWords;
    }

    static bool IsAboutWhereItStuck(Goal.WinConditions type) => type is Goal.WinConditions.target or Goal.WinConditions.TargetGroup
        or Goal.WinConditions.targetByPartialName or Goal.WinConditions.bounceObject or Goal.WinConditions.BounceObjectGroup;

    /// <summary>Coins of the last hit not yet added to the counter.</summary>
    public int pendingCredit;
    Routine creditRoutine;

    /// <summary>Adds the last hit's coins to the counter now, if they are still waiting.</summary>
    public void FlushPendingCredit()
    {
        creditRoutine?.Stop();
        creditRoutine = null;
        if (pendingCredit == 0) return;
        int credit = pendingCredit;
        pendingCredit = 0;
        Replay(coinFlipAnimation);
        coinDisplay?.addInGameCoins(credit);
    }

    /// <summary>Runs a step after <paramref name="seconds"/> of real time, owned by this object.</summary>
    Routine ScheduleStep(Action step, float seconds) => StartRoutine(DelayedExecute(step, seconds));

    /// <summary>Rewinds and plays an animation (its current state from the start).</summary>
    static void Replay(Animator a)
    {
        if (a == null || a.currentStateName == null) return;
        a.Play(a.currentStateName);
    }

    void AddNewCompletedObjective(string name, int coinWorth)
        => currentObjectives.Add(new Objective(name) { coinsForCompletion = coinWorth, completed = 1, ignoreInEvaluation = true });

    void CheckObjectiveForAchievements(Objective objective)
    {
        if (gen != null && gen.isTutorial) return;
        GooglePlayGamesFunctions.CheckObjectiveForAchievements(objective);
    }

    static string Mult(float m) => m.ToString("G", CultureInfo.InvariantCulture);
}
