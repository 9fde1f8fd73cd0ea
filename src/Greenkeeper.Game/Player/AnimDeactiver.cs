namespace Greenkeeper.Game.Player;

using Greenkeeper.Platform.Scene;

/// <summary>Lets an animation clip hide its node, or the node's parent, by an event at its end.</summary>
public sealed class AnimDeactiver : Component
{
    /// <summary>Hides this node (an animation event calls it).</summary>
    public void aDeactive() => Node.SetActive(false);

    /// <summary>Hides the parent node, if any (an animation event calls it).</summary>
    public void ParentDeactive() => Node.Parent?.SetActive(false);
}
