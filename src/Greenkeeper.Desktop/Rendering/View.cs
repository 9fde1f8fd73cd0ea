using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Rendering;

using Camera = Greenkeeper.Platform.Rendering.Camera;

/// <summary>
/// A camera's view for one frame: where it is, where it looks, and the matrices raylib draws with.
/// The scene's camera looks along +Z with +X to the right of the screen (the platform's convention), so the view
/// mirrors what raylib's right-handed look-at would give; back faces are then the ones seen clockwise.
/// </summary>
internal readonly record struct View(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far, Vector2 ScreenSize)
{
    /// <summary>A view at a point looking at another, up as Y.</summary>
    public static View LookingAt(Vector3 position, Vector3 target, Vector2 screenSize, float fieldOfView = 45f) =>
        new(position, Greenkeeper.Platform.Scene.MathUtil.LookRotation(target - position, Vector3.UnitY), fieldOfView, 0.1f, 500f, screenSize);

    /// <summary>The view of a scene camera; without one, a view from above the origin.</summary>
    public static View Of(Camera? camera, Vector2 screenSize) => camera == null
        ? LookingAt(new Vector3(0, 12, -10), Vector3.Zero, screenSize)
        : new(camera.Node.Position, camera.Node.Rotation, camera.FieldOfView, camera.Near, camera.Far, screenSize);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The camera's right, the screen's +X, in the world.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>
    /// A shear that stands a character on <paramref name="foot"/> upright on the screen. Looking down through a
    /// perspective lens, vertical lines run towards a point far below the picture, so thin upright figures away
    /// from the middle look as if they lean or lie down (boxes lean as much, but read as buildings). The shear
    /// slides each height sideways along the camera's right, keeping the feet and every height, until the
    /// figure's vertical lies in the plane through the eye and the screen's vertical at the feet.
    /// </summary>
    public Matrix4x4 UprightOnScreen(Vector3 foot)
    {
        var right = Right;
        var up = Vector3.Transform(Vector3.UnitY, Rotation);
        var normal = Vector3.Cross(up, foot - Position);
        float across = Vector3.Dot(right, normal);
        if (MathF.Abs(across) < 1e-6f) return Matrix4x4.Identity;
        // Never more than 45°: only a point far outside the picture would ask for that.
        float k = Math.Clamp(-normal.Y / across, -1f, 1f);
        var m = Matrix4x4.Identity;
        m.M21 = k * right.X;
        m.M22 = 1f + k * right.Y;
        m.M23 = k * right.Z;
        m.M41 = -k * right.X * foot.Y;
        m.M42 = -k * right.Y * foot.Y;
        m.M43 = -k * right.Z * foot.Y;
        return m;
    }

    /// <summary>World to OpenGL eye space (row-vector convention): into camera space, then +Z forward becomes −Z.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Rotation)) * Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>OpenGL perspective (depth −1..1) for the vertical field of view.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            float aspect = ScreenSize.Y > 0 ? ScreenSize.X / ScreenSize.Y : 1f;
            float n = Near, fa = Far;
            return new Matrix4x4(
                f / aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / (n - fa), -1,
                0, 0, 2 * fa * n / (n - fa), 0);
        }
    }

    /// <summary>The screen point of a world position in pixels (y down) and whether it is in front of the camera.</summary>
    public (Vector2 Screen, bool InFront) WorldToScreen(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix);
        bool inFront = Vector3.Dot(world - Position, Forward) > 0;
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : MathF.Abs(clip.W);
        return (new Vector2((clip.X / w + 1) * 0.5f * ScreenSize.X, (1 - clip.Y / w) * 0.5f * ScreenSize.Y), inFront);
    }

    /// <summary>Starts drawing in 3D with this view (pairs with <see cref="End3D"/>).</summary>
    public void Begin3D()
    {
        // BeginMode3D keeps the 2D projection to restore; the matrices are then replaced by this view's.
        Raylib.BeginMode3D(new Camera3D(Position, Position + Forward, Vector3.UnitY, FieldOfView, CameraProjection.Perspective));
        // raylib takes matrices transposed from System.Numerics.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(ViewMatrix));
        Rlgl.SetCullFace(0); // the mirror turns outward faces clockwise: cull the front-wound (inner) ones
    }

    public static void End3D()
    {
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
    }
}
