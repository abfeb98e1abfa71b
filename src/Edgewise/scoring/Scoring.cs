using System.Collections;
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// The level's scoring controller: one per level scene, on the object whose children are the
/// level's own objectives. It snapshots every hit, keeps the streaks and the knife registry, judges
/// the hit against the objectives, pays and announces the coins, and ends the level.
/// Hits and streaks: Scoring.Hits.cs. Evaluation, messages and the end of the level live in the
/// other partial files.
/// </summary>
public partial class Scoring : Component
{
    // ---- hits and streaks ----

    /// <summary>Coin worth of hitting the main target (set in the level).</summary>
    public int MainTargetWorth;
    /// <summary>The blades of the level that scoring knows (proximity search, best throw).</summary>
    public List<PierceHazard> knivesToScoreOn = new();
    /// <summary>The channel of the last Hit event; its knifeObject is the blade that hit.</summary>
    public static KnifeEvents hitEvent;
    /// <summary>The knife-event listener on this object.</summary>
    public GameEventListener listener;

    // The last-hit snapshot, read by the goals.
    public PierceHazard lastBladeScored;
    public PierceHazard.hitContact latestContact;
    public GameObject lastTargetHit;
    public bool lastHitWasDirect;
    public float lastForwardRotations, lastBackwardRotations;
    /// <summary>Game metres.</summary>
    public float lastDistance;
    public float lastStickInDepthMagnitude;
    public PierceHazard.PointOnKnife lastPointOnOnBlade;
    /// <summary>Set in the level; nothing in the game changes it.</summary>
    public float lastTotalScore;

    /// <summary>Hits in a row that completed at least one base objective.</summary>
    public int hitsInARow;
    /// <summary>Base objectives completed since the last miss, repeats allowed.</summary>
    public List<Objective> objectivesSinceMiss = new();
    /// <summary>Distinct, non-hidden base objectives completed since a goal last cleared the list.</summary>
    public List<Objective> objectivesSinceClear = new();
    /// <summary>Target of every hit since the last miss, repeats allowed.</summary>
    public List<GameObject> targetsSinceMiss = new();
    /// <summary>Names of blade points that made hits; null until the first unique-points goal needs it.</summary>
    public List<string> pointsOnKnifeHitThisSession;

    public moneyShot.MeterType meterType = moneyShot.MeterType.hits;
    public moneyShot moneyShotBars;
    /// <summary>"Main Target"; its first child is its bullseye.</summary>
    public GameObject mainTarget;
    /// <summary>Stick point of the blade of the current hit (proximity search).</summary>
    public Vector2 pointOfBladeContact;
    /// <summary>Result buffer of the proximity search, cleared on each call.</summary>
    public List<PierceHazard> returnList = new();
    public DateTime startOfSession = Clock.Now;
    /// <summary>Bullseye hits of the level.</summary>
    public int bullseyes;

    // ---- throw evaluation and coin awards ----

    /// <summary>The base objectives judged at every hit.</summary>
    public List<Objective> currentObjectives = new();
    /// <summary>The skill shots unlocked for the current blade, in the blade's order.</summary>
    public List<Objective> bladeObjectives = new();
    /// <summary>Base objectives completed by the last hit, sorted by coins, the money shot appended.</summary>
    public List<Objective> completedObjectives = new();
    /// <summary>Skill shots completed by the last hit, sorted by multiplier.</summary>
    public List<Objective> completedBladeObjectives = new();
    /// <summary>Distinct base objectives completed since the last money shot.</summary>
    public List<Objective> currentObjectivesForDiscovery = new();
    /// <summary>Per-blade record: blade object name to every objective that blade completed.</summary>
    public Dictionary<string, List<Objective>> individualBladeScoreIndex = new();
    /// <summary>A money shot has paid during this level.</summary>
    public bool moneyShotSucceeded;

    /// <summary>Parent of the floating messages.</summary>
    public GameObject objectiveMessages;
    /// <summary>Message for a base objective.</summary>
    public Prefab objectiveMessageTemplate;
    /// <summary>Message for the skill shots of a hit.</summary>
    public Prefab skillShotMessageTemplate;
    /// <summary>The skill-shot message of the current hit, made on its first skill shot.</summary>
    public GameObject SkillShotDisplay;
    public int skillShotDisplayCount;
    /// <summary>The running total; its parent object is the totals panel.</summary>
    public TextLabel totalsText;
    public Animator totalsAnimation, coinFlipAnimation, startAnimation;
    public AudioSource src;
    public AudioClip objectiveCompleted, bladeObjectiveCompleted;
    /// <summary>The scene's coin counter.</summary>
    public CoinDisplay coinDisplay;
    public Routine baseObjectiveRoutine, bladeObjectiveRoutine;
    public generalFunctions gen;

    // The last hit's working values (each hit's delayed steps keep their own copies).
    public int coinsEarnedLastEvaluation;
    public int baseCoinsLastEvaluation;
    public int displayTotalCoinsEarned;

    // ---- shared steps ----

    /// <summary>
    /// A routine for the caller to start on a component: it reads the time scale t when started,
    /// waits <paramref name="delayInSeconds"/> × t of game time (about that many real seconds while
    /// t holds), then runs <paramref name="methodToRun"/> once. It stops with its owner object.
    /// </summary>
    public IEnumerator DelayedExecute(Action methodToRun, float delayInSeconds) => Routines.ScaledDelay(methodToRun, delayInSeconds);
}
