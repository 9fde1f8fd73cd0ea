/*
 * Checks how the wallet loads, changes and stores its money, using an EconomyFixture in place of a
 * whole club. Listeners are attached before Start so that the announcement made while loading is
 * recorded. The tests then compare the amount, the listeners' values, the money text and the
 * store, which have to agree after each change.
 */
namespace Greenkeeper.Game.Tests.Economy;

using Greenkeeper.Platform.Persistence;

public class SaveSystemTests
{
    [Fact]
    public void A_stored_amount_is_restored_through_one_full_announcement()
    {
        var store = new MemoryStore();
        store.SetInt("Money", 1500);
        using var economy = new EconomyFixture(store);
        var seen = economy.RecordMoneyListener();

        economy.Start();

        Assert.Equal(1500, economy.Wallet.saveProgress.money);
        Assert.Equal([1500], seen);
        Assert.Equal("1.5K", economy.Ui._textMoney.Text);
        Assert.Equal(1500, store.GetInt("Money"));
    }

    /// <summary>
    /// With nothing stored, Start announces nothing, leaves the text alone and writes no key.
    /// </summary>
    [Fact]
    public void Without_a_stored_amount_the_money_is_zero_and_its_text_keeps_the_layout()
    {
        using var economy = new EconomyFixture();
        economy.Ui._textMoney.Text = "laid out";
        var seen = economy.RecordMoneyListener();

        economy.Start();

        Assert.Equal(0, economy.Wallet.saveProgress.money);
        Assert.Empty(seen);
        Assert.Equal("laid out", economy.Ui._textMoney.Text);
        Assert.False(economy.Store.HasKey("Money"));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(250, -100, 150)]
    [InlineData(250, -250, 0)]
    [InlineData(999, 1, 1000)]
    public void Every_change_even_of_nothing_runs_the_listeners_rewrites_the_text_and_stores_the_amount(int before, int change, int after)
    {
        using var economy = new EconomyFixture();
        economy.Start();
        // Sets the amount directly, past ChangeMoney, so nothing is announced or stored yet. With
        // the stale text below, even a change of 0 has a visible effect to check.
        economy.Wallet.saveProgress.money = before;
        economy.Ui._textMoney.Text = "stale";
        var seen = economy.RecordMoneyListener();

        economy.Wallet.ChangeMoney(change);

        Assert.Equal([after], seen);
        Assert.Equal(economy.Manager.moneyConverter!.MoneyConvertVoid(after), economy.Ui._textMoney.Text);
        Assert.True(economy.Store.HasKey("Money"));
        Assert.Equal(after, economy.Store.GetInt("Money"));
    }

    /// <summary>
    /// The last row guards the comparison against overflow: int.MinValue - int.MaxValue wraps to 1,
    /// so a test of the difference would call the price covered.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(99, 100, false)]
    [InlineData(0, 0, true)]
    [InlineData(int.MinValue, int.MaxValue, false)]
    public void Can_buy_when_the_money_covers_the_price(int money, int price, bool expected)
    {
        using var economy = new EconomyFixture();
        economy.Wallet.saveProgress.money = money;

        Assert.Equal(expected, economy.Wallet.CanBuy(price));
    }
}
