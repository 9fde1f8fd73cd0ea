/*
 * Measures the game loop with one running stopwatch: BeginFrame opens each pass, the update and
 * draw pairs bracket their spans within it, and Lines formats the smoothed results.
 */
using System.Diagnostics;
using System.Globalization;

namespace Greenkeeper.Desktop.Host;

/// <summary>Frame, update and draw times, smoothed for the F3 overlay.</summary>
internal sealed class FrameStats
{
    private readonly Stopwatch _watch = new();
    private long _frameStart, _updateStart, _drawStart;
    private double _frameMs, _updateMs, _drawMs;

    public FrameStats() => _watch.Start();

    public bool Visible { get; set; }
    public int NodeCount { get; set; }

    public void BeginFrame()
    {
        long now = _watch.ElapsedTicks;
        // A zero start means no earlier frame, so the first call only records one; the time runs
        // from start to start.
        if (_frameStart != 0) _frameMs = Smooth(_frameMs, Ms(now - _frameStart));
        _frameStart = now;
    }

    public void BeginUpdate() => _updateStart = _watch.ElapsedTicks;
    public void EndUpdate() => _updateMs = Smooth(_updateMs, Ms(_watch.ElapsedTicks - _updateStart));
    public void BeginDraw() => _drawStart = _watch.ElapsedTicks;
    /// <summary>
    /// GameWindow calls this after EndDrawing, so the buffer swap counts as draw time.
    /// </summary>
    public void EndDraw() => _drawMs = Smooth(_drawMs, Ms(_watch.ElapsedTicks - _drawStart));

    public string[] Lines() =>
    [
        "frame  " + F(_frameMs) + " ms",
        "update " + F(_updateMs) + " ms",
        "draw   " + F(_drawMs) + " ms",
        "nodes  " + NodeCount.ToString(CultureInfo.InvariantCulture),
    ];

    private static string F(double ms) => ms.ToString("0.00", CultureInfo.InvariantCulture);
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
    /// <summary>
    /// Zero counts as no sample yet and takes the new time whole; afterwards 10 ms followed by 20
    /// ms gives 11 ms.
    /// </summary>
    private static double Smooth(double old, double now) => old == 0 ? now : old * 0.9 + now * 0.1;
}
