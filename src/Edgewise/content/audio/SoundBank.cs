using System.Collections.Concurrent;
using System.Diagnostics;
using Edgewise.Platform;
using static Edgewise.Content.Audio.Synth;

namespace Edgewise.Content.Audio;

/// <summary>
/// Every sound of the game, made in code once per process (seeded by name, so the same every run).
///
/// Names (KIND is one of <see cref="Kinds"/>, the blade's sound family):
///   hit.KIND.G       six graded hits into wood, G = 0 (perfect: the hardest, fullest) … 5 (barely)
///   hit.wood.G       the same as hit.steel.G (a steel blade into wood)
///   hit.metal.G      six graded hits of steel on steel (inharmonic, long ring)
///   contact.KIND.N   light touches and bounces (3 each); contact.metal.N: clinks on metal
///   scrape.KIND.N    a blade dragged along a surface (2 each)
///   throw.KIND.N     whooshes (3 each)
///   pickup.N         a blade taken in hand (2)
///   clang.N          a steel plate struck (3), for metal targets
///   coin.N (3), coin.big (rising two notes), coin.huge (a run of four)
///   ui.click, ui.back
///   medal.fanfare.T  T = medal index, 0 diamond … 3 bronze; medal.fanfare is the gold one; medal.burst
///   ambience.loop    soft wind and room tone; music.loop: a calm piece (names ending ".loop" loop seamlessly)
/// Targets and props: knock.N (wood on wood), thud.N (a soft body), splat.N (fruit), chain.N (a rattled chain), 3 each;
///   horse.neigh, horse.snort.N and horse.munch.N (2 each).
/// Cues of the level, review, results and main screens:
///   warn.blades, warn.last                 few blades left / the last one
///   objective.base, objective.skill        an objective or a skill shot completed
///   meter.fill, meter.lose, meter.full, meter.moneyShot
///   replay.hit, replay.base.0..4 (rising with the coins), replay.skill.0..3 (rising with the multiplier), replay.summary
///   special.hyperbolic, special.flip, special.reverse, special.tightGrip, special.tacticalTouch
///   results.pop, results.count.loop, results.defeat, results.drumroll, results.medalZoom
///   star.T (medal index T), ui.switch, ui.flip, ui.tray, ui.select, purchase.0..2, purchase.drumroll,
///   purchase.music, tutorial.success, tutorial.phase
/// A new sound is one more recipe in <see cref="MakeRecipes"/>: a function of a seeded <see cref="Noise"/>
/// returning samples, ending in <see cref="Synth.Finish"/> (one-shots) or a folded loop (names ending ".loop").
/// </summary>
public static partial class SoundBank
{
    /// <summary>Blade sound families: "steel" (knives and swords), "axe" (heavy heads), "light" (small, thin blades), "odd" (things that are not blades).</summary>
    public static readonly string[] Kinds = { "steel", "axe", "light", "odd" };
    public const int HitGrades = 6;

    /// <summary>Seconds the last full build took (wall clock).</summary>
    public static float buildSeconds { get; private set; }

    static readonly Lazy<Dictionary<string, AudioClip>> bank = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly HashSet<string> reportedMissing = new();

    /// <summary>The clip of that name, or null (logged once per name) when there is none.</summary>
    public static AudioClip Get(string name)
    {
        if (TryGet(name, out var clip)) return clip;
        lock (reportedMissing)
            if (reportedMissing.Add(name ?? "<null>"))
                Menu.Log("No sound named \"" + name + "\"", "orange");
        return null;
    }

    public static bool TryGet(string name, out AudioClip clip)
    {
        clip = null;
        if (name != null && TryEarly(name, out clip)) return true;
        // A name without a recipe is never in the bank: no need to wait for it.
        if (name == null || !Recipes.ContainsKey(name)) return false;
        if (madeOnDemand && !bank.IsValueCreated) { clip = OnDemand(name); return true; }
        return bank.Value.TryGetValue(name, out clip);
    }

    /// <summary>
    /// Set for a run without a sound device (headless): a clip's sound is made when it is first read,
    /// on the reading thread, instead of the whole bank at start. Nothing is heard in such a run, so
    /// most sounds are never made: they would only cost it its time and its collections.
    /// </summary>
    public static volatile bool madeOnDemand;

    static readonly ConcurrentDictionary<string, Lazy<AudioClip>> onDemand = new();

    static AudioClip OnDemand(string name)
    {
        if (Aliases.TryGetValue(name, out var target)) name = target;
        return onDemand.GetOrAdd(name, n => new Lazy<AudioClip>(() => new AudioClip(n, () =>
        {
            var samples = MakeSamples(n, out var failure);
            if (failure != null) Menu.Log(failure, "red");
            return samples;
        }))).Value;
    }

    /// <summary>The samples of a recipe; one that fails plays as a moment of silence, and says why.</summary>
    static float[] MakeSamples(string name, out string failure)
    {
        failure = null;
        try { return Recipes[name](new Noise(Seed(name))); }
        catch (Exception ex)
        {
            // One broken recipe must not cost the game its other sounds.
            failure = $"Sound \"{name}\" could not be made: {ex.GetType().Name}: {ex.Message}";
            return new float[Samples(0.01f)];
        }
    }

    // While the bank is made in the background, a scene that asks for a clip gets it at once, still
    // empty, and it fills when the bank is done: no scene waits for every sound of the game.
    static readonly Dictionary<string, AudioClip> early = new();

    static bool TryEarly(string name, out AudioClip clip)
    {
        clip = null;
        if (!buildingInBackground || bank.IsValueCreated || !Recipes.ContainsKey(name)) return false;
        lock (early)
        {
            if (bankDone) return false;
            if (!early.TryGetValue(name, out clip)) early[name] = clip = AudioClip.Pending(name);
            return true;
        }
    }

    static bool bankDone;

    /// <summary>All clips named PREFIX.0, PREFIX.1, … in order ("hit.axe" gives its six grades).</summary>
    public static AudioClip[] Set(string prefix)
    {
        var list = new List<AudioClip>();
        for (int i = 0; TryGet(prefix + "." + i, out var c); i++) list.Add(c);
        if (list.Count == 0)
            lock (reportedMissing)
                if (reportedMissing.Add(prefix + ".*"))
                    Menu.Log("No sounds named \"" + prefix + ".N\"", "orange");
        return list.ToArray();
    }

    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    public static IEnumerable<AudioClip> All => bank.Value.Values;

    /// <summary>Builds the bank now (otherwise it is built on first use).</summary>
    public static void Warm() => _ = bank.Value;

    static volatile bool buildingInBackground;

    /// <summary>Starts building the bank on a worker thread, so the first sound of a level does not wait for it.</summary>
    public static Task WarmInBackground()
    {
        if (bank.IsValueCreated) return Task.CompletedTask;
        buildingInBackground = true;
        return Task.Run(() =>
        {
            try { Warm(); }
            finally { buildingInBackground = false; }
        });
    }

    /// <summary>Writes every clip as NAME.wav into <paramref name="folder"/> (created if missing); returns how many.</summary>
    public static int Export(string folder)
    {
        Directory.CreateDirectory(folder);
        int n = 0;
        foreach (var name in Names.OrderBy(x => x, StringComparer.Ordinal))
        {
            WavFile.Write(Path.Combine(folder, name + ".wav"), Get(name));
            n++;
        }
        return n;
    }

    /// <summary>Makes one clip afresh, outside the cache.</summary>
    public static AudioClip Make(string name)
    {
        if (!Recipes.TryGetValue(name, out var recipe)) return null;
        if (Aliases.TryGetValue(name, out var target)) return Make(target) is { } c ? new AudioClip(name, c.samples) : null;
        return new AudioClip(name, recipe(new Noise(Seed(name))));
    }

    static Dictionary<string, AudioClip> Build()
    {
        var sw = Stopwatch.StartNew();
        var made = new ConcurrentDictionary<string, AudioClip>();
        var own = Recipes.Keys.Where(k => !Aliases.ContainsKey(k)).ToArray();
        // The longest recipes first, so the parallel build finishes evenly.
        Array.Sort(own, (a, b) => Cost(b).CompareTo(Cost(a)));
        var failures = new ConcurrentQueue<string>();
        Parallel.ForEach(own, new ParallelOptions { MaxDegreeOfParallelism = buildingInBackground ? BackgroundWorkers : Math.Max(1, Environment.ProcessorCount - 1) }, name =>
        {
            // Clips already made on demand stay the ones their holders have.
            if (onDemand.TryGetValue(name, out var had) && had.IsValueCreated) { made[name] = had.Value; return; }
            var samples = MakeSamples(name, out var failure);
            if (failure != null) failures.Enqueue(failure);
            made[name] = new AudioClip(name, samples);
        });
        foreach (var msg in failures)
        {
            if (buildingInBackground) MainThread.Post(() => Menu.Log(msg, "red"));
            else Menu.Log(msg, "red");
        }
        var result = new Dictionary<string, AudioClip>(made);
        foreach (var (alias, target) in Aliases) result[alias] = result[target];
        lock (early)
        {
            // Clips handed out early become the bank's own, filled, so every holder hears the same clip.
            foreach (var (name, pending) in early)
                if (result.TryGetValue(name, out var built))
                {
                    pending.Fill(built.samples);
                    result[name] = pending;
                }
            early.Clear();
            bankDone = true;
        }
        buildSeconds = (float)sw.Elapsed.TotalSeconds;
        // With a sound device, the clips become device sounds a few at a time between frames.
        ISoundBackend.Preload(result.Values.Distinct().OrderBy(c => c.samples.Length));
        return result;
    }

    // Built beside a starting game, the bank keeps to two workers: more of them slowed the first frame
    // (their allocations and the collections they cause stall the main thread) more than they saved.
    const int BackgroundWorkers = 2;
    static int Cost(string name) => name.EndsWith(".loop") ? 3 : name.StartsWith("medal") || name.StartsWith("clang") || name.StartsWith("hit.metal") ? 2 : 1;

    static readonly Dictionary<string, string> Aliases = MakeAliases();

    static Dictionary<string, string> MakeAliases()
    {
        var a = new Dictionary<string, string> { ["medal.fanfare"] = "medal.fanfare.1" };
        for (int g = 0; g < HitGrades; g++) a[$"hit.wood.{g}"] = $"hit.steel.{g}";
        a["purchase.drumroll"] = "results.drumroll";
        return a;
    }

    static readonly Lazy<Dictionary<string, Func<Noise, float[]>>> recipes = new(MakeRecipes);
    static Dictionary<string, Func<Noise, float[]>> Recipes => recipes.Value;

    static Dictionary<string, Func<Noise, float[]>> MakeRecipes()
    {
        var r = new Dictionary<string, Func<Noise, float[]>>();
        float[] strength = { 1f, 0.86f, 0.73f, 0.61f, 0.5f, 0.4f };
        foreach (var kind in Kinds)
        {
            var v = Voice(kind);
            for (int g = 0; g < HitGrades; g++)
            {
                float s = strength[g];
                r[$"hit.{kind}.{g}"] = rng => Knock(rng, v, s, 0.42f * (0.55f + 0.45f * s));
            }
            for (int i = 0; i < 3; i++) r[$"contact.{kind}.{i}"] = rng => Contact(rng, v);
            for (int i = 0; i < 2; i++) r[$"scrape.{kind}.{i}"] = rng => Scrape(rng, v);
            for (int i = 0; i < 3; i++) r[$"throw.{kind}.{i}"] = rng => Whoosh(rng, v);
        }
        for (int g = 0; g < HitGrades; g++)
        {
            float s = strength[g];
            r[$"hit.metal.{g}"] = rng => Clang(rng, 820f * rng.Jitter(0.02f), s, 0.55f + 0.45f * s, 0.42f * (0.55f + 0.45f * s), scratch: true);
        }
        for (int i = 0; i < 3; i++) r[$"contact.metal.{i}"] = rng => Clang(rng, 1180f * rng.Jitter(0.08f), 0.4f, 0.22f, 0.8f, scratch: false);
        for (int i = 0; i < 2; i++) r[$"pickup.{i}"] = PickUp;
        float[] plates = { 380f, 455f, 520f };
        for (int i = 0; i < plates.Length; i++)
        {
            float f = plates[i];
            r[$"clang.{i}"] = rng => Clang(rng, f, 0.9f, 1.1f, 0.5f, scratch: false);
        }
        float[] coins = { Note(88), Note(91), Note(93) };
        for (int i = 0; i < coins.Length; i++)
        {
            float f = coins[i];
            r[$"coin.{i}"] = rng => Coin(rng, f);
        }
        r["coin.big"] = rng => Chimes(rng, new[] { Note(83), Note(88) }, 0.09f, 0.5f);
        r["coin.huge"] = rng => Chimes(rng, new[] { Note(88), Note(92), Note(95), Note(100) }, 0.07f, 0.55f);
        r["ui.click"] = rng => Click(rng, 1900f, 560f);
        r["ui.back"] = rng => Click(rng, 1300f, 380f);
        for (int t = 0; t < 4; t++)
        {
            int tier = t;
            r[$"medal.fanfare.{t}"] = rng => Fanfare(rng, tier);
        }
        r["medal.burst"] = Burst;
        r["ambience.loop"] = Ambience;
        r["music.loop"] = Music;
        AddCues(r);
        AddTargets(r);
        AddSpecials(r);
        AddAmbiences(r);
        foreach (var alias in Aliases.Keys) r[alias] = null;
        return r;
    }

    // ---------------- helpers

    /// <summary>Scales a part to a given peak so parts mix by intent, not by accident of their raw level.</summary>
    static void Level(float[] a, float peak)
    {
        float p = Peak(a);
        if (p <= 0f) return;
        float g = peak / p;
        for (int i = 0; i < a.Length; i++) a[i] *= g;
    }
}
