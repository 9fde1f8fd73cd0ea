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

using Club = Greenkeeper.Game.Club.Club;

/// <summary>Serves at the register while a guest stands at its counter and the guest counter shows room.</summary>
public sealed class RegisterChore : IChore
{
    // Stand this close to the zone's middle, well inside its volume.
    private const float Reach = 0.6f;

    public ChoreKind Kind => ChoreKind.Register;

    public void Offer(ClubSight sight, List<Errand> offers)
    {
        var zone = sight.Club.Register;
        if (zone == null || !ClubSight.Shown(zone.Node) || !sight.GuestAtRegister) return;
        var (guests, capacity) = sight.Guests;
        if (guests >= capacity) return;
        offers.Add(new Errand(Kind, zone.Node.Position, Reach, Worth.Register, zone.InstanceId));
    }
}
