namespace Greenkeeper.Game.Economy;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

/// <summary>
/// One button of the upgrade window: shows the level of its table, the price and effect of the next level,
/// is pressable only while the wallet can pay, buys the next level and stores the level reached.
/// </summary>
public sealed class UpgradeButton : Component
{
    public int indexUpgrade;
    public ScreenLabel price = null!;
    public ScreenLabel toProgress = null!;
    public ScreenLabel level = null!;
    private Button? _button;
    private bool _max;

    private Button TheButton => _button ??= GetComponent<Button>()
        ?? throw new InvalidOperationException($"Upgrade button '{Node.Path}' has no Button on its node.");

    protected override void Start()
    {
        _button = GetComponent<Button>();
        UpdateText();
    }

    public void UpdateText()
    {
        var setting = UpgradeSetting.Instance;
        level.Text = "LVL " + (setting.GetLevel(indexUpgrade) + 1).ToString(GameCulture.EnUs);
        var next = setting.GetSetting(indexUpgrade, 1);
        if (next == null)
        {
            price.Text = "MAX";
            _max = true;
            TheButton.Interactable = false;
            toProgress.Text = "MAX LEVEL";
            return;
        }
        var cur = setting.GetSetting(indexUpgrade, 0)!;
        price.Text = MoneyConverter.OfGame.MoneyConvertVoid(cur.cost) + "<sprite name=money1>";
        toProgress.Text = "Increase from \n" + Value(cur) + " to <color=#00ff00ff> " + Value(next) + "</color>";
    }

    /// <summary>Restores the stored level, rewrites the labels and follows the wallet from now on.</summary>
    public void SubscribeToChangedMoney()
    {
        _button = GetComponent<Button>();
        LoadSave();
        UpdateText();
        GameManager.Instance.OnChangeMoney.Add(CanUpgrade, this);
        CanUpgrade();
    }

    public void CanUpgrade()
    {
        var cur = UpgradeSetting.Instance.GetSetting(indexUpgrade, 0);
        if (cur == null || _max) return;
        TheButton.Interactable = SaveSystem.Instance.CanBuy(cur.cost);
    }

    public void Upgrade()
    {
        var setting = UpgradeSetting.Instance;
        var wallet = SaveSystem.Instance;
        if (setting.GetSetting(indexUpgrade, 1) == null || _max) return;
        int cost = setting.GetSetting(indexUpgrade, 0)!.cost;
        // The button is only pressable when the money covers the cost; this keeps a press that slips through
        // (a button the wallet does not drive) from taking the money below zero.
        if (!wallet.CanBuy(cost))
        {
            Refuse();
            return;
        }
        Haptics.Of(Scene).MediumImpact();
        SoundCues.Instance?.Play(GameCues.UpgradeBought);
        setting.Upgrade(indexUpgrade);
        UpdateText();
        wallet.ChangeMoney(-cost);
        GameManager.Instance.OnUpgrade.Invoke();
        Services.Store.SetInt(SaveKeys.Of(this), setting.GetLevel(indexUpgrade));
    }

    /// <summary>A press the wallet cannot pay for (or on a level beyond the table's last): the refusal cue.</summary>
    public void Refuse() => SoundCues.Instance?.Play(GameCues.NotAffordable);

    private void LoadSave()
    {
        var store = Services.Store;
        string key = SaveKeys.Of(this);
        if (!store.HasKey(key)) return;
        var setting = UpgradeSetting.Instance;
        // A level below 0 or past the table's last entry (a table shortened since) would leave the readers of the
        // current entry without one.
        int last = Math.Max(0, setting.TableLength(indexUpgrade) - 1);
        int stored = StoredValue.Clamp(this, "upgrade level of table " + indexUpgrade, key, store.GetInt(key), 0, last);
        for (int i = 0; i < stored && setting.GetSetting(indexUpgrade, 1) != null; i++) setting.Upgrade(indexUpgrade);
        UpdateText();
        GameManager.Instance.OnUpgrade.Invoke();
    }

    // A float's usual text: up to 7 significant digits, no trailing zeros (1.5 shows as 1.5, 6.0 as 6).
    private static string Value(UpgradeItem item) => item.valueMultiplier.ToString("G7", GameCulture.EnUs);
}
