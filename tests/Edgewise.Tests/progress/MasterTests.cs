/*
 * Checks how Master spends, earns and reports coins, and how its record reaches the disk and the
 * cloud format. A test opens a SaveFolder, prepares a Master, runs an operation and compares the
 * object's fields, a second Master loaded from disk and the logs gathered by the folder. The
 * folder comes first because purchases and coin changes save and report at once, and it is
 * disposed when the test ends.
 */
using Xunit;

namespace Edgewise.Tests.Progress;

public class MasterTests
{
    [Theory]
    [InlineData(300, 300, true)]
    [InlineData(299, 300, false)]
    public void Buying_at_exactly_the_balance_succeeds_and_one_coin_short_does_nothing(int coins, int price, bool bought)
    {
        using var folder = new SaveFolder();
        var m = Master.CreateFresh();
        m.coins = coins;
        Assert.Equal(bought, m.purchaseBlade(27, price, 25, "Cleaver"));
        if (bought)
        {
            // The new blade is equipped at once, and its index is 1 because the starting blade
            // holds index 0.
            Assert.Equal((0, 27, 1), (m.coins, m.selectedBlade, m.ownedBladeIndex));
            Assert.True(m.isOwned(27));
            Assert.Contains(27, m.revealedBlades);
            Assert.Equal(("spend_virtual_currency", "Cleaver", 300, 25), Assert.Single(folder.spent));
            Assert.Equal(("CoinsHeld", "0"), Assert.Single(folder.properties));
            var onDisk = new Master();
            Assert.True(onDisk.load());
            // Reading 0 coins back shows that the price was deducted before the save; saveID 1
            // means that the purchase saved once.
            Assert.Equal((1, 0), (onDisk.saveID, onDisk.coins));
            Assert.True(onDisk.isOwned(27));
        }
        else
        {
            Assert.Equal((299, 0), (m.coins, m.selectedBlade));
            Assert.False(m.isOwned(27));
            Assert.Empty(folder.spent);
            Assert.Empty(folder.properties);
            // A refused purchase must not even create the save file.
            Assert.False(File.Exists(folder.Primary));
        }
    }

    [Fact]
    public void An_owned_blade_is_not_bought_again_and_a_revealed_one_is_not_listed_twice()
    {
        using var folder = new SaveFolder();
        var m = Master.CreateFresh();
        m.coins = 1000;
        // Blade 0 belongs to a fresh record, so ownership causes the refusal: 1000 coins would
        // cover the price of 10.
        Assert.False(m.purchaseBlade(0, 10, 0, "Starter"));
        Assert.True(m.purchaseBlade(11, 10, 0, "Kunai"));
        Assert.Equal(1, m.revealedBlades.Count(id => id == 11));
        Assert.Equal(new[] { 0, 11 }, m.ownedBlades.Select(b => b.bladeId));
        Assert.Equal(990, m.coins);
    }

    /// <summary>
    /// Band limits are exclusive at the bottom: 5000 coins still report "0", and 5001 is the first
    /// amount to report "5000".
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(5000, "0")]
    [InlineData(5001, "5000")]
    [InlineData(7000, "5000")]
    [InlineData(7001, "7000")]
    [InlineData(10001, "10000")]
    [InlineData(15001, "15000")]
    [InlineData(25000, "15000")]
    [InlineData(25001, "25000")]
    [InlineData(50000, "25000")]
    [InlineData(50001, "50000")]
    [InlineData(int.MaxValue, "50000")]
    public void CoinsHeld_bands(int coins, string band)
    {
        using var folder = new SaveFolder();
        new Master { coins = coins }.SetFirebaseUserCoinsProperty();
        Assert.Equal(("CoinsHeld", band), Assert.Single(folder.properties));
    }

    [Fact]
    public void Adding_coins_reports_and_saves()
    {
        using var folder = new SaveFolder();
        var m = Master.CreateFresh();
        m.coins = 4990;
        m.addCoins(20);
        Assert.Equal(5010, m.coins);
        Assert.Equal(("earn_virtual_currency", "Coins", (object)20), Assert.Single(folder.events));
        Assert.Equal(("CoinsHeld", "5000"), Assert.Single(folder.properties));
        Assert.Equal(1, m.saveID);
        Assert.Equal(m.ToJson(), Saving.loadFromBinary());
        m.coins = int.MaxValue - 1;
        // Two below the sum's overflow point would be fine, but MaxValue - 1 plus 5 passes the int
        // range, so the balance has to stop at int.MaxValue.
        m.addCoins(5);
        Assert.Equal(int.MaxValue, m.coins);                      // no wrap to a negative balance
    }

    [Fact]
    public void Cloud_bytes_are_ascii_with_question_marks_and_trace_the_steps()
    {
        using var folder = new SaveFolder();
        StaticTempData.master = Master.CreateFresh();
        StaticTempData.master.lastLogin = "né 刀";
        byte[] bytes = Master.GetSaveAsByteArray();
        string json = StaticTempData.master.ToJson();
        // One byte per character: the four characters of "né 刀" give four bytes, where UTF-8 would
        // need seven. The loss is permanent, so the restored record reads "n? ?".
        Assert.Equal(json.Length, bytes.Length);
        Assert.All(bytes, b => Assert.True(b < 128));
        Assert.Equal("Saving json, length: " + json.Length + "\nTESTING STRING ONLY PARSE\n", folder.trace);

        folder.trace = "";
        string back = Master.GetJsonStringFromByteArray(bytes);
        Assert.Equal(json.Replace("é", "?").Replace("刀", "?"), back);
        Assert.Equal("Starting data digest!\nGetting ascii!\nGot json string. Length: " + json.Length + "\n", folder.trace);
        var restored = new Master();
        RecordJson.Apply(back, restored);
        Assert.Equal("n? ?", restored.lastLogin);

        folder.trace = "";
        // Empty input yields null instead of an empty string, and the trace stops before the
        // decoding step.
        Assert.Null(Master.GetJsonStringFromByteArray(Array.Empty<byte>()));
        Assert.Equal("Starting data digest!\nNo byte array!\n", folder.trace);
    }

    [Fact]
    public void A_throwing_analytics_connection_never_stops_a_purchase()
    {
        using var folder = new SaveFolder();
        // Both reporting hooks throw, yet the blade must be owned and the record saved; the
        // exception text ends up in Menu.logRecord.
        Master.coinsSpentSink = (_, _, _, _) => throw new InvalidOperationException("offline");
        Master.userPropertySink = (_, _) => throw new InvalidOperationException("offline");
        var m = Master.CreateFresh();
        m.coins = 50;
        Assert.True(m.purchaseBlade(5, 50, 0, "Axe"));
        Assert.True(m.isOwned(5));
        Assert.Equal(1, m.saveID);
        Assert.Contains("offline", Menu.logRecord);
    }
}
