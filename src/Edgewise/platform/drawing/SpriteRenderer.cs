using System.Numerics;

namespace Edgewise.Platform;

/// <summary>
/// Named float parameters of how a sprite is drawn. "bendiness" bends the sprite along its length
/// (±1 a visible bend); "additive" = 1 adds the sprite's light to what is behind it (glows, light shafts).
/// </summary>
public sealed class Material
{
    public string name;
    readonly Dictionary<string, float> floats = new();

    public Material(string name = "Default") { this.name = name; }
    public Material(Material other) { name = other.name; foreach (var kv in other.floats) floats[kv.Key] = kv.Value; }

    public void SetFloat(string property, float value) => floats[property] = value;
    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;
    public bool HasProperty(string property) => floats.ContainsKey(property);
    /// <summary>How much a material bends the picture drawn with it ("bendiness"); none without one.</summary>
    internal static float BendOf(Material m) => m != null ? m.GetFloat("bendiness") : 0f;
    public override string ToString() => name;
}

/// <summary>Draws a <see cref="Sprite"/> at its object's transform.</summary>
public sealed class SpriteRenderer : Renderer, IShallowCloneable
{
    public Sprite sprite;
    public bool flipX, flipY;
    Material _material;

    /// <summary>This renderer's own material (made on first use).</summary>
    public Material material { get => _material ??= new Material(); set => _material = value; }
    public Material sharedMaterial { get => material; set => material = value; }

    /// <summary>World-space box of the drawn sprite (ignores the bend).</summary>
    public Rect bounds
    {
        get
        {
            if (sprite == null) return new Rect(transform.position.X, transform.position.Y, 0, 0);
            var b = sprite.bounds;
            var m = transform.localToWorldMatrix;
            var lo = new Vector2(float.MaxValue); var hi = new Vector2(float.MinValue);
            foreach (var c in new[] { b.min, b.max, new Vector2(b.xMin, b.yMax), new Vector2(b.xMax, b.yMin) })
            {
                var p = Vector2.Transform(c - sprite.pivot, m);
                lo = Vector2.Min(lo, p); hi = Vector2.Max(hi, p);
            }
            return Rect.MinMax(lo, hi);
        }
    }

    /// <summary>Sprite space to world, as drawn (pivot and flips included).</summary>
    internal Matrix3x2 drawMatrix => Matrix3x2.CreateTranslation(-sprite.pivot) * Matrix3x2.CreateScale(flipX ? -1 : 1, flipY ? -1 : 1) * transform.localToWorldMatrix;
    internal float bend => Material.BendOf(_material);
    internal bool additive => _material != null && _material.GetFloat("additive") > 0.5f;

    public override void Draw(IDraw draw)
    {
        if (sprite == null) return;
        var m = drawMatrix;
        float bend = this.bend;
        bool additive = this.additive;
        if (additive) draw.SetAdditive(true);
        draw.Sprite(sprite, m, drawColor, bend);
        if (additive) draw.SetAdditive(false);
    }

    public Component CloneComponent() => new SpriteRenderer
    {
        sprite = sprite, color = color, flipX = flipX, flipY = flipY, sortingOrder = sortingOrder,
        animatedAlpha = animatedAlpha, _material = _material == null ? null : new Material(_material), enabled = enabled,
    };
}
