/*
 * Checks the particle system's counts and motion, and the vector rasteriser's pixels. The particle
 * tests build one system inside a started host, then advance it either by host frames or by
 * Simulate, so expected counts follow from frames divided by 60. The raster tests build a sprite,
 * draw it to an RGBA byte image and read single pixels or sums over the whole buffer. A last
 * theory draws the same sprites through Skia and through the scanline fill, and holds the two
 * images to small average differences.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Art;
using Edgewise.Content.Art.Blades;

namespace Edgewise.Tests.Platform;

public class ParticleSystemTests
{
    /// <summary>
    /// The setup runs straight after AddComponent, inside the scene callback, and the captured
    /// variable hands the component out. Settings such as playOnAwake are therefore in place before
    /// a test runs its first frame.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        ParticleSystem ps = null;
        TestHost.Start(s =>
        {
            var g = new GameObject("sparks");
            ps = g.AddComponent<ParticleSystem>();
            setup(ps);
        });
        return ps;
    }

    [Fact]
    public void Emitted_particles_live_their_lifetime_and_are_capped()
    {
        // Equal ends of the lifetime range take chance out of it: all the particles die at the
        // same moment.
        var ps = Make(p => { p.startLifetime = new Vector2(0.5f, 0.5f); p.maxParticles = 50; });
        var host = GameHost.Current;
        ps.Emit(30);
        Assert.Equal(30, ps.particleCount);
        // Only 20 places are left under the cap of 50, so a request for 30 is filled in part,
        // neither refused nor swapped for older particles.
        ps.Emit(30);
        Assert.Equal(50, ps.particleCount);
        host.RunFrames(25);                    // 0.42 s
        Assert.Equal(50, ps.particleCount);
        host.RunFrames(6);                     // past 0.5 s
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isAlive);
    }

    [Fact]
    public void Emission_rate_bursts_and_simulation_speed_set_the_counts()
    {
        // A lifetime of 10 s outlasts the test, so no particle dies and the count equals the total
        // emitted so far.
        var ps = Make(p => { p.emissionRate = 30f; p.duration = 1f; p.burstCount = 5; p.startLifetime = new Vector2(10, 10); p.simulationSpeed = 2f; });
        var host = GameHost.Current;
        ps.Play();
        Assert.Equal(5, ps.particleCount);
        host.RunFrames(15);                     // 0.25 s real = 0.5 s simulated
        // 30 per second over 0.5 simulated seconds gives 15 on top of the burst of 5; one fewer is
        // allowed for rounding in the accumulated time.
        Assert.InRange(ps.particleCount, 5 + 14, 5 + 15);
        // 45 frames are 0.75 s real and 1.5 s simulated, yet only the first simulated second
        // emits: 30 particles plus the burst.
        host.RunFrames(30);                     // the 1 s duration is over: emission stops
        Assert.False(ps.isPlaying);
        Assert.InRange(ps.particleCount, 5 + 29, 5 + 30);
    }

    [Fact]
    public void A_cone_throws_along_its_direction_and_gravity_pulls()
    {
        var ps = Make(p =>
        {
            // The angle is the full width of the cone, so 20 degrees around direction 0 means
            // headings from -10 to 10.
            p.shape = ParticleSystem.Shape.Cone; p.shapeDirection = 0f; p.shapeAngle = 20f;
            p.startSpeed = new Vector2(10, 10); p.gravityModifier = 1f; p.startLifetime = new Vector2(5, 5);
        });
        ps.Emit(40);
        foreach (var p in ps.GetParticles())
            Assert.InRange(MathF.Atan2(p.velocity.Y, p.velocity.X) * 180 / MathF.PI, -10.01f, 10.01f);
        // The steepest particle starts upward at 10·sin 10° ≈ 1.7, so passing -20 within half a
        // second takes a pull of more than 43 units per second squared.
        ps.Simulate(0.5f);
        foreach (var p in ps.GetParticles()) Assert.True(p.velocity.Y < -20f);
    }

    [Fact]
    public void Stopped_systems_marked_for_it_remove_their_object_when_the_last_particle_dies()
    {
        // Emission ends at 0.05 s and the last particle can live 0.1 s more, about 9 frames in
        // all; the 20 frames run below leave a margin.
        var ps = Make(p => { p.startLifetime = new Vector2(0.1f, 0.1f); p.destroyWhenDone = true; p.burstCount = 3; p.playOnAwake = true; p.duration = 0.05f; });
        GameHost.Current.RunFrames(20);
        Assert.True(ps.gameObject.isDestroyed);
    }
}

public class VectorRasterTests
{
    /// <summary>
    /// Reads the alpha byte at a point in sprite units. Rows count downward from max.Y, so y is
    /// flipped: with max.Y = 5 and 20 pixels per unit, y = 4 is row 20. The point must lie inside
    /// the image, because x is not checked and a column past the width would read from the next
    /// row.
    /// </summary>
    static float Alpha(VectorRaster.Image img, Vector2 local)
    {
        int x = (int)((local.X - img.min.X) * img.pixelsPerUnit), y = (int)((img.max.Y - local.Y) * img.pixelsPerUnit);
        return img.rgba[(y * img.width + x) * 4 + 3] / 255f;
    }

    [Fact]
    public void Shapes_fill_their_area_with_soft_edges_only_at_the_border()
    {
        var sprite = new SpriteBuilder().Circle(Vector2.Zero, 5f, Color.red).Build();
        var img = VectorRaster.Rasterise(sprite, 20f);
        // Each pixel counts by its coverage, so the sum divided by pixels per square unit is the
        // drawn area, here about 78.5.
        float sum = 0;
        for (int i = 3; i < img.rgba.Length; i += 4) sum += img.rgba[i] / 255f;
        float area = sum / (img.pixelsPerUnit * img.pixelsPerUnit);
        Assert.InRange(area, MathF.PI * 25f - 0.5f, MathF.PI * 25f + 0.5f);
        Assert.Equal(1f, Alpha(img, Vector2.Zero));
        // This point is 6.5 from the centre, outside the circle but still within its bounding
        // square, so there is a pixel to read.
        Assert.Equal(0f, Alpha(img, new Vector2(4.6f, 4.6f)));
        int partial = 0;
        for (int i = 3; i < img.rgba.Length; i += 4) if (img.rgba[i] is > 10 and < 245) partial++;
        Assert.InRange(partial, 300, 1000);                            // a rim about one pixel wide (2π·5·20 ≈ 630), not a blur
        // Transparent pixels carry the neighbouring colour, so filtered edges stay red.
        Assert.Equal(255, img.rgba[((img.height / 2) * img.width + 1) * 4]);
    }

    [Fact]
    public void Nearly_transparent_edge_pixels_carry_the_colour_of_the_shape_not_noise()
    {
        // The courtyard wall, held to the largest texture, puts its edges a hair off the pixel lines:
        // Skia leaves a column of alpha 1 or 2 there, whose divided-out colour was white. Filtering
        // mixes that colour in at full weight, a light seam where two tiles of the wall meet.
        var wall = ParallaxBuilder.Art("courtyard wall", CourtyardArt.Wall, 6f);
        var img = VectorRaster.Rasterise(wall, 6f);
        // Proves the size cap took effect; without it the edges would not fall between pixel lines
        // and the case would not arise.
        Assert.True(img.pixelsPerUnit < 6f);
        // Largest difference in red, green or blue between a pixel and another in the same row;
        // alpha is left out.
        int Off(int x, int y, int fromX) => Enumerable.Range(0, 3).Max(c => Math.Abs(img.rgba[(y * img.width + x) * 4 + c] - img.rgba[(y * img.width + fromX) * 4 + c]));
        bool Same(int x, int y0, int y1) => Enumerable.Range(0, 3).All(c => img.rgba[(y0 * img.width + x) * 4 + c] == img.rgba[(y1 * img.width + x) * 4 + c]);
        int worst = 0, rows = 0;
        // Four rows are skipped at top and bottom because the check below looks four rows either
        // way. The two outermost columns on each side are compared with the third one in, taken as
        // the true colour of the art.
        for (int y = 4; y < img.height - 4; y++)
            foreach (var (x, inner) in new[] { (0, 2), (1, 2), (img.width - 2, img.width - 3), (img.width - 1, img.width - 3) })
            {
                // Only where the art is one colour a few rows up and down (bled colours average their neighbours).
                if (!Enumerable.Range(y - 4, 9).All(yy => Same(inner, yy, y))) continue;
                rows++;
                worst = Math.Max(worst, Off(x, y, inner));
            }
        // Guards against an empty pass: if the one-colour test rejected nearly everything, worst
        // would stay 0 and prove nothing.
        Assert.True(rows > 100);
        Assert.True(worst <= 8, "edge colour off by " + worst);
    }

    [Fact]
    public void Gradients_outlines_concave_polygons_and_soft_edges_come_out_where_drawn()
    {
        var l = new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 2), new Vector2(2, 2), new Vector2(2, 10), new Vector2(0, 10) };
        var sprite = new SpriteBuilder()
            .Polygon(l, Paint.Linear(Color.black, new Vector2(0, 0), Color.white, new Vector2(10, 0))).Outline(Color.red, 0.4f)
            .Circle(new Vector2(20, 5), 2f, Color.white).Soft(2f)
            .Build();
        var img = VectorRaster.Rasterise(sprite, 10f);
        Assert.Equal(0f, Alpha(img, new Vector2(6, 6)));              // the notch of the L stays empty
        Assert.Equal(1f, Alpha(img, new Vector2(1, 5)));
        // Index of a point's red byte; green is at +1. The scale is the literal 10, so it holds
        // only while the image is drawn at the requested 10 pixels per unit.
        int I(Vector2 p) => (((int)((img.max.Y - p.Y) * 10)) * img.width + (int)((p.X - img.min.X) * 10)) * 4;
        Assert.True(img.rgba[I(new Vector2(8.5f, 1))] > img.rgba[I(new Vector2(3.5f, 1))] + 80);   // darker to the left
        var edge = I(new Vector2(10f, 1f));
        // The gradient reaches white at x = 10, so high red alone would pass without an outline;
        // low green tells the two apart.
        Assert.True(img.rgba[edge] > 200 && img.rgba[edge + 1] < 60);  // red outline on the right edge
        // Samples lie at the centre, on the radius of 2 and 1.5 beyond it, where the soft edge
        // must still leave some alpha.
        float centre = Alpha(img, new Vector2(20, 5)), rim = Alpha(img, new Vector2(22, 5)), outside = Alpha(img, new Vector2(23.5f, 5));
        Assert.True(centre > rim && rim > outside && outside > 0f);
        Assert.True(img.width <= VectorRaster.MaxSize);
    }

    [Fact]
    public void A_shape_with_non_finite_numbers_is_left_out_and_the_rest_is_drawn()
    {
        var sprite = new SpriteBuilder()
            .Polygon(new[] { new Vector2(0, 0), new Vector2(float.NaN, 1), new Vector2(1e30f, float.PositiveInfinity) }, Color.red)
            .Circle(new Vector2(1, 1), float.PositiveInfinity, Color.red)
            .Rect(new Vector2(0, 0), new Vector2(4, 2), Color.white)
            .Build();
        // Bounds must come from the rectangle alone, since one infinite or NaN extent would leave
        // no usable image size.
        Assert.Equal(new Rect(0, 0, 4, 2), sprite.bounds);
        var img = VectorRaster.Rasterise(sprite, 10f);
        Assert.Equal(1f, Alpha(img, new Vector2(2, 1)));
    }

    [Fact]
    public void Huge_sprites_are_held_to_the_largest_texture()
    {
        var sprite = new SpriteBuilder().Rect(Vector2.Zero, new Vector2(1000, 10), Color.white).Build();
        // At 50 pixels per unit this would be 50,000 pixels wide; the scale is lowered to fit.
        var img = VectorRaster.Rasterise(sprite, 50f);
        Assert.True(img.width <= VectorRaster.MaxSize && img.pixelsPerUnit < 50f);
        Assert.Equal(img.width * img.height * 4, img.rgba.Length);
    }

    /// <summary>
    /// Each row is a label for failure messages, the sprite, and the pixels per unit to draw it at.
    /// </summary>
    public static IEnumerable<object[]> RealArt()
    {
        foreach (var art in BladeArt.Names.Take(6)) yield return new object[] { "blade " + art, BladeSprites.Get(art, false), 60f };
        yield return new object[] { "board", LevelPaint.Board(25f, 30f, Color.FromBytes(150, 100, 60), true, 12f), 8f };
        yield return new object[] { "steel plate", LevelPaint.SteelPlate(20f, 24f, 10f), 8f };
        yield return new object[] { "bullseye", LevelPaint.Bullseye(4f), 20f };
    }

    [Theory]
    [MemberData(nameof(RealArt))]
    public void Skia_draws_the_game_s_art_as_the_built_in_fill_does(string what, Sprite sprite, float ppu)
    {
        // A missing native library fails the test rather than skipping it, so the comparison
        // cannot silently stop running.
        Assert.True(VectorRaster.SkiaAvailable, "Skia's native library loads on this machine");
        var skia = VectorRaster.RasteriseWithSkia(sprite, ppu);
        var scan = VectorRaster.RasteriseByScanlines(sprite, ppu);
        // The loop below walks both buffers with one index, which only pairs the same pixels when
        // the sizes agree.
        Assert.Equal((scan.width, scan.height), (skia.width, skia.height));
        double alpha = 0, colour = 0; int opaque = 0;
        for (int i = 0; i < skia.rgba.Length; i += 4)
        {
            alpha += Math.Abs(skia.rgba[i + 3] - scan.rgba[i + 3]);
            // Colour is compared only where both images are fully opaque; at partly covered pixels
            // a small difference in coverage would also shift the colour.
            if (skia.rgba[i + 3] == 255 && scan.rgba[i + 3] == 255)
            {
                opaque++;
                colour += Math.Abs(skia.rgba[i] - scan.rgba[i]) + Math.Abs(skia.rgba[i + 1] - scan.rgba[i + 1]) + Math.Abs(skia.rgba[i + 2] - scan.rgba[i + 2]);
            }
        }
        int pixels = skia.rgba.Length / 4;
        Assert.True(alpha / pixels / 255 < 0.01, what + ": coverage differs by " + (alpha / pixels / 255).ToString("P2"));
        // The message is built even when the check holds, hence the Math.Max against dividing by
        // zero; in the condition itself, opaque > 0 is tested first.
        Assert.True(opaque > 0 && colour / opaque / 3 / 255 < 0.03, what + ": colour differs by " + (colour / Math.Max(1, opaque) / 3 / 255).ToString("P2"));
    }
}
