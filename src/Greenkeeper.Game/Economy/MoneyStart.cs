namespace Greenkeeper.Game.Economy;

using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Timing;

/// <summary>Fills the tutorial's first cash pile when the game starts and shows the start text until the tutorial's next step.</summary>
public sealed class MoneyStart : Component
{
    /// <summary>Packs on the tutorial pile: a pile big enough to look worth walking to.</summary>
    public const int StartPacks = 62;

    /// <summary>The tutorial's start text.</summary>
    public Node? _textStart;

    protected override void Start() => _ = Fill();

    private async SceneTask Fill()
    {
        if (ArrowPath.Instance.active) _textStart?.SetActive(true);
        var pile = GetComponent<TakeMoney>();
        if (pile != null)
            for (int i = 0; i < StartPacks; i++) pile.SpawnMoney();
        await Delay(100);
        ArrowPath.Instance.OnNext.Add(() => _textStart?.SetActive(false), this);
    }
}
