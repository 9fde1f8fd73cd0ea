using System.Numerics;

namespace Greenkeeper.Game.Tests.Club;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Guests;
using Greenkeeper.Platform.Navigation;

public class ClubClothGuestTests
{
    private static bool WearsGreen(SpawnRandomGuest look) =>
        look._golfFormMat.Contains(look._meshObjects[look.done].SharedMaterial)
        && look._greenStics[look.done]._formObjects.All(n => n.ActiveSelf);

    [Fact]
    public void A_dressed_guest_wears_the_green_cloth_to_its_field_and_a_tier_bought_meanwhile_opens_four_more_places()
    {
        // Two fields and the cloth place were bought in an earlier run.
        var club = Clubs.Build(Clubs.TutorDone()).Owning(3);
        var gm = club.GameManager;
        club.Scene.RunFor(1f);

        Assert.True(Walk.To(club, ClubLayout.RegisterZone));
        Assert.True(club.Scene.RunUntil(() => gm.guestsWaitGolfFoot.Count == 1, 40f), club.Describe());
        var guest = gm.guestsWaitGolfFoot[0];
        var look = guest.GetComponentInChildren<SpawnRandomGuest>()!;
        Assert.False(WearsGreen(look));

        Assert.True(Walk.To(club, ClubScene.ClothServiceZone));
        Assert.True(club.Scene.RunUntil(() => gm.guestFootsManagement.Contains(guest), 30f), club.Describe());
        Assert.True(WearsGreen(look));

        // The tier: 4 more places while the dressed guest still holds one.
        using (club.Scene.Enter()) club.Wallet.ChangeMoney(1000);
        Assert.True(Walk.To(club, club.ClothUpgrade!.Node.Position));
        club.Scene.RunFor(0.1f);
        using (club.Scene.Enter()) Assert.True(club.ClothUpgrade.ButtonUpgrade!.Click());
        Assert.Equal("7 / 8", club.ClothCapacityLabel!.PlainText);

        var places = gm._spaceFieldQueue[guest.IndexField].space.Select(p => p.Position).ToList();
        bool AtItsField() => places.Any(p => Vector2.Distance(new(p.X, p.Z), new(guest.Node.Position.X, guest.Node.Position.Z)) < 0.6f);
        // Field 0's guests detour round the cloth queue, whose front the dressed guest is standing on.
        var agent = guest.GetComponent<NavAgent>()!;
        Assert.True(club.Scene.RunUntil(AtItsField, 40f), $"the guest stopped at {guest.Node.Position}, heading for {agent.Destination}");
        Assert.True(WearsGreen(look));

        // Its game over, the guest gives its place back: the shirt grows back on the rack and the label counts it.
        var shirt = club.ClothShelf[gm.guestFootsManagement.IndexOf(guest)];
        Assert.False(shirt.ActiveSelf);
        using (club.Scene.Enter()) guest.DisabledSticman();
        Assert.Equal("8 / 8", club.ClothCapacityLabel.PlainText);
        Assert.True(shirt.ActiveSelf);
        Assert.Equal(0f, shirt.LocalScale.X);
        club.Scene.RunFor(0.5f);
        Assert.Equal(Vector3.One, shirt.LocalScale);
        Assert.True(WearsGreen(look)); // the cloth stays on to the exit
    }
}
