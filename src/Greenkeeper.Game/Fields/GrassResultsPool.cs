namespace Greenkeeper.Game.Fields;

using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

/// <summary>
/// The change buffers of destroyed grass patches, handed to the next patch of the same size: every regrown lawn
/// is a fresh copy, and without this each would allocate a mask's worth of entries twice over.
/// </summary>
public sealed class GrassResultsPool : SceneSystem
{
    private readonly List<(GrassPatchActivator.PixelChange[] Results, ComputeBuffer Buffer)> _free = [];

    /// <summary>Zeroed entries and a zeroed buffer of <paramref name="count"/> entries, reused where one is free.</summary>
    public (GrassPatchActivator.PixelChange[] Results, ComputeBuffer Buffer) Take(int count)
    {
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            var (results, buffer) = _free[i];
            if (results.Length != count || buffer.Count != count) continue;
            _free.RemoveAt(i);
            Array.Clear(results);
            // An outside write: the next dispatch into it starts from scratch, as into a new buffer.
            buffer.Write<byte>().Clear();
            return (results, buffer);
        }
        return (new GrassPatchActivator.PixelChange[count], new ComputeBuffer(count, ChangeDetectionKernel.EntryStride));
    }

    /// <summary>Takes back what a patch no longer uses.</summary>
    public void Return(GrassPatchActivator.PixelChange[] results, ComputeBuffer buffer)
    {
        if (buffer.IsDisposed || buffer.Stride != ChangeDetectionKernel.EntryStride) return;
        _free.Add((results, buffer));
    }
}
