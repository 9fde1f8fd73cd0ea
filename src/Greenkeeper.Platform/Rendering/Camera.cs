namespace Greenkeeper.Platform.Rendering;

using Greenkeeper.Platform.Scene;

/// <summary>
/// A perspective camera at its node, looking along the node's forward (+Z) with its Right (+X) to the screen's right
/// and Up (+Y) up, as <see cref="CameraProjection"/> projects. The host renders the view of the
/// main camera (<see cref="IsMain"/>, or the first camera in the scene when none is marked).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clip distance.</summary>
    public float Near { get; set; } = 0.3f;

    /// <summary>Far clip distance.</summary>
    public float Far { get; set; } = 1000f;

    /// <summary>Marks the camera the host draws with.</summary>
    public bool IsMain { get; set; }

    /// <summary>The main camera of a scene: the first active one marked <see cref="IsMain"/>, else the first active camera, else null.</summary>
    public static Camera? Main(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Camera? first = null;
        foreach (var c in scene.FindAll<Camera>())
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c.IsMain) return c;
            first ??= c;
        }
        return first;
    }
}
