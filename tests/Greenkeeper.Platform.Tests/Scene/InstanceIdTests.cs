/*
 * Checks that instance identifiers are repeatable and distinct within a scene. Build makes the
 * same tree each time and varies only when identifiers are read, so comparing two builds shows
 * whether reading has an influence. Ids flattens a scene into one list for such comparisons, and
 * VerifyInstanceIds is the scene's own check, which throws when two are equal. The last test feeds
 * it a known collision to show that it does.
 */
namespace Greenkeeper.Platform.Tests.Scene;

using Greenkeeper.Platform.Scene;

public class InstanceIdTests
{
    /// <summary>
    /// A node's identifier comes before those of its components, in scene order, so two lists match
    /// only if the same object has the same identifier in both.
    /// </summary>
    private static List<int> Ids(Scene scene) =>
        scene.AllNodes().SelectMany(n => n.Components.Select(c => c.InstanceId).Prepend(n.InstanceId)).ToList();

    /// <summary>A club-like tree; <paramref name="readEarly"/> reads every identifier as soon as it exists.</summary>
    private static Scene Build(bool readEarly)
    {
        var scene = new Scene();
        void Read(Node n) { if (readEarly) _ = (n.InstanceId, n.Components.Select(c => c.InstanceId).ToList()); }

        var club = scene.CreateNode("club");
        var placeholder = scene.CreateNode("field", club);
        Read(placeholder);
        var template = scene.CreateTemplate("guest");
        scene.CreateNode("body", template).AddComponent<Host>();
        for (int i = 0; i < 3; i++)
        {
            var field = scene.CreateNode("field", club);
            field.AddComponent<Host>();
            field.AddComponent<Host>();
            Read(field);
            Read(scene.CreateNode("tee", field));
            Read(scene.CreateNode("hole", field));
        }
        // The placeholder shares its name with the three fields after it and leaves before a late
        // reader asks for their identifiers. An identifier worked out from the siblings present at
        // the time of reading would differ between the two builds.
        scene.Destroy(placeholder);
        scene.Step(0.02f);
        for (int i = 0; i < 2; i++)
        {
            var guest = scene.Instantiate(template, club);
            Read(guest);
            Read(guest.Children[0]);
        }
        scene.CreateNode("hud").AddComponent<Host>();
        return scene;
    }

    [Fact]
    public void The_same_scene_built_twice_gets_the_same_identifiers_when_ever_they_are_read()
    {
        var a = Build(readEarly: true);
        var b = Build(readEarly: false);

        Assert.Equal(Ids(a), Ids(b));
        Assert.Equal(Ids(a).Count, Ids(a).Distinct().Count());
        a.VerifyInstanceIds();
    }

    [Fact]
    public void Siblings_with_equal_names_and_components_of_one_type_get_distinct_identifiers()
    {
        var scene = new Scene();
        var parent = scene.CreateNode("queue");
        var guests = Enumerable.Range(0, 20).Select(_ => scene.CreateNode("guest", parent)).ToList();
        var parts = Enumerable.Range(0, 5).Select(_ => guests[0].AddComponent<Host>()).ToList();
        var otherRoot = scene.CreateNode("queue");

        Assert.Equal(20, guests.Select(g => g.InstanceId).Distinct().Count());
        Assert.Equal(5, parts.Select(p => p.InstanceId).Distinct().Count());
        Assert.NotEqual(parent.InstanceId, otherRoot.InstanceId);
        scene.VerifyInstanceIds();
    }

    [Fact]
    public void After_some_leave_and_others_arrive_live_identifiers_stay_distinct()
    {
        var scene = new Scene();
        var queue = scene.CreateNode("queue");
        var template = scene.CreateTemplate("guest");
        template.AddComponent<Host>();
        var first = Enumerable.Range(0, 3).Select(_ => scene.Instantiate(template, queue)).ToList();
        var seen = first.SelectMany(g => new[] { g.InstanceId, g.GetComponent<Host>()!.InstanceId }).ToList();

        // One guest and one component leave, and a component of the same type joins before the
        // frame ends. Numbering newcomers by the siblings present would repeat a number: of guests
        // 0, 1 and 2 two remain, so the next would be 2 again.
        scene.Destroy(first[0]);
        scene.Destroy(first[1].GetComponent<Host>()!);
        first[1].AddComponent<Host>();
        scene.Step(0.02f);
        scene.Instantiate(template, queue);
        scene.Instantiate(template, queue);

        scene.VerifyInstanceIds();
        Assert.Equal(Ids(scene).Count, Ids(scene).Distinct().Count());
    }

    [Fact]
    public void A_collision_fails_verification_naming_both_nodes()
    {
        // Two root names whose identifiers collide as the first and second roots (found by a birthday search).
        var scene = new Scene();
        var a = scene.CreateNode(CollidingFirst);
        var b = scene.CreateNode(CollidingSecond);
        // Guards the premise: if the way identifiers are computed changes, this fails first and
        // another pair of names is needed.
        Assert.Equal(a.InstanceId, b.InstanceId);

        var e = Assert.Throws<InvalidOperationException>(scene.VerifyInstanceIds);

        Assert.Contains($"'{CollidingFirst}'", e.Message);
        Assert.Contains($"'{CollidingSecond}'", e.Message);
    }

    /// <summary>
    /// Both the names and the order in which the roots are created matter to the collision.
    /// </summary>
    private const string CollidingFirst = "stand209035";
    private const string CollidingSecond = "seat50608";
}
