/*
 * Throws a real blade from the library at a static board and follows the hit from physics to
 * scoring to goals. The scene is built first, then blade and scoring are joined through one event
 * channel, and only then is the blade configured and thrown. Once it sticks, the test reads
 * scoring's snapshot of the hit and asks both a plain objective and the blade's own skill shots
 * whether they are met.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Hits;

/// <summary>A real throw into a board: the blade sticks, and scoring's snapshot feeds the goals.</summary>
public class StickingHitTests : IDisposable
{
    /// <summary>
    /// xUnit calls this after the test. Time scale and gravity are static and would otherwise carry
    /// over into later tests, as gravity is set to zero below.
    /// </summary>
    public void Dispose() { GameHost.Current?.Shutdown(); Time.timeScale = 1f; Physics2D.gravity = new Vector2(0f, -60f); }

    [Fact]
    public void A_sticking_throw_is_registered_snapshotted_and_meets_its_goals()
    {
        PierceHazard blade = null;
        GameObject board = null;
        Edgewise.Scoring scoring = null;
        Objective plainHit = null;
        Goal targetGoal = null;
        var host = TestHost.Start(s =>
        {
            scoring = new GameObject("Scoring").AddComponent<Edgewise.Scoring>();
            board = new GameObject("Main Target");
            // With a width of 4, the board's near face is at x = 38, straight ahead of a blade
            // starting at the origin.
            board.transform.position = new Vector3(40f, 0f, 0f);
            board.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
            board.AddComponent<BoxCollider2D>().size = new Vector2(4f, 30f);
            var hold = new GameObject("Hit");
            hold.transform.SetParent(scoring.transform, false);
            plainHit = hold.AddComponent<Objective>();
            plainHit.objectiveDescription = "hit main target";
            var g = new GameObject("target");
            // The goal is never added to the objective in code; plainHit.goals gets it from this
            // child object.
            g.transform.SetParent(hold.transform, false);
            targetGoal = g.AddComponent<Goal>();
            targetGoal.type = Goal.WinConditions.target;
            blade = s.Instantiate(BladeLibrary.LoadTemplates()[0], Vector3.Zero, 0f).GetComponent<PierceHazard>();
        });
        targetGoal.targetRequiredToWin = board;
        // Blade and scoring must share one channel, so the blade's own is reused if it has one.
        var channel = blade.knifeEvents ?? new KnifeEvents();
        blade.knifeEvents = channel;
        scoring.BindKnifeListener(channel);
        // Without gravity the blade flies level and meets the board at the height it started from.
        Physics2D.gravity = Vector2.Zero;
        host.RunFrame();
        blade.UseLevelController(GameObject.BuildDetached(() => new GameObject("controller").AddComponent<generalFunctions>()));
        blade.ConfigureWeapon();
        Assert.Contains(blade, scoring.knivesToScoreOn);

        blade.knifeWasThrown();
        blade.tag = "Untagged";
        // Set after knifeWasThrown, so the flight starts with this speed and no spin.
        blade.rb.velocity = new Vector2(150f, 0f);
        blade.rb.angularVelocity = 0f;
        host.RunFrames(60);

        Assert.True(blade.alreadyConnected);
        Assert.Same(blade, scoring.lastBladeScored);
        Assert.Same(board, scoring.lastTargetHit);
        Assert.True(scoring.lastHitWasDirect);
        Assert.False(string.IsNullOrEmpty(scoring.lastPointOnOnBlade.name));
        Assert.Equal(blade.lastStickInDepthMagnitude, scoring.lastStickInDepthMagnitude);
        Assert.Equal(new[] { board }, scoring.targetsSinceMiss);

        Assert.Equal(new[] { targetGoal }, plainHit.goals);
        Assert.True(plainHit.ObjectiveIsCompleted());
        var skill = blade.bladeObjectives;   // the kitchen knife: spin, direct hit, deep cut
        // Each skill shot needs its scoring reference before it is evaluated, because its goals
        // judge the snapshot kept there.
        foreach (var o in skill) { o.init(); o.scoring = scoring; }
        var met = skill.Where(o => o.ObjectiveIsCompleted()).Select(o => o.objectiveName).ToList();
        Assert.Contains("Direct Hit", met);
        // The blade flew with zero angular velocity, so it cannot have made the full spin this
        // shot asks for.
        Assert.DoesNotContain("Spin n Pop", met);
        // Depth depends on the physics, so the test fixes the rule and not the outcome: a depth of
        // 95 must earn Deep Cut and 80 must not.
        Assert.Equal(scoring.lastStickInDepthMagnitude >= 90f, met.Contains("Deep Cut"));
    }
}
