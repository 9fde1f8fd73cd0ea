using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Tests.Rendering;

using Greenkeeper.Desktop.Rendering;

[Collection(WindowCollection.Name)]
public sealed class LitShaderTests
{
    // A white cube seen from the (+X, +Y, +Z) corner shows those three faces. The light travels along
    // (-1, -2, -3) / sqrt(14), so a face with normal n gets ambient + light * max(0, n . (1, 2, 3) / sqrt(14)):
    //   +X: 0.2 + 0.7 * 1/3.742 = 0.3871 -> 98.7 of 255
    //   +Y: 0.2 + 0.7 * 2/3.742 = 0.5742 -> 146.4
    //   +Z: 0.2 + 0.7 * 3/3.742 = 0.7612 -> 194.1
    private static readonly Lighting Light = new(new Vector3(-1, -2, -3), new Vector3(0.7f), new Vector3(0.2f), Vector3.Zero, 0, 0);

    public static TheoryData<string> Placements => ["plain", "turned and stretched", "instanced"];

    [Theory]
    [MemberData(nameof(Placements))]
    public void Visible_faces_of_a_cube_have_the_brightness_the_light_predicts(string placement)
    {
        TestWindow.Run(320, 240, () =>
        {
            using var shader = new LitShader();
            shader.SetLight(Light);
            var cube = MeshFactory.Cube();
            // A quarter turn about Y brings the -Z face to +X (lit as -Z if normals were not turned with the model);
            // a stretch along Y must not bend the normals; the shift lands elsewhere if the matrix were not transposed.
            bool moved = placement != "plain";
            var origin = moved ? new Vector3(0.6f, 0.3f, -0.9f) : Vector3.Zero;
            var camera = new Camera3D(origin + new Vector3(2.2f, 2.6f, 3f), origin, Vector3.UnitY, 45f, CameraProjection.Perspective);
            float height = moved ? 1.2f : 1f;
            var world = moved
                ? Matrix4x4.CreateScale(1, height, 1) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(origin)
                : Matrix4x4.Identity;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.BeginMode3D(camera);
            if (placement == "instanced") shader.DrawInstanced(cube, [Matrix4x4.Transpose(world)], Color.White);
            else shader.Draw(cube, world, Color.White);
            Raylib.EndMode3D();

            (Vector3 faceCentre, int expected)[] faces =
            [
                (origin + new Vector3(0.5f, 0, 0), 99),
                (origin + new Vector3(0, height / 2, 0), 146),
                (origin + new Vector3(0, 0, 0.5f), 194),
            ];
            foreach (var (faceCentre, expected) in faces)
            {
                var p = Raylib.GetWorldToScreen(faceCentre, camera);
                var c = TestWindow.PixelNow((int)p.X, (int)p.Y);
                Assert.InRange(c.R, expected - 3, expected + 3);
                Assert.Equal(c.R, c.G);
                Assert.Equal(c.R, c.B);
            }
            Raylib.EndDrawing();
            Raylib.UnloadMesh(cube);
        });
    }
}
