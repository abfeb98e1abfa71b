/*
 * Pins down the bytes of the save container and the JSON inside it, so that a change to either
 * format fails here. The container is compared with exact bytes, decoded by the platform's
 * NrbfDecoder, and read back through Saving and Master.load. The JSON is checked for key order,
 * for round trips of numbers and text, and for how RecordJson.Apply treats missing, unknown and
 * ill-typed values. FullRecord supplies the richest sample and also serves the loading tests.
 * Tests that touch files or depend on the date make a SaveFolder first; the others work in memory.
 */
using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Text;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Progress;

public class SaveContainerTests
{
    /// <summary>A valid record text of exactly <paramref name="bytes"/> UTF-8 bytes.</summary>
    static string JsonOfLength(int bytes)
    {
        const string head = "{\"lastLogin\":\"", tail = "\"}";
        // Everything here is ASCII, so one character is one byte and the string length can stand
        // for the byte count.
        return head + new string('x', bytes - head.Length - tail.Length) + tail;
    }

    /// <summary>
    /// Each byte carries seven bits, and its top bit says that another follows. 127 is the last
    /// length to fit one byte; 128 has its low seven bits at 0, giving 0x80, then 1. 16383 fills
    /// two bytes and 16384 needs a third, so the cases sit on both sides of each growth step.
    /// </summary>
    [Theory]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(16383, new byte[] { 0xFF, 0x7F })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    public void The_length_field_is_7_bit_groups_low_first_and_the_file_reads_back(int length, byte[] lengthField)
    {
        using var folder = new SaveFolder();
        string json = JsonOfLength(length);
        Saving.saveToBinary(json);
        byte[] file = File.ReadAllBytes(folder.Primary);

        // 22 is the 17-byte stream header plus the record type byte and the 4-byte object id; the
        // 1 at the end is the message end byte. For 128 bytes of text that makes 22 + 2 + 128 + 1
        // = 153.
        Assert.Equal(22 + lengthField.Length + length + 1, file.Length);
        Assert.Equal(lengthField, file[22..(22 + lengthField.Length)]);
        Assert.Equal(json, Encoding.UTF8.GetString(file, 22 + lengthField.Length, length));
        Assert.Equal(json, Saving.loadFromBinary());
    }

    [Fact]
    public void Header_string_record_and_end_bytes_are_exact()
    {
        // Two bytes of text keep the length field to a single byte, so every byte of the container
        // can be listed.
        byte[] b = Saving.EncodeContainer("{}");
        Assert.Equal(new byte[]
        {
            0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0,  // stream header: root 1, header -1, version 1.0
            0x06, 1, 0, 0, 0,                                                 // string object, id 1
            2, (byte)'{', (byte)'}',                                          // length, text
            0x0B,                                                             // message end
        }, b);
    }

    /// <summary>
    /// Reads the files with a decoder that shares no code with Saving, so a mistake made alike in
    /// its writer and reader would still show.
    /// </summary>
    [Fact]
    public void Files_the_game_writes_decode_as_one_string_record_holding_the_json()
    {
        using var folder = new SaveFolder();
        var m = Master.CreateFresh();
        // These characters take two to four bytes in UTF-8, so a length field that counted
        // characters would cut the text short.
        m.lastLogin = "Ünïcødé 刀 🗡";
        m.save();
        m.saveBackup();
        foreach (var file in new[] { folder.Primary, folder.Backup })
        {
            using var fs = File.OpenRead(file);
            SerializationRecord root = NrbfDecoder.Decode(fs, leaveOpen: true);
            Assert.Equal(SerializationRecordType.BinaryObjectString, root.RecordType);
            Assert.Equal(m.ToJson(), Assert.IsAssignableFrom<PrimitiveTypeRecord<string>>(root).Value);
            Assert.Equal(fs.Length, fs.Position);   // nothing after the end record
        }
    }

    /// <summary>
    /// Guards the exact text, so adding, moving or renaming a field of Master or OwnedBlade fails
    /// here. Both dates come from the clock that SaveFolder sets, and 0.8 and 0.7 must appear in
    /// short form, not as the widened double 0.800000011920929.
    /// </summary>
    [Fact]
    public void A_fresh_record_is_written_with_keys_in_declaration_order_and_no_white_space()
    {
        using var folder = new SaveFolder();
        var m = Master.CreateFresh();
        Assert.Equal(
            "{\"saveID\":0,\"coins\":0,\"selectedBlade\":0,\"ownedBladeIndex\":1,\"lastLogin\":\"03/02/2026\",\"veryFirstLogin\":\"03/02/2026\"," +
            "\"bladeOfTheDayBonusesLeft\":-4,\"bonusBladeToday\":-1,\"unlockPoints\":32,\"totalGamesPlayed\":0,\"totalHoursInGame\":0," +
            "\"gamesPlayedToday\":0,\"alreadyRated\":false,\"coinsRequiredToRate\":100,\"quality\":0.8,\"effectsVolume\":0.7," +
            "\"ambianceVolume\":0.7,\"vibrationIsOn\":true,\"completedBasicTraining\":false,\"tutorialSetsFinished\":0," +
            "\"GooglePlayGamesLoginAuthorized\":false,\"PlayerManuallySetQuality\":false," +
            "\"ownedBlades\":[{\"bladeId\":0,\"bronzeMastery\":0,\"silverMastery\":0,\"goldMastery\":0,\"platinumMastery\":0," +
            "\"timesThrown\":0,\"timesHit\":0,\"bullseyesHit\":0,\"coinsEarned\":0,\"objectivesCompleted\":0,\"bestThrow\":0,\"bestScore\":0," +
            "\"specialsUnlocked\":[],\"highestMedalEarnedForLevel\":[],\"highestScoreEarnedForLevel\":[]}]," +
            "\"revealedBlades\":[33,11,5,27,59,28,0]}",
            m.ToJson());
    }

    /// <summary>Every field set away from its default, with awkward floats and text.</summary>
    internal static Master FullRecord()
    {
        // The braces after revealedBlades add to the list the record already has; a new Master
        // starts with empty lists, so the result is exactly these four.
        var m = new Master
        {
            saveID = 41, coins = 123456, selectedBlade = 27, ownedBladeIndex = 2,
            lastLogin = "Ünïcødé \"刀\" \\ 🗡\n\u0001", veryFirstLogin = "01/31/2025",
            bladeOfTheDayBonusesLeft = -1, bonusBladeToday = 11, unlockPoints = 7, totalGamesPlayed = 93,
            totalHoursInGame = 1f / 3f, gamesPlayedToday = 4, alreadyRated = true, coinsRequiredToRate = 700,
            quality = 0.1f, effectsVolume = 1e-7f, ambianceVolume = float.Epsilon, vibrationIsOn = true,
            completedBasicTraining = true, tutorialSetsFinished = 6, GooglePlayGamesLoginAuthorized = true,
            PlayerManuallySetQuality = true,
            revealedBlades = { 59, 27, 0, 11 },
        };
        m.ownedBlades.Add(new Master.OwnedBlade(0)
        {
            bronzeMastery = 5, silverMastery = 5, goldMastery = 2, platinumMastery = 0, timesThrown = 45, timesHit = 30,
            coinsEarned = 1000, bestThrow = 250, bestScore = 640,
        });
        // The extremes of int and a negative count check that numbers pass through without
        // clamping.
        m.ownedBlades.Add(new Master.OwnedBlade(27)
        {
            bronzeMastery = 9, silverMastery = 8, goldMastery = 7, platinumMastery = 6, timesThrown = int.MaxValue, timesHit = -3,
            bullseyesHit = 1, coinsEarned = int.MinValue, objectivesCompleted = 2, bestThrow = 3, bestScore = 4,
            specialsUnlocked = { SpecialAbility.SpecialTypes.Flip, SpecialAbility.SpecialTypes.TacticalTouch }, highestMedalEarnedForLevel = { 0, 3 }, highestScoreEarnedForLevel = { 900 },
        });
        return m;
    }

    [Fact]
    public void A_full_record_round_trips_through_the_save_file()
    {
        using var folder = new SaveFolder();
        var original = FullRecord();
        Saving.saveToBinary(original.ToJson());

        var loaded = new Master();
        // SaveFolder has cleared dataAlreadyLoaded, so this load really reads the file.
        Assert.True(loaded.load());
        Assert.Equal(original.ToJson(), loaded.ToJson());
        // The text comparison above cannot notice a field that ToJson itself leaves out or alters,
        // so values are also compared directly.
        Assert.Equal(original.lastLogin, loaded.lastLogin);
        Assert.Equal(1f / 3f, loaded.totalHoursInGame);
        Assert.Equal(float.Epsilon, loaded.ambianceVolume);
        Assert.Equal(new[] { 59, 27, 0, 11 }, loaded.revealedBlades);
        var b = loaded.ownedBlades[1];
        Assert.Equal((27, 6, int.MaxValue, int.MinValue), (b.bladeId, b.platinumMastery, b.timesThrown, b.coinsEarned));
        Assert.Equal(new[] { SpecialAbility.SpecialTypes.Flip, SpecialAbility.SpecialTypes.TacticalTouch }, b.specialsUnlocked);
        // A successful load publishes the record: it becomes the shared master, and later loads
        // take it as already read.
        Assert.Same(loaded, StaticTempData.master);
        Assert.True(StaticTempData.dataAlreadyLoaded);
    }

    [Fact]
    public void Floats_read_back_to_the_same_single_precision_value()
    {
        // A fixed seed gives the same 20000 bit patterns on every run, so a failure can be
        // repeated. Random bits reach very small, very large and negative values alike.
        var rng = new Random(7);
        for (int i = 0; i < 20000; i++)
        {
            float f = BitConverter.Int32BitsToSingle(rng.Next(int.MinValue, int.MaxValue));
            var m = new Master { quality = f };
            var back = new Master();
            RecordJson.Apply(m.ToJson(), back);
            // NaN is not equal to itself under ==, and its bits may change, so it is checked by
            // kind. Other values are compared bit by bit, which also tells -0 from 0.
            if (float.IsNaN(f)) Assert.True(float.IsNaN(back.quality));   // NaN payloads are not kept
            else Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(back.quality));
        }
    }

    [Fact]
    public void Reading_applies_the_keys_present_and_ignores_unknown_ones_and_ill_typed_values()
    {
        var m = FullRecord();
        string before = m.ToJson();
        // Each key is a case of its own: a valid number, an unknown name, a wrong type, a number
        // too big for int, a list with one bad element, and a list of objects with most keys left
        // out.
        RecordJson.Apply("{\"coins\":5,\"noSuchField\":[1,2],\"quality\":\"high\",\"saveID\":1e40,\"revealedBlades\":[1,\"x\"]," +
                         "\"ownedBlades\":[{\"bladeId\":3,\"timesThrown\":15}]}", m, new List<string>());
        Assert.Equal(5, m.coins);
        Assert.Equal(0.1f, m.quality);                       // a text where a number belongs: kept
        Assert.Equal(41, m.saveID);                          // out of range for an int: kept
        // One ill-typed element rejects the whole list; the valid 1 before it is not taken over.
        Assert.Equal(new[] { 59, 27, 0, 11 }, m.revealedBlades);
        var only = Assert.Single(m.ownedBlades);             // lists are replaced whole
        // Keys missing from a list element get the defaults of a new blade, so coinsEarned is 0
        // and not the 1000 of the blade that stood there.
        Assert.Equal((3, 15, 0), (only.bladeId, only.timesThrown, only.coinsEarned));
        // The first ten characters are the opening brace, the quoted saveID and its colon, so this
        // compares the leading key and not its value.
        Assert.Equal(before.Substring(0, 10), m.ToJson().Substring(0, 10));
        Assert.Equal(FullRecord().lastLogin, m.lastLogin);
    }
}
