namespace Greenkeeper.Game.Stations;

using Greenkeeper.Game.Core;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;

/// <summary>
/// Turns the player's contacts with station zones into calls of the work states on the same node, by the zone's
/// kind and by what the player already carries. Keeps nothing between contacts: the states are looked up at each one.
/// </summary>
public sealed class StateGamePlay : Component
{
    /// <summary>Tag of the trigger volume of a field lawn zone that starts the mower.</summary>
    public const string GolfFieldTag = "GolfField";

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GetComponent<PointRoom>() is not { } zone) return;
        if (zone.typePointRoom == TypePointRoom.SpaceGolfSticks && !HayCarried() && !FootCarried())
            GetComponent<TakeGolfSticksState>()?.StartState(zone);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PointRoom>() is not { } zone) return;
        switch (zone.typePointRoom)
        {
            case TypePointRoom.SpaceFootsReception when !HayCarried() && !SticksCarried():
                GetComponent<TakeFootState>()?.PutState(zone);
                break;
            case TypePointRoom.SpaceGolfSticksReception:
                // The field the player works at is the one of the stand's lawn, whatever is carried.
                GameManager.Instance.currentPointRoom = zone.systemCuteGrass?.GetComponent<PointRoom>();
                GetComponent<TakeGolfSticksState>()?.PutState(zone);
                break;
            case TypePointRoom.SpaceGolfGameField when other.Tag == GolfFieldTag && !SticksCarried():
                GameManager.Instance.currentPointRoom = zone;
                if (GetComponent<TakeLawnMovesState>() is { } mower)
                {
                    mower.waitTakeLawnMover = true;
                    mower.StartState(zone);
                }
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<PointRoom>() is not { } zone) return;
        switch (zone.typePointRoom)
        {
            case TypePointRoom.SpaceFootsReception when !HayCarried() && !SticksCarried():
                GetComponent<TakeFootState>()?.EndState(zone);
                break;
            case TypePointRoom.SpaceGolfSticks or TypePointRoom.SpaceGolfSticksReception:
                GetComponent<TakeGolfSticksState>()?.EndState(zone);
                break;
            case TypePointRoom.SpaceGolfGameField when other.Tag == GolfFieldTag && !SticksCarried():
                if (GetComponent<TakeLawnMovesState>() is { } mower)
                {
                    mower.EndState(zone);
                    mower.waitTakeLawnMover = false;
                }
                break;
        }
    }

    private bool HayCarried() => GetComponent<TakeHayState>() is { _items.Count: > 0 };

    private bool FootCarried() => GetComponent<TakeFootState>() is { _items.Count: > 0 };

    private bool SticksCarried() => GetComponent<TakeGolfSticksState>() is { _items.Count: > 0 };
}
