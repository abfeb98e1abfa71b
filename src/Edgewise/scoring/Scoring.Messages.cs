/*
 * Shows a hit's floating messages and running total once EvaluateObjectives has decided the award.
 * EvaluateObjectives calls resetScoreDisplay first, then schedules BaseMessage and SkillMessage as
 * delayed steps with totals already worked out. Both go through showObjectiveMessage for the
 * pop-up and addToTotal for the figure. Skill-shot text is built when its step runs, from
 * completedBladeObjectives and skillShotDisplayCount, so it depends on the state of those shared
 * fields at that moment.
 */
using System.Globalization;
using System.Text;
using Edgewise.Platform;

namespace Edgewise;

// The floating messages of a hit and the running total.
public partial class Scoring
{
    void BaseMessage(Objective o, int shownTotal)
    {
        showObjectiveMessage(o);
        if (objectiveCompleted != null) src?.PlayOneShot(objectiveCompleted, 0.3f);
        displayTotalCoinsEarned = shownTotal;
        addToTotal(displayTotalCoinsEarned, "");
    }

    void SkillMessage(Objective o, int shownTotal, int baseCoins)
    {
        showObjectiveMessage(o);
        if (bladeObjectiveCompleted != null) src?.PlayOneShot(bladeObjectiveCompleted, 0.6f);
        Replay(coinFlipAnimation);
        displayTotalCoinsEarned = shownTotal;
        // With skill shots the total restarts without the base coins, since the hit then pays only
        // the multiplied amount. With 10 base coins and multipliers 2 and 3, shownTotal is 30 then
        // 60, so the label reads 20 then 50.
        addToTotal(displayTotalCoinsEarned - baseCoins, "");
    }

    /// <summary>The text of a base objective's message.</summary>
    public static string BaseMessageText(Objective o)
        => o.multiplierForCompletion != 0f || o.coinsForCompletion != 0
            ? "<color=white>" + o.objectiveName + "</color> +" + o.coinsForCompletion
            : "<color=white>" + o.objectiveName + " " + o.notesOnObjective + "</color>";

    /// <summary>The skill-shot message after <paramref name="shownCount"/> of the hit's skill shots, and how many the hit completed.</summary>
    public static (string text, int completedCount) SkillMessageText(IReadOnlyList<Objective> completedSkills, Objective current, int shownCount)
    {
        // The first message names only the current skill shot, with its notes. Later ones ignore
        // current and join the first shownCount list entries: A ×2 and B ×3 give (A ×2 + B ×3) ×5.
        if (shownCount <= 1)
            return ("<color=white>" + current.objectiveName + " " + current.notesOnObjective + "</color> ×" + Mult(current.multiplierForCompletion), completedSkills.Count);
        var sb = new StringBuilder();
        int m = 0, i = 1;
        foreach (var e in completedSkills)
        {
            if (i > shownCount) break;
            if (i > 1) sb.Append("<color=white> + </color>");
            sb.Append("<color=white>").Append(e.objectiveName).Append("</color> ×").Append(Mult(e.multiplierForCompletion));
            m += (int)e.multiplierForCompletion;
            i++;
        }
        return ("<color=white>(</color>" + sb + "<color=white>)</color> ×" + m, completedSkills.Count);
    }

    public void showObjectiveMessage(Objective obj)
    {
        GameObject message;
        string text;
        if (obj.multiplierForCompletion > 1f)
        {
            skillShotDisplayCount += 1;
            // One skill-shot message serves the whole hit: later skill shots rewrite its label,
            // and EvaluateObjectives clears the field so the next hit gets a new one.
            if (SkillShotDisplay == null && skillShotMessageTemplate != null)
                SkillShotDisplay = Instantiate(skillShotMessageTemplate, default, 0f, objectiveMessages?.transform);
            message = SkillShotDisplay;
            var (t, count) = SkillMessageText(completedBladeObjectives, obj, skillShotDisplayCount);
            text = t;
            // The count is how many skill shots the hit completed, not how many have been shown so
            // far.
            if (skillShotDisplayCount > 1) GooglePlayGamesFunctions.SkillShotsInOneThrowAchievementCheck(count);
        }
        else
        {
            message = objectiveMessageTemplate != null ? Instantiate(objectiveMessageTemplate, default, 0f, objectiveMessages?.transform) : null;
            text = BaseMessageText(obj);
        }
        if (message == null) return;
        message.SetActive(true);
        message.transform.localScale = System.Numerics.Vector3.One;
        var label = message.GetComponentInChildren<TextLabel>(true);
        if (label != null) label.text = text;
        var panel = totalsText?.transform.parent;
        panel?.SetAsLastSibling();
        var anim = message.GetComponent<Animator>();
        // Unlike Replay, an animator with no current state is still started here, on "Show".
        if (anim != null) anim.Play(anim.currentStateName ?? "Show");
    }

    public void addToTotal(int totalamount, string reason)
    {
        // A total of zero or less leaves the previous text standing, while the animation still
        // replays.
        if (totalamount > 0 && totalsText != null)
            totalsText.text = "<color=white>TOTAL </color>" + totalamount.ToString(CultureInfo.InvariantCulture);
        Replay(totalsAnimation);
    }

    public void resetScoreDisplay()
    {
        if (objectiveMessages != null)
            foreach (var child in objectiveMessages.transform.children.ToList())
                child.gameObject.SetActive(false);
        StopNextScoreDisplayFromShowing();
        if (totalsText != null) totalsText.text = "";
        // EvaluateObjectives has already flushed by this point, so this credits coins only when
        // the reset is called from elsewhere with a credit waiting.
        FlushPendingCredit();
    }

    public void StopNextScoreDisplayFromShowing()
    {
        baseObjectiveRoutine?.Stop();
        bladeObjectiveRoutine?.Stop();
    }

    /// <summary>
    /// Null when there is no controller or no replay blade; otherwise the blade's own list, so
    /// changes to it alter the blade's record.
    /// </summary>
    public List<Objective> GetBestThrowCompletedObjectives() => gen?.bladeToUseForReplay?.completedObjectives;
}
