/*
 * Expands a TrueType font's character map into the set of code points that have a glyph. The byte
 * overload finds the cmap table through the file's table directory, ranks its subtables, and hands
 * the best one to Format12 or Format4. All offsets are absolute positions in the font span, and
 * numbers are big-endian. U16 and U32 slice before reading, so a read past the end raises
 * ArgumentOutOfRangeException, which the byte overload turns into InvalidDataException.
 */
using System.Buffers.Binary;

namespace Velmora.Engine.Rendering;

/// <summary>Reads which characters a TrueType file maps to a glyph (its cmap), so content can be checked against the shipped font.</summary>
public static class FontFile
{
    /// <summary>The code points with a glyph; throws <see cref="InvalidDataException"/> on a file that is not a usable TrueType font.</summary>
    public static HashSet<int> ReadCodePoints(string path) => ReadCodePoints(File.ReadAllBytes(path));

    public static HashSet<int> ReadCodePoints(ReadOnlySpan<byte> font)
    {
        try
        {
            int cmap = FindTable(font, "cmap");
            int count = U16(font, cmap + 2);
            int best = -1, bestRank = 0;
            for (int i = 0; i < count; i++)
            {
                int rec = cmap + 4 + i * 8;
                int platform = U16(font, rec), encoding = U16(font, rec + 2);
                int sub = cmap + (int)U32(font, rec + 4);
                int format = U16(font, sub);
                // Full Unicode (format 12) beats the basic plane (format 4).
                int rank = format == 12 && (platform == 3 || platform == 0) ? 2
                    : format == 4 && (platform == 0 || (platform == 3 && encoding is 1 or 10)) ? 1 : 0;
                // The strict comparison keeps the first subtable among equals; rank 0 never wins,
                // so best stays -1 when nothing is usable.
                if (rank > bestRank) { best = sub; bestRank = rank; }
            }
            if (best < 0) throw new InvalidDataException("The font has no Unicode character map.");
            return bestRank == 2 ? Format12(font, best) : Format4(font, best);
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new InvalidDataException("The font file is truncated or damaged.");
        }
    }

    static HashSet<int> Format4(ReadOnlySpan<byte> f, int sub)
    {
        var set = new HashSet<int>();
        // The field stores twice the segment count, hence the halving.
        int segs = U16(f, sub + 6) / 2;
        // Four parallel arrays of 16-bit values; the extra 2 skips a padding word after the ends.
        // With 3 segments they start at sub + 14, 22, 28 and 34.
        int ends = sub + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
        for (int s = 0; s < segs; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            int delta = (short)U16(f, deltas + s * 2);
            int rangeAt = ranges + s * 2, range = U16(f, rangeAt);
            // 0xFFFF is left out because it belongs to the closing sentinel segment, not to a
            // character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                // A nonzero range is a byte offset counted from its own entry, so rangeAt is part
                // of the address. Without one, the glyph is c plus delta modulo 65536: 0x41 with
                // delta -29 gives glyph 36.
                int glyph = range == 0 ? (c + delta) & 0xFFFF : U16(f, rangeAt + range + 2 * (c - start));
                if (range != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                if (glyph != 0) set.Add(c);
            }
        }
        return set;
    }

    static HashSet<int> Format12(ReadOnlySpan<byte> f, int sub)
    {
        var set = new HashSet<int>();
        int groups = (int)U32(f, sub + 12);
        for (int g = 0; g < groups; g++)
        {
            int at = sub + 16 + g * 12;
            uint start = U32(f, at), end = U32(f, at + 4), glyph = U32(f, at + 8);
            // The upper limit also keeps the cast to int and the c++ below from overflowing.
            if (end > 0x10FFFF || end < start) continue;
            for (uint c = start; c <= end; c++) if (glyph + (c - start) != 0) set.Add((int)c);
        }
        return set;
    }

    static int FindTable(ReadOnlySpan<byte> f, string tag)
    {
        int tables = U16(f, 4);
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (f[rec] == tag[0] && f[rec + 1] == tag[1] && f[rec + 2] == tag[2] && f[rec + 3] == tag[3]) return (int)U32(f, rec + 8);
        }
        throw new InvalidDataException($"The font has no '{tag}' table.");
    }

    static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
