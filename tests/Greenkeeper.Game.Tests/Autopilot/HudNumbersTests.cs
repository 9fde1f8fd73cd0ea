/*
 * Checks how HudNumbers turns the text of HUD labels back into numbers.
 */
namespace Greenkeeper.Game.Tests.Autopilot;

using Greenkeeper.Game.Autopilot;

public class HudNumbersTests
{
    /// <summary>
    /// A sprite tag on either side is skipped, digits inside it included, and K multiplies by a
    /// thousand: 1.5K gives 1500. Text without a number gives -1.
    /// </summary>
    [Theory]
    [InlineData("750<sprite name=money1>", 750)]
    [InlineData("1.5K<sprite name=money1>", 1500)]
    [InlineData("+1.9K<sprite=1>", 1900)]
    [InlineData("<sprite=1>12", 12)]
    [InlineData("0", 0)]
    [InlineData("12K", 12000)]
    [InlineData("MAX", -1)]
    [InlineData("", -1)]
    public void Money_reads_as_the_screen_shows_it(string text, int expected) => Assert.Equal(expected, HudNumbers.Money(text));

    [Theory]
    [InlineData("3 / 8", true, 3, 8)]
    [InlineData("0 / 0", true, 0, 0)]
    [InlineData("12/40", true, 12, 40)]
    [InlineData("7", false, 0, 0)]
    [InlineData("MAX", false, 0, 0)]
    public void Counter_reads_both_numbers(string text, bool ok, int first, int second)
    {
        // Text without two numbers round a slash must give false.
        Assert.Equal(ok, HudNumbers.Pair(text, out int a, out int b));
        if (ok) Assert.Equal((first, second), (a, b));
    }
}
