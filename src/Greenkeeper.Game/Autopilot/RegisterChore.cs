namespace Greenkeeper.Game.Autopilot;

/// <summary>Serves at the register while a guest stands at its counter and the guest counter shows room.</summary>
public sealed class RegisterChore : IChore
{
    // Stand this close to the zone's middle, well inside its volume.
    private const float Reach = 0.6f;

    public ChoreKind Kind => ChoreKind.Register;

    public void Offer(ClubSight sight, List<Errand> offers)
    {
        var zone = sight.Club.Register;
        if (zone == null || !ClubSight.Shown(zone.Node)) return;
        // The counter first: it is read once per change, the queue's front is looked for among all the guests.
        var (guests, capacity) = sight.Guests;
        if (guests >= capacity || !sight.GuestAtRegister) return;
        offers.Add(new Errand(Kind, zone.Node.Position, Reach, Worth.Register, zone.InstanceId) { Serves = true });
    }
}
