using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Platform;

/// <summary>
/// The window keeps the backdrop (and what holds still in front of it) in one picture: it must be
/// redrawn as soon as anything in it visibly moves, and never for a drift no one can see.
/// </summary>
public class BackdropPictureTests
{
    // 10 pixels per unit, as the window's world space would be.
    static Vector2 Px(Vector2 p) => new(640 + p.X * 10f, 360 - p.Y * 10f);

    static SpriteRenderer Layer(string name, Vector2 at)
    {
        var g = new GameObject(name);
        g.transform.position = new Vector3(at, 0f);
        var r = g.AddComponent<SpriteRenderer>();
        r.sprite = new SpriteBuilder(name).Rect(new Vector2(-5, -2), new Vector2(5, 2), Paint.Solid(Color.white)).Build();
        return r;
    }

    static BackdropView View(List<Renderer> layers)
    {
        var v = new BackdropView();
        v.Take(layers, layers.Count, Px, 1280, 720, Color.black);
        return v;
    }

    [Theory]
    [InlineData(0.04f, true)]    // a camera easing to rest: under half a pixel, the picture stays
    [InlineData(-0.045f, true)]
    [InlineData(0.06f, false)]   // over half a pixel: redrawn
    [InlineData(0.3f, false)]
    public void A_picture_is_reused_only_while_no_layer_has_moved_half_a_pixel(float moveUnits, bool reused)
    {
        var sky = Layer("Sky", Vector2.Zero);
        var wall = Layer("Wall", new Vector2(3, -1));
        var picture = View(new() { sky, wall });
        wall.transform.position += new Vector3(moveUnits, 0f, 0f);
        Assert.Equal(reused, View(new() { sky, wall }).Matches(picture));
    }

    [Fact]
    public void A_picture_is_redrawn_for_any_change_of_look_or_of_what_it_holds()
    {
        var sky = Layer("Sky", Vector2.Zero);
        var wall = Layer("Wall", new Vector2(3, -1));
        var picture = View(new() { sky, wall });
        Assert.True(View(new() { sky, wall }).Matches(picture));

        wall.color = new Color(0.8f, 0.8f, 0.8f);
        Assert.False(View(new() { sky, wall }).Matches(picture), "a tint");
        wall.color = Color.white;

        var before = wall.sprite;
        wall.sprite = new SpriteBuilder("Wall").Rect(new Vector2(-5, -2), new Vector2(5, 2), Paint.Solid(Color.white)).Build();
        Assert.False(View(new() { sky, wall }).Matches(picture), "another sprite of the same size");
        wall.sprite = before;

        Assert.False(View(new() { sky }).Matches(picture), "a layer fewer");
        wall.material.SetFloat("bendiness", 0.5f);
        Assert.False(View(new() { sky, wall }).Matches(View(new() { sky, wall })), "a bent sprite is never kept");
    }

    [Fact]
    public void A_sprite_joins_the_picture_only_after_holding_still_and_leaves_it_when_it_moves()
    {
        var still = new Stillness();
        var blade = Layer("Blade", new Vector2(1, 1));
        var creeping = Layer("Creeping", new Vector2(-2, 0));
        int frame = 100;
        bool Step(SpriteRenderer r) => still.HeldStill(r, Px, frame);

        for (int i = 0; i < Stillness.framesToJoin; i++, frame++)
        {
            Assert.False(Step(blade));
            creeping.transform.position += new Vector3(0.01f, 0f, 0f);   // 0.1 px a frame
            Assert.False(Step(creeping));
        }
        Assert.True(Step(blade));
        frame++;

        // One visible move and it must hold still again for as long.
        blade.transform.position += new Vector3(0f, 0.02f, 0f);
        Assert.False(Step(blade));
        frame++;
        for (int i = 1; i < Stillness.framesToJoin; i++, frame++) Assert.False(Step(blade));
        Assert.True(Step(blade));

        // A frame in which it was not looked at (something moving lay in front) starts the count again.
        frame += 2;
        Assert.False(Step(blade));
    }
}

public class SolidBottomTests
{
    /// <summary>A 20 × 20 picture: a one-texel clear border, a skyline (opaque from row <paramref name="skyline"/> down), the ground opaque below <paramref name="ground"/>.</summary>
    static byte[] Scenery(int skyline, int ground, int holeAt = -1)
    {
        const int n = 20;
        var rgba = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool border = x == 0 || y == n - 1 || x == n - 1;
                bool solid = y >= ground || (y >= skyline && x % 5 != 0);
                rgba[(y * n + x) * 4 + 3] = (byte)(border || (x == holeAt && y > ground) ? 0 : solid ? 255 : 0);
            }
        return rgba;
    }

    [Fact]
    public void The_opaque_ground_of_a_scenery_is_found_inside_its_clear_border_and_only_where_it_is_whole()
    {
        // Rows 12..18 and columns 1..18 are opaque; the skyline above has gaps.
        Assert.Equal((1f / 20, 19f / 20, 12f / 20, 19f / 20), RaylibDraw.SolidBottom(Scenery(skyline: 6, ground: 12), 20, 20));
        // A clear texel in the ground ends the block below it.
        Assert.Equal((1f / 20, 19f / 20, 14f / 20, 19f / 20), RaylibDraw.SolidBottom(HoleAt(13), 20, 20));
        // Ground too thin to be worth it, and a picture with nothing opaque.
        Assert.Null(RaylibDraw.SolidBottom(Scenery(skyline: 17, ground: 17), 20, 20));
        Assert.Null(RaylibDraw.SolidBottom(new byte[20 * 20 * 4], 20, 20));
    }

    static byte[] HoleAt(int row)
    {
        var rgba = Scenery(skyline: 6, ground: 12);
        rgba[(row * 20 + 9) * 4 + 3] = 0;
        return rgba;
    }
}
