namespace Greenkeeper.Game.Stations;

using Greenkeeper.Game.Core;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tweening;
using Greenkeeper.Platform.Ui;

/// <summary>
/// The service bar over the player's head: one fill at a time for the whole club, so every station's service is
/// serialised. Bar 0 serves the register and the bin, bar 1 the cloth place. A bar is shown and hidden through its
/// frame, the fill image's grandparent node. The services sound their own completion, only when they served someone.
/// </summary>
public sealed class ProgressGuest : Component
{
    /// <summary>Seconds one service takes.</summary>
    public const float FillSeconds = 1f;

    /// <summary>The service bar (index 0).</summary>
    public FillImage _prjgressField = null!;
    /// <summary>The cloth bar (index 1).</summary>
    public FillImage _prjgressFieldCloth = null!;

    public static ProgressGuest Instance => Scene.Published<ProgressGuest>();

    private Tween? _tweener;
    private bool _active;

    /// <summary>True while a fill runs.</summary>
    public bool IsFilling => _active;

    protected override void Awake()
    {
        Scene.Publish(this);
        _prjgressField.FillAmount = 0f;
        _prjgressFieldCloth.FillAmount = 0f;
    }

    /// <summary>
    /// Starts filling bar <paramref name="indexProgressBar"/> (0 service, any other value cloth) and runs
    /// <paramref name="action"/> when it is full. Dropped, not queued, while a fill runs: the zones ask again on
    /// every physics step.
    /// </summary>
    public void ProgressActive(Action action, int indexProgressBar)
    {
        if (_active) return;
        _active = true;
        var image = indexProgressBar != 0 ? _prjgressFieldCloth : _prjgressField;
        Frame(image)?.SetActive(true);
        _action = action;
        _bar = indexProgressBar;
        // Made once (and again in a copy, whose field still holds its original's): a fill starts every second.
        if (_completed?.Target != this) _completed = Completed;
        // The kill callback runs on completion only: Reset drops it before it kills the fill.
        // Recyclable: the handle is dropped when the fill completes and when it is reset.
        _tweener = image.DoFillAmount(1f, FillSeconds).OnKill(_completed).SetRecyclable();
    }

    private Action? _action, _completed;
    private int _bar;

    private void Completed()
    {
        var action = _action!;
        int indexProgressBar = _bar;
        _action = null;
        _tweener = null;
        _prjgressField.FillAmount = 0f;
        _prjgressFieldCloth.FillAmount = 0f;
        action();
        if (!GameManager.Instance.GetIsFreeCapactity() && indexProgressBar == 0) Reset();
        _active = false;
    }

    /// <summary>Stops the running fill without completing it, empties and hides both bars.</summary>
    public void Reset()
    {
        // Stopped for good without its completion, so its action never runs. Killed rather than left paused: every
        // step off a zone mid-fill would otherwise leave one more paused tween in the scene for the rest of the game.
        if (_tweener != null)
        {
            _tweener.OnKill(null);
            _tweener.Kill();
            _tweener = null;
        }
        _prjgressField.FillAmount = 0f;
        _prjgressFieldCloth.FillAmount = 0f;
        _active = false;
        Frame(_prjgressField)?.SetActive(false);
        Frame(_prjgressFieldCloth)?.SetActive(false);
    }

    private static Node? Frame(FillImage image) => image.Node.Parent?.Parent;
}
