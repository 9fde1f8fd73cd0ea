namespace Greenkeeper.Game.Stations;

using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Scene;

// The bin: standing in it with sticks fills the service bar, and a full bar throws the whole stack away.
public sealed partial class PointRoom
{
    partial void PlayerStaysAtBin()
    {
        if (Work() is not { _items.Count: > 0 }) return;
        // Made once per zone (and again in a copy, whose field still holds its original's): asked every step.
        if (_binCompleted?.Target != this) _binCompleted = BinCompleted;
        ProgressGuest.Instance.ProgressActive(_binCompleted, 0);
    }

    private Action? _binCompleted;

    private void BinCompleted()
    {
        Work()?.ThrowAway();
        ProgressGuest.Instance.Reset();
        Haptics.Of(Scene).MediumImpact();
    }

    private static TakeGolfSticksState? Work() =>
        Scene.Current?.FindFirst<TakeGolfSticksState>();
}
