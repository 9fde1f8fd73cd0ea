using System.Numerics;
using System.Runtime.InteropServices;

namespace Greenkeeper.Platform.Rendering;

/// <summary>An 8-bit-per-channel colour laid out R, G, B, A (the layout GPU vertex colours and RGBA8 textures use).</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct Rgba32(byte R, byte G, byte B, byte A)
{
    /// <summary>Opaque white.</summary>
    public static readonly Rgba32 White = new(255, 255, 255, 255);

    /// <summary>Converts a 0..1 colour (clamped) to bytes.</summary>
    public static Rgba32 FromVector(Vector4 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));

    /// <summary>The colour as 0..1 floats.</summary>
    public Vector4 ToVector() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    internal static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
