namespace Greenkeeper.Game.Fields;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Guests;
using Greenkeeper.Game.Player;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Timing;

using System.Numerics;


/// <summary>
/// The golf play of one field: the game of the guest at the front of its game queue, a fixed number of shots, each a
/// fresh ball on the tee driven at the hole when the guest's swing meets it.
/// </summary>
public sealed class SystemGameGolf : Component
{
    /// <summary>Seconds each shot lasts, from the ball's spawn to its hiding.</summary>
    public const float ShotSeconds = 5.5f;
    /// <summary>Tag of the ball's collider.</summary>
    public const string BallTag = "Ball";
    // The aim's sideways jitter, in world units either way.
    private const float AimJitter = 0.3f;
    private static readonly WaitForSeconds ShotWait = new(ShotSeconds);
    private Action? _push;

    /// <summary>What the guest's swing invokes at impact: the current shot's hit.</summary>
    public Action? actionPushball { get; set; }
    /// <summary>The ball template: a rigid body (kinematic until hit) and a collider tagged "Ball".</summary>
    public Node? ball;
    /// <summary>The tee.</summary>
    public Node? _startPoint;
    private Node? _ball;
    /// <summary>The hole, the aim of every shot.</summary>
    public Node? _endPoint;
    /// <summary>Impulse per world unit of tee-to-hole distance.</summary>
    public float _force;
    /// <summary>Spread of the shot strength; 0 makes every shot exact.</summary>
    public float _marginError;
    private PointRoom? _pointRoom;
    private bool _isActiveGame;

    /// <summary>True while a game runs on this field.</summary>
    public bool IsActiveGame => _isActiveGame;

    /// <summary>The ball of the current shot, or null before the first.</summary>
    public Node? CurrentBall => _ball;

    /// <summary>Starts a game with the front of the field's game queue, unless one runs or nobody is there.</summary>
    public void StartGameGolf(PointRoom pointRoom)
    {
        _pointRoom = pointRoom;
        if (GameQueue() is not { Count: > 0 } || _isActiveGame) return;
        _isActiveGame = true;
        // A kept body, started again at every game (a copy's field still holds its original's).
        if (_game is not { IsRunning: false } game || game.Owner != this) _game = game = new GameBody(this);
        game.Guest = null;
        RunRoutine(game);
    }

    private GameBody? _game;

    // The game as steps: the guest's turn, then each shot (spawn, swing, wait, hide), then its end.
    private sealed class GameBody(SystemGameGolf owner) : RoutineBody
    {
        public SystemGameGolf Owner => owner;
        public Guest? Guest;
        public int Life, Shot;
        public bool InShot;

        // A guest gone mid-game may come back from its pool as another guest before the shot ends.
        private bool Gone => Guest!.IsDestroyed || Guest.Life != Life;

        public override bool MoveNext()
        {
            if (Guest == null)
            {
                Guest = owner.GameQueue()![0];
                Life = Guest.Life;
                Shot = 0;
                InShot = false;
                Guest.RotateOnGame();
            }
            if (InShot)
            {
                owner.HideBall();
                InShot = false;
                Shot++;
            }
            if (Shot < GameManager.Instance.countGameGuest && !Gone)
            {
                owner.HideBall();
                owner.SpawnBall();
                Guest.GolfAnimChip();
                // Made once (and again in a copy, whose field still holds its original's).
                if (owner._push?.Target != owner) owner._push = owner.ForceBallToHole;
                owner.actionPushball = owner._push;
                Guest.systemGameGolf = owner;
                InShot = true;
                Current = ShotWait;
                return true;
            }
            // A guest gone mid-game has already left every list; the field is simply free again.
            if (Gone)
            {
                owner.HideBall();
                owner._isActiveGame = false;
            }
            else owner.LeaveSticman();
            // Ends now, not a frame later: the field is free already, and the next game starts this same body.
            Guest = null;
            return false;
        }
    }

    private List<Guest>? GameQueue()
    {
        var queues = GameManager.Instance.guestsWaitGolfGame;
        int f = _pointRoom?._myIndexGolfField ?? -1;
        return f >= 0 && f < queues.Count ? queues[f].guestsWaitGolfField : null;
    }

    private void SpawnBall()
    {
        var template = ball ?? throw new InvalidOperationException($"The golf play on '{Node.Path}' has no ball template.");
        var start = _startPoint ?? throw new InvalidOperationException($"The golf play on '{Node.Path}' has no tee (_startPoint).");
        _ball = Scene.PoolOf(template).Take();
        _ball.Position = start.Position;
    }

    // A played ball goes back to its pool; it may come back as another field's ball, so it is forgotten here.
    private void HideBall()
    {
        if (_ball is not { IsDestroyed: false } played) return;
        played.SetActive(false);
        Destroy(played);
        _ball = null;
    }

    private void ForceBallToHole()
    {
        if (_ball is not { IsDestroyed: false, ActiveSelf: true } current || _startPoint == null || _endPoint == null) return;
        var body = current.GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException($"The ball '{current.Path}' has no rigid body.");
        body.IsKinematic = false;
        var random = Scene.Random;
        var aim = _endPoint.Position + new Vector3(random.Range(-AimJitter, AimJitter), 0f, 0f);
        var d = aim - _startPoint.Position;
        float m = _marginError, a = 2f * m + 1f;
        float r = random.Range((1f - m) / a, (1f - m) * a);
        body.AddImpulse(_force * d * r);
        SoundCues.Instance?.PlayPacedAt(GameCues.SwingImpact, current.Position);
    }

    /// <summary>Ends the game: the front guest leaves and the field is free again.</summary>
    public void LeaveSticman()
    {
        if (GameQueue() is { Count: > 0 } queue)
        {
            var guest = queue[0];
            GameManager.Instance.guestsWaitGolfEndGame.Add(guest);
            guest.EndQueue();
        }
        HideBall();
        _isActiveGame = false;
    }
}
