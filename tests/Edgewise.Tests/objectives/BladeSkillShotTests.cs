/*
 * Checks the skill shots of each blade in BladeLibrary from both sides: a default Throw must not
 * complete them, and a Throw built by Meeting must. Meeting turns an objective's goals into the
 * numbers of one throw, and Judge writes those numbers onto a HitFixture's blade, takes the
 * snapshot and asks the objective. Every judgement gets a new fixture, and the objective's scoring
 * has to point at that same fixture before Judge runs, or it would read another throw's hit.
 */
using Edgewise.Platform;
using Xunit;
using static Edgewise.Goal.WinConditions;
using static Edgewise.PierceHazard.hitContact;
using static Edgewise.Tests.Objectives.HitFixture;

namespace Edgewise.Tests.Objectives;

/// <summary>Every blade's skill shots from the shipped blade file, judged against throws made to meet them.</summary>
public class BladeSkillShotTests
{
    /// <summary>
    /// Rows carry only the name, and the test finds the blade again with Single, so two blades
    /// sharing a name would make it throw.
    /// </summary>
    public static IEnumerable<object[]> Blades => BladeLibrary.Data.Select(d => new object[] { d.name });

    /// <summary>
    /// The defaults are the plain throw: no turns, depth or distance, held 1 second, 5 seconds in
    /// flight, the barely rating and one hit on Board. Changing a default can make a skill shot
    /// complete on the plain throw.
    /// </summary>
    sealed class Throw
    {
        public float fwd, bwd, depth, dist, held = 1f, seconds = 5f;
        public bool direct, bounce;
        public string target = "Board", point = "handle";
        public KnifeEvents.HitRating focus = KnifeEvents.HitRating.barely;
        public int hits = 1;
    }

    /// <summary>A throw that meets every goal of the skill shot.</summary>
    static Throw Meeting(Objective o)
    {
        var t = new Throw();
        foreach (var g in o.goals)
        {
            float n = g.numberRequiredToWin;
            switch (g.type)
            {
                // Max lets this goal share an objective with exactRotations in either order: exact
                // 1.5 followed by a minimum of 1 gives max(1.5, 1.05) = 1.5, and in the reverse
                // order 1.5 overwrites 1.05.
                case minForwardRotations: t.fwd = Math.Max(t.fwd, n + 0.05f); break;
                case exactRotations: t.fwd = n; break;
                case minBackwardsRotations: t.bwd = n + 0.05f; break;
                case directHit: t.direct = true; break;
                case stickInDepth: t.depth = n + 1f; break;
                case distance: t.dist = n + 0.5f; break;
                case UnderSecondsPassedSinceThrown: t.seconds = n / 2f; break;
                case MaxSecondsHeldBeforeThrowing: t.held = n / 2f; break;
                case MinSecondsHeldBeforeThrowing: t.held = n + 0.5f; break;
                case throwFidelity: t.focus = (KnifeEvents.HitRating)(int)n; break;
                case bounces: case minBounces: t.bounce = true; break;
                case targetByPartialName: t.target = "Main Target " + g.gameObject.name; break;
                case bladeEdgeByPartialName: t.point = g.gameObject.name + " 2"; break;
                case uniqueBladePoints: t.hits = (int)n; break;
                // A goal type without a case stops here by name, instead of surfacing later as a
                // throw that mysteriously fails.
                default: throw new InvalidOperationException("no throw written for " + g.type);
            }
        }
        return t;
    }

    /// <summary>Throws <paramref name="t"/> (its hits in turn) and says whether the last hit completed the skill shot.</summary>
    static bool Judge(HitFixture f, Objective o, Throw t)
    {
        bool done = false;
        for (int i = 0; i < t.hits; i++)
        {
            // Setting the clock by hand makes the flight last exactly t.seconds without waiting.
            // Each hit of a series starts from the same moment again.
            var start = new DateTime(2026, 3, 2, 12, 0, 0);
            Clock.Set(start);
            f.blade.knifeWasThrown();
            Clock.Set(start.AddSeconds(t.seconds));
            var b = f.blade;
            (b.forwardRotations, b.backwardRotations, b.lastStickInDepthMagnitude, b.distTraveled) = (t.fwd, t.bwd, t.depth, t.dist);
            b.lengthOfTimeBladeWasHeldBeforeThrowing = t.held;
            // In a series each hit gets its own point name, such as "handle 0" and "handle 1",
            // because repeated names count once for uniqueBladePoints.
            var point = Point(t.hits > 1 ? t.point + " " + i : t.point);
            point.focusHitRating = t.focus;
            var hit = new PierceHazard.hitContact(t.direct ? HitType.directhit : HitType.hit, Obj(t.target), point, t.dist, "");
            // The floor contact comes before the hit and gives exactly one bounce, whatever number
            // the goal asks for.
            if (t.bounce) f.Snapshot(Contact(HitType.nonTarget, Obj("Floor")), hit);
            else f.Snapshot(hit);
            done = o.ObjectiveIsCompleted();
        }
        return done;
    }

    [Theory]
    [MemberData(nameof(Blades))]
    public void Each_skill_shot_completes_on_a_throw_made_for_it_and_not_on_a_plain_one(string bladeName)
    {
        var data = BladeLibrary.Data.Single(d => d.name == bladeName);
        var blade = GameObject.BuildDetached(() => BladeLibrary.BuildBlade(data)).GetComponent<PierceHazard>();
        Assert.True(blade.bladeObjectives.Count >= 3);
        foreach (var o in blade.bladeObjectives)
        {
            // Collects the goals from the objective's object and its descendants, so it has to run
            // before goals is read here or in Meeting.
            o.init();
            Assert.NotEmpty(o.goals);
            Assert.True(o.multiplierForCompletion > 1f);

            var plain = new HitFixture();
            o.scoring = plain.scoring;
            Assert.False(Judge(plain, o, new Throw()), o.objectiveName + " completed on a plain throw");
            var made = new HitFixture();
            o.scoring = made.scoring;
            Assert.True(Judge(made, o, Meeting(o)), o.objectiveName + " did not complete on its throw");
        }
    }
}
