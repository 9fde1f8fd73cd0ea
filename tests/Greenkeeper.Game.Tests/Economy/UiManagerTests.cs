/*
 * Checks the club's Ui object: one scene step must replace the capacity text, and the upgrade
 * window must follow its open and close calls.
 */
namespace Greenkeeper.Game.Tests.Economy;

using Greenkeeper.Game.Tests.Core;

public class UiManagerTests
{
    [Fact]
    public void The_capacity_text_is_written_before_the_first_frame()
    {
        using var club = new ClubFixture();
        club.Build(m => m.MaxGuest = 4);
        club.Ui._textCapacity.Text = "laid out";

        club.Scene.Step(1f / 60f);

        Assert.Equal("0 / 4", club.Ui._textCapacity.Text);
    }

    [Fact]
    public void The_upgrade_corner_shows_and_hides_the_window()
    {
        using var club = new ClubFixture();
        club.Build();
        var window = club.Ui.upgradeWin;

        // Opening twice must leave the window open: the call sets a state, it does not toggle one.
        club.Ui.ActiveUpgradeWindow();
        club.Ui.ActiveUpgradeWindow();
        Assert.True(window.ActiveSelf);

        club.Ui.DeactiveUpgradeWindow();
        Assert.False(window.ActiveSelf);
    }

}
