namespace Greenkeeper.Game.Autopilot;

using Greenkeeper.Game.Economy;
using Greenkeeper.Platform.Ui;

/// <summary>
/// Buys upgrade levels. The prices are only on screen while the upgrade window is open, so the bot remembers
/// what it read there, as a player would, and walks back to the corner once the money counter shows enough
/// for the cheapest level it remembers. In the window it presses the cheapest button that is not greyed out.
/// </summary>
public sealed class UpgradeChore : IChore
{
    private const float Reach = 0.6f;
    private const int Unknown = -1;
    private const int AtMax = int.MaxValue;

    private readonly int[] _price;
    private bool _seen;

    public UpgradeChore(int tables)
    {
        _price = new int[tables];
        Array.Fill(_price, Unknown);
    }

    public ChoreKind Kind => ChoreKind.Upgrade;

    /// <summary>True once every level the window offers has been bought ("MAX" on every button).</summary>
    public bool AllAtMax
    {
        get
        {
            foreach (int p in _price) if (p != AtMax) return false;
            return true;
        }
    }

    public void Offer(ClubSight sight, List<Errand> offers)
    {
        var zone = sight.Club.UpgradeCorner;
        if (zone == null || !ClubSight.Shown(zone.Node)) return;
        Read(sight);
        int money = sight.Money;
        int cheapest = AtMax;
        foreach (int p in _price) if (p != Unknown && p < cheapest) cheapest = p;
        float worth;
        if (cheapest != AtMax && cheapest <= money) worth = Worth.Upgrade;
        else if (!_seen && money > 0) worth = Worth.Look(money);
        else return;
        offers.Add(new Errand(Kind, zone.Node.Position, Reach, worth, zone.InstanceId));
    }

    public void AtSpot(ClubSight sight, in Errand errand)
    {
        if (!Read(sight)) return;
        // One press per decision: the window rewrites its prices after each.
        UpgradeButton? best = null;
        int bestPrice = AtMax;
        var buttons = sight.Club.UpgradeButtons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i].GetComponent<Button>();
            if (button is not { CanClick: true } || _price[i] >= bestPrice) continue;
            best = buttons[i];
            bestPrice = _price[i];
        }
        if (best != null) Hands.Press(best.GetComponent<Button>()!);
    }

    // Reads the prices off the window while it is open; false while it is closed.
    private bool Read(ClubSight sight)
    {
        if (!ClubSight.Shown(sight.Club.UpgradeWindow)) return false;
        _seen = true;
        var buttons = sight.Club.UpgradeButtons;
        for (int i = 0; i < buttons.Count && i < _price.Length; i++)
        {
            var text = buttons[i].price.TextSpan;
            if (text.StartsWith("MAX", StringComparison.Ordinal))
            {
                _price[i] = AtMax;
                continue;
            }
            _price[i] = Math.Max(0, HudNumbers.Money(text));
            // "1.5K" may stand for up to 1599: a greyed button costs more than the counter shows.
            if (buttons[i].GetComponent<Button>() is { Interactable: false }) _price[i] = Math.Max(_price[i], sight.Money + 1);
        }
        return true;
    }
}
