using System.Collections;

namespace Greenkeeper.Game.Player;

using Greenkeeper.Platform.Navigation;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Timing;
using Greenkeeper.Platform.Tweening;

/// <summary>
/// Pops its node in whenever it is shown: from nothing to <see cref="maxScale"/>, then back to
/// <see cref="endScale"/>, the whole 0.4 s eased in. A navigation obstacle on the node starts blocking paths one
/// second after the node is shown, so a zone that appears under a walking guest does not trap it.
/// </summary>
public sealed class ViewAnimation : Component
{
    /// <summary>The node's scale when it is hidden and before it pops in.</summary>
    public const float HiddenScale = 0.01f;
    /// <summary>Seconds between being shown and the obstacle carving.</summary>
    public const float ObstacleDelay = 1f;

    public float maxScale = 1.1f;
    public float endScale = 1f;
    public float maxScaleTime = 0.3f;
    public float endScaleTime = 0.1f;

    private Sequence? _pop;

    protected override void OnEnable()
    {
        StartRoutine(EnableObstacle());
        Node.LocalScale = new System.Numerics.Vector3(HiddenScale);
        // A node shown again before its last pop ended starts over instead of two pops fighting over the scale.
        _pop?.Kill();
        _pop = Sequence.Create(Node)
            .Append(Node.DoScale(maxScale, maxScaleTime))
            .Append(Node.DoScale(endScale, endScaleTime))
            .SetEase(Ease.InSine)
            .SetRecyclable()
            .OnKill(Forget, this);
    }

    // The dead sequence is handed out again: the next show must not kill someone else's tween.
    private static readonly Action<object?> Forget = static s => ((ViewAnimation)s!)._pop = null;

    private IEnumerator EnableObstacle()
    {
        yield return new WaitForSeconds(ObstacleDelay);
        if (Node.ActiveInHierarchy && GetComponent<NavObstacle>() is { } obstacle) obstacle.Enabled = true;
    }
}
