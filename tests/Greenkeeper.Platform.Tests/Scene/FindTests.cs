/*
 * Checks what the scene's and the nodes' lookups return for hidden or destroyed things. Both tests
 * build a small scene, hide or destroy part of it and query it at once, with no frame stepped in
 * between.
 */
namespace Greenkeeper.Platform.Tests.Scene;

using Greenkeeper.Platform.Scene;

public class FindTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Under_a_hidden_ancestor_components_are_found_only_when_inactive_ones_are_asked(bool includeInactive)
    {
        var scene = new Scene();
        var root = scene.CreateNode("root");
        var hidden = scene.CreateNode("hidden", root);
        var inner = scene.CreateNode("inner", hidden);
        var part = inner.AddComponent<Host>();
        // Only the ancestor's flag changes and inner's own stays on, so a search must judge inner
        // by the chain above it, even when it starts at inner itself.
        hidden.SetActive(false);
        var expected = includeInactive ? part : null;

        Assert.Same(expected, inner.GetComponentInChildren<Host>(includeInactive));
        Assert.Equal(includeInactive ? 1 : 0, inner.GetComponentsInChildren<Host>(includeInactive).Count);
        Assert.Equal(includeInactive ? 1 : 0, root.GetComponentsInChildren<Host>(includeInactive).Count);
        Assert.Same(expected, inner.GetComponentInParent<Host>(includeInactive));
        Assert.Same(expected, scene.FindFirst<Host>(includeInactive));
        Assert.Equal(includeInactive ? 1 : 0, scene.FindAll<Host>(includeInactive).Count);
        Assert.Equal(includeInactive ? inner : null, scene.FindNode("inner", includeInactive));
    }

    [Fact]
    public void Destroyed_nodes_and_components_are_not_found()
    {
        var scene = new Scene();
        var node = scene.CreateNode("n");
        node.AddComponent<Host>();
        scene.Destroy(node);

        // Destroy has been called but no frame has ended, so the lookups must already pass over
        // what is marked.
        Assert.Null(scene.FindNode("n"));
        Assert.Null(scene.FindFirst<Host>());
        Assert.Null(node.GetComponent<Host>());
    }
}
