namespace Greenkeeper.Game.Guests;

using Greenkeeper.Platform.Scene;

/// <summary>The nodes one look shows once the guest wears the green golf cloth.</summary>
[CloneByValue]
public sealed class GreenSticRef
{
    public List<Node> _formObjects = new();
}
