namespace Greenkeeper.Game.Fields;

using Greenkeeper.Game.Guests;
using Greenkeeper.Platform.Scene;

/// <summary>On a guest's model: receives the chip swing's events and passes the impact to the field.</summary>
public sealed class AnimGolfChip : Component
{
    private Guest? _guest;

    protected override void Start() => _guest = GetComponentInParent<Guest>();

    /// <summary>The swing's impact frame: the field's hit.</summary>
    public void Shoot() => _guest?.systemGameGolf?.actionPushball?.Invoke();

    /// <summary>An event the swing sends on its way to the tee; nothing to do.</summary>
    public void MoveToGame() { }
}
