/*
 * Checks how Replay samples objects while recording and shows them again in playback: gaps,
 * looping, angles, logged events and the start of a new level. Replay keeps its state in static
 * members, so Fixture resets it and then binds it to a fresh controller. RecordAt drives the
 * recording one step at a time; tests then start playback and either advance it with
 * playbackAction or seek to a frame. Time.timeScale is shared as well, so the tests that change it
 * set it back to 1.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Playback;

using Replay = Edgewise.Replay;


public class ReplayTests
{
    /// <summary>
    /// The controller is built detached, so the tests themselves call recordAction and each call
    /// counts as one known frame.
    /// </summary>
    static generalFunctions DetachedController()
        => GameObject.BuildDetached(() => new GameObject("controller").AddComponent<generalFunctions>());

    /// <summary>A scene with one sprite object and a controller that records nothing by itself.</summary>
    static (GameHost host, generalFunctions gen, GameObject thing) Fixture()
    {
        GameObject thing = null;
        var host = TestHost.Start(s =>
        {
            thing = new GameObject("thing");
            thing.AddComponent<SpriteRenderer>();
        });
        // The reset has to come before init, or recordings of an earlier test would stay in the
        // static collections and break the Single call in RecordAt.
        Replay.ResetProcessState();
        var gen = DetachedController();
        Replay.init(gen);
        return (host, gen, thing);
    }

    /// <summary>Makes a record of <paramref name="thing"/> sampled at the given frames, poses from a function.</summary>
    static Replay.recordedObject RecordAt(GameObject thing, generalFunctions gen, int[] frames, Func<int, (Vector2 p, float r)> pose)
    {
        // The controller's list must be empty on entry, because the loop writes the object back to
        // slot 0.
        gen.allDynamicSubObjectsForReplays.Add(thing);
        int last = frames.Max();
        for (int f = 0; f <= last; f++)
        {
            // An inactive object gets no sample, but the frame count still moves on. That is how
            // gaps are made: frames 10, 11 and 40 take 41 steps and leave three samples.
            if (frames.Contains(f))
            {
                var (p, r) = pose(f);
                thing.transform.position = new Vector3(p.X, p.Y, 0);
                thing.transform.rotation = r;
                gen.allDynamicSubObjectsForReplays[0] = thing;
                thing.SetActive(true);
            }
            else thing.SetActive(false);       // not sampled in this step
            Replay.recordAction();
        }
        thing.SetActive(true);
        // Throws unless exactly one object has been recorded.
        return Replay.objectsRecorded.Values.Single();
    }

    [Fact]
    public void A_sleep_gap_is_bridged_by_the_clamped_interpolation_and_a_seek_into_it_shows_the_last_sample_before()
    {
        var (_, gen, thing) = Fixture();
        // X equals the frame number, so a copy's position tells which sample it shows.
        var rec = RecordAt(thing, gen, new[] { 10, 11, 40 }, f => (new Vector2(f, 0), 0f));
        Assert.Equal(new[] { 10, 11, 40 }, rec.framesRecorded);

        Replay.startPlayback();
        var copy = Replay.playbackObjects[rec];
        Assert.Equal("REPLAY " + rec.key, copy.gameObject.name);
        Assert.False(rec.spriteComponent.enabled);       // the original is hidden

        // Speed zero keeps playbackFrame at the 25 set below while playbackAction runs.
        Replay.replaySpeed = 0f;
        Replay.lastFrameIndexPlayed[rec] = 1;             // last shown: the frame-11 sample
        Replay.playbackFrame = 25;
        Replay.playbackAction();
        // A plain interpolation from frame 11 to frame 40 would show 25 here, not 40.
        Assert.Equal(40f, copy.position.X, 3);           // t limited to 1: the frame-40 pose

        Menu.logRecord = "";
        // Frame 25 has no sample, so the seek falls back to index 1, the frame-11 sample; the
        // message ends with that index and the sample count.
        Replay.setLastFramePlayedToIndex(25);
        Assert.Equal(11f, copy.position.X, 3);
        Assert.Contains("thing -- 25 was not found, but is not before or after recording, must be in blank sleepy spot of recording, setting to assumed last recording frame: 1/3", Menu.logRecord);
    }

    /// <summary>
    /// From 350 to 10 the short way is +20 degrees, so a quarter of it gives 355, the same
    /// direction as −5.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 0f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(350f, 10f, 0.25f, -5f)]
    [InlineData(90f, 180f, 0.5f, 135f)]
    public void Angles_interpolate_the_short_way_round(float a, float b, float t, float expected)
    {
        float r = Replay.InterpolateAngle(a, b, t);
        // Comparing by angle difference lets 355 and −5, or 0 and 360, count as equal.
        Assert.Equal(0f, Mathf.DeltaAngle(expected, r), 3);
    }

    /// <summary>
    /// The result is a position in the list, not a frame number: 10 falls after frame 9, which is
    /// at index 2. An index before the first sample or after the last one gives 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 11, 40 }, 25, 1)]
    [InlineData(new[] { 10, 11, 40 }, 5, 0)]
    [InlineData(new[] { 10, 11, 40 }, 45, 0)]
    [InlineData(new[] { 0, 3, 9, 20 }, 10, 2)]
    public void The_last_sample_before_an_index_is_found(int[] frames, int index, int expected)
        => Assert.Equal(expected, Replay.FindLastIndexFrameInRecordingCloseToIndex(frames.ToList(), index));

    [Fact]
    public void Playback_advances_by_speed_times_time_scale_and_loops_with_the_restart_message()
    {
        var (_, gen, thing) = Fixture();
        RecordAt(thing, gen, Enumerable.Range(0, 30).ToArray(), f => (new Vector2(f, f), f * 10f));
        Assert.Equal(30, Replay.frameCount);
        Replay.startPlayback();
        Replay.replaySpeed = 0.4f;
        Time.timeScale = 6f;
        Replay.playbackAction();
        Assert.Equal(2.4f, Replay.playbackFrame, 4);
        Menu.logRecord = "";
        // Together with the call above this makes 13 steps of 2.4, or 31.2 frames, which passes
        // the end of the 30-frame recording exactly once.
        for (int i = 0; i < 12; i++) Replay.playbackAction();
        Assert.Contains("restat!!!!!!!!!!!!!!!!!!!", Menu.logRecord);
        Assert.True(Replay.playbackIsOn);
        Assert.True(Replay.playbackFrame < 3f);          // back at the start of the recording
        Time.timeScale = 1f;
    }

    /// <summary>
    /// Playback never stops exactly on these frames, so a hit has to be found between the previous
    /// position and the new one. Frame 7, for example, is passed in the third step, from 4.8 to
    /// 7.2.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]   // 0.4 x 6 steps 2.4 frames: 0, 2.4, 4.8, 7.2 never lands on 1, 3 or 6
    [InlineData(7)]
    public void The_review_reveals_a_hit_the_playback_steps_over_and_sprays_it_five_times_livelier(int hitFrame)
    {
        var (_, gen, thing) = Fixture();
        var emitter = new GameObject(Particles.HitEmitterName);
        var ps = emitter.AddComponent<ParticleSystem>();
        emitter.AddComponent<Particles>();
        RecordAt(thing, gen, Enumerable.Range(0, 30).ToArray(), f => (new Vector2(f, f), 0f));
        gen.bladeToUseForReplay = GameObject.BuildDetached(() => new GameObject("Knife 1 - Kitchen Knife").AddComponent<PierceHazard>());
        // A hit is filed under the current frameCount, so the count is set to the hit's frame for
        // the call and put back to the full length afterwards.
        Replay.frameCount = hitFrame;
        Replay.LogHitEventAtIndex(new Vector2(1, 2), 30f, 10f, 40f, "Knife 1 - Kitchen Knife");
        Replay.frameCount = 30;
        Replay.startPlayback();
        Replay.replaySpeed = 0.4f;
        Time.timeScale = 6f;
        // Five steps reach frame 12 at most, so the reveal cannot come from a second loop.
        for (int i = 0; i < 5 && !gen.coinHasBeenRevealedInReplay; i++) Replay.playbackAction();
        // Set back before the assertions, so a failing one does not leave the fast clock to later
        // tests.
        Time.timeScale = 1f;
        Assert.True(gen.coinHasBeenRevealedInReplay, "revealed within the first loop");
        // With the logged 30 and 40 this comes to 375.
        Assert.Equal(30f * 5f * 100f / 40f, ps.emissionRate, 2);
    }

    [Fact]
    public void A_level_after_one_without_a_review_records_from_frame_zero()
    {
        var (_, gen, thing) = Fixture();
        RecordAt(thing, gen, Enumerable.Range(0, 40).ToArray(), f => (new Vector2(f, 0), 0f));
        Assert.Equal(40, Replay.frameCount);    // the level ends here, no review played
        var next = DetachedController();
        // Only init is called between the levels, without ResetProcessState, so init alone must
        // bring the count back from 40 to 0.
        Replay.init(next);
        Assert.Equal(0, Replay.frameCount);
        Assert.True(Replay.recordingIsOn);
        Assert.False(Replay.playbackIsOn);
        var rec = RecordAt(thing, next, new[] { 0, 1, 2 }, f => (new Vector2(f, 0), 0f));
        Assert.Equal(0, rec.framesRecorded[0]);
    }

    [Fact]
    public void Index_and_hit_events_keep_the_first_entry()
    {
        Fixture();
        // The count is set by hand to give each logged event a known frame.
        Replay.frameCount = 812;
        Replay.LogIndex("Knife 1 - Kitchen Knife");
        Replay.frameCount = 900;
        Menu.logRecord = "";
        Replay.LogIndex("Knife 1 - Kitchen Knife");
        Assert.Equal(812, Replay.recordingEventIndex["Knife 1 - Kitchen Knife"]);
        Assert.Contains("Index Knife 1 - Kitchen Knife already exists!", Menu.logRecord);

        Replay.LogHitEventAtIndex(new Vector2(1, 2), 30f, 10f, 40f, "Knife 1 - Kitchen Knife");
        // Comes at frame 900 like the hit before it, so the entry for that frame must keep
        // velocity 30.
        Replay.LogHitEventAtIndex(new Vector2(5, 5), 99f, 0f, 0f, "Knife 2 - Kitchen Knife");
        Assert.Single(Replay.hitEventsRecordedAtFrame);
        Assert.Equal(30f, Replay.hitEventsRecordedAtFrame[900].velocity);

        Replay.recordingIsOn = false;                   // an index needs recording; a hit does not
        Replay.LogIndex("Knife 3 - Kitchen Knife");
        Assert.False(Replay.recordingEventIndex.ContainsKey("Knife 3 - Kitchen Knife"));
    }

    [Fact]
    public void A_body_asleep_all_level_has_one_sample_and_an_awake_one_a_sample_per_step()
    {
        Rigidbody2D sleeper = null, mover = null;
        var host = TestHost.Start(s =>
        {
            var floor = new GameObject("floor");
            floor.transform.position = new Vector3(0, -60, 0);
            floor.AddComponent<BoxCollider2D>().size = new Vector2(400, 10);
            // The box is 10 high and centred at −50, so its bottom lies at −55, exactly on the
            // floor's top. The mover starts in mid-air.
            var a = new GameObject("sleeper");
            a.transform.position = new Vector3(-50, -50, 0);
            a.AddComponent<SpriteRenderer>();
            sleeper = a.AddComponent<Rigidbody2D>();
            a.AddComponent<BoxCollider2D>().size = new Vector2(10, 10);
            var b = new GameObject("mover");
            b.transform.position = new Vector3(50, 40, 0);
            b.AddComponent<SpriteRenderer>();
            mover = b.AddComponent<Rigidbody2D>();
            b.AddComponent<BoxCollider2D>().size = new Vector2(10, 10);
        });
        Replay.ResetProcessState();
        var gen = DetachedController();
        Replay.init(gen);
        gen.allDynamicObjects.Add(sleeper);
        gen.allDynamicObjects.Add(mover);
        host.RunFrame();
        sleeper.Sleep();
        // No physics step runs between these calls, so neither body changes its sleep state.
        for (int i = 0; i < 20; i++) Replay.recordAction();
        var sleeperRec = Replay.objectsRecorded[sleeper.gameObject.GetInstanceID().ToString()];
        var moverRec = Replay.objectsRecorded[mover.gameObject.GetInstanceID().ToString()];
        // Even a sleeping body needs its first sample, or playback would have no pose for it.
        Assert.Equal(new[] { 0 }, sleeperRec.framesRecorded);
        Assert.Equal(20, moverRec.framesRecorded.Count);
    }
}
