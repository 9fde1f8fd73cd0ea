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
/// material, in the same window, the loops taking turns. Prints the median and mean milliseconds per frame and, as the ratio,
/// the median over the rounds of each round's turn against the bare loop's turn of that round.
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
            Console.WriteLine(string.Create(ci, $"  scene + overlay  median {game.Median:0.000} ms  mean {game.Mean:0.000} ms  ratio {game.RatioTo(bare):0.00}"));
            Console.WriteLine(string.Create(ci, $"  scene 3D only    median {scene3D.Median:0.000} ms  mean {scene3D.Mean:0.000} ms  ratio {scene3D.RatioTo(bare):0.00}  ({calls} draw calls)"));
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

    /// <summary>One loop's frame times: median and mean over all its frames, and the median of each of its turns.</summary>
    private sealed record Times(double Median, double Mean, double[] Turns)
    {
        /// <summary>
        /// The median over the turns of this loop's turn against <paramref name="other"/>'s turn of the same round:
        /// on a machine whose load changes, what the neighbouring turns share cancels out.
        /// </summary>
        public double RatioTo(Times other)
        {
            var r = new double[Turns.Length];
            for (int i = 0; i < r.Length; i++) r[i] = Turns[i] / other.Turns[i];
            Array.Sort(r);
            return r[r.Length / 2];
        }
    }

    private static Times[] Measure(int frames, Action[] loops)
    {
        foreach (var loop in loops)
            for (int i = 0; i < WarmUp / 4; i++) loop();
        int rounds = (frames + Turn - 1) / Turn;
        var ms = new double[loops.Length][];
        var turns = new double[loops.Length][];
        for (int l = 0; l < loops.Length; l++)
        {
            ms[l] = new double[frames];
            turns[l] = new double[rounds];
        }
        var watch = new Stopwatch();
        for (int round = 0; round < rounds; round++)
        {
            int done = round * Turn, n = Math.Min(Turn, frames - done);
            for (int l = 0; l < loops.Length; l++)
            {
                for (int i = 0; i < n; i++)
                {
                    watch.Restart();
                    loops[l]();
                    ms[l][done + i] = watch.Elapsed.TotalMilliseconds;
                }
                var turn = ms[l][done..(done + n)];
                Array.Sort(turn);
                turns[l][round] = turn[n / 2];
            }
        }
        var result = new Times[loops.Length];
        for (int l = 0; l < loops.Length; l++)
        {
            double mean = ms[l].Average();
            Array.Sort(ms[l]);
            result[l] = new Times(ms[l][frames / 2], mean, turns[l]);
        }
        return result;
    }
}
