using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Awards;

/// <summary>
/// Throws on "Level 1" sent flat at the main target's face across its bullseye band, where a blade
/// can meet the band and the board in one step.
/// </summary>
public class ThrowScoredOnceTests : LevelStateTest
{
    static readonly float[] heights = { 0f, 2.5f, 3.2f, -3.2f, 3.6f, -2.8f };

    [Fact]
    public void Each_throw_is_judged_once_and_the_counter_keeps_up_with_the_pop_ups()
    {
        var (host, gen, main) = StartLevelOne();
        var scoring = Component.FindObjectOfType<Scoring>();

        int thrown = 0;
        var hitsByBlade = new Dictionary<string, int>();
        OnKnifeEvent(gen, ev =>
        {
            if (ev.eventType == KnifeEvents.EventTypes.Hit)
                hitsByBlade[ev.knifeObject.name] = hitsByBlade.GetValueOrDefault(ev.knifeObject.name) + 1;
            if (ev.eventType != KnifeEvents.EventTypes.Throw) return;
            var at = main.transform.position;
            SendFlat(gen, new Vector2(at.X - 30f, at.Y + heights[thrown++ % heights.Length]));
        });

        // Grab the next blade soon after a hit, while its coins may still be on the way.
        var (script, f) = SwipeScript(heights.Length, 90);
        host.script = InputScript.Parse(script, "scored once");
        int awardsSeen = 0;
        for (int frame = 0; frame < f; frame++)
        {
            host.RunFrame();
            // When a hit is evaluated, every earlier paid hit is already on the counter.
            if (scoring.awardsThisLevel.Count > awardsSeen)
            {
                awardsSeen = scoring.awardsThisLevel.Count;
                int earlier = scoring.awardsThisLevel.Take(awardsSeen - 1).Sum(a => a.hitCoins);
                Assert.Equal(earlier, scoring.coinDisplay.inGameAmount);
            }
        }
        host.RunFrames(600);

        Assert.Equal(heights.Length, thrown);
        Assert.True(hitsByBlade.Count >= heights.Length - 1, "the flat throws stick: " + hitsByBlade.Count);
        Assert.All(hitsByBlade, kv => Assert.True(kv.Value == 1, kv.Key + " was judged " + kv.Value + " times"));
        Assert.Equal(hitsByBlade.Count, scoring.awardsThisLevel.Count);
        // In the end the counter holds what the hits paid.
        Assert.Equal(scoring.awardsThisLevel.Sum(a => a.hitCoins), scoring.coinDisplay.inGameAmount);
    }

    [Fact]
    public void A_money_shot_hit_gets_the_wide_view_though_scoring_empties_the_meter_first()
    {
        var m = Master.CreateFresh();
        (m.ownedBlades[0].bronzeMastery, m.ownedBlades[0].silverMastery, m.ownedBlades[0].goldMastery) = (5, 5, 5);   // the meter is earned
        m.ownedBladeIndex = 0;
        var (host, gen, main) = StartLevelOne(m);
        var scoring = Component.FindObjectOfType<Scoring>();
        var meter = gen.moneyShotMeter;
        float zoomAtHit = -1f;
        bool meterFullAtHit = true;
        var probe = OnKnifeEvent(gen, ev =>
        {
            if (ev.eventType == KnifeEvents.EventTypes.Throw)
                SendFlat(gen, new Vector2(main.transform.position.X - 30f, main.transform.position.Y + 6f));
        }, register: false);
        host.script = InputScript.Parse(SwipeScript(1, 0).script, "money shot");
        host.RunFrames(31);
        // The streak has filled the meter.
        Assert.True(meter.moneyShotEnabled, "Level 1 has a money-shot meter");
        for (int i = 0; i < 20 && !meter.barIsFull(); i++) meter.addBar();
        Assert.True(meter.barIsFull());
        // The aim listener is registered last, so it runs first at the throw.
        probe.Init();
        host.RunFrames(14);
        for (int i = 0; i < 60 && zoomAtHit < 0f; i++)
        {
            host.RunFrame();
            if (scoring.awardsThisLevel.Count > 0) { zoomAtHit = gen.zoomCam.zoom; meterFullAtHit = meter.barIsFull(); }
        }
        Assert.True(scoring.awardsThisLevel.Count == 1, "the throw stuck");
        Assert.Contains(scoring.lastAward.messages, m => m.objective.objectiveName.Contains("COMBO SHOT"));   // the money shot paid
        Assert.False(meterFullAtHit, "scoring emptied the meter");
        Assert.Equal(ZoomCam.hitZoomWithFullMeter, zoomAtHit);
    }
}
