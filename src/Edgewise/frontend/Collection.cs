using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// The horizontally scrolling shelf of blade tiles on the main screen: which blades the player may
/// see and buy, the daily reveal in the order of the player's taste, the three-row layout (owned
/// blades by mastery, then the new ones, then the others for sale), the daily discounts, the text of
/// the collection button and a few counts for analytics.
/// </summary>
public class Collection : Component
{
    public GameObject collectionContainer;
    public Master master;
    public bladeCollection BladeCollection;
    /// <summary>Blade id of the tile whose detail tray was last opened.</summary>
    public static int bladeIDSelectedInCollection;
    /// <summary>That blade's index in the owned blades, or -1.</summary>
    public static int bladeIndexSelectedInCollection = -1;
    public MainSelectScreen mainScreen;
    public collectionItem[] allItemsInCollection = Array.Empty<collectionItem>();
    public List<collectionItem> allBlades = new(), revealedBlades = new(), unrevealedBlades = new(),
        ownedBlades = new(), unownedBlades = new(), newBlades = new();
    public Dictionary<int, collectionItem> cItemIndex = new();
    public bool collectionHasSomethingNew;
    public int discountedBladeID1 = -1, discountedBladeID2 = -1;
    public int discountedAmount1, discountedAmount2;
    public bool firstRun;
    public float xPosOfBladesForSale;
    public List<int> bladeIdsForSale = new();
    public const int masterySeparatorSpacing = 100;
    public const int basicSpacing = 50;
    public float[] xPosRow = { 100f, 50f, 100f };
    public float[] yPosRow = { 275f, -105f, -485f };
    public int xPosRowIndex, xPosFurthestEdgeIndex;
    public float finalX;
    public ScrollView scroller;

    /// <summary>Canvas pixels per layout unit.</summary>
    public float unitScale = 0.6f;
    /// <summary>Captions over the owned section and over the blades for sale (optional).</summary>
    public TextLabel ownedCaption, forSaleCaption;
    /// <summary>Height of the captions' line in layout units (just above the top row).</summary>
    public float captionY = 495f;
    /// <summary>The caption of the main screen's collection button.</summary>
    public TextLabel collectionButtonText;

    Master Record => master ?? StaticTempData.master;
    string ButtonText { set { if (collectionButtonText != null) collectionButtonText.text = value; } }

    public override void Awake()
    {
        mainScreen ??= FindObjectOfType<MainSelectScreen>();
        GatherTiles();
        Stat.collectionSelection = () => (bladeIDSelectedInCollection, bladeIndexSelectedInCollection);
    }

    /// <summary>Every tile under the container, in order.</summary>
    public void GatherTiles()
    {
        if (collectionContainer != null) allItemsInCollection = collectionContainer.GetComponentsInChildren<collectionItem>(true).ToArray();
    }

    // ---------------- builds ----------------

    /// <summary>The full build for a returning player.</summary>
    public void init()
    {
        PrepareTiles();
        GrabCollectionItems();
        SortOwnedBladesByMastery();
        PositionOutBlades();
        StartNextColumn(200);
        FindAndRevealNewBlades();
        foreach (var t in unrevealedBlades) t.gameObject.SetActive(false);
        PositionOutBladesForPurchase();
        SetMainScreenMessages();
        SizeContainer();
    }

    /// <summary>The build of the first main-screen visit after the first tutorial: no ordering, no reveal.</summary>
    public void ResetBladesForNewGame()
    {
        PrepareTiles();
        firstRun = true;
        xPosRow = new[] { 150f, 150f, 150f };
        var m = Record;
        int first = m != null && m.ownedBlades.Count > 0 && m.ownedBlades[0] != null ? m.ownedBlades[0].bladeId : 0;
        foreach (var t in allItemsInCollection)
        {
            if (t.bladeId == first) continue;
            t.isOwned = false;
            if (m == null || !m.revealedBlades.Contains(t.bladeId)) t.isRevealed = false;
        }
        ButtonText = "BLADE COLLECTION\n<size=50>UNLOCK & SELECT BLADES HERE</size>";
        GrabCollectionItems();
        PositionOutBlades();
        StartNextColumn(200);
        PositionOutBladesForPurchase();
        foreach (var t in unrevealedBlades) t.gameObject.SetActive(false);
        SizeContainer();
    }

    /// <summary>
    /// Lays the shelf out again after a purchase: the bought blade joins the owned ones (in mastery
    /// order) and leaves the blades for sale, and the captions count again. The blades revealed on
    /// this visit stay in their group; nothing is revealed.
    /// </summary>
    public void RefreshAfterPurchase()
    {
        var revealedThisVisit = newBlades.ToList();
        xPosRow = firstRun ? new[] { 150f, 150f, 150f } : new[] { 100f, 50f, 100f };
        finalX = 0f;
        GrabCollectionItems();
        foreach (var t in revealedThisVisit)
            if (!t.isOwned && t.isRevealed) newBlades.Add(t);
        SortOwnedBladesByMastery();
        PositionOutBlades();
        StartNextColumn(200);
        foreach (var t in unrevealedBlades) t.gameObject.SetActive(false);
        PositionOutBladesForPurchase();
        SizeContainer();
        ShowAndHideCollectionItems();
    }

    /// <summary>Tiles that have not started yet (their view is hidden) take their blade's name, price and look now.</summary>
    void PrepareTiles()
    {
        foreach (var t in allItemsInCollection)
        {
            if (t == null || t.bladeId < 0 || t.bladeName.Length > 0) continue;
            t.master ??= Record;
            t.setBladeDetails();
            t.setBlade();
        }
    }

    void PlaceCaptions()
    {
        void Put(TextLabel label, float x, string text, bool show)
        {
            if (label == null) return;
            label.gameObject.SetActive(show);
            label.text = text;
            var r = label.GetComponent<UIRect>();
            r.anchorMin = r.anchorMax = new Vector2(0f, 0.5f);
            r.pivot = new Vector2(0f, 0.5f);
            r.anchoredPosition = new Vector2(x, captionY) * unitScale;
        }
        Put(ownedCaption, 100f, "YOUR BLADES  <color=#8b93a3>" + ownedBlades.Count + "</color>", ownedBlades.Count > 0);
        string sale = newBlades.Count > 0 ? "NEW AND FOR SALE" : "FOR SALE";
        Put(forSaleCaption, xPosOfBladesForSale - 500f, sale + "  <color=#8b93a3>" + bladeIdsForSale.Count + "</color>", bladeIdsForSale.Count > 0);
    }

    void SizeContainer()
    {
        PlaceCaptions();
        var r = collectionContainer?.GetComponent<UIRect>();
        if (r != null) r.sizeDelta = new Vector2((finalX + 600f) * unitScale, r.sizeDelta.Y);
    }

    // ---------------- sets ----------------

    public void GrabCollectionItems()
    {
        cItemIndex.Clear(); newBlades.Clear(); allBlades.Clear(); ownedBlades.Clear(); unownedBlades.Clear();
        revealedBlades.Clear(); unrevealedBlades.Clear();
        var m = Record;
        foreach (var t in allItemsInCollection)
        {
            if (t == null || t.bladeId < 0) continue;
            cItemIndex.TryAdd(t.bladeId, t);
            bool owns = m != null && m.isOwned(t.bladeId);
            if (!owns && !t.isOwned && t.excludeThisBladeFromPurchaseDisplay)
            {
                t.isRevealed = false;
                t.gameObject.SetActive(false);
                continue;
            }
            if (owns) { t.isOwned = t.isRevealed = true; ownedBlades.Add(t); }
            else { t.isOwned = false; unownedBlades.Add(t); }
            // An owned blade is revealed, also where the record (edited, or kept by an older version)
            // lost it from its list: else the reveal would offer it again as new and discounted.
            if (owns && !m.revealedBlades.Contains(t.bladeId)) m.revealedBlades.Add(t.bladeId);
            if (m != null && m.revealedBlades.Contains(t.bladeId)) { t.isRevealed = true; revealedBlades.Add(t); }
            else { t.isRevealed = false; unrevealedBlades.Add(t); }
            allBlades.Add(t);
        }
    }

    // ---------------- ordering and taste ----------------

    public void SortOwnedBladesByMastery()
    {
        if (ownedBlades.Count == 0) return;
        ButtonText = "";
        try { ownedBlades.Sort(CompareMastery); }
        catch (Exception ex) { ButtonText = "Sorting mastery\n" + ex.Message; }
    }

    int CompareMastery(collectionItem a, collectionItem b)
    {
        if (ReferenceEquals(a, b)) return 0;
        var m = Record;
        int ia = m.OwnedBladeIndexOf(a.bladeId), ib = m.OwnedBladeIndexOf(b.bladeId);
        if (ia < 0 || ib < 0)
        {
            ButtonText = ia + " " + ib;
            return -1;
        }
        var A = m.ownedBlades[ia]; var B = m.ownedBlades[ib];
        int c = B.platinumMastery.CompareTo(A.platinumMastery);
        if (c == 0) c = B.goldMastery.CompareTo(A.goldMastery);
        if (c == 0) c = B.silverMastery.CompareTo(A.silverMastery);
        if (c == 0) c = B.bronzeMastery.CompareTo(A.bronzeMastery);
        if (c != 0) return c;
        bool ka = HasTag(a, PierceHazard.Tags.knife), kb = HasTag(b, PierceHazard.Tags.knife);
        return ka == kb ? 0 : ka ? -1 : 1;
    }

    static bool HasTag(collectionItem t, PierceHazard.Tags tag) => t.Hazard?.tags?.Contains(tag) ?? false;

    static IEnumerable<PierceHazard.Tags> TagsOf(collectionItem t) => t.Hazard?.tags ?? Enumerable.Empty<PierceHazard.Tags>();

    /// <summary>The tags of the owned blades, most common first (ties keep the order first met).</summary>
    public List<PierceHazard.Tags> GetMostCommonTags() => MostCommonTags(ownedBlades.Select(TagsOf));

    public static List<PierceHazard.Tags> MostCommonTags(IEnumerable<IEnumerable<PierceHazard.Tags>> tagsOfOwnedBlades)
    {
        var counts = new Dictionary<PierceHazard.Tags, int>();
        var order = new List<PierceHazard.Tags>();
        foreach (var tags in tagsOfOwnedBlades)
            foreach (var tag in tags)
            {
                if (!counts.ContainsKey(tag)) { counts[tag] = 0; order.Add(tag); }
                counts[tag]++;
            }
        // OrderBy is stable, so equal counts keep the order first met.
        return order.OrderByDescending(t => counts[t]).ToList();
    }

    /// <summary>Sum over the blade's tags of N − the tag's place in the profile (0 for a tag not in it).</summary>
    public static int GetCompareTagsRating(IList<PierceHazard.Tags> myTags, IEnumerable<PierceHazard.Tags> bladeTags)
    {
        int n = myTags.Count, rating = 0;
        foreach (var tag in bladeTags)
        {
            int i = myTags.IndexOf(tag);
            if (i >= 0) rating += n - i;
        }
        return rating;
    }

    // ---------------- barrier and reveal ----------------

    /// <summary>Revealed blades at which a player owning <paramref name="owned"/> blades is at the purchase barrier (int.MaxValue: never).</summary>
    public static int BarrierBound(int owned) => owned switch
    {
        <= 2 => 12,
        <= 6 => 20,
        <= 9 => 23,
        <= 14 => 30,
        <= 19 => 35,
        _ => int.MaxValue,
    };

    public static bool IsAtPurchaseBarrier(int owned, int revealed) => revealed >= BarrierBound(owned);

    public bool PlayerIsAtPurchaseBarrier() => IsAtPurchaseBarrier(ownedBlades.Count, revealedBlades.Count);

    /// <summary>Fewer than four revealed blades wait to be bought.</summary>
    public bool PlayerNeedsMoreBlades() => revealedBlades.Count - ownedBlades.Count < 4;

    /// <summary>Revealed blades the unlock points call for: ⌈points / 10⌉.</summary>
    public static int RevealTarget(int unlockPoints) => (int)Math.Ceiling(unlockPoints / 10.0);

    /// <summary>The unrevealed tiles sharing a tag with the owned blades, best rated first (each rated and logged).</summary>
    List<collectionItem> RatedCandidates()
    {
        var profile = GetMostCommonTags();
        foreach (var tag in profile) Menu.Log(tag.ToString());
        var candidates = new List<collectionItem>();
        foreach (var t in unrevealedBlades)
        {
            t.scoreMatchToplayerFavorites = GetCompareTagsRating(profile, TagsOf(t));
            if (t.scoreMatchToplayerFavorites >= 1) candidates.Add(t);
        }
        return candidates.OrderByDescending(t => t.scoreMatchToplayerFavorites).ToList();
    }

    public void FindAndRevealNewBlades()
    {
        if (firstRun) return;
        var m = Record;
        if (m == null) return;
        int target = RevealTarget(m.unlockPoints);
        int toReveal = target - revealedBlades.Count;
        Menu.Log("+" + toReveal + " blades, total " + target);
        if (PlayerIsAtPurchaseBarrier()) return;
        foreach (var t in RatedCandidates())
        {
            Menu.Log(t.bladeName + " " + t.scoreMatchToplayerFavorites);
            if (toReveal < 1) continue;
            Menu.Log("UNLOCKED!");
            t.isRevealed = true;
            unrevealedBlades.Remove(t);
            if (!m.revealedBlades.Contains(t.bladeId)) m.revealedBlades.Insert(0, t.bladeId);
            t.discountAmount = 10;
            newBlades.Add(t);
            toReveal--;
            string name = t.gameObject.name;
            int dash = name.LastIndexOf('-');
            FBaseLogging.Log(FBaseLogging.Category.collection, FBaseLogging.Property.RevealedBlade, dash >= 0 ? name[..dash] : name);
        }
    }

    // ---------------- layout ----------------

    public void PlaceBlade(collectionItem t)
    {
        if (t.excludeThisBladeFromPurchaseDisplay && !t.isOwned)
        {
            t.isRevealed = false;
            t.gameObject.SetActive(false);
            return;
        }
        float w = t.layoutWidth, h = t.layoutHeight;
        int least = 0, greatest = 0;
        for (int i = 1; i < 3; i++)
        {
            if (xPosRow[i] < xPosRow[least]) least = i;
            if (xPosRow[i] > xPosRow[greatest]) greatest = i;
        }
        xPosRowIndex = least; xPosFurthestEdgeIndex = greatest;
        t.xPosInCollection = xPosRow[greatest];
        if (h < 600f)
        {
            t.PlaceAt(new Vector2(xPosRow[least] + w / 2f, yPosRow[least]), unitScale);
            xPosRow[least] += w + basicSpacing;
        }
        else
        {
            t.PlaceAt(new Vector2(xPosRow[greatest] + w / 2f, -140f), unitScale);
            xPosRow[greatest] += w + basicSpacing;
            xPosRow[0] = xPosRow[1] = xPosRow[2] = xPosRow[greatest];
        }
        finalX = w / 2f + xPosRow[greatest] + basicSpacing;
    }

    public void StartNextColumn(float extra)
    {
        xPosRow[0] = xPosRow[1] = xPosRow[2] = finalX + extra;
    }

    public void PositionOutBlades()
    {
        foreach (var t in ownedBlades) PlaceBlade(t);
    }

    public void PositionOutBladesForPurchase()
    {
        for (int i = 0; i < 3; i++) xPosRow[i] += 120f;
        xPosOfBladesForSale = xPosRow[0] + 500f;
        bladeIdsForSale.Clear();
        foreach (var t in newBlades)
        {
            t.gameObject.SetActive(true);
            if (t.isRevealed && !t.isOwned) { PlaceBlade(t); bladeIdsForSale.Add(t.bladeId); }
        }
        if (newBlades.Count > 0) StartNextColumn(masterySeparatorSpacing);
        var m = Record;
        if (m == null) return;
        foreach (int id in m.revealedBlades.ToList())
        {
            // a fresh record reveals ids the catalogue may not hold yet
            if (!cItemIndex.TryGetValue(id, out var t)) continue;
            t.gameObject.SetActive(true);
            if (!t.isRevealed || t.isOwned || newBlades.Contains(t)) continue;
            PlaceBlade(t);
            bladeIdsForSale.Add(id);
        }
    }

    // ---------------- texts, discounts, counts ----------------

    public void SetMainScreenMessages() => ButtonText = MainScreenMessage();

    public string MainScreenMessage()
    {
        int n = newBlades.Count;
        if (n >= 1)
        {
            collectionHasSomethingNew = true;
            return "BLADE COLLECTION\n<size=50><color=#FFB800>" + n + " NEW</color> BLADE" + (n == 1 ? "" : "S") + "</size>";
        }
        if (discountedAmount2 >= discountedAmount1 && bladeIdsForSale.Contains(discountedBladeID2))
            return DiscountMessage(discountedBladeID2, discountedAmount2);
        if (discountedAmount1 >= 20 && bladeIdsForSale.Contains(discountedBladeID1))
            return DiscountMessage(discountedBladeID1, discountedAmount1);
        return "BLADE COLLECTION\n<size=50>" + BladeCount(ownedBlades.Count) + "</size>";
    }

    /// <summary>"1 BLADE", "2 BLADES" …</summary>
    public static string BladeCount(int n) => n + (n == 1 ? " BLADE" : " BLADES");

    string DiscountMessage(int id, int amount)
    {
        var list = BladeCollection?.knifeTemplates;
        string name = list != null && id >= 0 && id < list.Count ? list[id].name.ToUpperInvariant() : "";
        return "BLADE COLLECTION\n<size=50>" + amount + "% OFF <color=#FFB800>" + name + "</color> TODAY</size>";
    }

    /// <summary>Today's two discounted blade ids and their discounts, for <paramref name="tiles"/> tiles.</summary>
    public static (int id1, int amount1, int id2, int amount2) DailyDiscounts(DateTime today, int tiles)
    {
        int d = today.DayOfYear, w = (int)today.DayOfWeek;
        int id1 = d, id2 = d - 30;
        if (tiles > 0)
        {
            while (id1 >= tiles) id1 -= tiles;
            while (id2 >= tiles) id2 -= tiles;
        }
        int amount1 = 5 * w + 5;
        int amount2 = w % 2 == 0 ? 10 * (w + 1) : 3 * (w + 1);
        return (id1, amount1, id2, amount2);
    }

    /// <summary>Computes today's discounts and gives them to the tiles (the second wins on a tile that has both).</summary>
    public void ApplyDailyDiscounts(DateTime today)
    {
        (discountedBladeID1, discountedAmount1, discountedBladeID2, discountedAmount2) = DailyDiscounts(today, allItemsInCollection.Length);
        foreach (var t in allItemsInCollection)
        {
            if (t.bladeId == discountedBladeID1) t.discountAmount = discountedAmount1;
            if (t.bladeId == discountedBladeID2) t.discountAmount = discountedAmount2;
        }
    }

    public int NumOfBladesToBeUnlockedNextLogin()
    {
        if (PlayerIsAtPurchaseBarrier()) return 0;
        return RevealTarget((Record?.unlockPoints ?? 0) + 12) - revealedBlades.Count;
    }

    public int NumberOfNextAffordableBlades()
    {
        int n = NumOfBladesToBeUnlockedNextLogin();
        int coins = Record?.coins ?? 0, count = 0;
        foreach (var t in RatedCandidates().Take(Math.Max(0, n)))
        {
            // the price counted is the one the tile shows now (its reveal discount applies once revealed)
            t.discountAmount = 10;
            if (coins >= t.finalPrice) count++;
        }
        return count;
    }

    public int NumberOfBladesAffordedByCoins()
    {
        var m = Record;
        if (m == null) return 0;
        int count = 0;
        foreach (int id in m.revealedBlades)
        {
            if (m.isOwned(id) || !cItemIndex.TryGetValue(id, out var t)) continue;
            if ((t.Hazard?.price ?? int.MaxValue) <= m.coins) count++;
        }
        return count + NumberOfNextAffordableBlades();
    }

    // ---------------- scrolling and culling ----------------

    public void ScrollToBladeID()
    {
        if (!collectionHasSomethingNew || scroller == null) return;
        collectionHasSomethingNew = false;
        float width = (finalX + 600f);
        scroller.horizontalNormalizedPosition = width > 0 ? xPosOfBladesForSale / width : 0f;
    }

    /// <summary>Hides the tiles outside the visible stretch of the shelf (with a tile's margin) and shows the others that are owned or revealed.</summary>
    public void ShowAndHideCollectionItems()
    {
        var view = scroller?.GetComponent<UIRect>();
        if (view == null) return;
        var vr = view.GetWorldRect();
        float margin = 400f * unitScale;
        foreach (var t in allBlades)
        {
            var r = t.GetComponent<UIRect>();
            if (r == null) continue;
            float x = r.GetWorldRect().center.X;
            bool inside = x >= vr.x - margin && x <= vr.x + vr.width + margin;
            t.gameObject.SetActive(inside && (t.isOwned || t.isRevealed));
        }
    }
}
