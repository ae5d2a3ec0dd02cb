using System.Collections.Concurrent;
using Engine.Rendering.Fonts;

namespace Engine;

/// <summary>
/// A font family: a regular face, an optional bold face and fallback faces tried, in order,
/// for code points the main face lacks (CJK text, for one). Sizes are em sizes in canvas units.
/// </summary>
public sealed class Font
{
    private const string DejaVuFolder = "/usr/share/fonts/truetype/dejavu";
    private static readonly string[] CjkCandidates =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
    ];

    private static Font? defaultFont;
    private static readonly object DefaultLock = new();

    private readonly TrueTypeFace regular;
    private readonly TrueTypeFace bold;
    private readonly TrueTypeFace[] fallbacks;
    // Shared by every canvas (and by tests running side by side), hence concurrent.
    private readonly ConcurrentDictionary<int, FaceGlyph> resolved = new();
    private readonly ConcurrentDictionary<int, FaceGlyph> resolvedBold = new();

    public string Name { get; }

    /// <summary>Whether a fallback face (such as a CJK one) was found.</summary>
    public bool HasFallback => this.fallbacks.Length > 0;

    private Font(string name, TrueTypeFace regular, TrueTypeFace? bold, TrueTypeFace[] fallbacks)
    {
        Name = name;
        this.regular = regular;
        this.bold = bold ?? regular;
        this.fallbacks = fallbacks;
    }

    /// <summary>The house face: DejaVu Sans (regular and bold) with a CJK fallback when one is installed.</summary>
    public static Font Default
    {
        get
        {
            if (defaultFont != null) return defaultFont;
            lock (DefaultLock) return defaultFont ??= CreateDefault();
        }
    }

    /// <summary>Builds a family from font files; missing fallback files are skipped.</summary>
    public static Font FromFiles(string regularPath, string? boldPath = null, IEnumerable<string>? fallbackPaths = null)
    {
        if (!File.Exists(regularPath)) throw new FileNotFoundException($"Font file '{regularPath}' not found.", regularPath);
        var regular = TrueTypeFace.Load(regularPath);
        var bold = boldPath != null && File.Exists(boldPath) ? TrueTypeFace.Load(boldPath) : null;
        var fallbacks = (fallbackPaths ?? []).Where(File.Exists).Select(TrueTypeFace.Load).ToArray();
        return new Font(Path.GetFileNameWithoutExtension(regularPath), regular, bold, fallbacks);
    }

    private static Font CreateDefault()
    {
        string regular = Path.Combine(DejaVuFolder, "DejaVuSans.ttf");
        if (!File.Exists(regular))
            throw new FileNotFoundException(
                $"The UI font DejaVu Sans was not found at '{regular}'. Install it with: apt-get install fonts-dejavu-core", regular);
        string? cjk = CjkCandidates.FirstOrDefault(File.Exists);
        return FromFiles(regular, Path.Combine(DejaVuFolder, "DejaVuSans-Bold.ttf"), cjk == null ? [] : [cjk]);
    }

    /// <summary>Distance between baselines of consecutive lines.</summary>
    public float GetLineHeight(float size) =>
        (this.regular.Ascender - this.regular.Descender + this.regular.LineGap) * size / this.regular.UnitsPerEm;

    /// <summary>Height above the baseline.</summary>
    public float GetAscent(float size) => this.regular.Ascender * size / this.regular.UnitsPerEm;

    /// <summary>Depth below the baseline (positive).</summary>
    public float GetDescent(float size) => -this.regular.Descender * size / this.regular.UnitsPerEm;

    /// <summary>Horizontal advance of a code point.</summary>
    public float GetAdvance(int codepoint, float size, bool bold = false)
    {
        if (IsZeroWidth(codepoint)) return 0;
        var fg = Resolve(codepoint, bold);
        return fg.Face.AdvanceWidth(fg.Glyph) * size / fg.Face.UnitsPerEm;
    }

    /// <summary>Whether some face of the family can draw the code point.</summary>
    public bool HasGlyph(int codepoint) => Resolve(codepoint, false).Glyph != 0;

    /// <summary>Joiners and variation selectors take no room and draw nothing.</summary>
    internal static bool IsZeroWidth(int cp) =>
        cp is >= 0x200B and <= 0x200F or >= 0xFE00 and <= 0xFE0F or 0x2060 or 0xFEFF or >= 0xE0100 and <= 0xE01EF;

    internal FaceGlyph Resolve(int codepoint, bool bold)
    {
        var cache = bold ? resolvedBold : resolved;
        if (cache.TryGetValue(codepoint, out var fg)) return fg;
        var main = bold ? this.bold : this.regular;
        int glyph = main.GlyphIndex(codepoint);
        fg = new FaceGlyph(main, glyph);
        if (glyph == 0 && bold)
        {
            glyph = this.regular.GlyphIndex(codepoint);
            if (glyph != 0) fg = new FaceGlyph(this.regular, glyph);
        }
        if (fg.Glyph == 0)
        {
            foreach (var face in this.fallbacks)
            {
                glyph = face.GlyphIndex(codepoint);
                if (glyph != 0) { fg = new FaceGlyph(face, glyph); break; }
            }
        }
        cache.TryAdd(codepoint, fg);
        return fg;
    }
}
