using System.Runtime.InteropServices;

namespace Greenkeeper.Platform.Rendering;

/// <summary>
/// A structured buffer for <see cref="ComputeKernel"/>s: <see cref="Count"/> elements of <see cref="Stride"/> bytes.
/// Kernels run on the CPU, so a read-back (<see cref="GetData{T}(T[])"/>) is a plain copy and
/// <see cref="Read{T}"/> views the data without copying.
/// </summary>
public sealed class ComputeBuffer : IDisposable
{
    private readonly byte[] _data;

    /// <summary>Creates a zeroed buffer of <paramref name="count"/> elements of <paramref name="stride"/> bytes.</summary>
    public ComputeBuffer(int count, int stride)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), $"Element count must not be negative, got {count}.");
        if (stride <= 0 || stride % 4 != 0) throw new ArgumentOutOfRangeException(nameof(stride), $"Stride must be a positive multiple of 4 bytes, got {stride}.");
        if ((long)count * stride > Array.MaxLength) throw new ArgumentOutOfRangeException(nameof(count), $"{count} × {stride} bytes is too large.");
        Count = count;
        Stride = stride;
        _data = new byte[count * stride];
    }

    /// <summary>Number of elements.</summary>
    public int Count { get; }

    /// <summary>Bytes per element.</summary>
    public int Stride { get; }

    /// <summary>True after <see cref="Dispose"/>.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Rises whenever the contents may have been changed from outside a kernel (SetData, <see cref="Write{T}"/>).</summary>
    public int WriteVersion { get; private set; }

    /// <summary>What a kernel last wrote here and from which inputs, so it can rewrite only what changed.</summary>
    public object? KernelState { get; set; }

    /// <summary>The <see cref="WriteVersion"/> at which <see cref="KernelState"/> was taken.</summary>
    public int KernelStateVersion { get; set; } = -1;

    /// <summary>Copies <paramref name="source"/> into the start of the buffer.</summary>
    public void SetData<T>(ReadOnlySpan<T> source) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(source);
        if (bytes.Length > _data.Length)
            throw new ArgumentException($"{bytes.Length} bytes do not fit a buffer of {_data.Length}.", nameof(source));
        bytes.CopyTo(Bytes);
        WriteVersion++;
    }

    /// <summary>Copies <paramref name="source"/> into the start of the buffer.</summary>
    public void SetData<T>(T[] source) where T : unmanaged => SetData<T>(source.AsSpan());

    /// <summary>Copies the buffer into <paramref name="destination"/> (a synchronous read-back); fails when the sizes differ.</summary>
    public void GetData<T>(T[] destination) where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(destination);
        GetData(destination.AsSpan());
    }

    /// <summary>Copies the buffer into <paramref name="destination"/>; fails when the sizes differ.</summary>
    public void GetData<T>(Span<T> destination) where T : unmanaged
    {
        var dest = MemoryMarshal.AsBytes(destination);
        if (dest.Length != _data.Length)
            throw new ArgumentException($"Read-back into {dest.Length} bytes from a buffer of {_data.Length} ({Count} × {Stride}).", nameof(destination));
        Bytes.CopyTo(dest);
    }

    /// <summary>Views the contents as elements of T without copying.</summary>
    public ReadOnlySpan<T> Read<T>() where T : unmanaged => MemoryMarshal.Cast<byte, T>(Bytes);

    /// <summary>Views the contents as writable elements of T (counts as an outside write).</summary>
    public Span<T> Write<T>() where T : unmanaged
    {
        WriteVersion++;
        return MemoryMarshal.Cast<byte, T>(Bytes);
    }

    /// <summary>The contents as a kernel writes them: unlike <see cref="Write{T}"/>, not an outside write.</summary>
    public Span<T> KernelView<T>() where T : unmanaged => MemoryMarshal.Cast<byte, T>(Bytes);

    private Span<byte> Bytes
    {
        get
        {
            ObjectDisposedException.ThrowIf(IsDisposed, this);
            return _data;
        }
    }

    /// <summary>Releases the buffer; it must not be used afterwards.</summary>
    public void Dispose() => IsDisposed = true;
}
