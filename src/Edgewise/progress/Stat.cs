using System.Globalization;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>One line of a blade's statistics in the blade detail tray: a name and a value.</summary>
public class Stat : Component
{
    public enum StatTypes { BestGame = 0, BestThrow = 1, CoinsPerThrow = 2, CoinsPerGame = 3 }

    public StatTypes statType;
    public Master master;
    public TextLabel Name;
    public TextLabel Value;
    public string statName;
    public string statVal;

    /// <summary>
    /// The blade whose detail tray is open: (blade id, index in the owned blades). The collection
    /// connects it; unset, no blade is selected.
    /// </summary>
    public static Func<(int bladeId, int bladeIndex)> collectionSelection;

    public override void Start() => SetStat();

    public void SetStat()
    {
        var sel = collectionSelection?.Invoke() ?? (-1, -1);
        SetStat(sel.bladeId, sel.bladeIndex);
    }

    /// <summary>Fills the line for an owned blade, or hides the line's parent when the blade is not owned.</summary>
    public void SetStat(int bladeId, int bladeIndex)
    {
        var m = master ?? StaticTempData.master;
        var lineObject = transform.parent != null ? transform.parent.gameObject : gameObject;
        if (m == null || !m.isOwned(bladeId) || bladeIndex < 0 || bladeIndex >= m.ownedBlades.Count || m.ownedBlades[bladeIndex] == null)
        {
            lineObject.SetActive(false);
            return;
        }
        lineObject.SetActive(true);
        (statName, statVal) = Line(statType, m.ownedBlades[bladeIndex]);
        if (Name != null) Name.text = statName;
        if (Value != null) Value.text = statVal;
    }

    /// <summary>The name and value of a statistics line.</summary>
    public static (string name, string value) Line(StatTypes type, Master.OwnedBlade b)
    {
        string perThrow(int factor) => b.timesThrown < 1
            ? "N/A"
            : ((long)(b.coinsEarned / b.timesThrown) * factor).ToString(CultureInfo.InvariantCulture) + " avg";
        return type switch
        {
            StatTypes.BestGame => ("Best Game", b.bestScore.ToString(CultureInfo.InvariantCulture) + " coins"),
            StatTypes.BestThrow => ("Best Throw", b.bestThrow.ToString(CultureInfo.InvariantCulture) + " coins"),
            StatTypes.CoinsPerThrow => ("Coins/Throw", perThrow(1)),
            StatTypes.CoinsPerGame => ("Coins/Game", perThrow(15)),
            _ => ("", ""),
        };
    }
}
