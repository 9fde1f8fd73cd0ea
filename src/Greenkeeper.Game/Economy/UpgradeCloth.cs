namespace Greenkeeper.Game.Economy;

using Greenkeeper.Game.Player;
using Greenkeeper.Game.Core;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

/// <summary>
/// The cloth tiers, on the cloth upgrade zone: the place starts with room for 4 guests and every tier bought adds
/// 4, shows one more tier node and switches the place to its next model. The button buys only while the wallet
/// holds more than the price; the level is stored and restored. The game manager finds it at creation.
/// </summary>
public sealed class UpgradeCloth : Component
{
    /// <summary>Guests the place holds at level 0, and the room each tier adds.</summary>
    public const int PlacesPerTier = 4;

    /// <summary>One node per buyable tier: the room it adds. Tier L is shown when the level goes from L to L + 1.</summary>
    public Node[] tiers = [];
    /// <summary>Every label showing the place's free places and capacity ("3 / 4").</summary>
    public List<Label> capacityLabels = new();
    public Button? ButtonUpgrade;
    public UpgradeClothConfig _upgradeClothConfig = new();
    /// <summary>The price of the next tier, or "MAX".</summary>
    public Label? _textPrice;
    /// <summary>The place's model at each level (one more entry than <see cref="tiers"/>); entry <see cref="levelTier"/> is shown.</summary>
    public Node[] _meshtiers = [];
    public int levelTier;
    public bool isLastLevel;
    private MoneyConverter? _moneyConverter;

    /// <summary>The number of tiers, T.</summary>
    public int TierCount => tiers.Length;

    /// <summary>How many guests the place holds at once at the current level.</summary>
    public int Capacity => PlacesPerTier * levelTier + PlacesPerTier;

    protected override void Start()
    {
        _moneyConverter = GetComponent<MoneyConverter>();
        var store = Services.Store;
        string key = SaveKeys.Of(this);
        if (store.HasKey(key))
        {
            // Only Upgrade writes the level, and it stops at the last tier; a store edited or laid out for a
            // longer place must still leave a valid model shown.
            levelTier = StoredValue.Clamp(this, "cloth tier", key, store.GetInt(key), 0, TierCount);
            for (int i = 0; i < levelTier; i++) tiers[i].SetActive(true);
            ShowModel(levelTier);
            if (levelTier >= TierCount) ShowMax();
        }
        SetText();
        GameManager.Instance.OnChangeMoney.Add(OnChangeMoney, this);
        if (levelTier < TierCount) ShowNextPrice();
        OnChangeMoney();
    }

    /// <summary>Writes <paramref name="text"/> into every capacity label.</summary>
    public void SetTextCountClothAndMaxCloth(string text)
    {
        foreach (var label in capacityLabels) label.Text = text;
    }

    /// <summary>Recomputes the free places against the capacity and writes them into the capacity labels.</summary>
    public void SetText()
    {
        int occupied = 0;
        foreach (var guest in GameManager.Instance.guestFootsManagement)
            if (guest != null) occupied++;
        int capacity = Capacity;
        SetTextCountClothAndMaxCloth(CountText.Of(capacity - occupied, capacity));
    }

    /// <summary>Wallet listener: the button buys only while the money is above the price (an equal amount is not enough).</summary>
    public void OnChangeMoney()
    {
        if (levelTier < TierCount)
        {
            if (ButtonUpgrade != null) ButtonUpgrade.Interactable = SaveSystem.Instance.saveProgress.money > Price(levelTier);
        }
        else
        {
            if (ButtonUpgrade != null) ButtonUpgrade.Interactable = false;
            isLastLevel = true;
        }
    }

    /// <summary>A press the wallet cannot pay for (or past the last tier): the refusal cue.</summary>
    public void Refuse() => SoundCues.Instance?.Play(GameCues.NotAffordable);

    /// <summary>Buys the next tier (the button's press); the button only allows it while the wallet is above the price.</summary>
    public void Upgrade()
    {
        if (levelTier < TierCount)
        {
            Haptics.Of(Scene).MediumImpact();
            SoundCues.Instance?.Play(GameCues.UpgradeBought);
            int price = Price(levelTier);
            tiers[levelTier].SetActive(true);
            levelTier++;
            SaveSystem.Instance.ChangeMoney(-price);
            ShowModel(levelTier);
            if (levelTier < TierCount) ShowNextPrice();
            else ShowMax();
            Services.Store.SetInt(SaveKeys.Of(this), levelTier);
        }
        SetText();
    }

    // Hides the previous and the first model, shows the one of `level`.
    private void ShowModel(int level)
    {
        if (level > 0) Model(level - 1)?.SetActive(false);
        Model(0)?.SetActive(false);
        Model(level)?.SetActive(true);
    }

    private Node? Model(int level) => level < _meshtiers.Length ? _meshtiers[level] : null;

    private void ShowNextPrice()
    {
        if (_textPrice != null) Converter.WriteMoney(_textPrice, Price(levelTier));
    }

    // The place is complete: the zone is no longer offered.
    private void ShowMax()
    {
        if (_textPrice != null) _textPrice.Text = "MAX";
        Node.SetActive(false);
    }

    private int Price(int level)
    {
        var prices = _upgradeClothConfig.priceUpgradeCloth;
        if (level >= prices.Length)
            throw new InvalidOperationException($"UpgradeClothConfig.priceUpgradeCloth has {prices.Length} price(s); the cloth upgrade '{Node.Path}' has {TierCount} tier(s) and needs one per tier.");
        return prices[level];
    }

    private MoneyConverter Converter => _moneyConverter
        ?? throw new InvalidOperationException($"The cloth upgrade '{Node.Path}' needs a MoneyConverter on its node for its price text.");
}
