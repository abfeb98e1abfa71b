using System.Numerics;

namespace Edgewise.Platform;

/// <summary>Colour keys over 0..1 (e.g. a particle's life), blended linearly between keys.</summary>
public sealed class Gradient
{
    public readonly List<(float time, Color color)> keys = new();

    public Gradient() { }
    public Gradient(params (float time, Color color)[] keys) { this.keys.AddRange(keys.OrderBy(k => k.time)); }
    public static Gradient Fade(Color c) => new((0f, c), (1f, c.WithAlpha(0f)));

    public Color Evaluate(float t)
    {
        if (keys.Count == 0) return Color.white;
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Count; i++)
            if (t <= keys[i].time)
            {
                var (t0, c0) = keys[i - 1]; var (t1, c1) = keys[i];
                return Color.Lerp(c0, c1, t1 <= t0 ? 1 : (t - t0) / (t1 - t0));
            }
        return keys[^1].color;
    }
}

/// <summary>
/// Simple particles, simulated each frame in world space (headless too; randomness from
/// <see cref="Rng"/>) and drawn as soft circles or small sprites.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public enum Shape { Point, Cone, Circle }

    public struct Particle
    {
        public Vector2 position, velocity;
        public float age, lifetime, size, rotation, angularVelocity;
        public Color color;
    }

    // Main
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake;
    public int maxParticles = 500;
    public float simulationSpeed = 1f;
    /// <summary>Particles per second while playing.</summary>
    public float emissionRate;
    /// <summary>Particles emitted at once when played.</summary>
    public int burstCount;
    /// <summary>Destroy the object when it has stopped and its last particle died.</summary>
    public bool destroyWhenDone;
    /// <summary>Use unscaled time (keeps going while the game is slowed).</summary>
    public bool useUnscaledTime;

    // Start values
    public Vector2 startLifetime = new(0.6f, 1.0f);
    public Vector2 startSpeed = new(10f, 20f);
    public Vector2 startSize = new(0.6f, 1.2f);
    public Vector2 startRotationSpeed = Vector2.Zero;
    public Color startColor = Color.white;
    /// <summary>When set, each particle takes one of these at random instead of <see cref="startColor"/>.</summary>
    public Color[] startColors;
    /// <summary>Multiplies the start colour over each particle's life.</summary>
    public Gradient colorOverLifetime;
    /// <summary>Multiplies the start size over each particle's life (0..1 in, factor out).</summary>
    public Func<float, float> sizeOverLifetime;
    /// <summary>Times the physics world's gravity (<see cref="Physics2D.gravity"/>).</summary>
    public float gravityModifier;
    /// <summary>Velocity kept per second (1 = no drag).</summary>
    public float drag = 1f;

    // Shape
    public Shape shape = Shape.Point;
    /// <summary>Cone: direction (degrees, in the object's frame) and full opening angle.</summary>
    public float shapeDirection = 90f, shapeAngle = 30f;
    public float shapeRadius = 1f;

    /// <summary>Drawn for each particle instead of a soft circle, scaled to its size.</summary>
    public Sprite particleSprite;
    /// <summary>How soft the circles are: 0 a crisp disc, 1 fully soft.</summary>
    public float softness = 1f;

    Particle[] particles = new Particle[16];
    int count;
    bool playing;
    float playTime, emitCarry;

    public int particleCount => count;
    public bool isPlaying => playing;
    public bool isAlive => playing || count > 0;
    public ReadOnlySpan<Particle> GetParticles() => particles.AsSpan(0, count);

    public override void Start() { if (playOnAwake) Play(); }

    public void Play()
    {
        playing = true; playTime = 0; emitCarry = 0;
        if (burstCount > 0) Emit(burstCount);
    }

    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now (up to <see cref="maxParticles"/> alive).</summary>
    public void Emit(int n)
    {
        var m = transform.localToWorldMatrix;
        var origin = Vector2.Transform(Vector2.Zero, m);
        float rot = transform.rotation;
        for (int i = 0; i < n && count < maxParticles; i++)
        {
            if (count == particles.Length) Array.Resize(ref particles, Math.Min(maxParticles, particles.Length * 2));
            Vector2 pos = origin, dir;
            switch (shape)
            {
                case Shape.Cone:
                    dir = Mathf.FromAngle(rot + shapeDirection + Rng.Range(-shapeAngle / 2, shapeAngle / 2));
                    break;
                case Shape.Circle:
                    dir = Rng.onUnitCircle;
                    pos += dir * shapeRadius * MathF.Sqrt(Rng.value);
                    break;
                default:
                    dir = Rng.onUnitCircle;
                    break;
            }
            Color c = startColors is { Length: > 0 } ? startColors[Rng.Range(0, startColors.Length)] : startColor;
            particles[count++] = new Particle
            {
                position = pos,
                velocity = dir * Rng.Range(startSpeed.X, startSpeed.Y),
                lifetime = Math.Max(1e-3f, Rng.Range(startLifetime.X, startLifetime.Y)),
                size = Rng.Range(startSize.X, startSize.Y),
                rotation = Rng.Range(0f, 360f),
                angularVelocity = Rng.Range(startRotationSpeed.X, startRotationSpeed.Y),
                color = c,
            };
        }
    }

    public override void Update()
    {
        float dt = (useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * simulationSpeed;
        Simulate(dt);
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (playing)
        {
            playTime += dt;
            if (emissionRate > 0)
            {
                emitCarry += emissionRate * dt;
                int n = (int)emitCarry;
                emitCarry -= n;
                if (n > 0) Emit(n);
            }
            if (!loop && playTime >= duration) playing = false;
            else if (loop && playTime >= duration) { playTime -= duration; if (burstCount > 0) Emit(burstCount); }
        }
        var g = Physics2D.gravity * gravityModifier;
        float keep = drag >= 1f ? 1f : MathF.Pow(Math.Max(0f, drag), dt);
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity = (p.velocity + g * dt) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            particles[w++] = p;
        }
        count = w;
        if (destroyWhenDone && !playing && count == 0) Destroy(gameObject);
    }

    public override void Draw(IDraw draw)
    {
        var tint = drawColor;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float life = p.age / p.lifetime;
            var c = p.color * tint;
            if (colorOverLifetime != null) c *= colorOverLifetime.Evaluate(life);
            float size = p.size * (sizeOverLifetime?.Invoke(life) ?? 1f);
            if (c.a <= 0.003f || size <= 0) continue;
            if (particleSprite != null)
            {
                var b = particleSprite.bounds;
                float s = size / Math.Max(1e-4f, Math.Max(b.width, b.height));
                var m = Matrix3x2.CreateTranslation(-b.center) * Matrix3x2.CreateScale(s) * Matrix3x2.CreateRotation(p.rotation * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(p.position);
                draw.Sprite(particleSprite, m, c, 0f);
            }
            else if (softness <= 0.01f) draw.Circle(p.position, size / 2, c);
            else
            {
                draw.SoftCircle(p.position, size / 2, c);
                if (softness < 1f) draw.Circle(p.position, size / 2 * (1 - softness), c);
            }
        }
    }
}
