using System.Numerics;

namespace Greenkeeper.Game.Autopilot;

using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Stations;
using Club = Greenkeeper.Game.Club.Club;

/// <summary>Names a spot of the club by the station nearest to it, so a report can say "at the cloth counter".</summary>
public sealed class Places
{
    // Farther than this from every station, a spot is open ground.
    private const float NearEnough = 4f;

    private readonly List<(Vector3 At, string Name)> _stations = new();

    public Places(Club club)
    {
        ArgumentNullException.ThrowIfNull(club);
        foreach (var zone in club.Scene.FindAll<PointRoom>(includeInactive: true))
            if (NameOf(zone) is { } name) _stations.Add((Zone.Of(zone.Node).Center, name));
        // A bought zone is gone from the ground; what stands there now is named by its own station.
        foreach (var zone in club.Scene.FindAll<BuyPlacement>(includeInactive: true))
            if (!zone.isWasActive) _stations.Add((zone.Node.Position, "purchase zone of " + BuyChore.Caption(zone)));
        if (club.Scene.FindFirst<UpgradeCloth>(includeInactive: true) is { } tiers) _stations.Add((Zone.Of(tiers.Node).Center, "cloth tier zone"));
    }

    /// <summary>"at the register", "near field 2's stick stand", or "on open ground".</summary>
    public string Near(Vector3 spot)
    {
        string? best = null;
        float bestDistance = NearEnough;
        foreach (var (at, name) in _stations)
        {
            float d = ClubSight.Distance(at, spot);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = name;
            }
        }
        return best == null ? "on open ground" : (bestDistance < 1.5f ? "at the " : "near the ") + best;
    }

    private static string? NameOf(PointRoom zone) => zone.typePointRoom switch
    {
        TypePointRoom.SpaceCashRegister => "register",
        TypePointRoom.SpaceFoots => "cloth counter",
        TypePointRoom.SpaceGolfSticks => "stick rack",
        TypePointRoom.SpaceBin => "bin",
        TypePointRoom.Upgrade => "upgrade corner",
        TypePointRoom.SpaceGolfSticksReception => $"stick stand of field {zone.systemCuteGrass?._pointRoom?._myIndexGolfField + 1}",
        TypePointRoom.SpaceGolfGameField => $"lawn of field {zone._myIndexGolfField + 1}",
        _ => null,
    };
}
