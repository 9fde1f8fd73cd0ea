using System.Numerics;

namespace Greenkeeper.Game.Autopilot;

using Greenkeeper.Game.Guests;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Input;
using Greenkeeper.Platform.Scene;
using Club = Greenkeeper.Game.Club.Club;

/// <summary>
/// What the bot sees, as a player sees it on the screen: where its character, the stations, the guests and
/// the guide arrow stand, which of them are shown, and the numbers of the HUD as they read. Nothing here
/// reads the club's registries or its stored state, and nothing writes anything.
/// </summary>
public sealed class ClubSight
{
    // A guest this close to the arrival path's front end is the one the register serves next.
    private const float FrontGuestRadius = 1.2f;

    private readonly Club _club;
    private readonly Node? _guests;
    private readonly Vector3 _registerFront;
    private readonly ProgressGuest? _progress;
    private int _moneyVersion = -1, _capacityVersion = -1;
    private int _money;
    private int _guestCount, _capacity;

    public ClubSight(Club club)
    {
        ArgumentNullException.ThrowIfNull(club);
        _club = club;
        _guests = club.Scene.FindFirst<SpawningGuest>(includeInactive: true)?.Node;
        _registerFront = club.ArrivalPath?.GetPositionAtPercent(1f) ?? Vector3.Zero;
        _progress = club.Scene.FindFirst<ProgressGuest>(includeInactive: true);
    }

    public Club Club => _club;
    public Scene Scene => _club.Scene;
    public VirtualJoystick Joystick => _club.Joystick;

    /// <summary>The character's position, or null when the club has no player.</summary>
    public Vector3? Player => _club.Player is { IsDestroyed: false } p ? p.Position : null;

    /// <summary>The money counter as it reads; 0 before it shows a number.</summary>
    public int Money
    {
        get
        {
            var label = _club.MoneyLabel;
            if (label.TextVersion != _moneyVersion)
            {
                _moneyVersion = label.TextVersion;
                _money = Math.Max(0, HudNumbers.Money(label.TextSpan));
            }
            return _money;
        }
    }

    /// <summary>The guest counter "guests / capacity" as it reads.</summary>
    public (int Guests, int Capacity) Guests
    {
        get
        {
            var label = _club.CapacityLabel;
            if (label.TextVersion != _capacityVersion)
            {
                _capacityVersion = label.TextVersion;
                if (!HudNumbers.Pair(label.TextSpan, out _guestCount, out _capacity)) _guestCount = _capacity = 0;
            }
            return (_guestCount, _capacity);
        }
    }

    /// <summary>True while a service bar over the character is filling.</summary>
    public bool ServiceBarFilling => _progress is { IsDestroyed: false } p &&
        (p._prjgressField is { FillAmount: > 0f } || p._prjgressFieldCloth is { FillAmount: > 0f });

    /// <summary>True while the guide arrow is on the ground.</summary>
    public bool ArrowShown => _club.Arrow is { IsDestroyed: false, active: true } a && a.Node.ActiveInHierarchy;

    /// <summary>Where the guide arrow's line ends.</summary>
    public Vector3 ArrowTarget => _club.Arrow.target;

    /// <summary>True when a shown guest stands at the register's end of the arrival path.</summary>
    public bool GuestAtRegister => GuestNear(_registerFront, FrontGuestRadius);

    /// <summary>True when a shown guest stands within <paramref name="radius"/> of <paramref name="point"/> on the ground.</summary>
    public bool GuestNear(Vector3 point, float radius)
    {
        if (_guests == null) return false;
        var children = _guests.Children;
        float r2 = radius * radius;
        for (int i = 0; i < children.Count; i++)
        {
            var g = children[i];
            if (!g.ActiveSelf) continue;
            var d = g.Position - point;
            if (d.X * d.X + d.Z * d.Z <= r2) return true;
        }
        return false;
    }

    /// <summary>True when <paramref name="node"/> is shown in the club.</summary>
    public static bool Shown(Node? node) => node is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Ground distance between two points.</summary>
    public static float Distance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
