using System.Numerics;

namespace Greenkeeper.Platform.Rendering;

/// <summary>
/// What a surface looks like: a shader name the host picks its program by, a base colour, named float
/// properties ("_Height"), named textures ("_MaskTex") and per-texture offset and scale.
/// <see cref="Version"/> rises at every change so the host re-sends uniforms only when needed.
/// </summary>
public sealed class Material
{
    /// <summary>The texture name the main texture offset and scale shortcuts address.</summary>
    public const string MainTextureName = "_MainTex";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RenderTexture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Vector2 Offset, Vector2 Scale)> _placements = new(StringComparer.Ordinal);
    private Vector4 _color = Vector4.One;
    private string _shader;

    /// <summary>Creates a material for the named shader ("Lit" unless told).</summary>
    public Material(string name = "Material", string shader = "Lit")
    {
        Name = name;
        _shader = shader;
    }

    /// <summary>A name for diagnostics and for the host's lookups.</summary>
    public string Name { get; set; }

    /// <summary>The shader the host draws with ("Lit", "Unlit", …; the host decides what each means).</summary>
    public string Shader
    {
        get => _shader;
        set { if (_shader != value) { _shader = value; Version++; } }
    }

    /// <summary>Base colour, RGBA 0..1.</summary>
    public Vector4 Color
    {
        get => _color;
        set { if (_color != value) { _color = value; Version++; } }
    }

    /// <summary>Rises by one at every change of colour, shader, float, texture or texture placement.</summary>
    public int Version { get; private set; }

    /// <summary>The named floats set so far.</summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;

    /// <summary>The named textures set so far (a null value unbinds).</summary>
    public IReadOnlyDictionary<string, RenderTexture?> Textures => _textures;

    /// <summary>Sets a named float.</summary>
    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_floats.TryGetValue(name, out var old) && old.Equals(value)) return;
        _floats[name] = value;
        Version++;
    }

    /// <summary>A named float, or 0 when it was never set (as a shader's default would read).</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>True once the named float has been set.</summary>
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    /// <summary>Binds a texture to a named slot (null unbinds).</summary>
    public void SetTexture(string name, RenderTexture? texture)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_textures.TryGetValue(name, out var old) && ReferenceEquals(old, texture)) return;
        _textures[name] = texture;
        Version++;
    }

    /// <summary>The texture in a named slot, or null.</summary>
    public RenderTexture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>True when the named slot holds a texture.</summary>
    public bool HasTexture(string name) => GetTexture(name) != null;

    /// <summary>The UV offset of a named texture (zero unless set).</summary>
    public Vector2 GetTextureOffset(string name) => _placements.TryGetValue(name, out var p) ? p.Offset : Vector2.Zero;

    /// <summary>Sets the UV offset of a named texture (scrolling textures move it every frame).</summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(name);
        var p = _placements.TryGetValue(name, out var old) ? old : (Offset: Vector2.Zero, Scale: Vector2.One);
        if (p.Offset == offset) return;
        _placements[name] = (offset, p.Scale);
        Version++;
    }

    /// <summary>The UV scale (tiling) of a named texture (one unless set).</summary>
    public Vector2 GetTextureScale(string name) => _placements.TryGetValue(name, out var p) ? p.Scale : Vector2.One;

    /// <summary>Sets the UV scale (tiling) of a named texture.</summary>
    public void SetTextureScale(string name, Vector2 scale)
    {
        ArgumentNullException.ThrowIfNull(name);
        var p = _placements.TryGetValue(name, out var old) ? old : (Offset: Vector2.Zero, Scale: Vector2.One);
        if (p.Scale == scale) return;
        _placements[name] = (p.Offset, scale);
        Version++;
    }

    /// <summary>The offset of "_MainTex".</summary>
    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureName);
        set => SetTextureOffset(MainTextureName, value);
    }

    /// <summary>The scale of "_MainTex".</summary>
    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureName);
        set => SetTextureScale(MainTextureName, value);
    }

    /// <summary>The texture in "_MainTex".</summary>
    public RenderTexture? MainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    /// <summary>A copy with the same shader, colour, floats and placements; textures are shared, not copied.</summary>
    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name, _shader) { _color = _color };
        foreach (var (k, v) in _floats) m._floats[k] = v;
        foreach (var (k, v) in _textures) m._textures[k] = v;
        foreach (var (k, v) in _placements) m._placements[k] = v;
        return m;
    }

    /// <inheritdoc />
    public override string ToString() => $"Material '{Name}' ({_shader})";
}
