namespace Greenkeeper.Game.Player;

using Greenkeeper.Platform.Scene;

/// <summary>A marker on a tutorial target; it does nothing of its own.</summary>
public sealed class ChangeTargetArrow : Component
{
}
