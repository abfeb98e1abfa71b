/*
 * Checks scoring inside a running headless scene, where events, delayed checks and physics need
 * real frames. World builds the scene, runs its start-up and binds the scorer to a private knife
 * channel; RaiseHit then sends a hit through that channel as a blade would. The tests alternate
 * between raising events or evaluating goals and running frames, because a joint goal gets its
 * answer from a check that finishes some frames after the evaluation that began it.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Tests.Objectives;
using Xunit;
using static Edgewise.PierceHazard.hitContact;

namespace Edgewise.Tests.Hits;

/// <summary>Scoring in a running headless scene: the knife channel, delayed joint checks, moving bodies.</summary>
public class HitSceneTests
{
    /// <summary>
    /// One scene with a scorer, a still board, a blade and a sign hanging from a hinge, plus an
    /// objective whose goal is won when the sign's joint breaks. The board has no rigid body, so it
    /// also serves as the target without any speed.
    /// </summary>
    sealed class World
    {
        public GameHost host;
        public Edgewise.Scoring scoring;
        public KnifeEvents channel = new();
        public PierceHazard blade;
        public GameObject board, swing;
        public HingeJoint2D hinge;
        public Objective jointObjective;
        public Goal jointGoal;

        public World()
        {
            host = TestHost.Start(scene =>
            {
                var so = new GameObject("Scoring");
                scoring = so.AddComponent<Edgewise.Scoring>();
                board = new GameObject("Board");
                blade = new GameObject("Knife 1 - Kunai").AddComponent<PierceHazard>();

                swing = new GameObject("Swinging Sign");
                swing.transform.position = new Vector3(0f, 40f, 0f);
                swing.AddComponent<Rigidbody2D>();
                var box = swing.AddComponent<BoxCollider2D>();
                box.size = new Vector2(20f, 10f);
                // No connected body is set, so the hinge holds the sign to a fixed point in the
                // world and carries its weight.
                hinge = swing.AddComponent<HingeJoint2D>();

                // Not under the scoring object: the level set-up would judge it at every hit.
                var objObj = new GameObject("Cut It Down");
                jointObjective = objObj.AddComponent<Objective>();
                var goalObj = new GameObject("goal");
                goalObj.transform.SetParent(objObj.transform, false);
                jointGoal = goalObj.AddComponent<Goal>();
                jointGoal.type = Goal.WinConditions.JointHasBroken;
                jointGoal.targetRequiredToWin = swing;
            });
            // Start-up has to run before a test looks at the objective: that is when it collects
            // its goals and the joint goal notes that its target has a joint.
            host.RunFrames(2);
            scoring.BindKnifeListener(channel);
        }

        /// <summary>
        /// Leaves the blade with exactly one contact, a direct hit on the given target, so earlier
        /// hits cannot influence what the scorer reads. The channel carries the event type and the
        /// blade as fields, and both must be set before Raise because the listeners read them
        /// during the call.
        /// </summary>
        public void RaiseHit(GameObject target)
        {
            blade.historyOfContactHits.Clear();
            blade.historyOfContactHits.Add(new PierceHazard.hitContact(HitType.directhit, target, HitFixture.Point("tip"), 0f, ""));
            channel.eventType = KnifeEvents.EventTypes.Hit;
            channel.knifeObject = blade;
            channel.Raise();
        }
    }

    [Fact]
    public void The_listener_takes_hits_and_the_round_start_and_ignores_the_rest()
    {
        var w = new World();
        // A second response on the same listener would handle each hit twice, so binding again has
        // to hand back the existing listener unchanged.
        Assert.Same(w.scoring.listener, w.scoring.BindKnifeListener(w.channel));   // binding twice keeps one response
        Assert.Single(w.scoring.listener.Response);
        Assert.Single(w.channel.listeners);

        // Lets time pass after set-up, so that a session start taken then would differ from one
        // taken at the round start event.
        w.host.RunFrames(30);
        w.channel.eventType = KnifeEvents.EventTypes.StartOfRound;
        w.channel.Raise();
        Assert.Equal(Clock.Now, w.scoring.startOfSession);

        w.channel.eventType = KnifeEvents.EventTypes.Throw;
        // The throw carries a blade too, so the empty results below show that the scorer goes by
        // the event type and not by the presence of a blade.
        w.channel.knifeObject = w.blade;
        w.channel.Raise();
        Assert.Null(w.scoring.lastBladeScored);
        Assert.Empty(w.scoring.targetsSinceMiss);

        w.RaiseHit(w.board);
        Assert.Same(w.channel, Edgewise.Scoring.hitEvent);
        Assert.Same(w.blade, w.scoring.lastBladeScored);
        Assert.Same(w.board, w.scoring.lastTargetHit);
        Assert.True(w.scoring.lastHitWasDirect);
        Assert.Equal(new[] { w.board }, w.scoring.targetsSinceMiss);
    }

    [Fact]
    public void A_broken_joint_is_seen_by_the_delayed_check_and_counts_at_the_next_evaluation()
    {
        var w = new World();
        var o = w.jointObjective;
        Assert.Equal(new[] { w.jointGoal }, o.goals);   // set up at start
        Assert.True(w.jointGoal.hadJoint);

        // The evaluation after this hit answers false at once and starts the delayed joint check.
        // Thirty frames are half a second at 60 frames a second, well past the 0.1 s delay, so
        // that check has run and found the hinge intact.
        w.RaiseHit(w.board);
        Assert.False(o.ObjectiveIsCompleted());
        w.host.RunFrames(30);
        Assert.False(w.jointGoal.completed);              // the joint holds

        w.hinge.breakForce = 1f;                           // the sign's own weight now tears it down
        w.host.RunFrames(2);
        Assert.True(w.hinge == null);
        Assert.False(w.jointGoal.completed);              // nothing checks until the next evaluation

        // This evaluation still returns false, but it starts the check that will find the joint
        // gone. Three frames are only 0.05 s; the thirty after them carry it past the delay.
        Assert.False(o.ObjectiveIsCompleted());
        w.host.RunFrames(3);
        Assert.False(w.jointGoal.completed);              // not before 0.1 s
        w.host.RunFrames(30);
        Assert.True(w.jointGoal.completed);

        // The evaluation now reads the result the check left behind, completes the objective and
        // resets the goal, so the same finding is not used again.
        w.RaiseHit(w.board);
        Assert.True(o.ObjectiveIsCompleted());
        Assert.False(w.jointGoal.completed);
    }

    /// <summary>
    /// The speed is the length of the velocity, so direction does not matter: (30, 40) gives 50,
    /// which fails because the limit must be exceeded, while (0, -120) gives 120 and passes. The
    /// note is written in both cases and holds only the latest reading.
    /// </summary>
    [Fact]
    public void Moving_target_reads_the_speed_of_a_dynamic_body()
    {
        var w = new World();
        w.RaiseHit(w.board);
        var body = w.swing.GetComponent<Rigidbody2D>();
        Goal g = new(Goal.WinConditions.hitMovingTarget, w.swing);
        var o = new Objective("moving") { scoring = w.scoring };

        body.velocity = new Vector2(30f, 40f);            // 50: not above
        g.Evaluate(o, w.scoring, 0f);
        Assert.False(g.completed);
        Assert.Equal(" (50 MOVEMENT)", o.notesOnObjective);

        body.velocity = new Vector2(0f, -120f);
        g.Evaluate(o, w.scoring, 0f);
        Assert.True(g.completed);
        Assert.Equal(" (120 MOVEMENT)", o.notesOnObjective);

        var off = new Goal(Goal.WinConditions.ObjectIsOffTheMap, w.swing);
        off.Evaluate(o, w.scoring, 0f);
        Assert.False(off.completed);
        // The goal reads the body's new position directly; no frame has to run between the move
        // and the evaluation.
        body.position = new Vector2(0f, -1000f);
        off.Evaluate(o, w.scoring, 0f);
        Assert.True(off.completed);

        var still = new Goal(Goal.WinConditions.hitMovingTarget, w.board);
        // Clears the note left by the sign, so that an empty note afterwards shows the board,
        // having no body, wrote none.
        o.notesOnObjective = "";
        still.Evaluate(o, w.scoring, 0f);
        Assert.False(still.completed);
        Assert.Equal("", o.notesOnObjective);
    }
}
