using System.Globalization;
using System.Text;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// The persistent player record: coins, owned blades with their progress, revealed blades, daily
/// state, settings and counters. One per process (<see cref="StaticTempData.master"/>), shared by
/// reference. Its public fields, in this order, are the keys of the save text; keep it that way.
/// </summary>
public class Master
{
    public int saveID;
    public int coins;
    public int selectedBlade;
    public int ownedBladeIndex;
    public string lastLogin;
    public string veryFirstLogin;
    public int bladeOfTheDayBonusesLeft;
    public int bonusBladeToday;
    public int unlockPoints;
    public int totalGamesPlayed;
    public float totalHoursInGame;
    public int gamesPlayedToday;
    public bool alreadyRated;
    public int coinsRequiredToRate = 100;
    public float quality;
    public float effectsVolume;
    public float ambianceVolume;
    public bool vibrationIsOn;
    public bool completedBasicTraining;
    public int tutorialSetsFinished;
    public bool GooglePlayGamesLoginAuthorized;
    public bool PlayerManuallySetQuality;
    public List<OwnedBlade> ownedBlades = new();
    public List<int> revealedBlades = new();

    /// <summary>One owned blade's progress.</summary>
    public class OwnedBlade
    {
        public int bladeId;
        public int bronzeMastery;
        public int silverMastery;
        public int goldMastery;
        /// <summary>Diamond medals.</summary>
        public int platinumMastery;
        public int timesThrown;
        public int timesHit;
        public int bullseyesHit;
        public int coinsEarned;
        public int objectivesCompleted;
        public int bestThrow;
        public int bestScore;
        public List<SpecialAbility.SpecialTypes> specialsUnlocked = new();
        public List<int> highestMedalEarnedForLevel = new();
        public List<int> highestScoreEarnedForLevel = new();

        public OwnedBlade() { }
        public OwnedBlade(int id) { bladeId = id; }
    }

    /// <summary>Blades revealed on a first start, in this order.</summary>
    public static readonly int[] StartingRevealedBlades = { 33, 11, 5, 27, 59, 28, 0 };

    // Connections to analytics and the game-services trace, made by the services layer; unset, nothing is sent.
    /// <summary>Sets an analytics user property: (property, value).</summary>
    public static Action<string, string> userPropertySink;
    /// <summary>Sends an analytics event with one parameter: (event, parameter, value as text or int).</summary>
    public static Action<string, string, object> analyticsEventSink
    {
        get => Saving.analyticsEventSink;
        set => Saving.analyticsEventSink = value;
    }
    /// <summary>Sends the coins-spent event: (event name, blade name, final price, discount percent).</summary>
    public static Action<string, string, int, int> coinsSpentSink;
    /// <summary>Appends text to the game-services diagnostic trace.</summary>
    public static Action<string> diagnosticTraceSink;

    /// <summary>A record with the fresh-start values (for a scene opened without the main screen).</summary>
    public static Master CreateFresh()
    {
        var m = new Master();
        m.ConfigureFreshStart();
        return m;
    }

    /// <summary>
    /// A record made up for a showcase scene: it is never written to the save files. Reading the
    /// player's files into it (the main screen does) makes it the player's record.
    /// </summary>
    public static Master CreateShowcase()
    {
        var m = CreateFresh();
        m.isShowcase = true;
        return m;
    }

    /// <summary>A property, not a field, so it is not part of the save text.</summary>
    public bool isShowcase { get; private set; }

    /// <summary>The player's record read from the save files as the main screen reads it (backup and damage handling included), or a fresh one when there is none; it becomes the record of the process.</summary>
    public static Master LoadPlayersRecord()
    {
        var m = new Master();
        m.load();
        StaticTempData.master = m;
        return m;
    }

    /// <summary>A date as the record stores it (the short date form of the current culture).</summary>
    public static string DateText(DateTime day) => day.ToString("d", CultureInfo.CurrentCulture);

    /// <summary>The record as save text.</summary>
    public string ToJson() => RecordJson.Write(this);

    // ---------------- loading and saving ----------------

    /// <summary>
    /// Fills the record at the start of the main screen. Later calls in the same process only refresh
    /// the backup from memory. False when no save exists (a fresh start).
    /// </summary>
    public bool load()
    {
        if (StaticTempData.dataAlreadyLoaded)
        {
            saveBackup();
            return true;
        }
        isShowcase = false;
        string text = Saving.loadFromBinary();
        ownedBlades = new List<OwnedBlade>();
        revealedBlades = new List<int>();
        ownedBladeIndex = 1;
        bonusBladeToday = -1;
        unlockPoints = 0;
        if (text == null)
        {
            ConfigureFreshStart();
            return false;
        }
        var skipped = new List<string>();
        try { RecordJson.Apply(text, this, skipped); }
        catch (Exception ex)
        {
            // The loader only hands over JSON objects, so this is not expected.
            Menu.Log("The save text could not be applied: " + ex.Message, "red");
            ConfigureFreshStart();
            return false;
        }
        if (skipped.Count > 0)
            Menu.Log("Save file: ignored values of the wrong type for " + string.Join(", ", skipped), "orange");
        StaticTempData.master = this;
        StaticTempData.dataAlreadyLoaded = true;
        return true;
    }

    /// <summary>+1 to <see cref="saveID"/>, then rewrites the primary save file.</summary>
    public void save()
    {
        saveID++;
        if (SkippedAsShowcase()) return;
        string text = ToJson();
        // A first session has no backup yet: the first good save makes one, so a save damaged
        // before the next start does not cost the record.
        if (Saving.saveToBinary(text) && !Saving.BackupExists()) Saving.saveToBinary(text, true);
    }

    /// <summary>Writes the record to the backup file; <see cref="saveID"/> does not change.</summary>
    public void saveBackup()
    {
        if (SkippedAsShowcase()) return;
        Saving.saveToBinary(ToJson(), true);
    }

    bool SkippedAsShowcase()
    {
        if (!isShowcase) return false;
        Menu.Log("A showcase record is not saved", "cyan");
        return true;
    }

    public void ConfigureFreshStart()
    {
        bladeOfTheDayBonusesLeft = -4;
        coinsRequiredToRate = 100;
        coins = 0;
        selectedBlade = 0;
        totalGamesPlayed = 0;
        ambianceVolume = 0.7f;
        vibrationIsOn = true;
        totalHoursInGame = 0f;
        alreadyRated = false;
        tutorialSetsFinished = 0;
        quality = 0.8f;
        effectsVolume = 0.7f;
        ownedBlades = new List<OwnedBlade>();
        revealedBlades = new List<int>(StartingRevealedBlades);
        ownedBladeIndex = 1;
        bonusBladeToday = -1;
        unlockPoints = 32;
        completedBasicTraining = false;
        ownedBlades.Add(new OwnedBlade(0));
        lastLogin = veryFirstLogin = DateText(Clock.Today);
    }

    /// <summary>Removes the "master" entry of the preference store. The save files are not touched.</summary>
    public void clearAllData() => PlayerPrefs.DeleteKey("master");

    // ---------------- blades and coins ----------------

    public bool isOwned(int bladeID) => OwnedBladeIndexOf(bladeID) >= 0;

    /// <summary>Index in <see cref="ownedBlades"/> of a blade id, or -1.</summary>
    public int OwnedBladeIndexOf(int bladeID)
    {
        for (int i = 0; i < ownedBlades.Count; i++)
            if (ownedBlades[i] != null && ownedBlades[i].bladeId == bladeID) return i;
        return -1;
    }

    /// <summary>Buys a collection tile's blade at its price after discount; false (and nothing taken) when owned or short of coins.</summary>
    public bool purchaseBlade(collectionItem item) =>
        item != null && purchaseBlade(item.bladeId, item.finalPrice, item.discountAmount, item.bladeName);

    /// <summary>
    /// Buys a blade with coins at <paramref name="finalPrice"/> (the price after a discount of
    /// <paramref name="discountAmount"/> percent) and equips it by id. Nothing happens when the blade is
    /// owned or the balance is short. True when bought.
    /// </summary>
    public bool purchaseBlade(int bladeId, int finalPrice, int discountAmount, string bladeName)
    {
        if (isOwned(bladeId) || coins < finalPrice) return false;
        coins -= finalPrice;
        selectedBlade = bladeId;
        try { coinsSpentSink?.Invoke("spend_virtual_currency", bladeName, finalPrice, discountAmount); }
        catch (Exception ex) { Menu.Log(ex.Message, "red"); }
        addBladeToCollection(bladeId);
        SetFirebaseUserCoinsProperty();
        return true;
    }

    void addBladeToCollection(int bladeID)
    {
        ownedBlades.Add(new OwnedBlade(bladeID));
        if (!revealedBlades.Contains(bladeID)) revealedBlades.Add(bladeID);
        save();
    }

    public void addCoins(int _coins)
    {
        coins = (int)Math.Clamp((long)coins + _coins, int.MinValue, int.MaxValue);
        try { analyticsEventSink?.Invoke("earn_virtual_currency", "Coins", _coins); }
        catch (Exception ex) { Menu.Log(ex.Message, "red"); }
        SetFirebaseUserCoinsProperty();
        save();
    }

    /// <summary>The "CoinsHeld" band of a balance: 0, 5000, 7000, 10000, 15000, 25000 or 50000, each from one coin above it.</summary>
    public static int CoinsHeldBand(int coins)
    {
        if (coins > 50000) return 50000;
        if (coins > 25000) return 25000;
        if (coins > 15000) return 15000;
        if (coins > 10000) return 10000;
        if (coins > 7000) return 7000;
        if (coins > 5000) return 5000;
        return 0;
    }

    public void SetFirebaseUserCoinsProperty()
    {
        try { userPropertySink?.Invoke("CoinsHeld", CoinsHeldBand(coins).ToString(CultureInfo.InvariantCulture)); }
        catch (Exception ex) { Menu.Log(ex.Message, "red"); }
    }

    // ---------------- byte forms for the cloud copy ----------------

    /// <summary>The shared record's save text as ASCII bytes (characters above 127 become "?").</summary>
    public static byte[] GetSaveAsByteArray()
    {
        var m = StaticTempData.master;
        if (m == null)
        {
            Trace("No record to save\n");
            return Array.Empty<byte>();
        }
        string json = m.ToJson();
        Trace("Saving json, length: " + json.Length + "\n");
        Trace("TESTING STRING ONLY PARSE\n");
        try { RecordJson.Apply(json, new Master()); }
        catch (Exception ex) { Trace("Failed to parse string\n" + ex.Message + "\n"); }
        return Encoding.ASCII.GetBytes(json);
    }

    /// <summary>The save text of cloud bytes, or null when there are none.</summary>
    public static string GetJsonStringFromByteArray(byte[] byteArray)
    {
        Trace("Starting data digest!\n");
        if (byteArray == null || byteArray.Length == 0)
        {
            Trace("No byte array!\n");
            return null;
        }
        Trace("Getting ascii!\n");
        string json = Encoding.ASCII.GetString(byteArray);
        Trace("Got json string. Length: " + json.Length + "\n");
        return json.Length == 0 ? null : json;
    }

    static void Trace(string text)
    {
        try { diagnosticTraceSink?.Invoke(text); }
        catch (Exception ex) { Menu.Log(ex.Message, "red"); }
    }
}
