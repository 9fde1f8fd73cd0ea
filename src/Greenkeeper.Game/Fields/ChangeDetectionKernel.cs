using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Greenkeeper.Game.Fields;

using Greenkeeper.Platform.Rendering;

/// <summary>
/// Compares a mask ("InputTXT") with its copy from an earlier frame ("LastInputTXT") and writes one entry per
/// pixel into the buffer "results": six floats — column, row, change of the mask's red value (−1..1), and the red,
/// green and blue of "GrassTXT" at the matching place (column × "txtW" ÷ mask width, row × "txtH" ÷ mask height) —
/// at index row × "width" + column. Each thread group covers 8 × 8 pixels; pixels outside the dispatched groups
/// are left alone.
/// <para>
/// The buffer ends up exactly as if every entry had been written, but only the first dispatch into a buffer (or
/// one after its inputs' size, grass texture or placement changed, or after an outside write) writes every entry;
/// later ones zero the changes they wrote last time and write the pixels that differ, found a vector at a time (or,
/// when more than an eighth of the pixels differ, rewrite every change in one plain pass).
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
        public int[] GrassColumns = [];
        public int ChangedCount;
        // Row cursor for differences arriving in ascending order: first pixel of the next row, and
        // entry index minus pixel index on the current row.
        public int NextRowPixel, RowBase;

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

    /// <summary>
    /// True when the last dispatch wrote only the change of the entries its buffer listed the time before and of the
    /// entries listed now: a reader whose copy matched the buffer before needs only those entries again.
    /// </summary>
    public bool WroteOnlyListed { get; private set; }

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
        WroteOnlyListed = false;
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
        else if (state!.ChangedCount > DenseLimit(state))
        {
            // Most entries changed last time: one plain pass rewrites them all, which also clears the old ones.
            WriteEveryChange(entries, state, input, last);
        }
        else
        {
            // Entries that changed last time go back to zero; the pixels that differ now are written below.
            for (int i = 0; i < state.ChangedCount; i++) entries[state.Changed[i] * EntryFloats + ChangeField] = 0f;
            state.ChangedCount = 0;
            if (WriteDifferences(entries, state, input, last)) WroteOnlyListed = true;
            else WriteEveryChange(entries, state, input, last);
        }

        results.KernelState = state;
        results.KernelStateVersion = results.WriteVersion;
        _last = state;
    }

    // Every entry from scratch: the grass column of each mask column is worked out once per pass, and every byte
    // becomes its float through a table, exactly as a division by 255 gives it.
    private static void WriteAll(Span<float> entries, BufferState s, RenderTexture input, RenderTexture last, RenderTexture grass)
    {
        var a = input.ReadPixels;
        var b = last.ReadPixels;
        var g = grass.ReadPixels;
        int gb = grass.BytesPerPixel;
        int pixels = s.RegionWidth * s.RegionHeight;
        if (s.Changed.Length < pixels) s.Changed = new int[Math.Max(pixels, s.Changed.Length * 2)];
        if (s.GrassColumns.Length < s.RegionWidth) s.GrassColumns = new int[s.RegionWidth];
        var columns = s.GrassColumns;
        for (int col = 0; col < s.RegionWidth; col++)
            columns[col] = Math.Clamp((int)(col * s.TxtW / s.MaskWidth), 0, grass.Width - 1) * gb;
        var changes = Changes;
        var bytes = ByteFloats;
        var changed = s.Changed;
        int count = 0, bpp = s.Bpp;
        for (int row = 0; row < s.RegionHeight; row++)
        {
            int gy = Math.Clamp((int)(row * s.TxtH / s.MaskHeight), 0, grass.Height - 1);
            var grassRow = g.Slice(gy * grass.Width * gb, grass.Width * gb);
            var ra = a.Slice(row * s.MaskWidth * bpp, s.RegionWidth * bpp);
            var rb = b.Slice(row * s.MaskWidth * bpp, s.RegionWidth * bpp);
            var e = entries.Slice(row * s.Width * EntryFloats, s.RegionWidth * EntryFloats);
            int index = row * s.Width;
            float y = row;
            // The entries of a row are written through a reference: the row's length was checked by its slice.
            ref float e0 = ref MemoryMarshal.GetReference(e);
            for (int col = 0, p = 0; col < s.RegionWidth; col++, p += bpp)
            {
                int d = ra[p] - rb[p];
                int gp = columns[col];
                ref float ek = ref Unsafe.Add(ref e0, col * EntryFloats);
                ek = col;
                Unsafe.Add(ref ek, 1) = y;
                Unsafe.Add(ref ek, 2) = changes[d + 255];
                if (gb == 1)
                {
                    float v = bytes[grassRow[gp]];
                    Unsafe.Add(ref ek, 3) = v; Unsafe.Add(ref ek, 4) = v; Unsafe.Add(ref ek, 5) = v;
                }
                else
                {
                    Unsafe.Add(ref ek, 3) = bytes[grassRow[gp]];
                    Unsafe.Add(ref ek, 4) = bytes[grassRow[gp + 1]];
                    Unsafe.Add(ref ek, 5) = bytes[grassRow[gp + 2]];
                }
                changed[count] = index + col;
                count += d != 0 ? 1 : 0;
            }
        }
        s.ChangedCount = count;
    }

    // A byte as the float 0..1 a division by 255 gives.
    private static readonly float[] ByteFloats = MakeByteFloats();

    private static float[] MakeByteFloats()
    {
        var t = new float[256];
        for (int v = 0; v < 256; v++) t[v] = v / 255f;
        return t;
    }

    // Above this many changed entries one plain pass over every entry is cheaper than visiting the changes.
    private static int DenseLimit(BufferState s) => s.RegionWidth * s.RegionHeight / 8;

    // Every change a byte difference can make, exactly as (a − b) / 255f gives it: a lookup, never a division.
    private static readonly float[] Changes = MakeChanges();

    private static float[] MakeChanges()
    {
        var t = new float[511];
        for (int d = -255; d <= 255; d++) t[d + 255] = d / 255f;
        return t;
    }

    // Positions and colours are already in place: rewrite the change of every entry in one plain pass, listing
    // the non-zero ones without a branch (the list is made long enough first).
    private static void WriteEveryChange(Span<float> entries, BufferState s, RenderTexture input, RenderTexture last)
    {
        var a = input.ReadPixels;
        var b = last.ReadPixels;
        int pixels = s.RegionWidth * s.RegionHeight;
        if (s.Changed.Length < pixels) s.Changed = new int[Math.Max(pixels, s.Changed.Length * 2)];
        var changed = s.Changed;
        var table = Changes;
        int count = 0, bpp = s.Bpp;
        for (int row = 0; row < s.RegionHeight; row++)
        {
            var ra = a.Slice(row * s.MaskWidth * bpp, s.RegionWidth * bpp);
            var rb = b.Slice(row * s.MaskWidth * bpp, s.RegionWidth * bpp);
            var e = entries.Slice(row * s.Width * EntryFloats, s.RegionWidth * EntryFloats);
            int index = row * s.Width;
            for (int col = 0, p = 0, k = ChangeField; col < s.RegionWidth; col++, p += bpp, k += EntryFloats)
            {
                int d = ra[p] - rb[p];
                e[k] = table[d + 255];
                changed[count] = index + col;
                count += d != 0 ? 1 : 0;
            }
        }
        s.ChangedCount = count;
    }

    // Returns false, part way, when so much changed that one plain pass over every entry is cheaper.
    private static bool WriteDifferences(Span<float> entries, BufferState s, RenderTexture input, RenderTexture last)
    {
        const int BlockRows = 16;
        var a = input.ReadPixels;
        var b = last.ReadPixels;
        int rowBytes = s.MaskWidth * s.Bpp, regionBytes = s.RegionWidth * s.Bpp;
        int dense = DenseLimit(s);
        s.NextRowPixel = s.MaskWidth;
        s.RowBase = 0;
        for (int row = 0; row < s.RegionHeight; row += BlockRows)
        {
            int rows = Math.Min(BlockRows, s.RegionHeight - row);
            if (s.RegionWidth == s.MaskWidth)
            {
                // Whole rows: one contiguous stretch per block.
                int from = row * rowBytes, length = rows * rowBytes;
                Scan(entries, s, a.Slice(from, length), b.Slice(from, length), from);
            }
            else
                for (int r = row; r < row + rows; r++)
                    Scan(entries, s, a.Slice(r * rowBytes, regionBytes), b.Slice(r * rowBytes, regionBytes), r * rowBytes);
            if (s.ChangedCount > dense) return false;
        }
        return true;
    }

    // Finds the bytes that differ, four vectors per test while the masks agree (the common case by far), then
    // straight to each differing byte through the comparison's bit mask.
    private static void Scan(Span<float> entries, BufferState s, ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, int byteBase)
    {
        int done = 0;
        if (Vector256.IsHardwareAccelerated && a.Length >= Vector256<byte>.Count)
        {
            var va = MemoryMarshal.Cast<byte, Vector256<byte>>(a);
            var vb = MemoryMarshal.Cast<byte, Vector256<byte>>(b);
            int k = 0;
            for (; k + 4 <= va.Length; k += 4)
            {
                var any = (va[k] ^ vb[k]) | (va[k + 1] ^ vb[k + 1]) | (va[k + 2] ^ vb[k + 2]) | (va[k + 3] ^ vb[k + 3]);
                if (any == Vector256<byte>.Zero) continue;
                for (int j = k; j < k + 4; j++)
                    Differences(entries, s, a, b, ~Vector256.Equals(va[j], vb[j]).ExtractMostSignificantBits(), j * 32, byteBase);
            }
            for (; k < va.Length; k++)
                Differences(entries, s, a, b, ~Vector256.Equals(va[k], vb[k]).ExtractMostSignificantBits(), k * 32, byteBase);
            done = va.Length * 32;
        }
        else if (Vector128.IsHardwareAccelerated && a.Length >= Vector128<byte>.Count)
        {
            var va = MemoryMarshal.Cast<byte, Vector128<byte>>(a);
            var vb = MemoryMarshal.Cast<byte, Vector128<byte>>(b);
            int k = 0;
            for (; k + 4 <= va.Length; k += 4)
            {
                var any = (va[k] ^ vb[k]) | (va[k + 1] ^ vb[k + 1]) | (va[k + 2] ^ vb[k + 2]) | (va[k + 3] ^ vb[k + 3]);
                if (any == Vector128<byte>.Zero) continue;
                for (int j = k; j < k + 4; j++)
                    Differences(entries, s, a, b, ~Vector128.Equals(va[j], vb[j]).ExtractMostSignificantBits() & 0xFFFFu, j * 16, byteBase);
            }
            for (; k < va.Length; k++)
                Differences(entries, s, a, b, ~Vector128.Equals(va[k], vb[k]).ExtractMostSignificantBits() & 0xFFFFu, k * 16, byteBase);
            done = va.Length * 16;
        }
        for (int i = done; i < a.Length; i++)
            if (a[i] != b[i]) Write(entries, s, a, b, i, byteBase);
    }

    // One bit per differing byte of the vector starting at byte 'start'.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Differences(Span<float> entries, BufferState s, ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, uint bits, int start, int byteBase)
    {
        while (bits != 0)
        {
            Write(entries, s, a, b, start + BitOperations.TrailingZeroCount(bits), byteBase);
            bits &= bits - 1;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Write(Span<float> entries, BufferState s, ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, int i, int byteBase)
    {
        int offset = byteBase + i;
        int pixel = offset;
        if (s.Bpp != 1)
        {
            // Only a pixel's red byte counts.
            if ((offset & 3) != 0) return;
            pixel = offset >> 2;
        }
        // Differences arrive in ascending order, so the row is found by stepping a cursor, not by dividing.
        while (pixel >= s.NextRowPixel)
        {
            s.NextRowPixel += s.MaskWidth;
            s.RowBase += s.Width - s.MaskWidth;
        }
        int index = s.RowBase + pixel;
        entries[index * EntryFloats + ChangeField] = Changes[a[i] - b[i] + 255];
        s.Add(index);
    }
}
