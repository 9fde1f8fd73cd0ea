using System.Numerics;

namespace Greenkeeper.Game.Autopilot;

using Greenkeeper.Platform.Input;
using Greenkeeper.Platform.Navigation;
using Greenkeeper.Platform.Scene;

/// <summary>
/// The bot's legs: plans a way on the club's walkable ground (the same grid the guests walk) and pushes the
/// joystick along it, as a thumb would, one frame at a time. It never moves the character itself; where the
/// character does not get on, it plans again, and after a few tries it gives the goal up as out of reach. The grid
/// steps over low solids the character cannot: the way is bent round those (<see cref="LowSolids"/>).
/// </summary>
public sealed class Walker
{
    // A corner counts as passed this close; the goal's own reach is the errand's.
    private const float CornerReach = 0.35f;
    // Progress is judged over this much walking time; less than MinProgress metres in it is a stuck try.
    private const float ProgressWindow = 1f;
    private const float MinProgress = 0.3f;
    private const int TriesBeforeGivingUp = 3;
    // A goal that moves less than this keeps its planned way.
    private const float SameGoal = 0.25f;
    // A stuck character steps aside this long, left on one try and right on the next, before planning again:
    // the grid steps over low solids that the character's capsule does not.
    private const float DetourSeconds = 0.6f;

    private readonly VirtualJoystick _joystick;
    private readonly List<Vector3> _corners = new();
    private int _next;
    private Vector3 _goal;
    private bool _hasGoal;
    private int _plannedBuild = -1;
    private float _windowTime;
    private Vector3 _windowStart;
    private int _stuckTries;
    private float _detour;
    private Vector2 _detourAxes;
    private LowSolids? _low;
    // The scene's walkable ground, looked up once it is there: scenes never drop a system.
    private Scene? _navScene;
    private NavArea? _nav;

    public Walker(VirtualJoystick joystick)
    {
        _joystick = joystick;
    }

    /// <summary>True when the last goal was given up: no way there, or the character did not get on.</summary>
    public bool Unreachable { get; private set; }

    /// <summary>Forgets the planned way; the next <see cref="Walk"/> plans afresh.</summary>
    public void Reset()
    {
        _hasGoal = false;
        _corners.Clear();
        Unreachable = false;
        _stuckTries = 0;
        _detour = 0f;
    }

    /// <summary>Lets go of the stick.</summary>
    public void Stop() => _joystick.SetAxes(0f, 0f);

    /// <summary>
    /// One frame towards <paramref name="goal"/>: true once the character stands within <paramref name="reach"/>
    /// of it on the ground (the stick is then let go when <paramref name="hold"/>).
    /// </summary>
    public bool Walk(Scene scene, Vector3 from, Vector3 goal, float reach, bool hold, float dt)
    {
        if (Flat(goal - from).Length() <= reach)
        {
            if (hold) Stop();
            _windowTime = 0f;
            _stuckTries = 0;
            return true;
        }
        if (_nav == null || !ReferenceEquals(_navScene, scene))
        {
            _navScene = scene;
            _nav = scene.FindSystem<NavArea>();
        }
        var nav = _nav;
        if (!_hasGoal || Flat(goal - _goal).Length() > SameGoal || (nav != null && nav.BuildVersion != _plannedBuild))
            Plan(nav, from, goal);
        if (Unreachable)
        {
            Stop();
            return false;
        }

        while (_next < _corners.Count - 1 && Flat(_corners[_next] - from).Length() <= CornerReach) _next++;
        var aim = _next < _corners.Count ? _corners[_next] : goal;
        // The last leg heads for the goal itself: the planned end may be a cell's centre beside it.
        if (_next >= _corners.Count - 1) aim = goal;
        var d = Flat(aim - from);
        float len = d.Length();
        if (_detour > 0f)
        {
            _detour -= dt;
            _joystick.SetAxes(_detourAxes.X, _detourAxes.Y);
            if (_detour <= 0f) Plan(nav, from, goal);
            return false;
        }
        if (len > 1e-4f) _joystick.SetAxes(d.X / len, d.Y / len);

        _windowTime += dt;
        if (_windowTime >= ProgressWindow)
        {
            bool stuck = Flat(from - _windowStart).Length() < MinProgress;
            _windowTime = 0f;
            _windowStart = from;
            if (stuck && ++_stuckTries >= TriesBeforeGivingUp) Unreachable = true;
            else if (stuck && len > 1e-4f)
            {
                float side = _stuckTries % 2 == 1 ? 1f : -1f;
                _detourAxes = new Vector2(-d.Y / len, d.X / len) * side;
                _detour = DetourSeconds;
            }
            else if (!stuck) _stuckTries = 0;
        }
        return false;
    }

    private void Plan(NavArea? nav, Vector3 from, Vector3 goal)
    {
        _goal = goal;
        _hasGoal = true;
        _next = 0;
        _corners.Clear();
        Unreachable = false;
        _windowTime = 0f;
        _windowStart = from;
        if (nav == null)
        {
            _corners.Add(goal);
            return;
        }
        var status = nav.FindPath(from, goal, _corners);
        _plannedBuild = nav.BuildVersion;
        if (status == NavPathStatus.Invalid)
        {
            Unreachable = true;
            return;
        }
        (_low ??= new LowSolids(nav.Scene, nav)).Bend(nav, from, _corners, nav.AgentRadius);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
