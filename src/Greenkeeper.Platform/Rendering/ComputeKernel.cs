namespace Greenkeeper.Platform.Rendering;

/// <summary>
/// A compute kernel run on the CPU: named buffer, float, int and texture bindings and a thread-group size;
/// <see cref="Dispatch"/> runs the body once per thread group (group coordinates 0..gx−1, 0..gy−1, 0..gz−1).
/// Give the body as a delegate, or derive and override <see cref="RunGroup"/> (one group) or
/// <see cref="Execute"/> (the whole dispatch, for kernels that vectorise across groups).
/// </summary>
public class ComputeKernel
{
    /// <summary>The body of one thread group: the kernel (for its bindings) and the group's coordinates.</summary>
    public delegate void GroupBody(ComputeKernel kernel, int groupX, int groupY, int groupZ);

    private readonly Dictionary<string, ComputeBuffer> _buffers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RenderTexture> _textures = new(StringComparer.Ordinal);
    private readonly GroupBody? _body;

    /// <summary>Creates a kernel with a group size (8 × 8 × 1 unless told) and an optional body delegate.</summary>
    public ComputeKernel(string name, int groupSizeX = 8, int groupSizeY = 8, int groupSizeZ = 1, GroupBody? body = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (groupSizeX < 1 || groupSizeY < 1 || groupSizeZ < 1)
            throw new ArgumentOutOfRangeException(nameof(groupSizeX), $"Kernel '{name}': group size must be positive, got {groupSizeX} × {groupSizeY} × {groupSizeZ}.");
        Name = name;
        GroupSizeX = groupSizeX;
        GroupSizeY = groupSizeY;
        GroupSizeZ = groupSizeZ;
        _body = body;
    }

    /// <summary>The kernel's name ("CSMain" …).</summary>
    public string Name { get; }

    /// <summary>Threads per group along X.</summary>
    public int GroupSizeX { get; }

    /// <summary>Threads per group along Y.</summary>
    public int GroupSizeY { get; }

    /// <summary>Threads per group along Z.</summary>
    public int GroupSizeZ { get; }

    /// <summary>Binds a buffer.</summary>
    public void SetBuffer(string name, ComputeBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(buffer);
        _buffers[name] = buffer;
    }

    /// <summary>Sets a float.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>Sets an int.</summary>
    public void SetInt(string name, int value) => _ints[name] = value;

    /// <summary>Binds a texture.</summary>
    public void SetTexture(string name, RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(texture);
        _textures[name] = texture;
    }

    /// <summary>A bound buffer; fails naming the binding when it is missing or disposed.</summary>
    public ComputeBuffer GetBuffer(string name)
    {
        if (!_buffers.TryGetValue(name, out var b)) throw Missing("buffer", name);
        if (b.IsDisposed) throw new InvalidOperationException($"Kernel '{Name}': buffer \"{name}\" was disposed.");
        return b;
    }

    /// <summary>A float; fails naming it when it was never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : throw Missing("float", name);

    /// <summary>An int; fails naming it when it was never set.</summary>
    public int GetInt(string name) => _ints.TryGetValue(name, out var v) ? v : throw Missing("int", name);

    /// <summary>A bound texture; fails naming the binding when it is missing or released.</summary>
    public RenderTexture GetTexture(string name)
    {
        if (!_textures.TryGetValue(name, out var t)) throw Missing("texture", name);
        if (t.IsReleased) throw new InvalidOperationException($"Kernel '{Name}': texture \"{name}\" was released.");
        return t;
    }

    /// <summary>True when a float of that name is set.</summary>
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    /// <summary>Runs the kernel over <paramref name="groupsX"/> × <paramref name="groupsY"/> × <paramref name="groupsZ"/> thread groups, synchronously.</summary>
    public void Dispatch(int groupsX, int groupsY, int groupsZ)
    {
        if (groupsX < 0 || groupsY < 0 || groupsZ < 0)
            throw new ArgumentOutOfRangeException(nameof(groupsX), $"Kernel '{Name}': group counts must not be negative, got {groupsX} × {groupsY} × {groupsZ}.");
        if (groupsX == 0 || groupsY == 0 || groupsZ == 0) return;
        Execute(groupsX, groupsY, groupsZ);
    }

    /// <summary>Runs the whole dispatch; by default every group in X, then Y, then Z order.</summary>
    protected virtual void Execute(int groupsX, int groupsY, int groupsZ)
    {
        for (int z = 0; z < groupsZ; z++)
            for (int y = 0; y < groupsY; y++)
                for (int x = 0; x < groupsX; x++)
                    RunGroup(x, y, z);
    }

    /// <summary>Runs one thread group; by default the body delegate.</summary>
    protected virtual void RunGroup(int groupX, int groupY, int groupZ)
    {
        if (_body == null) throw new InvalidOperationException($"Kernel '{Name}' has no body.");
        _body(this, groupX, groupY, groupZ);
    }

    /// <summary>
    /// For kernels with one thread per texel: the columns and rows the dispatch covers on <paramref name="texture"/>,
    /// after checking that a buffer indexed row × <paramref name="rowStride"/> + column holds them all.
    /// </summary>
    protected (int Width, int Height) TexelRegion(int groupsX, int groupsY, RenderTexture texture, ComputeBuffer buffer, string bufferName, int rowStride, string strideName)
    {
        int w = (int)Math.Min((long)groupsX * GroupSizeX, texture.Width);
        int h = (int)Math.Min((long)groupsY * GroupSizeY, texture.Height);
        if (rowStride < w)
            throw new InvalidOperationException($"Kernel '{Name}': \"{strideName}\" {rowStride} is narrower than the {w} columns dispatched.");
        long lastIndex = (long)(h - 1) * rowStride + w - 1;
        if (lastIndex >= buffer.Count)
            throw new InvalidOperationException($"Kernel '{Name}': \"{bufferName}\" holds {buffer.Count} entries; the dispatch writes up to index {lastIndex}.");
        return (w, h);
    }

    private InvalidOperationException Missing(string kind, string name) =>
        new($"Kernel '{Name}': {kind} \"{name}\" is not bound.");

    /// <inheritdoc />
    public override string ToString() => $"ComputeKernel '{Name}' [{GroupSizeX}×{GroupSizeY}×{GroupSizeZ}]";
}
