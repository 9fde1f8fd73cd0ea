using Greenkeeper.Game.Club;
using Greenkeeper.Game.Config;
using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Fields;
using Greenkeeper.Platform.Input;
using Greenkeeper.Platform.Navigation;
using Greenkeeper.Platform.Persistence;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;
namespace Greenkeeper.Game.Autopilot;

/// <summary>
/// Mows the lawns of bought fields that show their "MOW" sign: drives to the nearest patch of tall grass, then
/// the next, until the sign goes. The patches are where the grass still stands (the lawn's grass triggers).
/// </summary>
public sealed class MowChore : IChore
{
    // Close enough to a patch's middle that the mower's contact takes it.
    private const float Reach = 0.4f;

    private readonly List<SystemCuteGrass> _lawns;

    public MowChore(Scene scene)
    {
        _lawns = scene.FindAll<SystemCuteGrass>(includeInactive: true);
    }

    public ChoreKind Kind => ChoreKind.Mow;

    public void Offer(ClubSight sight, List<Errand> offers)
    {
        if (sight.Player is not { } player) return;
        foreach (var lawn in _lawns)
        {
            if (!ClubSight.Shown(lawn.Node) || !ClubSight.Shown(lawn._textCutt)) continue;
            var patches = lawn.GrassTriggers;
            Node? nearest = null;
            float best = float.PositiveInfinity;
            for (int i = 0; i < patches.Count; i++)
            {
                if (!patches[i].ActiveInHierarchy) continue;
                float d = ClubSight.Distance(patches[i].Position, player);
                if (d < best)
                {
                    best = d;
                    nearest = patches[i];
                }
            }
            if (nearest == null) continue;
            offers.Add(new Errand(Kind, nearest.Position, Reach, Worth.Mow, lawn.InstanceId) { Hold = false });
        }
    }
}
