using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Edgewise;

/// <summary>
/// A kept replay: the stretch of a level's recording from the reviewed throw to the end, with what
/// the review shows over it (the blade, its hits, its coins, the slow motion). Our own binary form:
///
///   "EWRP", format version (u16), then fields in the order of <see cref="Write"/>, then a CRC-32 of
///   everything before it. Numbers are little-endian; counts and lengths are 7-bit varints; texts
///   are UTF-8 with a varint length; a record's frames are deltas from the previous frame.
///
/// Every count is checked against the bytes that are left before anything is made for it, so a
/// damaged file costs no more memory than its own size.
/// </summary>
public sealed class ReplayFile
{
    public const int FormatVersion = 1;
    public static readonly byte[] Magic = "EWRP"u8.ToArray();
    /// <summary>No kept replay is larger; a bigger file is not read.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;
    const int MaxText = 512;

    /// <summary>What a recorded thing is drawn with when played back.</summary>
    public enum SourceKind : byte
    {
        /// <summary>A thrown blade (<see cref="Record.owner"/> its object name) or one of its parts (<see cref="Record.part"/>).</summary>
        Blade = 0,
        /// <summary>An object of the level's scene, found by its path (names and sibling positions from the root).</summary>
        Scene = 1,
    }

    public sealed class Record
    {
        public SourceKind kind;
        public string owner = "", part = "";
        public string key = "";
        public float scaleX, scaleY;
        public int[] frames = Array.Empty<int>();
        public Vector2[] positions = Array.Empty<Vector2>();
        public float[] rotations = Array.Empty<float>();
    }

    public sealed class Hit
    {
        public int frame;
        public Vector2 pos;
        public float velocity, startingAngle, angleSize;
        public string eventName = "";
    }

    /// <summary>An objective the review captioned: its name, coins and multiplier.</summary>
    public readonly record struct Caption(string name, int coins, float multiplier, float delay);

    public string gameVersion = CurrentGameVersion;
    public string levelName = "";
    public int bladeId;
    public string bladeTemplateName = "";
    /// <summary>The reviewed blade's object name ("Knife 3 - …").</summary>
    public string reviewedBlade = "";
    /// <summary>The throw's full value: its coins with every multiplier.</summary>
    public int throwValue;
    /// <summary>Frames of the recording kept (playback runs from 0 to this; frame 0 is the throw).</summary>
    public int frameCount;
    public float replaySpeed = 0.4f, timeScale = 1f, cameraSize = 18f;
    /// <summary>When the throw was made (UTC ticks).</summary>
    public long recordedAtTicks;
    public List<Caption> captions = new();
    public List<Record> records = new();
    public List<Hit> hits = new();

    public static string CurrentGameVersion =>
        typeof(ReplayFile).Assembly.GetName().Version?.ToString() ?? "0";

    // ---------------- writing ----------------

    public byte[] Write()
    {
        var w = new Writer();
        w.Bytes(Magic);
        w.U16(FormatVersion);
        w.Text(gameVersion);
        w.Text(levelName);
        w.I32(bladeId);
        w.Text(bladeTemplateName);
        w.Text(reviewedBlade);
        w.I32(throwValue);
        w.I32(frameCount);
        w.F32(replaySpeed); w.F32(timeScale); w.F32(cameraSize);
        w.I64(recordedAtTicks);
        w.Var(captions.Count);
        foreach (var c in captions) { w.Text(c.name); w.I32(c.coins); w.F32(c.multiplier); w.F32(c.delay); }
        w.Var(records.Count);
        foreach (var r in records)
        {
            w.U8((byte)r.kind);
            w.Text(r.owner); w.Text(r.part); w.Text(r.key);
            w.F32(r.scaleX); w.F32(r.scaleY);
            int n = r.frames.Length;
            w.Var(n);
            int prev = 0;
            for (int i = 0; i < n; i++) { w.Var(r.frames[i] - prev); prev = r.frames[i]; }
            for (int i = 0; i < n; i++) { w.F32(r.positions[i].X); w.F32(r.positions[i].Y); }
            for (int i = 0; i < n; i++) w.F32(r.rotations[i]);
        }
        w.Var(hits.Count);
        foreach (var h in hits)
        {
            w.Var(h.frame);
            w.F32(h.pos.X); w.F32(h.pos.Y); w.F32(h.velocity); w.F32(h.startingAngle); w.F32(h.angleSize);
            w.Text(h.eventName);
        }
        w.U32(Crc32.Of(w.Span));
        return w.ToArray();
    }

    sealed class Writer
    {
        byte[] buf = new byte[4096];
        int len;
        public ReadOnlySpan<byte> Span => buf.AsSpan(0, len);
        public byte[] ToArray() => buf.AsSpan(0, len).ToArray();
        Span<byte> Room(int n)
        {
            if (len + n > buf.Length) Array.Resize(ref buf, Math.Max(buf.Length * 2, len + n));
            var s = buf.AsSpan(len, n);
            len += n;
            return s;
        }
        public void Bytes(ReadOnlySpan<byte> b) => b.CopyTo(Room(b.Length));
        public void U8(byte v) => Room(1)[0] = v;
        public void U16(int v) => BinaryPrimitives.WriteUInt16LittleEndian(Room(2), (ushort)v);
        public void I32(int v) => BinaryPrimitives.WriteInt32LittleEndian(Room(4), v);
        public void U32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Room(4), v);
        public void I64(long v) => BinaryPrimitives.WriteInt64LittleEndian(Room(8), v);
        public void F32(float v) => BinaryPrimitives.WriteSingleLittleEndian(Room(4), v);
        public void Var(int v)
        {
            uint u = (uint)Math.Max(0, v);
            while (u >= 0x80) { U8((byte)(u | 0x80)); u >>= 7; }
            U8((byte)u);
        }
        public void Text(string s)
        {
            var b = Encoding.UTF8.GetBytes(s ?? "");
            if (b.Length > MaxText) b = b.AsSpan(0, MaxText).ToArray();
            Var(b.Length);
            Bytes(b);
        }
    }

    // ---------------- reading ----------------

    /// <summary>
    /// Reads a kept replay. False with the reason, in words a player can read, when the bytes are not
    /// one: too short, not a replay, another format, damaged or cut short.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out ReplayFile file, out string error) => TryRead(bytes, out file, out error, true);

    /// <param name="checkSum">false reads past a wrong check sum (the fuzz test uses it to reach every field).</param>
    internal static bool TryRead(ReadOnlySpan<byte> bytes, out ReplayFile file, out string error, bool checkSum)
    {
        file = null;
        error = null;
        if (bytes.Length > MaxFileBytes) { error = "the file is larger than any replay (" + bytes.Length + " bytes)"; return false; }
        if (bytes.Length < Magic.Length + 2 + 4 || !bytes.StartsWith(Magic)) { error = "the file is not an Edgewise replay"; return false; }
        int format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(4));
        if (format != FormatVersion)
        {
            error = "the replay was saved in format " + format + " by another version of Edgewise; this version plays format " + FormatVersion;
            return false;
        }
        if (checkSum)
        {
            uint stored = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(bytes.Length - 4));
            if (Crc32.Of(bytes.Slice(0, bytes.Length - 4)) != stored) { error = "the file is damaged or cut short"; return false; }
        }
        var r = new Reader(bytes.Slice(0, bytes.Length - 4), 6);
        var f = new ReplayFile();
        if (!Fields(ref r, f) || r.failed) { error = r.why ?? "the file is damaged or cut short"; return false; }
        if (r.pos != r.end) { error = "the file is damaged (" + (r.end - r.pos) + " bytes left over)"; return false; }
        if (f.gameVersion != CurrentGameVersion)
        {
            error = "the replay was saved by Edgewise " + f.gameVersion + "; this is " + CurrentGameVersion + ", whose levels may differ";
            return false;
        }
        file = f;
        return true;
    }

    static bool Fields(ref Reader r, ReplayFile f)
    {
        f.gameVersion = r.Text();
        f.levelName = r.Text();
        f.bladeId = r.I32();
        f.bladeTemplateName = r.Text();
        f.reviewedBlade = r.Text();
        f.throwValue = r.I32();
        f.frameCount = r.I32();
        f.replaySpeed = r.F32(); f.timeScale = r.F32(); f.cameraSize = r.F32();
        f.recordedAtTicks = r.I64();
        if (r.failed) return false;
        if (f.frameCount < 0 || !Finite(f.replaySpeed) || !Finite(f.timeScale) || !Finite(f.cameraSize)
            || f.replaySpeed < 0f || f.replaySpeed > 10f || f.timeScale < 0f || f.timeScale > 100f || f.cameraSize <= 0f || f.cameraSize > 10000f)
            return r.Fail("the file is damaged (its playback settings are out of range)");

        int nc = r.Count(4 * 3 + 1);
        for (int i = 0; i < nc && !r.failed; i++)
            f.captions.Add(new Caption(r.Text(), r.I32(), r.F32(), r.F32()));

        int nr = r.Count(1 + 3 + 8 + 1);
        for (int i = 0; i < nr && !r.failed; i++)
        {
            var rec = new Record();
            byte kind = r.U8();
            if (kind > (byte)SourceKind.Scene) return r.Fail("the file is damaged (an unknown kind of object)");
            rec.kind = (SourceKind)kind;
            rec.owner = r.Text(); rec.part = r.Text(); rec.key = r.Text();
            rec.scaleX = r.F32(); rec.scaleY = r.F32();
            // a sample takes at least 1 byte of frame delta and 12 of pose
            int n = r.Count(13);
            if (r.failed) return false;
            rec.frames = new int[n];
            rec.positions = new Vector2[n];
            rec.rotations = new float[n];
            long frame = 0;
            for (int k = 0; k < n; k++)
            {
                int d = r.Var();
                if (k > 0 && d <= 0) return r.Fail("the file is damaged (a record's frames go backwards)");
                frame += d;
                if (frame > f.frameCount) return r.Fail("the file is damaged (a frame past the end of the replay)");
                rec.frames[k] = (int)frame;
            }
            for (int k = 0; k < n; k++) rec.positions[k] = new Vector2(r.F32(), r.F32());
            for (int k = 0; k < n; k++) rec.rotations[k] = r.F32();
            if (r.failed) return false;
            for (int k = 0; k < n; k++)
                if (!Finite(rec.positions[k].X) || !Finite(rec.positions[k].Y) || !Finite(rec.rotations[k]))
                    return r.Fail("the file is damaged (a pose is not a number)");
            f.records.Add(rec);
        }

        int nh = r.Count(1 + 20 + 1);
        for (int i = 0; i < nh && !r.failed; i++)
        {
            var h = new Hit { frame = r.Var(), pos = new Vector2(r.F32(), r.F32()), velocity = r.F32(), startingAngle = r.F32(), angleSize = r.F32(), eventName = r.Text() };
            f.hits.Add(h);
        }
        return !r.failed;
    }

    static bool Finite(float v) => float.IsFinite(v);

    ref struct Reader
    {
        readonly ReadOnlySpan<byte> b;
        public int pos;
        public readonly int end;
        public bool failed;
        public string why;

        public Reader(ReadOnlySpan<byte> bytes, int start) { b = bytes; pos = start; end = bytes.Length; failed = false; why = null; }

        public bool Fail(string reason) { if (!failed) { failed = true; why = reason; } return false; }

        ReadOnlySpan<byte> Take(int n)
        {
            if (failed || n < 0 || n > end - pos) { Fail("the file is cut short"); return default; }
            var s = b.Slice(pos, n);
            pos += n;
            return s;
        }

        public byte U8() { var s = Take(1); return failed ? (byte)0 : s[0]; }
        public int I32() { var s = Take(4); return failed ? 0 : BinaryPrimitives.ReadInt32LittleEndian(s); }
        public long I64() { var s = Take(8); return failed ? 0 : BinaryPrimitives.ReadInt64LittleEndian(s); }
        public float F32() { var s = Take(4); return failed ? 0f : BinaryPrimitives.ReadSingleLittleEndian(s); }

        public int Var()
        {
            uint v = 0;
            for (int shift = 0; shift <= 28; shift += 7)
            {
                byte g = U8();
                if (failed) return 0;
                v |= (uint)(g & 0x7F) << shift;
                if ((g & 0x80) == 0)
                {
                    if (v > int.MaxValue) { Fail("the file is damaged (a number is too large)"); return 0; }
                    return (int)v;
                }
            }
            Fail("the file is damaged (a number is too long)");
            return 0;
        }

        /// <summary>A count of items of at least <paramref name="minBytes"/> each: never more than the bytes left can hold.</summary>
        public int Count(int minBytes)
        {
            int n = Var();
            if (failed) return 0;
            if ((long)n * minBytes > end - pos) { Fail("the file is damaged (it counts more than it holds)"); return 0; }
            return n;
        }

        public string Text()
        {
            int n = Var();
            if (failed) return "";
            if (n > MaxText) { Fail("the file is damaged (a name is too long)"); return ""; }
            var s = Take(n);
            if (failed) return "";
            try { return StrictUtf8.GetString(s); }
            catch (DecoderFallbackException) { Fail("the file is damaged (a name is not text)"); return ""; }
        }
    }

    static readonly UTF8Encoding StrictUtf8 = new(false, true);
}

/// <summary>The CRC-32 of zip and PNG (polynomial 0xEDB88320).</summary>
static class Crc32
{
    static readonly uint[] table = Make();

    static uint[] Make()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static uint Of(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
