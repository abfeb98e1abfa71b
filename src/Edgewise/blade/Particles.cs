using System.Numerics;
using Edgewise.Platform;
using static Edgewise.Platform.Color;

namespace Edgewise;

/// <summary>
/// On a particle emitter of the level: moved to each impact and played there. The level's
/// "Particle System" sprays wood chips back out of a hit; the one named "…Scrape…" throws sparks
/// while a held blade scrapes along scenery.
/// </summary>
public class Particles : Component
{
    public const string HitEmitterName = "Particle System";
    public const string ScrapeNamePart = "Scrape";

    public GameEventListener listener;
    /// <summary>The effect played; when not set, the particle effect on this object.</summary>
    public ParticleSystem newParticles;

    public override void Awake()
    {
        listener = GetComponent<GameEventListener>();
        newParticles ??= GetComponent<ParticleSystem>();
    }

    ParticleSystem Effect => newParticles ??= GetComponent<ParticleSystem>();

    /// <summary>The hit spray: back against the direction of travel, denser for fast, sharp hits.</summary>
    public void generateParticles(Vector2 position, float velocity, float startingAngle, float angleSize, bool customParticles = false)
    {
        var ps = Effect;
        if (ps == null) return;
        transform.position = new Vector3(position.X, position.Y, -3f);
        transform.localRotation = startingAngle + 180f;
        ps.shapeAngle = Math.Max(angleSize, 10f);
        ps.shapeDirection = startingAngle / 30f;
        // A blunt point (corner 0) would divide by zero: it sprays as densely as the sharpest one drawn.
        ps.emissionRate = customParticles ? 1000f : velocity * 100f / Math.Max(angleSize, 1f);
        ps.Play();
    }

    /// <summary>The scrape sparks: a burst over a random arc.</summary>
    public void generateParticles(Vector2 position, float startingAngle)
    {
        var ps = Effect;
        if (ps == null) return;
        transform.position = new Vector3(position.X, position.Y, -4f);
        transform.localRotation = startingAngle + 180f;
        ps.shapeAngle = Rng.Range(10, 350);
        ps.shapeDirection = startingAngle / 30f;
        ps.Play();
        var inner = ps.gameObject.GetComponentInChildren<ParticleSystem>(true);
        if (inner != null && inner != ps) inner.Play();
    }

    // ---- looks ----


    static Sprite chip, spark;

    /// <summary>A splinter of pale wood with a darker grain line.</summary>
    static Sprite Chip() => chip ??= new SpriteBuilder("wood chip").PixelsPerUnit(24f)
        .Polygon(new[] { new Vector2(-1f, -0.18f), new Vector2(-0.3f, -0.34f), new Vector2(1f, -0.05f), new Vector2(0.2f, 0.3f), new Vector2(-0.8f, 0.2f) },
            Paint.Linear(Hex("#f1d29b"), new Vector2(0, 0.3f), Hex("#a8743f"), new Vector2(0, -0.34f)))
        .Outline(Hex("#5a3a1c"), 0.08f)
        .Line(new Vector2(-0.7f, 0f), new Vector2(0.7f, 0.02f), 0.07f, Hex("#8a5a2c"))
        .Build();

    /// <summary>A short glowing streak.</summary>
    static Sprite Spark() => spark ??= new SpriteBuilder("spark").PixelsPerUnit(24f)
        .Ellipse(Vector2.Zero, 1f, 0.16f, Hex("#ffffff"), 16).Soft(0.12f)
        .Build();

    /// <summary>Dresses the hit emitter as a spray of wood chips and a little dust.</summary>
    public static void DressAsWoodChips(ParticleSystem ps)
    {
        ps.loop = false;
        ps.duration = 0.15f;
        ps.burstCount = 14;
        ps.maxParticles = 300;
        ps.particleSprite = Chip();
        ps.startColors = new[] { Hex("#ffffff"), Hex("#fff3e0"), Hex("#f6dcb4") };
        ps.colorOverLifetime = new Gradient((0f, Color.white), (0.7f, Color.white), (1f, Color.white.WithAlpha(0f)));
        ps.sizeOverLifetime = t => 1f - 0.3f * t;
        ps.startSize = new Vector2(2.2f, 4.6f);
        ps.startSpeed = new Vector2(18f, 55f);
        ps.startLifetime = new Vector2(0.45f, 0.9f);
        ps.startRotationSpeed = new Vector2(-900f, 900f);
        ps.gravityModifier = 1.6f;
        ps.drag = 0.25f;
        ps.shape = ParticleSystem.Shape.Cone;
        ps.shapeDirection = 0f;
        ps.sortingOrder = 40;
    }

    /// <summary>Dresses the scrape emitter as white-hot sparks cooling to orange.</summary>
    public static void DressAsSparks(ParticleSystem ps)
    {
        ps.loop = false;
        ps.duration = 0.05f;
        ps.burstCount = 18;
        ps.emissionRate = 0f;
        ps.maxParticles = 400;
        ps.particleSprite = Spark();
        ps.startColors = new[] { Hex("#ffffff"), Hex("#fff4c2"), Hex("#ffd86b") };
        ps.colorOverLifetime = new Gradient((0f, Color.white), (0.35f, Hex("#ffd35a")), (0.75f, Hex("#ff7a1a")), (1f, Hex("#c02a00").WithAlpha(0f)));
        ps.sizeOverLifetime = t => 1f - 0.8f * t;
        ps.startSize = new Vector2(1.4f, 2.8f);
        ps.startSpeed = new Vector2(30f, 80f);
        ps.startLifetime = new Vector2(0.15f, 0.45f);
        ps.gravityModifier = 0.9f;
        ps.drag = 0.05f;
        ps.shape = ParticleSystem.Shape.Cone;
        ps.shapeDirection = 0f;
        ps.sortingOrder = 41;
    }
}
