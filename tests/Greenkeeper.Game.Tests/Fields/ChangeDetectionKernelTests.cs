/*
 * Compares ChangeDetectionKernel with a plain reference loop, and checks the sum that
 * ClearedShareKernel produces. Fixture binds a mask, its previous state, a grass texture and a
 * results buffer with six floats per mask pixel: column, row, signed mask change, and the grass
 * colour's three channels. A frame edits Input, dispatches, compares the whole buffer with
 * Expected, then copies Input to Last as the next frame's baseline. Expected builds on the
 * previous contents, because a dispatch may cover only part of the mask.
 */
namespace Greenkeeper.Game.Tests.Fields;

using Greenkeeper.Game.Fields;
using Greenkeeper.Platform.Random;
using Greenkeeper.Platform.Rendering;

public class ChangeDetectionKernelTests
{
    private sealed class Fixture
    {
        public readonly RenderTexture Input, Last, Grass;
        public readonly ComputeBuffer Results;
        public readonly ChangeDetectionKernel Kernel = new();
        public readonly int GroupsX, GroupsY;

        public Fixture(int w, int h, TextureFormat format, int groupsX, int groupsY, SeededRandom rnd)
        {
            Input = new RenderTexture(w, h, format);
            Last = new RenderTexture(w, h, format);
            // The grass size differs from the mask's, so the kernel has to scale its lookups: a 40
            // × 24 mask gets a 23 × 10 grass texture.
            Grass = new RenderTexture(w / 2 + 3, h / 3 + 2, TextureFormat.Rgba8);
            Fill(Grass.Pixels, rnd);
            Fill(Input.Pixels, rnd);
            // Starting from equal masks makes the first dispatch report no change.
            Last.CopyFrom(Input);
            Results = new ComputeBuffer(w * h, ChangeDetectionKernel.EntryStride);
            GroupsX = groupsX;
            GroupsY = groupsY;
            Kernel.SetBuffer("results", Results);
            Kernel.SetFloat("width", w);
            Kernel.SetFloat("txtW", Grass.Width);
            Kernel.SetFloat("txtH", Grass.Height);
            Kernel.SetTexture("GrassTXT", Grass);
            Kernel.SetTexture("InputTXT", Input);
            Kernel.SetTexture("LastInputTXT", Last);
        }

        private static void Fill(Span<byte> bytes, SeededRandom rnd)
        {
            for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)rnd.Range(0, 256);
        }

        public void Dispatch() => Kernel.Dispatch(GroupsX, GroupsY, 1);

        // Every entry of the dispatched region, written the plain way.
        public float[] Expected(float[] previous)
        {
            // Entries outside the dispatched region must keep their old values, so the copy is
            // overwritten only inside it.
            var e = (float[])previous.Clone();
            // A group covers 8 × 8 pixels. On a 203 × 37 mask, 26 × 5 groups reach 208 × 40 and
            // are clipped, while 25 × 4 reach 200 × 32 and leave three columns and five rows
            // untouched.
            int w = Input.Width, regionW = Math.Min(GroupsX * 8, w), regionH = Math.Min(GroupsY * 8, Input.Height);
            int bpp = Input.BytesPerPixel;
            for (int row = 0; row < regionH; row++)
                for (int col = 0; col < regionW; col++)
                {
                    // i counts floats and p counts bytes: in a 72-wide Rgba8 mask, column 3 of row
                    // 1 is pixel 75, so i = 450 and p = 300, its red byte.
                    int i = (row * w + col) * 6, p = (row * w + col) * bpp;
                    // The lookup truncates to a texel without blending: column 39 of 40 on a
                    // 23-wide grass texture gives 22.4, so texel 22.
                    int gx = Math.Clamp((int)(col * (float)Grass.Width / w), 0, Grass.Width - 1);
                    int gy = Math.Clamp((int)(row * (float)Grass.Height / Input.Height), 0, Grass.Height - 1);
                    var g = Grass.GetPixel(gx, gy);
                    e[i] = col;
                    e[i + 1] = row;
                    // The change keeps its sign: a byte falling from 51 to 0 gives -0.2.
                    e[i + 2] = (Input.ReadPixels[p] - Last.ReadPixels[p]) / 255f;
                    e[i + 3] = g.X;
                    e[i + 4] = g.Y;
                    e[i + 5] = g.Z;
                }
            return e;
        }

        public float[] Read()
        {
            var r = new float[Results.Count * 6];
            Results.GetData(r);
            return r;
        }
    }

    public static TheoryData<int, int, TextureFormat, int, int> Shapes => new()
    {
        { 256, 256, TextureFormat.R8, 32, 32 },
        { 40, 24, TextureFormat.R8, 5, 3 },    // rows shorter than a vector
        { 203, 37, TextureFormat.R8, 26, 5 },  // groups past the edge: clipped to the texture
        { 203, 37, TextureFormat.R8, 25, 4 },  // integer-divided groups leave the last columns and rows alone
        { 72, 16, TextureFormat.Rgba8, 9, 2 }, // colour mask: the red channel counts
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Matches_a_plain_loop_over_frames_of_random_strokes(int w, int h, TextureFormat format, int gx, int gy)
    {
        // The seed depends only on the mask size, so a failing shape fails the same way on each
        // run.
        var rnd = new SeededRandom(w * 31 + h);
        var f = new Fixture(w, h, format, gx, gy, rnd);
        var expected = new float[w * h * 6];

        for (int frame = 0; frame < 8; frame++)
        {
            // Frame 0 compares equal masks; later frames change a few scattered pixels, and frames 4 and 5 everything
            // (dense after sparse, dense after dense, then sparse after dense).
            bool all = frame is 4 or 5;
            int changes = all ? w * h : rnd.Range(0, 40);
            for (int k = 0; k < changes; k++)
            {
                // Dense frames write the first byte of each pixel. Sparse ones pick any byte, so
                // in Rgba8 they may hit green, blue or alpha, which must not count as a change.
                int i = all ? k * f.Input.BytesPerPixel : rnd.Range(0, f.Input.Pixels.Length);
                f.Input.Pixels[i] = (byte)rnd.Range(0, 256);
            }
            f.Input.MarkChanged();

            f.Dispatch();
            expected = f.Expected(expected);
            Assert.Equal(expected, f.Read());

            // The list is taken from the expected differences, not from the edits, since a random
            // write can repeat the old value or hit a pixel twice. The kernel must report the
            // indices in ascending order.
            var changed = Enumerable.Range(0, w * h).Where(i => expected[i * 6 + 2] != 0f).ToArray();
            Assert.Equal(changed, f.Kernel.ChangedIndices.ToArray());

            // Without this copy the next frame would be compared with an older mask and report old
            // strokes again.
            f.Last.CopyFrom(f.Input);
        }
    }

    [Fact]
    public void A_write_from_outside_is_overwritten_by_the_next_dispatch()
    {
        var rnd = new SeededRandom(5);
        var f = new Fixture(64, 64, TextureFormat.R8, 8, 8, rnd);
        f.Dispatch();
        var garbage = new float[64 * 64 * 6];
        Array.Fill(garbage, 7f);
        // The 8 × 8 groups cover the whole 64 × 64 mask, so no 7 may survive. A kernel that
        // refreshed only changed entries would leave nearly all of them.
        f.Results.SetData(garbage);

        // Flipping all bits turns v into 255 - v, which never equals v, so exactly one pixel is
        // sure to change.
        f.Input.Pixels[100] ^= 0xFF;
        f.Dispatch();

        Assert.Equal(f.Expected(garbage), f.Read());
    }

    [Fact]
    public void Missing_bindings_and_short_buffers_fail_naming_what_is_wrong()
    {
        var k = new ChangeDetectionKernel();
        var e = Assert.Throws<InvalidOperationException>(() => k.Dispatch(1, 1, 1));
        Assert.Contains("\"results\"", e.Message);

        var f = new Fixture(16, 16, TextureFormat.R8, 2, 2, new SeededRandom(1));
        // One row too few: 16 × 15 = 240 entries for 256 pixels, and the message has to give that
        // count.
        f.Kernel.SetBuffer("results", new ComputeBuffer(16 * 15, ChangeDetectionKernel.EntryStride));
        e = Assert.Throws<InvalidOperationException>(f.Dispatch);
        Assert.Contains("holds 240 entries", e.Message);

        f.Kernel.SetTexture("LastInputTXT", new RenderTexture(16, 8, TextureFormat.R8));
        Assert.Throws<InvalidOperationException>(f.Dispatch);
    }

    [Fact]
    public void Cleared_share_kernel_writes_each_pixel_as_a_share_of_full()
    {
        var mask = new RenderTexture(16, 8, TextureFormat.R8);
        // Four full rows of 16 count 1 each and the next pixel 51 / 255 = 0.2, so the sum is 64.2.
        mask.Pixels[..64].Fill(255);
        mask.Pixels[64] = 51;
        var sums = new ComputeBuffer(16 * 8, sizeof(float));
        var set = new ComputeKernelSet(new ClearedShareKernel());
        int k = set.FindKernel("CSMain");
        set.SetBuffer(k, "diffSum", sums);
        set.SetFloat("resolution", 16);
        set.SetTexture(k, "Input", mask);

        // Two groups side by side cover the 16 × 8 mask exactly.
        set.Dispatch(k, 2, 1, 1);

        var values = sums.Read<float>().ToArray();
        Assert.Equal(64 + 0.2f, values.Sum(), 4);
        Assert.Equal(0.2f, values[64], 5);
    }
}
