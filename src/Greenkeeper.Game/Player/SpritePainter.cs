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
        var log = DebugLog.Of(Scene);
        log.Write(texture.Width.ToString(CultureInfo.InvariantCulture));
        log.Write(texture.Height.ToString(CultureInfo.InvariantCulture));
    }
}
