namespace Greenkeeper.Game.Autopilot;

using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Scene;
using Club = Greenkeeper.Game.Club.Club;

/// <summary>
/// Keeps the stick stands of bought fields stocked: stands still at the stick rack while the carried stack grows
/// (until it stops growing, which is when it is full), then walks the sticks to the stand that shows the fewest
/// ("3 / 12" over each stand) and stays there until the stack is empty or the stand full. Sticks that no stand
/// has room for go into the bin, as a character carrying them gets no mower.
/// </summary>
public sealed class SticksChore : IChore
{
    private const float Reach = 0.5f;
    private const float PlayerRadius = 0.4f;
    // The stack counts as full once it has not grown for this long at the rack.
    private const double FullAfter = 1.0;
    // A stand that takes no stick from a bot standing in it this long is passed over for a while.
    private const double RefusedAfter = 3.0;
    private const double RefusedFor = 60.0;

    private readonly List<PointRoom> _stands = new();
    private readonly PointRoom? _rack;
    private readonly PointRoom? _bin;
    private readonly Node? _stack;
    private readonly AutopilotStats? _stats;
    private double[] _refusedUntil = [];
    private int _atStand;
    private double _atStandSince;
    private int _carriedThere;
    private int _carried = -1;
    private double _grewAt;

    public SticksChore(Club club, AutopilotStats? stats = null)
    {
        _stats = stats;
        foreach (var zone in club.Scene.FindAll<PointRoom>(includeInactive: true))
        {
            if (zone.typePointRoom == TypePointRoom.SpaceGolfSticksReception) _stands.Add(zone);
            else if (zone.typePointRoom == TypePointRoom.SpaceGolfSticks) _rack ??= zone;
            else if (zone.typePointRoom == TypePointRoom.SpaceBin) _bin ??= zone;
        }
        _stack = club.Player?.GetComponent<InventorySystem>()?._row1;
        _refusedUntil = new double[_stands.Count];
    }

    public ChoreKind Kind => ChoreKind.Sticks;

    /// <summary>Sticks on the character's back.</summary>
    private int Carried => _stack?.Children.Count ?? 0;

    public void Offer(ClubSight sight, List<Errand> offers)
    {
        if (_rack == null || _stack == null || sight.Player is not { } player) return;
        double now = sight.Scene.Clock.TimeAsDouble;
        int carried = Carried;
        if (carried != _carried)
        {
            if (carried > _carried) _grewAt = now;
            _carried = carried;
        }

        PointRoom? emptiest = null;
        int fewest = int.MaxValue, slots = 0;
        for (int s = 0; s < _stands.Count; s++)
        {
            var stand = _stands[s];
            if (_refusedUntil[s] > now || !ClubSight.Shown(stand.Node) || stand._textCount is not { } label) continue;
            if (!HudNumbers.Pair(label.TextSpan, out int stock, out int size) || stock >= size) continue;
            if (stock < fewest)
            {
                fewest = stock;
                slots = size;
                emptiest = stand;
            }
        }
        if (emptiest == null)
        {
            // Sticks no stand can take only keep the mower away: into the bin with them.
            if (carried > 0 && _bin != null && ClubSight.Shown(_bin.Node))
                offers.Add(new Errand(Kind, Zone.Of(_bin.Node).Center, Reach, Worth.Bin, _bin.InstanceId));
            return;
        }

        var rack = Zone.Of(_rack.Node);
        bool atRack = rack.Touches(player, -PlayerRadius);
        bool growing = atRack && (carried == 0 || now - _grewAt < FullAfter);
        if (ClubSight.Shown(_rack.Node) && (carried == 0 || growing))
            offers.Add(new Errand(Kind, rack.Center, Reach, Worth.Sticks + (slots - fewest), _rack.InstanceId));
        else if (carried > 0)
            offers.Add(new Errand(Kind, Zone.Of(emptiest.Node).Center, Reach, Worth.Sticks + (slots - fewest), emptiest.InstanceId));
    }

    public void AtSpot(ClubSight sight, in Errand errand)
    {
        int s = _stands.Count - 1;
        while (s >= 0 && _stands[s].InstanceId != errand.Key) s--;
        if (s < 0 || sight.Player is not { } player)
        {
            _atStand = 0;
            return;
        }
        double now = sight.Scene.Clock.TimeAsDouble;
        int carried = Carried;
        if (_atStand != errand.Key || carried < _carriedThere)
        {
            _atStand = errand.Key;
            _atStandSince = now;
            _carriedThere = carried;
            return;
        }
        if (now - _atStandSince < RefusedAfter) return;
        // Standing in the stand's zone with sticks on the back and none flew into it: it does not take them now.
        _refusedUntil[s] = now + RefusedFor;
        _atStand = 0;
        _stats?.GaveUp(Kind, errand.Spot, player, now, AutopilotStats.Why.NothingHappened);
    }
}
