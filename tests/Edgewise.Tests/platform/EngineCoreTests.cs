/*
 * Checks the engine's core rules: the order of component callbacks, fixed steps against time
 * scale, routines, scene loading and transform parenting. Small private components record or react
 * to callbacks, and the tests compare what they saw after an exact number of frames. Frames last
 * 1/60 s, so waits and step counts can be worked out by hand. Probe's log is static and must be
 * cleared by each test that reads it.
 */
using System.Collections;
using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Platform;

public class EngineCoreTests
{
    /// <summary>
    /// Notes each callback as "id.Callback" in one list shared by all probes, so the order can be
    /// compared across objects. The id is read when the callback runs, which lets a test see
    /// whether settings were applied before Awake.
    /// </summary>
    sealed class Probe : Component
    {
        public static readonly List<string> calls = new();
        public string id = "p";
        void Note(string what) => calls.Add(id + "." + what);
        public override void Awake() => Note("Awake");
        public override void OnEnable() => Note("OnEnable");
        public override void Start() => Note("Start");
        public override void FixedUpdate() => Note("FixedUpdate");
        public override void Update() => Note("Update");
        public override void LateUpdate() => Note("LateUpdate");
        public override void OnDisable() => Note("OnDisable");
        public override void OnDestroy() => Note("OnDestroy");
    }

    /// <summary>
    /// Searches in Awake for a probe that is created after it. It finds one only if Awake is held
    /// back until the whole scene has been built.
    /// </summary>
    sealed class Seeker : Component
    {
        public Probe found;
        public override void Awake() => found = FindObjectOfType<Probe>();
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_scene_objects_wake_after_the_whole_scene_is_built()
    {
        Probe.calls.Clear();
        Seeker seeker = null;
        var host = TestHost.Start(s =>
        {
            seeker = new GameObject("seeker").AddComponent<Seeker>();   // built before the probe exists
            new GameObject("probe").AddComponent<Probe>();
        });
        Assert.NotNull(seeker.found);
        // No frame has run yet: loading the scene brings Awake and OnEnable, while Start waits for
        // the first frame.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Probe.calls);

        // Matches the step to the frame length so that one frame holds one FixedUpdate. With a
        // 0.02 s step, a first frame of 0.0167 s would hold none.
        Time.fixedDeltaTime = 1f / 60f;
        host.RunFrame();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate" }, Probe.calls);

        Probe.calls.Clear();
        var probe = SceneManager.GetActiveScene().Find("probe");
        Component.Destroy(probe);
        Assert.True(probe);                      // destruction waits for the end of the frame
        host.RunFrame();
        // The variable still holds its reference. It is the component's own bool conversion and
        // null comparison that report the object as destroyed.
        Assert.False(probe);
        Assert.True(probe == null);
        Assert.Equal(new[] { "p.FixedUpdate", "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy" }, Probe.calls);
    }

    [Fact]
    public void Deactivated_objects_get_no_updates_and_a_prefab_wakes_with_its_settings_applied()
    {
        Probe.calls.Clear();
        var host = TestHost.Start(s => { });
        // The id is set after AddComponent, so "configured.Awake" can only be logged if waking is
        // put off until the builder has returned.
        var prefab = new Prefab("thing", () =>
        {
            var g = new GameObject("thing");
            g.AddComponent<Probe>().id = "configured";
            return g;
        });
        Assert.Empty(Probe.calls);                // reading the template runs nothing
        Assert.Equal("configured", prefab.GetComponent<Probe>().id);
        Assert.Empty(Probe.calls);

        var copy = Component.Instantiate(prefab, new Vector3(3, 4, 0), 30f);
        Assert.Equal(new[] { "configured.Awake", "configured.OnEnable" }, Probe.calls);
        Assert.Equal(new Vector3(3, 4, 0), copy.transform.position);

        copy.SetActive(false);
        // Clearing after the deactivation drops the OnDisable note, so the list holds only what
        // the next three frames add.
        Probe.calls.Clear();
        host.RunFrames(3);
        Assert.Empty(Probe.calls);
        copy.SetActive(true);
        host.RunFrame();
        Assert.Equal("configured.OnEnable", Probe.calls[0]);
        // The copy was switched off before any frame ran, so its Start is still due when it is
        // switched on again.
        Assert.Contains("configured.Start", Probe.calls);
    }

    /// <summary>
    /// Expected steps are frames / 60 × scale / 0.02. For example, 10 frames at scale 6 make 1 s of
    /// game time, which is 50 steps, and 60 frames at 0.5 make 0.5 s, which is 25.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 50)]     // 1/60 s frames, 0.02 s steps: 5 steps every 6 frames
    [InlineData(6f, 10, 50)]     // six times faster: 5 steps a frame
    [InlineData(0.5f, 60, 25)]
    [InlineData(0f, 30, 0)]
    public void Fixed_steps_per_frame_follow_the_time_scale(float scale, int frames, int expectedSteps)
    {
        int steps = 0;
        var host = TestHost.Start(s => new GameObject("c").AddComponent<StepCounter>().onStep = () => steps++);
        Time.timeScale = scale;
        host.RunFrames(frames);
        Assert.Equal(expectedSteps, steps);
    }

    sealed class StepCounter : Component
    {
        public Action onStep;
        public override void FixedUpdate() => onStep?.Invoke();
    }

    [Fact]
    public void A_delayed_routine_waits_game_time_and_stops_with_its_owner()
    {
        var host = TestHost.Start(s => { });
        var owner = new GameObject("owner");
        var doomed = new GameObject("doomed");
        Time.timeScale = 6f;
        // The value -1 stands for "never fired", which the doomed routine must still show at the
        // end.
        float firedAt = -1f, doomedFired = -1f;
        // Waiting delay × time scale of game time lasts about delay real seconds.
        Routines.After(owner, 2f * Time.timeScale, () => firedAt = Time.realtimeSinceStartup);
        Routines.After(doomed, 2f * Time.timeScale, () => doomedFired = Time.realtimeSinceStartup);
        // After 30 frames, 0.5 s of real time, neither routine is due. The owner is destroyed
        // then, and 150 more frames carry the clock to about 3 s, well past the 2 s mark.
        host.RunFrames(30);
        Component.Destroy(doomed);
        host.RunFrames(150);
        Assert.InRange(firedAt, 1.99f, 2.04f);
        Assert.Equal(-1f, doomedFired);
    }

    [Fact]
    public void Routines_run_to_their_first_wait_at_once_and_resume_in_order()
    {
        var host = TestHost.Start(s => { });
        var log = new List<string>();
        // Logs the frame number at each stage, which shows in which frame each part of the body
        // ran.
        IEnumerator Body()
        {
            log.Add("start " + Time.frameCount);
            yield return null;
            log.Add("next " + Time.frameCount);
            yield return new WaitForSeconds(0.5f);
            log.Add("after wait");
        }
        host.RunFrame();
        Routines.Start(new GameObject("o"), Body());
        Assert.Equal(new[] { "start 1" }, log);
        host.RunFrame();
        Assert.Equal("next 2", log[1]);
        // The 0.5 s wait is 30 frames long and begins in frame 2. After 29 more it must still be
        // waiting; two more leave one frame for rounding.
        host.RunFrames(29);
        Assert.Equal(2, log.Count);
        host.RunFrames(2);
        Assert.Equal("after wait", log[2]);
    }

    [Fact]
    public void Scenes_load_by_name_and_index_at_the_end_of_the_frame()
    {
        // This host is not made by TestHost, so the test itself asks for exceptions to be rethrown
        // instead of letting a failing callback pass unnoticed.
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless();
        // Scene indexes follow the order of registration, so the registry must be empty for
        // "start" to be 0 and "other" to be 1.
        SceneManager.ClearRegistry();
        var built = new List<string>();
        SceneManager.Register("start", s => { built.Add("start"); new GameObject("a").AddComponent<Loader>(); });
        SceneManager.Register("other", s => built.Add("other"));
        SceneManager.LoadScene(0);
        Assert.Equal("start", SceneManager.GetActiveScene().name);
        var a = SceneManager.GetActiveScene().Find("a");
        host.RunFrame();                         // Loader asks for "other" during Update
        Assert.Equal("other", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.False(a);                         // the old scene's objects are gone
        Assert.Equal(new[] { "start", "other" }, built);
    }

    sealed class Loader : Component
    {
        public override void Update() => SceneManager.LoadScene("other");
    }

    [Fact]
    public void Transforms_compose_through_parents()
    {
        TestHost.Start(s => { });
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = 90f;
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1, 0, 0);
        child.transform.localRotation = 10f;
        // The local point (1, 0) is doubled to (2, 0), turned by 90 degrees to (0, 2) and moved by
        // the parent to (10, 2). The child's own 10 degrees do not shift its position; they only
        // add up to 100.
        Assert.Equal(10f, child.transform.position.X, 4);
        Assert.Equal(2f, child.transform.position.Y, 4);
        Assert.Equal(100f, child.transform.rotation, 4);

        child.transform.SetParent(null, true);   // the world pose stays
        Assert.Equal(10f, child.transform.position.X, 4);
        Assert.Equal(2f, child.transform.position.Y, 4);
        Assert.Equal(100f, child.transform.rotation, 4);
        // With no parent left, the child must carry the parent's scale of 2 itself to look the
        // same.
        Assert.Equal(2f, child.transform.localScale.X, 4);
    }
}
