using System.Numerics;

namespace Greenkeeper.Game.Looks;

using Greenkeeper.Platform.Rendering;

/// <summary>
/// The club's materials: soft, readable colours (grass greens, sand paths, white and wooden buildings). Made
/// afresh for every build, so two scenes never share a material that one of them might change.
/// </summary>
internal sealed class ClubPalette
{
    public Material Ground { get; } = Lit("Ground", 0x8FC46A);
    public Material Path { get; } = Lit("Path", 0xE8D6A8);
    public Material Hedge { get; } = Lit("Hedge", 0x4E8A3E);
    public Material Green { get; } = Lit("Green", 0x7CCB5B);
    public Material Fairway { get; } = Lit("Fairway", 0x95DB72);
    public Material PuttingGreen { get; } = Lit("PuttingGreen", 0xA8E68A);
    public Material Tee { get; } = Lit("Tee", 0xF2EBD3);
    public Material Cup { get; } = Lit("Cup", 0x3A3A3A);
    public Material FlagPole { get; } = Lit("FlagPole", 0xF7F7F2);
    public Material Flag { get; } = Lit("Flag", 0xE8574A);
    public Material Wall { get; } = Lit("Wall", 0xF4F1EA);
    /// <summary>Roofs are cut away, not dimmed, while they hide the player: a dimmed roof reads as a murky slab over the rooms.</summary>
    public Material Roof { get; } = CutAway(Lit("Roof", 0xA8754A));
    public Material Wood { get; } = Lit("Wood", 0xC49A6C);
    public Material Counter { get; } = Lit("Counter", 0x7A9CC6);
    public Material UpgradeMat { get; } = Lit("UpgradeMat", 0x6CC24A);
    public Material UpgradeNotice { get; } = Lit("UpgradeNotice", 0xFFF8E8);
    public Material[] UpgradeCards { get; } = [Lit("CardSpeed", 0xF29E4C), Lit("CardSticks", 0x7A9CC6), Lit("CardEntry", 0x6CC24A), Lit("CardCloth", 0xE8738F)];
    public Material ClothMat { get; } = Lit("ClothMat", 0x2E9E4F);
    public Material ClothRoof { get; } = Lit("ClothRoof", 0x1F7A3A);
    /// <summary>The club's green cloth, as the guests wear it.</summary>
    public Material ClothShirt { get; } = Lit("ClothShirt", 0x1A8C38);
    public Material Seat { get; } = Lit("Seat", 0xD9B38C);
    public Material Trunk { get; } = Lit("Trunk", 0x8B6B4A);
    public Material TreeCrown { get; } = Lit("TreeCrown", 0x5E9E4A);
    public Material PlayerShirt { get; } = Lit("PlayerShirt", 0xF29E4C);
    public Material PlayerTrousers { get; } = Lit("PlayerTrousers", 0x4F6D8F);
    public Material Skin { get; } = Lit("Skin", 0xF1C9A5);
    public Material Cap { get; } = Lit("Cap", 0xFAFAFA);
    /// <summary>The guide arrow's path: arrowheads, one every <see cref="ArrowTile"/> world units, in a blue that stands out on sand and grass.</summary>
    public Material ArrowLine { get; } = ArrowMaterial();

    /// <summary>World units between two arrowheads of the guide arrow's path.</summary>
    public const float ArrowTile = 1.2f;

    /// <summary>An opaque colour from 0xRRGGBB.</summary>
    public static Vector4 Rgb(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    private static Material ArrowMaterial()
    {
        var m = new Material("ArrowLine", "Unlit") { Color = Rgb(0x1E88E5), MainTexture = ArrowTexture() };
        m.MainTextureScale = new Vector2(1f / ArrowTile, 1f);
        return m;
    }

    /// <summary>One tile of the arrow's texture: a white chevron pointing along +u on a clear ground.</summary>
    private static RenderTexture ArrowTexture()
    {
        const int w = 32, h = 16;
        var texture = new RenderTexture(w, h, TextureFormat.Rgba8, "ArrowChevron");
        for (int y = 0; y < h; y++)
        {
            // Distance from the middle row, 0..1; the chevron's tip is at u = 0.8 on the middle row.
            float across = MathF.Abs((y + 0.5f) / h - 0.5f) * 2f;
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w + 0.5f * across;
                bool inside = u > 0.5f && u < 0.8f;
                texture.SetPixel(x, y, inside ? Vector4.One : new Vector4(1f, 1f, 1f, 0.4f));
            }
        }
        return texture;
    }

    private static Material Lit(string name, uint rgb) => new(name) { Color = Rgb(rgb) };

    private static Material CutAway(Material m)
    {
        m.SetFloat(SightFade.Opacity, 0f);
        return m;
    }
}
