namespace Greenkeeper.Game.Player;

using Greenkeeper.Platform.Scene;

/// <summary>Holds the node that receives the screen's input events; it has no behaviour.</summary>
public sealed class InputSystemSwitcher : Component
{
    public Node? eventS;
}
