/*
 * Turns a sprite's shapes into an RGBA image together with its placement in local units. Rasterise
 * picks one of two fills, and both start from Layout, which fixes size and density. In the
 * scanline fill, each shape in turn goes through Fill, which writes coverage from 0 to 1 into a
 * shared mask, Blur if it is soft, and Composite, which lays its paint over a premultiplied
 * buffer; ToBytes then converts that buffer. The pixel box handed from step to step matters,
 * because the mask holds stale values outside it. Sprite space has y up and pixel rows run down,
 * so each step flips y from the top edge.
 */
using System.Numerics;

namespace Edgewise.Platform;

/// <summary>
/// Rasterises sprites: anti-aliased fills, gradients, outlines and soft (blurred) edges, composited
/// in order, through Skia (VectorRaster.Skia.cs). The hand-written scanline fill below (5 sub-rows
/// per pixel, exact span ends) is kept for a machine where Skia's native library cannot be loaded.
/// Transparent pixels take the colour of their neighbours so that filtered edges do not darken.
/// </summary>
public static partial class VectorRaster
{
    /// <summary>
    /// Each covered sub-row adds a fifth, so vertical coverage comes in steps of 0.2, while
    /// horizontal coverage is exact.
    /// </summary>
    const int SubRows = 5;

    public sealed class Image
    {
        public int width, height;
        /// <summary>RGBA, rows from the top (y down), 4 bytes a pixel.</summary>
        public byte[] rgba;
        /// <summary>Local coordinates of the image's edges.</summary>
        public Vector2 min, max;
        /// <summary>
        /// The density used, after Layout's limits; max - min equals the pixel size divided by
        /// this.
        /// </summary>
        public float pixelsPerUnit;
        /// <summary>The density asked for (more than <see cref="pixelsPerUnit"/> when the size limit cut it).</summary>
        public float requestedPixelsPerUnit;
    }

    /// <summary>Largest texture side.</summary>
    public const int MaxSize = 2048;

    /// <summary>Rasterises at <paramref name="ppu"/> pixels per local unit (lowered when the image would exceed <see cref="MaxSize"/>).</summary>
    public static Image Rasterise(Sprite sprite, float ppu) => SkiaAvailable ? RasteriseWithSkia(sprite, ppu) : RasteriseByScanlines(sprite, ppu);

    /// <summary>The image's size and placement for the sprite at that density.</summary>
    static Image Layout(Sprite sprite, float ppu)
    {
        var b = sprite.bounds;
        float pad = 2f;
        // Everything below divides by the density, so zero or negative requests are raised to 0.5;
        // the raised figure is what gets recorded as requested.
        ppu = Math.Max(0.5f, ppu);
        float requested = ppu;
        float longest = Math.Max(b.width, b.height);
        // A side of 100 units at density 40 would need 4004 pixels, so the density drops to 2044 /
        // 100 = 20.44 and the border still fits.
        if (longest * ppu + 2 * pad > MaxSize) ppu = (MaxSize - 2 * pad) / Math.Max(longest, 1e-3f);
        int w = Math.Max(1, (int)MathF.Ceiling(b.width * ppu + 2 * pad));
        int h = Math.Max(1, (int)MathF.Ceiling(b.height * ppu + 2 * pad));
        var min = new Vector2(b.xMin - pad / ppu, b.yMin - pad / ppu);
        // Derived from the rounded-up pixel counts, not from the bounds, so pixels stay square and
        // exact. At density 10, a width of 1.25 needs 16.5 pixels, gets 17, and spans 1.7 units;
        // the excess falls on the right and top.
        var max = new Vector2(min.X + w / ppu, min.Y + h / ppu);
        return new Image { width = w, height = h, min = min, max = max, pixelsPerUnit = ppu, requestedPixelsPerUnit = requested };
    }

    /// <summary>The hand-written fill.</summary>
    internal static Image RasteriseByScanlines(Sprite sprite, float ppu)
    {
        var img = Layout(sprite, ppu);
        int w = img.width, h = img.height;
        var min = img.min;
        ppu = img.pixelsPerUnit;
        var acc = new float[w * h * 4];   // premultiplied while compositing
        // Reused by all shapes; Fill clears only the box it is about to use.
        var mask = new float[w * h];
        // A quarter of a pixel in local units, so curves are flattened finely enough for the
        // density in use.
        float tol = 0.25f / ppu;

        foreach (var s in sprite.shapes)
        {
            if (!s.IsFinite()) continue;
            var polys = s.ToPolygons(tol);
            if (s.fill != null && polys.Count > 0)
            {
                var box = Fill(mask, w, h, polys, min, ppu);
                // Blur returns a larger box, and Composite must use that one or the soft edge
                // would be cut off.
                if (s.softness > 0) box = Blur(mask, w, h, box, s.softness * ppu);
                Composite(acc, mask, w, box, s.fill, min, ppu);
            }
            if (s.outline is Color oc && s.outlineWidth > 0)
            {
                var path = s.OutlinePath(tol);
                if (path != null && path.Length >= 2)
                {
                    var strokes = new List<Vector2[]>();
                    // The outline is closed for every kind except a Stroke that is not marked
                    // closed. It is filled after the shape's own paint, so it lies on top, and
                    // softness does not apply to it.
                    Geometry.Stroke(strokes, path, s.outlineWidth, s.kind != SpriteShape.Kind.Stroke || s.closed, tol);
                    var box = Fill(mask, w, h, strokes, min, ppu);
                    Composite(acc, mask, w, box, Paint.Solid(oc), min, ppu);
                }
            }
        }

        img.rgba = ToBytes(acc, w, h);
        return img;
    }

    /// <summary>Fills the union of the polygons into the mask (cleared first); returns the touched pixel box.</summary>
    static (int x0, int y0, int x1, int y1) Fill(float[] mask, int w, int h, List<Vector2[]> polys, Vector2 min, float ppu)
    {
        // Pixel space: x right, y down from the top.
        float top = min.Y + h / ppu;
        // The bounds of all points in pixels, later cut to the image.
        float fx0 = float.MaxValue, fy0 = float.MaxValue, fx1 = float.MinValue, fy1 = float.MinValue;
        foreach (var poly in polys)
            foreach (var p in poly)
            {
                float px = (p.X - min.X) * ppu, py = (top - p.Y) * ppu;
                fx0 = Math.Min(fx0, px); fx1 = Math.Max(fx1, px); fy0 = Math.Min(fy0, py); fy1 = Math.Max(fy1, py);
            }
        int bx0 = Math.Max(0, (int)MathF.Floor(fx0)), bx1 = Math.Min(w - 1, (int)MathF.Ceiling(fx1));
        int by0 = Math.Max(0, (int)MathF.Floor(fy0)), by1 = Math.Min(h - 1, (int)MathF.Ceiling(fy1));
        // Nothing falls within the image. Blur and Composite recognise this box by x1 being less
        // than x0.
        if (bx1 < bx0 || by1 < by0) return (0, 0, -1, -1);
        for (int y = by0; y <= by1; y++) Array.Clear(mask, y * w + bx0, bx1 - bx0 + 1);
        var edges = new List<(float x0, float y0, float x1, float y1, int dir)>();
        var temp = new float[w + 1];
        var crossings = new List<(float x, int dir)>();
        // Polygons are filled one at a time and merged by maximum in FillRow, so overlapping ones
        // with opposite directions cannot cancel each other.
        foreach (var poly in polys)
        {
            edges.Clear();
            float pyMin = float.MaxValue, pyMax = float.MinValue;
            for (int i = 0; i < poly.Length; i++)
            {
                var a = poly[i]; var c = poly[(i + 1) % poly.Length];
                float ax = (a.X - min.X) * ppu, ay = (top - a.Y) * ppu, cx = (c.X - min.X) * ppu, cy = (top - c.Y) * ppu;
                // A horizontal edge never crosses a sample line between its ends, and would make
                // FillRow divide by zero.
                if (ay == cy) continue;
                // Stored top to bottom so that FillRow can test y0 <= y < y1; dir keeps the
                // original direction for the winding count.
                if (ay < cy) edges.Add((ax, ay, cx, cy, 1)); else edges.Add((cx, cy, ax, ay, -1));
                pyMin = Math.Min(pyMin, Math.Min(ay, cy)); pyMax = Math.Max(pyMax, Math.Max(ay, cy));
            }
            if (edges.Count == 0) continue;
            int r0 = Math.Max(0, (int)MathF.Floor(pyMin)), r1 = Math.Min(h - 1, (int)MathF.Ceiling(pyMax));
            var edgeArray = edges.ToArray();
            // Rows are independent: big shapes fill on several cores.
            if ((long)(r1 - r0 + 1) * (bx1 - bx0 + 1) > 150_000)
                Parallel.For(r0, r1 + 1, () => (new float[w + 1], new List<(float, int)>()), (row, _, local) =>
                {
                    // Each worker brings its own scratch buffers, since FillRow needs temp to be
                    // all zero on entry. Rows write separate parts of the mask, so no locking is
                    // needed.
                    FillRow(mask, w, row, edgeArray, local.Item1, local.Item2);
                    return local;
                }, _ => { });
            else
                for (int row = r0; row <= r1; row++) FillRow(mask, w, row, edgeArray, temp, crossings);
        }
        return (bx0, by0, bx1, by1);
    }

    /// <summary>
    /// Adds one polygon's coverage of one pixel row to the mask. Spans from the sub-rows are summed
    /// in temp, then merged into the mask, and temp is zeroed again for the next call.
    /// </summary>
    static void FillRow(float[] mask, int w, int row, (float x0, float y0, float x1, float y1, int dir)[] edges, float[] temp, List<(float x, int dir)> crossings)
    {
        int cx0 = w, cx1 = -1;
        for (int sub = 0; sub < SubRows; sub++)
        {
            // Samples lie at the middle of each sub-row: row 3 is sampled at 3.1, 3.3, 3.5, 3.7
            // and 3.9.
            float y = row + (sub + 0.5f) / SubRows;
            crossings.Clear();
            // The test includes an edge's top and excludes its bottom, so a vertex shared by two
            // edges that continue downwards is counted once. Counting it twice would upset the
            // winding.
            foreach (var e in edges)
                if (y >= e.y0 && y < e.y1)
                    crossings.Add((e.x0 + (y - e.y0) / (e.y1 - e.y0) * (e.x1 - e.x0), e.dir));
            if (crossings.Count < 2) continue;
            crossings.Sort((p, q) => p.x.CompareTo(q.x));
            int wind = 0;
            for (int k = 0; k < crossings.Count - 1; k++)
            {
                wind += crossings[k].dir;
                // Non-zero rule: the gap between two crossings is filled unless the directions so
                // far sum to zero, so a polygon that overlaps itself stays solid there.
                if (wind == 0) continue;
                float xa = Math.Max(0, crossings[k].x), xb = Math.Min(w, crossings[k + 1].x);
                if (xb <= xa) continue;
                Span(temp, xa, xb, 1f / SubRows);
                // Remembers the touched columns, so only those are merged and zeroed.
                cx0 = Math.Min(cx0, (int)xa); cx1 = Math.Max(cx1, Math.Min(w - 1, (int)xb));
            }
        }
        if (cx1 < cx0) return;
        int o = row * w;
        // Taking the maximum gives a union: two polygons covering the same pixel by 0.6 leave 0.6,
        // not 1.2.
        for (int x = cx0; x <= cx1; x++) { mask[o + x] = Math.Max(mask[o + x], Math.Min(1f, temp[x])); temp[x] = 0; }
        // cx1 stops at w - 1, so the spare last cell of temp is cleared here.
        if (cx1 + 1 < temp.Length) temp[cx1 + 1] = 0;
    }

    /// <summary>
    /// Adds a span's exact overlap with each cell, and needs 0 &lt;= xa &lt; xb. From 2.25 to 4.5
    /// at weight 0.2, cell 2 gets 0.15, cell 3 gets 0.2 and cell 4 gets 0.1.
    /// </summary>
    static void Span(float[] row, float xa, float xb, float weight)
    {
        int ia = (int)xa, ib = (int)xb;
        if (ia == ib) { if (ia < row.Length) row[ia] += (xb - xa) * weight; return; }
        row[ia] += (ia + 1 - xa) * weight;
        for (int x = ia + 1; x < ib; x++) row[x] += weight;
        if (ib < row.Length) row[ib] += (xb - ib) * weight;
    }

    /// <summary>Three box blurs (close to a Gaussian) of the mask over the box grown by the radius.</summary>
    static (int, int, int, int) Blur(float[] mask, int w, int h, (int x0, int y0, int x1, int y1) box, float radius)
    {
        if (box.x1 < box.x0) return box;
        // Three passes of r spread the mask by 3r in total: a radius of 12 gives r = 4, a spread
        // of 12 and a growth of 13, which leaves one spare pixel.
        int r = Math.Max(1, (int)MathF.Round(radius / 3f));
        int grow = r * 3 + 1;
        var nb = (Math.Max(0, box.x0 - grow), Math.Max(0, box.y0 - grow), Math.Min(w - 1, box.x1 + grow), Math.Min(h - 1, box.y1 + grow));
        // Clear the grown area outside the filled box (stale values from earlier shapes).
        for (int y = nb.Item2; y <= nb.Item4; y++)
            for (int x = nb.Item1; x <= nb.Item3; x++)
                if (x < box.x0 || x > box.x1 || y < box.y0 || y > box.y1) mask[y * w + x] = 0;
        // Long enough for a row or a column, as both use it.
        var line = new float[Math.Max(w, h)];
        for (int pass = 0; pass < 3; pass++)
        {
            for (int y = nb.Item2; y <= nb.Item4; y++) BoxLine(mask, y * w, 1, nb.Item1, nb.Item3, r, line);
            for (int x = nb.Item1; x <= nb.Item3; x++) BoxLine(mask, x, w, nb.Item2, nb.Item4, r, line);
        }
        return nb;
    }

    /// <summary>
    /// Replaces entries a to b of one row (stride 1) or column (stride w) with the average of the
    /// 2r + 1 entries around each. Entries outside the range count as zero while the divisor stays
    /// the same, so with r = 1 the values 0 0 3 0 0 become 0 1 1 1 0.
    /// </summary>
    static void BoxLine(float[] m, int start, int stride, int a, int b, int r, float[] line)
    {
        int n = b - a + 1;
        // Averages are written in place, so the window must read from a copy or it would pick up
        // results already blurred.
        for (int i = 0; i < n; i++) line[i] = m[start + (a + i) * stride];
        float sum = 0; int window = 2 * r + 1;
        for (int i = -r; i <= r; i++) sum += i >= 0 && i < n ? line[i] : 0;
        for (int i = 0; i < n; i++)
        {
            m[start + (a + i) * stride] = sum / window;
            // Slides the window on to i + 1: one entry joins on the right and one leaves on the
            // left, so the cost does not depend on r.
            int add = i + r + 1, sub = i - r;
            if (add < n) sum += line[add];
            if (sub >= 0) sum -= line[sub];
        }
    }

    static void Composite(float[] acc, float[] mask, int w, (int x0, int y0, int x1, int y1) box, Paint paint, Vector2 min, float ppu)
    {
        if (box.x1 < box.x0) return;
        // Recovered from the buffer length, at four floats a pixel.
        int h = acc.Length / 4 / w;
        float top = min.Y + h / ppu;
        bool solid = paint.kind == Paint.Kind.Solid;
        var sc = paint.from;
        // Only large boxes are worth the threads: 400 by 400 is 160,000 pixels and runs in
        // parallel. Each row touches only its own pixels, so their order is free.
        if ((long)(box.y1 - box.y0 + 1) * (box.x1 - box.x0 + 1) > 150_000)
            Parallel.For(box.y0, box.y1 + 1, y => CompositeRow(acc, mask, w, y, box.x0, box.x1, paint, solid, sc, min, top, ppu));
        else
            for (int y = box.y0; y <= box.y1; y++) CompositeRow(acc, mask, w, y, box.x0, box.x1, paint, solid, sc, min, top, ppu);
    }

    static void CompositeRow(float[] acc, float[] mask, int w, int y, int x0, int x1, Paint paint, bool solid, Color sc, Vector2 min, float top, float ppu)
    {
            // A linear gradient changes evenly along a row: step it instead of evaluating it per pixel.
            bool linear = paint.kind == Paint.Kind.Linear;
            // Both stay 0 when the gradient's two points coincide, so the whole row then takes the
            // colour at 0.
            float t0 = 0, dtdx = 0;
            if (linear)
            {
                var d = paint.p1 - paint.p0;
                float l2 = d.LengthSquared();
                if (l2 > 0)
                {
                    // Measured at the centre of the row's first pixel, with y flipped back to
                    // sprite space.
                    var p = new Vector2(min.X + (x0 + 0.5f) / ppu, top - (y + 0.5f) / ppu);
                    t0 = Vector2.Dot(p - paint.p0, d) / l2;
                    dtdx = d.X / ppu / l2;
                }
            }
            for (int x = x0; x <= x1; x++)
            {
                int i = y * w + x;
                float cov = mask[i];
                // Pixels with practically no coverage are left as they are.
                if (cov <= 0.0005f) continue;
                var c = solid ? sc : linear ? Color.Lerp(paint.from, paint.to, t0 + dtdx * (x - x0)) : paint.At(new Vector2(min.X + (x + 0.5f) / ppu, top - (y + 0.5f) / ppu));
                float a = c.a * Math.Min(1f, cov);
                int k = i * 4;
                // Source-over on premultiplied values: red at alpha 0.5 over opaque white gives
                // (1, 0.5, 0.5) with alpha 1. Later shapes cover earlier ones, so the order of
                // shapes matters.
                float keep = 1f - a;
                acc[k] = c.r * a + acc[k] * keep;
                acc[k + 1] = c.g * a + acc[k + 1] * keep;
                acc[k + 2] = c.b * a + acc[k + 2] * keep;
                acc[k + 3] = a + acc[k + 3] * keep;
            }
    }

    /// <summary>
    /// Divides the alpha out of the composited buffer, spreads colour into the nearly transparent
    /// pixels, and rounds to bytes. The spread changes only colour; alpha is written once, in the
    /// first loop.
    /// </summary>
    static byte[] ToBytes(float[] acc, int w, int h)
    {
        int n = w * h;
        var px = new byte[n * 4];
        var rgb = new float[n * 3];
        var have = new bool[n];
        Parallel.For(0, h, y =>
        {
            for (int i = y * w, end = i + w; i < end; i++)
            {
                float a = acc[i * 4 + 3];
                // Dividing by a tiny alpha would magnify rounding errors, so such pixels take
                // their neighbours' colour instead.
                if (a > 0.002f)
                {
                    rgb[i * 3] = acc[i * 4] / a; rgb[i * 3 + 1] = acc[i * 4 + 1] / a; rgb[i * 3 + 2] = acc[i * 4 + 2] / a;
                    have[i] = true;
                }
                px[i * 4 + 3] = B(a);
            }
        });
        // Bleed colours into transparent pixels a few rings deep (only those pixels are visited).
        var empty = new List<int>();
        for (int i = 0; i < n; i++) if (!have[i]) empty.Add(i);
        var filled = new List<int>();
        // Each pass grows the coloured area by one pixel; those still empty after four keep zero
        // colour.
        for (int pass = 0; pass < 4 && empty.Count > 0; pass++)
        {
            filled.Clear();
            var still = new List<int>(empty.Count);
            foreach (int i in empty)
            {
                int x = i % w, y = i / w;
                float r = 0, g = 0, b = 0; int k = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int xx = x + dx, yy = y + dy;
                        if (xx < 0 || yy < 0 || xx >= w || yy >= h) continue;
                        int j = yy * w + xx;
                        if (!have[j]) continue;
                        r += rgb[j * 3]; g += rgb[j * 3 + 1]; b += rgb[j * 3 + 2]; k++;
                    }
                // No coloured neighbour yet, so the pixel waits for the next pass.
                if (k == 0) { still.Add(i); continue; }
                rgb[i * 3] = r / k; rgb[i * 3 + 1] = g / k; rgb[i * 3 + 2] = b / k;
                filled.Add(i);
            }
            // Marked only after the pass is complete. Marking inside the loop would let colour run
            // along the scan direction and reach further than one ring.
            foreach (int i in filled) have[i] = true;
            empty = still;
        }
        Parallel.For(0, h, y =>
        {
            for (int i = y * w, end = i + w; i < end; i++)
            {
                px[i * 4] = B(rgb[i * 3]); px[i * 4 + 1] = B(rgb[i * 3 + 1]); px[i * 4 + 2] = B(rgb[i * 3 + 2]);
            }
        });
        return px;
    }

    /// <summary>
    /// Rounds to the nearest step and clamps, so 0.5 becomes 128 and a colour brighter than 1
    /// becomes 255 instead of wrapping round.
    /// </summary>
    static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
