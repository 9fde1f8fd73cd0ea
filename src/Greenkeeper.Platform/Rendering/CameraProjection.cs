using System.Numerics;

namespace Greenkeeper.Platform.Rendering;

using Greenkeeper.Platform.Scene;

/// <summary>
/// A perspective projection of a scene's main camera onto a screen of <see cref="ScreenSize"/> pixels: the
/// headless <see cref="ICameraProjection"/> (tests register it; the host may too, updating the size on resize).
/// </summary>
public sealed class CameraProjection : ICameraProjection
{
    private readonly Scene _scene;
    private Camera? _camera;

    /// <summary>Projects through the main camera of <paramref name="scene"/> onto a screen of the given size.</summary>
    public CameraProjection(Scene scene, Vector2 screenSize)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _scene = scene;
        ScreenSize = screenSize;
    }

    /// <summary>The screen size assumed when no host has registered a projection.</summary>
    public static readonly Vector2 DefaultScreenSize = new(1280, 720);

    /// <inheritdoc />
    public Vector2 ScreenSize { get; set; }

    /// <summary>
    /// The scene's registered <see cref="ICameraProjection"/>; when there is none (a headless run), registers and
    /// returns a <see cref="CameraProjection"/> of <see cref="DefaultScreenSize"/>, so callers never get null.
    /// </summary>
    public static ICameraProjection Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var p = scene.GetService<ICameraProjection>();
        if (p != null) return p;
        var made = new CameraProjection(scene, DefaultScreenSize);
        scene.SetService<ICameraProjection>(made);
        return made;
    }

    /// <summary>The camera projected through: the scene's main camera, looked up again when it goes away.</summary>
    public Camera? Camera
    {
        get
        {
            if (_camera is not { IsActiveAndEnabled: true }) _camera = Camera.Main(_scene);
            return _camera;
        }
    }

    /// <inheritdoc />
    public (Vector2 Screen, bool InFront) WorldToScreen(Vector3 world)
    {
        var cam = Camera;
        if (cam == null) return (ScreenSize / 2f, false);
        var node = cam.Node;
        // Camera space: +Z forward, +X right, +Y up.
        var local = Vector3.Transform(world - node.Position, Quaternion.Inverse(node.Rotation));
        bool inFront = local.Z > 0f;
        float depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : MathF.Abs(local.Z);
        float f = 1f / MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float aspect = ScreenSize.Y > 0 ? ScreenSize.X / ScreenSize.Y : 1f;
        float ndcX = local.X * f / (aspect * depth);
        float ndcY = local.Y * f / depth;
        var screen = new Vector2((ndcX + 1f) * 0.5f * ScreenSize.X, (1f - ndcY) * 0.5f * ScreenSize.Y);
        return (screen, inFront);
    }
}
