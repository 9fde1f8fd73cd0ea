using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Greenkeeper.Desktop.Rendering;

using Greenkeeper.Platform.Rendering;
using SceneTexture = Greenkeeper.Platform.Rendering.RenderTexture;

/// <summary>
/// The GPU copy of every scene texture the renderer samples: made on first use and uploaded again, whole, only
/// when the texture's version moved since the last upload. Copies not drawn for a while are dropped (retired
/// lawns leave their masks behind), so the GPU holds only what the scene still shows.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public int Width, Height;
        public TextureFormat Format;
        public int LastUsed;
        public WeakReference<SceneTexture> Source = null!;
    }

    /// <summary>Frames a copy may go undrawn before it is dropped.</summary>
    public const int KeepFrames = 120;
    private int _frame;

    private readonly ConditionalWeakTable<SceneTexture, Entry> _entries = new();
    private readonly List<Entry> _all = new();

    /// <summary>Uploads done since the cache was made: one per new texture and one per change seen.</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU texture for <paramref name="texture"/>, current with its pixels.</summary>
    public Texture2D Get(SceneTexture texture)
    {
        if (_entries.TryGetValue(texture, out var e))
        {
            e.LastUsed = _frame;
            if (e.Width != texture.Width || e.Height != texture.Height || e.Format != texture.Format)
            {
                Raylib.UnloadTexture(e.Texture);
                Create(e, texture);
            }
            else if (e.Version != texture.Version) Upload(e, texture);
            return e.Texture;
        }
        e = new Entry { LastUsed = _frame, Source = new WeakReference<SceneTexture>(texture) };
        Create(e, texture);
        _entries.Add(texture, e);
        _all.Add(e);
        return e.Texture;
    }

    private void Create(Entry e, SceneTexture texture)
    {
        var format = texture.Format == TextureFormat.R8 ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8;
        var image = Raylib.GenImageColor(texture.Width, texture.Height, Color.Blank);
        Raylib.ImageFormat(ref image, format);
        e.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(e.Texture, TextureWrap.Clamp);
        e.Width = texture.Width;
        e.Height = texture.Height;
        e.Format = texture.Format;
        Upload(e, texture);
    }

    private unsafe void Upload(Entry e, SceneTexture texture)
    {
        var pixels = texture.ReadPixels;
        // UpdateTexture reads width × height × bytes per pixel without checking.
        if (pixels.Length != texture.Width * texture.Height * texture.BytesPerPixel)
            throw new InvalidOperationException($"Texture '{texture.Name}' holds {pixels.Length} bytes, not {texture.Width}×{texture.Height}×{texture.BytesPerPixel}.");
        fixed (byte* p = pixels) Raylib.UpdateTexture(e.Texture, p);
        e.Version = texture.Version;
        Uploads++;
    }

    /// <summary>GPU copies held now.</summary>
    public int Count => _all.Count;

    /// <summary>Ends a drawn frame: copies unused for <see cref="KeepFrames"/> frames are unloaded.</summary>
    public void EndFrame()
    {
        _frame++;
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var e = _all[i];
            if (_frame - e.LastUsed <= KeepFrames) continue;
            Raylib.UnloadTexture(e.Texture);
            if (e.Source.TryGetTarget(out var source)) _entries.Remove(source);
            _all[i] = _all[^1];
            _all.RemoveAt(_all.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (var e in _all) Raylib.UnloadTexture(e.Texture);
        _all.Clear();
        _entries.Clear();
    }
}
