/*
 * Exercises the money-shot meter without any scoring: bar counts per type, the cap, the disabled
 * state and what is left after a money shot. Meter builds a scene with eight bars and named
 * sounds, lets one frame pass and then picks the type. Tests change the meter through its own
 * methods and read back the bars, the active objects and the recorded sounds.
 */
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Meter;

public class MoneyShotMeterTests
{
    /// <summary>
    /// Always builds eight bars, whatever the type, so that types using fewer have some to hide.
    /// </summary>
    static (GameHost host, moneyShot meter) Meter(moneyShot.MeterType type)
    {
        moneyShot meter = null;
        var host = TestHost.Start(s =>
        {
            var g = new GameObject("Money Shot Bars");
            g.AddComponent<AudioSource>();
            meter = g.AddComponent<moneyShot>();
            // The clips hold silent samples; their names are what lets a test recognise them in
            // the recorder.
            meter.barFillClip = new AudioClip("fill", new float[100]);
            meter.barIsFullClip = new AudioClip("full", new float[100]);
            meter.barLoseClip = new AudioClip("lose", new float[100]);
            for (int i = 0; i < 8; i++)
            {
                var bar = new GameObject("Bar " + i);
                bar.transform.SetParent(g.transform, false);
                bar.AddComponent<SpriteRenderer>();
            }
        });
        host.RunFrame();
        meter.SetMeterType(type);
        return (host, meter);
    }

    [Theory]
    [InlineData(moneyShot.MeterType.bullseye, "BULLSEYES", 5)]
    [InlineData(moneyShot.MeterType.discovery, "DISCOVERY", 6)]
    [InlineData(moneyShot.MeterType.hits, "COMBO", 8)]
    [InlineData(moneyShot.MeterType.master3, "MASTER", 7)]
    public void Each_type_uses_its_bars_and_hides_the_rest(moneyShot.MeterType type, string label, int bars)
    {
        var (_, meter) = Meter(type);
        Assert.Equal(bars, meter.barsToUse);
        Assert.Equal(label, moneyShot.Describe(type).label);
        // Discovery uses 6 of the 8 bars, so 2 must be inactive.
        Assert.Equal(bars, meter.bars.Count(b => b.gameObject.activeSelf));
    }

    [Fact]
    public void Filling_the_discovery_meter_past_its_bars_is_full_once_with_the_full_effects()
    {
        var (host, meter) = Meter(moneyShot.MeterType.discovery);
        // Nine is past discovery's six bars, so the count is cut to 6.
        meter.setNumberOfBars(9);
        Assert.Equal(6, meter.barsFilled);
        Assert.True(meter.barIsFull());
        // The sound is not expected at once, so frames run before the recorder is read.
        host.RunFrames(40);
        Assert.Contains(host.headlessBackend.recorder.played, p => p.clip == "full");
    }

    [Fact]
    public void A_disabled_meter_ignores_gains_and_is_never_full_but_still_loses_bars()
    {
        var (_, meter) = Meter(moneyShot.MeterType.master);
        meter.addBar(); meter.addBar();
        // From here gains are refused: the third addBar leaves the count at 2. Losses still work,
        // so subtractBar takes 3 to 2 and clearBars ends at 0.
        meter.moneyShotEnabled = false;
        meter.addBar();
        Assert.Equal(2, meter.barsFilled);
        // Written straight to the field, since addBar does nothing while the meter is disabled.
        meter.barsFilled = 3;
        Assert.False(meter.barIsFull());
        meter.subtractBar();
        Assert.Equal(2, meter.barsFilled);
        meter.clearBars();
        Assert.Equal(0, meter.barsFilled);
    }

    [Fact]
    public void Finishing_a_money_shot_removes_the_meter_unless_it_is_the_combo_meter()
    {
        var (_, master) = Meter(moneyShot.MeterType.master);
        master.setNumberOfBars(3);
        master.moneyShotHasStarted = true;
        master.finishMoneyShot();
        Assert.False(master.moneyShotEnabled);
        Assert.False(master.gameObject.activeSelf);

        // The combo meter is emptied but stays enabled and visible, so it can be filled again.
        var (_, combo) = Meter(moneyShot.MeterType.hits);
        combo.setNumberOfBars(8);
        combo.finishMoneyShot();
        Assert.True(combo.moneyShotEnabled);
        Assert.True(combo.gameObject.activeSelf);
        Assert.Equal(0, combo.barsFilled);
    }
}
