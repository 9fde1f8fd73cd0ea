namespace Greenkeeper.Game.Tests.Autopilot;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Core;
using Greenkeeper.Game.Guests;

/// <summary>
/// What must hold after every frame of play, whatever the bot does: money never below 0, guests within
/// capacity, a guest in at most one of the hub's registries, every busy seat held by exactly one guest and
/// every seated guest on a busy seat. <see cref="Check"/> gives the first broken rule, or null.
/// </summary>
internal sealed class ClubInvariants
{
    private readonly Club _club;
    private readonly List<Chair> _chairs;
    private readonly HashSet<Guest> _seen = new();
    private readonly HashSet<Chair> _held = new();
    private readonly Platform.Scene.Node? _guests;

    public ClubInvariants(Club club)
    {
        _club = club;
        _chairs = club.Scene.FindAll<Chair>(includeInactive: true);
        _guests = club.Scene.FindFirst<SpawningGuest>(includeInactive: true)?.Node;
    }

    public string? Check()
    {
        var gm = _club.GameManager;
        int money = _club.Wallet.saveProgress.money;
        if (money < 0) return $"money is {money}";
        if (gm.CurGuest < 0 || gm.CurGuest > gm.MaxGuest) return $"{gm.CurGuest} guests against a capacity of {gm.MaxGuest}";

        _seen.Clear();
        if ((Twice(gm.newGuests, "the arrival queue") ?? Twice(gm.guestsWaitGolfFoot, "the cloth queue") ?? Twice(gm.guestsWaitGolfEndGame, "the finished guests")) is { } dup) return dup;
        for (int f = 0; f < gm.guestsWaitGolfSticks.Count; f++)
            if (Twice(gm.guestsWaitGolfSticks[f].guestsWaitGolfField, $"field {f}'s stick queue") is { } d) return d;
        for (int f = 0; f < gm.guestsWaitGolfGame.Count; f++)
            if (Twice(gm.guestsWaitGolfGame[f].guestsWaitGolfField, $"field {f}'s game queue") is { } d) return d;

        _held.Clear();
        if (_guests != null)
            foreach (var node in _guests.Children)
            {
                // A leaving guest gave its seat up at the end of its game, though it still names it.
                if (node.GetComponent<Guest>() is not { IsDestroyed: false, isLeave: false } guest) continue;
                if (guest.chairLast is { busy: true } seat && !_held.Add(seat)) return $"two guests hold the seat {seat.Node.Path}";
                if (guest.isSit && guest.chair is not { busy: true } && guest.chairLast is not { busy: true })
                    return $"guest {node.Name} sits on a seat that is not busy";
            }
        int busy = 0;
        foreach (var chair in _chairs) if (chair.busy) busy++;
        if (busy != _held.Count) return $"{busy} busy seats but {_held.Count} held by guests";
        return null;
    }

    private string? Twice(List<Guest> list, string name)
    {
        foreach (var g in list)
            if (!_seen.Add(g)) return $"guest {g.Node.Name} is in {name} and another registry (or twice)";
        return null;
    }
}
