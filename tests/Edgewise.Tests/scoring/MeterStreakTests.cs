/*
 * Checks how scoring moves the money-shot meter and its streak records after a hit, a miss and a
 * missed money shot. Level wires a bare scoring object to a meter of a chosen type and fill. Most
 * tests then seed scoring's lists by hand and call its evaluation methods directly, which keeps
 * each meter rule apart from timing and physics. The last one goes through the knife event channel
 * instead, to cover the delay between a hit and its bar.
 */
using Edgewise.Platform;
using Edgewise.Tests.Objectives;
using Xunit;
using static Edgewise.moneyShot.MeterType;
using static Edgewise.PierceHazard.hitContact;

namespace Edgewise.Tests.Hits;

/// <summary>What hits and misses do to the money-shot meter and the streaks.</summary>
public class MeterStreakTests
{
    /// <summary>
    /// Returns a meter already holding the given number of bars. The type is set before the fill
    /// because the type decides how many bars can be used.
    /// </summary>
    static (Edgewise.Scoring scoring, moneyShot meter, GameHost host) Level(moneyShot.MeterType type, int filled)
    {
        Edgewise.Scoring scoring = null;
        moneyShot meter = null;
        var host = TestHost.Start(scene =>
        {
            scoring = new GameObject("Scoring").AddComponent<Edgewise.Scoring>();
            var m = new GameObject("Money Shot");
            // Eight bars cover the combo type, which uses the most bars of those filled here.
            for (int i = 0; i < 8; i++)
            {
                var bar = new GameObject("bar " + i);
                bar.transform.SetParent(m.transform, false);
                bar.AddComponent<SpriteRenderer>();
            }
            meter = m.AddComponent<moneyShot>();
        });
        host.RunFrames(2);
        meter.SetMeterType(type);
        meter.setNumberOfBars(filled);
        scoring.moneyShotBars = meter;
        // Scoring keeps its own copy of the type, so it is set to match the meter's.
        scoring.meterType = type;
        return (scoring, meter, host);
    }

    /// <summary>
    /// Columns are type, bars before, target name, objectives completed, objectives discovered and
    /// bars after. Discovery replaces the count instead of adding to it, so 4 bars with 2
    /// discovered become 2. Master gains a single bar for two completed objectives, and master2
    /// drops from 3 to 0 when none was completed.
    /// </summary>
    [Theory]
    [InlineData(bullseye, 2, "Main Target BullsEye", 0, 0, 3)]
    [InlineData(bullseye, 2, "Board", 3, 0, 2)]
    [InlineData(hits, 3, "Board", 0, 0, 4)]
    [InlineData(hits, 8, "Board", 0, 0, 8)]          // stops at the bar count
    [InlineData(objective, 1, "Board", 3, 0, 4)]     // one bar per base objective
    [InlineData(objective, 2, "Board", 0, 0, 1)]     // none: one bar lost
    [InlineData(discovery, 4, "Board", 1, 2, 2)]     // set to the distinct objectives since the last money shot
    [InlineData(master, 1, "Board", 2, 0, 2)]
    [InlineData(master2, 3, "Board", 0, 0, 0)]
    [InlineData(master3, 6, "Board", 1, 0, 7)]
    public void The_meter_advances_by_type_after_a_hit(moneyShot.MeterType type, int before, string target, int completed, int discovered, int after)
    {
        var (s, meter, _) = Level(type, before);
        // Confirms the starting fill, so a wrong result below can only come from the evaluation.
        Assert.Equal(before, meter.barsFilled);
        s.lastTargetHit = HitFixture.Obj(target);
        for (int i = 0; i < completed; i++) s.completedObjectives.Add(new Objective("o" + i));
        for (int i = 0; i < discovered; i++) s.currentObjectivesForDiscovery.Add(new Objective("d" + i));
        // Called directly, which skips the half-second wait that a raised hit event goes through.
        s.EvaluateMeterAfterHit();
        Assert.Equal(after, meter.barsFilled);
    }

    /// <summary>
    /// Combo loses one bar, the three master types lose everything, and the other types keep their
    /// bars.
    /// </summary>
    [Theory]
    [InlineData(hits, 3, 2)]
    [InlineData(master, 2, 0)]
    [InlineData(master2, 4, 0)]
    [InlineData(master3, 6, 0)]
    [InlineData(bullseye, 4, 4)]
    [InlineData(objective, 5, 5)]
    [InlineData(discovery, 5, 5)]
    public void A_miss_takes_a_combo_bar_empties_a_master_meter_and_resets_the_streaks(moneyShot.MeterType type, int before, int after)
    {
        var (s, meter, _) = Level(type, before);
        // The streaks start non-empty so that the reset can be seen.
        s.hitsInARow = 2;
        s.objectivesSinceMiss.Add(new Objective("a"));
        s.targetsSinceMiss.Add(HitFixture.Obj("Board"));
        s.lastHitMissed();
        Assert.Equal(after, meter.barsFilled);
        Assert.Equal(0, s.hitsInARow);
        Assert.Empty(s.objectivesSinceMiss);
        Assert.Empty(s.targetsSinceMiss);
    }

    [Theory]
    [InlineData(hits, true)]
    [InlineData(master, false)]
    public void A_missed_money_shot_ends_it_and_keeps_the_streaks(moneyShot.MeterType type, bool meterStays)
    {
        // Asks the type for its own bar count, so the meter is exactly full whichever type is
        // used.
        var (s, meter, _) = Level(type, moneyShot.Describe(type).bars);
        Assert.True(meter.barIsFull());
        meter.moneyShotHasStarted = true;
        s.hitsInARow = 5;
        var a = new Objective("a");
        s.objectivesSinceMiss.Add(a);
        var board = HitFixture.Obj("Board");
        s.targetsSinceMiss.Add(board);

        s.lastHitMissed();
        Assert.False(meter.moneyShotHasStarted);
        Assert.Equal(0, meter.barsFilled);
        Assert.Equal(meterStays, meter.gameObject.activeSelf);
        // Unlike an ordinary miss, which sets this to 0, the miss that ends a money shot leaves
        // the streaks as they were.
        Assert.Equal(5, s.hitsInARow);
        Assert.Equal(new[] { a }, s.objectivesSinceMiss);
        Assert.Equal(new[] { board }, s.targetsSinceMiss);
    }

    [Fact]
    public void A_hit_advances_the_meter_half_a_second_later()
    {
        var (s, meter, host) = Level(hits, 0);
        var channel = new KnifeEvents();
        // Scoring hears only the channel it is bound to, so this has to come before Raise.
        s.BindKnifeListener(channel);
        var blade = new GameObject("Knife 1 - Kunai").AddComponent<PierceHazard>();
        host.RunFrames(1);
        // The contact is placed in the blade's history because the event carries only the blade,
        // not what it hit.
        blade.historyOfContactHits.Add(new PierceHazard.hitContact(HitType.hit, HitFixture.Obj("Board"), HitFixture.Point("tip"), 0f, ""));
        channel.eventType = KnifeEvents.EventTypes.Hit;
        channel.knifeObject = blade;
        float raisedAt = Time.time;
        channel.Raise();

        while (meter.barsFilled == 0 && Time.time - raisedAt < 2f) host.RunFrames(1);
        Assert.Equal(1, meter.barsFilled);
        // The loop moves in whole frames, so the bar can appear slightly after 0.5 seconds. If it
        // never comes, the two-second limit ends the loop and the bar count above fails.
        Assert.InRange(Time.time - raisedAt, 0.5f, 0.55f);
    }
}
