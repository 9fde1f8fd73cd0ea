namespace Greenkeeper.Platform.Rendering;

using Greenkeeper.Platform.Scene;

/// <summary>
/// Draws its node as a built-in <see cref="Shape"/> or a generated <see cref="Mesh"/> with one material per slot.
/// <para>
/// <see cref="Materials"/> and <see cref="Material"/> hand out materials owned by this renderer: the first read
/// after the renderer was made, cloned or given new materials replaces each slot with its own copy, so changing a
/// property of one renderer's material never changes the template, a clone or another renderer given the same
/// material. Read the material back from the renderer after assigning it to change what is drawn. <see cref="SharedMaterials"/> reads and writes the
/// slots as they are, without copying — the host draws from it.
/// </para>
/// </summary>
public sealed class MeshRenderer : Component
{
    private List<Material> _materials = new();
    // The slot list is this renderer's alone (it made it, or a clone copied it): a slot set may write into it. One
    // handed in or handed out may be held elsewhere, and is copied before a write.
    private bool _ownList = true;
    private OwnerToken? _owned;

    /// <summary>The built-in shape drawn when <see cref="Mesh"/> is null.</summary>
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;

    /// <summary>A generated mesh drawn instead of <see cref="Shape"/>; clones share it.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Drawn only while true (and the component is enabled on an active node).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Casts shadows where the host draws them.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Receives shadows where the host draws them.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>A hint that many renderers share this shape and material, so the host may draw them instanced.</summary>
    public bool Instanced { get; set; }

    /// <summary>Whether the host should draw it this frame.</summary>
    public bool ShouldDraw => Visible && IsActiveAndEnabled && (Mesh != null || Shape != PrimitiveShape.None);

    /// <summary>The material slots as they are, shared with whoever else holds them. The host draws these.</summary>
    public List<Material> SharedMaterials
    {
        get
        {
            _ownList = false;
            return _materials;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials = value;
            _ownList = false;
            _owned = null;
        }
    }

    /// <summary>The first slot as it is (null when there is none); setting it fills slot 0 with the material as given.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Count > 0 ? _materials[0] : null;
        set => SetSlot0(value);
    }

    /// <summary>The material slots, each this renderer's own copy (made on first read); a list set here is copied on the next read.</summary>
    public List<Material> Materials
    {
        get
        {
            MakeOwn();
            _ownList = false;
            return _materials;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials = value;
            _ownList = false;
            _owned = null;
        }
    }

    /// <summary>The first slot as this renderer's own copy (null when there is none); setting it fills slot 0, copied on the next read.</summary>
    public Material? Material
    {
        get
        {
            MakeOwn();
            return _materials.Count > 0 ? _materials[0] : null;
        }
        set => SetSlot0(value);
    }

    private void SetSlot0(Material? value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // A slot list that may be shared with another renderer is never written into.
        if (!_ownList)
        {
            _materials = new List<Material>(_materials);
            _ownList = true;
        }
        if (_materials.Count == 0) _materials.Add(value);
        else _materials[0] = value;
        _owned = null;
    }

    private void MakeOwn()
    {
        if (OwnerToken.Owns(_owned, this)) return;
        var own = new List<Material>(_materials.Count);
        foreach (var m in _materials) own.Add(m.Clone());
        _materials = own;
        _ownList = true;
        _owned = new OwnerToken(this);
    }
}
