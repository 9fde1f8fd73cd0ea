using System.Collections;

namespace Greenkeeper.Game.Player;

using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Timing;

/// <summary>
/// Paces light pulses for actions that repeat many times a second (mowing grass, paying into a zone): a single
/// pulse dropped while the previous one cools down, and a repeating pulse that runs until stopped.
/// </summary>
public sealed class DelayForHaptic : Component
{
    /// <summary>Published before the first frame, not at creation: callers that may run earlier check for null.</summary>
    public static DelayForHaptic? Instance => Scene.Current?.Get<DelayForHaptic>();

    /// <summary>Seconds between pulses.</summary>
    public float delay;
    /// <summary>True while the repeating pulse runs.</summary>
    public bool _isBusy;
    /// <summary>True while a single pulse cools down.</summary>
    public bool busySolo;

    // When the single pulse's cool-down ends, on the scene's clock.
    private double _soloEnds;

    protected override void Start() => Scene.Publish(this);

    /// <summary>
    /// One pulse, unless the last one is still cooling down; then it is dropped, not queued. The cool-down is a
    /// time checked each frame rather than an awaited delay, so a pulse per mown grass patch allocates nothing.
    /// </summary>
    public SceneTask HapticTrue()
    {
        if (busySolo) return default;
        Haptics.Of(Scene).Selection();
        if (DelayMilliseconds <= 0) return default;
        busySolo = true;
        _soloEnds = Time.TimeAsDouble + DelayMilliseconds / 1000.0;
        return default;
    }

    protected override void Update()
    {
        if (busySolo && Time.TimeAsDouble >= _soloEnds) busySolo = false;
    }

    /// <summary>Starts the repeating pulse, with a pulse at once, unless it already runs.</summary>
    public void ActiveHapticDelay()
    {
        // A hidden node cannot run routines; leaving the flag clear lets a later call start the pulse.
        if (_isBusy || !Node.ActiveInHierarchy) return;
        _isBusy = true;
        StartRoutine(Pulse());
    }

    /// <summary>Stops the repeating pulse. A single pulse's cool-down keeps running.</summary>
    public void DisactiveHapticDelay()
    {
        _isBusy = false;
        StopAllRoutines();
    }

    // One wait for the whole run: the pulse may repeat every frame while money flows into a zone.
    private IEnumerator Pulse()
    {
        var wait = new WaitForSeconds(delay);
        while (true)
        {
            Haptics.Of(Scene).Selection();
            yield return wait;
        }
    }

    private int DelayMilliseconds => (int)Math.Clamp(Math.Round(delay * 1000.0), 0, int.MaxValue);
}
