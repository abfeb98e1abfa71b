using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Edgewise.Platform;

// The Skia fill: the same shapes, paints, outlines and soft edges as the scanline fill, many times faster.
public static partial class VectorRaster
{
    static readonly Lazy<bool> skiaLoads = new(() =>
    {
        // EDGEWISE_SOFTWARE_RASTER=1 keeps the built-in fill (to compare pictures and timings).
        if (Environment.GetEnvironmentVariable("EDGEWISE_SOFTWARE_RASTER") == "1") return false;
        try
        {
            using var probe = SKSurface.Create(new SKImageInfo(1, 1, SKColorType.Rgba8888, SKAlphaType.Premul));
            return probe != null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException or BadImageFormatException)
        {
            Console.Error.WriteLine("[edgewise] Skia could not be loaded (" + ex.GetType().Name + "); sprites are drawn by the slower built-in fill");
            return false;
        }
    });

    /// <summary>Whether sprites go through Skia here (false only where its native library cannot be loaded).</summary>
    public static bool SkiaAvailable => skiaLoads.Value;

    internal static Image RasteriseWithSkia(Sprite sprite, float ppu)
    {
        var img = Layout(sprite, ppu);
        int w = img.width, h = img.height;
        ppu = img.pixelsPerUnit;
        float top = img.min.Y + h / ppu;
        var origin = img.min;
        float tol = 0.25f / ppu;
        SKPoint P(Vector2 v) => new((v.X - origin.X) * ppu, (top - v.Y) * ppu);

        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);

        foreach (var s in sprite.shapes)
        {
            if (!s.IsFinite()) continue;
            if (s.fill != null)
            {
                var polys = s.ToPolygons(tol);
                if (polys.Count > 0)
                {
                    using var path = PathOf(polys, P);
                    using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
                    using var shader = ShaderOf(s.fill, P, ppu);
                    if (shader != null) paint.Shader = shader; else paint.Color = Sk(s.fill.from);
                    SKMaskFilter blur = null;
                    if (s.softness > 0)
                    {
                        // The scanline fill's three box blurs of radius r are a Gaussian of sigma √(r(r+1)).
                        int r = Math.Max(1, (int)MathF.Round(s.softness * ppu / 3f));
                        blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, MathF.Sqrt(r * (r + 1f)));
                        paint.MaskFilter = blur;
                    }
                    canvas.DrawPath(path, paint);
                    blur?.Dispose();
                }
            }
            if (s.outline is Color oc && s.outlineWidth > 0)
            {
                var line = s.OutlinePath(tol);
                if (line != null && line.Length >= 2)
                {
                    var strokes = new List<Vector2[]>();
                    Geometry.Stroke(strokes, line, s.outlineWidth, s.kind != SpriteShape.Kind.Stroke || s.closed, tol);
                    if (strokes.Count > 0)
                    {
                        using var path = PathOf(strokes, P);
                        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = Sk(oc) };
                        canvas.DrawPath(path, paint);
                    }
                }
            }
        }

        img.rgba = new byte[w * h * 4];
        var handle = GCHandle.Alloc(img.rgba, GCHandleType.Pinned);
        try
        {
            // Read as drawn (premultiplied, a plain copy); Bleed divides the alpha out on all cores.
            surface.ReadPixels(info, handle.AddrOfPinnedObject(), w * 4, 0, 0);
        }
        finally { handle.Free(); }
        Bleed(img.rgba, w, h);
        return img;
    }

    /// <summary>
    /// One path holding every polygon, each turned counter-clockwise first, so that the non-zero rule
    /// fills their union (as the scanline fill does, piece by piece).
    /// </summary>
    static SKPath PathOf(List<Vector2[]> polys, Func<Vector2, SKPoint> P)
    {
        var path = new SKPath { FillType = SKPathFillType.Winding };
        foreach (var poly in polys)
        {
            if (poly.Length < 3) continue;
            float area = 0;
            for (int i = 0; i < poly.Length; i++)
            {
                var a = poly[i]; var b = poly[(i + 1) % poly.Length];
                area += a.X * b.Y - b.X * a.Y;
            }
            bool reverse = area < 0;
            for (int k = 0; k < poly.Length; k++)
            {
                var pt = P(poly[reverse ? poly.Length - 1 - k : k]);
                if (k == 0) path.MoveTo(pt); else path.LineTo(pt);
            }
            path.Close();
        }
        return path;
    }

    static SKShader ShaderOf(Paint paint, Func<Vector2, SKPoint> P, float ppu)
    {
        var colours = new[] { Sk(paint.from), Sk(paint.to) };
        switch (paint.kind)
        {
            case Paint.Kind.Linear:
                if ((paint.p1 - paint.p0).LengthSquared() <= 0) return null;
                return SKShader.CreateLinearGradient(P(paint.p0), P(paint.p1), colours, null, SKShaderTileMode.Clamp);
            case Paint.Kind.Radial:
                if (!(paint.radius > 0)) return SKShader.CreateColor(colours[1]);
                return SKShader.CreateRadialGradient(P(paint.p0), paint.radius * ppu, colours, null, SKShaderTileMode.Clamp);
            default:
                return null;
        }
    }

    static SKColor Sk(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    /// <summary>Below this alpha a pixel's own colour is not trusted (see <see cref="Bleed"/>).</summary>
    internal const int reliableAlpha = 16;

    /// <summary>
    /// Turns premultiplied pixels into straight ones, then gives transparent pixels the average
    /// colour of their coloured neighbours, four rings deep, so that filtering at the edges does not
    /// pull in black. Rows are done on all cores.
    /// </summary>
    /// <remarks>
    /// A nearly transparent pixel's colour, divided out of a byte or two, is noise (an edge a hair
    /// over a pixel line comes out white at alpha 1); filtering mixes that colour in at full weight,
    /// which drew a light line where two backdrop tiles meet. Such pixels keep their alpha and take
    /// their neighbours' colour like transparent ones.
    /// </remarks>
    internal static void Bleed(byte[] px, int w, int h)
    {
        var have = new bool[w * h];
        var next = new bool[w * h];
        Parallel.For(0, h, y =>
        {
            for (int i = y * w, end = i + w; i < end; i++)
            {
                int a = px[i * 4 + 3];
                if (a == 0) continue;
                have[i] = a >= reliableAlpha;
                if (a == 255) continue;
                int k = i * 4;
                px[k] = (byte)Math.Min(255, (px[k] * 255 + a / 2) / a);
                px[k + 1] = (byte)Math.Min(255, (px[k + 1] * 255 + a / 2) / a);
                px[k + 2] = (byte)Math.Min(255, (px[k + 2] * 255 + a / 2) / a);
            }
        });
        for (int pass = 0; pass < 4; pass++)
        {
            int grown = 0;
            Parallel.For(0, h, () => 0, (y, _, count) =>
            {
                int y0 = Math.Max(0, y - 1), y1 = Math.Min(h - 1, y + 1);
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    next[i] = have[i];
                    if (have[i]) continue;
                    int x0 = Math.Max(0, x - 1), x1 = Math.Min(w - 1, x + 1), r = 0, g = 0, b = 0, k = 0;
                    for (int yy = y0; yy <= y1; yy++)
                        for (int xx = x0; xx <= x1; xx++)
                        {
                            int j = yy * w + xx;
                            if (!have[j]) continue;
                            r += px[j * 4]; g += px[j * 4 + 1]; b += px[j * 4 + 2]; k++;
                        }
                    if (k == 0) continue;
                    // Written into pixels that no other row reads this pass: they are not coloured yet.
                    px[i * 4] = (byte)(r / k); px[i * 4 + 1] = (byte)(g / k); px[i * 4 + 2] = (byte)(b / k);
                    next[i] = true;
                    count++;
                }
                return count;
            }, c => Interlocked.Add(ref grown, c));
            (have, next) = (next, have);
            if (grown == 0) break;
        }
    }
}
