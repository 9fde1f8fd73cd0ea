/*
 * Checks the text the converter makes of an amount of money, calling it directly on a node in an
 * empty scene. Amounts below 1000 are floored to a whole number, so -0.5 gives -1, and negative
 * ones never get a K. From 1000 up, the thousands are cut to one decimal, not rounded: 1999 gives
 * 1.9K.
 */
using System.Globalization;

namespace Greenkeeper.Game.Tests.Economy;

using Greenkeeper.Game.Economy;
using Greenkeeper.Platform.Scene;

public class MoneyConverterTests
{
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(7f, "7")]
    [InlineData(999f, "999")]
    [InlineData(999.9f, "999")]
    [InlineData(1000f, "1.0K")]
    [InlineData(1099f, "1.0K")]
    [InlineData(1999f, "1.9K")]
    [InlineData(15250f, "15.2K")]
    [InlineData(999999f, "999.9K")]
    [InlineData(1000000f, "1000.0K")]
    [InlineData(1234567f, "1234.5K")]
    [InlineData(-1f, "-1")]
    [InlineData(-0.5f, "-1")]
    [InlineData(-1500f, "-1500")]
    // Large amounts still give one digit after the point (int.MaxValue arrives as 2147483648f).
    [InlineData(262990990f, "262990.9K")]
    [InlineData(2147483647f, "2147483.6K")]
    // The longest texts a float gives.
    [InlineData(float.MaxValue, "340282346638529000000000000000000000.0K")]
    [InlineData(-float.MaxValue, "-340282346638529000000000000000000000000")]
    public void Money_text_cuts_to_one_decimal_of_thousands(float money, string expected)
    {
        var converter = new Scene().CreateNode("Money").AddComponent<MoneyConverter>();

        Assert.Equal(expected, converter.MoneyConvertVoid(money));
    }

    /// <summary>
    /// Negative zero keeps its sign in a float and would otherwise be printed as "-0".
    /// </summary>
    [Fact]
    public void Negative_zero_reads_as_zero() =>
        Assert.Equal("0", new Scene().CreateNode("Money").AddComponent<MoneyConverter>().MoneyConvertVoid(-0f));

    [Fact]
    public void Money_text_ignores_the_thread_culture()
    {
        var converter = new Scene().CreateNode("Money").AddComponent<MoneyConverter>();
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so formatting by the current culture would give
            // "1,5K".
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("1.5K", converter.MoneyConvertVoid(1500f));
            Assert.Equal("-999", converter.MoneyConvertVoid(-999f));
        }
        finally
        {
            // The culture belongs to the thread, so it is put back even after a failed assertion,
            // before other tests run there.
            CultureInfo.CurrentCulture = before;
        }
    }
}
