using System.Numerics;

namespace Edgewise.Platform;

/// <summary>Global settings and queries of the 2D physics.</summary>
public static class Physics2D
{
    /// <summary>World gravity in units per second squared; each body applies it times its gravity scale.</summary>
    public static Vector2 gravity = new(0f, -60f);
    public static int velocityIterations = 8;
    public static int positionIterations = 3;

    /// <summary>Most distance, in world units, that a body may travel in one step.</summary>
    public static float maxTranslationSpeed = 4f;
    /// <summary>Most rotation, in radians, that a body may turn in one step.</summary>
    public static float maxRotationSpeed = 4f;

    static float _maxLinearCorrection = 0.2f, _maxAngularCorrection = 8f;

    /// <summary>
    /// The solver's position-correction limits are fixed in this engine: the values set are kept and
    /// reported, but they do not change the simulation.
    /// </summary>
    public static float maxLinearCorrection { get => _maxLinearCorrection; set => _maxLinearCorrection = value; }
    /// <summary>See <see cref="maxLinearCorrection"/>: kept and reported, but fixed in the solver.</summary>
    public static float maxAngularCorrection { get => _maxAngularCorrection; set => _maxAngularCorrection = value; }
    /// <summary>True: the correction limits above cannot change the solver.</summary>
    public const bool correctionLimitsAreFixed = true;

    /// <summary>Whether point queries also find trigger colliders.</summary>
    public static bool queriesHitTriggers = true;

    /// <summary>
    /// Two bodies that are both <see cref="Rigidbody2D.fastened"/> never collide (blades stuck in a
    /// board and in each other would otherwise fight a contact every step and keep their islands
    /// awake). On by default; benchmarks turn it off to compare. Not touched by <see cref="Reset"/>.
    /// </summary>
    public static bool skipFastenedPairs = true;

    /// <summary>Back to the defaults (tests).</summary>
    public static void Reset()
    {
        gravity = new Vector2(0f, -60f);
        velocityIterations = 8;
        positionIterations = 3;
        maxTranslationSpeed = 4f;
        maxRotationSpeed = 4f;
        _maxLinearCorrection = 0.2f;
        _maxAngularCorrection = 8f;
        queriesHitTriggers = true;
    }

    /// <summary>The first enabled collider of the active scene that contains the world point, or null.</summary>
    public static Collider2D OverlapPoint(Vector2 point)
    {
        var scene = SceneManager.GetActiveScene();
        return scene == null || !Units.Finite(point) ? null : scene.physics.OverlapPoint(point);
    }

    /// <summary>Every enabled collider of the active scene that contains the world point.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point)
    {
        var scene = SceneManager.GetActiveScene();
        return scene == null || !Units.Finite(point) ? Array.Empty<Collider2D>() : scene.physics.OverlapPointAll(point);
    }
}
