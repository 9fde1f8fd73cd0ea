using System.Numerics;
using System.Runtime.InteropServices;

namespace Greenkeeper.Platform;

/// <summary>
/// Compares a mask ("InputTXT") with its copy from an earlier frame ("LastInputTXT") and writes one entry per
/// pixel into the buffer "results": six floats — column, row, change of the mask's red value (−1..1), and the red,
/// green and blue of "GrassTXT" at the matching place (column × "txtW" ÷ mask width, row × "txtH" ÷ mask height) —
/// at index row × "width" + column. Each thread group covers 8 × 8 pixels; pixels outside the dispatched groups
/// are left alone.
/// <para>
/// The buffer ends up exactly as if every entry had been written, but only the first dispatch into a buffer (or
/// one after its inputs' size, grass texture or placement changed, or after an outside write) writes every entry;
/// later ones zero the changes they wrote last time and write the pixels that differ, found a vector at a time.
/// After a dispatch <see cref="ChangedIndices"/> lists the entries whose change is not zero, ascending, so callers
/// need not scan the whole buffer.
/// </para>
/// </summary>
public sealed class ChangeDetectionKernel : ComputeKernel
{
    /// <summary>Floats per entry (x, y, change, r, g, b).</summary>
    public const int EntryFloats = 6;

    /// <summary>Bytes per entry.</summary>
    public const int EntryStride = EntryFloats * sizeof(float);

    private const int ChangeField = 2;

    // What the last dispatch into one buffer wrote and from what, kept on the buffer.
    private sealed class BufferState
    {
        public RenderTexture? Grass;
        public int GrassVersion, MaskWidth, MaskHeight, RegionWidth, RegionHeight, Width, Bpp;
        public float TxtW, TxtH;
        public int[] Changed = new int[256];
        public int ChangedCount;

        public void Add(int index)
        {
            if (ChangedCount == Changed.Length) Array.Resize(ref Changed, Changed.Length * 2);
            Changed[ChangedCount++] = index;
        }
    }

    private BufferState? _last;

    /// <summary>Creates the kernel (8 × 8 threads per group).</summary>
    public ChangeDetectionKernel(string name = "CSMain") : base(name, 8, 8, 1) { }

    /// <summary>Entries with a non-zero change after the last dispatch.</summary>
    public int ChangedCount => _last?.ChangedCount ?? 0;

    /// <summary>Their indices into "results", ascending.</summary>
    public ReadOnlySpan<int> ChangedIndices => _last == null ? ReadOnlySpan<int>.Empty : _last.Changed.AsSpan(0, _last.ChangedCount);

    /// <inheritdoc />
    protected override void Execute(int groupsX, int groupsY, int groupsZ)
    {
        var results = GetBuffer("results");
        var input = GetTexture("InputTXT");
        var last = GetTexture("LastInputTXT");
        var grass = GetTexture("GrassTXT");
        float widthF = GetFloat("width"), txtW = GetFloat("txtW"), txtH = GetFloat("txtH");

        if (!input.SameShapeAs(last))
            throw new InvalidOperationException($"Kernel '{Name}': \"InputTXT\" ({input.Width}×{input.Height} {input.Format}) and \"LastInputTXT\" ({last.Width}×{last.Height} {last.Format}) differ in shape.");
        if (results.Stride != EntryStride)
            throw new InvalidOperationException($"Kernel '{Name}': \"results\" has a stride of {results.Stride} bytes; entries are {EntryStride}.");
        int width = (int)widthF;
        var (regionW, regionH) = TexelRegion(groupsX, groupsY, input, results, "results", width, "width");

        var entries = results.KernelView<float>();
        var state = results.KernelState as BufferState;
        bool full = state == null
            || results.KernelStateVersion != results.WriteVersion
            || !ReferenceEquals(state.Grass, grass) || state.GrassVersion != grass.Version
            || state.MaskWidth != input.Width || state.MaskHeight != input.Height || state.Bpp != input.BytesPerPixel
            || state.RegionWidth != regionW || state.RegionHeight != regionH || state.Width != width
            || state.TxtW != txtW || state.TxtH != txtH;

        if (full)
        {
            state ??= new BufferState();
            state.Grass = grass;
            state.GrassVersion = grass.Version;
            state.MaskWidth = input.Width;
            state.MaskHeight = input.Height;
            state.Bpp = input.BytesPerPixel;
            state.RegionWidth = regionW;
            state.RegionHeight = regionH;
            state.Width = width;
            state.TxtW = txtW;
            state.TxtH = txtH;
            state.ChangedCount = 0;
            WriteAll(entries, state, input, last, grass);
        }
        else
        {
            // Entries that changed last time go back to zero; the pixels that differ now are written below.
            for (int i = 0; i < state!.ChangedCount; i++) entries[state.Changed[i] * EntryFloats + ChangeField] = 0f;
            state.ChangedCount = 0;
            WriteDifferences(entries, state, input, last);
        }

        results.KernelState = state;
        results.KernelStateVersion = results.WriteVersion;
        _last = state;
    }

    private static void WriteAll(Span<float> entries, BufferState s, RenderTexture input, RenderTexture last, RenderTexture grass)
    {
        var a = input.ReadPixels;
        var b = last.ReadPixels;
        var g = grass.ReadPixels;
        int gb = grass.BytesPerPixel;
        for (int row = 0; row < s.RegionHeight; row++)
        {
            int gy = Math.Clamp((int)(row * s.TxtH / s.MaskHeight), 0, grass.Height - 1);
            for (int col = 0; col < s.RegionWidth; col++)
            {
                int p = (row * s.MaskWidth + col) * s.Bpp;
                int index = row * s.Width + col;
                int gx = Math.Clamp((int)(col * s.TxtW / s.MaskWidth), 0, grass.Width - 1);
                int gp = (gy * grass.Width + gx) * gb;
                float change = (a[p] - b[p]) / 255f;
                var e = entries.Slice(index * EntryFloats, EntryFloats);
                e[0] = col;
                e[1] = row;
                e[2] = change;
                if (gb == 1)
                {
                    float v = g[gp] / 255f;
                    e[3] = v; e[4] = v; e[5] = v;
                }
                else
                {
                    e[3] = g[gp] / 255f; e[4] = g[gp + 1] / 255f; e[5] = g[gp + 2] / 255f;
                }
                if (change != 0f) s.Add(index);
            }
        }
    }

    private static void WriteDifferences(Span<float> entries, BufferState s, RenderTexture input, RenderTexture last)
    {
        var a = input.ReadPixels;
        var b = last.ReadPixels;
        int rowBytes = s.MaskWidth * s.Bpp;
        if (s.RegionWidth == s.MaskWidth)
        {
            // Whole rows: one contiguous stretch.
            int length = s.RegionHeight * rowBytes;
            Scan(entries, s, a[..length], b[..length], 0);
        }
        else
        {
            int regionBytes = s.RegionWidth * s.Bpp;
            for (int row = 0; row < s.RegionHeight; row++)
                Scan(entries, s, a.Slice(row * rowBytes, regionBytes), b.Slice(row * rowBytes, regionBytes), row * rowBytes);
        }
    }

    // Finds the bytes that differ, a vector at a time, and writes the change of each pixel they belong to.
    private static void Scan(Span<float> entries, BufferState s, ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, int baseOffset)
    {
        int n = a.Length;
        int vw = Vector<byte>.Count;
        int i = 0;
        if (Vector.IsHardwareAccelerated && n >= vw)
        {
            var va = MemoryMarshal.Cast<byte, Vector<byte>>(a);
            var vb = MemoryMarshal.Cast<byte, Vector<byte>>(b);
            int k = 0, count = va.Length;
            // Four vectors per test while the masks agree: the common case by far.
            for (; k + 4 <= count; k += 4)
            {
                var diff = (va[k] ^ vb[k]) | (va[k + 1] ^ vb[k + 1]) | (va[k + 2] ^ vb[k + 2]) | (va[k + 3] ^ vb[k + 3]);
                if (diff != Vector<byte>.Zero) ScanBytes(entries, s, a, b, k * vw, (k + 4) * vw, baseOffset);
            }
            for (; k < count; k++)
                if (va[k] != vb[k]) ScanBytes(entries, s, a, b, k * vw, (k + 1) * vw, baseOffset);
            i = count * vw;
        }
        ScanBytes(entries, s, a, b, i, n, baseOffset);
    }

    private static void ScanBytes(Span<float> entries, BufferState s, ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, int from, int to, int baseOffset)
    {
        // Vector widths are multiples of 4, so every stretch starts on a pixel's red byte; only red counts.
        int bpp = s.Bpp;
        for (int i = from; i < to; i += bpp)
        {
            int change = a[i] - b[i];
            if (change == 0) continue;
            int pixel = (baseOffset + i) / bpp;
            int row = pixel / s.MaskWidth, col = pixel - row * s.MaskWidth;
            int index = row * s.Width + col;
            entries[index * EntryFloats + ChangeField] = change / 255f;
            s.Add(index);
        }
    }
}
