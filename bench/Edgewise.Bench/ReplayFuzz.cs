/*
 * Turns one good replay into a damaged one, chosen at random or by kind, for feeding to the replay
 * reader. Kinds that damage raw bytes work on a copy and return early, and some recompute the
 * trailing CRC so that the damage lies behind a matching sum. The remaining kinds parse the good
 * file, change a field and write it out again, so the layout stays well formed while the content
 * is not. The choices come from the caller's Random, so the same seed and the same good bytes give
 * the same series of files.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Edgewise.Bench;

/// <summary>
/// Hostile replay files made from a good one: cut short, bits flipped (with the check sum left wrong
/// or made right again), another format or game version, huge counts and lengths, a level or a blade
/// the game does not have, noise, and fields set to wild values and written out properly.
/// </summary>
public static class ReplayFuzz
{
    /// <summary>
    /// Make handles each kind either in its byte-level switch or, after parsing, in its field-level
    /// one. A kind added here without a case in either ends up in Wild.
    /// </summary>
    public enum Kind { Truncated, BitFlips, BitFlipsResealed, FormatVersion, GameVersion, HugeLength, LevelGone, BladeGone, Noise, WildValue, Inserted, Dropped, Empty }

    /// <summary>
    /// Drawn from uniformly, so adding or reordering kinds changes which files a given seed
    /// produces.
    /// </summary>
    static readonly Kind[] kinds = Enum.GetValues<Kind>();

    /// <summary>
    /// Near misses of a real name (case, trailing space, trailing NUL), path-like text, a very long
    /// name and a non-ASCII one. The last entry is a scene the benches load, not a level.
    /// </summary>
    static readonly string[] levelsNot =
    {
        "Level 16", "Level 0", "", "level 1", "Level 1 ", "../../../etc/passwd", "Level 1\0", "C:\\Windows\\win.ini",
        new string('x', 512), "レベル 1", "Level -1", "start",
    };

    /// <summary>
    /// The kind is returned with the bytes so that the caller can count results by kind.
    /// </summary>
    public static (Kind kind, byte[] bytes) Make(byte[] good, Random rng)
    {
        var kind = kinds[rng.Next(kinds.Length)];
        return (kind, Make(kind, good, rng));
    }

    /// <summary>
    /// The good file needs at least 15 bytes: HugeLength draws its offset from 6 up to the length
    /// minus 9, and Random.Next throws if the upper bound is below the lower.
    /// </summary>
    public static byte[] Make(Kind kind, byte[] good, Random rng)
    {
        // The caller passes the same good array again for the next file, so the damage must go
        // into a copy.
        var b = (byte[])good.Clone();
        switch (kind)
        {
            // The cut length is at most one less than the full length, so something is always
            // missing, and it can be zero.
            case Kind.Truncated: return b[..rng.Next(b.Length)];
            case Kind.BitFlips:
            case Kind.BitFlipsResealed:
                // One to eight flips, kept off the six header bytes and the four check sum bytes
                // at the end. A draw of 3 gives the mask 0x08. Two flips can hit the same bit and
                // cancel out.
                for (int k = rng.Next(1, 9); k > 0; k--) b[rng.Next(6, b.Length - 4)] ^= (byte)(1 << rng.Next(8));
                return kind == Kind.BitFlips ? b : Reseal(b);
            case Kind.FormatVersion:
            {
                ushort v;
                // Redrawn until it differs from the current version, since a match would leave the
                // file good.
                do v = (ushort)rng.Next(65536); while (v == ReplayFile.FormatVersion);
                BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), v);
                return rng.Next(2) == 0 ? b : Reseal(b);
            }
            case Kind.HugeLength:
            {
                // a varint of 2^31-1 or 2^32-1 laid over whatever was there, the check sum made right
                int at = rng.Next(6, b.Length - 9);
                // Four 0xFF bytes carry 28 set bits, and the fifth adds three (0x07) or four
                // (0x0F), giving 31 or 32. The highest offset drawn is the length minus 10, so the
                // last byte written still lies before the check sum.
                b[at] = 0xFF; b[at + 1] = 0xFF; b[at + 2] = 0xFF; b[at + 3] = 0xFF; b[at + 4] = (byte)(rng.Next(2) == 0 ? 0x07 : 0x0F);
                return Reseal(b);
            }
            case Kind.Noise:
            {
                var n = new byte[rng.Next(0, 600)];
                rng.NextBytes(n);
                // Half of the long enough noise gets a proper magic and version, so that it can
                // get past a check of the header alone.
                if (rng.Next(2) == 0 && n.Length >= 6) { ReplayFile.Magic.CopyTo(n, 0); BinaryPrimitives.WriteUInt16LittleEndian(n.AsSpan(4), ReplayFile.FormatVersion); }
                return rng.Next(2) == 0 ? n : Reseal(n);
            }
            case Kind.Inserted:
            {
                // One to fifteen random bytes go in anywhere after the header, even between the
                // check sum's own bytes.
                int at = rng.Next(6, b.Length);
                var extra = new byte[rng.Next(1, 16)];
                rng.NextBytes(extra);
                var r = b[..at].Concat(extra).Concat(b[at..]).ToArray();
                return rng.Next(2) == 0 ? r : Reseal(r);
            }
            case Kind.Dropped:
            {
                // The gap is 1 to 63 bytes and stops at the check sum, which stays whole. In a
                // 100-byte file an offset of 95 leaves room for exactly one dropped byte.
                int at = rng.Next(6, b.Length - 4), n = rng.Next(1, Math.Min(64, b.Length - 4 - at + 1));
                var r = b[..at].Concat(b[(at + n)..]).ToArray();
                return rng.Next(2) == 0 ? r : Reseal(r);
            }
            case Kind.Empty: return rng.Next(2) == 0 ? Array.Empty<byte>() : ReplayFile.Magic.ToArray();
        }

        // Parsed afresh on each call, so one file's changed fields do not carry over into the
        // next. A good file that cannot be read is the caller's mistake and throws.
        if (!ReplayFile.TryRead(good, out var f, out string error)) throw new ArgumentException("not a good replay: " + error);
        switch (kind)
        {
            case Kind.GameVersion: f.gameVersion = new[] { "0.1", "", "99.0.0.0", "1.0.0.0 ", "x" }[rng.Next(5)]; break;
            case Kind.LevelGone: f.levelName = levelsNot[rng.Next(levelsNot.Length)]; break;
            case Kind.BladeGone: f.bladeId = new[] { -1, 100000, int.MaxValue, int.MinValue, 9999 }[rng.Next(5)]; break;
            default: Wild(f, rng); break;
        }
        return f.Write();
    }

    /// <summary>
    /// Covers both zeros, the non-finite values, the extremes of the range and the smallest
    /// positive float, along with ordinary numbers that are merely out of place.
    /// </summary>
    static readonly float[] wildFloats = { 0f, -0f, -1f, 1e-9f, 1e30f, -1e30f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, float.Epsilon, 10f, 100f };
    /// <summary>
    /// Malformed variants of number-and-name paths, bare separators, and text whose length differs
    /// in characters and in bytes: 300 of é take 600 bytes in UTF-8.
    /// </summary>
    static readonly string[] wildTexts = { "", "0:Nope", "99:Level/3:Nothing", "not a path", "Knife 1 - Kitchen Knife", "REPLAY", "/", ":", "0:", "-1:x", new string('é', 300), "\u202Eevil" };

    /// <summary>One field of <paramref name="f"/> set to a value no recording makes.</summary>
    static void Wild(ReplayFile f, Random rng)
    {
        float W() => wildFloats[rng.Next(wildFloats.Length)];
        string T() => wildTexts[rng.Next(wildTexts.Length)];
        // Stays null when the replay has no records. The cases that need a record then do nothing,
        // and the file is written with no field changed.
        var rec = f.records.Count > 0 ? f.records[rng.Next(f.records.Count)] : null;
        // Index of one sample within the record, or -1 when there is none, which the sample cases
        // test before writing.
        int at = rec != null && rec.frames.Length > 0 ? rng.Next(rec.frames.Length) : -1;
        switch (rng.Next(18))
        {
            case 0: f.frameCount = new[] { 0, 1, 2, 11, int.MaxValue, 1_000_000 }[rng.Next(6)]; break;
            case 1: f.replaySpeed = W(); break;
            case 2: f.timeScale = W(); break;
            case 3: f.cameraSize = W(); break;
            case 4: f.throwValue = new[] { int.MinValue, -1, 0, int.MaxValue }[rng.Next(4)]; break;
            case 5: f.reviewedBlade = T(); break;
            case 6: if (rec != null) rec.owner = T(); break;
            case 7: if (rec != null) rec.part = T(); break;
            case 8: if (rec != null) rec.kind = rec.kind == ReplayFile.SourceKind.Blade ? ReplayFile.SourceKind.Scene : ReplayFile.SourceKind.Blade; break;
            case 9: if (rec != null) { rec.scaleX = W(); rec.scaleY = W(); } break;
            case 10: if (at >= 0) rec.positions[at] = new Vector2(W(), W()); break;
            case 11: if (at >= 0) rec.rotations[at] = W(); break;
            // Includes the values on and just past frameCount, where an off-by-one in a range
            // check would show.
            case 12: if (at >= 0) rec.frames[at] = new[] { 0, -5, int.MaxValue, f.frameCount, f.frameCount + 1 }[rng.Next(5)]; break;
            case 13: if (f.hits.Count > 0) { var h = f.hits[rng.Next(f.hits.Count)]; h.pos = new Vector2(W(), W()); h.velocity = W(); h.frame = new[] { 0, f.frameCount, f.frameCount + 1, int.MaxValue }[rng.Next(4)]; h.eventName = T(); } break;
            case 14: f.captions.Add(new ReplayFile.Caption(T(), rng.Next(), W(), W())); break;
            case 15: f.records.Clear(); break;
            // Gives the record the key and owner of the first one, making a duplicate. Nothing
            // changes if the first record itself was drawn.
            case 16: if (rec != null) { rec.key = f.records[0].key; rec.owner = f.records[0].owner; } break;
            default: f.hits.Clear(); f.captions.Clear(); break;
        }
    }

    /// <summary>The check sum made right for whatever the bytes now hold.</summary>
    public static byte[] Reseal(byte[] b)
    {
        // Too short to hold a check sum, as noise can be, so it is returned unchanged. Otherwise
        // the last four bytes are overwritten in place, little-endian, with the CRC of all the
        // bytes before them.
        if (b.Length < 4) return b;
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), Crc32Of(b.AsSpan(0, b.Length - 4)));
        return b;
    }

    /// <summary>
    /// The common reflected CRC-32, computed bit by bit without a table: "123456789" gives
    /// 0xCBF43926. It has to match the sum the reader checks, or resealed files would be refused
    /// for their sum and not for their damage.
    /// </summary>
    static uint Crc32Of(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte x in data)
        {
            c ^= x;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}
