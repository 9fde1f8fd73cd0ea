using Raylib_cs;

namespace Greenkeeper.Desktop.Hud;

using Greenkeeper.Desktop.Host;

/// <summary>
/// The bundled TTF, rasterised once at a large size and drawn scaled with mipmapped filtering. Rasterising is the
/// slow part and touches no graphics state, so start-up does it (<see cref="Rasterise"/>) on another thread while
/// the window opens, mipmaps included; only the upload of the atlas needs the window.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const string FileName = "DejaVuSans-Bold.ttf";
    private const int BaseSize = 64;
    // raylib's own padding around each glyph of a TTF atlas.
    private const int GlyphPadding = 4;

    /// <summary>The glyphs and the atlas image of the font, made on the CPU: any thread, before any window.</summary>
    internal sealed class Glyphs
    {
        public GlyphInfo* Info;
        public Rectangle* Recs;
        public int Count;
        public Image Atlas;
    }

    public FontSet() : this(Rasterise()) { }

    /// <summary>Uploads glyphs made by <see cref="Rasterise"/>; on the window's thread.</summary>
    public FontSet(Glyphs glyphs)
    {
        var texture = Raylib.LoadTextureFromImage(glyphs.Atlas);
        Raylib.UnloadImage(glyphs.Atlas);
        Font = new Font
        {
            BaseSize = BaseSize, GlyphCount = glyphs.Count, GlyphPadding = GlyphPadding,
            Texture = texture, Recs = glyphs.Recs, Glyphs = glyphs.Info,
        };
        // A font that failed to load falls back to raylib's 10 px bitmap font without a word: check.
        if (!Raylib.IsFontValid(Font))
            throw new InvalidOperationException($"The font {FileName} did not load.");
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Font = Font with { Texture = texture };
    }

    public Font Font { get; }

    /// <summary>Reads the TTF and rasterises its glyphs into an atlas image (CPU only).</summary>
    public static Glyphs Rasterise()
    {
        byte[] ttf = AssetPaths.ReadBytes("fonts", FileName);
        int[] codepoints = Codepoints();
        var glyphs = new Glyphs { Count = codepoints.Length };
        fixed (byte* data = ttf)
        fixed (int* points = codepoints)
            glyphs.Info = Raylib.LoadFontData(data, ttf.Length, BaseSize, points, codepoints.Length, FontType.Default);
        if (glyphs.Info == null) throw new InvalidOperationException($"The font {FileName} did not load.");
        Rectangle* recs = null;
        glyphs.Atlas = Raylib.GenImageFontAtlas(glyphs.Info, &recs, glyphs.Count, BaseSize, GlyphPadding, 0);
        glyphs.Recs = recs;
        // The smaller levels too, here rather than on the GPU thread where they cost as much as the rest of start-up.
        var atlas = glyphs.Atlas;
        Raylib.ImageMipmaps(&atlas);
        glyphs.Atlas = atlas;
        return glyphs;
    }

    /// <summary>Printable ASCII, Latin-1 and the few typographic signs the game's texts use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715]);
        return [.. list];
    }

    public void Dispose() => Raylib.UnloadFont(Font);
}
