namespace Greenkeeper.Game.Player;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Timing;

/// <summary>Hides its node again a while after each showing: for short effects that nothing else hides.</summary>
public sealed class ShowForSeconds : Component
{
    public float seconds = 1f;

    private ScheduledCall? _hide;

    protected override void OnEnable()
    {
        _hide?.Cancel();
        _hide = Invoke(() => Node.SetActive(false), seconds);
    }
}
