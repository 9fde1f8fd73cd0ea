namespace Greenkeeper.Game.Fields;

using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tweening;

/// <summary>
/// Eases the blade height of lawn materials (an old lawn sinking under its cut copy, a cut copy growing back) right
/// after the scene's tweens, step for step as a float tween of the default ease would, but in reused slots: lawns
/// cut and grown back again and again allocate nothing. A later run on the same material wins, as a later tween does.
/// </summary>
public sealed class LawnBlades : SceneSystem
{
    // As a tween: done when this close to its duration.
    private const double Epsilon = 1e-6;

    private struct Run
    {
        public Material Material;
        public Component Owner;
        public Action? Done;
        public float From, To, Seconds;
        public double Position, Sync;
        public bool Begun, Over;
    }

    private readonly List<Run> _runs = [];

    /// <inheritdoc />
    public override int Order => TweenSystem.StepOrder + 1;

    /// <summary>Runs now: the blade heights being eased.</summary>
    public int Count => _runs.Count;

    /// <summary>
    /// Eases <paramref name="material"/>'s blade height from its value at the next step to <paramref name="to"/> over
    /// <paramref name="seconds"/>; the run ends early when <paramref name="owner"/> is destroyed or stopped, and
    /// <paramref name="done"/> runs when it ends either way.
    /// </summary>
    public void Start(Material material, Component owner, float to, float seconds, Action? done = null)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(owner);
        _runs.Add(new Run { Material = material, Owner = owner, Done = done, To = to, Seconds = seconds, Sync = Scene.Clock.TimeAsDouble });
    }

    /// <summary>Ends the runs of <paramref name="owner"/> where they are, each calling its done.</summary>
    public void Stop(Component owner)
    {
        int count = _runs.Count;
        for (int i = 0; i < count; i++)
        {
            var run = _runs[i];
            if (run.Over || !ReferenceEquals(run.Owner, owner)) continue;
            End(i, run);
        }
    }

    /// <inheritdoc />
    public override void FrameStep(float dt)
    {
        double now = Scene.Clock.TimeAsDouble;
        // By index up to the live count: runs that a done starts join this pass (their first step adds no time).
        for (int i = 0; i < _runs.Count; i++)
        {
            var run = _runs[i];
            if (run.Over) continue;
            if (run.Owner.IsDestroyed)
            {
                End(i, run);
                continue;
            }
            run.Position += now - run.Sync;
            run.Sync = now;
            if (!run.Begun)
            {
                run.Begun = true;
                run.From = run.Material.GetFloat(SystemCuteGrass.BladeHeight);
            }
            bool end = run.Position >= run.Seconds - Epsilon;
            float t = end ? 1f : Easing.Evaluate(Tween.DefaultEase, (float)(run.Position / run.Seconds));
            run.Material.SetFloat(SystemCuteGrass.BladeHeight, end ? run.To : run.From * (1f - t) + run.To * t);
            _runs[i] = run;
            if (end) End(i, run);
        }
        _runs.RemoveAll(static r => r.Over);
    }

    private void End(int i, Run run)
    {
        run.Over = true;
        _runs[i] = run;
        run.Done?.Invoke();
    }
}
