/*
 * Plants an unpaired surrogate escape in otherwise valid save, level and blade JSON and checks how
 * the loaders answer. The save tests pack the spoilt text with Saving.EncodeContainer, put it in a
 * SaveFolder and call Master.load, which has to fall back to the backup or to a fresh record. The
 * level and blade tests edit the text of a shipped file and give it to the parser, or to
 * LevelCatalog.Scan by way of a temporary folder, and look for the place named in the error.
 */
using System.Text.RegularExpressions;
using Edgewise.Platform;
using Edgewise.Tests.Progress;
using Xunit;
using Edgewise.Content.Data;

namespace Edgewise.Tests.Content;

/// <summary>
/// A lone surrogate escape ("\ud800") parses as JSON but cannot be read as text: every file the game
/// reads takes its ordinary path for a bad file instead of throwing.
/// </summary>
public class OddTextTests
{
    /// <summary>
    /// Holds the six plain characters of the escape, not a surrogate itself, because the C#
    /// backslash is doubled. The text can therefore be searched and written to disk unchanged, and
    /// the bad character only arises when a JSON reader decodes the escape.
    /// </summary>
    const string Lone = "\\ud800";

    static string ShippedLevel => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "level1.json"));
    static string ShippedBlades => File.ReadAllText(BladeLibrary.DefaultPath);

    /// <summary>Replaces the first match only.</summary>
    static string Once(string text, string pattern, string with) => new Regex(pattern).Replace(text, with, 1);

    [Theory]
    [InlineData("value")]
    [InlineData("field name")]
    [InlineData("nested value")]
    public void A_save_with_a_lone_surrogate_is_kept_aside_and_the_backup_is_used(string where)
    {
        using var folder = new SaveFolder();
        var good = SaveContainerTests.FullRecord();
        folder.Write(folder.Backup, good);
        string text = Master.CreateFresh().ToJson();
        // The three cases put the escape in a string value, in a property name and in an array
        // element, since a reader decodes these at different points.
        text = where switch
        {
            "value" => text.Replace("\"lastLogin\":\"", "\"lastLogin\":\"" + Lone),
            "field name" => text.Replace("\"coins\":", "\"co" + Lone + "ins\":"),
            _ => text.Replace("\"specialsUnlocked\":[", "\"specialsUnlocked\":[\"" + Lone + "\","),
        };
        // Replace returns the text unchanged when its pattern is missing, so this guards against a
        // test that passes on an unspoilt save.
        Assert.Contains(Lone, text);
        byte[] odd = Saving.EncodeContainer(text);
        File.WriteAllBytes(folder.Primary, odd);

        var m = new Master();
        Assert.True(m.load());
        Assert.Equal(good.ToJson(), m.ToJson());
        var kept = Assert.Single(folder.DamagedFiles);
        // The damaged save must be set aside byte for byte, not rewritten or cut short.
        Assert.Equal(odd, File.ReadAllBytes(kept));
        Assert.Contains("mstr.dta is damaged", Menu.logRecord);
        Assert.Contains("the backup is used", Menu.logRecord);
    }

    [Fact]
    public void A_save_and_its_backup_with_lone_surrogates_start_a_fresh_record_and_keep_both_files()
    {
        // With primary and backup spoilt alike there is nothing to fall back on: load returns
        // false, both files are kept aside, and the coins stand at 0.
        using var folder = new SaveFolder();
        string text = SaveContainerTests.FullRecord().ToJson().Replace("\"lastLogin\":\"", "\"lastLogin\":\"" + Lone);
        File.WriteAllBytes(folder.Primary, Saving.EncodeContainer(text));
        File.WriteAllBytes(folder.Backup, Saving.EncodeContainer(text));

        var m = new Master();
        Assert.False(m.load());
        Assert.Equal(2, folder.DamagedFiles.Length);
        Assert.Equal(0, m.coins);
    }

    [Theory]
    [InlineData("\"name\": \"Level 1\"", "\"name\": \"Level " + Lone + "1\"", null, "name")]
    [InlineData("\"style\": \"courtyard\"", "\"style\": \"court" + Lone + "\"", "background", "style")]
    [InlineData("\"kind\": \"", "\"kind\": \"" + Lone, "entry 0", "kind")]
    [InlineData("\"kind\": ", "\"ki" + Lone + "nd\": ", "entry 0", "(name of field")]
    public void A_level_file_with_a_lone_surrogate_is_refused_with_file_entry_and_field(string find, string replace, string entry, string field)
    {
        // The find text is escaped to match literally, and a dollar sign in the replacement is
        // doubled because Regex.Replace would read it as a group reference. Only the first match
        // changes, which keeps the error in entry 0 for the "kind" cases.
        string text = Once(ShippedLevel, Regex.Escape(find), replace.Replace("$", "$$"));
        Assert.Contains(Lone, text);
        var ex = Assert.Throws<LevelFileException>(() => LevelData.Parse(text, "levels/odd.json"));
        Assert.Equal("levels/odd.json", ex.file);
        // A null entry in the test data means the fault lies at the top level of the file, where
        // the exception has no entry to name.
        if (entry == null) Assert.True(string.IsNullOrEmpty(ex.entry)); else Assert.StartsWith(entry, ex.entry);
        Assert.StartsWith(field, ex.field);
        Assert.Contains("cannot be read", ex.Message);
    }

    [Fact]
    public void The_level_list_lists_such_a_file_as_broken_and_the_others_still_load()
    {
        string dir = Path.Combine(Path.GetTempPath(), "edgewise-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "level1.json"), ShippedLevel);
            // Only the second file is spoilt, so the scan must return two items, one ok and one
            // carrying the error, rather than stop at the bad one.
            File.WriteAllText(Path.Combine(dir, "level2.json"), ShippedLevel.Replace("\"Level 1\"", "\"Level " + Lone + "2\""));
            var list = LevelCatalog.Scan(dir);
            Assert.Equal(2, list.Count);
            Assert.True(list.Single(e => e.path.EndsWith("level1.json")).ok);
            var bad = list.Single(e => e.path.EndsWith("level2.json"));
            Assert.False(bad.ok);
            Assert.Contains("levels/level2.json", bad.error);
            Assert.Contains("field \"name\"", bad.error);
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }

    [Theory]
    [InlineData("\"name\": \"Kitchen Knife\"", "\"name\": \"Kitchen " + Lone + "Knife\"", "name")]
    [InlineData("\"art\": \"chef\"", "\"art\": \"ch" + Lone + "ef\"", "art")]
    [InlineData("\"knife\",", "\"kn" + Lone + "ife\",", "tags[0]")]
    [InlineData("\"special\": ", "\"spe" + Lone + "cial\": ", "(name of field")]
    public void A_blade_file_with_a_lone_surrogate_is_refused_with_file_blade_and_field(string find, string replace, string field)
    {
        string text = Once(ShippedBlades, Regex.Escape(find), replace);
        Assert.Contains(Lone, text);
        var ex = Assert.Throws<BladeDataException>(() => BladeDataReader.Parse(text, "blades.json"));
        Assert.StartsWith("blades.json: blade 0", ex.Message);
        // The closing quote is left out on purpose, so that "(name of field" can match as the
        // beginning of a longer field description.
        Assert.Contains("field '" + field, ex.Message);
        Assert.Contains("cannot be read", ex.Message);
    }
}
