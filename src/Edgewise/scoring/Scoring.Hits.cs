using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

// How a hit enters scoring: the knife-event entry, the last-hit snapshot, the knife registry, the
// streaks and the miss rule, the meter advance after a hit, the proximity search, and what the
// always-used objectives pay.
public partial class Scoring
{
    /// <summary>Description of the always-used objective that is the plain hit of the main target.</summary>
    public const string MainTargetObjectiveDescription = "hit main target";

    /// <summary>
    /// Binds <see cref="onKnifeHit"/> to the knife-event listener of this object, adding the
    /// listener when there is none, on <paramref name="channel"/> (the shared channel by default).
    /// </summary>
    public GameEventListener BindKnifeListener(KnifeEvents channel = null)
    {
        channel ??= KnifeEvents.Shared;
        GameEventListener found = null;
        foreach (var l in GetComponents<GameEventListener>())
            if (l.listenerType == GameEventListener.ListenerTypes.KnifeEvent) { found = l; break; }
        if (found == null)
        {
            found = new GameEventListener { Event = channel };
            gameObject.AddComponent(found);   // registers with the channel when it is enabled
        }
        else if (found.Event == null)
        {
            found.Event = channel;
            if (found.isActiveAndEnabled) found.Init();
        }
        Action response = onKnifeHit;
        if (!found.Response.Contains(response)) found.Response.Add(response);
        listener = found;
        return found;
    }

    /// <summary>Response of this object's knife-event listener to every knife event.</summary>
    public void onKnifeHit()
    {
        if (listener == null) listener = GetComponent<GameEventListener>();
        var channel = listener != null && listener.Event != null ? listener.Event : gen != null && gen.knifeEvents != null ? gen.knifeEvents : KnifeEvents.Shared;

        if (channel.eventType == KnifeEvents.EventTypes.StartOfRound)
        {
            introScreen?.FinishIntro();
            startOfSession = Clock.Now;
            return;
        }
        if (channel.eventType != KnifeEvents.EventTypes.Hit) return;
        if (channel.knifeObject == null)
        {
            Menu.Log("Hit event without a blade", "red");
            return;
        }

        hitEvent = channel;
        evaluateHit();
        EvaluateObjectives(lastBladeScored);
        StartRoutine(DelayedExecute(EvaluateMeterAfterHit, 0.5f));
    }

    /// <summary>Takes the last-hit snapshot from the blade that hit and its latest contact.</summary>
    public void evaluateHit()
    {
        lastBladeScored = hitEvent.knifeObject;
        var history = lastBladeScored.historyOfContactHits;
        latestContact = history.Count > 0 ? history[^1] : default;
        lastTargetHit = latestContact.targetHit;

        lastBackwardRotations = lastBladeScored.backwardRotations;
        lastForwardRotations = lastBladeScored.forwardRotations;
        lastDistance = lastBladeScored.distTraveled;
        lastStickInDepthMagnitude = lastBladeScored.lastStickInDepthMagnitude;

        lastPointOnOnBlade = latestContact.pointHit;
        lastHitWasDirect = latestContact.hitType == PierceHazard.hitContact.HitType.directhit && history.Count > 0;

        targetsSinceMiss.Add(lastTargetHit);

        // The latest contact's point stays when it has a name; otherwise the oldest good contact with one.
        foreach (var c in history)
        {
            if (string.IsNullOrEmpty(c.pointHit.name) || !c.isHit) continue;
            if (string.IsNullOrEmpty(lastPointOnOnBlade.name)) lastPointOnOnBlade = c.pointHit;
        }
    }

    /// <summary>
    /// A throw that completed no base objective, judged when the next blade is let go. A full meter
    /// means the money shot was thrown and missed: it ends and the streaks stay. Otherwise the
    /// master meters empty, the combo meter loses a bar, and the streaks start again.
    /// </summary>
    public void lastHitMissed()
    {
        if (moneyShotBars != null)
        {
            if (moneyShotBars.barIsFull())
            {
                moneyShotBars.finishMoneyShot();
                return;
            }
            switch (meterType)
            {
                case moneyShot.MeterType.master:
                case moneyShot.MeterType.master2:
                case moneyShot.MeterType.master3:
                    moneyShotBars.clearBars();
                    break;
                case moneyShot.MeterType.hits:
                    moneyShotBars.subtractBar();
                    break;
            }
        }
        objectivesSinceMiss.Clear();
        targetsSinceMiss.Clear();
        hitsInARow = 0;
    }

    /// <summary>
    /// The meter's advance half a second after a hit, by the meter type, from the base objectives
    /// the latest evaluated hit completed.
    /// </summary>
    public void EvaluateMeterAfterHit()
    {
        if (moneyShotBars == null) return;
        switch (meterType)
        {
            case moneyShot.MeterType.bullseye:
                if (lastTargetHit != null && (lastTargetHit.name ?? "").ToLowerInvariant().Contains("bullseye"))
                    moneyShotBars.addBar();
                break;
            case moneyShot.MeterType.hits:
                moneyShotBars.addBar();
                break;
            case moneyShot.MeterType.objective:
                if (completedObjectives.Count == 0) moneyShotBars.subtractBar();
                else for (int i = 0; i < completedObjectives.Count; i++) moneyShotBars.addBar();
                break;
            case moneyShot.MeterType.discovery:
                moneyShotBars.setNumberOfBars(currentObjectivesForDiscovery.Count);
                break;
            case moneyShot.MeterType.master:
            case moneyShot.MeterType.master2:
            case moneyShot.MeterType.master3:
                if (completedObjectives.Count > 0) moneyShotBars.addBar();
                else moneyShotBars.clearBars();
                break;
        }
    }

    // ---- knife registry ----

    public void AddKnifeToScoring(PierceHazard knifeBehavior)
    {
        if (knifeBehavior is null) return;
        knivesToScoreOn.Add(knifeBehavior);
    }

    public void RemoveKnifeToScoreOn(PierceHazard knifeBehavior)
    {
        if (knifeBehavior is null) return;
        knivesToScoreOn.Remove(knifeBehavior);
    }

    /// <summary>
    /// The stuck blades within <paramref name="proximityInCentiMeters"/> world units of the current
    /// hit's stick point, other than the current blade and blades already counted. Returns the shared
    /// buffer <see cref="returnList"/>, valid until the next call.
    /// </summary>
    public List<PierceHazard> findBladeContactsInProximity(float proximityInCentiMeters)
    {
        returnList.Clear();
        var current = hitEvent?.knifeObject;
        if (current is null) return returnList;
        pointOfBladeContact = current.finalStickPointForThisBlade;

        foreach (var k in knivesToScoreOn)
        {
            if (k is null || ReferenceEquals(k, current) || k.alreadyCountedInProximity) continue;
            if (k == null || k.gameObject == null)
            {
                Menu.Log("KNIFE OBJECT MISSING AFTER LOAD!?!", "red");
                continue;
            }
            // A blade that never stuck, or came free, has no stick point to be near.
            if (!k.alreadyConnected) continue;
            if (Vector2.Distance(k.finalStickPointForThisBlade, pointOfBladeContact) <= proximityInCentiMeters)
                returnList.Add(k);
        }
        return returnList;
    }

    // ---- coins per hit ----

    /// <summary>
    /// What an always-used objective pays: the plain hit ("hit main target") is worth
    /// <see cref="MainTargetWorth"/> (1 when that is 0), every other one five times it.
    /// </summary>
    public int CoinsForAlwaysUsedObjective(Objective objective)
    {
        if (objective != null && objective.objectiveDescription == MainTargetObjectiveDescription)
            return MainTargetWorth == 0 ? 1 : MainTargetWorth;
        return 5 * MainTargetWorth;
    }

    /// <summary>Fixes the worth of each always-used objective for the level.</summary>
    public void SetAlwaysUsedObjectiveWorth(IEnumerable<Objective> alwaysUsed)
    {
        if (alwaysUsed == null) return;
        foreach (var o in alwaysUsed)
            if (o != null) o.coinsForCompletion = CoinsForAlwaysUsedObjective(o);
    }
}
