namespace Greenkeeper.Game.Fields;

using Greenkeeper.Platform.Scene;

/// <summary>The lawn state of one golf field.</summary>
public sealed class SystemCuteGrass : Component
{
    /// <summary>True while the lawn is cut and the field can host games.</summary>
    public bool IsReady;
}
