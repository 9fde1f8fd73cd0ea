using System.Numerics;

namespace Greenkeeper.Platform.Rendering;

/// <summary>
/// The main camera's projection onto the screen, in pixels (origin top left, y down). The host registers its
/// own with <c>scene.SetService&lt;ICameraProjection&gt;(…)</c>; <see cref="CameraProjection"/> does the maths headless.
/// </summary>
public interface ICameraProjection
{
    /// <summary>The screen size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>The screen point of a world position, and whether it lies in front of the camera.</summary>
    (Vector2 Screen, bool InFront) WorldToScreen(Vector3 world);
}
