using Edgewise.Platform;

namespace Edgewise;

/// <summary>The collection view and the detail tray: inspecting, buying and equipping a blade.</summary>
public partial class MainSelectScreen
{
    public TextLabel detailsTrayBladeName, detailsTrayBuyText, detailsTraySkillShot;
    public Button detailsTrayBuyButton, detailsTrayEquipButton;
    public BladePicture detailsTraySelectedBlade;
    public TextLabel SkillShot1, SkillShot2, SkillShot3, SkillShotDescription1, SkillShotDescription2, SkillShotDescription3;
    public UIImage SkillShotIcon1, SkillShotIcon2, SkillShotIcon3;
    public Sprite skillShotStarIcon, skillShotLockIcon;
    /// <summary>
    /// The tile the tray was last opened on. hideDetailTray leaves it set, so a value here does not
    /// mean that the tray is open.
    /// </summary>
    public collectionItem itemSelectedInCollection;
    public List<Stat> stats = new();
    public GameObject sparkleBehindBlade, statisticsBlock, skillShotTeaser, skillShotsTab, statsTab;
    public ParticleSystem purchaseParticleSystem;
    /// <summary>
    /// Kept beside the animator's "WeaponDetail" flag and changed together with it. goBack and
    /// toggleDetailTray read this field, so they work without an animator too.
    /// </summary>
    public bool trayIsOpen;
    /// <summary>The purchase fanfare is running (its second half comes a second later).</summary>
    public bool purchaseInProgress;

    /// <summary>The tray's line shown in place of the statistics of a blade that has none yet.</summary>
    public TextLabel noStatisticsText;
    /// <summary>
    /// EQUIP takes the place of BUY when a purchase goes through: a hurried press meant for BUY
    /// lands on it, so for this long after the purchase it does nothing (real seconds).
    /// </summary>
    public const float EquipGuardAfterPurchase = 0.6f;
    float purchasedAt = float.NegativeInfinity;

    public const string NoStatisticsForSale = "<color=#8b93a3>Its statistics start with its first throw once it is yours.</color>",
        NoStatisticsYet = "<color=#8b93a3>Its statistics start with its first throw.</color>";

    public static readonly Color BladeOfTheDayTint = new(0.7686f, 0.2509f, 1f);
    /// <summary>
    /// ConfirmCaption is more than display text: confirmPurchase compares the button's label with
    /// it to tell the second press from the first.
    /// </summary>
    public const string ConfirmCaption = "CONFIRM", NotEnoughCaption = "NOT ENOUGH";

    // ---------------- views ----------------

    public void showCollection()
    {
        // inCollection reads the animator's flag, so without mainControl it is false and only
        // leaving can stop the call.
        if (leaving || inCollection) return;
        Haptics.Play(HapticTypes.Tap);
        // The tiles are filled from the data on the first opening only. Later changes must redraw
        // their own tile, as confirmPurchase does with setBlade.
        if (!alreadyRefreshedFromData && collection != null)
        {
            foreach (var t in collection.allItemsInCollection)
            {
                if (t.bladeId < 0) continue;
                t.setBladeDetails();
                t.setBlade();
            }
            alreadyRefreshedFromData = true;
        }
        Play(switchToCollection);
        mainControl?.SetBool("InCollection", true);
        mainView?.Hide();
        collectionView?.Show();
        FBaseLogging.SetScreen("Collection", "Main");
        collection?.ScrollToBladeID();
        collection?.ShowAndHideCollectionItems();
        DelayedExecute(() => collection?.ShowAndHideCollectionItems(), 1f);
    }

    public void hideCollection()
    {
        Play(switchBack);
        mainControl?.SetBool("InCollection", false);
        collectionView?.Hide();
        mainView?.Show();
        FBaseLogging.SetScreen("Main Screen", "Main");
        Haptics.Play(HapticTypes.Selection);
    }

    /// <summary>
    /// Shows the tray without choosing or filling a tile; toggleDetailTray is the way in that does
    /// both.
    /// </summary>
    public void showDetailTray()
    {
        trayIsOpen = true;
        mainControl?.SetBool("WeaponDetail", true);
        trayView?.Show();
        FBaseLogging.SetScreen("Details", "Main");
    }

    public void hideDetailTray()
    {
        // The drumroll or the purchase jingle may have taken over the music source while the tray
        // was open.
        ResumeMusic();
        trayIsOpen = false;
        mainControl?.SetBool("WeaponDetail", false);
        trayView?.Hide();
        FBaseLogging.SetScreen("Collection", "Main");
    }

    /// <summary>Closes the tray if it is open, else the collection.</summary>
    public void goBack()
    {
        Haptics.Play(HapticTypes.Tap);
        if (trayIsOpen) hideDetailTray();
        else hideCollection();
    }

    public void showTrophies()
    {
        if (leaving) return;
        Haptics.Play(HapticTypes.Tap);
        Play(switchToCollection);
        // Filled on each opening, before the view shows. This view has no animator flag: the back
        // key looks at trophyView.shown instead.
        trophyShelf?.Fill();
        mainView?.Hide();
        trophyView?.Show();
        FBaseLogging.SetScreen("Trophies", "Main");
    }

    public void hideTrophies()
    {
        Play(switchBack);
        trophyView?.Hide();
        mainView?.Show();
        FBaseLogging.SetScreen("Main Screen", "Main");
        Haptics.Play(HapticTypes.Selection);
    }

    // ---------------- the tray ----------------

    /// <summary>
    /// Opens the tray on a tile. A blade the player cannot afford yet opens too, so that the player
    /// sees what the coins are for; its buy button then answers "NOT ENOUGH".
    /// </summary>
    public void toggleDetailTray(collectionItem tile)
    {
        // Despite the name this only opens. An open tray or a running fanfare refuses another
        // tile, so the selected tile cannot change in the middle of a purchase.
        if (tile == null || purchaseInProgress || trayIsOpen) return;
        sparkleBehindBlade?.SetActive(tile.isOwned);
        trayIsOpen = true;
        mainControl?.SetBool("WeaponDetail", true);
        trayView?.Show();
        itemSelectedInCollection = tile;
        Collection.bladeIndexSelectedInCollection = findOwnedBladeIndexById(tile.bladeId);
        Collection.bladeIDSelectedInCollection = tile.bladeId;
        setDetailTrayDetails(tile);
        Play(openTray);
    }

    public void setDetailTrayDetails(collectionItem tile)
    {
        if (!tile.isRevealed)
        {
            tile.isRevealed = true;
            tile.setBlade();
        }
        var hazard = tile.Hazard;
        var objectives = hazard?.bladeObjectives ?? new List<Objective>();
        foreach (var s in stats) s?.SetStat();
        if (detailsTraySkillShot != null)
            detailsTraySkillShot.text = objectives.Count > 0
                ? "<color=#ffb800>" + objectives[0].objectiveName + " -</color> " + Num(objectives[0].multiplierForCompletion) + "X Multiplier"
                : "";
        if (detailsTraySelectedBlade != null) detailsTraySelectedBlade.sprite = tile.blade?.sprite ?? tile.locked?.sprite;
        bool owned = tile.isOwned;
        detailsTrayBuyButton?.gameObject.SetActive(!owned);
        skillShotTeaser?.SetActive(!owned);
        detailsTrayEquipButton?.gameObject.SetActive(owned);
        // A blade not yet thrown has no statistics: the tray says when they start instead of showing empty lines.
        int ownedIndex = findOwnedBladeIndexById(tile.bladeId);
        bool thrown = owned && ownedIndex >= 0 && master.ownedBlades[ownedIndex]?.timesThrown > 0;
        statisticsBlock?.SetActive(thrown);
        if (noStatisticsText != null) noStatisticsText.text = owned ? NoStatisticsYet : NoStatisticsForSale;
        if (detailsTrayBladeName != null) detailsTrayBladeName.text = tile.bladeName.ToUpperInvariant();
        if (detailsTrayBuyText != null) detailsTrayBuyText.text = "BUY  " + tile.finalPrice;
        if (detailsTrayEquipButton != null)
        {
            bool equipped = master.selectedBlade == tile.bladeId;
            var caption = detailsTrayEquipButton.GetComponentInChildren<TextLabel>();
            if (caption != null) caption.text = equipped ? "EQUIPPED" : "EQUIP";
        }
        FillSkillShotDetails(tile, objectives);
    }

    /// <summary>
    /// At most two decimals and a point in every locale: 3 gives "3" and 2.5 gives "2.5".
    /// </summary>
    static string Num(float f) => f.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>How many of a blade's three skill shots are open: 1, +1 with five bronze medals, +1 with five silver.</summary>
    public static int UnlockedSkillShots(Master.OwnedBlade owned) =>
        owned == null ? 1 : 1 + (owned.bronzeMastery > 4 ? 1 : 0) + (owned.silverMastery > 4 ? 1 : 0);

    void FillSkillShotDetails(collectionItem tile, List<Objective> objectives)
    {
        int index = findOwnedBladeIndexById(tile.bladeId);
        // A blade that is not owned passes null and gets 1. Five bronze and four silver medals
        // give 2; five of each give 3.
        int u = UnlockedSkillShots(tile.isOwned && index >= 0 ? master.ownedBlades[index] : null);
        var names = new[] { SkillShot1, SkillShot2, SkillShot3 };
        var texts = new[] { SkillShotDescription1, SkillShotDescription2, SkillShotDescription3 };
        var icons = new[] { SkillShotIcon1, SkillShotIcon2, SkillShotIcon3 };
        for (int k = 1; k <= 3; k++)
        {
            // A blade may have fewer than three objectives; a slot without one stays hidden
            // whatever the medals say.
            var o = k - 1 < objectives.Count ? objectives[k - 1] : null;
            string name, text;
            bool open = k <= u && o != null;
            if (open)
            {
                name = o.objectiveName + "  (" + Num(o.multiplierForCompletion) + "X)";
                text = o.objectiveDescription;
            }
            else
            {
                name = "<color=#88949B>Hidden</color>";
                text = k == 2 ? "<color=#88949B>Bronze mastery to unlock</color>" : "<color=#88949B>Silver mastery to unlock</color>";
            }
            if (names[k - 1] != null) names[k - 1].text = name;
            if (texts[k - 1] != null) texts[k - 1].text = text;
            if (icons[k - 1] != null)
            {
                icons[k - 1].sprite = open ? skillShotStarIcon : skillShotLockIcon;
                icons[k - 1].color = Color.white;
            }
        }
        // Must follow the loop, which paints the icons white. The tint goes to the last slot the
        // medals open: with u = 2 that is the second icon, icons[1].
        if (master.selectedBlade == getBladeOfTheDay() && u >= 1 && u <= 3 && icons[u - 1] != null)
            icons[u - 1].color = BladeOfTheDayTint;
    }

    public void SwitchInfoTab()
    {
        Play(flipTabs);
        Haptics.Play(HapticTypes.Tap);
        if (skillShotsTab == null || statsTab == null) return;
        // Read before either tab changes: if the skill shots are showing, they go off and the
        // statistics come on, so one tab is visible after each press.
        bool showStats = skillShotsTab.activeSelf;
        skillShotsTab.SetActive(!showStats);
        statsTab.SetActive(showStats);
    }

    // ---------------- buying and equipping ----------------

    /// <summary>The buy button: the first press asks ("CONFIRM" or "NOT ENOUGH"), a press on "CONFIRM" buys.</summary>
    public void confirmPurchase()
    {
        var tile = itemSelectedInCollection;
        if (tile == null || tile.isOwned || purchaseInProgress) return;
        if (detailsTrayBuyText == null || detailsTrayBuyText.text != ConfirmCaption)
        {
            if (detailsTrayBuyText != null) detailsTrayBuyText.text = tile.finalPrice > master.coins ? NotEnoughCaption : ConfirmCaption;
            music?.Stop();
            if (music != null && drumrollForPurchase != null) { music.clip = drumrollForPurchase; music.loop = false; music.Play(); }
            Haptics.Play(HapticTypes.Selection);
            return;
        }
        if (!master.purchaseBlade(tile))
        {
            // The record refused (owned already, or the coins are short): nothing was taken.
            detailsTrayBuyText.text = NotEnoughCaption;
            return;
        }
        Haptics.Play(HapticTypes.LightImpact);
        music?.Stop();
        Play(purchaseBlade);
        sparkleBehindBlade?.SetActive(true);
        purchaseParticleSystem?.Stop(true);
        purchaseParticleSystem?.Play();
        Play(purchaseBlade2);
        purchaseInProgress = true;
        DelayedExecute(PurchaseFanfare, 1f);

        purchasedAt = Time.realtimeSinceStartup;
        FBaseLogging.Log(FBaseLogging.Category.progression, "Blade" + (master.ownedBlades.Count - 2), tile.bladeName);
        selectBladeForUse(tile.bladeId);
        tile.isOwned = true;
        tile.isRevealed = true;
        Collection.bladeIndexSelectedInCollection = findOwnedBladeIndexById(tile.bladeId);
        setDetailTrayDetails(tile);
        coinDisplay?.UpdateCoinDisplay();
        setBladeOfTheDay();
        RefreshMedals();
        tile.setBlade();
        // the bought blade moves to the owned ones; the shelf's order clears the button's text, so this comes first
        collection?.RefreshAfterPurchase();
        if (bladeCollectionButtonText != null)
            bladeCollectionButtonText.text = "COLLECTION AMENDED\n<size=50>" + Collection.BladeCount(master.ownedBlades.Count) + "</size>";
        // fewer coins now: the other tiles show whether they are still within reach
        if (collection != null)
            foreach (var t in collection.allItemsInCollection) t.GetComponent<TileLook>()?.Refresh(t);
        if (master.ownedBlades.Count >= 3)
        {
            justPurchasedNewBladeFromCollection = true;
            StaticTempData.master = master;
            GooglePlayGamesFunctions.SaveGame();
        }
    }

    void PurchaseFanfare()
    {
        // Cleared first, so the tray accepts presses again as the second half of the fanfare
        // starts.
        purchaseInProgress = false;
        Haptics.Play(HapticTypes.HeavyImpact);
        Play(purchaseBlade3);
        if (music != null && musicForPurchase != null) { music.Stop(); music.clip = musicForPurchase; music.loop = false; music.Play(); }
        purchaseParticleSystem?.Stop(true);
        purchaseParticleSystem?.Play();
        AchievementsForBladePurchases();
    }

    /// <summary>After the drumroll or the purchase jingle the screen's own music comes back.</summary>
    void ResumeMusic()
    {
        // Music already playing is left alone, so closing the tray without a purchase attempt does
        // not restart the track.
        if (music == null || backgroundMusic == null || (music.clip == backgroundMusic && music.isPlaying)) return;
        music.Stop();
        music.clip = backgroundMusic;
        // The drumroll and the jingle switched looping off on this shared source.
        music.loop = true;
        music.Play();
    }

    public AudioClip backgroundMusic;

    public void AchievementsForBladePurchases() => GooglePlayGamesFunctions.BladePurchaseAchievementCheck(master.ownedBlades.Count);

    /// <summary>Equips the blade in the tray, saves, and goes back to the main view.</summary>
    public void EquipBlade()
    {
        var tile = itemSelectedInCollection;
        if (tile == null || !master.isOwned(tile.bladeId)) return;
        if (Time.realtimeSinceStartup - purchasedAt < EquipGuardAfterPurchase) return;
        master.selectedBlade = tile.bladeId;
        master.ownedBladeIndex = findOwnedBladeIndexById(tile.bladeId);
        selectBladeForUse(tile.bladeId);
        var pick = BladeCollection?.selectedBlade?.pickUp;
        if (pick != null && pick.Count > 0) Play(pick[0]);
        master.save();
        RefreshMedals();
        hideDetailTray();
        hideCollection();
        Haptics.Play(HapticTypes.Equip);
    }
}
