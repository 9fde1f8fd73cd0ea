using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Host;

using Greenkeeper.Desktop.Hud;
using Greenkeeper.Desktop.Rendering;
using Greenkeeper.Game.Config;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Persistence;

/// <summary>
/// <c>--bench</c>: the frame time of the scene as the game draws it (scene step, 3D, with and without the overlay)
/// against a bare raylib loop drawing the same meshes at the same places one DrawMesh each with raylib's default
/// material, in the same window. Prints the median and mean milliseconds per frame and the ratios of the medians.
/// The store is kept in memory: a bench run saves nothing.
/// </summary>
internal static class FrameBench
{
    private const int WarmUp = 60;

    public static int Run(Options options, ClubAssets assets)
    {
        int frames = options.Frames ?? 600;
        RaylibWindow.Open(options.Width, options.Height);
        try
        {
            using var shader = new LitShader();
            using var meshes = new MeshCache();
            using var fonts = new FontSet();
            using var renderer = new Renderer(shader, meshes);
            var hud = new HudRenderer(new RichTextRenderer(fonts.Font));
            var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var session = GameSession.Start(new MemoryStore(), NullHaptics.Instance, NullCuePlayer.Instance, options.Seed, HudRenderer.OverlaySize(window), assets);
            var view = new SceneView();

            void GameFrame(bool overlay)
            {
                session.Scene.Step(1f / 60f);
                view.Gather(session.Scene);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Palette.Sky);
                renderer.DrawScene(view, session.Projection.Camera, window);
                if (overlay) hud.Draw(view, session.Projection, window, Vector2.Zero);
                Raylib.EndDrawing();
            }
            for (int i = 0; i < WarmUp; i++) GameFrame(overlay: true);

            // The same meshes where the scene had them after the warm-up, drawn the plain raylib way.
            var placed = new List<(Raylib_cs.Mesh Mesh, Matrix4x4 World)>();
            foreach (var r in view.Renderers)
                if (renderer.Resolve(r, out var mesh, out var world)) placed.Add((mesh.Mesh, Matrix4x4.Transpose(world)));
            var material = Raylib.LoadMaterialDefault();
            var cameraView = View.Of(session.Projection.Camera, window);
            var camera = new Camera3D(cameraView.Position, cameraView.Position + cameraView.Forward, Vector3.UnitY, cameraView.FieldOfView, Raylib_cs.CameraProjection.Perspective);
            void BareFrame()
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Palette.Sky);
                Raylib.BeginMode3D(camera);
                foreach (var (mesh, world) in placed) Raylib.DrawMesh(mesh, material, world);
                Raylib.EndMode3D();
                Raylib.EndDrawing();
            }

            // The three loops take turns in short runs, so a change of the machine's load falls on all three alike.
            void StepOnly()
            {
                session.Scene.Step(1f / 60f);
                view.Gather(session.Scene);
            }
            var times = Measure(frames, [() => GameFrame(overlay: true), () => GameFrame(overlay: false), BareFrame, StepOnly]);
            var (game, scene3D, bare, step) = (times[0], times[1], times[2], times[3]);
            int calls = renderer.DrawCalls;

            var ci = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(ci, $"frame bench at {window.X}x{window.Y}, {frames} frames each after {WarmUp} warm-up, the loops taking turns {Turn} frames at a time, {placed.Count} meshes"));
            Console.WriteLine(string.Create(ci, $"  scene + overlay  median {game.Median:0.000} ms  mean {game.Mean:0.000} ms  ratio {game.Median / bare.Median:0.00}"));
            Console.WriteLine(string.Create(ci, $"  scene 3D only    median {scene3D.Median:0.000} ms  mean {scene3D.Mean:0.000} ms  ratio {scene3D.Median / bare.Median:0.00}  ({calls} draw calls)"));
            Console.WriteLine(string.Create(ci, $"  bare raylib      median {bare.Median:0.000} ms  mean {bare.Mean:0.000} ms  ratio 1.00  ({placed.Count} draw calls)"));
            Console.WriteLine(string.Create(ci, $"  of the game's frame, the scene step and gathering what to draw: median {step.Median:0.000} ms"));
            MowingFrameBench.Run(renderer, hud, window, assets, options.Seed, frames);
            return 0;
        }
        finally
        {
            RaylibWindow.Close();
        }
    }

    // Frames of one loop in a row before the next loop's turn.
    private const int Turn = 20;

    private static (double Median, double Mean)[] Measure(int frames, Action[] loops)
    {
        foreach (var loop in loops)
            for (int i = 0; i < WarmUp / 4; i++) loop();
        var ms = new double[loops.Length][];
        for (int l = 0; l < loops.Length; l++) ms[l] = new double[frames];
        var watch = new Stopwatch();
        for (int done = 0; done < frames; done += Turn)
        {
            int n = Math.Min(Turn, frames - done);
            for (int l = 0; l < loops.Length; l++)
            {
                for (int i = 0; i < n; i++)
                {
                    watch.Restart();
                    loops[l]();
                    ms[l][done + i] = watch.Elapsed.TotalMilliseconds;
                }
            }
        }
        var result = new (double, double)[loops.Length];
        for (int l = 0; l < loops.Length; l++)
        {
            Array.Sort(ms[l]);
            result[l] = (ms[l][frames / 2], ms[l].Average());
        }
        return result;
    }
}
