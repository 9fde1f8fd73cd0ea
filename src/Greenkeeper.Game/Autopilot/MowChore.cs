using System.Numerics;

namespace Greenkeeper.Game.Autopilot;

using Greenkeeper.Game.Fields;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Scene;
using Club = Greenkeeper.Game.Club.Club;

/// <summary>
/// Mows the lawns of bought fields that show their "MOW" sign: drives to the nearest patch of tall grass (where
/// the lawn's grass triggers still stand), then the next, until the sign goes. The mower only comes out for a
/// character that walks onto the field with empty hands, so the bot mows only with nothing on its back, and when
/// a few patches it drove over stayed standing it walks off the field and on again.
/// </summary>
public sealed class MowChore : IChore
{
    // Close enough to a patch's middle that the mower's contact takes it.
    private const float Reach = 0.4f;
    private const float PlayerRadius = 0.4f;
    private const float StepOff = 1.5f;
    private const int StrikesBeforeStepping = 2;
    // The patch aimed at is kept until another is this much nearer: two patches of about the same distance would
    // otherwise take turns as the character turns from one to the other, and it would get to neither.
    private const float KeepAim = 1.5f;

    private readonly List<SystemCuteGrass> _lawns;
    private readonly Zone[] _zones;
    private readonly Node?[] _aimed;
    private readonly Node?[] _struck;
    private readonly int[] _strikes;
    private readonly bool[] _stepOff;
    private readonly Node? _stack;

    public MowChore(Club club)
    {
        _lawns = club.Scene.FindAll<SystemCuteGrass>(includeInactive: true);
        _zones = new Zone[_lawns.Count];
        for (int l = 0; l < _lawns.Count; l++) _zones[l] = Zone.Of(_lawns[l].Node);
        _aimed = new Node?[_lawns.Count];
        _struck = new Node?[_lawns.Count];
        _strikes = new int[_lawns.Count];
        _stepOff = new bool[_lawns.Count];
        _stack = club.Player?.GetComponent<InventorySystem>()?._row1;
    }

    public ChoreKind Kind => ChoreKind.Mow;

    public void Offer(ClubSight sight, List<Errand> offers)
    {
        if (sight.Player is not { } player || _stack is { Children.Count: > 0 }) return;
        for (int l = 0; l < _lawns.Count; l++)
        {
            var lawn = _lawns[l];
            var kept = _aimed[l];
            _aimed[l] = null;
            if (!ClubSight.Shown(lawn.Node) || !ClubSight.Shown(lawn._textCutt))
            {
                // A cut lawn's patches come back with a later lawn (its copies take turns): none counts as struck then.
                _struck[l] = null;
                continue;
            }
            if (_stepOff[l])
            {
                if (_zones[l].Touches(player, PlayerRadius))
                {
                    offers.Add(new Errand(Kind, _zones[l].Outside(player, StepOff), Reach, Worth.Mow, lawn.InstanceId));
                    continue;
                }
                _stepOff[l] = false;
            }
            var patches = lawn.GrassTriggers;
            Node? nearest = null;
            float best = float.PositiveInfinity, bestSquared = float.PositiveInfinity;
            var struck = _struck[l];
            for (int i = 0; i < patches.Count; i++)
            {
                var patch = patches[i];
                if (ReferenceEquals(patch, struck)) continue;
                // A patch no nearer by the squares is no nearer by the distances: the root is taken only for one
                // that may be, and compared as before, so ties go the same way. Whether it is shown is asked only
                // of those, as that walks up the node's parents.
                var at = patch.Position;
                float squared = new Vector2(at.X - player.X, at.Z - player.Z).LengthSquared();
                if (squared >= bestSquared || !patch.ActiveInHierarchy) continue;
                float d = MathF.Sqrt(squared);
                if (d < best)
                {
                    best = d;
                    bestSquared = squared;
                    nearest = patch;
                }
            }
            if (nearest == null) continue;
            if (kept != null && !ReferenceEquals(kept, nearest) && ClubSight.Shown(kept) && !ReferenceEquals(kept, _struck[l]) &&
                ClubSight.Distance(kept.Position, player) <= best + KeepAim)
                nearest = kept;
            _aimed[l] = nearest;
            offers.Add(new Errand(Kind, nearest.Position, Reach, Worth.Mow, lawn.InstanceId) { Hold = false });
        }
    }

    public void AtSpot(ClubSight sight, in Errand errand)
    {
        for (int l = 0; l < _lawns.Count; l++)
        {
            if (_lawns[l].InstanceId != errand.Key || _aimed[l] is not { } patch) continue;
            // On the patch and it still stands: the mower is not out.
            if (!patch.ActiveInHierarchy || ReferenceEquals(patch, _struck[l])) continue;
            _struck[l] = patch;
            if (++_strikes[l] < StrikesBeforeStepping) continue;
            _strikes[l] = 0;
            _stepOff[l] = true;
        }
    }
}
