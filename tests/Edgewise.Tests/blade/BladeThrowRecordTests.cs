/*
 * Checks a blade's bookkeeping of turns and coins as plain arithmetic, on a PierceHazard with no
 * scene. Rotation is fed in one reading at a time, and each step is added to the forward
 * (clockwise) or the reverse counter, depending on its sign.
 */
using Xunit;

namespace Edgewise.Tests.Blade;

public class BladeThrowRecordTests
{
    /// <summary>Feeds z rotations (wrapped into 0..360 like the engine reports them) step by step.</summary>
    static PierceHazard Spin(float start, float stepDegrees, int steps)
    {
        var b = new PierceHazard();
        b.ResetRotationCounters(PierceHazard.normalizeDegrees(start));
        // The running angle stays unwrapped and only the values passed on are wrapped, so a
        // crossing of 0/360 looks like a jump, as it does in play.
        float z = start;
        for (int i = 0; i < steps; i++)
        {
            z += stepDegrees;
            b.CountRotationStep(PierceHazard.normalizeDegrees(z));
        }
        return b;
    }

    [Fact]
    public void OneAndAHalfClockwiseTurnsCountAlmostOneAndAHalf()
    {
        // 540° clockwise in steps of 12°: the two steps that cross 0/360 are dropped
        var b = Spin(90f, -12f, 45);
        float turns = b.ZRotationSinceThrown / 360f;
        // 45 steps of 12° make 540°; without the two crossings 516° are left, about 1.43 turns.
        Assert.InRange(turns, 1.5f - 2 * 12f / 360f - 0.001f, 1.5f);
        Assert.True(turns < 1.5f);
        Assert.Equal(0f, b.ZReverseRotationSinceThrown);
    }

    [Fact]
    public void CounterClockwiseTurnsGoToTheReverseCounter()
    {
        // Runs from 10° to 190° without crossing 0/360, so all 20 steps count.
        var b = Spin(10f, 9f, 20);
        Assert.Equal(180f, b.ZReverseRotationSinceThrown, 2);
        Assert.Equal(0f, b.ZRotationSinceThrown);
    }

    [Theory]
    [InlineData(180f)]
    [InlineData(-180f)]
    [InlineData(250f)]
    [InlineData(-200f)]
    public void AStepOfHalfATurnOrMoreCountsNothing(float step)
    {
        // From one reading to the next, half a turn or more cannot be told from a turn the other
        // way or a wrap, so it is dropped.
        var b = new PierceHazard();
        b.ResetRotationCounters(90f);
        b.CountRotationStep(90f + step);
        Assert.Equal(0f, b.ZRotationSinceThrown);
        Assert.Equal(0f, b.ZReverseRotationSinceThrown);
    }

    static Objective Obj(int coins, float multiplier) => new() { coinsForCompletion = coins, multiplierForCompletion = multiplier };

    /// <summary>
    /// Multipliers are cut to whole numbers and added up, and those below 2 add nothing. In the
    /// first case 15 coins times (2 + 3) gives 75; in the fourth 20 times 2 gives 40. Without coins
    /// or without a multiplier the total is 0.
    /// </summary>
    public static IEnumerable<object[]> CoinCases => new[]
    {
        new object[] { new[] { Obj(5, 1), Obj(10, 0.5f), Obj(0, 2.5f), Obj(0, 3) }, 75 },
        new object[] { new[] { Obj(5, 1), Obj(10, 1) }, 0 },
        new object[] { new[] { Obj(0, 2), Obj(0, 3) }, 0 },
        new object[] { new[] { Obj(20, 1), Obj(0, 2.99f) }, 40 },
        new object[] { Array.Empty<Objective>(), 0 },
    };

    [Theory]
    [MemberData(nameof(CoinCases))]
    public void CoinsOfABladeAreTheCoinSumTimesTheWholeMultipliers(Objective[] completed, int expected)
    {
        var b = new PierceHazard();
        b.completedObjectives.AddRange(completed);
        Assert.Equal(expected, b.getTotalCoinsForThisBladeInstance());
    }
}
