using System.Numerics;

namespace Greenkeeper.Game.Looks;

using Greenkeeper.Platform.Rendering;

/// <summary>A white shirt on a clear ground: the cloth place's sign, painted on the ground of its upgrade zone.</summary>
internal static class ShirtPicture
{
    public const int Size = 32;

    public static RenderTexture Make()
    {
        var texture = new RenderTexture(Size, Size, TextureFormat.Rgba8, "ShirtSign");
        var clear = new Vector4(1f, 1f, 1f, 0f);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                texture.SetPixel(x, y, Inside(x + 0.5f, y + 0.5f) ? Vector4.One : clear);
        return texture;
    }

    // Row 0 is the collar. Body, two sleeves slanting out from the shoulders, a round neck cut out.
    private static bool Inside(float x, float y)
    {
        bool body = x >= 9f && x <= 23f && y >= 5f && y <= 29f;
        float sleeveOut = 3f + (y - 5f) * 0.35f;
        bool sleeves = y >= 5f && y <= 14f && ((x >= sleeveOut && x < 9f) || (x > 23f && x <= Size - sleeveOut));
        bool neck = Vector2.Distance(new Vector2(x, y), new Vector2(16f, 4f)) < 4f;
        return (body || sleeves) && !neck;
    }
}
