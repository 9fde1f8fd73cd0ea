namespace Greenkeeper.Game.Autopilot;

using Greenkeeper.Game.Fields;
using Greenkeeper.Platform.Scene;

/// <summary>
/// Mows the lawns of bought fields that show their "MOW" sign: drives to the nearest patch of tall grass, then
/// the next, until the sign goes. The patches are where the grass still stands (the lawn's grass triggers).
/// </summary>
public sealed class MowChore : IChore
{
    // Close enough to a patch's middle that the mower's contact takes it.
    private const float Reach = 0.4f;

    // A lawn where a few patches the bot drove onto stayed is left alone this long: mowing does nothing there now.
    private const double TriedSeconds = 60;
    private const int StrikesBeforeLeaving = 3;

    private readonly List<SystemCuteGrass> _lawns;
    private readonly Node?[] _aimed;
    private readonly int[] _strikes;
    private readonly double[] _leftUntil;
    private readonly Node?[] _struck;

    public MowChore(Scene scene)
    {
        _lawns = scene.FindAll<SystemCuteGrass>(includeInactive: true);
        _aimed = new Node?[_lawns.Count];
        _strikes = new int[_lawns.Count];
        _leftUntil = new double[_lawns.Count];
        _struck = new Node?[_lawns.Count];
    }

    public ChoreKind Kind => ChoreKind.Mow;

    public void Offer(ClubSight sight, List<Errand> offers)
    {
        if (sight.Player is not { } player) return;
        double now = sight.Scene.Clock.TimeAsDouble;
        for (int l = 0; l < _lawns.Count; l++)
        {
            var lawn = _lawns[l];
            _aimed[l] = null;
            if (!ClubSight.Shown(lawn.Node) || !ClubSight.Shown(lawn._textCutt) || _leftUntil[l] > now) continue;
            var patches = lawn.GrassTriggers;
            Node? nearest = null;
            float best = float.PositiveInfinity;
            for (int i = 0; i < patches.Count; i++)
            {
                if (!patches[i].ActiveInHierarchy) continue;
                if (ReferenceEquals(patches[i], _struck[l])) continue;
                float d = ClubSight.Distance(patches[i].Position, player);
                if (d < best)
                {
                    best = d;
                    nearest = patches[i];
                }
            }
            if (nearest == null) continue;
            _aimed[l] = nearest;
            offers.Add(new Errand(Kind, nearest.Position, Reach, Worth.Mow, lawn.InstanceId) { Hold = false });
        }
    }

    public void AtSpot(ClubSight sight, in Errand errand)
    {
        for (int l = 0; l < _lawns.Count; l++)
        {
            if (_lawns[l].InstanceId != errand.Key || _aimed[l] is not { } patch) continue;
            // Standing on the patch and it is still there: the mower is not cutting it.
            if (!patch.ActiveInHierarchy || ReferenceEquals(patch, _struck[l])) continue;
            _struck[l] = patch;
            if (++_strikes[l] < StrikesBeforeLeaving) continue;
            _strikes[l] = 0;
            _leftUntil[l] = sight.Scene.Clock.TimeAsDouble + TriedSeconds;
        }
    }
}
