namespace Greenkeeper.Platform;

/// <summary>
/// The base of every collision shape. A trigger reports contacts (enter / stay / exit) instead of blocking.
/// Disable the component (<see cref="Component.Enabled"/>) to take it out of the world.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>True for a trigger volume.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The collider's node tag (shortcut for handlers).</summary>
    public string Tag => Node.Tag;
}
