/*
 * Times the whole frame, simulation step plus drawing, for two separate game sessions that share
 * one renderer, HUD and scene view, so the difference between them is the cost of mowing. Run
 * first steps both players without drawing until each is in place, then alternates short turns of
 * timed frames and prints medians, means and their ratio. Each Player steers its own session and
 * advances it by one fixed time step per call.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Host;

using Greenkeeper.Desktop.Hud;
using Greenkeeper.Desktop.Rendering;
using Greenkeeper.Game.Autopilot;
using Greenkeeper.Game.Club;
using Greenkeeper.Game.Config;
using Greenkeeper.Game.Fields;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Feedback;

/// <summary>
/// Part of <c>--bench</c>: the game's frame (step and draw) with field 0 being mowed, against the same club with
/// the player standing beside the field, each in its own scene, the two taking turns. The lawn grows back each
/// time it is cut, so every mowing frame mows.
/// </summary>
internal static class MowingFrameBench
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Frames are timed in whole turns, so a request is rounded up: 50 frames gives 60 for each
    /// session.
    /// </summary>
    private const int Turn = 20;

    public static void Run(Renderer renderer, HudRenderer hud, Vector2 window, ClubAssets assets, int seed, int frames)
    {
        var mowing = new Player(Bought(assets, seed, window), mow: true);
        var beside = new Player(Bought(assets, seed, window), mow: false);
        // At most 1800 steps of 1/60 s, or 30 s of game time; if either player is still not ready
        // by then, the timing starts regardless.
        var view = new SceneView();
        // Both walk to their places first; the mowing one until its mower is out.
        for (int i = 0; i < 1800 && !(mowing.Ready && beside.Ready); i++)
        {
            mowing.Step();
            beside.Step();
        }

        double Frame(Player run)
        {
            long t0 = Stopwatch.GetTimestamp();
            run.Step();
            view.Gather(run.Session.Scene);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Palette.Sky);
            renderer.DrawScene(view, run.Session.Projection.Camera, window);
            hud.Draw(view, run.Session.Projection, window, Vector2.Zero);
            Raylib.EndDrawing();
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        var mowed = new List<double>();
        var still = new List<double>();
        int shells = 0;
        for (int done = 0; done < frames; done += Turn)
        {
            for (int i = 0; i < Turn; i++) mowed.Add(Frame(mowing));
            // Read before the other session draws with the same renderer, so the number belongs to
            // a mowing frame.
            shells = renderer.GrassShells;
            for (int i = 0; i < Turn; i++) still.Add(Frame(beside));
        }
        var ci = CultureInfo.InvariantCulture;
        // The cut count also includes lawns finished during the untimed walk-in.
        Console.WriteLine(string.Create(ci, $"  field 0 being mowed   median {Median(mowed):0.000} ms  mean {mowed.Average():0.000} ms  ({shells} grass shells, {mowing.Cuts} lawns cut)"));
        Console.WriteLine(string.Create(ci, $"  beside the field      median {Median(still):0.000} ms  mean {still.Average():0.000} ms  ratio {Median(mowed) / Median(still):0.00}"));
    }

    /// <summary>
    /// Sorts a copy and leaves the caller's list in order. An even count gives the upper middle
    /// value: of 20, the 11th smallest. The list must not be empty.
    /// </summary>
    private static double Median(List<double> xs)
    {
        var a = xs.ToArray();
        Array.Sort(a);
        return a[a.Length / 2];
    }

    // A club whose field 0 is bought and whose tutorial is done.
    private static GameSession Bought(ClubAssets assets, int seed, Vector2 window) =>
        GameSession.Start(ClubStores.Paid(assets, seed, club => [club.Purchases[0]]), NullHaptics.Instance, NullCuePlayer.Instance,
            seed, HudRenderer.OverlaySize(window), assets);

    private sealed class Player(GameSession session, bool mow)
    {
        private readonly Walker _walker = new(session.Club.Joystick);
        private readonly SystemCuteGrass _lawn = session.Club.Fields[0].systemCuteGrass!;
        private readonly TakeLawnMovesState _mower = session.Club.Player!.GetComponent<TakeLawnMovesState>()!;
        private List<Vector3>? _stripes;
        /// <summary>
        /// When mowing, the index of the stripe target to walk to; otherwise 0 until the player
        /// reaches its spot and 1 from then on, which ends the walking.
        /// </summary>
        private int _next;

        public GameSession Session => session;
        public int Cuts { get; private set; }
        public bool Ready => mow ? _mower.IsMowing : _next > 0;

        public void Step()
        {
            var scene = session.Scene;
            var player = session.Club.Player!;
            if (!mow)
            {
                // Three units beyond the lawn's edge on the negative Z side, measured from its
                // centre.
                var spot = _lawn.Node.Position + new Vector3(0f, 0f, -ClubScene.LawnSize.Y / 2f - 3f);
                if (_next == 0 && _walker.Walk(scene, player.Position, spot, 0.3f, hold: true, Dt)) _next = 1;
            }
            else
            {
                if (_lawn.IsReady)
                {
                    // Cut: it grows back under the mower at once.
                    Cuts++;
                    using (scene.Enter())
                    {
                        _lawn.CurrentCountGame = session.Club.GameManager.frequencyCutterLawn;
                        _lawn.Respawnlawn();
                    }
                    // Drops the targets so they are computed again for the regrown lawn; the index
                    // carries on from where it was.
                    _stripes = null;
                }
                _stripes ??= ClubScene.LawnStripes(_lawn);
                // Past the last target the round starts over, so passes repeat until the lawn
                // reports it is cut.
                if (_next >= _stripes.Count) _next = 0;
                if (_walker.Walk(scene, player.Position, _stripes[_next], 0.35f, hold: false, Dt)) _next++;
            }
            scene.Step(Dt);
        }
    }
}
