using Greenkeeper.Platform;

namespace Greenkeeper.Game.Player;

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
