using System.Collections.Concurrent;
using System.Diagnostics;
using Edgewise.Platform;
using static Edgewise.Synth;

namespace Edgewise;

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
    /// <summary>
    /// Must not exceed the six entries of the strength table in MakeRecipes, which is indexed by
    /// grade. MakeAliases counts to the same limit, so the hit.wood names keep step with the
    /// hit.steel ones.
    /// </summary>
    public const int HitGrades = 6;

    /// <summary>Seconds the last full build took (wall clock).</summary>
    public static float buildSeconds { get; private set; }

    /// <summary>
    /// One thread runs Build while others that read Value block until it is done. An exception
    /// leaving Build would be cached and thrown again at later reads; the catch around each recipe
    /// keeps a failing recipe from causing that.
    /// </summary>
    static readonly Lazy<Dictionary<string, AudioClip>> bank = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);
    /// <summary>
    /// Shared by Get and Set and guarded by a lock on itself, as lookups may come from several
    /// threads. Set stores its prefixes with ".*" added, so they do not mix with the plain names.
    /// </summary>
    static readonly HashSet<string> reportedMissing = new();

    /// <summary>The clip of that name, or null (logged once per name) when there is none.</summary>
    public static AudioClip Get(string name)
    {
        if (TryGet(name, out var clip)) return clip;
        // Add returns true on the first insertion alone, so a scene that asks for the same missing
        // clip every frame logs one line. A null name is recorded under a readable text.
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

    /// <summary>
    /// Answers while a background build is running and its result is not yet published; in other
    /// cases it returns false and TryGet goes on to the bank. Repeated requests for a name share
    /// one pending clip, which Build later keeps as the bank's own.
    /// </summary>
    static bool TryEarly(string name, out AudioClip clip)
    {
        clip = null;
        if (!buildingInBackground || bank.IsValueCreated || !Recipes.ContainsKey(name)) return false;
        lock (early)
        {
            // Checked again under the lock, because Build may have filled and cleared early since
            // the test above. A pending clip added after that point would stay empty, so the
            // caller is sent to bank.Value and waits for the rest of Build.
            if (bankDone) return false;
            if (!early.TryGetValue(name, out clip)) early[name] = clip = AudioClip.Pending(name);
            return true;
        }
    }

    /// <summary>
    /// Read and written under the lock on early. Build sets it shortly before it returns, while
    /// bank.IsValueCreated is still false, and so closes the gap between filling the early clips
    /// and publishing the bank.
    /// </summary>
    static bool bankDone;

    /// <summary>All clips named PREFIX.0, PREFIX.1, … in order ("hit.axe" gives its six grades).</summary>
    public static AudioClip[] Set(string prefix)
    {
        // Counting stops at the first index without a clip, so a gap in the numbers hides whatever
        // follows it. "coin" gives coin.0 to coin.2 and stops at coin.3; coin.big is not reached.
        // An unknown prefix gives an empty array, not null.
        var list = new List<AudioClip>();
        for (int i = 0; TryGet(prefix + "." + i, out var c); i++) list.Add(c);
        if (list.Count == 0)
            lock (reportedMissing)
                if (reportedMissing.Add(prefix + ".*"))
                    Menu.Log("No sounds named \"" + prefix + ".N\"", "orange");
        return list.ToArray();
    }

    /// <summary>
    /// Includes the aliases, as MakeRecipes adds a key for each of them. Reading the names does not
    /// start a build.
    /// </summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>
    /// Waits for the finished bank. An alias normally contributes the same clip object as its
    /// target, so a clip can turn up twice in this sequence.
    /// </summary>
    public static IEnumerable<AudioClip> All => bank.Value.Values;

    /// <summary>Builds the bank now (otherwise it is built on first use).</summary>
    public static void Warm() => _ = bank.Value;

    /// <summary>
    /// Volatile because the caller of WarmInBackground sets it, the worker clears it and lookups
    /// read it from other threads. Build reads it too, to pick its number of workers and the way it
    /// logs failures.
    /// </summary>
    static volatile bool buildingInBackground;

    /// <summary>Starts building the bank on a worker thread, so the first sound of a level does not wait for it.</summary>
    public static Task WarmInBackground()
    {
        // Does nothing once the bank exists.
        if (bank.IsValueCreated) return Task.CompletedTask;
        // Set before the task starts, so that a lookup made right after this call gets a pending
        // clip. Without it, that lookup could become the thread that builds the bank, and the
        // caller would wait for it.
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
        // A sound with an alias is written once under each name. Ordinal sorting makes the order
        // independent of the machine's culture.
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
        // An alias has to be redirected before its null recipe is called. The recursion goes one
        // step deep, since the alias targets are real recipes: "purchase.drumroll" makes
        // "results.drumroll" and wraps those samples under its own name.
        if (Aliases.TryGetValue(name, out var target)) return Make(target) is { } c ? new AudioClip(name, c.samples) : null;
        // The recipe and seed are the ones Build uses, so a sound can be tried alone and still
        // match the clip in the bank.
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
        RaylibSound.Preload(result.Values.Distinct().OrderBy(c => c.samples.Length));
        return result;
    }

    // Built beside a starting game, the bank keeps to two workers: more of them slowed the first frame
    // (their allocations and the collections they cause stall the main thread) more than they saved.
    const int BackgroundWorkers = 2;
    /// <summary>
    /// A rank, not a time: 3 for loops, 2 for long metallic and medal sounds, 1 for the rest. It
    /// decides the order in which Build starts recipes and has no effect on how they sound.
    /// </summary>
    static int Cost(string name) => name.EndsWith(".loop") ? 3 : name.StartsWith("medal") || name.StartsWith("clang") || name.StartsWith("hit.metal") ? 2 : 1;

    /// <summary>
    /// A target must be a name with a recipe of its own. Build renders the names outside this table
    /// first and then reads result[target], so a target that was itself an alias would work or fail
    /// depending on the table's order.
    /// </summary>
    static readonly Dictionary<string, string> Aliases = MakeAliases();

    static Dictionary<string, string> MakeAliases()
    {
        var a = new Dictionary<string, string> { ["medal.fanfare"] = "medal.fanfare.1" };
        for (int g = 0; g < HitGrades; g++) a[$"hit.wood.{g}"] = $"hit.steel.{g}";
        a["purchase.drumroll"] = "results.drumroll";
        return a;
    }

    /// <summary>
    /// Lazy for a reason of order: static fields are initialised from top to bottom, and Board
    /// stands further down. Calling MakeRecipes right here would let Voice read Board while it is
    /// still null.
    /// </summary>
    static readonly Lazy<Dictionary<string, Func<Noise, float[]>>> recipes = new(MakeRecipes);
    static Dictionary<string, Func<Noise, float[]>> Recipes => recipes.Value;

    /// <summary>
    /// Builds the table without rendering anything: the values are functions that run later,
    /// possibly at the same time on several threads. Everything they capture must therefore be
    /// treated as read-only.
    /// </summary>
    static Dictionary<string, Func<Noise, float[]>> MakeRecipes()
    {
        var r = new Dictionary<string, Func<Noise, float[]>>();
        // Strength by grade, 1 for the hardest hit. It reaches Knock and Clang as s and also
        // scales their peak.
        float[] strength = { 1f, 0.86f, 0.73f, 0.61f, 0.5f, 0.4f };
        foreach (var kind in Kinds)
        {
            // One voice object is shared by all the recipes of its kind, so they may read it but
            // must not change it. Contact makes a modified copy for that reason.
            var v = Voice(kind);
            for (int g = 0; g < HitGrades; g++)
            {
                float s = strength[g];
                // The peak follows strength less than in proportion, so that weak hits stay
                // audible: grade 0 gets 0.42, while grade 5, with s = 0.4, gets 0.42 × 0.73, about
                // 0.31.
                r[$"hit.{kind}.{g}"] = rng => Knock(rng, v, s, 0.42f * (0.55f + 0.45f * s));
            }
            // Numbered variants run the same function. They differ through the seed, which comes
            // from the full name including the number, and so through the random draws inside.
            for (int i = 0; i < 3; i++) r[$"contact.{kind}.{i}"] = rng => Contact(rng, v);
            for (int i = 0; i < 2; i++) r[$"scrape.{kind}.{i}"] = rng => Scrape(rng, v);
            for (int i = 0; i < 3; i++) r[$"throw.{kind}.{i}"] = rng => Whoosh(rng, v);
        }
        for (int g = 0; g < HitGrades; g++)
        {
            float s = strength[g];
            // Uses the same peaks as the wood hits. The decay shrinks with strength, from 1 at
            // grade 0 to 0.73 at grade 5, so a weak hit also rings for less time.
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
            // The closures of a for loop share its one variable, which is 4 by the time a recipe
            // runs. The local copy keeps the tier this entry was made for.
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
        // The null entry makes an alias visible to Names and to the ContainsKey checks. Code that
        // calls a recipe has to look in Aliases first, as Build and Make do.
        foreach (var alias in Aliases.Keys) r[alias] = null;
        return r;
    }

    // ------------------------------------------------------------------ blade voices

    /// <summary>How one kind of blade sounds against wood, in flight and along a surface.</summary>
    sealed class BladeVoice
    {
        /// <summary>
        /// Resonances as frequency, decay and gain. Knock multiplies the frequencies by bodyScale
        /// and the decays by bodyDecay, which lets several voices share Board.
        /// </summary>
        public (float f, float tau, float g)[] body;
        /// <summary>
        /// Above 1 bodyScale makes the struck thing sound smaller, below 1 larger: the axe's 0.72
        /// moves Board's lowest mode from 170 to about 122 Hz.
        /// </summary>
        public float bodyScale = 1f, bodyDecay = 1f;
        /// <summary>Spectral tilt of the strike: above 0 a light blade excites the high modes more, below 0 a heavy one the low.</summary>
        public float tilt;
        /// <summary>
        /// Time and frequency of the noise strike that excites the body. Knock lengthens the first
        /// and lowers the second for softer hits.
        /// </summary>
        public float strike = 0.004f, brightness = 9000f;
        /// <summary>
        /// The pitch of the thud runs from thumpHz to thumpEnd. The field thump, like click, crunch
        /// and ringLevel, is a level relative to the body: Knock brings the parts to a peak of 1
        /// before it mixes them.
        /// </summary>
        public float thumpHz = 140f, thumpEnd = 90f, thumpTau = 0.04f, thump = 0.45f;
        public float click = 0.35f;
        /// <summary>
        /// Knock reads the length of ring, so a voice given to it needs an array here. An empty one
        /// means no ring, as in WoodKnock.
        /// </summary>
        public float[] ring; public float ringTau = 0.14f, ringLevel = 0.1f;
        public float crunch = 0.15f;
        public float whooshLow = 350f, whooshPeak = 1400f, whooshLength = 0.42f, whistle = 0.12f;
        public float scrapeFrom = 2400f, scrapeTo = 4200f, scrapeLength = 0.45f;
        /// <summary>
        /// Scrape turns these frequencies into modes, so a voice given to it must set them. Voices
        /// that go to Knock alone, such as those made in Contact and WoodKnock, leave this null.
        /// </summary>
        public float[] scrapeMetal;
    }

    // A board: damped wooden modes, the higher ones dying first.
    static readonly (float f, float tau, float g)[] Board =
    {
        (170f, 0.07f, 1f), (262f, 0.06f, 0.6f), (410f, 0.05f, 0.8f), (640f, 0.04f, 0.55f), (890f, 0.032f, 0.5f),
        (1230f, 0.025f, 0.35f), (1700f, 0.018f, 0.25f), (2350f, 0.012f, 0.18f), (3200f, 0.008f, 0.1f),
    };

    /// <summary>
    /// The default arm serves "steel" but also any name it does not know, so a kind added to Kinds
    /// without an arm here would sound like steel. Fields that an arm does not set keep the
    /// defaults of BladeVoice.
    /// </summary>
    static BladeVoice Voice(string kind) => kind switch
    {
        "axe" => new BladeVoice
        {
            body = Board, bodyScale = 0.72f, bodyDecay = 1.5f, tilt = -0.3f, strike = 0.0065f, brightness = 5200f,
            thumpHz = 115f, thumpEnd = 52f, thumpTau = 0.085f, thump = 0.85f, click = 0.25f,
            ring = new[] { 1620f, 2710f, 4460f }, ringTau = 0.2f, ringLevel = 0.07f, crunch = 0.38f,
            whooshLow = 180f, whooshPeak = 760f, whooshLength = 0.55f, whistle = 0.03f,
            scrapeFrom = 1500f, scrapeTo = 2600f, scrapeLength = 0.55f, scrapeMetal = new[] { 1620f, 2710f, 4460f },
        },
        "light" => new BladeVoice
        {
            body = Board, bodyScale = 1.25f, bodyDecay = 0.7f, tilt = 0.7f, strike = 0.0025f, brightness = 12000f,
            thumpHz = 260f, thumpEnd = 180f, thumpTau = 0.02f, thump = 0.15f, click = 0.3f,
            ring = new[] { 4800f, 7150f, 9400f }, ringTau = 0.09f, ringLevel = 0.09f, crunch = 0.06f,
            whooshLow = 600f, whooshPeak = 2600f, whooshLength = 0.3f, whistle = 0.22f,
            scrapeFrom = 3400f, scrapeTo = 6000f, scrapeLength = 0.35f, scrapeMetal = new[] { 4800f, 7150f, 9400f },
        },
        "odd" => new BladeVoice
        {
            // A hollow plastic thing: few shell modes, a bent "boink" instead of a steel ring.
            body = new[] { (310f, 0.05f, 1f), (690f, 0.04f, 0.7f), (1180f, 0.03f, 0.5f), (1900f, 0.02f, 0.3f), (2900f, 0.012f, 0.15f) },
            strike = 0.005f, brightness = 6000f,
            thumpHz = 640f, thumpEnd = 430f, thumpTau = 0.12f, thump = 0.55f, click = 0.2f,
            ring = new[] { 2400f, 3900f }, ringTau = 0.06f, ringLevel = 0.05f, crunch = 0.1f,
            whooshLow = 300f, whooshPeak = 1200f, whooshLength = 0.45f, whistle = 0.05f,
            scrapeFrom = 1800f, scrapeTo = 2900f, scrapeLength = 0.45f, scrapeMetal = new[] { 1180f, 1900f },
        },
        _ => new BladeVoice
        {
            body = Board, ring = new[] { 2950f, 4380f, 6810f },
            whooshLow = 380f, whooshPeak = 1600f, whooshLength = 0.4f, whistle = 0.2f,
            scrapeMetal = new[] { 2950f, 4380f, 6810f },
        },
    };

    /// <summary>A blade into wood: a sharp transient, the board's resonant body, a thud, split fibres and a short ring of the blade.</summary>
    static float[] Knock(Noise rng, BladeVoice v, float s, float peak, float length = 1.1f, float ringBoost = 1f, float ringShort = 1f)
    {
        // Five parts are made in separate buffers, levelled and then mixed. The strength s shapes
        // every one of them; callers pass values from 0.3 to 1.
        int n = Samples(length);

        // The board: a noise strike through its modes. Softer hits touch longer and duller.
        var ex = new float[n];
        // At s = 1 the strike has the voice's own length and brightness; at 0.4 it is 1.3 times as
        // long with 0.58 of the brightness. The Synth prefix is needed because this class has a
        // Burst of its own, the medal sound, which hides the imported one.
        Synth.Burst(ex, rng, 0f, v.strike * (1.5f - 0.5f * s), v.brightness * (0.3f + 0.7f * s), 1f, impulse: 0.8f * s);
        // The tilt acts as a power of frequency around 500 Hz. With the light blade's 0.7, the
        // 3200 Hz mode gains a factor of about 3.7 and the 170 Hz mode drops to about 0.47; the
        // axe's negative tilt works the other way. The jitter keeps two hits from being identical.
        var modes = v.body.Select(m => (m.f * v.bodyScale * rng.Jitter(0.03f), m.tau * v.bodyDecay * (0.85f + 0.3f * s) * rng.Jitter(0.1f), m.g * MathF.Pow(m.f / 500f, v.tilt) * rng.Jitter(0.2f))).ToArray();
        var body = new float[n];
        Modes(ex, body, modes);
        Level(body, 1f);

        // The edge meeting the surface: a very short bright crack.
        var click = new float[Samples(0.005f)];
        var hp = new Svf(3500f, 0.7f);
        // The buffer holds more than eight of these 0.6 ms time constants, so the crack has died
        // away before it is cut off.
        for (int i = 0; i < click.Length; i++) click[i] = hp.High(rng.White()) * MathF.Exp(-i / (0.0006f * Rate));
        Level(click, 1f);

        var thump = new float[n];
        Thump(thump, 0f, v.thumpHz * rng.Jitter(0.05f), v.thumpEnd, 0.02f, 1f, v.thumpTau * (0.8f + 0.2f * s));
        Level(thump, 1f);

        // Fibres giving way: a crackle of band-passed noise over the first 30 ms.
        var crunch = new float[Samples(0.05f)];
        var bp = new Svf(1300f * v.bodyScale, 1.2f);
        for (int i = 0; i < crunch.Length; i++)
        {
            float t = (float)i / Rate;
            // About one sample in fifty is made up to three times stronger. These sparse spikes
            // turn a smooth hiss into separate little cracks.
            float spike = rng.Next() < 0.02f ? rng.Range(1f, 3f) : 1f;
            crunch[i] = bp.Band(rng.White()) * spike * MathF.Exp(-t / 0.012f);
        }
        Level(crunch, 1f);

        // The blade itself rings; a hit that barely holds wobbles and rings longer.
        var ring = new float[n];
        // Zero for s of 0.75 and more, so the two best grades do not wobble. Grade 2 (0.73) gets a
        // barely present 0.04 and grade 5 (0.4) gets 0.7; the cap of 0.8 is met at s = 0.35.
        float wobble = Math.Clamp((0.75f - s) * 2f, 0f, 0.8f);
        for (int i = 0; i < v.ring.Length; i++)
        {
            // Each ring is a slightly mistuned pair, so it shimmers instead of beeping.
            float f = v.ring[i] * rng.Jitter(0.015f), tau = v.ringTau * ringShort * (1.2f - 0.3f * s) / (1f + 0.4f * i);
            Partial(ring, 0.0015f, f, 1f / (1 + i), tau, 0.001f, rng.Range(0f, Tau));
            // The partner is 0.2 to 0.5 percent sharp. For a ring at 2950 Hz that makes the pair
            // beat about 6 to 15 times a second.
            Partial(ring, 0.0015f, f * (1f + rng.Range(0.002f, 0.005f)), 0.5f / (1 + i), tau * 0.8f, 0.001f, rng.Range(0f, Tau));
        }
        if (wobble > 0f)
        {
            float hz = rng.Range(17f, 24f);
            // Moves the ring's loudness between 1 - wobble and 1, beginning at the low point. With
            // a wobble of 0.7 the ring swings between 0.3 and 1.
            for (int i = 0; i < n; i++) ring[i] *= 1f - wobble * 0.5f * (1f + MathF.Cos(Tau * hz * i / Rate));
        }
        Level(ring, 1f);

        var mix = new float[n];
        Mix(mix, body, 1f);
        // Strength enters squared, so the bright crack vanishes first as hits get weaker: at s =
        // 0.4 it keeps 16 percent of its level while the thump keeps 70.
        Mix(mix, click, v.click * s * s);
        Mix(mix, thump, v.thump * (0.5f + 0.5f * s));
        Mix(mix, crunch, v.crunch * s);
        Mix(mix, ring, v.ringLevel * ringBoost * (1.2f - 0.2f * s));
        mix = Room(mix, 0.4f, 0.09f, 0.45f, 0.7f);
        return Finish(mix, peak, 0.0003f);
    }

    /// <summary>
    /// A light touch is a Knock with a changed copy of the voice: a higher and shorter body, less
    /// thump, no crunch. The strength stays between 0.3 and 0.45, and the ring is 2.5 times louder
    /// but half as long, so the blade stands out against the surface.
    /// </summary>
    static float[] Contact(Noise rng, BladeVoice v) =>
        Knock(rng, new BladeVoice
        {
            body = v.body, tilt = v.tilt, bodyScale = v.bodyScale * 1.15f, bodyDecay = v.bodyDecay * 0.6f, strike = v.strike * 0.6f,
            brightness = v.brightness, thumpHz = v.thumpHz * 1.3f, thumpEnd = v.thumpEnd * 1.3f, thumpTau = v.thumpTau * 0.6f,
            thump = v.thump * 0.4f, click = v.click * 1.6f, ring = v.ring, ringTau = v.ringTau, ringLevel = v.ringLevel, crunch = 0f,
        }, rng.Range(0.3f, 0.45f), 0.8f, 0.5f, ringBoost: 2.5f, ringShort: 0.5f);

    /// <summary>Steel struck: inharmonic partials in detuned pairs (they beat), a long ring, a bright strike.</summary>
    static float[] Clang(Noise rng, float f0, float s, float decay, float peak, bool scratch)
    {
        float[] ratios = { 1f, 1.504f, 1.988f, 2.449f, 2.872f, 3.34f, 3.91f, 4.53f, 5.19f, 6.0f, 6.92f, 7.97f, 9.1f };
        // Room for four decay times, after which the slowest partials are down to about 2 percent.
        // A plate with decay 1.1 gets 4.5 s.
        int n = Samples(decay * 4f + 0.1f);
        var ex = new float[n];
        Synth.Burst(ex, rng, 0f, 0.0009f, 9000f + 4000f * s, 1f, impulse: 1f);
        var modes = new List<(float, float, float)>();
        for (int i = 0; i < ratios.Length; i++)
        {
            float f = f0 * ratios[i] * rng.Jitter(0.012f);
            float tau = decay / (1f + 0.25f * i) * rng.Jitter(0.15f);
            // Higher partials are weaker, and more so for soft strikes: at s = 0.4 the last
            // exponent is 0.6, which leaves the top partial about 0.58 of what a full strike would
            // give it.
            float g = MathF.Pow(0.87f, i) * rng.Jitter(0.3f) * MathF.Pow(s, 0.05f * i);
            modes.Add((f, tau, g));
            modes.Add((f * (1f + rng.Range(0.0015f, 0.005f)), tau * 0.9f, g * 0.55f));
        }
        var body = new float[n];
        Modes(ex, body, modes.ToArray());
        Level(body, 1f);

        var hit = new float[Samples(0.03f)];
        var bp = new Svf(6200f, 1.1f);
        for (int i = 0; i < hit.Length; i++)
        {
            float t = (float)i / Rate;
            // With scratch the noise lasts about 7 ms instead of 1.5 ms, which reads as an edge
            // biting into metal. The blade hits on metal use it; light contacts and struck plates
            // do not.
            float e = scratch ? MathF.Exp(-t / 0.007f) : MathF.Exp(-t / 0.0015f);
            hit[i] = bp.Band(rng.White()) * e;
        }
        Level(hit, 1f);

        var mix = new float[n];
        Mix(mix, body, 1f);
        Mix(mix, hit, (scratch ? 0.35f : 0.25f) * s);
        mix = Room(mix, 0.7f, 0.1f, 0.35f, 0.8f);
        return Finish(mix, peak, 0.0003f);
    }

    /// <summary>A blade dragged along a surface: band noise with a rising sweep, stick-slip grit, a faint metal ring.</summary>
    static float[] Scrape(Noise rng, BladeVoice v)
    {
        float len = v.scrapeLength * rng.Jitter(0.1f);
        int n = Samples(len);
        var a = new float[n];
        var excite = new float[n];
        float from = v.scrapeFrom * rng.Jitter(0.08f), to = v.scrapeTo * rng.Jitter(0.08f);
        var bp1 = new Svf(from, 2.2f);
        var bp2 = new Svf(from * 2.1f, 3f);
        var lp = new Svf(from * 0.5f, 0.7f);
        float grip = 1f, target = 1f;
        int next = 0;
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            if ((i & 31) == 0)
            {
                // Sweeps by equal ratios, which sounds even to the ear: from 2400 to 4200 Hz, an
                // exponent of 0.5 gives about 3175 Hz. The filters are retuned every 32 samples to
                // save work.
                float fc = from * MathF.Pow(to / from, Smooth(u));
                bp1.Set(fc, 2.2f);
                bp2.Set(fc * 2.1f, 3f);
            }
            // The grip takes a new random target every 11 to 29 ms, imitating a blade that sticks
            // and slips.
            if (i >= next) { target = rng.Range(0.25f, 1f); next = i + rng.Range(Rate / 90, Rate / 35); }
            // Closes 0.4 percent of the gap per sample, so that a jump of the target does not
            // become a click.
            grip += (target - grip) * 0.004f;
            float env = Smooth(u / 0.06f) * Smooth((1f - u) / 0.35f);
            float x = rng.White();
            if (rng.Next() < 0.0015f) x += rng.White() * 6f;   // grit catching
            float y = bp1.Band(x) + 0.5f * bp2.Band(x) + 0.25f * lp.Low(x);
            a[i] = y * grip * env;
            // A faint copy of the same noise drives the metal modes, so the ring swells and
            // catches together with the scrape.
            excite[i] = x * grip * env * 0.02f;
        }
        var metal = v.scrapeMetal.Select((f, i) => (f * rng.Jitter(0.02f), 0.06f, 0.6f / (1 + i))).ToArray();
        var ring = new float[n];
        Modes(excite, ring, metal);
        // The ring is set to a fifth of the noise's own peak. It has to be measured here, after
        // the loop has filled a and before the ring is mixed into it.
        Level(ring, Peak(a) * 0.2f);
        Mix(a, ring);
        return Finish(a, 0.6f, 0.005f);
    }

    /// <summary>A throw: band-passed noise that swells and falls with the blade passing by, with a thin edge whistle.</summary>
    static float[] Whoosh(Noise rng, BladeVoice v)
    {
        float len = v.whooshLength * rng.Jitter(0.12f);
        int n = Samples(len);
        var a = new float[n];
        float low = v.whooshLow * rng.Jitter(0.1f), peakHz = v.whooshPeak * rng.Jitter(0.12f);
        // Staying between 0.36 and 0.5, this keeps both divisions in the shape below away from
        // zero.
        float peakAt = rng.Range(0.36f, 0.5f);
        Svf bp = new(low, 1.4f), bp2 = new(low, 1.4f), lp = new(low, 0.6f), lp2 = new(low, 0.6f);
        var wh = new Svf(peakHz * 1.8f, 9f);
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            // Rises to 1 at peakAt and falls away after it. The same curve drives pitch, whistle
            // and loudness, so they culminate together as the blade passes.
            float shape = u < peakAt ? Smooth(u / peakAt) : MathF.Pow(1f - Smooth((u - peakAt) / (1f - peakAt)), 1.6f);
            if ((i & 31) == 0)
            {
                // For steel, before jitter, the centre climbs from 380 to 1600 Hz: a shape of 0.5
                // gives 990 Hz.
                float fc = low + (peakHz - low) * shape;
                bp.Set(fc, 1.4f); bp2.Set(fc * 1.1f, 1.4f);
                lp.Set(fc * 0.6f, 0.6f); lp2.Set(fc * 0.8f, 0.6f);
                wh.Set(peakHz * (1.3f + 0.6f * shape), 9f);
            }
            float x = rng.White();
            float y = bp2.Band(bp.Band(x)) + 0.4f * lp2.Low(lp.Low(x)) + v.whistle * 3f * wh.Band(x) * shape;
            a[i] = y * MathF.Pow(shape, 1.5f);
        }
        return Finish(a, 0.5f, 0.01f);
    }

    /// <summary>A blade taken in hand: a soft grip, a brush of cloth, a small bright shimmer of steel.</summary>
    static float[] PickUp(Noise rng)
    {
        int n = Samples(0.5f);
        var a = new float[n];
        Thump(a, 0f, 190f * rng.Jitter(0.05f), 120f, 0.01f, 0.45f, 0.025f);
        var bp = new Svf(1200f, 0.8f);
        for (int i = 0; i < Samples(0.07f); i++)
        {
            float u = i / (0.07f * Rate);
            a[i] += bp.Band(rng.White()) * 0.35f * MathF.Sin(MathF.PI * u);
        }
        var sweep = new Svf(3000f, 2f);
        int s0 = Samples(0.01f), sl = Samples(0.08f);
        for (int i = 0; i < sl; i++)
        {
            float u = (float)i / sl;
            if ((i & 31) == 0) sweep.Set(3000f + 4500f * u, 2f);
            // The brush of steel covers 10 to 90 ms, well inside the half-second buffer, so the
            // index needs no check.
            a[s0 + i] += sweep.Band(rng.White()) * 0.18f * MathF.Sin(MathF.PI * u);
        }
        float[] shing = { 3700f, 5650f, 8120f };
        for (int i = 0; i < shing.Length; i++)
            Partial(a, 0.014f, shing[i] * rng.Jitter(0.03f), 0.22f / (1 + i), 0.2f / (1 + 0.4f * i), 0.003f, rng.Range(0f, Tau));
        a = Room(a, 0.3f, 0.08f, 0.4f, 0.6f);
        return Finish(a, 0.45f, 0.001f);
    }

    // ------------------------------------------------------------------ rewards and interface

    /// <summary>A small bright bell: slightly stretched partials, a glassy strike.</summary>
    static void Bell(float[] buf, Noise rng, float at, float f0, float amp, float decay)
    {
        // The three tables are read with the same index and must keep the same length. The ratios
        // drift a little from whole numbers, and higher partials are both quieter and shorter, so
        // the tail of the bell becomes a nearly pure tone.
        float[] ratios = { 1f, 2f, 2.99f, 4.13f, 5.42f, 6.8f, 8.2f };
        float[] gains = { 1f, 0.5f, 0.32f, 0.2f, 0.12f, 0.08f, 0.05f };
        float[] taus = { 1f, 0.7f, 0.5f, 0.35f, 0.25f, 0.18f, 0.13f };
        for (int i = 0; i < ratios.Length; i++)
            Partial(buf, at, f0 * ratios[i] * rng.Jitter(0.002f), amp * gains[i], decay * taus[i], 0.0015f, 0f);
        var strike = new float[Samples(0.002f)];
        Synth.Burst(strike, rng, 0f, 0.0008f, 12000f, amp * 0.4f);
        // The strike is made at the start of its own small buffer and then placed at the bell's
        // start, here converted from seconds to samples.
        Mix(buf, strike, 1f, (int)(at * Rate));
    }

    static float[] Coin(Noise rng, float f0)
    {
        var a = new float[Samples(2f)];
        Bell(a, rng, 0f, f0, 1f, 0.38f);
        // A quieter second bell, about a fifth higher and 35 ms late, gives the coin its double
        // clink.
        Bell(a, rng, 0.035f, f0 * 1.498f, 0.3f, 0.28f);
        a = Room(a, 0.9f, 0.14f, 0.3f, 0.8f);
        return Finish(a, 0.45f, 0.0003f);
    }

    static float[] Chimes(Noise rng, float[] notes, float gap, float peak)
    {
        // Leaves 1.4 s after the notes for the last one to ring out: four notes 0.07 s apart get
        // 1.68 s.
        var a = new float[Samples(gap * notes.Length + 1.4f)];
        for (int i = 0; i < notes.Length; i++)
        {
            // The last note is louder and rings longer, which closes the phrase. A single note
            // counts as the last one, so one-note chimes also get the long ring.
            bool last = i == notes.Length - 1;
            Bell(a, rng, gap * i, notes[i], last ? 1f : 0.8f, last ? 0.8f : 0.45f);
            Bell(a, rng, gap * i + 0.03f, notes[i] * 2f, 0.12f, 0.25f);
        }
        a = Room(a, 1.1f, 0.18f, 0.3f, 0.9f);
        return Finish(a, peak, 0.0003f);
    }

    static float[] Click(Noise rng, float f, float low)
    {
        var ex = new float[Samples(0.07f)];
        Synth.Burst(ex, rng, 0f, 0.00025f, 14000f, 0.5f, impulse: 1f);
        var a = new float[ex.Length];
        // The burst is heard through these modes alone, since ex itself is not mixed in. The low
        // mode lasts twice as long as the main one and gives the click some body.
        Modes(ex, a, new[] { (f, 0.006f, 1f), (f * 1.94f, 0.003f, 0.5f), (low, 0.012f, 0.7f) });
        return Finish(a, 0.4f, 0.0002f);
    }

    /// <summary>
    /// Indexed by harmonic number. Entry 0 is a filler, because zero to a negative power would be
    /// infinite; Brass reads from 1 up to at most 14. The table saves a power per harmonic per
    /// sample.
    /// </summary>
    static readonly float[] HarmonicWeights = Enumerable.Range(0, 16).Select(h => h == 0 ? 0f : MathF.Pow(h, -1.15f)).ToArray();

    /// <summary>A brass-like note: harmonics that bloom as it swells, a little vibrato once it settles.</summary>
    static void Brass(float[] buf, Noise rng, float at, float freq, float length, float amp)
    {
        int start = (int)(at * Rate);
        // Adds 0.35 s for the release and stops at the end of the buffer. For a note that starts
        // beyond the end, n is negative and the loop does not run.
        int n = Math.Min(buf.Length - start, Samples(length + 0.35f));
        double phase = rng.Range(0f, Tau), phase2 = rng.Range(0f, Tau);
        float vibHz = rng.Range(4.8f, 5.6f);
        // Keeps the harmonics of the unmodulated note at or below 11 kHz: 1000 Hz gets 11 of them,
        // while 300 Hz would allow 36 and is held to 14.
        int harmonics = Math.Min(14, (int)(11000f / freq));
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // A 40 ms rise to 1, then a settling towards 0.75. Both branches meet at 1 when t is
            // 0.04, so there is no step.
            float env = t < 0.04f ? Smooth(t / 0.04f) : 0.75f + 0.25f * MathF.Exp(-(t - 0.04f) / 0.12f);
            if (t > length) env *= 1f - Smooth((t - length) / 0.35f);
            // The vibrato enters after the first 0.2 s and stays within 0.35 percent of the pitch.
            float vib = 1f + 0.0035f * Smooth((t - 0.2f) / 0.3f) * MathF.Sin(Tau * vibHz * t);
            phase += Tau * freq * vib / Rate;
            phase2 += Tau * freq * 1.0017f * vib / Rate;
            // One subtraction is enough, as a step is far less than a full turn. A small phase
            // keeps its precision when it is cast to float for SinCos.
            if (phase > Tau) phase -= Tau;
            if (phase2 > Tau) phase2 -= Tau;
            // sin(hθ) by the recurrence sin(hθ) = 2cosθ·sin((h−1)θ) − sin((h−2)θ), for both voices.
            var (s1, c1) = MathF.SinCos((float)phase);
            var (t1, d1) = MathF.SinCos((float)phase2);
            float sPrev = 0f, sCur = s1, tPrev = 0f, tCur = t1;
            // Harmonic h is multiplied by step to the power h - 1, so a quieter moment is also a
            // duller one. At an envelope of 0.75 step is about 0.94, and the 14th harmonic falls
            // to about 0.44. The floor keeps the base of the power above zero.
            float bloom = 1f, step = MathF.Pow(Math.Max(env, 1e-6f), 0.22f), y = 0f;
            for (int h = 1; h <= harmonics; h++)
            {
                y += HarmonicWeights[h] * env * bloom * (sCur + 0.5f * tCur);
                bloom *= step;
                float sNext = 2f * c1 * sCur - sPrev; sPrev = sCur; sCur = sNext;
                float tNext = 2f * d1 * tCur - tPrev; tPrev = tCur; tCur = tNext;
            }
            buf[start + i] += y * amp;
        }
    }

    /// <summary>
    /// Plays the run one note at a time and then the chord together. The last arm takes tier 3 and
    /// any other number; the replay summary borrows tier 3 and the tutorial's phase cue tier 2.
    /// </summary>
    static float[] Fanfare(Noise rng, int tier)
    {
        // Medal index: 0 diamond (the grandest) … 3 bronze.
        (float[] run, float[] chord, float hold, bool sparkle) plan = tier switch
        {
            0 => (new[] { 67f, 72f, 76f, 79f }, new[] { 72f, 76f, 79f, 84f }, 1.3f, true),
            1 => (new[] { 72f, 76f, 79f }, new[] { 72f, 76f, 79f }, 1.1f, true),
            2 => (new[] { 76f, 79f }, new[] { 72f, 76f, 79f }, 0.9f, false),
            _ => (new[] { 67f, 72f }, new[] { 67f, 72f, 76f }, 0.7f, false),
        };
        float step = 0.12f;
        // The chord enters just after the run: four notes put it at 0.5 s. The half second added
        // to the buffer below leaves room for the 0.35 s release of the brass.
        float chordAt = plan.run.Length * step + 0.02f;
        var a = new float[Samples(chordAt + plan.hold + 0.5f)];
        for (int i = 0; i < plan.run.Length; i++) Brass(a, rng, i * step, Note(plan.run[i]), step * 0.9f, 0.18f);
        foreach (float m in plan.chord) Brass(a, rng, chordAt, Note(m), plan.hold, 0.14f);
        if (plan.sparkle)
            for (int i = 0; i < 3; i++) Bell(a, rng, chordAt + 0.06f * i, Note(96 + new[] { 0, 4, 7 }[i]), 0.12f, 0.5f);
        a = Room(a, 1.5f, 0.25f, 0.35f, 1.1f);
        return Finish(a, 0.55f, 0.002f);
    }

    static float[] Burst(Noise rng)
    {
        var a = new float[Samples(1.7f)];
        var bp = new Svf(400f, 1.2f);
        int rise = Samples(0.32f);
        for (int i = 0; i < rise; i++)
        {
            float u = (float)i / rise;
            // The square keeps the sweep low at first and lets it rush up at the end, from 400 Hz
            // to nearly 5600.
            if ((i & 31) == 0) bp.Set(400f + 5200f * u * u, 1.2f);
            a[i] += bp.Band(rng.White()) * 0.5f * u * u;
        }
        Thump(a, 0.3f, 95f, 42f, 0.05f, 0.6f, 0.25f);
        for (int i = 0; i < 28; i++)
        {
            float u = rng.Next();
            // Squaring crowds the sparks towards the burst: a draw of 0.5 lands at 0.525 s, and
            // the latest come before 1.2 s. The amplitude below shrinks with time and is still
            // above zero there.
            float t = 0.3f + 0.9f * u * u;
            Partial(a, t, rng.Range(2000f, 6500f), 0.22f * (1f - (t - 0.3f) / 1.1f), rng.Range(0.08f, 0.2f), 0.001f, 0f);
        }
        a = Room(a, 1.2f, 0.3f, 0.35f, 1f);
        return Finish(a, 0.55f, 0.002f);
    }

    // ------------------------------------------------------------------ targets and props

    static void AddTargets(Dictionary<string, Func<Noise, float[]>> r)
    {
        for (int i = 0; i < 3; i++) r[$"knock.{i}"] = WoodKnock;
        for (int i = 0; i < 3; i++) r[$"thud.{i}"] = Thud;
        for (int i = 0; i < 3; i++) r[$"splat.{i}"] = Splat;
        for (int i = 0; i < 3; i++) r[$"chain.{i}"] = Chain;
        for (int i = 0; i < 2; i++) r[$"horse.snort.{i}"] = Snort;
        for (int i = 0; i < 2; i++) r[$"horse.munch.{i}"] = Munch;
        r["horse.neigh"] = Neigh;
    }

    /// <summary>A whinny: a buzzing voice that leaps up, then trills down, through open vowel formants, with breath.</summary>
    static float[] Neigh(Noise rng)
    {
        float len = 1.5f;
        int n = Samples(len);
        var voice = new float[n];
        double phase = 0;
        float trill = rng.Range(11f, 14f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate, u = t / len;
            // Pitch: a quick rise to the top, then a falling, trilled run.
            float f = t < 0.12f ? 480f + 450f * Smooth(t / 0.12f) : 930f * MathF.Pow(360f / 930f, Smooth((t - 0.12f) / (len - 0.12f)));
            // The trill of up to 7 percent fades in between 0.15 and 0.35 s, leaving the opening
            // leap steady.
            f *= 1f + 0.07f * Smooth((t - 0.15f) / 0.2f) * MathF.Sin(Tau * trill * t);
            phase += Tau * f / Rate;
            if (phase > Tau) phase -= Tau;
            float p = (float)phase, y = 0f;
            // Weights of 1/h give a buzzy, saw-like voice. Stopping above 9 kHz leaves nine
            // harmonics at the 930 Hz top and all twelve near the end, around 360 Hz.
            for (int h = 1; h <= 12; h++) { if (f * h > 9000f) break; y += MathF.Sin(h * p) / h; }
            float env = Smooth(t / 0.04f) * (1f - Smooth((u - 0.75f) / 0.25f)) * (0.75f + 0.25f * MathF.Sin(Tau * trill * 0.5f * t));
            voice[i] = (y + 0.3f * rng.White()) * env;
        }
        var a = new float[n];
        (float f, float q, float g)[] formants = { (750f, 5f, 1f), (1250f, 6f, 0.7f), (2600f, 8f, 0.35f) };
        foreach (var (f, q, g) in formants)
        {
            // The formants work side by side on the same voice and are summed. A new filter for
            // each means that no state carries over from the one before.
            var bp = new Svf(f, q);
            for (int i = 0; i < n; i++) a[i] += bp.Band(voice[i]) * g;
        }
        a = Room(a, 0.8f, 0.15f, 0.4f, 0.9f);
        return Finish(a, 0.5f, 0.002f);
    }

    /// <summary>Air blown through the nose with the lips fluttering.</summary>
    static float[] Snort(Noise rng)
    {
        var a = new float[Samples(0.6f)];
        float[] starts = { 0f, rng.Range(0.18f, 0.24f) };
        foreach (float at in starts)
        {
            int s0 = (int)(at * Rate), len = Samples(rng.Range(0.16f, 0.24f));
            Svf nose = new(rng.Range(280f, 340f), 3f), mouth = new(rng.Range(900f, 1100f), 2.5f);
            float flutter = rng.Range(26f, 34f);
            for (int i = 0; i < len && s0 + i < a.Length; i++)
            {
                float u = (float)i / len;
                float x = rng.White();
                // The lips open and close 26 to 34 times a second, moving the level between 0.1
                // and 1.
                float lips = 0.55f + 0.45f * MathF.Sin(Tau * flutter * i / Rate);
                a[s0 + i] += (nose.Band(x) + 0.6f * mouth.Band(x)) * lips * Smooth(u / 0.1f) * (1f - Smooth(u));
            }
        }
        a = Room(a, 0.4f, 0.08f, 0.45f, 0.7f);
        return Finish(a, 0.5f, 0.002f);
    }

    /// <summary>Chewing: crunchy bursts at an easy pace over a dull jaw thump.</summary>
    static float[] Munch(Noise rng)
    {
        var a = new float[Samples(0.9f)];
        for (int k = 0; k < 4; k++)
        {
            // The first bite is at 0 and the fourth falls between 0.51 and 0.63 s, so it fits the
            // 0.9 s buffer. The factor is drawn anew for each bite, which makes the pace uneven.
            float at = k * rng.Range(0.17f, 0.21f);
            Thump(a, at, 140f, 90f, 0.02f, 0.3f, 0.03f);
            int s0 = (int)(at * Rate), len = Samples(0.07f);
            var bp = new Svf(rng.Range(1600f, 2600f), 1.5f);
            for (int i = 0; i < len && s0 + i < a.Length; i++)
            {
                // About one sample in twelve is ten times stronger than the rest, and these grains
                // make the crunch.
                float x = rng.Next() < 0.08f ? rng.White() * 3f : rng.White() * 0.3f;
                a[s0 + i] += bp.Band(x) * MathF.Exp(-i / (0.02f * Rate));
            }
        }
        return Finish(a, 0.45f, 0.001f);
    }

    /// <summary>Wood meeting wood: the board's body without any steel in it.</summary>
    static float[] WoodKnock(Noise rng) =>
        Knock(rng, new BladeVoice
        {
            body = Board, bodyScale = rng.Range(1.1f, 1.5f), bodyDecay = 0.8f, strike = 0.003f, brightness = 7000f, tilt = 0.2f,
            thumpHz = 180f, thumpEnd = 130f, thumpTau = 0.02f, thump = 0.3f, click = 0.15f,
            ring = Array.Empty<float>(), ringLevel = 0f, crunch = 0f,
        }, rng.Range(0.6f, 0.9f), 0.8f, 0.45f);

    /// <summary>A soft body struck: a low thump, cloth, a little flesh resonance.</summary>
    static float[] Thud(Noise rng)
    {
        int n = Samples(0.4f);
        var a = new float[n];
        Thump(a, 0f, 170f * rng.Jitter(0.1f), 85f, 0.03f, 1f, 0.06f);
        var ex = new float[n];
        Synth.Burst(ex, rng, 0f, 0.012f, 900f, 1f);
        var body = new float[n];
        Modes(ex, body, new[] { (180f * rng.Jitter(0.1f), 0.04f, 1f), (330f * rng.Jitter(0.1f), 0.03f, 0.6f), (620f, 0.015f, 0.3f) });
        Level(body, 1f);
        Mix(a, body);
        var lp = new Svf(800f, 0.7f);
        for (int i = 0; i < Samples(0.05f); i++) a[i] += lp.Low(rng.White()) * 0.25f * MathF.Exp(-i / (0.012f * Rate));
        a = Room(a, 0.4f, 0.08f, 0.45f, 0.7f);
        return Finish(a, 0.75f, 0.0005f);
    }

    /// <summary>Fruit burst: a wet hit, a squelch falling through a vowel, a few droplets.</summary>
    static float[] Splat(Noise rng)
    {
        int n = Samples(0.55f);
        var a = new float[n];
        var lp = new Svf(1200f, 0.7f);
        for (int i = 0; i < Samples(0.04f); i++) a[i] += lp.Low(rng.White()) * MathF.Exp(-i / (0.01f * Rate));
        var bp = new Svf(1500f, 4f);
        float grip = 1f, target = 1f;
        int len = Samples(0.16f), next = 0;
        for (int i = 0; i < len; i++)
        {
            float u = (float)i / len;
            // Falls by equal ratios from 1500 towards 400 Hz, passing about 775 Hz halfway, like a
            // vowel closing.
            if ((i & 31) == 0) bp.Set(1500f * MathF.Pow(400f / 1500f, u), 4f);
            if (i >= next) { target = rng.Range(0.2f, 1f); next = i + rng.Range(Rate / 120, Rate / 50); }
            grip += (target - grip) * 0.01f;
            a[i] += bp.Band(rng.White()) * grip * Smooth(u / 0.05f) * (1f - Smooth(u)) * 1.6f;
        }
        int drops = rng.Range(4, 8);
        for (int d = 0; d < drops; d++)
        {
            float at = rng.Range(0.05f, 0.35f);
            float f = rng.Range(900f, 1600f);
            var drop = new float[Samples(0.02f)];
            // A droplet is a short sine that rises by an octave. The latest one starts by 0.35 s
            // and lasts 18 ms, well inside the buffer.
            Glide(drop, 0f, f, f * 2f, 0.018f, rng.Range(0.1f, 0.25f));
            Mix(a, drop, 1f, (int)(at * Rate));
        }
        a = Room(a, 0.4f, 0.1f, 0.45f, 0.7f);
        return Finish(a, 0.7f, 0.0005f);
    }

    /// <summary>A chain shaken: a quick run of small clinks, each a little quieter.</summary>
    static float[] Chain(Noise rng)
    {
        var a = new float[Samples(0.6f)];
        int clinks = rng.Range(5, 9);
        float t = 0f, amp = 1f;
        float[] ratios = { 1f, 2.32f, 4.25f };
        for (int k = 0; k < clinks; k++)
        {
            float f0 = rng.Range(1900f, 3200f);
            for (int i = 0; i < ratios.Length; i++)
                Partial(a, t, f0 * ratios[i], amp / (1 + i), rng.Range(0.03f, 0.07f) / (1 + 0.5f * i), 0.0005f, 0f);
            var tick = new float[Samples(0.003f)];
            Synth.Burst(tick, rng, 0f, 0.0008f, 10000f, amp * 0.3f);
            Mix(a, tick, 1f, (int)(t * Rate));
            t += rng.Range(0.02f, 0.05f);
            // The losses multiply, so after four clinks the level is between about 0.18 and 0.66
            // of the first.
            amp *= rng.Range(0.65f, 0.9f);
        }
        a = Room(a, 0.5f, 0.1f, 0.35f, 0.7f);
        return Finish(a, 0.5f, 0.0005f);
    }

    // ------------------------------------------------------------------ game cues

    static void AddCues(Dictionary<string, Func<Noise, float[]>> r)
    {
        // The pairs are a start in seconds and a note number, in order of time; the two numbers
        // after them are the peak and the decay.
        r["warn.blades"] = rng => Notes(rng, new[] { (0f, 69f), (0.16f, 64f) }, 0.5f, 0.32f);
        r["warn.last"] = rng => Notes(rng, new[] { (0f, 64f), (0.13f, 64f), (0.26f, 60f) }, 0.55f, 0.36f);
        r["objective.base"] = rng => Chimes(rng, new[] { Note(91), Note(96) }, 0.06f, 0.45f);
        r["objective.skill"] = SkillCompleted;
        r["meter.fill"] = rng => Blip(rng, Note(79), Note(86), 0.12f, 0.4f);
        r["meter.lose"] = MeterLose;
        r["meter.full"] = MeterFull;
        r["meter.moneyShot"] = MoneyShot;
        r["replay.hit"] = rng => Chimes(rng, new[] { Note(84), Note(88), Note(91), Note(96) }, 0.05f, 0.55f);
        int[] baseSteps = { 84, 86, 88, 91, 93 };
        for (int i = 0; i < baseSteps.Length; i++)
        {
            int m = baseSteps[i];
            r[$"replay.base.{i}"] = rng => Chimes(rng, new[] { Note(m) }, 0f, 0.4f + 0.02f * i);
        }
        int[][] skillChords = { new[] { 60, 64, 67 }, new[] { 64, 67, 72 }, new[] { 67, 72, 76 }, new[] { 72, 76, 79, 84 } };
        for (int i = 0; i < skillChords.Length; i++)
        {
            int[] chord = skillChords[i];
            r[$"replay.skill.{i}"] = rng => Stab(rng, chord, 0.35f + 0.1f * i);
        }
        r["replay.summary"] = rng => Fanfare(rng, 3);
        r["special.hyperbolic"] = Hyperbolic;
        r["special.flip"] = Flip;
        r["special.reverse"] = Reverse;
        r["special.tightGrip"] = TightGrip;
        r["special.tacticalTouch"] = Tactical;
        r["results.pop"] = Pop;
        r["results.count.loop"] = CountLoop;
        r["results.defeat"] = Defeat;
        r["results.drumroll"] = Drumroll;
        r["results.medalZoom"] = MedalZoom;
        int[] stars = { 100, 96, 93, 89 };
        for (int i = 0; i < stars.Length; i++)
        {
            int m = stars[i];
            // A star is two quick chimes seven semitones apart, and better medals sit higher: tier
            // 0 plays notes 100 and 107, tier 3 plays 89 and 96.
            r[$"star.{i}"] = rng => Chimes(rng, new[] { Note(m), Note(m + 7) }, 0.045f, 0.42f);
        }
        r["ui.switch"] = rng => Swish(rng, 0.22f, 900f, 3800f, 0.35f);
        r["ui.flip"] = rng => Swish(rng, 0.07f, 2200f, 4200f, 0.3f);
        r["ui.tray"] = Tray;
        r["ui.select"] = Unsheathe;
        for (int i = 0; i < 3; i++)
        {
            int v = i;
            r[$"purchase.{i}"] = rng => Purchase(rng, v);
        }
        r["purchase.music"] = Jingle;
        r["tutorial.success"] = rng => Chimes(rng, new[] { Note(84), Note(91) }, 0.1f, 0.45f);
        r["tutorial.phase"] = rng => Fanfare(rng, 2);
    }

    /// <summary>A wooden bar struck with a soft mallet (strongly stretched overtones, quick decay).</summary>
    static void Marimba(float[] buf, Noise rng, float at, float f, float amp, float decay)
    {
        // The overtones die in 35 and 15 percent of the main decay, so the knock of the bar is
        // bright and its tail is a plain tone.
        float[] ratios = { 1f, 3.93f, 9.94f };
        float[] gains = { 1f, 0.3f, 0.08f };
        float[] taus = { 1f, 0.35f, 0.15f };
        for (int i = 0; i < ratios.Length; i++)
            Partial(buf, at, f * ratios[i] * rng.Jitter(0.002f), amp * gains[i], decay * taus[i], 0.0015f, 0f);
        var mallet = new float[Samples(0.004f)];
        Synth.Burst(mallet, rng, 0f, 0.002f, 2500f, amp * 0.3f);
        Mix(buf, mallet, 1f, (int)(at * Rate));
    }

    static float[] Notes(Noise rng, (float at, float midi)[] notes, float peak, float decay)
    {
        // Needs at least one note, the latest one last, as that entry sets the length. Six decay
        // times bring the tail to about 0.25 percent; warn.blades gets 0.16 + 6 × 0.32 = 2.08 s.
        var a = new float[Samples(notes[^1].at + decay * 6f)];
        foreach (var (at, m) in notes) Marimba(a, rng, at, Note(m), 1f, decay);
        a = Room(a, 0.6f, 0.12f, 0.4f, 0.8f);
        return Finish(a, peak, 0.001f);
    }

    /// <summary>A sine gliding from f0 to f1 under a smooth hump: blips, pops, swoops.</summary>
    static void Glide(float[] buf, float at, float f0, float f1, float length, float amp, float harmonics = 0f)
    {
        int start = (int)(at * Rate), n = Math.Min(buf.Length - start, Samples(length));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            // Glides by equal ratios, so both frequencies must be above zero: from 260 to 900 Hz
            // the middle is about 484.
            float f = f0 * MathF.Pow(f1 / f0, u);
            phase += Tau * f / Rate;
            if (phase > Tau) phase -= Tau;
            float env = Smooth(u / 0.08f) * MathF.Pow(1f - u, 1.5f);
            var (sn, cs) = MathF.SinCos((float)phase);
            // 2 sin p cos p equals sin 2p, so this adds the octave at the given level without a
            // second sine call.
            buf[start + i] += amp * env * (sn + harmonics * 2f * sn * cs);
        }
    }

    static float[] Blip(Noise rng, float f0, float f1, float length, float peak)
    {
        var a = new float[Samples(length + 0.05f)];
        Glide(a, 0f, f0, f1, length, 1f, 0.2f);
        Bell(a, rng, 0.01f, f1 * 2f, 0.12f, 0.12f);
        a = Room(a, 0.5f, 0.12f, 0.4f, 0.7f);
        return Finish(a, peak, 0.001f);
    }

    static float[] MeterLose(Noise rng)
    {
        var a = new float[Samples(0.7f)];
        Glide(a, 0f, Note(67), Note(60), 0.22f, 0.8f, 0.35f);
        // Begins 20 ms before the first fall ends, so the two drops run into each other.
        Glide(a, 0.2f, Note(62), Note(53), 0.4f, 0.8f, 0.35f);
        var lp = new Svf(1800f, 0.7f);
        for (int i = 0; i < a.Length; i++) a[i] = lp.Low(a[i]);
        a = Room(a, 0.6f, 0.12f, 0.4f, 0.8f);
        return Finish(a, 0.42f, 0.002f);
    }

    static float[] MeterFull(Noise rng)
    {
        var a = new float[Samples(1.6f)];
        // The reversed swell stops at 0.5 s and the brass enters at 0.48, so the rise leads
        // straight into the chord. Moving one means moving the other.
        Swell(a, rng, 0f, 0.5f, 500f, 4500f, 0.35f, reverse: true);
        foreach (int m in new[] { 72, 76, 79, 84 }) Brass(a, rng, 0.48f, Note(m), 0.5f, 0.1f);
        for (int i = 0; i < 5; i++) Bell(a, rng, 0.48f + 0.04f * i, Note(96 + new[] { 0, 4, 7, 12, 16 }[i]), 0.1f, 0.35f);
        a = Room(a, 1.2f, 0.22f, 0.35f, 1f);
        return Finish(a, 0.55f, 0.002f);
    }

    static float[] MoneyShot(Noise rng)
    {
        var a = new float[Samples(2.2f)];
        Thump(a, 0f, 120f, 45f, 0.05f, 0.7f, 0.25f);
        foreach (int m in new[] { 60, 67, 72, 76, 79 }) Brass(a, rng, 0f, Note(m), 0.7f, 0.09f);
        float[] run = { 88, 91, 96, 100, 103 };
        for (int i = 0; i < run.Length; i++) Bell(a, rng, 0.05f + 0.06f * i, Note(run[i]), 0.35f, 0.5f);
        for (int i = 0; i < 20; i++) Partial(a, 0.1f + 0.8f * rng.Next(), rng.Range(3000f, 7000f), 0.08f, rng.Range(0.05f, 0.15f), 0.001f);
        a = Room(a, 1.4f, 0.25f, 0.35f, 1.1f);
        return Finish(a, 0.6f, 0.002f);
    }

    static float[] SkillCompleted(Noise rng)
    {
        var a = new float[Samples(1.3f)];
        Swell(a, rng, 0f, 0.18f, 800f, 5000f, 0.25f, reverse: true);
        float[] run = { 84, 88, 91, 96 };
        for (int i = 0; i < run.Length; i++) Bell(a, rng, 0.12f + 0.05f * i, Note(run[i]), i == run.Length - 1 ? 1f : 0.7f, 0.4f);
        a = Room(a, 1f, 0.2f, 0.3f, 0.9f);
        return Finish(a, 0.5f, 0.002f);
    }

    static float[] Stab(Noise rng, int[] chord, float length)
    {
        // The extra 0.8 s holds the 0.35 s release of the brass and some of the room's tail.
        var a = new float[Samples(length + 0.8f)];
        foreach (int m in chord) Brass(a, rng, 0f, Note(m), length, 0.12f);
        a = Room(a, 1f, 0.2f, 0.35f, 1f);
        return Finish(a, 0.5f, 0.002f);
    }

    /// <summary>Band-passed noise swelling up (or, reversed, rising to a sudden stop).</summary>
    static void Swell(float[] buf, Noise rng, float at, float length, float f0, float f1, float amp, bool reverse)
    {
        int start = (int)(at * Rate), n = Math.Min(buf.Length - start, Samples(length));
        Svf bp = new(f0, 1.3f), bp2 = new(f0, 1.3f);
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            if ((i & 31) == 0) { float fc = f0 * MathF.Pow(f1 / f0, u); bp.Set(fc, 1.3f); bp2.Set(fc * 1.1f, 1.3f); }
            // Reversed, the level grows with the cube of time (0.125 halfway) and is cut within
            // the last 4 percent. Forward, it is up after 30 percent and fades over the second
            // half.
            float env = reverse ? u * u * u * Smooth((1f - u) / 0.04f) : Smooth(u / 0.3f) * (1f - Smooth((u - 0.5f) / 0.5f));
            buf[start + i] += bp2.Band(bp.Band(rng.White())) * env * amp * 3f;
        }
    }

    static float[] Swish(Noise rng, float length, float f0, float f1, float peak)
    {
        var a = new float[Samples(length + 0.02f)];
        Swell(a, rng, 0f, length, f0, f1, 1f, reverse: false);
        return Finish(a, peak, 0.003f);
    }

    static float[] Hyperbolic(Noise rng)
    {
        // Time bending: a tone sweeping down and back up through a moving notch, with a soft swell under it.
        var a = new float[Samples(1.1f)];
        int n = Samples(0.9f);
        double phase = 0, phase2 = 0;
        var notch = new Svf(800f, 2f);
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            // One cosine cycle in the exponent: the tone starts near 505 Hz, dips to about 96
            // halfway and returns to 505.
            float f = 220f * MathF.Pow(2f, 1.2f * MathF.Cos(Tau * u));
            phase += Tau * f / Rate; phase2 += Tau * f * 1.5f / Rate;
            float env = Smooth(u / 0.1f) * (1f - Smooth((u - 0.7f) / 0.3f));
            // These phases grow without wrapping, so they are reduced while still double; casting
            // a large phase to float would lose precision.
            float y = MathF.Sin((float)(phase % Tau)) + 0.4f * MathF.Sin((float)(phase2 % Tau));
            if ((i & 31) == 0) notch.Set(600f + 1800f * (0.5f + 0.5f * MathF.Sin(Tau * 3f * u)), 2f);
            notch.Tick(y);
            // The low and high outputs of a state-variable filter add up to a notch, which the
            // retuning above sweeps through the tone.
            a[i] = (notch.low + notch.high) * env * 0.5f;
        }
        Swell(a, rng, 0f, 0.9f, 300f, 2500f, 0.15f, reverse: false);
        a = Room(a, 1f, 0.25f, 0.35f, 1f);
        return Finish(a, 0.45f, 0.003f);
    }

    static float[] Flip(Noise rng)
    {
        var a = new float[Samples(0.4f)];
        Swell(a, rng, 0f, 0.14f, 700f, 2600f, 0.6f, reverse: false);
        // Starts 10 ms before the first swell ends and sweeps back down, so the pair sounds like
        // one turn there and back.
        Swell(a, rng, 0.13f, 0.16f, 2600f, 900f, 0.6f, reverse: false);
        Glide(a, 0.02f, 500f, 1400f, 0.22f, 0.25f);
        return Finish(a, 0.45f, 0.003f);
    }

    static float[] Reverse(Noise rng)
    {
        // A struck clang played backwards: it swells to a sudden stop.
        var hit = Clang(rng, 700f, 0.9f, 0.45f, 1f, scratch: false);
        // The clang's quiet tail beyond 0.8 s is dropped; reversed, it would be a long
        // near-silence at the start. The strike lands at the end, followed by 50 ms of silence.
        int n = Math.Min(hit.Length, Samples(0.8f));
        var a = new float[n + Samples(0.05f)];
        for (int i = 0; i < n; i++) a[i] = hit[n - 1 - i];
        return Finish(a, 0.45f, 0.01f);
    }

    static float[] TightGrip(Noise rng)
    {
        // Leather creaking under a squeeze: stick-slip pulses through a low resonance, then a click.
        int n = Samples(0.45f);
        var ex = new float[n];
        float t = 0f;
        while (t < 0.32f)
        {
            int at = (int)(t * Rate);
            ex[at] += rng.Range(0.5f, 1f) * Smooth(t / 0.08f);
            // The gap between pulses is 6 to 14 ms at first and grows as t does, by 1.6 times at
            // 0.3 s, so the creak slows down. It is above zero at every step, which ends the loop.
            t += rng.Range(0.006f, 0.014f) * (1f + t * 2f);
        }
        var a = new float[n];
        Modes(ex, a, new[] { (340f, 0.012f, 1f), (610f, 0.008f, 0.7f), (1150f, 0.005f, 0.4f), (2300f, 0.003f, 0.2f) });
        var click = new float[Samples(0.05f)];
        // A single 1 followed by zeros as input, so the output is just the two modes ringing
        // freely.
        Modes(new float[] { 1f }.Concat(new float[click.Length - 1]).ToArray(), click, new[] { (2600f, 0.004f, 1f), (5200f, 0.002f, 0.5f) });
        Level(a, 1f); Level(click, 0.6f);
        // The creak's last pulse comes before 0.32 s, so the click at 0.34 s falls clear of it.
        Mix(a, click, 1f, Samples(0.34f));
        return Finish(a, 0.42f, 0.001f);
    }

    static float[] Tactical(Noise rng)
    {
        // A targeting chirp: two quick square-ish blips and a confirming higher one.
        var a = new float[Samples(0.45f)];
        (float at, float f)[] blips = { (0f, 1320f), (0.07f, 1320f), (0.16f, 1980f) };
        foreach (var (at, f) in blips)
        {
            int s0 = (int)(at * Rate), len = Samples(at > 0.1f ? 0.12f : 0.05f);
            for (int i = 0; i < len && s0 + i < a.Length; i++)
            {
                float u = (float)i / len;
                float ph = Tau * f * i / Rate;
                // The first three terms of a square wave, the odd harmonics at 1/h. The pitch is
                // constant, so the phase can be computed from i without an accumulator.
                float y = MathF.Sin(ph) + MathF.Sin(3f * ph) / 3f + MathF.Sin(5f * ph) / 5f;
                a[s0 + i] += y * Smooth(u / 0.05f) * Smooth((1f - u) / 0.2f) * 0.5f;
            }
        }
        var lp = new Svf(6000f, 0.7f);
        for (int i = 0; i < a.Length; i++) a[i] = lp.Low(a[i]);
        a = Room(a, 0.5f, 0.12f, 0.4f, 0.6f);
        return Finish(a, 0.38f, 0.001f);
    }

    static float[] Pop(Noise rng)
    {
        var a = new float[Samples(0.15f)];
        Glide(a, 0f, 260f, 900f, 0.06f, 1f, 0.1f);
        Synth.Burst(a, rng, 0f, 0.001f, 6000f, 0.4f);
        Bell(a, rng, 0.02f, Note(96), 0.2f, 0.05f);
        return Finish(a, 0.45f, 0.0005f);
    }

    /// <summary>Coins being counted: soft metallic ticks, 18 a second, alternating in pitch; loops seamlessly.</summary>
    static float[] CountLoop(Noise rng)
    {
        // The number must stay even: the pitches alternate, and the high last tick has to be
        // followed by the low first one when the loop comes round.
        int ticks = 18;
        float period = 1f / ticks;
        int n = (int)MathF.Round(ticks * period * Rate);
        // The extra 0.3 s catches the ring of the last ticks, which FoldLoop then lays over the
        // start.
        var a = new float[n + Samples(0.3f)];
        for (int i = 0; i < ticks; i++)
        {
            float f = i % 2 == 0 ? Note(96) : Note(100);
            Partial(a, i * period, f * rng.Jitter(0.003f), 0.5f, 0.025f, 0.0008f);
            Partial(a, i * period, f * 2.76f, 0.15f, 0.012f, 0.0008f);
        }
        var loop = FoldLoop(a, n);
        NormaliseRms(loop, 0.06f, 0.35f);
        return loop;
    }

    static float[] Defeat(Noise rng)
    {
        var a = new float[Samples(1.6f)];
        Brass(a, rng, 0f, Note(64), 0.28f, 0.14f);
        Brass(a, rng, 0.32f, Note(63), 0.28f, 0.14f);
        // The three notes step down by a semitone, and the last is held about twice as long, so
        // the phrase sags to a stop.
        Brass(a, rng, 0.64f, Note(62), 0.55f, 0.14f);
        var lp = new Svf(1500f, 0.7f);
        for (int i = 0; i < a.Length; i++) a[i] = lp.Low(a[i]);
        a = Room(a, 1f, 0.2f, 0.4f, 1f);
        return Finish(a, 0.42f, 0.003f);
    }

    static float[] Drumroll(Noise rng)
    {
        // A snare roll growing over 2.4 s, ending on one firmer stroke.
        var a = new float[Samples(3f)];
        float t = 0f;
        while (t < 2.4f)
        {
            float u = t / 2.4f;
            // Growth by the square holds the roll back at first: 0.15 at the start, 0.3 halfway
            // and close to 0.75 at the end, which leaves the final stroke at 1 standing out.
            SnareStroke(a, rng, t, 0.15f + 0.6f * u * u);
            t += 1f / rng.Range(26f, 30f);
        }
        SnareStroke(a, rng, 2.42f, 1f);
        a = Room(a, 0.8f, 0.15f, 0.4f, 0.9f);
        return Finish(a, 0.5f, 0.002f);
    }

    static void SnareStroke(float[] buf, Noise rng, float at, float amp)
    {
        int start = (int)(at * Rate), n = Math.Min(buf.Length - start, Samples(0.12f));
        var bp = new Svf(rng.Range(4500f, 5500f), 0.8f);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float tt = (float)i / Rate;
            // The drum's pitch drops from 230 towards 190 Hz within the first tens of
            // milliseconds, like a skin relaxing after the blow.
            phase += Tau * (190f + 40f * MathF.Exp(-tt / 0.01f)) / Rate;
            float body = MathF.Sin((float)(phase % Tau)) * MathF.Exp(-tt / 0.03f) * 0.5f;
            float wires = bp.Band(rng.White()) * MathF.Exp(-tt / 0.04f);
            buf[start + i] += (body + wires) * amp * Smooth(i / 20f);
        }
    }

    static float[] MedalZoom(Noise rng)
    {
        var a = new float[Samples(2f)];
        Swell(a, rng, 0f, 0.35f, 300f, 3000f, 0.5f, reverse: true);
        // Lands exactly where the reversed swell stops, so the rise ends in the blow.
        Thump(a, 0.35f, 110f, 40f, 0.06f, 0.9f, 0.3f);
        foreach (int m in new[] { 72, 79, 84, 88 }) Bell(a, rng, 0.36f, Note(m), 0.18f, 0.8f);
        a = Room(a, 1.5f, 0.3f, 0.35f, 1.1f);
        return Finish(a, 0.55f, 0.002f);
    }

    static float[] Tray(Noise rng)
    {
        var a = new float[Samples(0.35f)];
        Swell(a, rng, 0f, 0.18f, 400f, 1200f, 0.5f, reverse: false);
        var ex = new float[a.Length];
        // One sample at 0.16 s excites the three modes, which puts the tray's knock at the end of
        // its slide.
        ex[Samples(0.16f)] = 1f;
        Modes(ex, a, new[] { (210f, 0.03f, 0.8f), (520f, 0.02f, 0.5f), (1300f, 0.01f, 0.3f) });
        return Finish(a, 0.4f, 0.002f);
    }

    static float[] Unsheathe(Noise rng)
    {
        // A blade drawn: a rising metallic scrape into a clear ring.
        var a = new float[Samples(1f)];
        var v = Voice("steel");
        // Scrape reads nothing but the scrape fields, so the rest of this temporary voice can keep
        // its defaults. The ring below starts at 0.25 s, about when the scrape runs out.
        var scrape = Scrape(rng, new BladeVoice { scrapeFrom = 2800f, scrapeTo = 6500f, scrapeLength = 0.28f, scrapeMetal = v.scrapeMetal });
        Mix(a, scrape, 0.7f);
        float[] ring = { 2950f, 4380f, 6810f, 8900f };
        for (int i = 0; i < ring.Length; i++) Partial(a, 0.25f, ring[i] * rng.Jitter(0.01f), 0.25f / (1 + i), 0.3f / (1 + 0.3f * i), 0.002f, rng.Range(0f, Tau));
        a = Room(a, 0.9f, 0.15f, 0.3f, 0.9f);
        return Finish(a, 0.45f, 0.003f);
    }

    static float[] Purchase(Noise rng, int variant)
    {
        // Coins poured onto a counter, then a bright confirming chime.
        var a = new float[Samples(1.8f)];
        // Gives 7, 10 or 13 coins. The variant also picks one of three endings below, so it must
        // be 0, 1 or 2.
        int coins = 7 + 3 * variant;
        for (int i = 0; i < coins; i++)
        {
            // The coins fall within the first 0.37 s, before the closing chime begins at 0.42.
            float t = 0.35f * MathF.Pow((float)i / coins, 0.8f) + rng.Range(0f, 0.02f);
            Bell(a, rng, t, rng.Range(2600f, 4200f), rng.Range(0.15f, 0.35f), 0.12f);
        }
        float[][] endings = { new[] { 84f, 91f }, new[] { 84f, 88f, 91f }, new[] { 84f, 88f, 91f, 96f } };
        var end = endings[variant];
        for (int i = 0; i < end.Length; i++) Bell(a, rng, 0.42f + 0.07f * i, Note(end[i]), 0.9f, 0.5f);
        a = Room(a, 1.1f, 0.2f, 0.3f, 0.9f);
        return Finish(a, 0.55f, 0.001f);
    }

    static float[] Jingle(Noise rng)
    {
        // A short celebration for a new blade: a rising run over a held chord, bells on top.
        var a = new float[Samples(3.4f)];
        float[] run = { 72, 74, 76, 79, 81, 84 };
        // The six plucks start from 0 to 0.5 s, and the brass chord takes over on the next step,
        // at 0.6 s.
        for (int i = 0; i < run.Length; i++) Pluck(a, rng, 0.1f * i, Note(run[i]), 0.45f, 1.6f);
        foreach (int m in new[] { 60, 64, 67, 72 }) Brass(a, rng, 0.6f, Note(m), 1.4f, 0.1f);
        for (int i = 0; i < 4; i++) Bell(a, rng, 0.6f + 0.08f * i, Note(96 + new[] { 0, 4, 7, 12 }[i]), 0.15f, 0.6f);
        a = Room(a, 1.6f, 0.28f, 0.35f, 1.1f);
        return Finish(a, 0.55f, 0.002f);
    }

    // ------------------------------------------------------------------ loops

    /// <summary>Soft wind and room tone. Filters run over the loop twice and keep the second pass, so the seam is seamless.</summary>
    static float[] Ambience(Noise rng)
    {
        int n = Samples(16f);
        var src = new float[n];
        for (int i = 0; i < n; i++) src[i] = rng.White();
        var outp = new float[n];
        Svf wind = new(420f, 0.9f), wind2 = new(420f, 0.9f), dark = new(1400f, 0.6f), dark2 = new(1400f, 0.6f);
        var whistle = new Svf(900f, 7f);
        var room = new Svf(160f, 0.6f);
        // The coefficient belongs to a first-order high-pass at about 20 Hz, which takes the
        // constant offset and slow drift out of the sum.
        float brown = 0f, x1 = 0f, y1 = 0f, rdc = 1f - Tau * 20f / Rate;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                float u = (float)i / n;
                if ((i & 63) == 0)
                {
                    // The sines here and below make a whole number of cycles over the loop, so
                    // their values at the end meet those at the start. A factor that is not whole
                    // would make the wind jump at the seam.
                    float fc = 420f + 180f * MathF.Sin(Tau * u) + 90f * MathF.Sin(Tau * 3f * u + 1.3f);
                    wind.Set(fc, 0.9f);
                    wind2.Set(fc * 1.15f, 0.9f);
                    whistle.Set(900f + 220f * MathF.Sin(Tau * 2f * u + 0.7f), 7f);
                }
                float gust = 0.6f + 0.4f * MathF.Sin(Tau * 2f * u + 0.4f) * MathF.Sin(Tau * u + 2f);
                float x = src[i];
                // A leaky running sum of the noise, which favours the low frequencies and becomes
                // the room tone.
                brown = 0.995f * brown + 0.05f * x;
                float w = dark2.Low(dark.Low(wind2.Band(wind.Band(x))));
                float y = 2f * w * gust + 0.5f * room.Low(brown) + 0.05f * gust * gust * whistle.Band(x);
                float d = y - x1 + rdc * y1;
                x1 = y; y1 = d;
                if (pass == 1) outp[i] = d;
            }
        NormaliseRms(outp, 0.05f, 0.3f);
        return outp;
    }

    /// <summary>A calm piece: soft pad chords, a round bass, a plucked melody, a little brush; the reverb tail wraps round.</summary>
    static float[] Music(Noise rng)
    {
        const float bpm = 72f;
        float beat = 60f / bpm, bar = beat * 4f;
        int bars = 8;
        // Eight bars of four beats at 72 a minute last about 26.7 s. Rounding to whole samples
        // fixes the length at which the loop is folded.
        int n = (int)MathF.Round(bars * bar * Rate);
        var dry = new float[n + Samples(5f)];

        // The three tables, pads, bass and melody, have one entry per bar; adding bars means
        // extending each of them.
        int[][] pads =
        {
            new[] { 53, 57, 60, 64 }, new[] { 53, 57, 58, 62 }, new[] { 53, 57, 60, 64 }, new[] { 55, 60, 62, 64 },
            new[] { 53, 57, 60, 64 }, new[] { 58, 62, 65, 69 }, new[] { 57, 58, 62, 65 }, new[] { 55, 57, 61, 64 },
        };
        int[] bass = { 38, 34, 41, 36, 38, 43, 34, 33 };
        (float beat, int note)[][] melody =
        {
            new[] { (0f, 69), (1f, 74), (1.5f, 72), (2f, 69), (3f, 67) },
            new[] { (0f, 65), (0.5f, 67), (1f, 69), (2.5f, 74) },
            new[] { (0f, 72), (1f, 69), (1.5f, 72), (2f, 77), (3f, 74) },
            new[] { (0f, 67), (1f, 72), (2f, 67), (3.5f, 69) },
            new[] { (0f, 74), (0.5f, 77), (1f, 81), (2f, 79), (3f, 77), (3.5f, 74) },
            new[] { (0f, 77), (1f, 74), (2f, 72), (3f, 69) },
            new[] { (0f, 72), (0.5f, 74), (1f, 77), (2.5f, 72), (3f, 69) },
            new[] { (0f, 67), (1f, 69), (2f, 64) },
        };

        for (int b = 0; b < bars; b++)
        {
            float t0 = b * bar;
            foreach (int m in pads[b]) Pad(dry, rng, t0, bar + 0.2f, Note(m), 0.03f);
            BassNote(dry, rng, t0, beat * 2.8f, Note(bass[b]), 0.15f);
            // The fourth beat plays the note seven semitones above the bar's bass note, after the
            // longer first one.
            BassNote(dry, rng, t0 + 3f * beat, beat * 0.9f, Note(bass[b] + 7), 0.09f);
            foreach (var (at, note) in melody[b])
                Pluck(dry, rng, t0 + at * beat, Note(note), 0.45f * rng.Jitter(0.1f), 2.4f);
            if (b % 2 == 0) Bell(dry, rng, t0, Note(melody[b][0].note + 12), 0.035f, 1.2f);
            // The brush falls on the second and fourth beats.
            for (int k = 1; k < 4; k += 2) Brush(dry, rng, t0 + k * beat, 0.02f);
        }
        var wet = Reverb(dry, dry.Length, 2.4f, 0.45f, 1.3f);
        // The reverb is added while the tail is still unfolded, so the echoes of the last bar are
        // carried over to the start of the loop together with its notes.
        for (int i = 0; i < dry.Length; i++) dry[i] = dry[i] * 0.85f + wet[i] * 0.35f;
        var loop = FoldLoop(dry, n);
        RemoveDcLoop(loop);
        NormaliseRms(loop, 0.08f, 0.4f);
        return loop;
    }

    static void RemoveDcLoop(float[] a)
    {
        float r = 1f - Tau * 20f / Rate, x1 = 0f, y1 = 0f;
        // A separate output, since the second pass must read the same untouched samples as the
        // first. The first pass merely brings x1 and y1 to the state they have at the loop's end.
        var outp = new float[a.Length];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < a.Length; i++)
            {
                float y = a[i] - x1 + r * y1;
                x1 = a[i]; y1 = y;
                if (pass == 1) outp[i] = y;
            }
        Array.Copy(outp, a, a.Length);
    }

    static void Pad(float[] buf, Noise rng, float at, float length, float freq, float amp)
    {
        int start = (int)(at * Rate);
        int n = Math.Min(buf.Length - start, Samples(length + 1.6f));
        var lp = new Svf(1800f, 0.6f);
        float[] detune = { 0.9971f, 1f, 1.0029f };
        // Each oscillator is a unit phasor turned by a fixed step every sample (cheaper than a sine call).
        var re = new double[3]; var im = new double[3]; var stepRe = new double[3]; var stepIm = new double[3];
        for (int k = 0; k < 3; k++)
        {
            double p0 = rng.Range(0f, Tau), w = Tau * freq * detune[k] / Rate;
            re[k] = Math.Cos(p0); im[k] = Math.Sin(p0);
            stepRe[k] = Math.Cos(w); stepIm[k] = Math.Sin(w);
        }
        float lfo = rng.Range(0.15f, 0.3f), lfoPhase = rng.Range(0f, Tau);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // The slow rise of 1.1 s and release of 1.6 s let one chord melt into the next.
            float env = Smooth(t / 1.1f) * (t > length ? 1f - Smooth((t - length) / 1.6f) : 1f);
            env *= 1f + 0.1f * MathF.Sin(Tau * lfo * t + lfoPhase);
            float y = 0f;
            for (int k = 0; k < 3; k++)
            {
                // A complex multiplication that turns the phasor by one step. The new real part
                // waits in r, because the next line still needs the old one.
                double r = re[k] * stepRe[k] - im[k] * stepIm[k];
                im[k] = re[k] * stepIm[k] + im[k] * stepRe[k];
                re[k] = r;
                float sn = (float)im[k], cs = (float)re[k];
                // sin p + 0.25 sin 2p + 0.1 sin 3p, with sin 2p = 2 sin p cos p and sin 3p = 3 sin p − 4 sin³ p.
                y += sn + 0.5f * sn * cs + 0.1f * (3f * sn - 4f * sn * sn * sn);
            }
            // Rounding slowly changes the phasors' length and with it their loudness, so every
            // 4096 samples they are brought back to 1.
            if ((i & 4095) == 0)
                for (int k = 0; k < 3; k++) { double m = Math.Sqrt(re[k] * re[k] + im[k] * im[k]); re[k] /= m; im[k] /= m; }
            buf[start + i] += lp.Low(y) * env * amp;
        }
    }

    static void BassNote(float[] buf, Noise rng, float at, float length, float freq, float amp)
    {
        int start = (int)(at * Rate);
        int n = Math.Min(buf.Length - start, Samples(length + 0.4f));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = Smooth(t / 0.015f) * (0.6f + 0.4f * MathF.Exp(-t / 0.4f));
            if (t > length) env *= 1f - Smooth((t - length) / 0.4f);
            phase += Tau * freq / Rate;
            if (phase > Tau) phase -= Tau;
            var (sn, cs) = MathF.SinCos((float)phase);
            // Uses the identities given in Pad: the sine with 0.3 of its second and 0.1 of its
            // third harmonic.
            buf[start + i] += amp * env * (sn + 0.6f * sn * cs + 0.1f * (3f * sn - 4f * sn * sn * sn));
        }
    }

    /// <summary>A plucked string (a noise burst circulating in a tuned, lossy delay line).</summary>
    static void Pluck(float[] buf, Noise rng, float at, float freq, float amp, float decay)
    {
        float period = (float)Rate / freq;
        // The loop's delay must equal one period: d samples in the line, half a sample from the
        // averaging and frac from the all-pass. A period of 100.3 gives d = 99, frac = 0.8 and c
        // of about 0.11. Here frac lies between 0.1 and 1.1, which keeps c well inside -1 to 1.
        // The period must be at least 1.6 samples, or the line would be empty.
        int d = (int)(period - 0.6f);
        float frac = period - 0.5f - d;
        float c = (1f - frac) / (1f + frac);
        var line = new float[d];
        // A soft excitation, plucked a fifth of the way along (a comb notch) for warmth.
        float lpState = 0f;
        var raw = new float[d];
        for (int i = 0; i < d; i++) { lpState += (rng.White() - lpState) * 0.5f; raw[i] = lpState; }
        // At least 1, because in a very short line an offset of 0 would subtract a sample from
        // itself.
        int pos = Math.Max(1, d / 5);
        for (int i = 0; i < d; i++) line[i] = raw[i] - 0.6f * raw[(i + pos) % d];
        // The loss per trip round the line. A note makes freq × decay trips in decay seconds,
        // which multiply to 0.001, a drop of 60 dB; at 440 Hz and 2.4 s that is 1056 trips. The
        // averaging takes a little more from the high harmonics.
        float rho = MathF.Pow(10f, -3f / (freq * decay));
        int start = (int)(at * Rate);
        int n = Math.Min(buf.Length - start, Samples(decay * 1.1f));
        float prev = 0f, apx = 0f, apy = 0f;
        var tone = new Svf(3200f, 0.6f);
        int p = 0;
        for (int i = 0; i < n; i++)
        {
            float x = line[p];
            float avg = 0.5f * (x + prev);
            prev = x;
            float ap = c * avg + apx - c * apy;
            apx = avg; apy = ap;
            // Written back into the slot just read, so it comes round again d samples later.
            line[p] = ap * rho;
            if (++p == d) p = 0;
            // A 2 ms fade-in and a fade-out over the last 50 ms, so that a string still sounding
            // when n runs out does not end in a click.
            float env = Smooth(i / (0.002f * Rate)) * (i > n - Samples(0.05f) ? Smooth((n - i) / (0.05f * Rate)) : 1f);
            buf[start + i] += tone.Low(x) * amp * env;
        }
    }

    static void Brush(float[] buf, Noise rng, float at, float amp)
    {
        int start = (int)(at * Rate);
        int n = Math.Min(buf.Length - start, Samples(0.12f));
        var bp = new Svf(6000f, 0.9f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            buf[start + i] += bp.Band(rng.White()) * amp * Smooth(t / 0.004f) * MathF.Exp(-t / 0.035f);
        }
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>Scales a part to a given peak so parts mix by intent, not by accident of their raw level.</summary>
    static void Level(float[] a, float peak)
    {
        float p = Peak(a);
        // A silent part is left as it is instead of being divided by zero. WoodKnock relies on
        // this, since its empty ring stays at zero.
        if (p <= 0f) return;
        float g = peak / p;
        for (int i = 0; i < a.Length; i++) a[i] *= g;
    }
}
