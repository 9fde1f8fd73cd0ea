using Greenkeeper.Platform;

namespace Greenkeeper.Game;

/// <summary>The heads-up display: the club's guests against its capacity, the money and the upgrade window. One per scene.</summary>
public sealed class UiManager : Component
{
    public static UiManager Instance => Scene.Current?.Get<UiManager>()!;

    /// <summary>The capacity text, for example "3 / 8". Held as text until the screen label it feeds exists.</summary>
    public string _textCapacity = "";
    /// <summary>The money text. Held as text until the screen label it feeds exists.</summary>
    public string _textMoney = "";
    /// <summary>The upgrade window.</summary>
    public Node? upgradeWin;

    protected override void Awake() => Scene.Publish(this);

    protected override void Start() => SetTextCapacity();

    public void SetTextCapacity()
    {
        var gm = GameManager.Instance;
        _textCapacity = string.Create(GameCulture.EnUs, $"{gm.CurGuest} / {gm.MaxGuest}");
    }

    public void SetTextMoney() => _textMoney = MoneyConverter.OfGame.MoneyConvertVoid(SaveSystem.Instance.saveProgress.money);

    public void ActiveUpgradeWindow() => upgradeWin?.SetActive(true);

    public void DeactiveUpgradeWindow() => upgradeWin?.SetActive(false);
}
