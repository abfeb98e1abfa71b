/*
 * Checks how a Master is loaded and saved through a primary file and a backup in a temporary
 * SaveFolder. A load tries the primary, then the backup, then falls back to a fresh record; a
 * damaged file is moved aside under a new name with its bytes unchanged. Once a record has come
 * from disk, StaticTempData.dataAlreadyLoaded is set, and later loads keep the memory copy and
 * write it to the backup. Saving raises saveID, is refused while streamIsOpen is set, and must
 * leave the old file whole if it is interrupted.
 */
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Progress;

public class SaveLoadingTests
{
    [Fact]
    public void A_first_start_is_a_fresh_record_that_is_not_written()
    {
        using var folder = new SaveFolder();
        // The odd starting values show what a fresh start overwrites: coins go back to 0, while
        // gamesPlayedToday stays at 3.
        var m = new Master { coins = 999, gamesPlayedToday = 3 };
        Assert.False(m.load());
        Assert.Equal(new[] { 33, 11, 5, 27, 59, 28, 0 }, m.revealedBlades);
        var owned = Assert.Single(m.ownedBlades);
        Assert.Equal(0, owned.bladeId);
        Assert.Equal((0, 32, -4, -1, 1, 0.8f, "03/02/2026"), (m.coins, m.unlockPoints, m.bladeOfTheDayBonusesLeft, m.bonusBladeToday, m.ownedBladeIndex, m.quality, m.lastLogin));
        Assert.Equal(3, m.gamesPlayedToday);                       // the fresh start leaves it
        Assert.False(File.Exists(folder.Primary));
        // The flag stays false after a fresh start, so the next load looks at the disk again.
        Assert.False(StaticTempData.dataAlreadyLoaded);
        Assert.Contains(("DataRestored", "bad", (object)"no data to load"), folder.events);
    }

    [Fact]
    public void A_text_without_unlockPoints_loads_with_0_not_the_fresh_start_32()
    {
        using var folder = new SaveFolder();
        Saving.saveToBinary("{\"coins\":12,\"revealedBlades\":[0]}");
        var m = Master.CreateFresh();
        // A leftover value that the text does not name; load() has to put it back to 1 and not let
        // it through.
        m.ownedBladeIndex = 4;
        Assert.True(m.load());
        Assert.Equal((12, 0, 1, -1), (m.coins, m.unlockPoints, m.ownedBladeIndex, m.bonusBladeToday));
        Assert.Empty(m.ownedBlades);                            // reset before applying, absent from the text
        Assert.Equal(new[] { 0 }, m.revealedBlades);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    public void A_missing_or_empty_primary_falls_back_to_the_backup(string primary)
    {
        using var folder = new SaveFolder();
        var saved = SaveContainerTests.FullRecord();
        folder.Write(folder.Backup, saved);
        // A file of zero bytes counts as missing, not as damaged, so nothing is set aside for it.
        if (primary == "empty") File.WriteAllBytes(folder.Primary, Array.Empty<byte>());

        var m = new Master();
        Assert.True(m.load());
        Assert.Equal(saved.ToJson(), m.ToJson());
        // One event in all, carrying the length of the JSON text and not the size of the file.
        Assert.Equal(("DataRestored", "DataSize", (object)saved.ToJson().Length), Assert.Single(folder.events));
        Assert.Empty(folder.DamagedFiles);
    }

    [Fact]
    public void A_damaged_primary_is_logged_kept_under_a_new_name_and_the_backup_is_used()
    {
        using var folder = new SaveFolder();
        var good = SaveContainerTests.FullRecord();
        folder.Write(folder.Backup, good);
        byte[] damaged = Saving.EncodeContainer(Master.CreateFresh().ToJson());
        // Changes just the final byte, so the JSON inside is still whole and the damage has to be
        // noticed from the container.
        damaged[^1] = 0x0C;
        File.WriteAllBytes(folder.Primary, damaged);

        var m = new Master();
        Assert.True(m.load());
        Assert.Equal(good.ToJson(), m.ToJson());
        var kept = Assert.Single(folder.DamagedFiles);
        Assert.StartsWith("mstr.dta.damaged-", Path.GetFileName(kept));
        // The bytes must match exactly, since the kept copy is what remains of the player's file.
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.False(File.Exists(folder.Primary));
        Assert.Contains("<color=red>", Menu.logRecord);
        Assert.Contains("mstr.dta is damaged", Menu.logRecord);

        m.save();                                                // the next save cannot touch the kept file
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Equal(m.ToJson(), Saving.loadFromBinary());
    }

    [Theory]
    [InlineData("not a save file at all, just text")]
    [InlineData("json-array")]
    [InlineData("not-utf8")]
    [InlineData("int-record")]
    public void Primaries_that_are_not_one_string_of_a_json_object_count_as_damaged(string kind)
    {
        using var folder = new SaveFolder();
        // The first two named kinds are sound containers around unusable text, the third holds a
        // value that is not a string, and the default arm writes the words themselves with no
        // container at all.
        byte[] bytes = kind switch
        {
            "json-array" => Saving.EncodeContainer("[1,2,3]"),
            "not-utf8" => Patch(Saving.EncodeContainer("{\"a\":\"xy\"}"), 29, 0xC3),
            // a stream whose root is a boxed int (member primitive typed record) instead of a string
            "int-record" => new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 0x08, 8, 5, 0, 0, 0, 0x0B },
            _ => System.Text.Encoding.UTF8.GetBytes(kind),
        };
        File.WriteAllBytes(folder.Primary, bytes);
        // Reading gives null instead of throwing, and the same call moves the file aside.
        Assert.Null(Saving.loadFromBinary());
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(folder.DamagedFiles)));
    }

    /// <summary>
    /// Changes the given array in place and returns it, so it fits in an expression. 0xC3 opens a
    /// two-byte UTF-8 sequence that the ASCII letter after it cannot complete, which makes the text
    /// invalid.
    /// </summary>
    static byte[] Patch(byte[] b, int at, byte v) { b[at] = v; return b; }

    [Fact]
    public void Both_files_damaged_gives_a_fresh_start_and_keeps_both()
    {
        using var folder = new SaveFolder();
        // With both files unreadable the load reports false, yet the record is usable: it holds
        // the one blade of a fresh start.
        File.WriteAllBytes(folder.Primary, new byte[] { 1, 2, 3 });
        File.WriteAllBytes(folder.Backup, new byte[] { 4, 5, 6 });
        var m = new Master();
        Assert.False(m.load());
        Assert.Equal(2, folder.DamagedFiles.Length);
        Assert.Single(m.ownedBlades);
    }

    [Fact]
    public void Later_loads_in_the_process_write_the_backup_from_memory_and_read_nothing()
    {
        using var folder = new SaveFolder();
        var m = new Master();
        m.load();
        Assert.False(File.Exists(folder.Backup));               // a fresh start writes nothing
        m.save();
        Assert.Equal(File.ReadAllBytes(folder.Primary), File.ReadAllBytes(folder.Backup));   // the first save made the missing backup
        File.Delete(folder.Backup);
        // The fresh start left the loaded flag false, so this load still reads the primary; it is
        // the one that sets the flag for the load further down.
        Assert.True(m.load());
        Assert.False(File.Exists(folder.Backup));               // read from disk now: the read writes nothing
        m.coins = 77;
        Saving.saveToBinary("{\"coins\":1}");                   // the disk changes behind the record
        // Now the record in memory wins: coins stay 77 although the disk says 1, and the backup is
        // rewritten from memory.
        Assert.True(m.load());
        Assert.Equal(77, m.coins);
        Assert.Equal(m.ToJson(), Saving.loadFromBackup());
        Assert.Equal(1, m.saveID);                              // the backup does not count
    }

    [Fact]
    public void Two_saves_raise_saveID_by_2_even_when_the_guard_drops_the_second_write()
    {
        using var folder = new SaveFolder();
        var m = Master.CreateFresh();
        m.saveID = 10;
        m.save();
        // Sets the guard by hand, as if another read or write had not finished, so the next save
        // is refused.
        Saving.streamIsOpen = true;                              // a read or write still in progress
        m.coins = 500;
        m.save();
        Saving.streamIsOpen = false;

        // 10 becomes 11 with the first save and 12 with the refused one, so the number counts
        // attempts and the file may lag behind it.
        Assert.Equal(12, m.saveID);
        Assert.Contains("<color=red>", Menu.logRecord);
        Assert.Contains("Stream is still open when trying to save! Exiting.", Menu.logRecord);
        var onDisk = new Master();
        // Applies the primary's text directly, without load(), so that a fallback to the backup
        // cannot hide what was written.
        RecordJson.Apply(Saving.loadFromBinary(), onDisk);
        Assert.Equal((11, 0), (onDisk.saveID, onDisk.coins));    // the dropped write left the first one
    }

    [Fact]
    public void A_failing_write_is_logged_and_clears_the_guard()
    {
        using var folder = new SaveFolder();
        // A directory already holding the temporary file's name makes creating that file fail.
        Directory.CreateDirectory(folder.Primary + ".tmp");       // the temporary file cannot be created
        var m = Master.CreateFresh();
        m.save();
        // If the guard stayed set after a failure, every later save would be refused; the second
        // save below proves that writing works again.
        Assert.False(Saving.streamIsOpen);
        Assert.Contains("Could not write the save file mstr.dta", Menu.logRecord);
        Directory.Delete(folder.Primary + ".tmp");
        m.save();
        Assert.Equal(m.ToJson(), Saving.loadFromBinary());
    }

    [Theory]
    [InlineData("temp")]
    [InlineData("written")]
    [InlineData("flushed")]
    public void A_save_interrupted_at_any_stage_leaves_the_previous_file_whole(string stage)
    {
        using var folder = new SaveFolder();
        var m = Master.CreateFresh();
        m.coins = 100;
        m.save();
        byte[] before = File.ReadAllBytes(folder.Primary);

        // The hook throws when the write reaches the chosen stage. save() handles the exception
        // itself, so the test goes on and compares the file with the bytes from before.
        Saving.writeStageHook = s => { if (s == stage) throw new IOException("power cut at " + s); };
        m.coins = 200;
        m.save();
        // The hook is static and has to be removed before anything else saves.
        Saving.writeStageHook = null;

        Assert.Equal(before, File.ReadAllBytes(folder.Primary));
        var back = new Master();
        Assert.True(back.load());
        Assert.Equal(100, back.coins);
    }

    [Fact]
    public void Clearing_all_data_removes_the_preference_entry_and_keeps_the_save_files()
    {
        using var folder = new SaveFolder();
        PlayerPrefs.SetString("master", "x");
        PlayerPrefs.SetString("other", "y");
        var m = Master.CreateFresh();
        m.save();
        // Removes the "master" preference alone; other preferences and the save file stay.
        m.clearAllData();
        Assert.False(PlayerPrefs.HasKey("master"));
        Assert.True(PlayerPrefs.HasKey("other"));
        Assert.True(File.Exists(folder.Primary));
    }
}

/// <summary>
/// Covers the rule that tells a record from other JSON: the top level must name at least one field
/// of the record, spelled exactly. Without that the file is treated as damaged, since applying it
/// would quietly give an empty record and pass over a good backup.
/// </summary>
public class RecordWithoutFieldsTests
{
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"asd\":\"sdf\"}")]
    [InlineData("{\"a\":[]}")]
    [InlineData("{\"\":0,\"x\":{\"coins\":5}}")]         // a field's name one level down is not the record's
    [InlineData("{\"Coins\":5,\"OwnedBlades\":[]}")]     // names match exactly, as the writer spells them
    public void Valid_json_with_none_of_the_records_fields_is_kept_aside_and_the_backup_is_used(string text)
    {
        using var folder = new SaveFolder();
        var backup = Master.CreateFresh();
        backup.coins = 5000;
        folder.Write(folder.Backup, backup);
        // The container and the JSON are both valid here, so the missing field names are the one
        // reason to reject the file.
        byte[] bytes = Saving.EncodeContainer(text);
        File.WriteAllBytes(folder.Primary, bytes);
        // Emptied first so that the notice found below comes from this load, and again at the end
        // so that it does not reach another test.
        Notices.Clear();

        var m = new Master();
        Assert.True(m.load());
        Assert.Equal(5000, m.coins);
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(folder.DamagedFiles)));
        Assert.Contains("none of the record's fields", Menu.logRecord);
        Assert.Contains(Notices.Pending, n => n.Contains("loaded from its backup"));
        Notices.Clear();
    }

    [Theory]
    [InlineData("{\"coins\":12}", 12)]
    [InlineData("{\"zzz\":1,\"coins\":\"many\"}", 0)]   // names a field, though its value does not fit: a record, the value skipped
    public void A_text_naming_one_field_of_the_record_is_a_record(string text, int coins)
    {
        using var folder = new SaveFolder();
        File.WriteAllBytes(folder.Primary, Saving.EncodeContainer(text));
        var m = new Master();
        Assert.True(m.load());
        // The text "many" does not fit a number, so coins keep the default 0 and the load still
        // succeeds.
        Assert.Equal(coins, m.coins);
        Assert.Empty(folder.DamagedFiles);
    }
}
