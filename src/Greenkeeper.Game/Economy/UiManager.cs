namespace Greenkeeper.Game.Economy;

using Greenkeeper.Game.Core;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

/// <summary>The heads-up display: the club's guests against its capacity, the money and the upgrade window. One per scene.</summary>
public sealed class UiManager : Component
{
    public static UiManager Instance => Scene.Published<UiManager>();

    /// <summary>Guests against capacity, for example "3 / 8".</summary>
    public ScreenLabel _textCapacity = null!;
    /// <summary>The player's money in its short form ("1.5K"); laid out by the scene until the wallet first writes it.</summary>
    public ScreenLabel _textMoney = null!;
    /// <summary>The upgrade window, shown while the player stands in the upgrade corner.</summary>
    public Node upgradeWin = null!;

    protected override void Awake() => Scene.Publish(this);

    protected override void Start() => SetTextCapacity();

    public void SetTextCapacity()
    {
        var gm = GameManager.Instance;
        _textCapacity.Text = CountText.Of(gm.CurGuest, gm.MaxGuest);
    }

    public void SetTextMoney() => MoneyConverter.OfGame.WriteMoney(_textMoney, SaveSystem.Instance.saveProgress.money);

    public void ActiveUpgradeWindow() => upgradeWin.SetActive(true);

    public void DeactiveUpgradeWindow() => upgradeWin.SetActive(false);
}
