/*
 * Keeps a row of bar sprites in step with a counter, barsFilled, and decides when the meter is
 * full. SetMeterType picks label, bar count and colour for a type and shows that many child
 * sprites; addBar and subtractBar then move the counter by one and repaint. Once barsFilled
 * reaches barsToUse, barIsFull answers true while the meter is enabled, and finishMoneyShot
 * empties the counter and either hides the meter or leaves it ready to refill. Start clears the
 * meter, so bars added earlier do not survive it.
 */
using System.Collections;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// The money-shot meter: a row of bars that fills as the player plays well. When every bar of the
/// blade's meter type is filled, the next throw is a money shot and its hit pays a bonus.
/// </summary>
public partial class moneyShot : Component
{
    public enum MeterType { bullseye = 0, objective = 1, discovery = 2, hits = 3, master = 4, master2 = 5, master3 = 6 }

    public AudioClip barFillClip, barLoseClip, moneyShotClip, barIsFullClip;
    public Sprite regularBar, specialBar;
    public Color regularBarColorEmpty = new(1f, 1f, 1f, 0.22f);
    public Color regularBarColorFull = Color.white;
    public bool moneyShotEnabled = true;
    public Color bullsyeMeter = Color.FromBytes(255, 64, 64);
    public Color objectiveMeter = Color.FromBytes(35, 225, 172);
    public Color discoveryMeter = Color.FromBytes(83, 142, 255);
    public Color masteryMeter = Color.FromBytes(196, 64, 255);
    public int barsToUse = 8;
    public TextLabel moneyShotText;
    /// <summary>Every bar sprite among the meter's children, in hierarchy order.</summary>
    public Renderer[] bars = Array.Empty<Renderer>();
    public AudioSource src;
    /// <summary>
    /// SetMeterType lowers this for a type that stays on screen, here hits; finishMoneyShot then
    /// empties the bars instead of hiding the meter.
    /// </summary>
    public bool removeWhenFinished = true;
    /// <summary>
    /// Doubles as the index of the next bar to fill: at 3, bars[0] to bars[2] are filled and
    /// bars[3] is next.
    /// </summary>
    public int barsFilled;
    public bool moneyShotHasStarted;
    public MeterType meterType = MeterType.hits;

    public override void Awake()
    {
        src = GetComponent<AudioSource>();
        moneyShotText ??= GetComponentInChildren<TextLabel>(true);
        FindBars();
    }

    public override void Start()
    {
        FindBars();
        clearBars();
    }

    /// <summary>
    /// Includes inactive children, since SetMeterType hides the bars it does not need. A non-empty
    /// result is kept for later calls; after an empty one the next call searches again.
    /// </summary>
    void FindBars()
    {
        if (bars.Length > 0) return;
        bars = GetComponentsInChildren<Renderer>(true).Where(r => r is UIImage || r is SpriteRenderer).ToArray();
    }

    /// <summary>Label, bar count, colour and whether a finished money shot removes the meter, by type.</summary>
    public static (string label, int bars, bool removeWhenFinished) Describe(MeterType type) => type switch
    {
        MeterType.bullseye => ("BULLSEYES", 5, true),
        MeterType.objective => ("OBJECTIVE", 7, true),
        MeterType.discovery => ("DISCOVERY", 6, true),
        MeterType.hits => ("COMBO", 8, false),
        MeterType.master => ("MASTER", 3, true),
        MeterType.master2 => ("MASTER", 5, true),
        MeterType.master3 => ("MASTER", 7, true),
        _ => ("COMBO", 8, false),
    };

    Color FilledColour(MeterType type) => type switch
    {
        MeterType.bullseye => bullsyeMeter,
        MeterType.objective => objectiveMeter,
        MeterType.discovery => discoveryMeter,
        MeterType.hits => Color.white,
        _ => masteryMeter,
    };

    public void SetMeterType(MeterType type)
    {
        FindBars();
        meterType = type;
        var (label, count, remove) = Describe(type);
        barsToUse = count;
        if (!remove) removeWhenFinished = false;
        regularBarColorFull = FilledColour(type);
        if (moneyShotText != null) moneyShotText.text = label;
        for (int i = 0; i < bars.Length; i++)
            if (bars[i] != null) bars[i].gameObject.SetActive(i < barsToUse);
    }

    public void addBar()
    {
        if (!moneyShotEnabled) return;
        // With 8 bars, the eighth call paints bars[7], raises the count from 7 to 8 and goes on to
        // the full case, which repaints the row. A further call leaves the count at 8. The count
        // also advances when there are fewer sprites than barsToUse.
        if (barsFilled < barsToUse)
        {
            if (barsFilled < bars.Length) setBarRender(bars[barsFilled], regularBar, regularBarColorFull);
            barsFilled += 1;
        }
        if (barsFilled == barsToUse)
        {
            setAllBars(specialBar, Color.white);
            playClip(barFillClip);
            if (barIsFullClip != null) StartRoutine(Routines.ScaledDelay(() => playClip(barIsFullClip), 0.5f));
        }
        else playClip(barFillClip);
    }

    public void subtractBar()
    {
        var clip = barLoseClip;
        if (barsFilled == barsToUse && barsToUse > 0)
        {
            // A full row wears specialBar, so the bars in use return to the regular look before
            // the last is emptied: from 8 of 8, bars[0] to bars[6] stay filled and bars[7] goes
            // empty.
            for (int i = 0; i < Math.Min(barsToUse, bars.Length); i++) setBarRender(bars[i], regularBar, regularBarColorFull);
            playClip(clip);
        }
        if (barsFilled > 0)
        {
            barsFilled -= 1;
            if (barsFilled < bars.Length) setBarRender(bars[barsFilled], regularBar, regularBarColorEmpty);
            playClip(clip);
        }
    }

    public void setNumberOfBars(int num)
    {
        // Goes through addBar, so a num above barsToUse stops at a full meter, and zero or less
        // leaves it empty, as does a disabled meter.
        clearBars();
        for (int i = 0; i < num; i++) addBar();
    }

    public void clearBars()
    {
        setAllBars(regularBar, regularBarColorEmpty);
        barsFilled = 0;
    }

    public void finishMoneyShot()
    {
        moneyShotHasStarted = false;
        barsFilled = 0;
        if (removeWhenFinished)
        {
            moneyShotEnabled = false;
            gameObject.SetActive(false);
        }
        else setAllBars(regularBar, regularBarColorEmpty);
    }

    public bool barIsFull() => barsFilled == barsToUse && moneyShotEnabled;

    public void playClip(AudioClip clip)
    {
        if (clip == null) return;
        if (src != null) src.PlayOneShot(clip);
    }

    public void setAllBars(Sprite sr, Color color)
    {
        foreach (var b in bars) setBarRender(b, sr, color);
    }

    public void setBarRender(Renderer bar, Sprite sr, Color? color)
    {
        if (bar == null) return;
        switch (bar)
        {
            // A null sprite keeps the one already shown; only the colour changes.
            case UIImage img: if (sr != null) img.sprite = sr; break;
            case SpriteRenderer s: if (sr != null) s.sprite = sr; break;
        }
        bar.color = color ?? Color.white;
    }
}
