/*
 * Fills the static hand-over state with an invented finished run and then builds the real results
 * scene on top of it. Register ties each scene name to the same builder with a different gold
 * flag, and the builder makes a fresh master every time, so each visit starts from the same
 * numbers. EndOfLevelScene.Build gets only the scene, so the run's data has to be in
 * StaticTempData before that call.
 */
using Edgewise.Platform;

namespace Edgewise.Content.Scenes;

/// <summary>
/// Two showcase runs of the results screen on made-up levels: "Results Sample Bronze" (a poor level
/// with a blade that already has silver) and "Results Sample Gold" (a gold level that jumps past an
/// unfinished silver mastery and unlocks a skill shot). They save into a throwaway folder, never
/// into the player's own save.
/// </summary>
public static class ResultsSamples
{
    public const string BronzeScene = "Results Sample Bronze", GoldScene = "Results Sample Gold";

    public static void Register()
    {
        SceneManager.Register(BronzeScene, scene => Build(scene, gold: false));
        SceneManager.Register(GoldScene, scene => Build(scene, gold: true));
    }

    /// <summary>
    /// A multiplier of 1 leaves a product unchanged, so this kind of objective contributes coins
    /// only; Skill sets just the multiplier.
    /// </summary>
    static Objective Base(string name, int coins) => new(name) { coinsForCompletion = coins, multiplierForCompletion = 1f };
    static Objective Skill(string name, float multiplier) => new(name) { multiplierForCompletion = multiplier };

    static void Build(Scene scene, bool gold)
    {
        // The folder is switched before the master is created and the results scene is built, so
        // that their storage work falls under the showcase folder.
        string folder = Storage.UseShowcaseFolder();
        Menu.Log("Sample results: the record is saved under " + folder, "cyan");

        var m = Master.CreateFresh();
        m.coins = gold ? 3840 : 1210;
        m.totalGamesPlayed = 14;
        // This relies on a fresh master already owning at least one blade; level_bladeIndex 0
        // below names the same entry.
        var blade = m.ownedBlades[0];
        if (gold) { blade.bronzeMastery = 5; blade.silverMastery = 2; }
        else { blade.bronzeMastery = 5; blade.silverMastery = 3; }
        StaticTempData.master = m;
        StaticTempData.dataAlreadyLoaded = true;
        StaticTempData.level_name = "Level 1";
        StaticTempData.level_index = 0;
        StaticTempData.level_bladeIndex = 0;
        StaticTempData.level_lengthOfRound = gold ? 212 : 148;
        StaticTempData.level_coinsEarnedForBestThrow = gold ? 180 : 25;
        StaticTempData.fpsPerformanceLastSession = 60;
        var record = new Dictionary<string, List<Objective>>();
        if (gold)
        {
            record["Knife 1 - Starter"] = new() { Base("Hit", 10), Base("Bullseye", 50), Skill("Two Turns", 2f) };
            record["Knife 3 - Starter"] = new() { Base("Hit", 10), Base("Ring", 25) };
            // The base coins 10 + 50 times 1.5 and 2 make 180, the figure given above as the gold
            // run's best throw.
            record["Knife 4 - Starter"] = new() { Base("Hit", 10), Base("Bullseye", 50), Skill("Bounce In", 1.5f), Skill("Deep Stab", 2f) };
            record["Knife 6 - Starter"] = new() { Base("Hit", 10), Base("Apple", 40) };
            record["Knife 8 - Starter"] = new() { Base("Hit", 10), Base("Ring", 25), Skill("Two Turns", 2f) };
            record["Knife 11 - Starter"] = new() { Base("Hit", 10), Base("Bullseye", 50) };
            record["Knife 13 - Starter"] = new() { Base("Hit", 10), Base("Swinging Target", 35), Skill("Bounce In", 1.5f) };
        }
        else
        {
            record["Knife 2 - Starter"] = new() { Base("Hit", 10) };
            record["Knife 5 - Starter"] = new() { Base("Hit", 10), Base("Ring", 25) };
            record["Knife 9 - Starter"] = new() { Base("Hit", 10) };
        }
        StaticTempData.level_completedObjectivesByBladeName = record;

        EndOfLevelScene.Build(scene);
    }
}
