namespace Edgewise;

public partial class Scoring
{
    /// <summary>
    /// The best throw of the level: the registered blade with the most coins, taken only when strictly
    /// more than the best so far (which starts at 0), so ties keep the earlier blade and none is found
    /// when no throw earned anything.
    /// </summary>
    public PierceHazard findBestThrowScore()
    {
        PierceHazard best = null;
        int bestCoins = 0;
        foreach (var k in knivesToScoreOn)
        {
            if (k == null) continue;
            int c = k.getTotalCoinsForThisBladeInstance();
            if (c > bestCoins) { best = k; bestCoins = c; }
        }
        return best;
    }
}
