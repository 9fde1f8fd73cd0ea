using Raylib_cs;

namespace Greenkeeper.Desktop.Hud;

using Greenkeeper.Desktop.Host;

/// <summary>The bundled TTF, rasterised once at a large size and drawn scaled with mipmapped filtering.</summary>
internal sealed class FontSet : IDisposable
{
    public const string FileName = "DejaVuSans-Bold.ttf";
    private const int BaseSize = 64;

    public FontSet()
    {
        byte[] ttf = AssetPaths.ReadBytes("fonts", FileName);
        int[] codepoints = Codepoints();
        Font = Raylib.LoadFontFromMemory(".ttf", ttf, BaseSize, codepoints, codepoints.Length);
        // A font that failed to load falls back to raylib's 10 px bitmap font without a word: check.
        if (!Raylib.IsFontValid(Font) || Font.GlyphCount < codepoints.Length / 2)
            throw new InvalidOperationException($"The font {FileName} did not load.");
        var texture = Font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Font = Font with { Texture = texture };
    }

    public Font Font { get; }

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
