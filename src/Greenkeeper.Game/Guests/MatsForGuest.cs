namespace Greenkeeper.Game.Guests;

using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

/// <summary>The outfit materials one look chooses from.</summary>
[CloneByValue]
public sealed class MatsForGuest
{
    public List<Material> materials = new();
}
