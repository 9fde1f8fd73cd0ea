namespace Greenkeeper.Game.Fields;

using Greenkeeper.Platform.Scene;

/// <summary>The golf play of one field: the guest at its tee and the shots of its game.</summary>
public sealed class SystemGameGolf : Component
{
}
