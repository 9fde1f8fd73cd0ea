namespace Greenkeeper.Platform.Scene;

/// <summary>
/// Told when a watched node's world placement goes stale (it or an ancestor moved), so a system can keep a list of
/// what to bring up to date instead of checking everything it holds each step. A node is watched while its
/// <see cref="Node.WatchTransform"/> count is above zero; the scene has at most one watcher.
/// </summary>
public interface ITransformWatcher
{
    /// <summary>The world placement of <paramref name="node"/> is stale; called once until it is read again.</summary>
    void TransformStale(Node node);
}
