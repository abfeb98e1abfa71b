using System.Globalization;
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// One tile of the blade collection: the blade picture (owned), a locked silhouette (revealed, not
/// owned), the price with its discount badge, and the medal row of an owned blade. Its button opens
/// the detail tray.
/// </summary>
public class collectionItem : Component, MasteryStars.IBladeTile
{
    public bool isOwned;
    public bool isRevealed;
    /// <summary>While unowned, this blade is never shown in the collection.</summary>
    public bool excludeThisBladeFromPurchaseDisplay;
    public int price;
    /// <summary>Discount in percent, 0 = none.</summary>
    public int discountAmount;
    public int finalPrice;
    public Master master;
    /// <summary>A negative id leaves the tile inert at start-up.</summary>
    public int bladeId { get; set; } = -1;
    public bladeCollection allBlades;
    public GameObject priceDisplay, masteryDisplay, discountDisplay, sparks, bladeDisplay;
    public string bladeName = "";
    public TextLabel discountText, priceDisplayText;
    public BladePicture blade, locked, shadow;
    public MasteryStars mastery;
    public int scoreMatchToplayerFavorites;
    public float xPosInCollection;

    /// <summary>The tile's size in the collection's layout units (a height of 600 or more spans the three rows).</summary>
    public float layoutWidth = 520f, layoutHeight = 340f;

    public const float TallTileHeight = 1100f;

    Master Record => master ?? StaticTempData.master;

    public override void Start()
    {
        if (bladeId < 0) return;
        setBladeDetails();
        setBlade();
    }

    /// <summary>Owned and revealed, from the player record.</summary>
    public void setBladeDetails()
    {
        var m = Record;
        if (m == null) return;
        isOwned = m.isOwned(bladeId);
        isRevealed = m.revealedBlades.Contains(bladeId);
    }

    /// <summary>The template of this tile's blade, or null when the catalogue has no such id.</summary>
    public Prefab Template
    {
        get
        {
            var list = allBlades?.knifeTemplates;
            return list != null && bladeId >= 0 && bladeId < list.Count ? list[bladeId] : null;
        }
    }

    public PierceHazard Hazard => Template?.GetComponent<PierceHazard>();

    /// <summary>The price after a discount in percent (the discount itself truncates).</summary>
    public static int FinalPrice(int price, int discountAmount) =>
        discountAmount <= 0 ? price : price - discountAmount * price / 100;

    /// <summary>Rebuilds the tile's look and prices from its template.</summary>
    public void setBlade()
    {
        if (isOwned) isRevealed = true;
        var template = Template;
        if (template == null)
        {
            Menu.Log("No blade template with id " + bladeId + " for a collection tile", "orange");
            return;
        }
        bladeName = template.name;
        gameObject.name = bladeName + " - Collection Item";
        var hazard = template.GetComponent<PierceHazard>();
        price = hazard?.price ?? 0;

        var skin = hazard?.SetBladeSkinIncludingSpecials() ?? template.GetComponent<SpriteRenderer>()?.sprite;
        var plain = template.Template.GetComponentInChildren<SpriteRenderer>()?.sprite ?? skin;
        if (blade != null) blade.sprite = skin;
        if (shadow != null) shadow.sprite = plain;
        if (locked != null) locked.sprite = plain;

        finalPrice = FinalPrice(price, discountAmount);
        if (discountAmount <= 0)
        {
            if (priceDisplayText != null) priceDisplayText.text = price.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            if (discountText != null) discountText.text = "-" + discountAmount + "%";
            if (priceDisplayText != null) priceDisplayText.text = "<color=#D522FF>" + finalPrice + "</color>";
        }

        if (blade != null) { blade.enabled = isOwned; blade.color = Color.white; }
        if (shadow != null) shadow.enabled = isOwned;
        if (locked != null) locked.enabled = !isOwned;
        sparks?.SetActive(false);
        priceDisplay?.SetActive(isRevealed && !isOwned);
        masteryDisplay?.SetActive(isOwned);
        // a discount is on a price: an owned blade shows its medals, not a sale badge
        discountDisplay?.SetActive(discountAmount > 0 && isRevealed && !isOwned);
        if (mastery != null && isOwned)
        {
            mastery.bladeIndex = Record?.OwnedBladeIndexOf(bladeId) ?? -1;
            mastery.AssignStars(MasteryStars.StarTypes.highest);
        }
        GetComponent<TileLook>()?.Refresh(this);
    }

    /// <summary>Puts the tile's centre at a point of the collection's layout (layout units).</summary>
    public void PlaceAt(Vector2 layoutCentre, float unitScale)
    {
        var r = GetComponent<UIRect>();
        if (r == null) return;
        r.anchorMin = r.anchorMax = new Vector2(0f, 0.5f);
        r.pivot = new Vector2(0.5f, 0.5f);
        r.anchoredPosition = layoutCentre * unitScale;
        r.sizeDelta = new Vector2(layoutWidth, layoutHeight) * unitScale;
    }
}

/// <summary>The tile's frame: its colours follow ownership, affordability and hover.</summary>
public sealed class TileLook : Component
{
    public UIImage frame, inner;
    public TextLabel nameLabel;
    public Button button;

    public static readonly Color ownedFrame = Color.FromRgb(0x3A3122), lockedFrame = Color.FromRgb(0x20242E),
        ownedInner = Color.FromRgb(0x5A4A30), lockedInner = Color.FromRgb(0x2E3442);

    public void Refresh(collectionItem tile)
    {
        if (frame != null) frame.color = tile.isOwned ? ownedFrame : lockedFrame;
        if (inner != null)
        {
            bool affordable = !tile.isOwned && (StaticTempData.master?.coins ?? 0) >= tile.finalPrice;
            inner.color = tile.isOwned ? ownedInner : affordable ? Color.FromRgb(0x2F4A3A) : lockedInner;
        }
        if (nameLabel != null) nameLabel.text = tile.isOwned || tile.isRevealed ? tile.bladeName.ToUpperInvariant() : "";
    }
}
