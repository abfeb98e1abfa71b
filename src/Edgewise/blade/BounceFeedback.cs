using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// Tells the player, where the blade struck, why a throw bounced: a short label in plain words and a
/// small marker of the blade's pointing (solid) against its flight (dashed) at the contact. A stick
/// shows a brief flash instead, the punch of the hit itself coming from the blade's own effects.
/// On by default; the preference <see cref="PrefKey"/> turns it off.
/// </summary>
public class BounceFeedback : Renderer
{
    public const string PrefKey = "showBounceLabels";
    public const int feedbackSortingOrder = BladeLibrary.BladeSortingOrder + 20;

    /// <summary>Whether the labels are on (the preference, on when never set).</summary>
    public static bool Enabled
    {
        get => PlayerPrefs.GetInt(PrefKey, 1) != 0;
        set => PlayerPrefs.SetInt(PrefKey, value ? 1 : 0);
    }

    /// <summary>Real seconds a label stays, the last part of it fading.</summary>
    public float showSeconds = 1.6f, fadeSeconds = 0.5f;
    public float textSize = 5.2f, markerLength = 10f;
    public Color labelColor = new(1f, 0.93f, 0.82f, 1f);
    public Color panelColor = new(0.12f, 0.08f, 0.06f, 0.72f);
    public Color pointingColor = new(1f, 0.85f, 0.35f, 1f);
    public Color flightColor = new(0.55f, 0.85f, 1f, 1f);

    /// <summary>What is shown now: the words (empty for a stick), where, and the two directions.</summary>
    public string text { get; private set; } = "";
    public Vector2 at { get; private set; }
    public float pointing { get; private set; }
    public float flight { get; private set; }
    public bool isStick { get; private set; }
    float shownAt = float.NegativeInfinity;

    /// <summary>Something is on screen now.</summary>
    public bool showing => Time.unscaledTime - shownAt < showSeconds;

    public override void Awake() { sortingOrder = feedbackSortingOrder; }

    /// <summary>The level's feedback, when it has one and the labels are on.</summary>
    public static BounceFeedback Find()
    {
        if (!Enabled) return null;
        var f = FindObjectOfType<BounceFeedback>();
        return f != null && f.gameObject.activeInHierarchy ? f : null;
    }

    public void ShowBounce(PierceHazard blade)
    {
        // The review replays the best throw: it stuck, and its replayed touches are not throws.
        if (blade == null || blade.lastBounceReasonType == PierceHazard.BounceReason.none || InReview()) return;
        text = PierceHazard.BounceWords(blade.lastBounceReasonType);
        wordsOnly = false;
        at = blade.lastBouncePoint;
        pointing = blade.lastBouncePointing;
        flight = blade.lastBounceHeading;
        isStick = false;
        shownAt = Time.unscaledTime;
    }

    public void ShowStick(PierceHazard blade, Vector2 where)
    {
        if (blade == null || InReview()) return;
        // The hit was judged as it went in: a stick that paid nothing keeps its words, at this point.
        if (wordsOnly && labelBlade == blade && Time.unscaledTime - shownAt < 0.1f) { at = where; return; }
        text = "";
        at = where;
        isStick = true;
        wordsOnly = false;
        shownAt = Time.unscaledTime;
    }

    public const string AlreadyPaidWords = "NO COINS: ALREADY PAID";
    public const string NoObjectiveWords = "NO COINS: NO OBJECTIVE HERE";
    public const string InABladeWords = "NO COINS: STUCK IN A BLADE";

    /// <summary>A stick that paid nothing: why, in words, where it went in (no marker: it did stick).</summary>
    public void ShowNoCoins(PierceHazard blade, string words)
    {
        if (blade == null || InReview()) return;
        text = words;
        at = blade.lastStickPoint;
        isStick = false;
        wordsOnly = true;
        labelBlade = blade;
        shownAt = Time.unscaledTime;
    }

    PierceHazard labelBlade;

    /// <summary>The label has no pointing marker (a stick that paid nothing).</summary>
    public bool wordsOnly { get; private set; }

    static bool InReview()
    {
        var gen = FindObjectOfType<generalFunctions>();
        return gen != null && gen.gameInReview;
    }

    public override void Draw(IDraw draw)
    {
        float age = Time.unscaledTime - shownAt;
        if (age >= showSeconds || age < 0f) return;
        float alpha = Math.Clamp((showSeconds - age) / fadeSeconds, 0f, 1f) * drawColor.a;

        if (isStick)
        {
            // A quick ring that widens and fades where the point went in.
            float t = age / Math.Min(showSeconds, 0.45f);
            if (t >= 1f) return;
            draw.SetAdditive(true);
            draw.SoftCircle(at, 4f + 9f * t, pointingColor.WithAlpha(0.9f * (1f - t) * alpha));
            draw.SoftCircle(at, 2f + 3f * t, labelColor.WithAlpha(0.8f * (1f - t) * alpha));
            draw.SetAdditive(false);
            return;
        }

        if (!wordsOnly) DrawMarker(draw, alpha);
        DrawLabel(draw, age, alpha);
    }

    /// <summary>Where the point aimed (solid, with a head) and where the blade flew (dashed).</summary>
    void DrawMarker(IDraw draw, float alpha)
    {
        var p = Mathf.FromAngle(pointing); var f = Mathf.FromAngle(flight);
        float len = markerLength;
        draw.Circle(at, 1.1f, labelColor.WithAlpha(alpha));
        for (int i = 0; i < 4; i++)
        {
            float a = len * (i / 4f), b = len * ((i + 0.6f) / 4f);
            draw.Line(at - f * b, at - f * a, 0.7f, flightColor.WithAlpha(alpha));
        }
        draw.Line(at, at + p * len, 0.85f, pointingColor.WithAlpha(alpha));
        var n = new Vector2(-p.Y, p.X);
        var tip = at + p * len;
        draw.Line(tip, tip - p * 2.4f + n * 1.6f, 0.8f, pointingColor.WithAlpha(alpha));
        draw.Line(tip, tip - p * 2.4f - n * 1.6f, 0.8f, pointingColor.WithAlpha(alpha));
    }

    /// <summary>The label above the contact, rising a little as it shows, on a dark rounded band.</summary>
    void DrawLabel(IDraw draw, float age, float alpha)
    {
        float width = TextLabel.metrics.Width(text, textSize, true);
        var centre = at + new Vector2(0f, 12f + 3f * Math.Min(age, 1f));
        var box = new Rect(centre.X - width / 2f - 2f, centre.Y - textSize * 0.7f, width + 4f, textSize * 1.45f);
        draw.RoundedRect(box, 1.6f, panelColor.WithAlpha(panelColor.a * alpha));
        draw.Text(text, new Vector2(centre.X - width / 2f, centre.Y + textSize * 0.6f), textSize, true, labelColor.WithAlpha(alpha), 0f);
    }
}
