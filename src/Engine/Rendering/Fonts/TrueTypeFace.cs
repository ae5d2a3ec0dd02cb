/*
 * Parses a font file into the few numbers needed to measure text. Load reads the file, unpacks a
 * collection if needed, and the constructor locates the tables, reads the metrics and picks one
 * character map. After that GlyphIndex turns a code point into a glyph and AdvanceWidth turns the
 * glyph into font units, which callers scale by size / UnitsPerEm. Table positions are absolute
 * byte offsets into data, and the numbers there are big-endian. Only the glyph cache changes after
 * construction, and it is concurrent.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace Engine.Rendering.Fonts;

/// <summary>
/// The metrics of one TrueType face read straight from its tables (cmap, hhea, hmtx, head),
/// so text can be measured with no window and no rasteriser. Collections (.ttc) are unpacked
/// into a standalone font so the rasteriser, which only reads plain fonts, can use them too.
/// </summary>
internal sealed class TrueTypeFace
{
    private readonly byte[] data;
    private readonly int cmapSubtable;
    private readonly int cmapFormat;
    private readonly int hmtx;
    private readonly int numberOfHMetrics;
    /// <summary>
    /// Misses are stored as 0 too, so a code point the face lacks is searched for once and then
    /// answered from here.
    /// </summary>
    private readonly ConcurrentDictionary<int, int> glyphCache = new();

    public string Path { get; }
    public int Id { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }

    /// <summary>A plain TrueType file of this face (the collection member itself for a .ttc).</summary>
    public byte[] FileData => this.data;

    /// <summary>
    /// Ids start at 1 and are unique in the process. The atlas and the native copies key on them,
    /// so loading one path twice gives two separate faces.
    /// </summary>
    private static int nextId;

    private TrueTypeFace(string path, byte[] data)
    {
        Path = path;
        Id = Interlocked.Increment(ref nextId);
        this.data = data;
        int head = FindTable("head");
        int hhea = FindTable("hhea");
        this.hmtx = FindTable("hmtx");
        int cmap = FindTable("cmap");
        if (head < 0 || hhea < 0 || this.hmtx < 0 || cmap < 0)
            throw new InvalidDataException($"Font '{path}' lacks a required table (head, hhea, hmtx or cmap).");
        UnitsPerEm = U16(head + 18);
        if (UnitsPerEm == 0) throw new InvalidDataException($"Font '{path}' has no units per em.");
        // Read as signed, because the descender normally lies below the baseline and is negative;
        // Font.GetDescent flips its sign.
        Ascender = I16(hhea + 4);
        Descender = I16(hhea + 6);
        LineGap = I16(hhea + 8);
        numberOfHMetrics = U16(hhea + 34);
        (cmapSubtable, cmapFormat) = PickCmap(cmap);
        if (cmapSubtable < 0) throw new InvalidDataException($"Font '{path}' has no Unicode character map.");
    }

    /// <summary>Loads a .ttf/.otf, or the first member of a .ttc.</summary>
    public static TrueTypeFace Load(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12) throw new InvalidDataException($"Font '{path}' is too short.");
        if (bytes[0] == 't' && bytes[1] == 't' && bytes[2] == 'c' && bytes[3] == 'f')
            bytes = ExtractFromCollection(bytes, 0, path);
        return new TrueTypeFace(path, bytes);
    }

    /// <summary>Glyph index for a code point; 0 (the missing glyph) when the face lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (glyphCache.TryGetValue(codepoint, out int g)) return g;
        // PickCmap accepts only formats 4 and 12, so anything but 12 is 4 here.
        g = cmapFormat == 12 ? LookupFormat12(codepoint) : LookupFormat4(codepoint);
        glyphCache.TryAdd(codepoint, g);
        return g;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance width of a glyph in font units.</summary>
    public int AdvanceWidth(int glyph)
    {
        if (numberOfHMetrics == 0) return 0;
        // Records are 4 bytes, advance first. Glyphs past the last record share its advance: with
        // 3 records, glyph 10 reads record 2 at hmtx + 8.
        int i = glyph < numberOfHMetrics ? glyph : numberOfHMetrics - 1;
        return U16(this.hmtx + i * 4);
    }

    private int FindTable(string tag)
    {
        int numTables = U16(4);
        for (int i = 0; i < numTables; i++)
        {
            // The directory starts at byte 12 with 16-byte records: tag, checksum, offset, length.
            int rec = 12 + i * 16;
            if (rec + 16 > this.data.Length) break;
            if (this.data[rec] == tag[0] && this.data[rec + 1] == tag[1] && this.data[rec + 2] == tag[2] && this.data[rec + 3] == tag[3])
            {
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(this.data.AsSpan(rec + 8));
                // An offset outside the file counts as a missing table; one too big for int turns
                // negative, which the constructor rejects as well.
                return offset < this.data.Length ? offset : -1;
            }
        }
        return -1;
    }

    private (int offset, int format) PickCmap(int cmap)
    {
        int count = U16(cmap + 2);
        int best = -1, bestFormat = 0, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2);
            // Subtable offsets count from the start of the cmap table, not of the file.
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(this.data.AsSpan(rec + 4));
            if (sub + 2 > this.data.Length) continue;
            int format = U16(sub);
            // Format 12 reaches code points above 0xFFFF, so it outranks format 4; within a
            // format, platform 3 beats platform 0. Unlisted combinations rank -1 and cannot win,
            // and on a tie the first stays.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (rank > bestRank) { bestRank = rank; best = sub; bestFormat = format; }
        }
        return (best, bestFormat);
    }

    private int LookupFormat4(int cp)
    {
        if (cp > 0xFFFF) return 0;
        int t = cmapSubtable;
        int segX2 = U16(t + 6);
        // Four parallel arrays with one 16-bit entry per segment; the extra 2 skips a padding word
        // after the end codes.
        int ends = t + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        // Binary search, which relies on segments being sorted by code point and not overlapping.
        int lo = 0, hi = segX2 / 2 - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int end = U16(ends + mid * 2);
            if (end < cp) { lo = mid + 1; continue; }
            int start = U16(starts + mid * 2);
            if (start > cp) { hi = mid - 1; continue; }
            int delta = I16(deltas + mid * 2);
            int roAddr = rangeOffsets + mid * 2;
            int ro = U16(roAddr);
            // Without a range offset the glyph is the code point plus delta, modulo 65536: 65 with
            // delta -29 gives 36.
            if (ro == 0) return (cp + delta) & 0xFFFF;
            // The range offset counts bytes from its own address, and each code point past start
            // adds 2. A stored 0 means missing, so delta is not added to it.
            int gAddr = roAddr + ro + (cp - start) * 2;
            if (gAddr + 2 > this.data.Length) return 0;
            int g = U16(gAddr);
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    private int LookupFormat12(int cp)
    {
        int t = cmapSubtable;
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(this.data.AsSpan(t + 12));
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            // Groups are 12 bytes: first code, last code, first glyph. In a group from 0x4E00 with
            // first glyph 100, 0x4E05 gives 105.
            int g = t + 16 + mid * 12;
            uint start = BinaryPrimitives.ReadUInt32BigEndian(this.data.AsSpan(g));
            uint end = BinaryPrimitives.ReadUInt32BigEndian(this.data.AsSpan(g + 4));
            if ((uint)cp < start) hi = mid - 1;
            else if ((uint)cp > end) lo = mid + 1;
            else return (int)(BinaryPrimitives.ReadUInt32BigEndian(this.data.AsSpan(g + 8)) + ((uint)cp - start));
        }
        return 0;
    }

    /// <summary>
    /// Reads past the end give 0 instead of throwing, so a cut-off table yields missing glyphs or
    /// zero metrics.
    /// </summary>
    private int U16(int at) => at + 2 <= this.data.Length ? BinaryPrimitives.ReadUInt16BigEndian(this.data.AsSpan(at)) : 0;
    private int I16(int at) => at + 2 <= this.data.Length ? BinaryPrimitives.ReadInt16BigEndian(this.data.AsSpan(at)) : 0;

    /// <summary>Rebuilds member <paramref name="index"/> of a collection as a plain font with its own table directory.</summary>
    private static byte[] ExtractFromCollection(byte[] ttc, int index, string path)
    {
        int fonts = (int)BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(8));
        if (index >= fonts) throw new InvalidDataException($"Font collection '{path}' has no member {index}.");
        int dir = (int)BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(12 + index * 4));
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(ttc.AsSpan(dir + 4));
        int headerSize = 12 + numTables * 16;
        long total = headerSize;
        for (int i = 0; i < numTables; i++)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(dir + 12 + i * 16 + 12));
            // Rounds each table up to 4 bytes, so a length of 10 takes 12; the copy loop must
            // advance by the same amount.
            total += (length + 3) & ~3;
        }
        var output = new byte[total];
        // The directory is copied whole, keeping tags, checksums and lengths; only the offsets are
        // rewritten below.
        ttc.AsSpan(dir, headerSize).CopyTo(output);
        int write = headerSize;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(output.AsSpan(rec + 8));
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(output.AsSpan(rec + 12));
            // Added as long so that a large offset plus length cannot overflow int and slip past
            // the check.
            if ((long)offset + length > ttc.Length) throw new InvalidDataException($"Font collection '{path}' has a table outside the file.");
            ttc.AsSpan(offset, length).CopyTo(output.AsSpan(write));
            // Offsets in a collection count from the start of the whole file, so each must point
            // to the table's new place. The old value has to be read first, as this overwrites it.
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(rec + 8), (uint)write);
            write += (length + 3) & ~3;
        }
        return output;
    }
}
