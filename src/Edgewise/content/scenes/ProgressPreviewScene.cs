/*
 * Builds a showcase screen of blade medals, statistics and coins from an invented record, then
 * animates it. Build lays out the camera, canvas, cards and widgets and hands the ones that change
 * to a PreviewDriver on the canvas object. The first Update of that driver fills them, and later
 * ones light the earning row star by star, hold it when full and start over. The widgets and the
 * driver share one record, and blades are picked by their position in its ownedBlades list.
 */
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise.Content.Scenes;

/// <summary>
/// "Progress Preview": the medal rows of every tier, a row earning stars one by one, a blade's
/// statistics and the coin counter counting up, on a record made for the showcase (nothing is saved).
/// </summary>
public static class ProgressPreviewScene
{

    /// <summary>A showcase record: one blade per tier reached, one still without medals.</summary>
    static Master ShowcaseRecord()
    {
        var m = Master.CreateFresh();
        m.coins = 12480;
        // Emptied so that the first blade added below takes position 0. The rows in Build and the
        // SetStat calls in the driver rely on these positions, so reordering the blades changes
        // what each row shows.
        m.ownedBlades.Clear();
        m.ownedBlades.Add(new Master.OwnedBlade(33) { bronzeMastery = 5, silverMastery = 5, goldMastery = 5, platinumMastery = 3, timesThrown = 450, coinsEarned = 61200, bestScore = 2340, bestThrow = 610 });
        m.ownedBlades.Add(new Master.OwnedBlade(11) { bronzeMastery = 5, silverMastery = 5, goldMastery = 4 });
        m.ownedBlades.Add(new Master.OwnedBlade(5) { bronzeMastery = 5, silverMastery = 2 });
        m.ownedBlades.Add(new Master.OwnedBlade(27) { bronzeMastery = 7 });
        m.ownedBlades.Add(new Master.OwnedBlade(0));
        m.ownedBlades.Add(new Master.OwnedBlade(59) { bronzeMastery = 5, silverMastery = 5, goldMastery = 1 });
        return m;
    }

    static GameObject Ui(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var g = new GameObject(name);
        g.transform.SetParent(parent, false);
        // Without an explicit pivot the anchor doubles as pivot: anchor (0, 1) puts the element's
        // own top left corner at the offset from the parent's top left, with negative y going
        // down.
        g.AddComponent<UIRect>().Place(anchor, position, size, pivot ?? anchor);
        return g;
    }

    static TextLabel Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAlignment align = TextAlignment.MiddleLeft)
    {
        var l = Ui(parent, name, anchor, position, size).AddComponent<TextLabel>();
        l.text = text;
        l.fontSize = fontSize;
        l.color = color;
        l.alignment = align;
        return l;
    }

    static GameObject Card(Transform parent, string name, Vector2 position, Vector2 size)
    {
        // The shadow is a sibling of the rim with the same size, added first and shifted 8 right
        // and 10 down so that it shows along two edges.
        var shadow = Ui(parent, name + " Shadow", new Vector2(0f, 1f), position + new Vector2(8f, -10f), size, new Vector2(0f, 1f)).AddComponent<UIImage>();
        shadow.color = new Color(0f, 0f, 0f, 0.35f);
        shadow.cornerRadius = 28f;
        var rim = Ui(parent, name + " Rim", new Vector2(0f, 1f), position, size, new Vector2(0f, 1f)).AddComponent<UIImage>();
        rim.color = Color.FromRgb(0x3A4152);
        rim.cornerRadius = 28f;
        // Six less in width and height, centred in the rim, leaves a border of 3 on each side, and
        // the corner radius drops by the same 3, from 28 to 25. Content added to the returned card
        // is therefore measured from inside the border.
        var card = Ui(rim.transform, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(6f, 6f));
        var img = card.AddComponent<UIImage>();
        img.color = Color.FromRgb(0x1B1F29, 0.97f);
        img.cornerRadius = 25f;
        return card;
    }

    static Sprite Backdrop()
    {
        var b = new SpriteBuilder("Preview Backdrop").PixelsPerUnit(40f);
        // The gradient runs from the top edge, y = 9, to the bottom, y = 0, where it ends in the
        // camera's background colour. At 40 pixels per unit the 16 by 9 rectangle comes to 640 by
        // 360 pixels.
        b.Rect(new Vector2(0, 0), new Vector2(16, 9), Paint.Linear(Color.FromRgb(0x2A2440), new Vector2(0, 9), Color.FromRgb(0x0E1118), new Vector2(0, 0)));
        return b.Build();
    }

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = Color.FromRgb(0x0E1118);

        // One instance serves the coin counter, the medal rows, the stat lines and the driver, so
        // their figures agree.
        var record = ShowcaseRecord();
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<UIRect>().Stretch();
        var canvas = canvasObject.transform;

        var bg = new GameObject("Backdrop");
        bg.transform.SetParent(canvas, false);
        bg.AddComponent<UIRect>().Stretch();
        bg.AddComponent<UIImage>().sprite = Backdrop();

        Label(canvas, "Title", "<b>Blade Mastery</b>", new Vector2(0f, 1f), new Vector2(70f, -40f), new Vector2(900f, 90f), 72f, Color.FromRgb(0xFFF3D6));
        Label(canvas, "Subtitle", "Medals earned with each blade, five stars to a tier", new Vector2(0f, 1f), new Vector2(72f, -128f), new Vector2(1100f, 50f), 34f, Color.FromRgb(0xAEB6C6));

        var coins = ProgressWidgets.CoinCounter(canvas, record);

        // medal rows, one per tier
        var medals = Card(canvas, "Medals", new Vector2(60f, -210f), new Vector2(1110f, 800f));
        (string name, string tint, int blade, MasteryStars.StarTypes show)[] rows =
        {
            ("Diamond", "#8FE3FF", 0, MasteryStars.StarTypes.highest),
            ("Gold", "#FFD65A", 1, MasteryStars.StarTypes.highest),
            ("Silver", "#D5DDE6", 2, MasteryStars.StarTypes.highest),
            ("Bronze", "#E59A5C", 3, MasteryStars.StarTypes.highest),
            ("No medals yet", "#7D8596", 4, MasteryStars.StarTypes.none),
        };
        // Added before the loop because the loop appends to its lists. Its earning and coins
        // fields are set further down and must be in place before its first Update.
        var driver = canvasObject.AddComponent<PreviewDriver>();
        driver.record = record;
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows are 122 apart, starting 70 below the card's top: -70, -192, -314, -436, -558.
            float y = -70f - i * 122f;
            var r = rows[i];
            Label(medals.transform, r.name + " Name", "<color=" + r.tint + "><b>" + r.name + "</b></color>", new Vector2(0f, 1f), new Vector2(54f, y), new Vector2(420f, 80f), 44f, Color.white);
            var row = ProgressWidgets.MedalRow(medals.transform, new Vector2(0f, 1f), new Vector2(390f, y), 84f, record, r.blade);
            driver.rows.Add((row, r.show));
            // Left empty here; the driver writes the text once AssignStars has returned the
            // number. Each entry must have the same index as its row in driver.rows.
            driver.counts.Add(Label(medals.transform, r.name + " Count", "", new Vector2(1f, 1f), new Vector2(-44f, y), new Vector2(180f, 80f), 34f, Color.FromRgb(0xAEB6C6), TextAlignment.MiddleRight));
            if (i < rows.Length - 1)
            {
                // Half a row pitch down, midway between the tops of two rows: -131 between -70 and
                // -192. The last row gets no line.
                var rule = Ui(medals.transform, "Rule", new Vector2(0.5f, 1f), new Vector2(0f, y - 61f), new Vector2(1000f, 2f)).AddComponent<UIImage>();
                rule.color = new Color(1f, 1f, 1f, 0.06f);
            }
        }
        // Continues the same pitch as a sixth row, at -680.
        float earnY = -70f - rows.Length * 122f;
        Label(medals.transform, "Earning Name", "<b>Earning</b>", new Vector2(0f, 1f), new Vector2(54f, earnY), new Vector2(420f, 80f), 44f, Color.FromRgb(0xFFF3D6));
        // Kept out of driver.rows, since the driver handles this row separately. Position 5 is the
        // blade with one gold medal, which leaves stars to earn.
        driver.earning = ProgressWidgets.MedalRow(medals.transform, new Vector2(0f, 1f), new Vector2(390f, earnY), 84f, record, 5);

        // the equipped blade's statistics
        var stats = Card(canvas, "Statistics", new Vector2(1230f, -210f), new Vector2(630f, 520f));
        Label(stats.transform, "Stats Title", "<b>Best blade</b>", new Vector2(0f, 1f), new Vector2(46f, -44f), new Vector2(540f, 70f), 48f, Color.FromRgb(0xFFF3D6));
        var best = ProgressWidgets.MedalRow(stats.transform, new Vector2(0f, 1f), new Vector2(48f, -140f), 64f, record, 0);
        driver.rows.Add((best, MasteryStars.StarTypes.highest));
        // This row has no count label. The null keeps counts as long as rows; without it the
        // driver's lookup at this row's index would be out of range.
        driver.counts.Add(null);
        var types = new[] { Stat.StatTypes.BestGame, Stat.StatTypes.BestThrow, Stat.StatTypes.CoinsPerThrow, Stat.StatTypes.CoinsPerGame };
        for (int i = 0; i < types.Length; i++)
            driver.stats.Add(ProgressWidgets.StatLine(stats.transform, types[i], new Vector2(0.5f, 1f), new Vector2(0f, -240f - i * 66f), new Vector2(540f, 60f), record));
        var neverPlayed = Card(canvas, "Unplayed", new Vector2(1230f, -760f), new Vector2(630f, 250f));
        Label(neverPlayed.transform, "Unplayed Title", "<b>New blade</b>", new Vector2(0f, 1f), new Vector2(46f, -44f), new Vector2(540f, 70f), 48f, Color.FromRgb(0xFFF3D6));
        driver.unplayed.Add(ProgressWidgets.StatLine(neverPlayed.transform, Stat.StatTypes.CoinsPerThrow, new Vector2(0.5f, 1f), new Vector2(0f, -124f), new Vector2(540f, 56f), record, 38f));
        driver.unplayed.Add(ProgressWidgets.StatLine(neverPlayed.transform, Stat.StatTypes.CoinsPerGame, new Vector2(0.5f, 1f), new Vector2(0f, -184f), new Vector2(540f, 56f), record, 38f));
        driver.coins = coins;
    }

    /// <summary>Fills the displays once everything has started, then lights the earning row star by star.</summary>
    sealed class PreviewDriver : Component
    {
        public Master record;
        /// <summary>
        /// Parallel to counts: entry i of both lists describes the same row, and a null in counts
        /// means a row without a label.
        /// </summary>
        public readonly List<(MasteryStars row, MasteryStars.StarTypes show)> rows = new();
        public readonly List<TextLabel> counts = new();
        public readonly List<Stat> stats = new(), unplayed = new();
        public MasteryStars earning;
        public CoinDisplay coins;
        bool filled;
        /// <summary>
        /// The Time.time at which the earning row takes its next step.
        /// </summary>
        float nextStar;

        public override void Update()
        {
            if (!filled)
            {
                filled = true;
                for (int i = 0; i < rows.Count; i++)
                {
                    // The returned number becomes the label: zero or less gives a dash, 1 gives "1
                    // medal", 3 gives "3 medals".
                    int n = rows[i].row.AssignStars(rows[i].show);
                    if (counts[i] != null)
                        counts[i].text = n <= 0 ? "—" : n + (n == 1 ? " medal" : " medals");
                }
                // The arguments match the blade made with 33, which stands at position 0; the next
                // line does the same for blade 0 at position 4, which has no medals or throws.
                foreach (var s in stats) s.SetStat(33, 0);
                foreach (var s in unplayed) s.SetStat(0, 4);
                earning.AssignStars(MasteryStars.StarTypes.gold);
                nextStar = Time.time + 0.5f;
                coins.UpdateCoinDisplay();
                // Passes 12000, which is 480 short of the record's 12480.
                coins.showTotalsAndUpdate(record.coins - 480);
                return;
            }
            if (Time.time < nextStar) return;
            if (earning.starsToAdd < 5)
            {
                earning.AddStar((int)MasteryStars.StarTypes.gold);
                // starsToAdd is read again after AddStar: below five the next star follows in 0.35
                // seconds, while a full row stays for 1.6 seconds before the other branch resets
                // it.
                nextStar = Time.time + (earning.starsToAdd < 5 ? 0.35f : 1.6f);
            }
            else
            {
                // Assigns the gold stars again as in the first fill, then waits the same half
                // second, so the cycle repeats for as long as the scene runs.
                earning.AssignStars(MasteryStars.StarTypes.gold);
                nextStar = Time.time + 0.5f;
            }
        }
    }
}
