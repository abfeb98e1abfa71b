using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Edgewise.Platform;

/// <summary>Draws renderers through raylib. Points of the current space are turned into window pixels on the CPU.</summary>
internal sealed class RaylibDraw : IDraw
{
    public readonly RaylibFonts fonts = new();
    readonly List<(WeakReference<Sprite> sprite, Texture2D texture)> textures = new();
    int sweepCountdown = 300;
    readonly Stack<(int x, int y, int w, int h)> clips = new();
    Texture2D soft;

    // Current space → pixels: p_px = (origin.x + x·scale, origin.y − y·scale) + shake.
    Vector2 origin; float scale = 1f; int screenW, screenH;

    public float pixelsPerUnit => scale;

    /// <summary>The current space: where its origin lies in window pixels, its pixels per unit, the target's size.</summary>
    internal readonly record struct Space(Vector2 origin, float scale, int w, int h);

    internal Space space
    {
        get => new(origin, scale, screenW, screenH);
        set { origin = value.origin; scale = value.scale; screenW = value.w; screenH = value.h; }
    }

    // A box every clip is kept within (the part of a picture being drawn again), or none.
    (int x, int y, int w, int h)? baseClip;

    /// <summary>Keeps all drawing inside this box of window pixels until set to null.</summary>
    internal void SetBaseClip((int x, int y, int w, int h)? box)
    {
        clips.Clear();
        baseClip = box;
        if (box is { } b) Raylib.BeginScissorMode(b.x, b.y, b.w, b.h);
        else Raylib.EndScissorMode();
    }

    /// <summary>Seconds spent making textures since the backend last asked (a loading hitch, not game time).</summary>
    public float uploadSeconds;

    public RaylibDraw()
    {
        soft = MakeSoftDisc(128);
        tinted = LoadShader("finalColor = texture(texture0, fragTexCoord) * fragColor;");
        copy = LoadShader("finalColor = texture(texture0, fragTexCoord);");
    }

    // The default shader multiplies every texel by a colour that is always white here as well as by
    // the vertex colour; under a software GL that costs a good part of a frame, so this one does not.
    // The copy shader passes texels through as they are (pictures of the screen, copied back).
    Shader? tinted, copy;

    static Shader? LoadShader(string body)
    {
        if (DesktopBackend.legacyFill) return null;
        var shader = Raylib.LoadShaderFromMemory(null,
            "#version 330\nin vec2 fragTexCoord;\nin vec4 fragColor;\nuniform sampler2D texture0;\nout vec4 finalColor;\nvoid main() { " + body + " }\n");
        return shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault() ? shader : null;
    }

    /// <summary>At the start of a frame's drawing: everything goes through the plain tinted shader.</summary>
    public void BeginFrame()
    {
        if (tinted is Shader t) Raylib.BeginShaderMode(t);
    }

    public void EndFrame()
    {
        if (tinted != null) Raylib.EndShaderMode();
    }

    /// <summary>
    /// Copies a picture (a render texture, upside down as GL keeps it) onto the whole target as it is:
    /// no blending and, where it lands pixel for pixel, no filtering.
    /// </summary>
    public void CopyPicture(Texture2D tex, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (copy is Shader c) Raylib.BeginShaderMode(c);
        Raylib.SetTextureFilter(tex, tex.Width == w && tex.Height == h ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        if (copy != null) { if (tinted is Shader t) Raylib.BeginShaderMode(t); else Raylib.EndShaderMode(); }
        Rlgl.EnableColorBlend();
    }

    // Textures that have smaller levels, with the filter they have now; and those with no
    // see-through texel, which are drawn without blending.
    readonly Dictionary<uint, TextureFilter> mipmapped = new();
    readonly HashSet<uint> opaque = new();
    // Of textures with an opaque lower part: that part as texture coordinates (u across, v down).
    readonly Dictionary<uint, (float u0, float u1, float v0, float v1)> solidPart = new();

    /// <summary>
    /// The opaque lower part of the sprite's texture, if it has one (a scenery's ground): every texel
    /// of u0..u1 across and v0..v1 down (0 at the top, 1 at the bottom) hides whatever is behind it.
    /// </summary>
    internal bool SolidPart(Sprite s, out (float u0, float u1, float v0, float v1) part)
    {
        part = default;
        return s.texture is Texture2D t && solidPart.TryGetValue(t.Id, out part);
    }

    /// <summary>
    /// Textures drawn no smaller than about their own size are sampled bilinearly (their smaller
    /// levels would go unused, and trilinear filtering costs a fifth of the fill); only those drawn
    /// well below their size use their smaller levels. Sprites: each one's smallest use this frame.
    /// </summary>
    public void ChooseFilters(Dictionary<Sprite, float> smallest)
    {
        foreach (var (s, onScreen) in smallest)
        {
            if (s.texture is not Texture2D tex || !mipmapped.TryGetValue(tex.Id, out var now)) continue;
            var want = s.texturePixelsPerUnit > onScreen * minifiedAbove ? TextureFilter.Trilinear : TextureFilter.Bilinear;
            if (want == now) continue;
            // Draws already batched with the texture take the filter it has when the batch goes out.
            Rlgl.DrawRenderBatchActive();
            Raylib.SetTextureFilter(tex, want);
            mipmapped[tex.Id] = want;
        }
    }

    /// <summary>Texels per screen pixel beyond which a texture is sampled from its smaller levels.</summary>
    public const float minifiedAbove = 1.4f;

    public static RlColor C(Color c) => new(c.R8, c.G8, c.B8, c.A8);


    /// <summary>Every few seconds, frees the textures of sprites nothing uses any more.</summary>
    public void SweepTextures()
    {
        if (--sweepCountdown > 0) return;
        sweepCountdown = 300;
        for (int i = textures.Count - 1; i >= 0; i--)
            if (!textures[i].sprite.TryGetTarget(out _))
            {
                mipmapped.Remove(textures[i].texture.Id);
                opaque.Remove(textures[i].texture.Id);
                solidPart.Remove(textures[i].texture.Id);
                Raylib.UnloadTexture(textures[i].texture);
                textures.RemoveAt(i);
            }
    }

    public void BeginWorld(Vector2 cameraPos, float halfHeight, int w, int h, Vector2 shake)
    {
        ResetClip();
        screenW = w; screenH = h;
        scale = h / (2f * Math.Max(1e-3f, halfHeight));
        origin = new Vector2(w / 2f - cameraPos.X * scale, h / 2f + cameraPos.Y * scale) + shake;
    }

    public void BeginCanvas(float canvasScale, int w, int h, Vector2 shake)
    {
        ResetClip();
        screenW = w; screenH = h;
        scale = canvasScale;
        origin = new Vector2(0, h) + shake;
    }

    /// <summary>A point of the current space in window pixels.</summary>
    public Vector2 ToPixels(Vector2 p) => Px(p);

    Vector2 Px(Vector2 p) => new(origin.X + p.X * scale, origin.Y - p.Y * scale);

    // ---------------------------------------------------------------- sprites

    public void Sprite(Sprite sprite, Matrix3x2 m, Color tint, float bend)
    {
        if (sprite == null || tint.a <= 0.002f || sprite.shapes.Count == 0) return;
        if (sprite.texture == null) Upload(sprite, MathF.Sqrt(MathF.Abs(m.GetDeterminant())) * scale);
        if (sprite.texture is not Texture2D tex) return;
        var lo = sprite.textureMin; var hi = sprite.textureMax;
        var col = C(tint);
        int columns = MathF.Abs(bend) > 1e-3f ? 24 : 1;
        float length = hi.X - lo.X;
        float pivotX = sprite.pivot.X;
        float reach = Math.Max(MathF.Abs(lo.X - pivotX), MathF.Abs(hi.X - pivotX));
        // Nothing shows through an opaque texture: blending it would only cost fill.
        bool solid = !additive && col.A == 255 && opaque.Contains(tex.Id);
        if (solid) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableColorBlend(); }
        Rlgl.CheckRenderBatchLimit(4 * columns);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 0; i < columns; i++)
        {
            float u0 = (float)i / columns, u1 = (float)(i + 1) / columns;
            float x0 = lo.X + length * u0, x1 = lo.X + length * u1;
            float d0 = Bend(x0, pivotX, reach, length, bend), d1 = Bend(x1, pivotX, reach, length, bend);
            var a = Px(Vector2.Transform(new Vector2(x0, hi.Y + d0), m));
            var b = Px(Vector2.Transform(new Vector2(x0, lo.Y + d0), m));
            var c = Px(Vector2.Transform(new Vector2(x1, lo.Y + d1), m));
            var d = Px(Vector2.Transform(new Vector2(x1, hi.Y + d1), m));
            Rlgl.TexCoord2f(u0, 0); Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.TexCoord2f(u0, 1); Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.TexCoord2f(u1, 1); Rlgl.Vertex2f(c.X, c.Y);
            Rlgl.TexCoord2f(u1, 0); Rlgl.Vertex2f(d.X, d.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (solid) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableColorBlend(); }
    }

    /// <summary>The bend: the ends swing away from the pivot along a parabola; ±1 moves the far end by 8 % of the length.</summary>
    static float Bend(float x, float pivotX, float reach, float length, float bend)
    {
        if (bend == 0 || reach <= 0) return 0;
        float t = (x - pivotX) / reach;
        return bend * 0.08f * length * t * t;
    }

    float PixelsPerUnitFor(Sprite s, float onScreenPixelsPerUnit)
    {
        if (s.pixelsPerUnit > 0) return s.pixelsPerUnit;
        // Sharp on a 1080p window, with room for the camera to zoom in.
        float at1080 = onScreenPixelsPerUnit * 1080f / Math.Max(1, screenH);
        return Math.Clamp(at1080 * 1.6f, 4f, 1024f);
    }

    void Upload(Sprite s, float onScreenPixelsPerUnit)
    {
        var sw = Stopwatch.StartNew();
        var img = VectorRaster.Rasterise(s, PixelsPerUnitFor(s, onScreenPixelsPerUnit));
        Finish(s, img);
        uploadSeconds += (float)sw.Elapsed.TotalSeconds;
    }

    // A texture held to the size limit is drawn magnified: mipmaps would never be sampled, but
    // trilinear filtering and making them cost a great deal of fill and start-up.
    static bool WantsMipmaps(VectorRaster.Image img) => img.pixelsPerUnit >= img.requestedPixelsPerUnit * 0.99f || DesktopBackend.legacyFill;

    void Finish(Sprite s, VectorRaster.Image img, Image? prepared = null)
    {
        Free(s.staleTexture); s.staleTexture = null;
        Free(s.texture);
        s.textureCapped = img.pixelsPerUnit < img.requestedPixelsPerUnit * 0.99f;
        bool mipmaps = WantsMipmaps(img);
        var tex = prepared is Image ready ? Upload(ready, mipmaps) : UploadRgba(img.rgba, img.width, img.height, mipmaps);
        if (mipmaps) mipmapped[tex.Id] = TextureFilter.Trilinear;
        if (!DesktopBackend.legacyFill && Opaque(img.rgba)) opaque.Add(tex.Id);
        if (!DesktopBackend.legacyFill && SolidBottom(img.rgba, img.width, img.height) is { } part) solidPart[tex.Id] = part;
        s.texture = tex;
        s.texturePixelsPerUnit = img.pixelsPerUnit;
        s.textureMin = img.min; s.textureMax = img.max;
        textures.Add((new WeakReference<Sprite>(s), tex));
    }

    /// <summary>
    /// The opaque block at the bottom of a picture, in texture coordinates: from the lowest row with
    /// an opaque run across nine tenths of the width or more (the picture's transparent border aside),
    /// up as far as that run stays opaque. Null when there is none, or it is a sliver.
    /// </summary>
    internal static (float u0, float u1, float v0, float v1)? SolidBottom(byte[] rgba, int w, int h)
    {
        if (w <= 0 || h <= 0 || rgba.Length < w * h * 4) return null;
        bool Opaque(int x, int y) => rgba[(y * w + x) * 4 + 3] == 255;
        for (int bottom = h - 1; bottom >= Math.Max(0, h - 8); bottom--)
        {
            int x0 = 0;
            while (x0 < w && !Opaque(x0, bottom)) x0++;
            int x1 = x0;
            while (x1 < w && Opaque(x1, bottom)) x1++;
            if (x1 - x0 < w * 0.9f) continue;
            int top = bottom;
            while (top > 0)
            {
                bool all = true;
                for (int x = x0; x < x1 && all; x++) all = Opaque(x, top - 1);
                if (!all) break;
                top--;
            }
            if (bottom + 1 - top < 4) return null;
            return ((float)x0 / w, (float)x1 / w, (float)top / h, (float)(bottom + 1) / h);
        }
        return null;
    }

    /// <summary>True when no texel lets anything through.</summary>
    static bool Opaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4) if (rgba[i] != 255) return false;
        return rgba.Length > 0;
    }

    void Free(object texture)
    {
        if (texture is not Texture2D t) return;
        mipmapped.Remove(t.Id);
        opaque.Remove(t.Id);
        solidPart.Remove(t.Id);
        for (int i = textures.Count - 1; i >= 0; i--)
            if (textures[i].texture.Id == t.Id) { Raylib.UnloadTexture(t); textures.RemoveAt(i); return; }
    }

    readonly Dictionary<Sprite, (Task<(VectorRaster.Image image, Image picture)> task, int version)> upgrades = new();

    /// <summary>
    /// Sprites drawn much denser than their texture (the camera zoomed in) get a denser one, made
    /// in the background and swapped in when ready; the old one is drawn meanwhile.
    /// </summary>
    public void Upgrade(List<(Sprite sprite, float onScreenPixelsPerUnit)> seen, int h)
    {
        screenH = h;
        foreach (var (s, onScreen) in seen)
        {
            if (s.pixelsPerUnit > 0 || s.upgrading || s.textureCapped || s.texture == null) continue;
            float need = onScreen * 1080f / Math.Max(1, h);
            if (need <= s.texturePixelsPerUnit * 1.15f) continue;
            float ppu = PixelsPerUnitFor(s, onScreen);
            if (ppu <= s.texturePixelsPerUnit * 1.05f) continue;
            s.upgrading = true;
            var sprite = s;
            upgrades[s] = (Task.Run(() =>
            {
                var img = VectorRaster.Rasterise(sprite, ppu);
                return (img, Picture(img.rgba, img.width, img.height, WantsMipmaps(img)));
            }), s.version);
        }
        if (upgrades.Count == 0) return;
        foreach (var (s, (task, version)) in upgrades.ToList())
        {
            if (!task.IsCompleted) continue;
            upgrades.Remove(s);
            s.upgrading = false;
            if (task.IsCompletedSuccessfully && version == s.version && s.texture != null) Finish(s, task.Result.image, task.Result.picture);
            else if (task.IsCompletedSuccessfully) Raylib.UnloadImage(task.Result.picture);
            else if (task.IsFaulted) { s.textureCapped = true; Console.Error.WriteLine($"[edgewise] sprite {s.name}: {task.Exception?.InnerException?.Message}"); }
        }
    }

    /// <summary>Makes the textures of many new sprites at once, rasterising them on all cores (a scene's first frame).</summary>
    public void Prepare(List<(Sprite sprite, float onScreenPixelsPerUnit)> wanted, int h)
    {
        if (wanted.Count == 0) return;
        screenH = h;
        var sw = Stopwatch.StartNew();
        var jobs = wanted.GroupBy(w => w.sprite).Select(g => (sprite: g.Key, ppu: PixelsPerUnitFor(g.Key, g.Max(x => x.onScreenPixelsPerUnit)))).ToArray();
        var images = new VectorRaster.Image[jobs.Length];
        // Largest first, so the long ones do not finish last.
        var order = Enumerable.Range(0, jobs.Length).OrderByDescending(i => jobs[i].sprite.bounds.width * jobs[i].sprite.bounds.height * jobs[i].ppu * jobs[i].ppu).ToArray();
        var pictures = new Image[jobs.Length];
        Parallel.ForEach(order, i =>
        {
            images[i] = VectorRaster.Rasterise(jobs[i].sprite, jobs[i].ppu);
            pictures[i] = Picture(images[i].rgba, images[i].width, images[i].height, WantsMipmaps(images[i]));
        });
        for (int i = 0; i < jobs.Length; i++) Finish(jobs[i].sprite, images[i], pictures[i]);
        uploadSeconds += (float)sw.Elapsed.TotalSeconds;
        if (sw.ElapsedMilliseconds > 300) Console.Error.WriteLine($"[edgewise] {jobs.Length} sprites made in {sw.ElapsedMilliseconds} ms");
    }

    static Texture2D UploadRgba(byte[] rgba, int w, int h, bool mipmaps) => Upload(Picture(rgba, w, h, mipmaps), mipmaps);

    /// <summary>
    /// The picture with its smaller levels, made on the CPU (any thread): a software GL makes them
    /// with a shader it first has to compile, on the window's thread, at start-up.
    /// </summary>
    internal static unsafe Image Picture(byte[] rgba, int w, int h, bool mipmaps)
    {
        var image = Raylib.GenImageColor(w, h, new RlColor(0, 0, 0, 0));
        fixed (byte* src = rgba) Buffer.MemoryCopy(src, image.Data, rgba.Length, rgba.Length);
        if (mipmaps) Raylib.ImageMipmaps(&image);
        return image;
    }

    /// <summary>Uploads a picture from <see cref="Picture"/> (the window's thread) and frees it.</summary>
    static Texture2D Upload(Image image, bool mipmaps)
    {
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    static Texture2D MakeSoftDisc(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = d >= 1 ? 0 : MathF.Pow(1 - d * d, 2f);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        return UploadRgba(px, size, size, mipmaps: true);
    }

    // ---------------------------------------------------------------- shapes

    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3 || color.a <= 0.002f) return;
        var tris = EarClipping.Triangles(points);
        var c = C(color);
        Rlgl.CheckRenderBatchLimit(tris.Count);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        foreach (int i in tris) { var p = Px(points[i]); Rlgl.Vertex2f(p.X, p.Y); }
        Rlgl.End();
    }

    public void Circle(Vector2 centre, float radius, Color color)
    {
        if (color.a <= 0.002f) return;
        float r = radius * scale;
        Raylib.DrawCircleSector(Px(centre), r, 0, 360, Math.Clamp((int)(r * 0.6f), 12, 96), C(color));
    }

    public void SoftCircle(Vector2 centre, float radius, Color color)
    {
        if (color.a <= 0.002f) return;
        var p = Px(centre); float r = radius * scale;
        Raylib.DrawTexturePro(soft, new Rectangle(0, 0, soft.Width, soft.Height), new Rectangle(p.X - r, p.Y - r, 2 * r, 2 * r), Vector2.Zero, 0, C(color));
    }

    public void RoundedRect(Rect rect, float cornerRadius, Color color)
    {
        if (color.a <= 0.002f || rect.width <= 0 || rect.height <= 0) return;
        var tl = Px(new Vector2(rect.xMin, rect.yMax));
        var r = new Rectangle(tl.X, tl.Y, rect.width * scale, rect.height * scale);
        float shortest = Math.Min(r.Width, r.Height);
        float roundness = shortest <= 0 ? 0 : Math.Clamp(2f * cornerRadius * scale / shortest, 0f, 1f);
        if (roundness <= 0.001f) Raylib.DrawRectangleRec(r, C(color));
        else Raylib.DrawRectangleRounded(r, roundness, 12, C(color));
    }

    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        if (color.a <= 0.002f) return;
        Raylib.DrawLineEx(Px(a), Px(b), Math.Max(1f, width * scale), C(color));
    }

    public void Text(string text, Vector2 topLeft, float size, bool bold, Color color, float rotationDegrees)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0.002f) return;
        float px = size * scale;
        if (px < 1f) return;
        var font = fonts.Face(bold);
        var p = Px(topLeft);
        Raylib.DrawTextPro(font, text, p, Vector2.Zero, -rotationDegrees, px, 0f, C(color));
    }

    bool additive;

    public void SetAdditive(bool on)
    {
        additive = on;
        if (on) Raylib.BeginBlendMode(BlendMode.Additive);
        else Raylib.EndBlendMode();
    }

    public void PushClip(Rect rect)
    {
        var tl = Px(new Vector2(rect.xMin, rect.yMax));
        var box = ((int)MathF.Floor(tl.X), (int)MathF.Floor(tl.Y), (int)MathF.Ceiling(rect.width * scale), (int)MathF.Ceiling(rect.height * scale));
        if (clips.Count > 0 || baseClip != null)
        {
            var o = clips.Count > 0 ? clips.Peek() : baseClip.Value;
            int x0 = Math.Max(o.x, box.Item1), y0 = Math.Max(o.y, box.Item2);
            int x1 = Math.Min(o.x + o.w, box.Item1 + box.Item3), y1 = Math.Min(o.y + o.h, box.Item2 + box.Item4);
            box = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        clips.Push(box);
        Raylib.BeginScissorMode(box.Item1, box.Item2, box.Item3, box.Item4);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count > 0) { var o = clips.Peek(); Raylib.BeginScissorMode(o.x, o.y, o.w, o.h); }
        else if (baseClip is { } b) Raylib.BeginScissorMode(b.x, b.y, b.w, b.h);
        else Raylib.EndScissorMode();
    }

    public void ResetClip()
    {
        if (clips.Count == 0) return;
        clips.Clear();
        if (baseClip is { } b) Raylib.BeginScissorMode(b.x, b.y, b.w, b.h);
        else Raylib.EndScissorMode();
    }

    public void Unload()
    {
        foreach (var (_, t) in textures) Raylib.UnloadTexture(t);
        textures.Clear();
        Raylib.UnloadTexture(soft);
        if (tinted is Shader ts) Raylib.UnloadShader(ts);
        if (copy is Shader c) Raylib.UnloadShader(c);
        fonts.Unload();
    }
}

/// <summary>Draws nothing: notes which sprites still need a texture, and how large they appear.</summary>
internal sealed class SpriteCollector : IDraw
{
    public float scale = 1f;
    public readonly List<(Sprite, float)> wanted = new();
    /// <summary>Sprites that already have a texture, with their size on screen now.</summary>
    public readonly List<(Sprite, float)> seen = new();
    /// <summary>Every sprite drawn, with its smallest size on screen (pixels per unit).</summary>
    public readonly Dictionary<Sprite, float> smallest = new();
    public float pixelsPerUnit => scale;
    public void Sprite(Sprite sprite, Matrix3x2 m, Color tint, float bend)
    {
        if (sprite == null || sprite.shapes.Count == 0 || tint.a <= 0.002f) return;
        float onScreen = MathF.Sqrt(MathF.Abs(m.GetDeterminant())) * scale;
        if (!smallest.TryGetValue(sprite, out float d) || onScreen < d) smallest[sprite] = onScreen;
        if (sprite.texture == null) wanted.Add((sprite, onScreen));
        else if (sprite.pixelsPerUnit <= 0) seen.Add((sprite, onScreen));
    }
    public void Polygon(ReadOnlySpan<Vector2> points, Color color) { }
    public void Circle(Vector2 centre, float radius, Color color) { }
    public void SoftCircle(Vector2 centre, float radius, Color color) { }
    public void RoundedRect(Rect rect, float cornerRadius, Color color) { }
    public void Line(Vector2 a, Vector2 b, float width, Color color) { }
    public void Text(string text, Vector2 topLeft, float size, bool bold, Color color, float rotationDegrees) { }
    public void SetAdditive(bool on) { }
    public void PushClip(Rect rect) { }
    public void PopClip() { }
}

/// <summary>DejaVu Sans (regular and bold) from fontconfig, loaded large with mipmaps; raylib's own font when missing.</summary>
internal sealed class RaylibFonts : IFontMetrics
{
    Font regular, bold;
    bool haveRegular, haveBold;
    const int LoadSize = 96;

    /// <summary>The characters the window's fonts are loaded with; any other draws as '?'.</summary>
    public static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
        .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2713, 0x00D7, 0x2212 })
        .Distinct().ToArray();

    public RaylibFonts()
    {
        var (reg, boldAtlas) = Prepared().Result;
        haveRegular = TryUpload(reg, out regular);
        haveBold = TryUpload(boldAtlas, out bold);
        if (!haveRegular) Console.Error.WriteLine("[edgewise] DejaVu Sans not found; using the built-in font.");
    }

    static Task<(Atlas, Atlas)> preparing;
    static readonly object prepareLock = new();

    /// <summary>
    /// Starts rasterising both faces' glyphs on a worker (no GL needed for that), so it runs while the
    /// window opens; only the upload of the two atlases is left for the window's thread.
    /// </summary>
    public static void PrepareInBackground() => Prepared();

    static Task<(Atlas, Atlas)> Prepared()
    {
        lock (prepareLock)
            return preparing ??= Task.Run(() =>
            {
                var codepoints = Codepoints;
                var bold = Task.Run(() => Rasterise(Find("DejaVu Sans:style=Bold"), codepoints));
                var regular = Rasterise(Find("DejaVu Sans"), codepoints);
                return (regular, bold.Result);
            });
    }

    /// <summary>A face's glyphs and their atlas picture, made off the window's thread.</summary>
    internal sealed unsafe class Atlas
    {
        public GlyphInfo* glyphs;
        public Rectangle* recs;
        public int count;
        public Image image;
    }

    const int GlyphPadding = 4;   // what raylib's own loader leaves around each glyph

    static unsafe Atlas Rasterise(string path, int[] codepoints)
    {
        if (path == null) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        var a = new Atlas { count = codepoints.Length };
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
            a.glyphs = Raylib.LoadFontData(d, data.Length, LoadSize, cp, codepoints.Length, FontType.Default);
        if (a.glyphs == null) return null;
        Rectangle* recs = null;
        a.image = Raylib.GenImageFontAtlas(a.glyphs, &recs, a.count, LoadSize, GlyphPadding, 0);
        a.recs = recs;
        // Each glyph keeps its picture from the atlas, as raylib's loader does (drawing text into images uses it).
        for (int i = 0; i < a.count; i++)
        {
            Raylib.UnloadImage(a.glyphs[i].Image);
            a.glyphs[i].Image = Raylib.ImageFromImage(a.image, a.recs[i]);
        }
        // Its smaller levels made here too (see RaylibDraw.Picture).
        var atlas = a.image;
        Raylib.ImageMipmaps(&atlas);
        a.image = atlas;
        return a;
    }

    static string Find(string pattern)
    {
        // Where Debian-family systems keep it: no need to start fc-match (two processes at start-up).
        string known = pattern.Contains("Bold") ? "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" : "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        if (File.Exists(known)) return known;
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern }) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            string path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(3000);
            if (File.Exists(path) && path.Contains("DejaVu", StringComparison.OrdinalIgnoreCase)) return path;
        }
        catch { }
        foreach (var guess in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf" })
            if (pattern.Contains("Bold") ? File.Exists(guess.Replace(".ttf", "-Bold.ttf")) : File.Exists(guess))
                return pattern.Contains("Bold") ? guess.Replace(".ttf", "-Bold.ttf") : guess;
        return null;
    }

    static unsafe bool TryUpload(Atlas a, out Font font)
    {
        font = default;
        if (a == null) return false;
        font.BaseSize = LoadSize;
        font.GlyphCount = a.count;
        font.GlyphPadding = GlyphPadding;
        font.Glyphs = a.glyphs;
        font.Recs = a.recs;
        font.Texture = Raylib.LoadTextureFromImage(a.image);
        Raylib.UnloadImage(a.image);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0) return false;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    public Font Face(bool wantBold) => wantBold && haveBold ? bold : haveRegular ? regular : Raylib.GetFontDefault();

    public float Width(string text, float size, bool wantBold)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        // Measured at the load size and scaled, so tiny world sizes measure as precisely as large ones.
        var v = Raylib.MeasureTextEx(Face(wantBold), text, LoadSize, 0f);
        return v.X * size / LoadSize;
    }

    public void Unload()
    {
        if (haveRegular) Raylib.UnloadFont(regular);
        if (haveBold) Raylib.UnloadFont(bold);
    }
}
