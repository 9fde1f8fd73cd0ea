namespace Greenkeeper.Game.Player;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tweening;

/// <summary>
/// Grows its node to full size over <see cref="timeSpawn"/> whenever it is shown. Hiding it shrinks it to nothing,
/// so every later showing grows from nothing; the first showing grows from the scale the node was given.
/// </summary>
public sealed class AnimSpawn : Component
{
    public float timeSpawn;
    public Ease _ease = Tween.DefaultEase;
    /// <summary>Kept for the scene's settings; the growth does not jump.</summary>
    public float _jumpPower;

    private Sequence? _grow;

    protected override void OnEnable()
    {
        _grow?.Kill();
        _grow = Sequence.Create(Node).Append(Node.DoScale(1f, timeSpawn).SetEase(_ease)).SetRecyclable().OnKill(Forget, this);
    }

    // The dead sequence is handed out again: the next show must not kill someone else's tween.
    private static readonly Action<object?> Forget = static s => ((AnimSpawn)s!)._grow = null;

    protected override void OnDisable() => Node.LocalScale = System.Numerics.Vector3.Zero;
}
