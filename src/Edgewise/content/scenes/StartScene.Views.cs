/*
 * Builds the three views that lie over the start screen's main view: the blade shelf, the detail
 * tray and the trophy shelf. Each builder creates its widgets mostly empty and stores them in
 * fields of MainSelectScreen or of a shelf component, which hold them for filling at run time.
 * Each ends by wrapping its root in a ViewSwitch that starts hidden. BuildMainView has to run
 * before BuildCollectionView, because the collection takes over a button label made there. The
 * small components at the end keep tab colours, an alternative message and a particle position in
 * step with state that changes elsewhere.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.UI;

namespace Edgewise.Content.Scenes;

public static partial class StartScene
{
    /// <summary>Canvas pixels per layout unit of the collection shelf.</summary>
    const float ShelfScale = 0.66f;

    // ---------------- the collection ----------------

    static void BuildCollectionView(Transform canvas, MainSelectScreen main, GameObject controller, bladeCollection blades, string bladeError)
    {
        // Builds the shelf from the back forwards: shade, header, scrolling viewport, tiles, then
        // the arrow buttons over them. bladeError is null unless loading the templates failed.
        var view = UIKit.Node("Collection View", canvas);
        UIKit.Rect(view).Stretch().raycastTarget = false;
        var v = view.transform;
        var shade = UIKit.Panel("Collection Shade", v, Color.FromRgb(0x07080C, 0.55f));
        // The negative inset lets the shade reach 4 units past the view on each side, and with
        // raycasts off it does not take the pointer.
        UIKit.Rect(shade).Stretch(-4f).raycastTarget = false;

        // Btn uses the anchor as pivot when none is given, so this offset runs from the view's top
        // left corner to the button's own top left corner.
        var back = Btn(v, "Back Button", "←  BACK", 40f, main.goBack, buttonDark, new Vector2(0f, 1f), new Vector2(50f, -44f), new Vector2(260f, 100f));
        _ = back;
        var title = UIKit.Label("Collection Title", v, "<b>BLADE COLLECTION</b>", 70f, UIKit.paper, TextAlignment.MiddleLeft);
        UIKit.Rect(title.gameObject).Place(new Vector2(0f, 1f), new Vector2(350f, -40f), new Vector2(900f, 100f), new Vector2(0f, 1f));
        var hint = UIKit.Label("Collection Hint", v, "<color=#aeb6c6>Drag, scroll the wheel or use  ←  →  to browse. Tap a blade to inspect it.</color>", 30f, UIKit.paper, TextAlignment.MiddleLeft);
        UIKit.Rect(hint.gameObject).Place(new Vector2(0f, 1f), new Vector2(354f, -130f), new Vector2(1200f, 40f), new Vector2(0f, 1f));

        var viewport = UIKit.Node("Shelf", v);
        var vr = UIKit.Rect(viewport);
        vr.anchorMin = new Vector2(0f, 0f); vr.anchorMax = new Vector2(1f, 1f);
        vr.pivot = new Vector2(0.5f, 0.5f);
        // With full-stretch anchors the size is the parent's minus 40 by 230, and the shift of -85
        // splits the height unevenly: 115 + 85 = 200 units stay free at the top and 115 - 85 = 30
        // at the bottom. The hint line ends 170 below the top, so it clears the shelf.
        vr.sizeDelta = new Vector2(-40f, -230f);
        vr.anchoredPosition = new Vector2(0f, -85f);
        var scroll = viewport.AddComponent<ScrollView>();

        var container = UIKit.Node("Collection Container", viewport.transform);
        var cr = UIKit.Rect(container);
        // Anchor and pivot both sit at the left middle, so the content grows to the right from the
        // viewport's left edge when its width changes.
        cr.anchorMin = cr.anchorMax = new Vector2(0f, 0.5f);
        cr.pivot = new Vector2(0f, 0.5f);
        // the layout's rows span about +445 … -690 units: centre them in the view
        cr.anchoredPosition = new Vector2(0f, 122f * ShelfScale);
        // The height is 1160 * 0.66 = 765.6 canvas pixels, which covers the 1135 layout units of
        // the rows with a little to spare.
        cr.sizeDelta = new Vector2(3000f, 1160f * ShelfScale);
        cr.raycastTarget = false;
        scroll.content = cr;

        // The component goes on the controller and not on the view, so it does not depend on the
        // view object being active.
        var collection = controller.AddComponent<Collection>();
        collection.collectionContainer = container;
        collection.BladeCollection = blades;
        collection.scroller = scroll;
        collection.unitScale = ShelfScale;
        // This label is made in BuildMainView; with the calls the other way round the collection
        // would be given whatever the field held before.
        collection.collectionButtonText = main.bladeCollectionButtonText;
        main.collection = collection;

        // An error comes only with an empty template list, so the loop below then adds no tiles
        // and the message has the shelf to itself.
        if (bladeError != null)
        {
            var err = UIKit.Label("Blade Error", v, "<color=#ff7864>The blades could not be loaded:</color> " + bladeError, 34f, UIKit.paper);
            err.wordWrap = true;
            UIKit.Rect(err.gameObject).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400f, 300f));
        }
        for (int id = 0; id < blades.knifeTemplates.Count; id++) Tile(container.transform, main, blades, id);
        // GatherTiles takes no arguments, so the tiles have to exist in the container by now. The
        // captions are added afterwards and are not tiles.
        collection.GatherTiles();
        // The caption gets a size but no text and no position here; both are left to the
        // Collection that receives the label.
        TextLabel Caption(string name)
        {
            var l = UIKit.Label(name, container.transform, "", 32f, gold, TextAlignment.MiddleLeft);
            UIKit.Rect(l.gameObject).sizeDelta = new Vector2(600f, 44f);
            return l;
        }
        collection.ownedCaption = Caption("Owned Caption");
        collection.forSaleCaption = Caption("For Sale Caption");

        // The arrows get no action yet because the scroller they page is created after them; the
        // listeners follow below. Their y of -85 matches the viewport's shift, so they sit at its
        // middle.
        var left = Btn(v, "Scroll Left", "←", 80f, null, Color.FromRgb(0x10131A, 0.8f), new Vector2(0f, 0.5f), new Vector2(24f, -85f), new Vector2(90f, 180f));
        var right = Btn(v, "Scroll Right", "→", 80f, null, Color.FromRgb(0x10131A, 0.8f), new Vector2(1f, 0.5f), new Vector2(-24f, -85f), new Vector2(90f, 180f));
        var scroller = view.AddComponent<ShelfScroller>();
        scroller.view = scroll;
        scroller.collection = collection;
        // The test runs when the scroller asks, not now. main.collectionView is assigned only at
        // the end of this method, hence the null check, and an open tray stops the shelf from
        // moving behind it.
        scroller.active = () => main.collectionView != null && main.collectionView.shown && !main.trayIsOpen;
        left.AddListener(scroller.PageLeft);
        right.AddListener(scroller.PageRight);
        scroller.leftButton = left.gameObject;
        scroller.rightButton = right.gameObject;

        // The main view passes true here and this one false, so the screen opens on the main view.
        main.collectionView = ViewSwitch.On(view, false, new Vector2(120f, 0f));
    }

    static void Tile(Transform container, MainSelectScreen main, bladeCollection blades, int id)
    {
        // Builds one tile for the template at index id and hands its parts to a collectionItem.
        // The id is also the index into knifeTemplates, so the list's order must not change while
        // tiles exist.
        var hazard = blades.knifeTemplates[id].GetComponent<PierceHazard>();
        // A template without the hazard component, or with no tags, counts as not tall and gets
        // the normal tile.
        bool tall = hazard?.tags?.Contains(PierceHazard.Tags.sword) ?? false;

        // The tile starts with the locked colours; TileLook receives the frame, the inner panel,
        // the button and the name label so that it can restyle them.
        var g = UIKit.Panel("Collection Item " + id, container, TileLook.lockedFrame, 26f);
        var item = g.AddComponent<collectionItem>();
        item.bladeId = id;
        item.allBlades = blades;
        // Only sword tiles override the layout size; the others keep the defaults of
        // collectionItem.
        if (tall) { item.layoutWidth = 400f; item.layoutHeight = collectionItem.TallTileHeight; }
        var look = g.AddComponent<TileLook>();
        look.frame = g.GetComponent<UIImage>();
        // The 6 unit inset leaves a rim of the frame visible as the tile's border. Raycasts are
        // off so that the pointer reaches the button on the frame.
        var inner = UIKit.Panel("Inner", g.transform, TileLook.lockedInner, 20f);
        UIKit.Rect(inner).Stretch(6f).raycastTarget = false;
        look.inner = inner.GetComponent<UIImage>();
        var button = g.AddComponent<Button>();
        button.highlightedColor = new Color(1.25f, 1.25f, 1.25f, 1f);
        // The lambda captures this call's item, so each tile opens the tray for its own blade.
        button.AddListener(() => main.toggleDetailTray(item));
        look.button = button;
        g.AddComponent<HoverLift>();

        var display = UIKit.Node("Blade Display", g.transform);
        UIKit.Rect(display).Stretch(14f).raycastTarget = false;
        item.bladeDisplay = display;
        // Makes one picture layer filling the display area. The three layers share size, rotation
        // and fill, so shadow, silhouette and blade line up except for the offset.
        BladePicture Pic(string name, Color color, Vector2 offset)
        {
            var o = UIKit.Node(name, display.transform);
            var r = UIKit.Rect(o);
            r.Stretch(); r.raycastTarget = false;
            // Set after Stretch, which would otherwise overwrite it. A normal tile loses 45 units
            // at top and bottom, a tall one 75, which keeps the picture off the name and the
            // bottom row.
            if (!tall) { r.sizeDelta = new Vector2(-20f, -90f); }
            else r.sizeDelta = new Vector2(-20f, -150f);
            var p = o.AddComponent<BladePicture>();
            p.color = color; p.offset = offset; p.rotation = tall ? 90f : 0f; p.fill = 0.92f;
            return p;
        }
        // Layers are created from back to front: the shadow, 6 units right and down, then the dark
        // locked version, then the blade in full colour.
        item.shadow = Pic("Shadow", new Color(0f, 0f, 0f, 0.45f), new Vector2(6f, -6f));
        item.locked = Pic("Locked", new Color(0.05f, 0.06f, 0.08f, 0.92f), Vector2.Zero);
        item.blade = Pic("Blade", Color.white, Vector2.Zero);

        var name = UIKit.Label("Name", g.transform, "", tall ? 26f : 28f, UIKit.paper);
        // A tall tile's 400 layout units come to 400 * 0.66 = 264 pixels, so its name gets 250 and
        // not the 330 of a normal tile.
        UIKit.Rect(name.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(tall ? 250f : 330f, 40f), new Vector2(0.5f, 1f));
        look.nameLabel = name;

        var sparks = UIKit.Node("Sparks", g.transform);
        UIKit.Rect(sparks).Stretch().raycastTarget = false;
        // The sparks reuse the cached stage glow, so a full shelf of tiles shares one sprite.
        sparks.AddComponent<UIImage>().sprite = Glow();
        item.sparks = sparks;

        // The price plate and the medal row further down take the same bottom centre spot, so the
        // two would overlap if both were shown at once.
        var price = UIKit.Panel("Price Display", g.transform, Color.FromRgb(0x0C0E13, 0.85f), 18f);
        UIKit.Rect(price).Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(200f, 46f), new Vector2(0.5f, 0f)).raycastTarget = false;
        var coin = UIKit.Node("Coin", price.transform);
        UIKit.Rect(coin).Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(34f, 34f), new Vector2(0f, 0.5f)).raycastTarget = false;
        coin.AddComponent<UIImage>().sprite = ProgressWidgets.CoinIcon();
        var priceText = UIKit.Label("Price", price.transform, "", 32f, Color.FromRgb(0xFFF3D6), TextAlignment.MiddleRight);
        UIKit.Rect(priceText.gameObject).Place(new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(140f, 46f), new Vector2(1f, 0.5f));
        item.priceDisplay = price;
        item.priceDisplayText = priceText;

        var badge = UIKit.Panel("Discount", g.transform, Color.FromRgb(0xD522FF), 18f);
        // With the pivot at the badge's top right corner, the offset pushes it 10 units past the
        // tile's right edge and 22 above its top.
        UIKit.Rect(badge).Place(new Vector2(1f, 1f), new Vector2(10f, 22f), new Vector2(92f, 42f), new Vector2(1f, 1f)).raycastTarget = false;
        var badgeText = UIKit.Label("Discount Text", badge.transform, "", 28f, Color.white);
        UIKit.Rect(badgeText.gameObject).Stretch();
        item.discountDisplay = badge;
        item.discountText = badgeText;

        var medals = UIKit.Node("Mastery Display", g.transform);
        UIKit.Rect(medals).Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(220f, 40f), new Vector2(0.5f, 0f)).raycastTarget = false;
        // The medals are built inside their own holder, so hiding masteryDisplay takes the whole
        // row away at once.
        item.mastery = ProgressWidgets.MedalRow(medals.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, 38f);
        item.masteryDisplay = medals;
    }

    // ---------------- the detail tray ----------------

    static void BuildTray(Transform canvas, MainSelectScreen main)
    {
        // Builds the detail tray once for all blades. The name, picture, price and skill texts
        // start empty and are reached through fields of main, so opening another blade needs no
        // new widgets.
        var view = UIKit.Node("Detail Tray", canvas);
        UIKit.Rect(view).Stretch();
        var v = view.transform;
        var dim = UIKit.Panel("Tray Dim", v, Color.FromRgb(0x000000, 0.6f));
        UIKit.Rect(dim).Stretch(-4f);
        // A click beside the tray goes through goBack, the same handler as the collection's back
        // button, while the cross calls hideDetailTray directly.
        dim.AddComponent<Button>().AddListener(main.goBack);

        var tray = UIKit.Panel("Tray", v, panelLine, 36f);
        UIKit.Rect(tray).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(1640f, 820f));
        tray.AddComponent<Button>();   // a touch on the tray itself does not close it
        // The dark fill lies 4 units inside the gold panel, so what remains visible of that panel
        // is a thin outline.
        var fill = UIKit.Panel("Tray Fill", tray.transform, panelDark, 32f);
        UIKit.Rect(fill).Stretch(4f).raycastTarget = false;
        var t = tray.transform;

        var close = Btn(t, "Close Tray", "×", 50f, main.hideDetailTray, buttonDark, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(90f, 90f));
        _ = close;

        // the picture side
        var name = UIKit.Label("Tray Blade Name", t, "", 66f, UIKit.paper);
        UIKit.Rect(name.gameObject).Place(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(780f, 90f), new Vector2(0f, 1f));
        main.detailsTrayBladeName = name;
        var sparkle = UIKit.Node("Sparkle Behind Blade", t);
        UIKit.Rect(sparkle).Place(new Vector2(0f, 0.5f), new Vector2(40f, 40f), new Vector2(780f, 480f), new Vector2(0f, 0.5f)).raycastTarget = false;
        sparkle.AddComponent<UIImage>().sprite = Glow();
        main.sparkleBehindBlade = sparkle;
        var picObject = UIKit.Node("Tray Blade", t);
        UIKit.Rect(picObject).Place(new Vector2(0f, 0.5f), new Vector2(60f, 40f), new Vector2(740f, 380f), new Vector2(0f, 0.5f)).raycastTarget = false;
        main.detailsTraySelectedBlade = picObject.AddComponent<BladePicture>();
        main.detailsTraySelectedBlade.fill = 0.95f;

        var particlesObject = UIKit.Node("Purchase Particles", t);
        var ps = particlesObject.AddComponent<ParticleSystem>();
        // Unscaled time keeps the burst moving even when the game's time scale is zero.
        ps.maxParticles = 1500; ps.useUnscaledTime = true;
        ps.shape = ParticleSystem.Shape.Circle; ps.shapeRadius = 120f;
        // One burst emits 220 particles, so the cap of 1500 leaves room for six bursts alive
        // together (1320).
        ps.burstCount = 220; ps.duration = 0.3f;
        ps.startSpeed = new Vector2(300f, 1000f); ps.startSize = new Vector2(8f, 24f); ps.startLifetime = new Vector2(0.6f, 1.4f);
        ps.drag = 0.15f; ps.gravityModifier = 5f;
        ps.startColors = new[] { Color.FromRgb(0xFFD65A), Color.FromRgb(0xFFF1B0), Color.FromRgb(0xD522FF), Color.white };
        // A particle keeps full opacity for 70 % of its life and then fades out: one that lives 1
        // second starts to fade at 0.7 seconds.
        ps.colorOverLifetime = new Gradient((0f, Color.white), (0.7f, Color.white), (1f, Color.white.WithAlpha(0f)));
        ps.softness = 0.4f;
        main.purchaseParticleSystem = ps;
        // The pin sits on the tray's root and moves the emitter to the picture's centre, so the
        // burst follows the picture when the tray moves.
        view.AddComponent<PinToRect>().Set(particlesObject.transform, picObject.GetComponent<UIRect>());

        var buy = Btn(t, "Buy Button", "BUY", 50f, main.confirmPurchase, gold, new Vector2(0f, 0f), new Vector2(150f, 40f), new Vector2(560f, 120f));
        var buyText = buy.GetComponentInChildren<TextLabel>();
        // The caption is dark because the button is gold, and the label's shadow is cleared for
        // the same reason.
        buyText.color = Color.FromRgb(0x2A1A06); buyText.shadowColor = Color.clear;
        main.detailsTrayBuyButton = buy;
        main.detailsTrayBuyText = buyText;
        // Equip has exactly the same rectangle as Buy, so the two are alternatives: shown
        // together, the later one would cover the first.
        var equip = Btn(t, "Equip Button", "EQUIP", 50f, main.EquipBlade, Color.FromRgb(0x2E7D4F, 0.98f), new Vector2(0f, 0f), new Vector2(150f, 40f), new Vector2(560f, 120f));
        main.detailsTrayEquipButton = equip;

        // the information side, with its two tabs
        // two tabs: the one not shown switches
        var skillTab = Btn(t, "Skill Shots Tab", "SKILL SHOTS", 34f, null, buttonDark, new Vector2(1f, 1f), new Vector2(-450f, -30f), new Vector2(330f, 80f));
        var statTab = Btn(t, "Statistics Tab", "STATISTICS", 34f, null, buttonDark, new Vector2(1f, 1f), new Vector2(-130f, -30f), new Vector2(310f, 80f));
        var tabs = view.AddComponent<InfoTabs>();
        tabs.Set(main, skillTab, statTab);
        // The argument names the wanted page, false for skill shots and true for statistics, so a
        // click on the lit tab changes nothing.
        skillTab.AddListener(() => tabs.Pick(false));
        statTab.AddListener(() => tabs.Pick(true));

        var info = UIKit.Node("Info", t);
        UIKit.Rect(info).Place(new Vector2(1f, 0.5f), new Vector2(-40f, -30f), new Vector2(760f, 620f), new Vector2(1f, 0.5f)).raycastTarget = false;
        var skills = UIKit.Node("Skill Shots", info.transform);
        UIKit.Rect(skills).Stretch().raycastTarget = false;
        main.skillShotsTab = skills;
        // Index 1 is read directly, so Looks() must return at least two entries.
        main.skillShotStarIcon = MedalStarArt.Looks()[1];
        main.skillShotLockIcon = LockSprite();
        for (int k = 0; k < 3; k++)
        {
            var row = UIKit.Panel("Skill Shot " + (k + 1), skills.transform, Color.FromRgb(0x222834, 0.95f), 20f);
            // Rows are 160 apart and 140 high, which leaves gaps of 20. Their tops lie at 20, 180
            // and 340, so the last ends at 480 and stays clear of the teaser, which starts at 550
            // of the 620 available.
            UIKit.Rect(row).Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f - k * 160f), new Vector2(760f, 140f), new Vector2(0.5f, 1f)).raycastTarget = false;
            var icon = UIKit.Node("Icon", row.transform);
            UIKit.Rect(icon).Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(80f, 80f), new Vector2(0f, 0.5f)).raycastTarget = false;
            var img = icon.AddComponent<UIImage>(); img.preserveAspect = true;
            var n = UIKit.Label("Name", row.transform, "", 38f, UIKit.paper, TextAlignment.MiddleLeft);
            UIKit.Rect(n.gameObject).Place(new Vector2(0f, 1f), new Vector2(120f, -12f), new Vector2(620f, 52f), new Vector2(0f, 1f));
            var d = UIKit.Label("Description", row.transform, "", 28f, muted, TextAlignment.UpperLeft);
            d.wordWrap = true;
            UIKit.Rect(d.gameObject).Place(new Vector2(0f, 1f), new Vector2(120f, -66f), new Vector2(620f, 66f), new Vector2(0f, 1f));
            // main has separate numbered fields and no list, so a fourth row would need new fields
            // there as well as a higher loop limit.
            if (k == 0) { main.SkillShot1 = n; main.SkillShotDescription1 = d; main.SkillShotIcon1 = img; }
            if (k == 1) { main.SkillShot2 = n; main.SkillShotDescription2 = d; main.SkillShotIcon2 = img; }
            if (k == 2) { main.SkillShot3 = n; main.SkillShotDescription3 = d; main.SkillShotIcon3 = img; }
        }
        var teaser = UIKit.Node("Skill Shot Teaser", skills.transform);
        UIKit.Rect(teaser).Place(new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(760f, 70f), new Vector2(0.5f, 0f)).raycastTarget = false;
        var teaserText = UIKit.Label("Teaser", teaser.transform, "", 34f, UIKit.paper);
        UIKit.Rect(teaserText.gameObject).Stretch();
        // Both the label and its holder are kept, so the text can be changed and the whole teaser
        // hidden separately.
        main.detailsTraySkillShot = teaserText;
        main.skillShotTeaser = teaser;

        var statsTab = UIKit.Node("Statistics", info.transform);
        UIKit.Rect(statsTab).Stretch().raycastTarget = false;
        main.statsTab = statsTab;
        var noStats = UIKit.Label("No Statistics", statsTab.transform, MainSelectScreen.NoStatisticsForSale, 32f, UIKit.paper);
        main.noStatisticsText = noStats;
        noStats.wordWrap = true;
        UIKit.Rect(noStats.gameObject).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 200f));
        main.statisticsBlock = UIKit.Node("Statistics Block", statsTab.transform);
        UIKit.Rect(main.statisticsBlock).Stretch().raycastTarget = false;
        // The message and the block fill the same page, and this link makes the message give way
        // whenever the block is enabled. Code that shows or hides the block need not touch the
        // message.
        main.statisticsBlock.AddComponent<HidesWhileShown>().other = noStats.gameObject;
        // This order is the order on screen and in main.stats, so code that reads the list by
        // index depends on it.
        var types = new[] { Stat.StatTypes.BestGame, Stat.StatTypes.BestThrow, Stat.StatTypes.CoinsPerThrow, Stat.StatTypes.CoinsPerGame };
        for (int i = 0; i < types.Length; i++)
        {
            var plate = UIKit.Panel("Stat Plate " + i, main.statisticsBlock.transform, Color.FromRgb(0x222834, 0.95f), 16f);
            // Plates of 100 stand 120 apart, so the fourth starts at 380 and ends at 480 within
            // the 620 high page.
            UIKit.Rect(plate).Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f - i * 120f), new Vector2(760f, 100f), new Vector2(0.5f, 1f)).raycastTarget = false;
            main.stats.Add(ProgressWidgets.StatLine(plate.transform, types[i], new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 90f), null, 40f));
        }
        // Hiding this page makes skill shots the opening tab. InfoTabs reads the same active flag,
        // so the tab colours agree from its first update.
        statsTab.SetActive(false);

        main.trayView = ViewSwitch.On(view, false, new Vector2(0f, -120f));
    }

    // ---------------- the trophy shelf ----------------

    static void BuildTrophyView(Transform canvas, MainSelectScreen main)
    {
        // Builds the trophy view with score lines on the left and a sideways scrolling row of
        // cards on the right. Both lists stay empty here; TrophyShelf gets their containers and
        // the level manager to fill them from.
        var view = UIKit.Node("Trophy View", canvas);
        UIKit.Rect(view).Stretch().raycastTarget = false;
        var v = view.transform;
        var shade = UIKit.Panel("Trophy Shade", v, Color.FromRgb(0x07080C, 0.55f));
        UIKit.Rect(shade).Stretch(-4f).raycastTarget = false;
        Btn(v, "Trophies Back", "←  BACK", 40f, main.hideTrophies, buttonDark, new Vector2(0f, 1f), new Vector2(50f, -44f), new Vector2(260f, 100f));
        var title = UIKit.Label("Trophy Title", v, "<b>TROPHIES</b>", 70f, UIKit.paper, TextAlignment.MiddleLeft);
        UIKit.Rect(title.gameObject).Place(new Vector2(0f, 1f), new Vector2(350f, -40f), new Vector2(700f, 100f), new Vector2(0f, 1f));
        var summary = UIKit.Label("Trophy Summary", v, "", 36f, UIKit.paper, TextAlignment.MiddleLeft);
        UIKit.Rect(summary.gameObject).Place(new Vector2(0f, 1f), new Vector2(354f, -140f), new Vector2(1100f, 90f), new Vector2(0f, 1f));

        var boards = UIKit.Panel("Leaderboards", v, panelDark, 28f);
        UIKit.Rect(boards).Place(new Vector2(0f, 0f), new Vector2(50f, 50f), new Vector2(580f, 780f), new Vector2(0f, 0f)).raycastTarget = false;
        var boardsTitle = UIKit.Label("Leaderboards Title", boards.transform, "<b>BEST SCORES</b>", 40f, UIKit.paper);
        UIKit.Rect(boardsTitle.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(520f, 60f), new Vector2(0.5f, 1f));
        var boardsList = UIKit.Node("Leaderboard Lines", boards.transform);
        var bl = UIKit.Rect(boardsList);
        // The area is 90 units shorter than the board and moved down by 45, so the whole gap lies
        // at the top. The heading ends at 20 + 60 = 80 and fits in it.
        bl.Stretch(); bl.sizeDelta = new Vector2(0f, -90f); bl.anchoredPosition = new Vector2(0f, -45f); bl.raycastTarget = false;

        var shelf = UIKit.Panel("Achievements", v, panelDark, 28f);
        var sr = UIKit.Rect(shelf);
        sr.anchorMin = new Vector2(0f, 0f); sr.anchorMax = new Vector2(1f, 0f); sr.pivot = new Vector2(0f, 0f);
        // The panel stretches with the window's width. It starts at 660, which is 30 past the
        // board's end at 50 + 580, and 710 - 660 leaves a margin of 50 on the right.
        sr.anchoredPosition = new Vector2(660f, 50f); sr.sizeDelta = new Vector2(-710f, 780f);
        var scroll = shelf.AddComponent<ScrollView>();
        var content = UIKit.Node("Achievement Cards", shelf.transform);
        var cr = UIKit.Rect(content);
        // The cards' container follows the viewport's height, less 20, but has its own width. The
        // 2000 is a starting value that grows or shrinks from the left edge.
        cr.anchorMin = new Vector2(0f, 0f); cr.anchorMax = new Vector2(0f, 1f); cr.pivot = new Vector2(0f, 0.5f);
        cr.sizeDelta = new Vector2(2000f, -20f); cr.raycastTarget = false;
        scroll.content = cr;
        // This scroller gets no collection and no arrow buttons, unlike the one on the blade
        // shelf, so ShelfScroller has to cope with those fields unset.
        var wheel = view.AddComponent<ShelfScroller>();
        wheel.view = scroll;
        // As on the blade shelf, the view is assigned only at the end of the method, so the test
        // allows for null until then.
        wheel.active = () => main.trophyView != null && main.trophyView.shown;

        var trophies = view.AddComponent<TrophyShelf>();
        trophies.achievementContent = cr;
        trophies.leaderboardContent = bl;
        trophies.summary = summary;
        trophies.levels = LevelManager.Shared;
        main.trophyShelf = trophies;
        main.trophyView = ViewSwitch.On(view, false, new Vector2(120f, 0f));
    }
}

/// <summary>The tray's two information tabs: the shown one lit, the other one switches.</summary>
public sealed class InfoTabs : Component
{
    /// <summary>
    /// No copy of the current tab is kept: whether main.statsTab is active is the single source, so
    /// the colours cannot drift from what is shown.
    /// </summary>
    MainSelectScreen main; Button skills, stats;
    public void Set(MainSelectScreen main, Button skills, Button stats) { this.main = main; this.skills = skills; this.stats = stats; }
    public void Pick(bool statistics)
    {
        // SwitchInfoTab takes no target and can only flip, so a request for the page already
        // showing must stop here or it would open the other one.
        if (main?.statsTab == null || main.statsTab.activeSelf == statistics) return;
        main.SwitchInfoTab();
    }
    public override void LateUpdate()
    {
        // The colours are set again on each update, so a switch made without going through Pick is
        // picked up too.
        if (main?.statsTab == null) return;
        bool onStats = main.statsTab.activeSelf;
        Paint(skills, !onStats); Paint(stats, onStats);
    }
    static void Paint(Button b, bool lit)
    {
        // A missing button or caption is tolerated, but a button that exists must carry a UIImage.
        if (b == null) return;
        b.GetComponent<UIImage>().color = lit ? Color.FromRgb(0xD9A440) : Color.FromRgb(0x2A2F3B, 0.96f);
        var label = b.GetComponentInChildren<TextLabel>();
        if (label != null) { label.color = lit ? Color.FromRgb(0x2A1A06) : Color.FromRgb(0xAEB6C6); label.shadowColor = lit ? Color.clear : Color.black.WithAlpha(0.55f); }
    }
}

/// <summary>Shows another object only while this one is hidden.</summary>
public sealed class HidesWhileShown : Component
{
    /// <summary>
    /// This object must lie outside the one carrying the component; as a child it would be hidden
    /// along with its parent just when it should appear. Null is allowed and does nothing.
    /// </summary>
    public GameObject other;
    public override void OnEnable() => other?.SetActive(false);
    public override void OnDisable() => other?.SetActive(true);
}

/// <summary>Keeps an object (a particle system) at the centre of a UI rect.</summary>
public sealed class PinToRect : Component
{
    /// <summary>
    /// Both references come from Set; until then LateUpdate returns at once.
    /// </summary>
    Transform what; UIRect on;
    public void Set(Transform what, UIRect on) { this.what = what; this.on = on; }
    public override void LateUpdate()
    {
        if (what == null || on == null) return;
        // The centre is read again each time because the rect can move while its view slides or
        // the window changes size.
        var c = on.GetWorldRect().center;
        what.localPosition = new Vector3(c.X, c.Y, 0f);
    }
}
