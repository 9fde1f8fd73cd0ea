namespace Greenkeeper.Game.Fields;

using Greenkeeper.Platform.Rendering;

/// <summary>
/// Writes, for each pixel of the mask "Input", its red value as 0..1 (1 fully cleared, 0 untouched) into the float
/// buffer "diffSum" at index row × "resolution" + column, so the mean of the buffer is the cleared share.
/// Each thread group covers 8 × 8 pixels.
/// </summary>
public sealed class ClearedShareKernel : ComputeKernel
{
    /// <summary>Creates the kernel (8 × 8 threads per group).</summary>
    public ClearedShareKernel(string name = "CSMain") : base(name, 8, 8, 1) { }

    /// <inheritdoc />
    protected override void Execute(int groupsX, int groupsY, int groupsZ)
    {
        var input = GetTexture("Input");
        var sums = GetBuffer("diffSum");
        int resolution = (int)GetFloat("resolution");
        if (sums.Stride != sizeof(float))
            throw new InvalidOperationException($"Kernel '{Name}': \"diffSum\" has a stride of {sums.Stride} bytes; entries are floats.");
        var (regionW, regionH) = TexelRegion(groupsX, groupsY, input, sums, "diffSum", resolution, "resolution");

        var px = input.ReadPixels;
        var dest = sums.KernelView<float>();
        int bpp = input.BytesPerPixel;
        for (int row = 0; row < regionH; row++)
            for (int col = 0; col < regionW; col++)
                dest[row * resolution + col] = px[(row * input.Width + col) * bpp] / 255f;
    }
}
