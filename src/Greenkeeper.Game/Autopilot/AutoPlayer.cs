using System.Numerics;

namespace Greenkeeper.Game.Autopilot;

using Greenkeeper.Platform.Scene;
using Club = Greenkeeper.Game.Club.Club;

/// <summary>
/// A player that never tires. Call <see cref="Tick"/> before each <see cref="Scene.Step"/>, where a host writes
/// its input: the bot looks at the club (<see cref="ClubSight"/>), picks the errand worth most less its walk,
/// and pushes the joystick towards it (<see cref="Walker"/>), or presses a button of a window it stands in.
/// While the guide arrow shows, it does what there is to do where the arrow points. It reads no game state
/// besides what the screen shows and writes none; the same club, seed and frame times give the same run.
/// </summary>
public sealed class AutoPlayer
{
    // Decisions are made a few times a second, as a person glances at the screen; steering is every frame.
    private const float DecisionInterval = 0.25f;
    // While the arrow shows, errands this close to its end count as what the arrow asks for.
    private const float TutorialReach = 7f;
    private const float TutorialStandReach = 1f;
    // A station given up as out of reach, or where nothing happened, is left alone this long.
    private const float GiveUpSeconds = 30f;
    // At a service station the bar should start filling within this time of arriving.
    private const double ServiceWait = 3.0;
    // Walking errands that keep the character within this many metres for this long get it nowhere, whatever the
    // walker makes of each goal (two goals taking turns, a way that keeps being planned again).
    private const float NoProgressRadius = 2f;
    private const double NoProgressSeconds = 10.0;

    private readonly ClubSight _sight;
    private readonly Walker _walker;
    private readonly List<IChore> _chores = new();
    private readonly List<Errand> _offers = new();
    private readonly List<(int Key, double Until)> _givenUp = new();
    private float _sinceDecision = DecisionInterval;
    private Errand _errand;
    private bool _arrived;
    private double _servedAt;
    private Vector3 _progressFrom;
    private double _progressSince;

    public AutoPlayer(Club club)
    {
        _sight = new ClubSight(club);
        _walker = new Walker(club.Joystick);
        Upgrades = new UpgradeChore(club.UpgradeButtons.Count);
        _chores.Add(new RegisterChore());
        _chores.Add(Upgrades);
        _chores.Add(new MowChore(club));
        _chores.Add(new CashChore(club.Scene));
        _chores.Add(new BuyChore(club));
        _chores.Add(new SticksChore(club, Stats));
        _chores.Add(new ClothChore(club));
        _errand = new Errand(ChoreKind.Idle, Vector3.Zero, 0f, 0f, 0);
    }

    /// <summary>What the bot sees.</summary>
    public ClubSight Sight => _sight;

    /// <summary>The chore of the errand under way (<see cref="ChoreKind.Idle"/> when there is none).</summary>
    public ChoreKind Current => _errand.Chore;

    /// <summary>Where the errand under way leads.</summary>
    public Vector3 Destination => _errand.Spot;

    /// <summary>True while the bot stands at its errand's spot.</summary>
    public bool Arrived => _arrived;

    /// <summary>Time per chore, where it idled, what it could not reach.</summary>
    public AutopilotStats Stats { get; } = new();

    internal UpgradeChore Upgrades { get; }

    /// <summary>Adds a chore the bot also does (the club's later stations bring theirs).</summary>
    public void Add(IChore chore) => _chores.Add(chore);

    /// <summary>One frame of play: decide now and then, then steer. <paramref name="dt"/> is the coming frame's time.</summary>
    public void Tick(float dt)
    {
        if (_sight.Player is not { } player) return;
        _sinceDecision += dt;
        if (_sinceDecision >= DecisionInterval)
        {
            _sinceDecision = 0f;
            Decide(player);
            if (_arrived) ChoreOf(_errand.Chore)?.AtSpot(_sight, _errand);
        }

        if (_errand.Chore == ChoreKind.Idle) _walker.Stop();
        else
        {
            bool was = _arrived;
            _arrived = _walker.Walk(_sight.Scene, player, _errand.Spot, _errand.Reach, _errand.Hold, dt);
            if (_walker.Unreachable) GiveUp(player, AutopilotStats.Why.NoWay);
            else if (_errand.Serves && _arrived) WatchService(player, was);
        }
        WatchProgress(player);
        Stats.Count(_errand.Chore, player, dt);
    }

    private void Decide(Vector3 player)
    {
        _offers.Clear();
        foreach (var chore in _chores) chore.Offer(_sight, _offers);
        double now = _sight.Scene.Clock.TimeAsDouble;
        for (int i = _givenUp.Count - 1; i >= 0; i--)
            if (_givenUp[i].Until <= now) _givenUp.RemoveAt(i);

        bool tutorial = _sight.ArrowShown;
        var arrow = _sight.ArrowTarget;
        Errand best = default;
        float bestScore = float.NegativeInfinity;
        foreach (var offer in _offers)
        {
            if (IsGivenUp(offer.Key)) continue;
            if (tutorial && ClubSight.Distance(offer.Spot, arrow) > TutorialReach) continue;
            float score = offer.Worth - ClubSight.Distance(offer.Spot, player);
            if (offer.Key == _errand.Key && offer.Chore == _errand.Chore) score += Worth.KeepGoing;
            if (score > bestScore)
            {
                bestScore = score;
                best = offer;
            }
        }
        if (float.IsNegativeInfinity(bestScore))
            best = tutorial
                ? new Errand(ChoreKind.Tutorial, arrow, TutorialStandReach, 0f, 0)
                : new Errand(ChoreKind.Idle, player, 0f, 0f, 0);
        if (best.Key != _errand.Key || best.Chore != _errand.Chore || ClubSight.Distance(best.Spot, _errand.Spot) > 0.25f)
        {
            _walker.Reset();
            _arrived = false;
        }
        _errand = best;
    }

    // Standing at a service station whose bar does not fill: something keeps the service from starting.
    private void WatchService(Vector3 player, bool wasThere)
    {
        double now = _sight.Scene.Clock.TimeAsDouble;
        if (!wasThere || _sight.ServiceBarFilling) _servedAt = now;
        else if (now - _servedAt > ServiceWait) GiveUp(player, AutopilotStats.Why.NothingHappened);
    }

    // On the way somewhere and still near where it was a while ago: the errand under way is given up.
    private void WatchProgress(Vector3 player)
    {
        double now = _sight.Scene.Clock.TimeAsDouble;
        if (_errand.Chore == ChoreKind.Idle || _arrived || ClubSight.Distance(player, _progressFrom) > NoProgressRadius)
        {
            _progressFrom = player;
            _progressSince = now;
        }
        else if (now - _progressSince > NoProgressSeconds)
        {
            _progressFrom = player;
            _progressSince = now;
            GiveUp(player, AutopilotStats.Why.NoWay);
        }
    }

    private void GiveUp(Vector3 player, AutopilotStats.Why why)
    {
        Stats.GaveUp(_errand.Chore, _errand.Spot, player, _sight.Scene.Clock.TimeAsDouble, why);
        _givenUp.Add((_errand.Key, _sight.Scene.Clock.TimeAsDouble + GiveUpSeconds));
        _walker.Reset();
        _errand = new Errand(ChoreKind.Idle, player, 0f, 0f, 0);
        _sinceDecision = DecisionInterval;
    }

    private bool IsGivenUp(int key)
    {
        foreach (var g in _givenUp) if (g.Key == key) return true;
        return false;
    }

    private IChore? ChoreOf(ChoreKind kind)
    {
        foreach (var c in _chores) if (c.Kind == kind) return c;
        return null;
    }
}
