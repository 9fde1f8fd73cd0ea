/*
 * Checks how `SpawnRandomGuest` picks a look and outfit when a guest is instantiated, and how it
 * then switches the green cloth and the stick. `LooksTemplate` makes a minimal template whose
 * arrays all line up by look index, so each expected node or material can be named by that index.
 * Tests of a particular look overwrite `done` and `doneCloth` after the spawn, since the methods
 * under test read them when called. The last test damages the template before instantiating it and
 * expects the spawn to throw.
 */
namespace Greenkeeper.Game.Tests.Guests;

using Greenkeeper.Game.Guests;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

public class SpawnRandomGuestTests
{
    // A template with one body, stick, green node and green material per look; look i has outfits[i] outfits.
    private static Node LooksTemplate(Scene scene, params int[] outfits)
    {
        var root = scene.CreateTemplate("Guest");
        var looks = new SpawnRandomGuest();
        var bodies = new List<Node>();
        var sticks = new List<Node>();
        var meshes = new List<MeshRenderer>();
        for (int i = 0; i < outfits.Length; i++)
        {
            var body = scene.CreateNode($"Body {i}", root);
            // Bodies start hidden, so one that is active on an instance was switched on by the
            // spawn.
            body.SetActive(false);
            bodies.Add(body);
            meshes.Add(body.AddComponent<MeshRenderer>());
            var stick = scene.CreateNode($"Stick {i}", body);
            stick.SetActive(false);
            sticks.Add(stick);
            var cap = scene.CreateNode($"Cap {i}", body);
            cap.SetActive(false);
            looks._greenStics.Add(new GreenSticRef { _formObjects = [cap] });
            // Appends one entry per pass by rebuilding the array, keeping entry i in step with
            // body i.
            looks.matsForGuests = [.. looks.matsForGuests, new MatsForGuest
            {
                materials = Enumerable.Range(0, outfits[i]).Select(j => new Material($"Outfit {i}.{j}")).ToList(),
            }];
        }
        looks.typeSticman = bodies.ToArray();
        looks.golfSticks = sticks.ToArray();
        looks._meshObjects = meshes.ToArray();
        looks._golfFormMat = Enumerable.Range(0, outfits.Length).Select(i => new Material($"Green {i}")).ToArray();
        root.AddComponent(looks);
        return root;
    }

    [Fact]
    public void Each_guest_shows_only_its_chosen_body_in_an_outfit_from_the_first_looks_range()
    {
        var scene = new Scene(3);
        using var _ = scene.Enter();
        // Uneven on purpose of the range check: look 0 has two outfits, so `doneCloth` stays
        // within 0 and 1 even for looks 1 and 2, whose third outfit is not drawn.
        var template = LooksTemplate(scene, 2, 3, 3);
        var seen = new HashSet<(int, int)>();

        for (int n = 0; n < 60; n++)
        {
            var looks = scene.Instantiate(template).GetComponent<SpawnRandomGuest>()!;
            seen.Add((looks.done, looks.doneCloth));
            Assert.InRange(looks.doneCloth, 0, 1);
            for (int i = 0; i < 3; i++) Assert.Equal(i == looks.done, looks.typeSticman[i].ActiveSelf);
            Assert.Same(looks.matsForGuests[looks.done].materials[looks.doneCloth], looks._meshObjects[looks.done].SharedMaterial);
        }
        // Three looks times two outfits: all six pairs must turn up within the 60 guests.
        Assert.Equal(6, seen.Count);
        // Showing a body on an instance must not switch it on in the template, or later guests
        // would start with it visible.
        Assert.All(template.Children, body => Assert.False(body.ActiveSelf));
    }

    [Fact]
    public void With_a_single_look_every_guest_takes_look_zero()
    {
        var scene = new Scene(11);
        using var _ = scene.Enter();
        var template = LooksTemplate(scene, 4);
        for (int n = 0; n < 20; n++) Assert.Equal(0, scene.Instantiate(template).GetComponent<SpawnRandomGuest>()!.done);
    }

    /// <summary>
    /// Rows give look, outfit and the index of the expected green material. Only look 1 in outfit 0
    /// borrows, taking the green of look 0; in outfit 1 it uses its own.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(0, 0, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(2, 0, 2)]
    [InlineData(2, 1, 2)]
    public void The_green_cloth_uses_the_looks_own_material_except_look_one_in_outfit_zero(int look, int outfit, int greenOf)
    {
        var scene = new Scene(5);
        using var _ = scene.Enter();
        var template = LooksTemplate(scene, 2, 2, 2);
        var looks = scene.Instantiate(template).GetComponent<SpawnRandomGuest>()!;
        looks.done = look;
        looks.doneCloth = outfit;

        looks.ActiveGreenSticman();

        // Only the material may come from another look; the mesh and the cap are still those of
        // the chosen look. For the row (1, 0, 0), body 1 wears green 0 and shows cap 1.
        Assert.Same(looks._golfFormMat[greenOf], looks._meshObjects[look].SharedMaterial);
        Assert.True(looks._greenStics[look]._formObjects[0].ActiveSelf);
        // The cap must lie under this guest, which shows that the instance's references point at
        // its own nodes and not at the template's.
        Assert.True(looks._greenStics[look]._formObjects[0].IsSelfOrDescendantOf(looks.Node));
        Assert.Equal(1, Enumerable.Range(0, 3).Count(i => looks._greenStics[i]._formObjects[0].ActiveSelf));
    }

    [Fact]
    public void The_stick_in_hand_is_shown_and_hidden_for_the_chosen_look_only()
    {
        var scene = new Scene(5);
        using var _ = scene.Enter();
        var looks = scene.Instantiate(LooksTemplate(scene, 1, 1)).GetComponent<SpawnRandomGuest>()!;
        looks.done = 1;

        looks.ActiveGolfStick();
        // Reads each stick's own flag, because a stick under a hidden body would count as inactive
        // in the hierarchy whatever was set.
        Assert.Equal([false, true], looks.golfSticks.Select(s => s.ActiveSelf));
        looks.DisactiveGolfStick();
        Assert.All(looks.golfSticks, s => Assert.False(s.ActiveSelf));
    }

    [Theory]
    [InlineData("no looks")]
    [InlineData("missing green material")]
    [InlineData("no outfits")]
    [InlineData("fewer outfits than look 0")]
    public void A_template_that_lacks_a_looks_entry_fails_when_a_guest_is_made(string fault)
    {
        var scene = new Scene(5);
        using var _ = scene.Enter();
        // With [2, 1], an outfit index of 1 is in range for look 0 but has no entry in look 1. The
        // faults not named here start from a sound [1, 1] and are damaged below.
        var template = LooksTemplate(scene, fault switch { "no outfits" => [0, 0], "fewer outfits than look 0" => [2, 1], _ => [1, 1] });
        var looks = template.GetComponent<SpawnRandomGuest>()!;
        if (fault == "no looks") looks.typeSticman = [];
        // Keeps one green material for two looks.
        if (fault == "missing green material") looks._golfFormMat = looks._golfFormMat[..1];

        // The throw must come from instantiating, whichever look would have been drawn; building
        // the faulty template above has to succeed.
        Assert.Throws<InvalidOperationException>(() => scene.Instantiate(template));
    }
}
