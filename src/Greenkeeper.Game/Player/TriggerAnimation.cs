namespace Greenkeeper.Game.Player;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tweening;

/// <summary>Pops its node in whenever it is shown: from nothing to <see cref="maxScale"/>, then to full size.</summary>
public sealed class TriggerAnimation : Component
{
    public float maxScale = 1.1f;
    public float maxScaleTime = 0.3f;
    public float endScaleTime = 0.1f;

    private Sequence? _pop;

    protected override void OnEnable()
    {
        Node.LocalScale = new System.Numerics.Vector3(ViewAnimation.HiddenScale);
        _pop?.Kill();
        _pop = Sequence.Create(Node)
            .Append(Node.DoScale(maxScale, maxScaleTime))
            .Append(Node.DoScale(1f, endScaleTime))
            .SetRecyclable()
            .OnKill(Forget, this);
    }

    // The dead sequence is handed out again: the next show must not kill someone else's tween.
    private static readonly Action<object?> Forget = static s => ((TriggerAnimation)s!)._pop = null;
}
