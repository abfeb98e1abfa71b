using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Scenes;

namespace Edgewise;

/// <summary>
/// What the player sees of a special: a burst and the special's name at the blade when it fires, a
/// cool wash at the edges of the view while time runs slow, a lift glow under a floating blade and
/// a ring at the finger while the tactical touch is armed.
/// </summary>
public class SpecialCue : Renderer
{
    public generalFunctions gen;
    /// <summary>Real seconds a burst lasts.</summary>
    public const float burstSeconds = 0.7f;

    public const int cueSortingOrder = BladeLibrary.BladeSortingOrder + 6;

    /// <summary>The last burst: its words, colour, where and when (real time).</summary>
    public string lastWords = "";
    public Color lastColor = Color.white;
    public Vector2 burstAt;
    public float burstStart = -10f;
    /// <summary>How many times a special fired in this scene.</summary>
    public int shown;

    public override void Awake()
    {
        gen ??= FindObjectOfType<generalFunctions>();
        sortingOrder = cueSortingOrder;
    }

    /// <summary>The name shown for a special as it fires (after it has changed the state).</summary>
    public static string WordsFor(SpecialAbility.SpecialTypes type, generalFunctions g)
    {
        if (!Enum.IsDefined(type)) return "";
        // The same name the cards give it; a toggle says when it was switched off.
        string name = SpecialNames.Of(type).ToUpperInvariant();
        bool off = type switch
        {
            SpecialAbility.SpecialTypes.Hyperbolic => g != null && !g.useGravityScaleToGrabKnife,
            SpecialAbility.SpecialTypes.Focus => g != null && !g.bladeIsFocused,
            _ => false,
        };
        return off ? name + " OFF" : name;
    }

    public static Color ColorFor(SpecialAbility.SpecialTypes type) => type switch
    {
        SpecialAbility.SpecialTypes.Hyperbolic => Color.FromBytes(140, 230, 255),
        SpecialAbility.SpecialTypes.Flip or SpecialAbility.SpecialTypes.AlternateSpriteFlip => Color.FromBytes(255, 210, 110),
        SpecialAbility.SpecialTypes.Reverse => Color.FromBytes(200, 150, 255),
        SpecialAbility.SpecialTypes.Focus => Color.FromBytes(120, 180, 255),
        SpecialAbility.SpecialTypes.StiffenGrip => Color.FromBytes(255, 150, 90),
        SpecialAbility.SpecialTypes.TacticalTouch => Color.FromBytes(140, 255, 170),
        _ => Color.white,
    };

    public void Show(SpecialAbility.SpecialTypes type, generalFunctions g)
    {
        gen ??= g;
        lastWords = WordsFor(type, g);
        lastColor = ColorFor(type);
        burstAt = g != null && g.knife != null ? g.knife.transform.position.XY() : g?.worldPosForTouch1 ?? Vector2.Zero;
        burstStart = Time.unscaledTime;
        shown++;
    }

    public override void Draw(IDraw draw)
    {
        if (gen == null) return;
        var cam = gen.mainCam ?? Camera.main;

        // Slowed time: a cool wash that deepens as the clock winds down.
        if (cam != null && (gen.slowingTime || gen.bladeIsFocused))
        {
            float slowed = Math.Clamp((gen.originalTimescale - Time.timeScale) / MathF.Max(0.01f, gen.originalTimescale - generalFunctions.minTimescale), 0f, 1f);
            if (slowed > 0.01f)
            {
                var (min, max) = cam.WorldBounds();
                float band = (max.Y - min.Y) * 0.07f;
                draw.RoundedRect(Rect.MinMax(min, max), 0f, new Color(0.3f, 0.5f, 0.95f, 0.18f * slowed));
                var wash = new Color(0.35f, 0.6f, 1f, 0.45f * slowed);
                draw.RoundedRect(Rect.MinMax(min, new Vector2(max.X, min.Y + band)), 0f, wash);
                draw.RoundedRect(Rect.MinMax(new Vector2(min.X, max.Y - band), max), 0f, wash);
                draw.RoundedRect(Rect.MinMax(min, new Vector2(min.X + band, max.Y)), 0f, wash);
                draw.RoundedRect(Rect.MinMax(new Vector2(max.X - band, min.Y), max), 0f, wash);
            }
        }

        var blade = gen.knife;
        if (blade != null && gen.holdsOnKnife.Count > 0)
        {
            var at = blade.transform.position.XY();
            if (gen.KnifeBehavior?.rb is { } body && body.gravityScale < 0f)
            {
                // Floating: a soft lift glow and three motes rising under the blade.
                draw.SoftCircle(at, 9f, new Color(0.55f, 0.9f, 1f, 0.28f) * drawColor);
                float t = Time.unscaledTime;
                for (int i = 0; i < 3; i++)
                {
                    float u = (t * 0.8f + i / 3f) % 1f;
                    draw.Circle(at + new Vector2((i - 1) * 3f, -6f + u * 9f), 0.5f, new Color(0.7f, 0.95f, 1f, 0.7f * (1f - u)) * drawColor);
                }
            }
            if (gen.slowingTime)
            {
                // Focused: a slow blue halo breathing round the blade.
                float breath = 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * 3f);
                Ring(draw, at, 9f + 2f * breath, 0.3f, new Color(0.5f, 0.75f, 1f, 0.45f + 0.3f * breath) * drawColor);
            }
            if (gen.tacticalTouchIsOn)
            {
                float pulse = 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * 8f);
                Ring(draw, gen.worldPosForTouch1, 5.5f + pulse, 0.35f, new Color(0.55f, 1f, 0.67f, 0.8f) * drawColor);
            }
        }

        float age = Time.unscaledTime - burstStart;
        if (age < 0f || age > burstSeconds) return;
        float k = age / burstSeconds;
        var c = lastColor;
        Ring(draw, burstAt, 3f + k * 16f, 0.8f * (1f - k) + 0.1f, c.WithAlpha(0.85f * (1f - k)) * drawColor);
        draw.SoftCircle(burstAt, 8f * (1f - k * 0.5f), c.WithAlpha(0.35f * (1f - k)) * drawColor);
        if (lastWords.Length > 0)
        {
            float size = 4.2f;
            float width = lastWords.Length * size * 0.62f;
            var top = burstAt + new Vector2(-width / 2f, 14f + k * 5f);
            draw.Text(lastWords, top + new Vector2(0.25f, -0.25f), size, true, new Color(0f, 0f, 0f, 0.55f * (1f - k * k)) * drawColor, 0f);
            draw.Text(lastWords, top, size, true, c.WithAlpha(1f - k * k) * drawColor, 0f);
        }
    }

    static void Ring(IDraw draw, Vector2 centre, float radius, float width, Color color)
    {
        const int steps = 28;
        var prev = centre + new Vector2(radius, 0f);
        for (int i = 1; i <= steps; i++)
        {
            float a = i * MathF.Tau / steps;
            var next = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            draw.Line(prev, next, width, color);
            prev = next;
        }
    }
}
