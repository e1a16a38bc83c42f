/*
 * Computes character advances by walking a TrueType file's bytes directly. Read loads the file,
 * finds the tables it needs through Table, picks a character map with UnicodeMap, then turns each
 * codepoint into a glyph with GlyphIndex and looks up that glyph's width. Offsets are absolute
 * positions in the byte array, and -1 means not found.
 */
using System.Buffers.Binary;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// How far each character moves the pen, read straight from a TrueType file's tables (character map, horizontal
/// metrics and header) at a given pixel height, the way the rasteriser measures them, but without drawing a glyph.
/// </summary>
internal static class FontAdvances
{
    /// <summary>Whole-pixel advances at <paramref name="pixelHeight"/> for <paramref name="codepoints"/>; empty when the file cannot be read.</summary>
    public static Dictionary<char, float> Read(string path, int pixelHeight, IReadOnlyList<int> codepoints)
    {
        var advances = new Dictionary<char, float>();
        if (!File.Exists(path)) return advances;
        byte[] font;
        try
        {
            font = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            // Reached when, for instance, the file is locked or vanishes after the check above.
            return advances;
        }
        var hhea = Table(font, "hhea");
        var hmtx = Table(font, "hmtx");
        var cmap = Table(font, "cmap");
        if (hhea < 0 || hmtx < 0 || cmap < 0) return advances;
        var ascent = S16(font, hhea + 4);
        var descent = S16(font, hhea + 6);
        var metrics = U16(font, hhea + 34);
        var map = UnicodeMap(font, cmap);
        // Zero metrics would make the index below negative, and equal ascent and descent would
        // divide by zero.
        if (map < 0 || metrics == 0 || ascent == descent) return advances;
        // Descent is normally negative, so the difference is the full height in font units. With
        // 1600, -400 and 96 pixels the scale is 0.048, and a width of 1100 gives 52.8, cut to 52.
        var scale = pixelHeight / (float)(ascent - descent);
        for (var i = 0; i < codepoints.Count; i++)
        {
            var glyph = GlyphIndex(font, map, codepoints[i]);
            // Each entry is four bytes, the advance first. Glyphs past the last entry share its
            // advance, hence the Min.
            var width = U16(font, hmtx + 4 * Math.Min(glyph, metrics - 1));
            advances[(char)codepoints[i]] = (int)(width * scale);
        }
        return advances;
    }

    private static int Table(byte[] font, string tag)
    {
        var count = U16(font, 4);
        for (var i = 0; i < count; i++)
        {
            // Records of 16 bytes follow a 12-byte header, so the third starts at 44; its table's
            // offset sits 8 bytes in.
            var entry = 12 + 16 * i;
            if (font[entry] == tag[0] && font[entry + 1] == tag[1] && font[entry + 2] == tag[2] && font[entry + 3] == tag[3])
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(entry + 8));
        }
        return -1;
    }

    /// <summary>The segment-mapped (format 4) subtable for Unicode's basic plane, or -1.</summary>
    private static int UnicodeMap(byte[] font, int cmap)
    {
        var count = U16(font, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + 8 * i;
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            // Subtable offsets count from the start of the cmap table, not of the file.
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
            if ((platform == 3 && encoding == 1 || platform == 0) && U16(font, offset) == 4) return offset;
        }
        return -1;
    }

    private static int GlyphIndex(byte[] font, int map, int codepoint)
    {
        var segments = U16(font, map + 6) / 2;
        var ends = map + 14;
        // The extra 2 skips a padding value between the end and start arrays.
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var ranges = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            // Segments are sorted by end code, so the first one ending at or after the codepoint
            // is the only candidate; if it starts later, the codepoint falls in a gap and gets
            // glyph 0, the missing glyph.
            if (codepoint > U16(font, ends + 2 * s)) continue;
            var start = U16(font, starts + 2 * s);
            if (codepoint < start) return 0;
            var delta = S16(font, deltas + 2 * s);
            var rangeAt = ranges + 2 * s;
            var range = U16(font, rangeAt);
            // The sum wraps at 16 bits: codepoint 65 with delta -29 gives glyph 36.
            if (range == 0) return (codepoint + delta) & 0xFFFF;
            // The range offset counts from its own position in the file. With start 65, codepoint
            // 67 and range 8, the glyph is read 12 bytes after rangeAt.
            var glyph = U16(font, rangeAt + range + 2 * (codepoint - start));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>
    /// TrueType stores numbers big-endian, whatever the machine's own order.
    /// </summary>
    private static int U16(byte[] font, int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));

    private static int S16(byte[] font, int at) => BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(at));
}
