/*
 * Runs one blade through a fixed series of hits and misses and compares scoring's streak records
 * after every step. State carries over from step to step, so the order of the table is part of the
 * test. Hits go through the knife event channel, while misses call scoring directly.
 */
using Edgewise.Platform;
using Edgewise.Tests.Objectives;
using Xunit;
using static Edgewise.PierceHazard.hitContact;

namespace Edgewise.Tests.Hits;

/// <summary>The streak state through whole hits (snapshot, evaluation) and misses, step by step.</summary>
public class StreakTableTests
{
    [Fact]
    public void Streaks_follow_hits_objectives_and_misses()
    {
        Edgewise.Scoring s = null;
        PierceHazard blade = null;
        GameObject board = null, floor = null;
        var host = TestHost.Start(_ =>
        {
            s = new GameObject("Scoring").AddComponent<Edgewise.Scoring>();
            board = new GameObject("Board");
            floor = new GameObject("Floor");
            blade = new GameObject("Knife 1 - Kunai").AddComponent<PierceHazard>();
        });
        host.RunFrames(1);
        var channel = new KnifeEvents();
        s.BindKnifeListener(channel);
        // The only base objective, met by hitting the board; a hit on the floor therefore
        // completes nothing.
        var hitBoard = new Objective("Hit") { scoring = s, coinsForCompletion = 5 };
        hitBoard.AddGoal(new Goal(Goal.WinConditions.target, board));
        s.currentObjectives.Add(hitBoard);

        // step, target (null = miss), expected hitsInARow, objectivesSinceMiss count, targetsSinceMiss
        var steps = new (GameObject target, int row, int sinceMiss, GameObject[] targets)[]
        {
            (board, 1, 1, new[] { board }),
            (board, 2, 2, new[] { board, board }),
            (floor, 2, 2, new[] { board, board, floor }),   // a hit without a base objective changes no count
            (null, 0, 0, new GameObject[0]),                  // the miss at the next release
            (floor, 0, 0, new[] { floor }),
            (board, 1, 1, new[] { floor, board }),
        };
        // Used only to name the step in failure messages.
        int i = 0;
        foreach (var (target, row, sinceMiss, targets) in steps)
        {
            if (target == null) s.lastHitMissed();
            else
            {
                // The blade is reused, so the previous step's contact is removed and only this one
                // can be judged.
                blade.historyOfContactHits.Clear();
                blade.historyOfContactHits.Add(new PierceHazard.hitContact(HitType.hit, target, HitFixture.Point("tip"), 0f, ""));
                channel.eventType = KnifeEvents.EventTypes.Hit;
                channel.knifeObject = blade;
                // No frame runs between this and the assertions, so the streaks must be updated
                // within the call.
                channel.Raise();
            }
            Assert.True(row == s.hitsInARow, $"step {i}: hits in a row {s.hitsInARow}");
            Assert.True(sinceMiss == s.objectivesSinceMiss.Count, $"step {i}: since miss {s.objectivesSinceMiss.Count}");
            // Order and repeats count: two board hits must leave the board in the list twice, and
            // a floor hit is listed although it completes nothing.
            Assert.Equal(targets, s.targetsSinceMiss);
            // Holds the objective once, however often it is completed, and keeps it through the
            // miss that empties objectivesSinceMiss.
            Assert.Equal(new[] { hitBoard }, s.objectivesSinceClear);
            i++;
        }
    }
}
