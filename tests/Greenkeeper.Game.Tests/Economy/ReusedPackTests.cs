using System.Numerics;

namespace Greenkeeper.Game.Tests.Economy;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Guests;
using Greenkeeper.Game.Tests.Club;

public class ReusedPackTests
{
    // Packs and icons of a collected pile come back from their pools for the next payment: the pile pays for them
    // once, they grow on their slots, rise, turn into icons and leave as new ones do.
    [Fact]
    public void Packs_of_a_collected_pile_come_back_for_the_next_payment_and_pay_exactly_once_more()
    {
        var club = Clubs.Build(Clubs.TutorDone());
        // The icons fly only over a scene someone views.
        club.Scene.IsViewed = true;
        club.Scene.RunFor(0.5f);
        var pile = club.RegisterPile;
        var packs = club.Scene.PoolOf(pile.moneyPackPref);
        var icons = club.Scene.PoolOf(pile.moneySpritePref!);
        var away = Walk.Middle(pile) + new Vector3(0f, 0f, -3f);
        var counter = pile.moneyCounter!.Parent!;

        int paid = Pay(0);
        Assert.True(Walk.To(club, Walk.Middle(pile)));
        var first = club.Scene.RunUntil(() => pile.Node.Children.Count == 0, 3f);
        Assert.True(first, "the first packs rose and left");
        Assert.True(Walk.To(club, away));
        club.Scene.RunFor(1.5f);
        int madePacks = packs.Made, madeIcons = icons.Made;
        Assert.Equal(paid, madePacks);
        Assert.Equal(paid, madeIcons);
        Assert.DoesNotContain(counter.Children, n => n.Name == "MoneyIcon");

        int again = Pay(1);
        Assert.Equal(paid, again);
        Assert.Equal(madePacks, packs.Made);
        club.Scene.RunFor(0.6f);
        Assert.All(pile.moneyPacks, p =>
        {
            Assert.Same(pile.Node, p.Parent);
            Assert.Equal(Vector3.One, p.LocalScale);
            Assert.Equal(Quaternion.Identity, p.LocalRotation);
        });
        Assert.Equal(pile.moneyPacks.Select((_, n) => pile.SlotPosition(n)), pile.moneyPacks.Select(p => p.LocalPosition));

        int before = club.Wallet.saveProgress.money;
        Assert.True(Walk.To(club, Walk.Middle(pile)));
        Assert.Equal(before + again * ClubValues.moneyInOnePack, club.Wallet.saveProgress.money);
        Assert.Equal("+" + again * ClubValues.moneyInOnePack + "<sprite=1>", club.MoneyPopup.text.Text);
        Assert.True(club.Scene.RunUntil(() => counter.Children.Any(n => n.Name == "MoneyIcon"), 2f), "icons fly to the counter");
        Assert.True(club.Scene.RunUntil(() => pile.Node.Children.Count == 0, 3f));
        Assert.Equal(before + again * ClubValues.moneyInOnePack, club.Wallet.saveProgress.money);
        club.Scene.RunFor(1.5f);
        Assert.Equal(madeIcons, icons.Made);
        Assert.DoesNotContain(counter.Children, n => n.Name == "MoneyIcon");

        // A guest's entry payment onto the pile; the number of packs it laid.
        int Pay(int k)
        {
            var guest = club.GameManager.newGuests[k];
            using (club.Scene.Enter()) guest.SpawnCash(pile.Node, Guest.PayEntry);
            Assert.NotEmpty(pile.moneyPacks);
            return pile.moneyPacks.Count;
        }
    }
}
