/*
 * Shows how cloning a node treats plain objects held in component fields. One whose class carries
 * CloneByValue is copied for each clone and its node references are led to the clone's nodes; one
 * without the attribute is shared by template and clone.
 */
namespace Greenkeeper.Platform.Tests.Scene;

using Greenkeeper.Platform.Scene;

public class CloneByValueTests
{
    [CloneByValue]
    private sealed class Parts
    {
        public List<Node> nodes = new();
        public Parts? self;
    }

    private sealed class Shared
    {
        public Node? node;
    }

    private sealed class Holder : Component
    {
        public List<Parts> byValue = new();
        public Shared? shared;
    }

    [Fact]
    public void A_marked_object_is_copied_per_clone_with_its_nodes_pointing_into_the_clone()
    {
        var scene = new Scene(1);
        var template = scene.CreateTemplate("T");
        var child = scene.CreateNode("Child", template);
        var parts = new Parts { nodes = [child] };
        // A reference to itself makes a cycle: the copy must point to itself, not to the source,
        // and copying must not recurse without end.
        parts.self = parts;
        var shared = new Shared { node = child };
        template.AddComponent(new Holder { byValue = [parts], shared = shared });

        var clone = scene.Instantiate(template);
        var held = clone.GetComponent<Holder>()!;

        Assert.NotSame(parts, held.byValue[0]);
        Assert.Same(clone.FindChild("Child"), held.byValue[0].nodes[0]);
        Assert.Same(child, parts.nodes[0]);
        Assert.Same(held.byValue[0], held.byValue[0].self);
        // Unmarked plain objects stay shared, as configuration assets are.
        Assert.Same(shared, held.shared);
    }
}
