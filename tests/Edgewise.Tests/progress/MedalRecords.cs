namespace Edgewise.Tests.Progress;

static class MedalRecords
{
    /// <summary>A fresh player record whose first blade holds the given medal counts.</summary>
    public static Master Record(int bronze = 0, int silver = 0, int gold = 0, int diamond = 0)
    {
        var m = Master.CreateFresh();
        var b = m.ownedBlades[0];
        (b.bronzeMastery, b.silverMastery, b.goldMastery, b.platinumMastery) = (bronze, silver, gold, diamond);
        return m;
    }
}
