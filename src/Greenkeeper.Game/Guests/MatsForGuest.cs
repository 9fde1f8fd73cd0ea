using Greenkeeper.Platform;

namespace Greenkeeper.Game;

/// <summary>The outfit materials one look chooses from.</summary>
[CloneByValue]
public sealed class MatsForGuest
{
    public List<Material> materials = new();
}
