using System.Numerics;

namespace Greenkeeper.Game.Economy;

using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tweening;

/// <summary>Throws money packs from the player into the purchase zone on its node while the player pays there.</summary>
public sealed class AnimBuy : Component
{
    /// <summary>A pack is thrown on every this many physics steps of contact.</summary>
    public const int StepsPerThrow = 6;
    private const float ThrowSeconds = 1f;
    private const float ShrinkAt = 0.9f, ShrinkSeconds = 0.2f;
    private const float ThrowFrom = 0.5f, ThrowSpread = 1f, ThrowJumpPower = 2f;

    /// <summary>The money pack thrown.</summary>
    public Node moneyPackPref = null!;
    private int _timer2;
    private BuyPlacement? _buyPlacement;

    protected override void Start() => _buyPlacement = GetComponent<BuyPlacement>();

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag != PointRoom.PlayerTag || _buyPlacement == null) return;
        if (_buyPlacement.isWasActive || _buyPlacement.isStop) return;
        // Counted over contacts: leaving does not reset it.
        if (++_timer2 < StepsPerThrow) return;
        _timer2 = 0;
        Throw(other.Node.Position);
    }

    // Apart from the contact handler: the pack its callback captures would otherwise be allocated at every contact
    // step, thrown or not.
    private void Throw(Vector3 from)
    {
        var rng = Scene.Random;
        var pack = Scene.PoolOf(moneyPackPref).Take(from + new Vector3(0f, ThrowFrom, 0f), Node.Rotation);
        var land = new Vector3(from.X + rng.Range(-ThrowSpread, ThrowSpread), 0f, from.Z + rng.Range(-ThrowSpread, ThrowSpread));
        Sequence.Create(pack)
            .Append(pack.DoLocalJump(land, ThrowJumpPower, 1, ThrowSeconds))
            .Insert(ShrinkAt, pack.DoScale(pack.LocalScale * 1e-8f, ShrinkSeconds))
            .Insert(0f, pack.DoLocalRotateBy(new Vector3(rng.Range(-90f, 90f), rng.Range(-90f, 90f), rng.Range(-90f, 90f)), ThrowSeconds))
            .AppendCallback(() => Destroy(pack))
            .SetRecyclable();
    }
}
