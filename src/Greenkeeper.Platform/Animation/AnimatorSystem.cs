namespace Greenkeeper.Platform.Animation;

using Greenkeeper.Platform.Scene;

/// <summary>
/// Advances the scene's animators and fires their clip events in the frame's system phase
/// (<see cref="StepOrder"/> 200: after navigation at 100, before tweens at 300).
/// </summary>
public sealed class AnimatorSystem : SceneSystem
{
    /// <summary>The step order of animators among the scene's systems.</summary>
    public const int StepOrder = 200;

    private readonly List<Animator> _animators = new();
    private bool _anyDestroyed;

    /// <inheritdoc />
    public override int Order => StepOrder;

    internal void Add(Animator animator) => _animators.Add(animator);

    /// <inheritdoc />
    public override void FrameStep(float dt)
    {
        double now = Scene.Clock.TimeAsDouble;
        // By index up to the live count: an event may create animators (they start with no time to add).
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a.IsDestroyed)
            {
                _anyDestroyed = true;
                continue;
            }
            if (!a.IsActiveAndEnabled) continue;
            try
            {
                a.Step(now);
            }
            catch (Exception e) when (Scene.ContinueOnError)
            {
                Scene.ReportOrThrow(e, a);
            }
        }
        if (_anyDestroyed)
        {
            _anyDestroyed = false;
            _animators.RemoveAll(static a => a.IsDestroyed);
        }
    }
}
