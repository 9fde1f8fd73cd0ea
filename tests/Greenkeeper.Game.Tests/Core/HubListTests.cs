namespace Greenkeeper.Game.Tests.Core;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Guests;
using Greenkeeper.Game.Tests.Club;
using Greenkeeper.Platform.Events;

/// <summary>
/// Guests join the club's lists and never leave them by hand: once a guest is destroyed its callbacks must have
/// no effect, whichever list they are on and however the game fires it, and the others keep their order.
/// </summary>
public class HubListTests
{
    public static TheoryData<string> Lists => new()
    {
        "money changed", "upgrade bought", "seat callbacks", "cloth queue moved", "tutorial over", "arrow step",
        "foot item put",
    };

    // Each list with the way the game fires it.
    private static (EventList List, Action Fire) Resolve(Club club, string name)
    {
        var gm = club.GameManager;
        var register = club.Register!;
        return name switch
        {
            "money changed" => (gm.OnChangeMoney, () => club.Wallet.ChangeMoney(10)),
            "upgrade bought" => (gm.OnUpgrade, () =>
            {
                club.Wallet.ChangeMoney(1_000_000);
                club.UpgradeButtons[0].Upgrade();
            }),
            "seat callbacks" => (gm.OnUpdatePosDivanChangePos[0]._actions, gm.OnUpdatePosDivanChangePos[0].Invoke),
            "cloth queue moved" => (gm.OnUpdatePosDivanChangePosCloth, gm.OnUpdatePosDivanChangePosCloth.Invoke),
            "tutorial over" => (gm.OnDisabledTutor, gm.OnDisabledTutor.Invoke),
            "arrow step" => (club.Arrow.OnNext, club.Arrow.OnNext.InvokeOnce),
            // One callback runs per item put; three items land.
            _ => (register.OnFootQueuePut, () =>
            {
                for (int i = 0; i < 3; i++) register.OnFootQueuePut.InvokeFirst();
            }),
        };
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_destroyed_guests_callback_never_runs_and_the_others_keep_their_order(string name)
    {
        var club = Clubs.Build(Clubs.TutorDone());
        club.Scene.RunFor(1f);
        var guests = club.GameManager.newGuests;
        Guest gone = guests[0], staying = guests[1];
        var (list, fire) = Resolve(club, name);
        var log = new List<string>();
        using (club.Scene.Enter())
        {
            list.Add(() => log.Add("first"), staying);
            list.Add(() => log.Add("gone"), gone);
            list.Add(() => log.Add("last"), null);
        }
        int before = list.Count;

        club.Scene.Destroy(gone.Node);
        club.Scene.Step(1f / 60f);
        Assert.Equal(before - 1, list.Count);
        using (club.Scene.Enter()) fire();

        Assert.Equal(["first", "last"], log);
    }
}
