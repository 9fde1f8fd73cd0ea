using Greenkeeper.Platform;

namespace Greenkeeper.Game;

/// <summary>The nodes one look shows once the guest wears the green golf cloth.</summary>
[CloneByValue]
public sealed class GreenSticRef
{
    public List<Node> _formObjects = new();
}
