namespace Greenkeeper.Game.Club;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tweening;

// The small effects, laid on once every area is built, and the holders without behaviour of their own (the
// screen's input node, the queue-length asset, the tutorial targets' markers): each purchase zone and each placement it sells pops in with
// an overshoot whenever it is shown, and a shirt put back on the cloth place's rack grows there from nothing.
public sealed partial class ClubScene
{
    private const float ShirtRegrowSeconds = 0.35f;

    private void AddEffects(ClothTiers? cloth, Node joystick, ArrowPath arrow)
    {
        // The screen's input goes to the joystick's node.
        _scene.CreateNode("InputSystem", _hudRoot).AddComponent(new InputSystemSwitcher { eventS = joystick });
        _scene.CreateNode("LevelProperty", _coreRoot).AddComponent(new LevelProperty { valueQueueBeforePlace = _assets.ValueQueueBeforePlace });
        foreach (var target in arrow.targets) target.AddComponent<ChangeTargetArrow>();
        foreach (var zone in _scene.FindAll<BuyPlacement>(includeInactive: true))
        {
            PopIn(zone.Node);
            if (zone.FindPlacement() is { } placement) PopIn(placement);
        }
        if (cloth != null)
            foreach (var shirt in cloth.ShelfItems)
                shirt.AddComponent(new AnimSpawn { timeSpawn = ShirtRegrowSeconds, _ease = Ease.OutBack });
    }

    // Zones of a sequence may share a placement node with others; one pop is enough.
    private static void PopIn(Node node)
    {
        if (node.GetComponent<ViewAnimation>() == null) node.AddComponent<ViewAnimation>();
    }
}
