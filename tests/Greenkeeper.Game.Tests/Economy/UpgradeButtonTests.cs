/*
 * Runs upgrade buttons against a small economy and checks their texts, whether they can be
 * pressed, the wallet, the store and the haptic pulses. Club swaps in short cost tables, and a
 * button's index picks its table: 0 is speed, 1 golf sticks, 2 MoneyForEnter. Entry n holds the
 * value at level n and the cost of leaving it, so the last entry has nothing to sell. Tables,
 * buttons and stored levels are put in place before economy.Start(), which restores the levels;
 * purchases then go through Click or a direct Upgrade call.
 */
namespace Greenkeeper.Game.Tests.Economy;

using Greenkeeper.Game.Economy;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Persistence;
using Greenkeeper.Platform.Ui;

public class UpgradeButtonTests
{
    private const string Money = "<sprite name=money1>";

    // Walking speed: 3 → 4.5 for 100, 4.5 → 6 for 1500, and a last cost that is never charged.
    private static List<UpgradeItem> SpeedTable() =>
    [
        new() { valueMultiplier = 3f, cost = 100 },
        new() { valueMultiplier = 4.5f, cost = 1500 },
        new() { valueMultiplier = 6f, cost = 999 },
    ];

    private static EconomyFixture Club(IPersistentStore? store = null, bool updaterBeforeWallet = false)
    {
        var economy = new EconomyFixture(store, updaterBeforeWallet);
        economy.Upgrades.upgradeConfig.UpgradeSpeed = SpeedTable();
        // The first cost equals the speed table's, so a wallet of 150 can pay for either upgrade
        // but not for both.
        economy.Upgrades.upgradeConfig.MaxGolfSticks = [new() { valueMultiplier = 2f, cost = 100 }, new() { valueMultiplier = 3f, cost = 200 }];
        return economy;
    }

    private static Button ButtonOf(UpgradeButton upgrade) => upgrade.GetComponent<Button>()!;

    /// <summary>
    /// A null level leaves the key out of the store: the texts match a stored 0, but nothing is
    /// announced. Level 2 is the last of three entries, hence MAX.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "LVL 1", "100" + Money, "Increase from \n3 to <color=#00ff00ff> 4.5</color>")]
    [InlineData(0, 0, "LVL 1", "100" + Money, "Increase from \n3 to <color=#00ff00ff> 4.5</color>")]
    [InlineData(1, 1, "LVL 2", "1.5K" + Money, "Increase from \n4.5 to <color=#00ff00ff> 6</color>")]
    [InlineData(2, 2, "LVL 3", "MAX", "MAX LEVEL")]
    // A level stored against a longer table stops at this table's last entry.
    [InlineData(7, 2, "LVL 3", "MAX", "MAX LEVEL")]
    public void The_stored_level_is_restored_while_the_window_is_hidden_and_announced_once(int? stored, int expectedLevel, string level, string price, string toProgress)
    {
        var store = new MemoryStore();
        using var economy = Club(store);
        var upgrade = economy.AddUpgradeButton(0);
        // The key is derived from the button, so the level can only be stored once the button
        // exists, and must be there before Start reads it.
        if (stored is int s) store.SetInt(SaveKeys.Of(upgrade), s);
        int announced = 0;
        economy.Manager.OnUpgrade.Add(() => announced++, null);

        economy.Start();

        Assert.Equal(expectedLevel, economy.Upgrades.LevelSpeed);
        Assert.Equal(stored == null ? 0 : 1, announced);
        Assert.Equal((level, price, toProgress), (upgrade.level.Text, upgrade.price.Text, upgrade.toProgress.Text));

        // The first Start ran before the window was opened; opening it and starting again must not
        // change the texts.
        economy.Ui.ActiveUpgradeWindow();
        economy.Start();
        Assert.Equal((level, price, toProgress), (upgrade.level.Text, upgrade.price.Text, upgrade.toProgress.Text));
    }

    /// <summary>
    /// Rounding happens at the seventh digit, not at a fixed decimal: 1.2345678 becomes 1.234568,
    /// while 1234567.9 has no digits left for a fraction and becomes 1234568.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 6f, "1.5", "6")]
    [InlineData(0.1f, 0.25f, "0.1", "0.25")]
    [InlineData(1.2345678f, 2.5f, "1.234568", "2.5")]
    [InlineData(1234567f, 1234567.9f, "1234567", "1234568")]
    public void The_change_shows_both_values_to_seven_significant_digits(float current, float next, string currentText, string nextText)
    {
        using var economy = Club();
        economy.Upgrades.upgradeConfig.MoneyForEnter = [new() { valueMultiplier = current, cost = 10 }, new() { valueMultiplier = next, cost = 20 }];
        var upgrade = economy.AddUpgradeButton(2);

        economy.Start();

        Assert.Equal($"Increase from \n{currentText} to <color=#00ff00ff> {nextText}</color>", upgrade.toProgress.Text);
    }

    /// <summary>
    /// The first speed cost is 100, so 100 and 99 sit on either side of the limit. Both run with
    /// the updater before and after the wallet, because that order must not change the result.
    /// </summary>
    [Theory]
    [InlineData(100, false, true)]
    [InlineData(99, false, false)]
    [InlineData(100, true, true)]
    [InlineData(99, true, false)]
    public void The_button_is_pressable_exactly_when_the_money_covers_the_cost(int money, bool updaterBeforeWallet, bool interactable)
    {
        var store = new MemoryStore();
        store.SetInt("Money", money);
        using var economy = Club(store, updaterBeforeWallet);
        var button = ButtonOf(economy.AddUpgradeButton(0));

        economy.Start();
        Assert.Equal(interactable, button.Interactable);

        // One coin crosses the limit either way: 100 - 1 = 99 disables the button, 99 + 1 = 100
        // enables it.
        economy.Wallet.ChangeMoney(interactable ? -1 : 1);
        Assert.Equal(!interactable, button.Interactable);
    }

    [Fact]
    public void Buying_charges_the_level_left_raises_the_label_stores_the_level_and_announces_it()
    {
        using var economy = Club();
        var speed = economy.AddUpgradeButton(0);
        var sticks = economy.AddUpgradeButton(1);
        int announced = 0;
        economy.Manager.OnUpgrade.Add(() => announced++, null);
        economy.Ui.ActiveUpgradeWindow();
        economy.Start();
        economy.Wallet.ChangeMoney(150);
        Assert.True(ButtonOf(sticks).Interactable);

        Assert.True(ButtonOf(speed).Click());

        // 150 - 100 = 50: the charge is the cost in entry 0, the level being left, not the 1500 in
        // the entry reached.
        Assert.Equal(50, economy.Wallet.saveProgress.money);
        Assert.Equal(50, economy.Store.GetInt("Money"));
        Assert.Equal("LVL 2", speed.level.Text);
        Assert.Equal(1, economy.Store.GetInt(SaveKeys.Of(speed)));
        Assert.Equal(1, announced);
        Assert.Equal(1, economy.Haptics.Count(HapticKind.MediumImpact));
        // The other button followed the wallet down.
        Assert.False(ButtonOf(sticks).Interactable);
        // Leaving level 1 costs 1500, far above the 50 that remain.
        Assert.False(ButtonOf(speed).Interactable);
    }

    [Fact]
    public void The_last_level_is_final_and_its_cost_is_never_charged()
    {
        using var economy = Club();
        var speed = economy.AddUpgradeButton(0);
        economy.Ui.ActiveUpgradeWindow();
        economy.Start();
        // This is the sum of all three costs, so the 999 left after two purchases shows that the
        // last cost was not taken.
        economy.Wallet.ChangeMoney(100 + 1500 + 999);

        Assert.True(ButtonOf(speed).Click());
        Assert.True(ButtonOf(speed).Click());

        Assert.Equal(999, economy.Wallet.saveProgress.money);
        Assert.Equal(("LVL 3", "MAX", "MAX LEVEL"), (speed.level.Text, speed.price.Text, speed.toProgress.Text));
        Assert.False(ButtonOf(speed).Interactable);
        // 999 + 5000 = 5999 would cover the last cost, yet more money must not re-enable a button
        // at its maximum.
        economy.Wallet.ChangeMoney(5000);
        Assert.False(ButtonOf(speed).Interactable);

        // The direct call goes past the disabled button, so Upgrade itself has to refuse at the
        // last level.
        speed.Upgrade();
        Assert.Equal(2, economy.Upgrades.LevelSpeed);
        Assert.Equal(5999, economy.Wallet.saveProgress.money);
        Assert.Equal(2, economy.Store.GetInt(SaveKeys.Of(speed)));
    }

    [Fact]
    public void A_press_the_wallet_cannot_pay_buys_nothing()
    {
        using var economy = Club();
        var speed = economy.AddUpgradeButton(0);
        economy.Start();
        economy.Wallet.ChangeMoney(99);

        speed.Upgrade();

        Assert.Equal((0, 99), (economy.Upgrades.LevelSpeed, economy.Wallet.saveProgress.money));
        // A refused purchase writes no key at all, not even level 0; a stored 0 would be announced
        // at the next start.
        Assert.False(economy.Store.HasKey(SaveKeys.Of(speed)));
        Assert.Empty(economy.Haptics.Pulses);
    }

    /// <summary>
    /// Club does not fill table 2, and -1 is no valid index; each must behave like a table already
    /// at its end.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_table_without_entries_shows_the_first_level_as_the_maximum(int index)
    {
        using var economy = Club();
        var upgrade = economy.AddUpgradeButton(index);
        economy.Start();
        // With this much money, a disabled button can only come from the lack of a next level, not
        // from the price.
        economy.Wallet.ChangeMoney(10_000);

        upgrade.Upgrade();

        Assert.Equal(("LVL 1", "MAX", "MAX LEVEL"), (upgrade.level.Text, upgrade.price.Text, upgrade.toProgress.Text));
        Assert.False(ButtonOf(upgrade).Interactable);
        Assert.Equal(10_000, economy.Wallet.saveProgress.money);
    }
}
