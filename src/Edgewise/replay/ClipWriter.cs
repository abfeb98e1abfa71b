using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing;
using SixLabors.ImageSharp.Processing.Processors.Quantization;

namespace Edgewise;

/// <summary>
/// Turns frames grabbed from the window into an animated GIF (and an MP4 when an ffmpeg program is
/// installed). The main thread only hands over each frame's bytes; a worker scales them down, and
/// at the end encodes and writes the file under a temporary name, renamed when complete.
/// </summary>
public sealed class ClipWriter
{
    public const int DefaultWidth = 640, DefaultHeight = 360;

    public enum Stage { Capturing, Encoding, Done, Failed }

    public readonly string target;
    public readonly int width, height;
    /// <summary>Hundredths of a second each frame shows (GIF frame delay).</summary>
    public readonly int frameDelay;
    volatile Stage stage = Stage.Capturing;
    /// <summary>When done: the files written (the GIF, then the MP4 if one was made); when failed: why.</summary>
    public readonly List<string> written = new();
    public string error;
    /// <summary>Frames handed over, and frames the worker has scaled.</summary>
    public int framesGiven, framesScaled;
    /// <summary>Hundredths of a second the last frame is held.</summary>
    public int finalHold;
    public double encodeSeconds, captureSeconds;

    readonly BlockingCollection<(byte[] rgba, int w, int h)> queue = new(boundedCapacity: 8);
    readonly List<Image<Rgba32>> frames = new();
    readonly Thread worker;

    public ClipWriter(string target, int frameDelay, int width = DefaultWidth, int height = DefaultHeight)
    {
        this.target = target;
        this.frameDelay = Math.Max(2, frameDelay);
        this.width = width;
        this.height = height;
        // Below the game's own threads, so the frames on screen keep their pace while the clip is made.
        worker = new Thread(Work) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "clip writer" };
        worker.Start();
    }

    public bool finished => stage is Stage.Done or Stage.Failed;
    public Stage Now => stage;

    /// <summary>One frame, as grabbed (RGBA, top row first). Waits only when the worker is 8 frames behind.</summary>
    public void Add(byte[] rgba, int w, int h)
    {
        if (stage != Stage.Capturing) return;
        framesGiven++;
        try { queue.Add((rgba, w, h)); }
        catch (InvalidOperationException) { }
    }

    /// <summary>No more frames: the last one is held <paramref name="holdHundredths"/>; the worker encodes and writes.</summary>
    public void Finish(int holdHundredths)
    {
        finalHold = holdHundredths;
        if (!queue.IsAddingCompleted) queue.CompleteAdding();
    }

    volatile bool cancelled;

    /// <summary>No clip after all: the frames taken are dropped and nothing is written.</summary>
    public void Cancel()
    {
        cancelled = true;
        if (!queue.IsAddingCompleted) queue.CompleteAdding();
    }

    /// <summary>How far the clip is, 0..1, while encoding (an estimate: frames scaled, then time spent against time expected).</summary>
    public float EncodeProgress
    {
        get
        {
            if (stage == Stage.Done) return 1f;
            if (stage != Stage.Encoding) return 0f;
            double expected = Math.Max(0.5, frames.Count * 0.02);
            return (float)Math.Min(0.97, encodeWatch.Elapsed.TotalSeconds / expected);
        }
    }

    readonly Stopwatch encodeWatch = new();

    void Work()
    {
        try
        {
            foreach (var (rgba, w, h) in queue.GetConsumingEnumerable())
            {
                var img = Image.LoadPixelData<Rgba32>(rgba, w, h);
                if (w != width || h != height) img.Mutate(x => x.Resize(new ResizeOptions { Size = new Size(width, height), Mode = ResizeMode.Crop, Sampler = KnownResamplers.Triangle }));
                frames.Add(img);
                framesScaled++;
            }
            if (cancelled) throw new OperationCanceledException("the clip was stopped");
            if (frames.Count == 0) throw new InvalidOperationException("no frames were drawn");
            stage = Stage.Encoding;
            encodeWatch.Start();
            WriteGif();
            TryMp4();
            encodeWatch.Stop();
            encodeSeconds = encodeWatch.Elapsed.TotalSeconds;
            stage = Stage.Done;
        }
        catch (Exception ex)
        {
            error = ex.Message;
            stage = Stage.Failed;
        }
        finally
        {
            foreach (var f in frames) f.Dispose();
            frames.Clear();
        }
    }

    void WriteGif()
    {
        using var gif = frames[0].Clone();
        var meta = gif.Metadata.GetGifMetadata();
        meta.RepeatCount = 0;
        meta.ColorTableMode = GifColorTableMode.Local;
        gif.Frames.RootFrame.Metadata.GetGifMetadata().FrameDelay = frames.Count == 1 ? Math.Max(frameDelay, finalHold) : frameDelay;
        for (int i = 1; i < frames.Count; i++)
        {
            var added = gif.Frames.AddFrame(frames[i].Frames.RootFrame);
            added.Metadata.GetGifMetadata().FrameDelay = i == frames.Count - 1 ? Math.Max(frameDelay, finalHold) : frameDelay;
        }
        var encoder = new GifEncoder
        {
            ColorTableMode = GifColorTableMode.Local,
            // No dithering: flat game art compresses far better without the noise.
            Quantizer = new OctreeQuantizer(new QuantizerOptions { Dither = null, MaxColors = 256 }),
        };
        string tmp = target + ".tmp";
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(target)));
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                gif.SaveAsGif(fs, encoder);
                fs.Flush(true);
            }
            File.Move(tmp, target, true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { }
            throw;
        }
        written.Add(target);
    }

    /// <summary>The ffmpeg program on PATH, or null.</summary>
    public static string FindFfmpeg()
    {
        string name = OperatingSystem.IsWindows() ? "ffmpeg.exe" : "ffmpeg";
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (string.IsNullOrWhiteSpace(dir) || !Path.IsPathFullyQualified(dir)) continue;
            try
            {
                string p = Path.Combine(dir, name);
                if (File.Exists(p)) return p;
            }
            catch (ArgumentException) { }
        }
        return null;
    }

    /// <summary>An MP4 beside the GIF, made by ffmpeg from it with fixed arguments (no shell); skipped when there is no ffmpeg.</summary>
    void TryMp4()
    {
        if (!target.EndsWith(".gif", StringComparison.OrdinalIgnoreCase)) return;
        string ffmpeg = FindFfmpeg();
        if (ffmpeg == null) return;
        string mp4 = target[..^4] + ".mp4", tmp = target[..^4] + ".tmp.mp4";
        var psi = new ProcessStartInfo(ffmpeg) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, RedirectStandardInput = true };
        foreach (var a in new[] { "-nostdin", "-hide_banner", "-loglevel", "error", "-y", "-i", Path.GetFullPath(target),
                                  "-movflags", "+faststart", "-pix_fmt", "yuv420p", "-vf", "scale=trunc(iw/2)*2:trunc(ih/2)*2", Path.GetFullPath(tmp) })
            psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(60))) { p.Kill(true); Menu.Log("ffmpeg took too long; no MP4 made", "orange"); return; }
            if (p.ExitCode != 0 || !File.Exists(tmp)) { Menu.Log("ffmpeg could not make the MP4: " + err.Result.Trim(), "orange"); return; }
            File.Move(tmp, mp4, true);
            written.Add(mp4);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            Menu.Log("ffmpeg could not be run: " + ex.Message, "orange");
        }
        finally { try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { } }
    }

    // ---------------- where clips go ----------------

    /// <summary>
    /// The player's pictures folder: on Linux $XDG_PICTURES_DIR, else the one named in
    /// user-dirs.dirs (what xdg-user-dir reads), else ~/Pictures; elsewhere the system's Pictures folder.
    /// </summary>
    public static string PicturesFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string env = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
            if (!string.IsNullOrWhiteSpace(env) && Path.IsPathFullyQualified(env)) return env;
            string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            if (string.IsNullOrWhiteSpace(config)) config = Path.Combine(home, ".config");
            string named = FromUserDirs(Path.Combine(config, "user-dirs.dirs"), home);
            if (named != null) return named;
            return Path.Combine(home, "Pictures");
        }
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return string.IsNullOrEmpty(pictures) ? Path.Combine(home, "Pictures") : pictures;
    }

    /// <summary>XDG_PICTURES_DIR="$HOME/…" from a user-dirs.dirs file, or null.</summary>
    internal static string FromUserDirs(string file, string home)
    {
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                string line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                string v = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                if (v.StartsWith("$HOME", StringComparison.Ordinal)) v = home + v[5..];
                // only a plain absolute path; "$HOME/" alone means the home folder, which is no place for clips
                if (!Path.IsPathFullyQualified(v) || v.Contains('$') || Path.TrimEndingDirectorySeparator(v) == Path.TrimEndingDirectorySeparator(home)) return null;
                return v;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>"Edgewise Level 1 2027-01-01 22-51-30.gif" in the pictures folder, numbered when taken.</summary>
    public static string NewClipPath(string levelName, DateTime when)
    {
        string folder = PicturesFolder();
        string level = new string((levelName ?? "").Where(c => char.IsLetterOrDigit(c) || c == ' ').ToArray()).Trim();
        string stem = "Edgewise " + (level.Length > 0 ? level + " " : "") + when.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".gif");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, stem + " (" + i + ").gif");
        return path;
    }
}
