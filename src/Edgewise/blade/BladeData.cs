using System.Numerics;

namespace Edgewise;

/// <summary>One blade template as read from content/blades.json, already checked.</summary>
public sealed class BladeData
{
    public int id;
    public string name;
    /// <summary>Which vector art draws it (see <see cref="BladeArt"/>).</summary>
    public string art;
    public float mass = 1f, scale = 4f, weightDistribution;
    public float grabPoint = -0.5f, grabRotationPlacement;
    public bool optionalSecondGrabPoint;
    public float secondGrabPoint = -0.5f;
    public int numberOfGrips = 1, framesToPause = 3, springinessWhenHeld = 3;
    public List<PierceHazard.Tags> tags = new();
    public int price;
    public SpecialAbility.SpecialTypes special = SpecialAbility.SpecialTypes.Hyperbolic;
    public moneyShot.MeterType meter = moneyShot.MeterType.hits;
    public float realismTangent = 1f;
    public float contactPitch = 1f, hitPitch = 1f, throwPitch = 1f;
    /// <summary>Family of synthesised sounds: "light", "steel", "axe" or "odd".</summary>
    public string sound = "steel";
    public PierceHazard.AltSpriteType altSprite = PierceHazard.AltSpriteType.none;
    public float gravityScale = 1f, linearDrag, angularDrag = 0.05f;
    /// <summary>While held, the angular drag fades out as the spin nears this (degrees per second); 0: it always acts.</summary>
    public float heldSpinFreeAbove;
    /// <summary>While held, how briskly (Hz) a second hold keeps the blade in the pose it was picked up in; 0: no such hold.</summary>
    public float heldPoseFrequency;
    public Vector2[] outline;
    public List<EdgeData> edges = new();
    public List<SkillShotData> skillShots = new();

    public sealed class EdgeData
    {
        public string name;
        public Vector2[] points;
    }

    public sealed class SkillShotData
    {
        public string name;
        public string description = "";
        public float multiplier;
        public Objective.AchievementUnlockedForCompletion achievement;
        public bool allowAnyGoal;
        public List<GoalData> goals = new();
    }

    public sealed class GoalData
    {
        public Goal.WinConditions type;
        public float number;
        /// <summary>Object name of the goal; the text parameter of the name-matching types.</summary>
        public string name;
    }
}

/// <summary>A content file that cannot be used; the message names the file, the entry and the field.</summary>
public sealed class BladeDataException : Exception
{
    public BladeDataException(string message) : base(message) { }
}
