using System.Globalization;
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// Records every moving thing of a level each physics step (only while awake), and plays a stretch
/// of that recording back through sprite-only copies. Process-wide; driven by the level controller.
/// </summary>
public static class Replay
{
    /// <summary>One recorded thing: a sparse, frame-indexed track of poses.</summary>
    public sealed class recordedObject
    {
        public SpriteRenderer spriteComponent;
        public float scaleX, scaleY;
        public List<int> framesRecorded;
        public List<Vector2> positions;
        public List<float> rotations;
        public Rigidbody2D optionalParentRigidBody;
        internal string key;

        internal recordedObject(string key, SpriteRenderer sprite, float sx, float sy, bool reserveFrames, int capacity = Capacity)
        {
            this.key = key;
            spriteComponent = sprite;
            scaleX = sx; scaleY = sy;
            positions = new List<Vector2>(capacity);
            rotations = new List<float>(capacity);
            framesRecorded = reserveFrames ? new List<int>(capacity) : new List<int>();
        }
    }

    /// <summary>A blade's hit, shown again when the playback passes its frame.</summary>
    public sealed class recordedHitEvent
    {
        public Vector2 pos;
        public float startingAngle, angleSize, velocity;
        public string eventName;
    }

    public const int Capacity = 25000;

    public static bool recordingIsOn = true;
    public static int frameCount;
    public static bool playbackIsOn;
    public static float playbackFrame;
    public static float replaySpeed = 1f;
    public static generalFunctions gen;
    public static Dictionary<string, recordedObject> objectsRecorded = new();
    public static Dictionary<string, int> recordingEventIndex = new();
    public static Dictionary<int, recordedHitEvent> hitEventsRecordedAtFrame = new();
    public static Dictionary<recordedObject, Transform> playbackObjects = new();
    public static Dictionary<recordedObject, int> lastFrameIndexPlayed = new();
    // Records in the order they were made (copies are created and played in this order).
    static readonly List<recordedObject> recordOrder = new();
    static readonly List<recordedObject> copyOrder = new();

    /// <summary>Back to the state of a fresh process (tests).</summary>
    public static void ResetProcessState()
    {
        init(null);
        replaySpeed = 1f;
    }

    static void ClearTables()
    {
        roomMade = 0;
        keptBladeName = null;
        objectsRecorded = new Dictionary<string, recordedObject>();
        recordingEventIndex = new Dictionary<string, int>();
        hitEventsRecordedAtFrame = new Dictionary<int, recordedHitEvent>();
        playbackObjects = new Dictionary<recordedObject, Transform>();
        lastFrameIndexPlayed = new Dictionary<recordedObject, int>();
        recordOrder.Clear();
        copyOrder.Clear();
        bySource.Clear();
    }

    /// <summary>
    /// Level start: fresh tables, and recording from frame 0. (A level that ended without a review
    /// left the frame count where it was; its successor would otherwise record from there and
    /// replay a frozen stretch first.) The replay speed carries over.
    /// </summary>
    public static void init(generalFunctions controller)
    {
        gen = controller;
        ClearTables();
        frameCount = 0;
        playbackFrame = 0;
        playbackIsOn = false;
        recordingIsOn = true;
    }

    // ---------------- recording ----------------

    public static void recordAction()
    {
        if (!recordingIsOn || gen == null) return;
        bool firstFrame = frameCount == 0;

        foreach (var blade in gen.allKnivesInPlay)
        {
            if (blade == null) continue;
            if (!bySource.TryGetValue((blade, null), out var rec))
            {
                string key = blade.gameObject.name;
                rec = Find(key) ?? Add(BladeRecord(key, blade));
                bySource[(blade, null)] = rec;
            }
            if (firstFrame || IsAwake(blade.rb)) Sample(rec, blade.transform);

            var sprites = blade.extraSprites;
            var bodies = blade.extraRigidbodies;
            if (sprites == null || bodies == null) continue;
            int n = Math.Min(sprites.Length, bodies.Length);
            for (int i = 0; i < n; i++)
            {
                var body = bodies[i];
                var sprite = sprites[i];
                if (body == null || sprite == null || body == blade.rb) continue;
                if (!bySource.TryGetValue((blade, sprite), out var part))
                {
                    string partKey = blade.gameObject.name + "_" + sprite.gameObject.name;
                    part = Find(partKey) ?? Add(PartRecord(partKey, blade, sprite));
                    bySource[(blade, sprite)] = part;
                }
                if (firstFrame || IsAwake(body)) Sample(part, body.transform);
            }
        }

        foreach (var body in gen.allDynamicObjects)
        {
            if (body == null || !body.gameObject.activeInHierarchy) continue;
            if (!bySource.TryGetValue((body, null), out var rec))
            {
                string key = body.gameObject.GetInstanceID().ToString(CultureInfo.InvariantCulture);
                rec = Find(key) ?? Add(WorldScaledRecord(key, body.gameObject));
                bySource[(body, null)] = rec;
            }
            if (firstFrame || !body.IsSleeping()) Sample(rec, body.transform);
        }

        foreach (var obj in gen.allDynamicSubObjectsForReplays)
        {
            if (obj == null || !obj.activeInHierarchy) continue;
            if (!bySource.TryGetValue((obj, null), out var rec))
            {
                string key = obj.GetInstanceID().ToString(CultureInfo.InvariantCulture);
                rec = Find(key);
                if (rec == null)
                {
                    rec = WorldScaledRecord(key, obj);
                    rec.optionalParentRigidBody = obj.transform.parent?.gameObject.GetComponent<Rigidbody2D>();
                    Add(rec);
                }
                bySource[(obj, null)] = rec;
            }
            // A child whose parent has no body of its own is sampled every step.
            var parentBody = rec.optionalParentRigidBody;
            bool parentAsleep = parentBody != null && parentBody.IsSleeping();
            if (firstFrame || !parentAsleep) Sample(rec, obj.transform);
            if (rec.positions.Count > Capacity && !MakeRoom(rec)) gen.skipReplayForPerformance = true;
        }

        frameCount++;
    }

    static bool IsAwake(Rigidbody2D rb) => rb != null && !rb.IsSleeping();

    /// <summary>How many times a full record made room this level.</summary>
    public static int roomMade;

    /// <summary>Steps kept after the best throw so far: its flight, its hit and the swing after it.</summary>
    public const int ReviewWindow = Capacity / 4;

    /// <summary>
    /// A full record (a board that keeps swinging through a long level) drops the samples the review
    /// cannot need: the best throw so far is the one replayed, or one still to come, so only the
    /// steps from its throw (for <see cref="ReviewWindow"/> steps) and those from the throw of a
    /// blade still in the air are kept, with the first sample and the last one before each kept
    /// stretch and the latest one, so the copy has a pose in the gaps. False when that frees too little.
    /// </summary>
    static bool MakeRoom(recordedObject rec)
    {
        int best = -1, open = frameCount;
        var bestBlade = gen?.scoring?.findBestThrowScore();
        if (bestBlade != null && recordingEventIndex.TryGetValue(bestBlade.gameObject.name, out int b)) best = b;
        var last = gen?.lastBladeThrown;
        if (last != null && last.gameObject != null && !last.alreadyConnected && recordingEventIndex.TryGetValue(last.gameObject.name, out int l)) open = l;

        var F = rec.framesRecorded;
        int n = F.Count;
        var keep = new bool[n];
        keep[0] = true;
        keep[n - 1] = true;   // where it is now
        for (int i = 1; i < n; i++)
        {
            int f = F[i];
            bool inBest = best >= 0 && f >= best && f <= best + ReviewWindow;
            keep[i] = inBest || f >= open;
            // the pose at the start of a kept stretch
            if (i + 1 < n && (best >= 0 && f < best && F[i + 1] >= best || f < open && F[i + 1] >= open)) keep[i] = true;
        }
        int kept = keep.Count(k => k);
        if (kept > Capacity * 3 / 4) return false;
        int w = 0;
        for (int i = 0; i < n; i++)
        {
            if (!keep[i]) continue;
            F[w] = F[i];
            rec.positions[w] = rec.positions[i];
            rec.rotations[w] = rec.rotations[i];
            w++;
        }
        F.RemoveRange(w, n - w);
        rec.positions.RemoveRange(w, n - w);
        rec.rotations.RemoveRange(w, n - w);
        roomMade++;
        return true;
    }

    // The records of the things sampled so far, by the thing (and part) itself, so that a sampling
    // pass makes no key strings; a new thing still finds an existing record by its key.
    static readonly Dictionary<(object, object), recordedObject> bySource = new();

    static recordedObject Find(string key) => objectsRecorded.TryGetValue(key, out var rec) ? rec : null;

    static recordedObject Add(recordedObject rec)
    {
        objectsRecorded[rec.key] = rec;
        recordOrder.Add(rec);
        return rec;
    }

    static recordedObject BladeRecord(string key, PierceHazard blade)
    {
        var s = blade.transform.localScale;
        return new recordedObject(key, blade.GetComponent<SpriteRenderer>(), s.X, s.Y, true);
    }

    static recordedObject PartRecord(string key, PierceHazard blade, SpriteRenderer sprite)
    {
        var ss = sprite.transform.localScale;
        var bs = blade.transform.localScale;
        return new recordedObject(key, sprite, ss.X * bs.X, ss.Y * bs.Y, true);
    }

    static recordedObject WorldScaledRecord(string key, GameObject obj)
    {
        var s = obj.transform.lossyScale;
        return new recordedObject(key, obj.GetComponent<SpriteRenderer>(), s.X, s.Y, false);
    }

    static void Sample(recordedObject rec, Transform t)
    {
        rec.framesRecorded.Add(frameCount);
        var p = t.position;
        rec.positions.Add(new Vector2(p.X, p.Y));
        rec.rotations.Add(t.eulerZ);
    }

    /// <summary>At every blade spawn: after a playback, recording starts again at frame 0.</summary>
    public static void resetRecording()
    {
        if (!playbackIsOn) return;
        gen?.doKnifeEvent(KnifeEvents.EventTypes.ResetCam);
        frameCount = 0;
        recordingIsOn = true;
        playbackIsOn = false;
        showOriginalObjects();
    }

    /// <summary>Marks the frame at which a blade was thrown.</summary>
    public static void LogIndex(string name)
    {
        if (!recordingIsOn) return;
        if (recordingEventIndex.ContainsKey(name)) { Menu.Log("Index " + name + " already exists!", "red"); return; }
        recordingEventIndex[name] = frameCount;
    }

    /// <summary>Files a blade's hit under the current frame; a second hit in the same frame is dropped.</summary>
    public static void LogHitEventAtIndex(Vector2 position, float velocity, float startingAngle, float angleSize, string eventName)
    {
        if (hitEventsRecordedAtFrame.ContainsKey(frameCount)) return;
        hitEventsRecordedAtFrame[frameCount] = new recordedHitEvent
        {
            pos = position, velocity = velocity, startingAngle = startingAngle, angleSize = angleSize, eventName = eventName,
        };
    }

    // ---------------- playback ----------------

    public static void startPlayback()
    {
        recordingIsOn = false;
        playbackFrame = 0;
        lastFrameCheckedForHits = -1;
        playbackIsOn = true;
        gen?.doKnifeEvent(KnifeEvents.EventTypes.Replay);
        createPlaybackObjects();
        hideOriginalObjects();
    }

    static void createPlaybackObjects()
    {
        foreach (var rec in recordOrder)
        {
            var sprite = rec.spriteComponent;
            if (sprite == null) { Menu.Log(rec.key + " has been destroyed, skipping object in replay", "red"); continue; }
            var spriteObject = sprite.gameObject;
            bool activated = false;
            if (!spriteObject.activeSelf) { spriteObject.SetActive(true); activated = true; }

            if (playbackObjects.TryGetValue(rec, out var existing) && existing != null)
            {
                Menu.Log(spriteObject.name + " already exists", "red");
                existing.gameObject.SetActive(true);
                lastFrameIndexPlayed[rec] = 0;
            }
            else
            {
                var copy = new GameObject("REPLAY " + rec.key);
                var r = (SpriteRenderer)sprite.CloneComponent();
                r.material = sprite.material;       // the shared material, not a copy
                r.enabled = true;
                copy.AddComponent(r);
                copy.transform.localScale = new Vector3(rec.scaleX, rec.scaleY, Math.Abs(rec.scaleX));
                float rot = rec.rotations.Count > 0 ? rec.rotations[0] : 0f;
                copy.transform.position = rec.key.Contains("Knife") ? new Vector3(-1000, -1000, 0) : new Vector3(-1000, 0, 0);
                copy.transform.rotation = rot;
                Menu.Log("Added replay object: " + copy.name, "orange");
                playbackObjects[rec] = copy.transform;
                copyOrder.Add(rec);
            }
            if (activated) spriteObject.SetActive(false);
        }
    }

    static void hideOriginalObjects()
    {
        foreach (var rec in recordOrder)
        {
            var sprite = rec.spriteComponent;
            if (sprite == null) continue;
            sprite.enabled = false;
            sprite.GetComponent<Rigidbody2D>()?.Sleep();
        }
    }

    /// <summary>Shows the real objects again and removes the copies.</summary>
    public static void showOriginalObjects()
    {
        foreach (var rec in copyOrder)
        {
            if (rec.spriteComponent != null) rec.spriteComponent.enabled = true;
            if (playbackObjects.TryGetValue(rec, out var copy) && copy != null) Component.Destroy(copy.gameObject);
        }
        playbackObjects.Clear();
        copyOrder.Clear();
    }

    /// <summary>One playback frame: every copy to its interpolated pose, hit effects, advance, loop.</summary>
    public static void playbackAction()
    {
        if (!playbackIsOn) return;
        float p = playbackFrame;
        int whole = (int)MathF.Floor(p);
        // A playback step can be longer than one recorded frame (slow motion at a high time scale):
        // a hit is shown when the playback passes its frame, not only when it lands on it.
        int firstFrameToCheck = lastFrameCheckedForHits < whole && lastFrameCheckedForHits >= whole - 64 ? lastFrameCheckedForHits + 1 : whole;
        var hitHere = HitPassed(firstFrameToCheck, whole);
        lastFrameCheckedForHits = whole;
        foreach (var rec in copyOrder)
        {
            if (!playbackObjects.TryGetValue(rec, out var copy) || copy == null) continue;
            int n = rec.framesRecorded.Count;
            if (n == 0) continue;
            var F = rec.framesRecorded;
            int c = lastFrameIndexPlayed.TryGetValue(rec, out var last) ? last : 0;
            int d, g;
            if (c + 1 < n) { d = c; g = c + 1; } else { d = g = n - 1; }
            if (p < F[d]) { d = g = 0; }
            else if (p >= F[n - 1]) { d = g = n - 1; }
            else
            {
                int k = F.BinarySearch(whole);
                if (k >= 0) { d = k; g = Math.Min(k + 1, n - 1); }
            }
            if (p >= F[d])
            {
                float t = Math.Clamp(p - F[d], 0f, 1f);
                var pos = rec.positions[d] + (rec.positions[g] - rec.positions[d]) * t;
                copy.position = new Vector3(pos.X, pos.Y, 0);
                copy.rotation = InterpolateAngle(rec.rotations[d], rec.rotations[g], t);
            }

            if (hitHere != null) gen.ShowReplayHit(hitHere);
            lastFrameIndexPlayed[rec] = d;
        }
        playbackFrame += replaySpeed * Time.timeScale;
        if (playbackFrame >= frameCount)
        {
            Menu.Log("restat!!!!!!!!!!!!!!!!!!!");
            startPlayback();
        }
    }

    /// <summary>The last whole frame the playback checked for hits (-1: none since the playback started).</summary>
    static int lastFrameCheckedForHits = -1;

    /// <summary>The review blade's hit recorded at a frame from <paramref name="from"/> to <paramref name="to"/>, if any.</summary>
    static recordedHitEvent HitPassed(int from, int to)
    {
        string blade = keptBladeName ?? (gen != null && gen.bladeToUseForReplay != null ? gen.bladeToUseForReplay.gameObject.name : null);
        if (gen == null || blade == null) return null;
        for (int f = from; f <= to; f++)
            if (hitEventsRecordedAtFrame.TryGetValue(f, out var hit) && hit.eventName != null && hit.eventName.Contains(blade))
                return hit;
        return null;
    }

    /// <summary>Angles a and b in degrees, interpolated the short way round (350 → 10 passes 0).</summary>
    public static float InterpolateAngle(float a, float b, float t)
    {
        if (Math.Abs(a - b) > 180f)
        {
            if (a > b) a -= 360f; else b -= 360f;
        }
        return a + (b - a) * t;
    }

    public static void skipToIndex(string name) => skipToIndex(name, 0);

    public static void skipToIndex(string name, int frameOffset)
    {
        if (recordingEventIndex.TryGetValue(name, out int frame)) setLastFramePlayedToIndex(frame + frameOffset);
        else Menu.Log("No index found for '" + name + "'");
    }

    public static void setLastFramePlayedToIndex(int index)
    {
        playbackFrame = index;
        lastFrameCheckedForHits = -1;
        foreach (var rec in copyOrder)
        {
            if (!playbackObjects.TryGetValue(rec, out var copy) || copy == null) continue;
            var F = rec.framesRecorded;
            int n = F.Count;
            if (n == 0) continue;
            int k;
            int found = F.BinarySearch(index);
            if (found >= 0) k = found;
            else if (index > F[n - 1]) k = n - 1;
            else if (index > F[0])
            {
                k = FindLastIndexFrameInRecordingCloseToIndex(F, index);
                string objName = rec.spriteComponent != null ? rec.spriteComponent.gameObject.name : rec.key;
                Menu.Log(objName + " -- " + index + " was not found, but is not before or after recording, must be in blank sleepy spot of recording, setting to assumed last recording frame: " + k + "/" + n);
            }
            else k = 0;
            lastFrameIndexPlayed[rec] = k;
            copy.position = new Vector3(rec.positions[k].X, rec.positions[k].Y, 0);
            copy.rotation = rec.rotations[k];
        }
    }

    /// <summary>Position of the last recorded frame before <paramref name="index"/>.</summary>
    public static int FindLastIndexFrameInRecordingCloseToIndex(List<int> frames, int index)
    {
        int previous = 0;
        for (int i = 0; i < frames.Count; i++)
        {
            if (frames[i] > index) return previous;
            previous = i;
        }
        return 0;
    }

    /// <summary>Makes the follow camera follow the (last) copy whose name holds <paramref name="partialName"/>.</summary>
    public static void setCameraFocusOnObjectByPartialName(string partialName)
    {
        foreach (var rec in copyOrder)
        {
            if (!playbackObjects.TryGetValue(rec, out var copy) || copy == null) continue;
            if (!copy.gameObject.name.Contains(partialName)) continue;
            if (gen?.zoomCam != null) gen.zoomCam.objectToFocusOn = copy;
            Menu.Log("Setting focus on throw: " + partialName);
        }
    }

    internal static IReadOnlyList<recordedObject> RecordsInOrder => recordOrder;

    /// <summary>The blade whose hits a kept replay shows (null: the controller's reviewed blade).</summary>
    public static string keptBladeName;

    /// <summary>
    /// Puts a kept replay in place of the level's recording, ready for <see cref="startPlayback"/>:
    /// each record drawn with the picture <paramref name="pictureOf"/> gives it (records without one are left out).
    /// </summary>
    public static void LoadKept(ReplayFile file, Func<ReplayFile.Record, SpriteRenderer> pictureOf)
    {
        ClearTables();
        foreach (var r in file.records)
        {
            var sprite = pictureOf(r);
            if (sprite == null) { Menu.Log(r.key + " is not in this scene, skipping object in replay", "orange"); continue; }
            string key = r.key;
            for (int i = 2; objectsRecorded.ContainsKey(key); i++) key = r.key + "#" + i;
            var rec = new recordedObject(key, sprite, r.scaleX, r.scaleY, true, r.frames.Length);
            rec.framesRecorded.AddRange(r.frames);
            rec.positions.AddRange(r.positions);
            rec.rotations.AddRange(r.rotations);
            Add(rec);
        }
        foreach (var h in file.hits)
            hitEventsRecordedAtFrame.TryAdd(h.frame, new recordedHitEvent
            {
                pos = h.pos, velocity = h.velocity, startingAngle = h.startingAngle, angleSize = h.angleSize, eventName = h.eventName,
            });
        recordingEventIndex[file.reviewedBlade] = 0;
        keptBladeName = file.reviewedBlade;
        frameCount = Math.Max(1, file.frameCount);
        playbackFrame = 0;
        playbackIsOn = false;
        recordingIsOn = false;
    }
}
