/*
 * Sends one stack of sticks through a built club twice: grown at the rack and thrown into the bin,
 * then grown again, stocked in field 0's stand and partly used up by a guest. The nodes of the
 * first stack are kept and compared with those of the second, while the pool's count of made
 * sticks must not move.
 */
using System.Numerics;

namespace Greenkeeper.Game.Tests.Stations;

using Greenkeeper.Game.Stations;
using Greenkeeper.Game.Tests.Club;

public class ReusedStickTests
{
    // Sticks thrown into the bin come back from their pool for the next stack: they grow on the stack, fly into the
    // stand and go to a guest exactly as new ones do.
    [Fact]
    public void Sticks_from_the_bin_come_back_on_the_next_stack_and_go_into_a_stand_and_to_a_guest()
    {
        var club = Sticks.Build();
        var pool = club.Scene.PoolOf(club.Work().golfStick!);
        // The pool made every stick the club can hold at once up front.
        int made = pool.Made;
        Assert.True(club.FillStack());
        var first = club.Work()._items.Select(i => i.itemRef!.Node).ToList();
        Assert.True(Walk.To(club, club.Bin!.Node.Position));
        Assert.True(club.Scene.RunUntil(() => club.Carried() == 0, 3f));
        club.OpenField(0);

        Assert.True(club.FillStack(), club.Describe());
        var row = club.Player!.FindChild("StackRow")!;
        var again = club.Work()._items.Select(i => i.itemRef!.Node).ToList();
        Assert.Equal(made, pool.Made);
        // Compared as sets, since the pool need not hand the sticks out in the order they first
        // grew.
        Assert.Equal(first.ToHashSet(), again.ToHashSet());
        for (int k = 0; k < again.Count; k++)
        {
            var stick = again[k];
            Assert.Same(row, stick.Parent);
            Assert.True(stick.ActiveInHierarchy);
            // Pairs share a height: k = 2 and k = 3 both sit two row heights up, at z -0.52 and
            // -0.2.
            Assert.Equal(new Vector3(0f, Game.Club.ClubScene.StackRowHeight * (k - k % 2), k % 2 == 0 ? -0.52f : -0.2f), stick.LocalPosition);
            Assert.Equal(Vector3.One, stick.LocalScale);
            Assert.True(stick.GetComponent<Item>()!.busy);
        }

        var stand = club.Stand();
        Assert.True(club.Stock(), club.Describe());
        // The top stick flies first, so the stand lists the stack from top to bottom.
        Assert.Equal(again, stand.itemsInvent.AsEnumerable().Reverse());
        Assert.All(stand.itemsInvent, s =>
        {
            Assert.Equal(Vector3.Zero, s.LocalPosition);
            Assert.Equal(PointRoom.ItemTag, s.Parent!.Tag);
        });
        Assert.Equal($"{again.Count} / 12", stand._textCount!.Text);

        Assert.True(club.Admit(1), club.Describe());
        // The guest may stand in either queue of field 0; Single fails unless exactly one is found
        // across both.
        var guest = club.GameManager.guestsWaitGolfSticks[0].guestsWaitGolfField.Concat(club.GameManager.guestsWaitGolfGame[0].guestsWaitGolfField).Single();
        Assert.True(club.Scene.RunUntil(() => guest.stickTrue, 30f), club.Describe());
        Assert.Equal(again.Count - 1, stand.itemsInvent.Count);
        Assert.True(again.Count(s => s.IsDestroyed) == 1, "the stick the guest took left the stand");
    }
}
