/*
 * Lays the blade collection out as pages of a grid and builds it under two scene names, the second
 * with outlines drawn over the blades. Build makes the camera and wall, loads the templates, then
 * hangs each blade with its plate and two labels under a page object. The finished pages go to a
 * BladeRackPager, which keeps one of them active at a time. RackFraming refits the camera, wall
 * and title to the window's shape in each LateUpdate. The plate and peg sprites are made on first
 * use and kept in static fields for later builds.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Art.Blades;

namespace Edgewise.Content.Scenes;

/// <summary>
/// A preview of every blade: the whole collection hung on a workshop wall, each with its name and
/// a line of its handling, twelve to a page. "Blade Rack Outlines" shows the collision outline and
/// marked edges over it.
/// </summary>
public static class BladeRackScene
{
    public const string SceneName = "Blade Rack", OutlinesSceneName = "Blade Rack Outlines";
    const int Columns = 4, PerPage = 12;
    /// <summary>
    /// A blade is scaled to fit 40 by 21 units inside a 60 by 40 cell; the height left over holds
    /// the plate and the info line.
    /// </summary>
    const float CellW = 60f, CellH = 40f, BladeLength = 40f, BladeHeight = 21f;

    public static void Register()
    {
        SceneManager.Register(SceneName, Build);
        SceneManager.Register(OutlinesSceneName, BuildWithOutlines);
    }

    public static void Build(Scene scene) => Build(scene, false);
    public static void BuildWithOutlines(Scene scene) => Build(scene, true);

    static void Build(Scene scene, bool outlines)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        // Only a starting value: RackFraming sets the size again in LateUpdate, with 72 as its
        // lower bound.
        camera.orthographicSize = 72f;
        camera.backgroundColor = new Color(0.10f, 0.09f, 0.08f);

        var wall = new GameObject("Wall");
        var wallRend = wall.AddComponent<SpriteRenderer>();
        wallRend.sprite = BladeSprites.ToSprite(WallArt(), "rack.wall");
        wallRend.sortingOrder = -10;
        var framing = cam.AddComponent<RackFraming>();
        framing.wall = wall.transform;

        Label("Title", "<b>THE BLADE RACK</b>", new Vector2(0f, 62f), 7f, new Color(0.98f, 0.90f, 0.72f));
        // Label returns nothing, so the title is found again by name. RackFraming skips a null
        // title.
        framing.title = GameObject.Find("Title")?.transform;

        // On failure the scene keeps its wall and title, shows the reason in the middle and gets
        // no pager.
        if (!BladeLibrary.TryLoadTemplates(out var templates, out var error))
        {
            Label("Error", "<color=#ff7060>" + error + "</color>", Vector2.Zero, 3f, Color.white);
            return;
        }

        // twelve blades a page; the arrow keys or the buttons turn the pages
        var pages = new List<GameObject>();
        // With 30 templates, first runs 0, 12, 24 and gives pages of 12, 12 and 6. With none there
        // are no pages, and the pager's Show returns at once.
        for (int first = 0; first < templates.Count; first += PerPage)
        {
            var page = new GameObject("Page " + (pages.Count + 1));
            pages.Add(page);
            for (int i = first; i < Math.Min(templates.Count, first + PerPage); i++)
            {
                // Places count from the page's first blade and fill row by row: blade 17 on the
                // page starting at 12 is place 5, so column 1, row 1.
                int col = (i - first) % Columns, row = (i - first) / Columns;
                // Columns centre on x = -90, -30, 30 and 90, rows on y = 39, -1 and -41, so the
                // grid is centred across and row 0 is at the top.
                var centre = new Vector2((col - (Columns - 1) / 2f) * CellW, (1f - row) * CellH - 1f);
                // Templates and Data are read with one index, so the two lists must keep the same
                // order.
                var data = BladeLibrary.Data[i];
                Hang(scene, templates[i], data, centre, outlines, page.transform);
                Plate(centre + new Vector2(0f, -12.6f), page.transform);
                Label("Name " + i, "<b>" + data.name + "</b>", centre + new Vector2(0f, -12.4f), 2.9f, new Color(0.18f, 0.11f, 0.04f), page.transform);
                string price = data.price == 0 ? "starter" : data.price + " coins";
                Label("Info " + i, $"<color=#e8d8b8>{data.mass:0.#} kg  ·  {SpecialNames.Of(data.special)}  ·  {price}</color>",
                    centre + new Vector2(0f, -17.4f), 2.0f, Color.white, page.transform);
            }
        }
        var pager = new GameObject("Pager").AddComponent<BladeRackPager>();
        pager.pages = pages;
        // The controls come before Show so that the counter exists when Show writes the page
        // number. A single page gets neither buttons nor counter.
        if (pages.Count > 1) pager.AddControls();
        pager.Show(0);
    }

    /// <summary>
    /// Builds the blade detached, scales and centres it, and only then adds it to the scene and to
    /// its page. The pegs and outline are worked out from that final transform, so they have to
    /// follow it.
    /// </summary>
    static void Hang(Scene scene, Prefab template, BladeData data, Vector2 centre, bool outlines, Transform page)
    {
        var go = template.BuildDetached();
        // shown, not simulated
        var rb = go.GetComponent<Rigidbody2D>();
        if (rb != null) { rb.bodyType = RigidbodyType2D.Kinematic; rb.simulated = false; }
        var art = BladeArt.Get(data.art);
        var (min, max) = art.Bounds();
        var size = max - min;
        // The tighter of the two limits wins, which keeps the proportions: art of 2 by 0.5 gives
        // min(20, 42) = 20 and hangs 40 by 10. The 0.01 floor avoids dividing by zero for art
        // without width or height.
        float s = Math.Min(BladeLength / Math.Max(size.X, 0.01f), BladeHeight / Math.Max(size.Y, 0.01f));
        var mid = (min + max) * 0.5f;
        go.transform.localScale = new Vector3(s, s, 1f);
        // The art's origin need not be its middle, so the scaled middle is subtracted: with
        // centre.X -90, mid.X 0.5 and s 20 the object goes to -100 and its middle lands on -90.
        // The extra 2 lifts it clear of the plate.
        go.transform.localPosition = new Vector3(centre.X - mid.X * s, centre.Y - mid.Y * s + 2f, 0f);
        scene.Add(go);
        go.transform.SetParent(page, true);

        // two pegs the blade rests on, just under its outline
        foreach (float fx in new[] { 0.22f, 0.74f })
        {
            float lx = min.X + fx * size.X;
            float ly = LowestOutlineY(data.outline, lx);
            // The outline is in the blade's local units, so the point passes through the scale and
            // position set above. Pages stay at the origin, so the result also serves as a
            // position within the page.
            var at = go.transform.TransformPoint(new Vector2(lx, ly));
            var peg = new GameObject("Peg");
            peg.transform.SetParent(page, false);
            // A peg has radius 1.1 and sits 0.9 below the outline, so its top tucks 0.2 behind the
            // blade, which draws one order higher.
            peg.transform.localPosition = new Vector3(at.X, at.Y - 0.9f, 0f);
            var pr = peg.AddComponent<SpriteRenderer>();
            pr.sprite = PegSprite;
            pr.sortingOrder = BladeLibrary.BladeSortingOrder - 1;
        }

        if (outlines)
        {
            var dbg = new VectorArt();
            // The modulo joins the last point to the first and closes the shape: three points give
            // sides 0-1, 1-2 and 2-0. The marked edges below are open lines, so they start at
            // index 1 and never wrap.
            for (int i = 0; i < data.outline.Length; i++)
                dbg.Line(data.outline[i], data.outline[(i + 1) % data.outline.Length], 0.012f, new Color(0.2f, 1f, 1f, 0.9f));
            foreach (var e in data.edges)
                for (int i = 1; i < e.points.Length; i++) dbg.Line(e.points[i - 1], e.points[i], 0.02f, new Color(1f, 0.2f, 0.2f, 1f));
            var o = new GameObject("Outline");
            o.transform.SetParent(page, false);
            // Outline points share the blade's local space, so copying its position and scale
            // under the same page lines the two up.
            o.transform.localPosition = go.transform.localPosition;
            o.transform.localScale = go.transform.localScale;
            var orr = o.AddComponent<SpriteRenderer>();
            orr.sprite = BladeSprites.ToSprite(dbg, "rack.outline." + data.art);
            orr.sortingOrder = BladeLibrary.BladeSortingOrder + 5;
        }
    }

    /// <summary>The lowest point of an outline straight below local x (the outline's lowest point when nothing crosses x).</summary>
    static float LowestOutlineY(Vector2[] outline, float x)
    {
        // MaxValue stands for "no side crosses x yet" and is tested again at the return.
        float best = float.MaxValue;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i]; var b = outline[(i + 1) % outline.Length];
            // A positive product means both ends lie on the same side of x, so there is no
            // crossing. Vertical sides are skipped because the division below would be by zero.
            if ((a.X - x) * (b.X - x) > 0f || a.X == b.X) continue;
            // For a = (0, 0), b = (4, 2) and x = 1, t is 0.25 and the height 0.5.
            float t = (x - a.X) / (b.X - a.X);
            best = Math.Min(best, a.Y + t * (b.Y - a.Y));
        }
        // The fallback takes a minimum over the points, so the outline must hold at least one.
        return best == float.MaxValue ? outline.Min(p => p.Y) : best;
    }

    static Sprite _plate;
    static Sprite PlateSprite => _plate ??= new SpriteBuilder("rack.plate")
        .RoundedRect(new Vector2(-14.2f, -2.3f), new Vector2(14.2f, 2.1f), 1.0f, new Color(0f, 0f, 0f, 0.35f))
        .RoundedRect(new Vector2(-14f, -2.0f), new Vector2(14f, 2.2f), 0.9f,
            Paint.Linear(new Color(0.62f, 0.46f, 0.20f), new Vector2(0f, -2.0f), new Color(0.93f, 0.80f, 0.48f), new Vector2(0f, 2.2f)))
        .Outline(new Color(0.36f, 0.24f, 0.08f), 0.25f)
        .Circle(new Vector2(-12.8f, 0.1f), 0.32f, new Color(0.40f, 0.28f, 0.10f))
        .Circle(new Vector2(12.8f, 0.1f), 0.32f, new Color(0.40f, 0.28f, 0.10f))
        .Build();

    static void Plate(Vector2 at, Transform page)
    {
        var go = new GameObject("Plate");
        go.transform.SetParent(page, false);
        go.transform.localPosition = new Vector3(at.X, at.Y, 0f);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = PlateSprite;
        // Above the wall at -10 and below the labels at 50, so the name is readable on the plate.
        r.sortingOrder = 40;
    }

    static Sprite _peg;
    static Sprite PegSprite => _peg ??= BladeSprites.ToSprite(new VectorArt()
        .Circle(new Vector2(0.1f, -0.15f), 1.1f, new Color(0f, 0f, 0f, 0.35f))
        .Circle(Vector2.Zero, 1.1f, new Color(0.55f, 0.36f, 0.18f), new Color(0.25f, 0.14f, 0.06f), 0.2f)
        .Circle(new Vector2(-0.3f, 0.3f), 0.35f, new Color(1f, 0.9f, 0.7f, 0.45f)), "rack.peg");

    /// <summary>
    /// Without a page the label stays at the scene's root, as the title and the error do, and so is
    /// not hidden when pages turn. Box height and shadow offset follow the font size, while the
    /// width is one cell.
    /// </summary>
    static void Label(string name, string text, Vector2 at, float size, Color color, Transform page = null)
    {
        var go = new GameObject(name);
        if (page != null) go.transform.SetParent(page, false);
        go.transform.localPosition = new Vector3(at.X, at.Y, 0f);
        var label = go.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAlignment.MiddleCenter;
        label.boxSize = new Vector2(CellW, size * 1.6f);
        label.shadowColor = new Color(0f, 0f, 0f, 0.6f);
        label.shadowOffset = new Vector2(size * 0.05f, -size * 0.05f);
        label.sortingOrder = 50;
    }

    /// <summary>Dark-stained wall boards with a lighter frame and a soft vignette.</summary>
    static VectorArt WallArt()
    {
        var a = new VectorArt();
        // wide enough for an ultrawide window; a squarer one stretches the planks upwards
        const float w = RackFraming.wallHalfWidth, h = RackFraming.wallHalfHeight;
        const int planks = 19;
        for (int i = 0; i < planks; i++)
        {
            // The planks split the 380 units of width into 19 strips of 20: the first runs from
            // -190 to -170 and the last ends at 190.
            float x0 = -w + i * (2 * w / planks), x1 = x0 + 2 * w / planks;
            // The sine varies the tone between 0.8 and 1 by plank number, so neighbours differ but
            // the wall looks the same each time.
            float tone = 0.9f + 0.1f * MathF.Sin(i * 2.7f);
            a.PolyGradient(new[] { new Vector2(x0, -h), new Vector2(x1, -h), new Vector2(x1, h), new Vector2(x0, h) },
                new Color(0.23f * tone, 0.15f * tone, 0.10f * tone), new Vector2(0, -h),
                new Color(0.36f * tone, 0.24f * tone, 0.15f * tone), new Vector2(0, h),
                new Color(0.12f, 0.08f, 0.05f), 0.35f);
            a.Line(new Vector2(x0 + 3f, -h + 5f), new Vector2(x0 + 3.5f, h - 5f), 0.3f, new Color(1f, 0.9f, 0.75f, 0.05f));
        }
        // vignette top and bottom
        a.PolyGradient(new[] { new Vector2(-w, h - 30f), new Vector2(w, h - 30f), new Vector2(w, h), new Vector2(-w, h) },
            new Color(0f, 0f, 0f, 0f), new Vector2(0, h - 30f), new Color(0f, 0f, 0f, 0.45f), new Vector2(0, h));
        // Both bands are added after the planks so that they darken them; this one fades from half
        // black to clear over 30 units.
        a.PolyGradient(new[] { new Vector2(-w, -h), new Vector2(w, -h), new Vector2(w, -h + 30f), new Vector2(-w, -h + 30f) },
            new Color(0f, 0f, 0f, 0.5f), new Vector2(0, -h), new Color(0f, 0f, 0f, 0f), new Vector2(0, -h + 30f));
        return a;
    }
}

/// <summary>
/// Keeps all four columns of the rack in a window of any shape: a squarer window zooms out until
/// the columns fit across, and the wall grows upwards and downwards to fill it.
/// </summary>
public sealed class RackFraming : Component
{
    public Transform wall, title;
    public const float designSize = 72f, contentHalfWidth = 126f, wallHalfWidth = 190f, wallHalfHeight = 75f, titleY = 62f;

    public override void LateUpdate()
    {
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        // An aspect of zero or less falls back to 16:9, as it is divided by next.
        float aspect = cam.aspect > 0f ? cam.aspect : 16f / 9f;
        // At 16:9 the columns need 126 / 1.78 = 70.9, so 72 stands; at 4:3 they need 94.5 and the
        // camera zooms out to that.
        float size = MathF.Max(designSize, contentHalfWidth / aspect);
        cam.orthographicSize = size;
        // The wall must reach 3 units past the view: size 72 gives 75 / 75 = 1, and 94.5 gives
        // 1.3. It never shrinks below its drawn height.
        if (wall != null) wall.localScale = new Vector3(1f, MathF.Max(1f, (size + 3f) / wallHalfHeight), 1f);
        // the title keeps its place under the window's top edge, above the page counter
        if (title != null) title.localPosition = new Vector3(0f, size - (designSize - titleY), 0f);
    }
}

static class SpecialNames
{
    /// <summary>A special's name wherever the player reads it: the cards, the rack and the cue as it fires.</summary>
    public static string Of(SpecialAbility.SpecialTypes type)
        => type == SpecialAbility.SpecialTypes.AlternateSpriteFlip ? "Flip" : Spaced(type.ToString());

    /// <summary>"StiffenGrip" → "Stiffen Grip": a special's name as a player reads it.</summary>
    public static string Spaced(string code)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < code.Length; i++)
        {
            // A space goes in only where a capital follows a character that is not one, so a run
            // of capitals stays whole: "SlowHUD" becomes "Slow HUD".
            if (i > 0 && char.IsUpper(code[i]) && !char.IsUpper(code[i - 1])) sb.Append(' ');
            sb.Append(code[i]);
        }
        return sb.ToString();
    }
}
