using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Round;

/// <summary>The tactical release on "Level 1": it throws nothing, so it judges nothing.</summary>
public class TacticalJudgementTests : LevelStateTest
{
    [Theory]
    [InlineData("Tactical Tomahawk")]
    [InlineData("Tanto")]
    [InlineData("Combat Knife")]
    [InlineData("Six Point Star")]
    [InlineData("Box Cutter")]
    [InlineData("Trident")]
    public void A_tactical_release_before_the_throw_keeps_the_streak_and_the_full_meter_of_the_hits_before_it(string bladeName)
    {
        var m = Master.CreateFresh();
        int id = BladeLibrary.Data.Single(b => b.name == bladeName).id;
        m.ownedBlades.Add(new Master.OwnedBlade(id) { bronzeMastery = 5, silverMastery = 5, goldMastery = 5 });   // the meter is earned
        m.selectedBlade = id;
        m.ownedBladeIndex = 1;
        var (host, gen, main) = StartLevelOne(m);
        var scoring = Component.FindObjectOfType<Scoring>();
        Assert.Equal(SpecialAbility.SpecialTypes.TacticalTouch, gen.knifeTemplateToUse.GetComponent<PierceHazard>().specialMode);

        // Every let-go sends the blade flat at the main target's face, each a little higher or lower, where it sticks.
        int thrown = 0;
        OnKnifeEvent(gen, ev =>
        {
            if (ev.eventType != KnifeEvents.EventTypes.Throw) return;
            var at = main.transform.position;
            SendFlat(gen, new Vector2(at.X - 36f, at.Y + new[] { 1f, 8f, -7f, 4f }[thrown++ % 4]));
        });

        // Three plain throws, then a fourth blade: the second finger turns tactical touch on (press)
        // and lets it go hold by hold (lift), the finger catches it again, and the primary finger throws.
        var (script, f) = SwipeScript(3, 120);
        script += $"{f} move 200 420\n{f + 1} down 200 420\n{f + 10} rdown\n{f + 12} rup\n{f + 60} up\n";
        host.script = InputScript.Parse(script, "tactical");
        host.RunFrames(f);
        // The streak has filled the money-shot meter: the fourth throw is the money shot.
        var meter = gen.moneyShotMeter;
        Assert.True(meter.moneyShotEnabled);
        for (int i = 0; i < 20 && !meter.barIsFull(); i++) meter.addBar();
        host.RunFrames(60);
        Assert.True(3 == scoring.hitsInARow, $"hits {scoring.hitsInARow} awards {scoring.awardsThisLevel.Count} knives {gen.knivesInGame} paid {scoring.awardsThisLevel.Count(a => a.messages.Count > 0)}");
        Assert.True(gen.tacticalTouchIsOn);
        Assert.NotEmpty(gen.holdsOnKnife);
        Assert.True(gen.lastHitConnected, "the tactical release judged nothing");

        host.RunFrame();
        Assert.Equal(4, gen.knivesInGame);
        Assert.False(gen.tacticalTouchIsOn);
        Assert.Equal(3, scoring.hitsInARow);   // the third throw hit: no miss at the real throw
        Assert.True(meter.moneyShotHasStarted, "the full meter was not spent on a miss");
    }
}
