namespace Greenkeeper.Platform.Rendering;

/// <summary>
/// A set of kernels addressed by index or name (one compute asset). Floats and ints set on the set reach every
/// kernel; buffers and textures are bound per kernel.
/// </summary>
public sealed class ComputeKernelSet
{
    private readonly List<ComputeKernel> _kernels = new();

    /// <summary>Creates a set holding the given kernels in index order.</summary>
    public ComputeKernelSet(params ComputeKernel[] kernels)
    {
        foreach (var k in kernels) Add(k);
    }

    /// <summary>The kernels in index order.</summary>
    public IReadOnlyList<ComputeKernel> Kernels => _kernels;

    /// <summary>Appends a kernel; returns its index.</summary>
    public int Add(ComputeKernel kernel)
    {
        ArgumentNullException.ThrowIfNull(kernel);
        _kernels.Add(kernel);
        return _kernels.Count - 1;
    }

    /// <summary>The kernel at an index; fails naming the index when there is none.</summary>
    public ComputeKernel this[int index] =>
        (uint)index < (uint)_kernels.Count ? _kernels[index] : throw new ArgumentOutOfRangeException(nameof(index), $"No kernel {index}; the set holds {_kernels.Count}.");

    /// <summary>The index of the kernel with this name; fails naming it when there is none.</summary>
    public int FindKernel(string name)
    {
        for (int i = 0; i < _kernels.Count; i++)
            if (_kernels[i].Name == name) return i;
        throw new ArgumentException($"No kernel named \"{name}\" in the set.", nameof(name));
    }

    /// <summary>Binds a buffer for one kernel.</summary>
    public void SetBuffer(int kernelIndex, string name, ComputeBuffer buffer) => this[kernelIndex].SetBuffer(name, buffer);

    /// <summary>Binds a texture for one kernel.</summary>
    public void SetTexture(int kernelIndex, string name, RenderTexture texture) => this[kernelIndex].SetTexture(name, texture);

    /// <summary>Sets a float on every kernel.</summary>
    public void SetFloat(string name, float value)
    {
        foreach (var k in _kernels) k.SetFloat(name, value);
    }

    /// <summary>Sets an int on every kernel.</summary>
    public void SetInt(string name, int value)
    {
        foreach (var k in _kernels) k.SetInt(name, value);
    }

    /// <summary>Runs one kernel.</summary>
    public void Dispatch(int kernelIndex, int groupsX, int groupsY, int groupsZ) => this[kernelIndex].Dispatch(groupsX, groupsY, groupsZ);
}
