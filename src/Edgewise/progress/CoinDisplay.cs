using System.Globalization;
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// The coin counter: counts up to its target ten times a second of game time, in bigger steps the
/// further it has to go, and slides its background so the badge fits the digits. The target is the
/// player's balance (<see cref="showingTotal"/>) or the coins won in this level.
/// </summary>
public class CoinDisplay : Component
{
    public Master master;
    /// <summary>The counter's background, moved along x to fit the number of digits.</summary>
    public GameObject bgTransform;
    /// <summary>The number; found among the children when the counter is created.</summary>
    public TextLabel coinDisplay;
    /// <summary>Background x by character count, 1 to 10.</summary>
    public float[] spacingRules = { 36, 32, 28, 24, 20, 16, 12, 8, 4, 0 };
    public float interval = 0.1f;
    public float nextTime;
    public bool updatingCoinDisplay;
    public int displayAmount;
    public int inGameAmount;
    public bool showingTotal = true;

    /// <summary>Added to the spacing entry to give the background's x.</summary>
    public const float BackgroundOffset = 15.75f;
    /// <summary>For a UI background: canvas pixels per spacing unit, and the x of spacing 0.</summary>
    public float uiUnit = 1f, uiOrigin;

    public override void Awake()
    {
        if (coinDisplay == null) coinDisplay = GetComponentInChildren<TextLabel>(true);
    }

    public override void Start()
    {
        displayAmount = showingTotal ? Record?.coins ?? 0 : 0;
        Show(displayAmount);
        setBackgroudPos(displayAmount);
    }

    /// <summary>The scene's record, else the process's.</summary>
    Master Record => master ?? StaticTempData.master;

    int Target => showingTotal ? Record?.coins ?? 0 : inGameAmount;

    public override void FixedUpdate() => CountStep();

    /// <summary>One counting step, when counting is on and its time has come.</summary>
    public void CountStep()
    {
        if (!updatingCoinDisplay || Time.time < nextTime) return;
        int target = Target;
        nextTime += interval;
        Show(displayAmount);
        if (displayAmount < target)
        {
            displayAmount += target - displayAmount >= 102 ? 2 : 1;
            if (target - displayAmount > 300) displayAmount += 1;
            if (target - displayAmount > 400) displayAmount += 1;
            if (target - displayAmount > 500) displayAmount += 1;
            if (Time.timeScale == 1f && target - displayAmount > 50) displayAmount += 11;
        }
        else if (displayAmount > target) displayAmount = target;
        else updatingCoinDisplay = false;
    }

    public void addInGameCoins(int amount)
    {
        inGameAmount += amount;
        setBackgroudPos(inGameAmount);
        updatingCoinDisplay = true;
    }

    public void showInGameAmount()
    {
        showingTotal = false;
        displayAmount = 0;
        setBackgroudPos(0);
    }

    public void UpdateCoinDisplay()
    {
        setBackgroudPos(Record?.coins ?? 0);
        updatingCoinDisplay = true;
    }

    public void showTotals(int lastTotal)
    {
        displayAmount = lastTotal;
        showingTotal = true;
        Show(lastTotal);
    }

    public void showTotalsAndUpdate(int lastTotal)
    {
        showTotals(lastTotal);
        updatingCoinDisplay = true;
    }

    public void setBackgroudPos(int coins)
    {
        if (bgTransform == null || spacingRules == null || spacingRules.Length == 0) return;
        int n = coins.ToString(CultureInfo.InvariantCulture).Length;
        float x = spacingRules[Math.Clamp(n, 1, spacingRules.Length) - 1] + BackgroundOffset;
        var ui = bgTransform.GetComponent<UIRect>();
        if (ui != null)
        {
            ui.anchoredPosition = new Vector2(uiOrigin + x * uiUnit, ui.anchoredPosition.Y);
            return;
        }
        var p = bgTransform.transform.localPosition;
        bgTransform.transform.localPosition = new Vector3(x, p.Y, 0f);
    }

    void Show(int amount)
    {
        if (coinDisplay != null) coinDisplay.text = amount.ToString(CultureInfo.InvariantCulture);
    }
}
