using System.Numerics;

namespace Greenkeeper.Game.Tests.Stations;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Core;
using Greenkeeper.Game.Fields;
using Greenkeeper.Game.Guests;
using Greenkeeper.Game.Stations;
using Greenkeeper.Game.Tests.Club;
using Greenkeeper.Game.Tests.Fields;
using Greenkeeper.Platform.Persistence;

/// <summary>The player's stick round in a whole club: open a field, cut its lawn, admit guests, fill the stack, stock a stand.</summary>
internal static class Sticks
{
    /// <summary>A built and started club with a finished tutorial; <paramref name="frequency"/> overrides the lawn's regrowth.</summary>
    /// <remarks>
    /// The first <paramref name="owned"/> purchases of the club's sequence (all when null) were made in an earlier run,
    /// so those fields' stands, pick-ups and tees are there.
    /// </remarks>
    public static Club Build(IPersistentStore? store = null, int? frequency = null, int seed = 5, int? owned = null)
    {
        var club = Clubs.Build(store ?? Clubs.TutorDone(), seed: seed).Owning(owned);
        if (frequency is int f) club.GameManager.frequencyCutterLawn = f;
        club.Scene.Step(1f / 60f);
        return club;
    }

    public static TakeGolfSticksState Work(this Club club) => club.Player!.GetComponent<TakeGolfSticksState>()!;

    public static int Carried(this Club club) => club.Work()._items.Count;

    public static PointRoom Stand(this Club club, int field = 0) => club.Fields[field].stickZoneReception!;

    public static SystemGameGolf Golf(this Club club, int field = 0) => club.Fields[field].Node.GetComponentInChildren<SystemGameGolf>(includeInactive: true)!;

    /// <summary>Marks field <paramref name="index"/> bought the way a completed purchase does, and mows its lawn.</summary>
    public static void OpenField(this Club club, int index)
    {
        using (club.Scene.Enter())
        {
            if (!club.Fields[index].isBought)
            {
                club.Fields[index].isBought = true;
                club.GameManager.SetField(club.Fields[index]._startCapacity);
            }
        }
        club.MowAll(club.Lawn(index));
    }

    /// <summary>Stands at the register until <paramref name="guests"/> are in the club, then steps off it.</summary>
    public static bool Admit(this Club club, int guests, float timeout = 30f)
    {
        if (!Walk.To(club, ClubLayout.RegisterZone)) return false;
        bool done = club.Scene.RunUntil(() => club.GameManager.CurGuest >= guests, timeout);
        return Walk.To(club, ClubLayout.RegisterZone + new Vector3(0f, 0f, 3f)) && done;
    }

    /// <summary>Walks into the stick rack and stands there until the stack is full (the stack-full effect shows).</summary>
    public static bool FillStack(this Club club, float timeout = 20f)
    {
        if (!Walk.To(club, club.StickRack!.Node.Position)) return false;
        return club.Scene.RunUntil(() => club.Carried() >= club.Upgrades.GetSetting(1, 0)!.valueMultiplier && club.Player!.FindChild("MaxFx")!.ActiveSelf, timeout);
    }

    /// <summary>
    /// Walks into field <paramref name="field"/>'s stand, waits while the sticks fly into its free slots and steps
    /// back out of it; false when not all the sticks that fit were put.
    /// </summary>
    public static bool Stock(this Club club, int field = 0)
    {
        var stand = club.Stand(field);
        if (!Walk.To(club, stand.Node.Position, timeout: 25f)) return false;
        int free = stand.items.Count(s => s.GetComponent<Item>() is { busy: false });
        int left = club.Carried() - Math.Min(free, club.Carried());
        club.Scene.RunFor((club.Carried() - left + 1) * ClubScene.StickDelay + 0.5f);
        bool put = club.Carried() == left || Walk.To(club, stand.Node.Position + new Vector3(0f, 0f, -2.5f)) && club.Carried() == left;
        club.Scene.RunFor(0.5f);
        return put;
    }

    /// <summary>True while no registry of the hub lists <paramref name="guest"/>.</summary>
    public static bool Unlisted(this GameManager gm, Guest guest) =>
        !gm.newGuests.Contains(guest) && !gm.guestsWaitGolfFoot.Contains(guest) && !gm.guestsWaitGolfEndGame.Contains(guest)
        && !gm.guestFootsManagement.Contains(guest)
        && gm.guestsWaitGolfSticks.All(q => !q.guestsWaitGolfField.Contains(guest))
        && gm.guestsWaitGolfGame.All(q => !q.guestsWaitGolfField.Contains(guest));
}
