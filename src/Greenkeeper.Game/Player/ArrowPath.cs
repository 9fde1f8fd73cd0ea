using Greenkeeper.Platform;

namespace Greenkeeper.Game;

/// <summary>The tutorial's guide arrow: whether the tutorial runs, the awaited step and the one-shot step listeners.</summary>
public sealed class ArrowPath : Component
{
    public static ArrowPath Instance => Scene.Current?.Get<ArrowPath>()!;

    /// <summary>Listeners fired once by the next accepted step, then cleared.</summary>
    public EventList OnNext = new();
    /// <summary>True while the tutorial runs.</summary>
    public bool active;
    /// <summary>The step awaited next.</summary>
    public int indexCurrent;

    protected override void Awake() => Scene.Publish(this);
}
