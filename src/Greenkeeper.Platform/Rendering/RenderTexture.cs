using System.Numerics;

namespace Greenkeeper.Platform.Rendering;

/// <summary>
/// A texture whose pixels live on the CPU: rows of <see cref="Width"/> pixels, row 0 first (texture coordinate
/// v = 0), tightly packed in <see cref="Pixels"/> (<see cref="BytesPerPixel"/> bytes each). Writers raise
/// <see cref="Version"/> (the helpers here do; after writing through <see cref="Pixels"/> call <see cref="MarkChanged"/>);
/// the host re-uploads the whole buffer with one texture update when the version moves.
/// </summary>
public sealed class RenderTexture
{
    private readonly byte[] _pixels;

    /// <summary>Creates a texture of the given size and format, cleared to zero.</summary>
    public RenderTexture(int width, int height, TextureFormat format = TextureFormat.Rgba8, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' needs a positive size, got {width} × {height}.");
        if ((long)width * height * BytesPer(format) > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' of {width} × {height} is too large.");
        Width = width;
        Height = height;
        Format = format;
        Name = name;
        _pixels = new byte[width * height * BytesPer(format)];
    }

    /// <summary>A name for diagnostics.</summary>
    public string Name { get; set; }

    /// <summary>Pixels per row.</summary>
    public int Width { get; }

    /// <summary>Rows.</summary>
    public int Height { get; }

    /// <summary>The pixel layout.</summary>
    public TextureFormat Format { get; }

    /// <summary>1 for <see cref="TextureFormat.R8"/>, 4 for <see cref="TextureFormat.Rgba8"/>.</summary>
    public int BytesPerPixel => BytesPer(Format);

    /// <summary>Rises at every change of the pixels.</summary>
    public int Version { get; private set; }

    /// <summary>True once <see cref="Release"/> was called; a released texture must not be used again.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>The pixel bytes, row by row (Width × Height × BytesPerPixel). Call <see cref="MarkChanged"/> after writing.</summary>
    public Span<byte> Pixels => _pixels;

    /// <summary>The pixel bytes for reading (uploaders use this).</summary>
    public ReadOnlySpan<byte> ReadPixels => _pixels;

    /// <summary>Raises <see cref="Version"/> after direct writes to <see cref="Pixels"/>.</summary>
    public void MarkChanged() => Version++;

    /// <summary>True when both textures have the same width, height and format.</summary>
    public bool SameShapeAs(RenderTexture other) => other.Width == Width && other.Height == Height && other.Format == Format;

    /// <summary>A new texture with the same size, format and pixels.</summary>
    public RenderTexture Clone(string? name = null)
    {
        var t = new RenderTexture(Width, Height, Format, name ?? Name);
        t.CopyFrom(this);
        return t;
    }

    /// <summary>Copies every pixel of <paramref name="source"/> (same size and format) into this texture.</summary>
    public void CopyFrom(RenderTexture source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!SameShapeAs(source))
            throw new ArgumentException($"Cannot copy {source.Width}×{source.Height} {source.Format} '{source.Name}' into {Width}×{Height} {Format} '{Name}'.", nameof(source));
        if (ReferenceEquals(source, this)) return;
        source._pixels.AsSpan().CopyTo(_pixels);
        Version++;
    }

    /// <summary>Sets every byte to <paramref name="value"/> (every channel of an RGBA texture too).</summary>
    public void Clear(byte value = 0)
    {
        _pixels.AsSpan().Fill(value);
        Version++;
    }

    /// <summary>Fills every pixel with one colour (0..1 floats; an R8 texture takes the red channel).</summary>
    public void Clear(Vector4 color)
    {
        if (Format == TextureFormat.R8) _pixels.AsSpan().Fill(Rgba32.ToByte(color.X));
        else
        {
            var c = Rgba32.FromVector(color);
            for (int i = 0; i < _pixels.Length; i += 4)
            {
                _pixels[i] = c.R; _pixels[i + 1] = c.G; _pixels[i + 2] = c.B; _pixels[i + 3] = c.A;
            }
        }
        Version++;
    }

    /// <summary>A pixel as 0..1 floats; an R8 pixel reads (v, v, v, 1).</summary>
    public Vector4 GetPixel(int x, int y)
    {
        int i = IndexOf(x, y);
        if (Format == TextureFormat.R8)
        {
            float v = _pixels[i] / 255f;
            return new Vector4(v, v, v, 1f);
        }
        return new Rgba32(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]).ToVector();
    }

    /// <summary>Writes a pixel from 0..1 floats (an R8 texture takes the red channel).</summary>
    public void SetPixel(int x, int y, Vector4 color)
    {
        int i = IndexOf(x, y);
        if (Format == TextureFormat.R8) _pixels[i] = Rgba32.ToByte(color.X);
        else
        {
            var c = Rgba32.FromVector(color);
            _pixels[i] = c.R; _pixels[i + 1] = c.G; _pixels[i + 2] = c.B; _pixels[i + 3] = c.A;
        }
        Version++;
    }

    /// <summary>Frees the pixels' owner; the texture must not be drawn or written afterwards.</summary>
    public void Release() => IsReleased = true;

    private int IndexOf(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}×{Height} texture '{Name}'.");
        return (y * Width + x) * BytesPerPixel;
    }

    private static int BytesPer(TextureFormat f) => f == TextureFormat.R8 ? 1 : 4;

    /// <inheritdoc />
    public override string ToString() => $"RenderTexture '{Name}' {Width}×{Height} {Format}";
}
