using System.Globalization;

namespace Greenkeeper.Game.Player;

using Greenkeeper.Platform.Diagnostics;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

/// <summary>Writes the size of its sprite's picture to the diagnostic log before the first frame.</summary>
public sealed class SpritePainter : Component
{
    public SpriteRenderer? _sr;

    protected override void Start()
    {
        if (_sr?.Texture is not { } texture) return;
        // One line that says whose picture it is: bare numbers in the log told a reader nothing.
        DebugLog.Of(Scene).Write(string.Create(CultureInfo.InvariantCulture,
            $"SpritePainter on '{Node.Path}': picture {texture.Width} x {texture.Height} px"));
    }
}
