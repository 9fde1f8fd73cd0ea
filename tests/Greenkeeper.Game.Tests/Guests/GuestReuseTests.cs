/*
 * Runs a whole club on autopilot until its clock reaches 1200 and watches the guests under the
 * spawner's node after each step. A visit is keyed by the guest object together with its `Life`,
 * because one object serves several visits. The first sight of a new life checks the guest's state
 * through `AssertFresh`; later steps latch what happened to it into a `Visit`. Once the guest is
 * destroyed, its record moves from the open list to the ended one. The closing assertions read the
 * ended visits of rebuilt guests and fail if too few were seen.
 */
namespace Greenkeeper.Game.Tests.Guests;

using Greenkeeper.Game.Autopilot;
using Greenkeeper.Game.Club;
using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Guests;
using Greenkeeper.Game.Tests.Club;
using Greenkeeper.Game.Tests.Stations;
using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Navigation;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tweening;

// Guests that left are rebuilt for the next arrivals: each comes back as a fresh guest and plays a whole visit.
public class GuestReuseTests
{
    /// <summary>
    /// A class, so the dictionary and the ended list share one record. Flags are only ever OR-ed
    /// in, so a state that held at a single step stays recorded for the visit.
    /// </summary>
    private sealed class Visit
    {
        public bool Admitted, Dressed, Stick, Left;
    }

    [Fact]
    public void Guests_rebuilt_after_they_left_arrive_fresh_and_play_whole_visits_in_a_busy_club()
    {
        const int seed = 3;
        var store = ClubStores.Paid(Clubs.Assets, seed, c => c.Scene.FindAll<BuyPlacement>(includeInactive: true));
        var run = new AutopilotRun(Clubs.Assets, seed, store: store);
        var gm = run.Club.GameManager;
        var guests = run.Club.Scene.FindFirst<SpawningGuest>()!.Node;
        var visits = new Dictionary<(Guest, int), Visit>();
        var lastLife = new Dictionary<Guest, int>();
        var open = new List<(Guest Guest, int Life)>();
        var ended = new List<(Visit Visit, int Life)>();
        int reusedAfterCloth = 0;

        while (run.Time < 1200)
        {
            run.Step();
            foreach (var node in guests.Children)
            {
                var guest = node.GetComponent<Guest>()!;
                if (!visits.TryGetValue((guest, guest.Life), out var visit))
                {
                    if (lastLife.TryGetValue(guest, out int before))
                    {
                        // Life must rise by exactly one: a guest last seen at life 2 has to
                        // reappear at 3. A jump to 4 would mean a life that no step observed.
                        Assert.Equal(before + 1, guest.Life);
                        // Needs the record of the previous life, which is why entries are not
                        // removed from `visits` when a visit ends.
                        if (visits[(guest, before)].Dressed) reusedAfterCloth++;
                        // Has to run on the first step that sees the new life, before the guest is
                        // admitted and its state legitimately changes.
                        AssertFresh(run.Club, guest);
                    }
                    visits[(guest, guest.Life)] = visit = new Visit();
                    lastLife[guest] = guest.Life;
                    open.Add((guest, guest.Life));
                }
                // Admission is read from absence: a guest counts as admitted once the hub's list
                // of new guests no longer holds it.
                visit.Admitted |= !gm.newGuests.Contains(guest);
                visit.Dressed |= gm.guestFootsManagement.Contains(guest);
                visit.Stick |= guest.stickTrue;
                visit.Left |= guest.isLeave;
            }
            // A guest is handed back once it is gone; nothing it was part of lists it any more.
            for (int i = open.Count - 1; i >= 0; i--)
            {
                var (guest, life) = open[i];
                if (!guest.IsDestroyed) continue;
                // The life number must still be that of the visit being closed, so the record
                // looked up below belongs to this visit and not to the next.
                Assert.Equal(life, guest.Life);
                Assert.True(gm.Unlisted(guest), $"{guest.Node.Name} is gone but still listed");
                ended.Add((visits[(guest, life)], life));
                open.RemoveAt(i);
            }
        }

        // Visits still running when time is up are left out, since they may not have taken a stick
        // or left yet.
        var reusedVisits = ended.Where(e => e.Life > 0).Select(e => e.Visit).ToList();
        // Checked before `Assert.All`, which would pass on an empty list.
        Assert.True(reusedVisits.Count >= 10, $"only {reusedVisits.Count} visits of rebuilt guests ended ({run.Club.Describe()})");
        Assert.All(reusedVisits, v => Assert.True(v.Admitted && v.Stick && v.Left));
        Assert.True(reusedAfterCloth > 0, "no guest that wore the green cloth came back");
        Assert.True(reusedVisits.Any(v => v.Dressed), "no rebuilt guest was dressed");
    }

    // As a guest fresh from its template: no trace of its last visit in its state, in the hub or in its looks.
    private static void AssertFresh(Club club, Guest guest)
    {
        var gm = club.GameManager;
        // Counting instead of `Contains` also catches a guest listed twice.
        Assert.Equal(1, gm.newGuests.Count(g => g == guest));
        Assert.False(gm.guestsWaitGolfFoot.Contains(guest) || gm.guestFootsManagement.Contains(guest) || gm.guestsWaitGolfEndGame.Contains(guest));
        Assert.All(gm.guestsWaitGolfSticks.Concat(gm.guestsWaitGolfGame), q => Assert.DoesNotContain(guest, q.guestsWaitGolfField));
        // Compared as one tuple, so a failure prints all six values together.
        Assert.Equal((false, false, false, false, false, 0), (guest.isLeave, guest.stickTrue, guest.isSit, guest._isNotStartQueue, guest._inOtherQueueStick, guest.IndexField));
        Assert.Null(guest.chair);
        Assert.Null(guest.chairLast);
        Assert.Null(guest._pointRoom);
        Assert.Null(guest._placeFootManagement);
        Assert.Null(guest.systemGameGolf);
        Assert.Equal(0, guest._indexEnd);

        var look = guest.GetComponent<SpawnRandomGuest>()!;
        // One index runs through parallel arrays: body, stick and green parts of look i share
        // position i.
        for (int i = 0; i < look.typeSticman.Length; i++)
        {
            Assert.Equal(i == look.done, look.typeSticman[i].ActiveSelf);
            Assert.False(look.golfSticks[i].ActiveSelf);
            Assert.All(look._greenStics[i]._formObjects, n => Assert.False(n.ActiveSelf));
        }
        // Reference equality with the drawn outfit: a guest still wearing the green material from
        // its last visit fails here.
        Assert.Same(look.matsForGuests[look.done].materials[look.doneCloth], look._meshObjects[look.done].SharedMaterial);

        var animator = guest.GetComponent<Animator>()!;
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.GetBool("Walk") || animator.GetBool("Sit") || animator.GetBool(Guest.ChipTrigger));
        Assert.True(guest.GetComponent<NavAgent>()!.Enabled);
        Assert.False(guest.GetComponent<NavObstacle>()!.Enabled);
        Assert.True(guest.GetComponent<CapsuleCollider>()!.IsInWorld);
        // A tween left running on the node could go on changing it during the next visit.
        Assert.False(club.Scene.GetSystem<TweenSystem>().IsTweening(guest.Node));
    }
}
