namespace Greenkeeper.Platform.Physics;

/// <summary>
/// A component that moves its node: colliders on that node and below it move with it rather than stand still.
/// Implemented by <see cref="Rigidbody"/>, <see cref="CharacterMover"/> and the navigation agent, each of which asks
/// the physics world to look again at its node's colliders when it wakes and when it is destroyed.
/// </summary>
public interface INodeMover;
