/*
 * Sets the physics step and speed caps from a quality factor, steers the time scale frame by
 * frame, and puts idle bodies to sleep. doTimeScaleStep acts on lettingGo and slowingTime, which
 * the touch and special-ability code set, and it also drives the hold-by-hold release. doSparingly
 * checks the bodies gathered by collectDynamicObjectsInScene, comparing positions remembered from
 * one check to the next.
 */
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

// Motion settling and time scale: the physics runs fast and is steered towards a target time scale,
// with gravity rescaled so the world falls at the same pace; settled bodies are put to sleep.
public partial class generalFunctions
{
    public const float minTimescale = 1.0f;
    public const float timeDescentRatePerFrame = 0.06f;
    public const float baseFixedTimeStep = 0.02f;
    public const float defaultVelocityCap = 4.0f;
    const float timeAscentRatePerFrame = 0.12f;
    const float gravityNumerator = -60f;

    public float originalTimescale = 6.0f;
    public bool slowingTime;
    public float qualityDivisor = 1f;
    public float fixedTimeStep = 0.01f;
    public List<Rigidbody2D> allDynamicObjects = new();
    public List<GameObject> allDynamicSubObjectsForReplays = new();
    public Dictionary<Rigidbody2D, Vector2> sleepCheckPositions = new();
    public float nextTime;
    public float interval = 25.0f;

    /// <summary>
    /// Step and caps scale together: quality 0.5 gives a 0.01 step and caps of 2, quality 1 gives
    /// 0.02 and 4. The rotation cap is overwritten here, so a SetRealismPotential factor only holds
    /// if applied afterwards.
    /// </summary>
    public void SetSimulationQuality(float quality)
    {
        qualityDivisor = quality;
        fixedTimeStep = quality * baseFixedTimeStep;
        Physics2D.maxTranslationSpeed = quality * defaultVelocityCap;
        Physics2D.maxRotationSpeed = qualityDivisor * defaultVelocityCap;
        Time.fixedDeltaTime = fixedTimeStep;
    }

    public void SetRealismPotential(float factor)
    {
        Physics2D.maxRotationSpeed = factor * defaultVelocityCap * qualityDivisor;
    }

    public void setOriginalTimeScale(float ts) => originalTimescale = ts;

    /// <summary>One frame of time-scale steering (after the control routine).</summary>
    void doTimeScaleStep()
    {
        // Releasing all holds at once clears lettingGo before returning, so this branch paces the
        // hold-by-hold release, one call per frame.
        if (lettingGo)
        {
            destroyNextHoldOnKnife();
            Time.timeScale = 0.5f;
            // Gravity times time scale is kept at -60: -120 here at 0.5, -10 at 6.
            Physics2D.gravity = new Vector2(0f, gravityNumerator / 0.5f);
        }
        else if (Time.timeScale < originalTimescale || slowingTime)
        {
            if (!slowingTime)
            {
                // Climbing from 0.5 to 6 takes 46 frames and ends at about 6.02, where the outer
                // test stops it.
                Time.timeScale += timeAscentRatePerFrame;
                Physics2D.gravity = new Vector2(0f, gravityNumerator / Time.timeScale);
            }
            else if (Time.timeScale > minTimescale)
            {
                Time.timeScale -= timeDescentRatePerFrame;
                Physics2D.gravity = new Vector2(0f, gravityNumerator / Time.timeScale);
            }
        }
    }

    /// <summary>The census of moving bodies present at start.</summary>
    public void collectDynamicObjectsInScene()
    {
        foreach (var body in FindObjectsOfType<Rigidbody2D>())
        {
            if (body.bodyType == RigidbodyType2D.Static) continue;
            allDynamicObjects.Add(body);
            foreach (var sprite in body.GetComponentsInChildren<SpriteRenderer>())
            {
                // This also skips a sprite on the body's own object, leaving only child sprites
                // that have no body themselves.
                if (sprite.GetComponent<Rigidbody2D>() != null) continue;
                allDynamicSubObjectsForReplays.Add(sprite.gameObject);
                Menu.Log("Recording Sub Object: " + sprite.name);
            }
        }
    }

    /// <summary>Each frame: runs the sleep check when it is due.</summary>
    public void doSparingly()
    {
        if (Time.time >= nextTime)
        {
            // Advances from the due time, not from now, so after a long gap the check runs on
            // successive frames until it has caught up.
            nextTime += interval;
            AllDynamicObjectsAreSleeping();
        }
    }

    public bool AllDynamicObjectsAreSleeping()
    {
        bool all = true;
        foreach (var blade in allKnivesInPlay)
        {
            if (blade == null) continue;
            var body = blade.rb as Rigidbody2D;
            all &= body == null || body.IsSleeping();
        }
        foreach (var body in allDynamicObjects)
        {
            if (body == null || !body.IsAwake()) continue;
            manualSleepCheckAndSet(body);
            // A body just put to sleep still counts as awake in this pass, so true can come from a
            // later call at the earliest.
            all = false;
        }
        return all;
    }

    public void manualSleepCheckAndSet(Rigidbody2D body)
    {
        var now = body.position;
        if (!sleepCheckPositions.TryGetValue(body, out var before))
        {
            // The first sighting only records a position; sleep needs a second check to compare
            // with.
            sleepCheckPositions[body] = now;
            return;
        }
        float moved = Vector2.Distance(now, before);
        // Besides bodies that barely moved, this stops those over 1000 units from their last
        // recorded position.
        if (moved < 0.0005f || moved > 1000f) body.Sleep();
        else sleepCheckPositions[body] = now;
    }
}
