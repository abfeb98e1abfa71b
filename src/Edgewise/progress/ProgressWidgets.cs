using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// Builders of the progress displays for scene code: the coin counter badge, the row of medal stars
/// and a statistics line, each under a UI parent (a canvas or a UIRect).
/// </summary>
public static class ProgressWidgets
{
    static Sprite coinIcon, badge;

    static GameObject Child(Transform parent, string name)
    {
        var g = new GameObject(name);
        g.transform.SetParent(parent, false);
        return g;
    }

    /// <summary>A minted gold coin: rim, milled edge, raised face with a blade emblem.</summary>
    public static Sprite CoinIcon()
    {
        if (coinIcon != null) return coinIcon;
        var b = new SpriteBuilder("Coin").Pivot(Vector2.Zero);
        b.Circle(new Vector2(0.05f, -0.08f), 1.02f, new Color(0f, 0f, 0f, 0.35f)).Soft(0.1f);
        b.Circle(Vector2.Zero, 1f, Paint.Linear(Color.FromRgb(0xFFD65A), new Vector2(-0.6f, 0.8f), Color.FromRgb(0x9A5F00), new Vector2(0.6f, -0.8f)))
         .Outline(Color.FromRgb(0x5C3800), 0.05f);
        for (int i = 0; i < 36; i++)
        {
            float a = MathF.Tau * i / 36f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            b.Line(d * 0.86f, d * 0.96f, 0.045f, new Color(0.35f, 0.2f, 0f, 0.35f));
        }
        b.Circle(Vector2.Zero, 0.8f, Paint.Linear(Color.FromRgb(0xA86A05), new Vector2(-0.5f, 0.6f), Color.FromRgb(0xFFE07A), new Vector2(0.5f, -0.6f)));
        b.Circle(Vector2.Zero, 0.72f, Paint.Radial(new Vector2(-0.25f, 0.3f), 1.1f, Color.FromRgb(0xFFF1B0), Color.FromRgb(0xE39A12)));
        // the emblem: a short blade, point up
        b.Polygon(new[] { new Vector2(0f, 0.52f), new Vector2(0.12f, 0.1f), new Vector2(0.08f, -0.2f), new Vector2(-0.08f, -0.2f), new Vector2(-0.12f, 0.1f) },
                  Color.FromRgb(0x8A5200, 0.85f));
        b.Rect(new Vector2(-0.24f, -0.28f), new Vector2(0.24f, -0.2f), Color.FromRgb(0x8A5200, 0.85f));
        b.Rect(new Vector2(-0.06f, -0.5f), new Vector2(0.06f, -0.28f), Color.FromRgb(0x8A5200, 0.85f));
        b.Ellipse(new Vector2(-0.32f, 0.42f), 0.3f, 0.14f, new Color(1f, 1f, 1f, 0.45f)).Soft(0.08f);
        return coinIcon = b.Build();
    }

    /// <summary>The counter's dark glass badge, long enough to run off the right edge.</summary>
    public static Sprite BadgePill()
    {
        if (badge != null) return badge;
        var b = new SpriteBuilder("Coin Badge").Pivot(Vector2.Zero);
        b.RoundedRect(new Vector2(0.06f, -0.6f), new Vector2(10.06f, 0.44f), 0.5f, new Color(0f, 0f, 0f, 0.4f)).Soft(0.08f);
        b.RoundedRect(new Vector2(0f, -0.5f), new Vector2(10f, 0.5f), 0.5f,
                      Paint.Linear(Color.FromRgb(0x2B3140, 0.94f), new Vector2(0, 0.5f), Color.FromRgb(0x10131A, 0.94f), new Vector2(0, -0.5f)))
         .Outline(Color.FromRgb(0xD9A440, 0.9f), 0.05f);
        b.RoundedRect(new Vector2(0.12f, 0.06f), new Vector2(9.9f, 0.4f), 0.3f, new Color(1f, 1f, 1f, 0.07f));
        return badge = b.Build();
    }

    /// <summary>
    /// The coin counter, at the top-right corner of <paramref name="parent"/> by default: a coin on a
    /// dark badge that slides left as the number grows, the number right-aligned.
    /// </summary>
    public static CoinDisplay CoinCounter(Transform parent, Master master, float fontSize = 60f,
                                          Vector2? anchor = null, Vector2? position = null)
    {
        float digit = TextLabel.metrics.Width("0", fontSize, false);
        float height = fontSize * 1.55f, icon = fontSize * 1.2f;
        const float rightPad = 26f, gap = 14f, leftPad = 12f;

        var root = Child(parent, "Coin Display");
        var a = anchor ?? new Vector2(1f, 1f);
        root.AddComponent<UIRect>().Place(a, position ?? new Vector2(-20f, -22f), new Vector2(digit * 10 + icon + 140f, height));

        var bg = Child(root.transform, "Coin Badge");
        var bgRect = bg.AddComponent<UIRect>();
        bgRect.anchorMin = bgRect.anchorMax = new Vector2(1f, 0.5f);
        bgRect.pivot = new Vector2(0f, 0.5f);
        bgRect.sizeDelta = new Vector2(height * 10f, height);
        bg.AddComponent<UIImage>().sprite = BadgePill();

        var coin = Child(bg.transform, "Coin");
        coin.AddComponent<UIRect>().Place(new Vector2(0f, 0.5f), new Vector2(leftPad, 0f), new Vector2(icon, icon), new Vector2(0f, 0.5f));
        coin.AddComponent<UIImage>().sprite = CoinIcon();

        var labelObject = Child(root.transform, "Coins");
        labelObject.AddComponent<UIRect>().Place(new Vector2(1f, 0.5f), new Vector2(-rightPad, -fontSize * 0.04f), new Vector2(digit * 11, height), new Vector2(1f, 0.5f));
        var label = labelObject.AddComponent<TextLabel>();
        label.fontSize = fontSize;
        label.alignment = TextAlignment.MiddleRight;
        label.color = Color.FromRgb(0xFFF3D6);
        label.shadowColor = new Color(0f, 0f, 0f, 0.6f);

        var cd = root.AddComponent<CoinDisplay>();
        cd.master = master;
        cd.bgTransform = bg;
        cd.coinDisplay = label;
        // one spacing unit is a quarter digit; the badge's left end clears the number and the coin
        cd.uiUnit = digit / 4f;
        cd.uiOrigin = -(rightPad + gap + icon + leftPad) - (40f + CoinDisplay.BackgroundOffset) * cd.uiUnit;
        cd.setBackgroudPos(0);
        return cd;
    }

    /// <summary>A row of five medal stars under <paramref name="parent"/>, each able to pop when lit.</summary>
    public static MasteryStars MedalRow(Transform parent, Vector2 anchor, Vector2 position, float starSize, Master master = null, int bladeIndex = 0)
    {
        float gap = starSize * 0.12f;
        var root = Child(parent, "Mastery Stars");
        root.AddComponent<UIRect>().Place(anchor, position, new Vector2(starSize * 5 + gap * 4, starSize), anchor);
        for (int i = 0; i < 5; i++)
        {
            var star = Child(root.transform, "Star " + (i + 1));
            star.AddComponent<UIRect>().Place(new Vector2(0f, 0.5f), new Vector2(i * (starSize + gap), 0f), new Vector2(starSize, starSize), new Vector2(0f, 0.5f));
            var img = star.AddComponent<UIImage>();
            img.preserveAspect = true;
            var anim = star.AddComponent<Animator>();
            anim.updateMode = Animator.UpdateMode.UnscaledTime;
            anim.AddState("Idle");
            anim.AddState("Pop", Tween.Scale(1f, 0.4f, 1.8f, Ease.OutBack));
        }
        root.AddComponent<AudioSource>();
        var ms = root.AddComponent<MasteryStars>();
        ms.master = master;
        ms.bladeIndex = bladeIndex;
        return ms;
    }

    /// <summary>
    /// One statistics line: the name on the left, the value on the right. The <see cref="Stat"/> sits on
    /// the name so that the line object is its parent (hidden for a blade that is not owned).
    /// </summary>
    public static Stat StatLine(Transform parent, Stat.StatTypes type, Vector2 anchor, Vector2 position, Vector2 size, Master master = null, float fontSize = 40f)
    {
        var line = Child(parent, "Stat " + type);
        line.AddComponent<UIRect>().Place(anchor, position, size, anchor);

        TextLabel Label(string name, TextAlignment alignment, Color color)
        {
            var o = Child(line.transform, name);
            o.AddComponent<UIRect>().Stretch();
            var label = o.AddComponent<TextLabel>();
            label.fontSize = fontSize;
            label.alignment = alignment;
            label.color = color;
            return label;
        }
        var nameLabel = Label("Name", TextAlignment.MiddleLeft, Color.FromRgb(0xAEB6C6));
        var valueLabel = Label("Value", TextAlignment.MiddleRight, Color.FromRgb(0xFFF3D6));

        var stat = nameLabel.gameObject.AddComponent<Stat>();
        stat.statType = type;
        stat.master = master;
        stat.Name = nameLabel;
        stat.Value = valueLabel;
        return stat;
    }
}
