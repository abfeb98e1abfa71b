/*
 * Checks the reading and validation of the services configuration, and how StorePage decides on
 * and opens web addresses. The configuration tests parse the shipped file, either as it is or with
 * one entry broken, and look at the collected errors, since Parse reports problems in a list and
 * does not throw. The StorePage tests inspect the start information or replace the launcher, so no
 * program is started.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Xunit;

namespace Edgewise.Tests.Services;

public class ServicesConfigTests
{
    /// <summary>
    /// Reads the file anew at each use, so a test can change its parsed copy without affecting
    /// another.
    /// </summary>
    static string Shipped => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", ServicesConfig.FileName));

    [Fact]
    public void The_shipped_file_has_one_achievement_per_role_and_per_objective_achievement()
    {
        var c = ServicesConfig.Parse(Shipped);
        Assert.Empty(c.errors);
        // Ties the file to the enum: a new role without an entry in the shipped configuration
        // fails here.
        Assert.Equal(Enum.GetValues<AchievementRole>().Length, c.byRole.Count);
        Assert.Equal(74, c.byObjective.Count);
        Assert.DoesNotContain(Objective.AchievementUnlockedForCompletion.none, c.byObjective.Keys);
        // Ids must be unique across role and objective achievements together, not just within each
        // group.
        Assert.Equal(c.AllAchievements.Count(), c.AllAchievements.Select(a => a.id).Distinct().Count());
        // The keys are sorted by enum value, so the expected list has to follow the order of
        // declaration.
        Assert.Equal(new[] { AchievementRole.coinsHeld1, AchievementRole.coinsHeld2, AchievementRole.watermelon },
            c.byRole.Where(kv => kv.Value.incremental).Select(kv => kv.Key).OrderBy(r => r));
        Assert.True(StorePage.IsAcceptableUrl(c.storePageUrl));
    }

    /// <summary>
    /// Each case breaks one entry: null removes it, digits become a JSON number and other text a
    /// string. Messages are compared by their beginning, so "must be one of" matches without
    /// listing the permitted values.
    /// </summary>
    [Theory]
    [InlineData("achievements.goldMastery", null, "achievements.goldMastery: missing")]
    [InlineData("achievements.goldMastery.id", "", "achievements.goldMastery.id: missing or empty")]
    [InlineData("achievements.goldMastery.id", "ew_ach_silver_mastery", "achievements.goldMastery.id: \"ew_ach_silver_mastery\" is also the id of achievements.silverMastery")]
    [InlineData("achievements.coinsHeld2.totalSteps", "0", "achievements.coinsHeld2.totalSteps: must be a whole number, 1 or more")]
    [InlineData("objectiveAchievements.skillShot_stab", null, "objectiveAchievements.skillShot_stab: missing")]
    [InlineData("local.signInStatus", "Maybe", "local.signInStatus: must be one of")]
    [InlineData("storePageUrl", "file:///etc/passwd", "storePageUrl: must be an absolute http or https address")]
    public void A_broken_file_names_the_entry_and_the_field(string path, string value, string message)
    {
        var root = JsonNode.Parse(Shipped).AsObject();
        string[] parts = path.Split('.');
        JsonObject parent = root;
        // Stops one step before the last name. For "achievements.goldMastery.id" it ends at
        // goldMastery and id is then changed; for "storePageUrl" it does not run and the root
        // itself is changed.
        for (int i = 0; i < parts.Length - 1; i++) parent = parent[parts[i]].AsObject();
        if (value == null) parent.Remove(parts[^1]);
        else if (int.TryParse(value, out int n)) parent[parts[^1]] = n;
        else parent[parts[^1]] = value;

        var c = ServicesConfig.Parse(root.ToJsonString());
        Assert.Contains(c.errors, e => e.StartsWith("services.json: " + message));
    }

    [Fact]
    public void Text_that_is_not_json_is_refused_with_the_file_name()
    {
        var c = ServicesConfig.Parse("{ \"achievements\": ", "services.json");
        Assert.StartsWith("services.json: not valid JSON", Assert.Single(c.errors));
    }

    [Theory]
    [InlineData("linux", "xdg-open")]
    [InlineData("macos", "open")]
    public void The_store_page_goes_to_the_opener_as_one_argument_without_a_shell(string os, string opener)
    {
        // Contains characters such as &, ;, $( and quotes that a shell would interpret. They have
        // to reach the opener unchanged, as a single argument.
        string url = "https://edgewise.example/rate?a=1&b=$(touch%20x);c='d'";
        var psi = StorePage.StartInfoFor(url, os);
        Assert.Equal(opener, psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new[] { url }, psi.ArgumentList);
        // Process.Start refuses start information that fills both Arguments and ArgumentList, so
        // this one must stay empty.
        Assert.Equal("", psi.Arguments);
    }

    [Theory]
    [InlineData("https://edgewise.example/rate", true)]
    [InlineData("http://edgewise.example/rate", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://edgewise.example/a b", false)]
    [InlineData("https://edgewise.example/\n--x", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        var started = new List<ProcessStartInfo>();
        var saved = StorePage.launcher;
        // Records the request and reports success, so a true result from Open means that the
        // address was accepted. The launcher is static, hence the finally that puts the old one
        // back.
        StorePage.launcher = psi => { started.Add(psi); return true; };
        try
        {
            Assert.Equal(opened, StorePage.Open(url));
            // A refused address must not even reach the launcher; a false result alone would not
            // show that.
            Assert.Equal(opened ? 1 : 0, started.Count);
        }
        finally { StorePage.launcher = saved; }
    }
}
