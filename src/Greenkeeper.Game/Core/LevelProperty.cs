namespace Greenkeeper.Game.Core;

using Greenkeeper.Platform.Scene;

/// <summary>Holds the club's queue-length asset for the scene. Nothing reads it.</summary>
public sealed class LevelProperty : Component
{
    public ValueQueueBeforePlace? valueQueueBeforePlace;
}
