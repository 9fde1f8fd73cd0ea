namespace Greenkeeper.Game.Tests.Fields;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Stations;
using Greenkeeper.Game.Tests.Club;
using Greenkeeper.Game.Tests.Stations;
using Greenkeeper.Platform.Animation;

public class LawnCycleTests
{
    // The whole round of a lawn in a playing club: a finished game grows it back, the field's seated guests wait
    // although the stand holds sticks, the player mows it, and the cut lawn calls the front guest up.
    [Fact]
    public void A_lawn_grown_back_by_a_game_keeps_the_seated_guests_waiting_until_the_player_has_mowed_it()
    {
        var club = Sticks.Build(Lawns.FieldBought(), frequency: 1);
        var gm = club.GameManager;
        var lawn = club.Lawn();
        var stand = club.Stand();
        club.MowAll(lawn);
        Assert.True(club.Admit(3), club.Describe());
        var seated = gm.guestsWaitGolfSticks[0].guestsWaitGolfField;
        Assert.True(club.Scene.RunUntil(() => seated.Count == 3 && seated.All(g => g.GetComponent<Animator>()!.GetBool("Sit")), 40f), club.Describe());

        Assert.True(club.FillStack(), club.Describe());
        Assert.True(club.Stock(), club.Describe());
        var first = seated[0];
        Assert.True(club.Scene.RunUntil(() => lawn.CurrentCountGame == 1f, 60f), "the first guest finishes its game");

        // The game grew the lawn back: two guests stay on their seats beside a stocked stand.
        Assert.False(lawn.IsReady);
        Assert.True(lawn._textCutt!.ActiveInHierarchy);
        Assert.True(stand.itemsInvent.Count >= 1);
        club.Scene.RunFor(8f);
        Assert.Equal(2, seated.Count);
        Assert.DoesNotContain(first, seated);
        Assert.Empty(gm.guestsWaitGolfGame[0].guestsWaitGolfField);
        Assert.All(seated, g => Assert.True(g.GetComponent<Animator>()!.GetBool("Sit")));
        int sticks = stand.itemsInvent.Count;

        // The player mows: the mower comes out, and the cut lawn sends the front guest for a stick.
        Assert.True(club.WalkOnto(0), club.Describe());
        Assert.True(club.Player!.GetComponent<TakeLawnMovesState>()!.IsMowing);
        var front = seated[0];
        Assert.True(club.MowStripes(0, () => lawn.IsReady), club.Describe());
        Assert.True(club.Scene.RunUntil(() => front.stickTrue, 20f), "the front guest takes a stick");
        Assert.Equal(front, Assert.Single(gm.guestsWaitGolfGame[0].guestsWaitGolfField));
        Assert.Equal(sticks - 1, stand.itemsInvent.Count);
        Assert.Single(seated);
    }
}
