/*
 * Turns the club's live state into a PlayRecord by comparing each frame with the last. AfterFrame
 * is meant to run once per frame: it updates the money and guest totals on each call, and at
 * sampling intervals adds a sample and looks for new milestones. The fields hold what was last
 * seen, so a change is recorded once.
 */
namespace Greenkeeper.Game.Autopilot;

using Greenkeeper.Game.Economy;
using Club = Greenkeeper.Game.Club.Club;

/// <summary>
/// The designer's probe beside the bot: after each frame it reads the club's true state (the wallet, the
/// guest counts, the levels bought) into a <see cref="PlayRecord"/>. It only reads; the bot never sees it.
/// </summary>
public sealed class PlayRecorder
{
    /// <summary>
    /// Indexed by the number passed to GetLevel and GetSetting; its length also sets how many
    /// upgrades are watched.
    /// </summary>
    private static readonly string[] UpgradeNames = ["Walking speed", "Stick capacity", "Entry money", "Cloth money"];

    private readonly Club _club;
    private readonly double _sampleEvery;
    private readonly int[] _levels;
    private readonly List<BuyPlacement> _zones;
    private readonly bool[] _bought;
    private readonly List<UpgradeCloth> _cloth;
    private readonly int[] _clothTiers;
    private double _nextSample;
    private int _money, _guests;
    private bool _tutorial, _everything;

    public PlayRecorder(Club club, double sampleEvery = 1.0)
    {
        ArgumentNullException.ThrowIfNull(club);
        _club = club;
        _sampleEvery = sampleEvery;
        _levels = new int[UpgradeNames.Length];
        // With the arrow inactive here, no TutorialDone milestone is ever recorded.
        _tutorial = club.Arrow.active;
        _zones = club.Scene.FindAll<BuyPlacement>(includeInactive: true);
        _bought = new bool[_zones.Count];
        _cloth = club.Scene.FindAll<UpgradeCloth>(includeInactive: true);
        _clothTiers = new int[_cloth.Count];
    }

    public PlayRecord Record { get; } = new();

    /// <summary>Reads the club after a frame.</summary>
    public void AfterFrame()
    {
        var scene = _club.Scene;
        double now = scene.Clock.TimeAsDouble;
        Record.Seconds = now;
        int money = _club.Wallet.saveProgress.money;
        // Only a net rise since the last call counts: 100 to 150 adds 50, then 150 to 30 adds
        // nothing.
        if (money > _money) Record.Earned += money - _money;
        _money = money;
        int guests = _club.GameManager.CurGuest;
        // A rise counts as guests let in, a fall as guests gone; an unchanged count adds zero.
        if (guests > _guests) Record.GuestsServed += guests - _guests;
        else Record.GamesPlayed += _guests - guests;
        _guests = guests;

        // The totals above need every frame; samples and milestones can wait, so a milestone
        // carries the time of the sample that noticed it.
        if (now < _nextSample) return;
        // Counted from now, so a long frame yields one sample, not a burst to catch up.
        _nextSample = now + _sampleEvery;
        Record.Samples.Add(new PlayRecord.Sample(now, money, guests, _club.GameManager.MaxGuest, Record.Earned));
        Milestones(now, money);
    }

    private void Milestones(double now, int money)
    {
        if (_tutorial && !_club.Arrow.active)
        {
            _tutorial = false;
            Record.Milestones.Add(new PlayRecord.Milestone(now, MilestoneKind.TutorialDone, "Tutorial finished", money));
        }
        var upgrades = _club.Upgrades;
        bool allTop = true;
        for (int i = 0; i < _levels.Length; i++)
        {
            int level = upgrades.GetLevel(i);
            // One milestone per level, even when several were gained since the last sample: going
            // from 0 to 2 records "level 2" and "level 3".
            while (_levels[i] < level)
            {
                _levels[i]++;
                Record.Milestones.Add(new PlayRecord.Milestone(now, MilestoneKind.Upgrade, $"{UpgradeNames[i]} level {_levels[i] + 1}", money));
            }
            if (upgrades.GetSetting(i, 1) != null) allTop = false;
        }
        for (int i = 0; i < _zones.Count; i++)
        {
            if (!_bought[i] && _zones[i].isWasActive)
            {
                _bought[i] = true;
                Record.Milestones.Add(new PlayRecord.Milestone(now, MilestoneKind.Placement, BuyChore.Caption(_zones[i]), money));
            }
            if (!_bought[i]) allTop = false;
        }
        for (int i = 0; i < _cloth.Count; i++)
        {
            // Tiers are named by their own number, without the one added for upgrades.
            while (_clothTiers[i] < _cloth[i].levelTier)
            {
                _clothTiers[i]++;
                Record.Milestones.Add(new PlayRecord.Milestone(now, MilestoneKind.Cloth, $"Cloth tier {_clothTiers[i]}", money));
            }
            if (_cloth[i].levelTier < _cloth[i].TierCount) allTop = false;
        }
        // Checked last, so this milestone follows the purchases that completed the set.
        if (!_everything && allTop)
        {
            _everything = true;
            Record.Milestones.Add(new PlayRecord.Milestone(now, MilestoneKind.Everything, "Everything bought", money));
        }
    }
}
