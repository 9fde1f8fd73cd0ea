namespace Greenkeeper.Game.Tests.Fields;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Stations;
using Greenkeeper.Game.Tests.Club;
using Greenkeeper.Game.Tests.Stations;
using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Persistence;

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

    // A first run: the guide leads to the cash pile, then to the first field; buying it leaves the arrow on the
    // field, and only the cut lawn moves it on to its next target.
    [Fact]
    public void In_the_first_run_the_guide_waits_on_the_bought_field_until_its_lawn_is_mowed()
    {
        var club = Lawns.Build(new MemoryStore());
        var arrow = club.Arrow;
        var lawn = club.Lawn();
        Assert.True(arrow.active);
        Assert.True(Walk.To(club, ClubLayout.TutorCashPile), club.Describe());
        Assert.True(club.Scene.RunUntil(() => arrow.indexCurrent == 2, 5f), club.Describe());

        Assert.True(Walk.To(club, club.Purchases[0].Node.Position), club.Describe());
        Assert.True(club.Scene.RunUntil(() => club.Fields[0].isBought, 15f), club.Describe());
        club.Scene.RunFor(1f);
        Assert.Equal(2, arrow.indexCurrent);
        var onField = arrow.target;

        // Standing on the lawn the player already has the mower; the first stripes leave the guide where it is.
        Assert.True(club.Player!.GetComponent<TakeLawnMovesState>()!.IsMowing);
        Assert.True(club.MowStripes(0, () => false, stripes: 3), club.Describe());
        Assert.Equal(2, arrow.indexCurrent);
        Assert.True(club.MowStripes(0, () => lawn.IsReady), club.Describe());
        Assert.Equal(3, arrow.indexCurrent);
        Assert.NotEqual(onField, arrow.target);
        Assert.Equal(arrow.targets[2].Position, arrow.target);
    }
}
