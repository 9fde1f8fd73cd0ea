namespace Greenkeeper.Game.Core;

using Greenkeeper.Platform.Scene;

/// <summary>A seat, on the parent node of a queue place.</summary>
public sealed class Chair : Component
{
    /// <summary>Held by a guest from the moment it reserves the seat until its game ends.</summary>
    public bool busy;
    /// <summary>Where the seated guest stands and sits.</summary>
    public Node? pivotForSit;
}
