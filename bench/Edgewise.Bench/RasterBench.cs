using System.Diagnostics;
using Edgewise.Platform;
using Edgewise.Content.Scenes;

namespace Edgewise.Bench;

/// <summary>
/// The sprites of real scenes rasterised by Skia and by the built-in scanline fill, side by side:
/// the time each takes and how far their pictures differ (mean and largest difference of alpha).
///   dotnet run -c Release --project bench/Edgewise.Bench -- raster
/// </summary>
public static class RasterBench
{
    public static void PrintFigures()
    {
        if (!VectorRaster.SkiaAvailable) { Console.WriteLine("Skia cannot be loaded here"); return; }
        Console.WriteLine($"{"scene",-12} {"sprites",8} {"pixels M",9} {"skia ms",8} {"scanline ms",12} {"ratio",6} {"mean |da|",10} {"max |da|",9}");
        foreach (var scene in new[] { "start", "Level 1", "Blade Rack", "Dojo" })
        {
            var sprites = SpritesOf(scene);
            // once each to warm up, then timed
            foreach (var (s, ppu) in sprites.Take(2)) { VectorRaster.RasteriseWithSkia(s, ppu); VectorRaster.RasteriseByScanlines(s, ppu); }
            var sw = Stopwatch.StartNew();
            var fast = sprites.Select(x => VectorRaster.RasteriseWithSkia(x.sprite, x.ppu)).ToList();
            double skia = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            var slow = sprites.Select(x => VectorRaster.RasteriseByScanlines(x.sprite, x.ppu)).ToList();
            double scan = sw.Elapsed.TotalMilliseconds;
            double sum = 0; long n = 0; int worst = 0; long pixels = 0;
            for (int i = 0; i < fast.Count; i++)
            {
                var a = fast[i].rgba; var b = slow[i].rgba;
                pixels += a.Length / 4;
                for (int k = 3; k < a.Length; k += 4)
                {
                    int d = Math.Abs(a[k] - b[k]);
                    sum += d; n++;
                    if (d > worst) worst = d;
                }
            }
            Console.WriteLine($"{scene,-12} {sprites.Count,8} {pixels / 1e6,9:F2} {skia,8:F0} {scan,12:F0} {scan / Math.Max(skia, 0.01),6:F1} {sum / Math.Max(1, n) / 255.0,10:P2} {worst / 255.0,9:P0}");
        }
    }

    /// <summary>Every sprite a scene draws, at the density the window would give it at 1080 lines.</summary>
    static List<(Sprite sprite, float ppu)> SpritesOf(string scene)
    {
        var host = GameHost.Headless();
        Scenes.RegisterAll();
        host.LoadScene(scene);
        host.RunFrames(2);
        var cam = Camera.main;
        float world = cam != null ? 1080f / (2f * Math.Max(1e-3f, cam.orthographicSize)) * 1.6f : 4f;
        var list = new List<(Sprite, float)>();
        var seen = new HashSet<Sprite>();
        foreach (var r in SceneManager.GetActiveScene().FindObjectsOfType<SpriteRenderer>())
            if (r.sprite != null && seen.Add(r.sprite))
                list.Add((r.sprite, r.sprite.pixelsPerUnit > 0 ? r.sprite.pixelsPerUnit : Math.Clamp(world * Math.Max(0.01f, MathF.Abs(r.transform.lossyScale.X)), 4f, 1024f)));
        host.Shutdown();
        return list;
    }
}
