namespace Greenkeeper.Game.Stations;

using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Scene;

// The bin: standing in it with sticks fills the service bar, and a full bar throws the whole stack away.
public sealed partial class PointRoom
{
    partial void PlayerStaysAtBin()
    {
        if (Work() is not { _items.Count: > 0 }) return;
        ProgressGuest.Instance.ProgressActive(_binCompleted ??= BinCompleted, 0);
    }

    private void BinCompleted()
    {
        Work()?.ThrowAway();
        ProgressGuest.Instance.Reset();
        Haptics.Of(Scene).MediumImpact();
    }

    private static TakeGolfSticksState? Work() =>
        Scene.Current?.FindFirst<TakeGolfSticksState>();
}
