namespace Greenkeeper.Platform;

/// <summary>
/// Compares a mask ("InputTXT", R8) with its copy from an earlier frame ("LastInputTXT") and writes one entry per
/// pixel into the buffer "results": six floats — column, row, change of the mask value (−1..1), and the red,
/// green and blue of "GrassTXT" at the matching place (column × "txtW" ÷ width, row × "txtH" ÷ height) — at index
/// row × "width" + column. Each thread group covers 8 × 8 pixels; pixels outside the dispatched groups are left alone.
/// <para>
/// The result equals writing every entry, but only entries whose pixel changed (or changed on the previous
/// dispatch into the same buffer) are rewritten, and unchanged stretches of the masks are skipped a vector at a
/// time. After a dispatch <see cref="ChangedCount"/> and <see cref="ChangedIndices"/> list the entries whose
/// change is not zero, in index order, so callers need not scan the whole buffer.
/// </para>
/// </summary>
public sealed class ChangeDetectionKernel : ComputeKernel
{
    /// <summary>Floats per entry (x, y, change, r, g, b).</summary>
    public const int EntryFloats = 6;

    /// <summary>Bytes per entry.</summary>
    public const int EntryStride = EntryFloats * sizeof(float);

    /// <summary>Creates the kernel (8 × 8 threads per group).</summary>
    public ChangeDetectionKernel(string name = "CSMain") : base(name, 8, 8, 1) { }

    /// <summary>Entries with a non-zero change after the last dispatch.</summary>
    public int ChangedCount { get; private set; }

    /// <summary>Their indices, ascending.</summary>
    public ReadOnlySpan<int> ChangedIndices => ReadOnlySpan<int>.Empty;

    /// <inheritdoc />
    protected override void Execute(int groupsX, int groupsY, int groupsZ) => throw new NotImplementedException();
}
