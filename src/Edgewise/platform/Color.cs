/*
 * Holds a colour as four floats and converts it to and from bytes, packed integers, hex text and
 * mark-up names. Hex text is checked, widened to two digits a channel and passed through
 * FromBytes, while names map straight to fixed colours. Arithmetic works on the floats without
 * clamping, and the range is enforced only when a channel is read back as a byte. Both parsers
 * report failure by returning false with white in the out parameter, and Hex turns that failure
 * into magenta.
 */
using System.Globalization;

namespace Edgewise.Platform;

/// <summary>An RGBA colour with float channels in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    /// <summary>
    /// Nothing clamps these on assignment, so products and scaled colours may leave 0..1. A default
    /// instance is all zeros and equals clear.
    /// </summary>
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Color FromRgb(int rgb, float a = 1f) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, a);

    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0, 1);
    public static readonly Color green = new(0, 1, 0, 1);
    public static readonly Color blue = new(0, 0, 1, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Color cyan = new(0, 1, 1, 1);
    public static readonly Color magenta = new(1, 0, 1, 1);
    public static readonly Color grey = new(0.5f, 0.5f, 0.5f, 1);
    public static readonly Color orange = new(1f, 0.647f, 0f, 1);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Clamping keeps the result between x and y: t = 1.5 gives y, not a colour beyond it.
        t = Mathf.Clamp01(t);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Alpha is scaled too, so halving opaque white gives half-transparent grey; follow with
    /// WithAlpha to keep the opacity.
    /// </summary>
    public static Color operator *(Color x, float f) => new(x.r * f, x.g * f, x.b * f, x.a * f);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    /// <summary>
    /// Exact float comparison with no tolerance: colours that round to the same bytes can still
    /// differ here.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";

    /// <summary>
    /// Rounding lets a byte passed through FromBytes come back unchanged where truncation could
    /// lose one; 0.5 gives 127.5, then 128. The clamp stops an overbright channel such as 1.2 (306)
    /// from wrapping in the cast.
    /// </summary>
    public byte R8 => (byte)Math.Clamp((int)MathF.Round(r * 255f), 0, 255);
    public byte G8 => (byte)Math.Clamp((int)MathF.Round(g * 255f), 0, 255);
    public byte B8 => (byte)Math.Clamp((int)MathF.Round(b * 255f), 0, 255);
    public byte A8 => (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);

    /// <summary>A colour written in code as hex text; magenta where the text is not one, so a typo shows on screen.</summary>
    public static Color Hex(string hex) => TryParseHex(hex, out var c) ? c : magenta;

    /// <summary>Parses "#rgb", "#rrggbb", "#rrggbbaa" (the leading # optional).</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = white;
        if (string.IsNullOrEmpty(text)) return false;
        string h = text[0] == '#' ? text[1..] : text;
        if (h.Length != 3 && h.Length != 6 && h.Length != 8) return false;
        // Must run before the parsing below, which throws on bad digits and would accept a space
        // within a pair.
        foreach (char ch in h) if (!Uri.IsHexDigit(ch)) return false;
        // Each short digit is doubled, so "f80" becomes "ff8800", that is 255, 136, 0.
        if (h.Length == 3) h = new string(new[] { h[0], h[0], h[1], h[1], h[2], h[2] });
        byte P(int i) => byte.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        color = FromBytes(P(0), P(2), P(4), h.Length == 8 ? P(6) : (byte)255);
        return true;
    }

    /// <summary>The colour names the game's mark-up uses.</summary>
    public static bool TryParseName(string name, out Color color)
    {
        // Case is ignored but spaces are not trimmed, and name must not be null.
        switch (name.ToLowerInvariant())
        {
            case "white": color = white; return true;
            case "black": color = black; return true;
            // Several names here give other shades than the static fields: this red has 0.25 in
            // green and blue, while Color.red has 0.
            case "red": color = new Color(1f, 0.25f, 0.25f); return true;
            case "green": color = new Color(0.3f, 0.95f, 0.35f); return true;
            case "blue": color = new Color(0.3f, 0.5f, 1f); return true;
            case "yellow": color = new Color(1f, 0.92f, 0.2f); return true;
            case "cyan": color = cyan; return true;
            case "magenta": color = magenta; return true;
            case "orange": color = orange; return true;
            case "grey": case "gray": color = grey; return true;
            case "purple": color = new Color(0.63f, 0.13f, 0.94f); return true;
            case "lime": color = new Color(0.75f, 1f, 0f); return true;
            case "brown": color = new Color(0.65f, 0.16f, 0.16f); return true;
            case "silver": color = new Color(0.75f, 0.75f, 0.75f); return true;
            case "gold": color = new Color(1f, 0.84f, 0f); return true;
            default: color = white; return false;
        }
    }
}
