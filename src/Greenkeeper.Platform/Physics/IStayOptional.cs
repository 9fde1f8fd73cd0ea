namespace Greenkeeper.Platform.Physics;

/// <summary>
/// A component whose OnTriggerStay does nothing at all in some of its set-ups says which here; while
/// <see cref="HandlesTriggerStay"/> is false its stays are not sent (enters and exits are). It is asked as its
/// node's trigger listeners are gathered: when a collider of the node joins the world and after a component joins
/// the node, so the answer must hold for as long as the component stays on the node.
/// </summary>
public interface IStayOptional
{
    /// <summary>False when OnTriggerStay would do nothing whatever the other collider.</summary>
    bool HandlesTriggerStay { get; }
}
