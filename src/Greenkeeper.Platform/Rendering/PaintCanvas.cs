using System.Numerics;

namespace Greenkeeper.Platform.Rendering;

using Greenkeeper.Platform.Scene;

/// <summary>
/// A paintable texture on a plane: owns a <see cref="RenderTexture"/> bound to the <see cref="TextureProperty"/> of
/// the node's renderer material (the renderer's own copy, see <see cref="MeshRenderer.Material"/>). The plane lies
/// in the node's local XZ, centred, <see cref="Size"/> across, with UV (0, 0) at local (−Size.X/2, 0, −Size.Y/2)
/// and texel row 0 at v = 0 — the layout of <see cref="Mesh.CreatePlane"/> and <see cref="PrimitiveShape.Plane"/>.
/// <see cref="Paint"/> projects a world position straight onto the plane and stamps a brush there.
/// <para>
/// The texture is made when the component wakes (or on first use): a copy of the texture the material already
/// held in that slot, else a new one of <see cref="Width"/> × <see cref="Height"/> cleared to <see cref="ClearColor"/>.
/// A cloned canvas makes its own. Add the renderer before the canvas so it binds at once; otherwise it binds
/// before its first frame.
/// </para>
/// </summary>
public sealed class PaintCanvas : Component
{
    private RenderTexture? _texture;
    private OwnerToken? _owned;
    private Material? _boundMaterial;

    /// <summary>The material texture slot the canvas texture is bound to.</summary>
    public string TextureProperty { get; set; } = Material.MainTextureName;

    /// <summary>Texture width in pixels for a new texture.</summary>
    public int Width { get; set; } = 256;

    /// <summary>Texture height in pixels for a new texture.</summary>
    public int Height { get; set; } = 256;

    /// <summary>Texture format for a new texture.</summary>
    public TextureFormat Format { get; set; } = TextureFormat.R8;

    /// <summary>The colour a new texture starts with.</summary>
    public Vector4 ClearColor { get; set; } = Vector4.Zero;

    /// <summary>The plane's size in the node's local X and Z (before the node's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The canvas texture.</summary>
    public RenderTexture Texture
    {
        get
        {
            if (!OwnerToken.Owns(_owned, this)) Create();
            return _texture!;
        }
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        if (!OwnerToken.Owns(_owned, this)) Create();
    }

    /// <inheritdoc />
    protected internal override void Start() => Bind();

    /// <summary>Binds the texture to the node's renderer material, if it is not bound there already.</summary>
    public void Bind()
    {
        var tex = Texture;
        var mat = Node.GetComponent<MeshRenderer>()?.Material;
        if (mat == null) return;
        mat.SetTexture(TextureProperty, tex);
        _boundMaterial = mat;
    }

    private void Create()
    {
        var mat = Node?.GetComponent<MeshRenderer>()?.Material;
        var existing = mat?.GetTexture(TextureProperty);
        string name = $"{Node?.Name}{TextureProperty}";
        if (existing != null) _texture = existing.Clone(name);
        else
        {
            _texture = new RenderTexture(Width, Height, Format, name);
            if (ClearColor != Vector4.Zero) _texture.Clear(ClearColor);
        }
        _owned = new OwnerToken(this);
        if (mat != null)
        {
            mat.SetTexture(TextureProperty, _texture);
            _boundMaterial = mat;
        }
        else _boundMaterial = null;
    }

    /// <summary>True once the texture is bound to a renderer material.</summary>
    public bool IsBound => _boundMaterial != null && OwnerToken.Owns(_owned, this);

    /// <summary>The texture coordinate a world position projects to (outside 0..1 when off the plane).</summary>
    public Vector2 WorldToUv(Vector3 worldPosition)
    {
        var local = Node.InverseTransformPoint(worldPosition);
        return new Vector2(local.X / Size.X + 0.5f, local.Z / Size.Y + 0.5f);
    }

    /// <summary>Stamps <paramref name="brush"/> at the projection of <paramref name="worldPosition"/>; false when it touches no pixel.</summary>
    public bool Paint(PaintBrush brush, Vector3 worldPosition)
    {
        ArgumentNullException.ThrowIfNull(brush);
        var tex = Texture;
        float rx, ry;
        if (brush.Space == BrushSpace.World)
        {
            var scale = Node.LossyScale;
            float worldW = MathF.Abs(scale.X * Size.X), worldD = MathF.Abs(scale.Z * Size.Y);
            if (worldW <= 0f || worldD <= 0f) return false;
            rx = brush.Size / 2f / worldW * tex.Width;
            ry = brush.Size / 2f / worldD * tex.Height;
        }
        else if (brush.Space == BrushSpace.Local)
        {
            if (!(Size.X > 0f) || !(Size.Y > 0f)) return false;
            rx = brush.Size / 2f / Size.X * tex.Width;
            ry = brush.Size / 2f / Size.Y * tex.Height;
        }
        else
        {
            rx = brush.Size / 2f * tex.Width;
            ry = brush.Size / 2f * tex.Height;
        }
        return Stamp(tex, brush, WorldToUv(worldPosition), rx, ry);
    }

    /// <summary>Stamps <paramref name="brush"/> centred on a texture coordinate (its size read in UV units); false when it touches no pixel.</summary>
    public bool PaintUv(PaintBrush brush, Vector2 uv)
    {
        ArgumentNullException.ThrowIfNull(brush);
        var tex = Texture;
        return Stamp(tex, brush, uv, brush.Size / 2f * tex.Width, brush.Size / 2f * tex.Height);
    }

    private static bool Stamp(RenderTexture tex, PaintBrush brush, Vector2 uv, float rx, float ry)
    {
        if (!float.IsFinite(uv.X) || !float.IsFinite(uv.Y) || !(rx > 0f) || !(ry > 0f)) return false;
        // Never smaller than the texel under the centre, so a fine brush still marks it.
        rx = MathF.Max(rx, 0.71f);
        ry = MathF.Max(ry, 0.71f);
        float cx = uv.X * tex.Width, cy = uv.Y * tex.Height;
        int x0 = Math.Max(0, (int)MathF.Floor(cx - rx)), x1 = Math.Min(tex.Width - 1, (int)MathF.Ceiling(cx + rx));
        int y0 = Math.Max(0, (int)MathF.Floor(cy - ry)), y1 = Math.Min(tex.Height - 1, (int)MathF.Ceiling(cy + ry));
        if (x0 > x1 || y0 > y1) return false;

        float hardness = Math.Clamp(brush.Hardness, 0f, 1f);
        float opacity = Math.Clamp(brush.Opacity, 0f, 1f);
        var target = Vector4.Clamp(brush.Color, Vector4.Zero, Vector4.One) * 255f;
        int bpp = tex.BytesPerPixel;
        var px = tex.Pixels;
        bool touched = false;
        for (int y = y0; y <= y1; y++)
        {
            float dy = (y + 0.5f - cy) / ry;
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x + 0.5f - cx) / rx;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > 1f) continue;
                float s = d <= hardness ? opacity : opacity * (1f - d) / (1f - hardness);
                if (s <= 0f) continue;
                touched = true;
                int i = (y * tex.Width + x) * bpp;
                for (int ch = 0; ch < bpp; ch++)
                {
                    float t = ch switch { 0 => target.X, 1 => target.Y, 2 => target.Z, _ => target.W };
                    float old = px[i + ch];
                    float v = brush.Blend == BrushBlend.Max ? MathF.Max(old, t * s) : old + (t - old) * s;
                    px[i + ch] = (byte)Math.Clamp(MathF.Round(v), 0f, 255f);
                }
            }
        }
        if (touched) tex.MarkChanged();
        return touched;
    }
}
