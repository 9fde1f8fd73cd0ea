using System.Numerics;

namespace Greenkeeper.Game.Stations;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Fields;
using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tweening;

/// <summary>
/// The player's mowing: on an overgrown field the mower grows out on the character, cutting starts with its grass
/// particles and the mowing camera, and the mower's trigger mows that field's lawn; leaving the field or finishing
/// the lawn puts it away. A player still on a field when its lawn grows back gets the mower again.
/// </summary>
public sealed class TakeLawnMovesState : State
{
    /// <summary>Animation layer of the mowing pose.</summary>
    public const int CuttingLayer = 1;

    /// <summary>The player is inside a field lawn zone entered without sticks.</summary>
    public bool waitTakeLawnMover;
    public Node? _lawnObjectModel;
    public ParticleEmitter? _movingTool;
    public TriggerGrass? _triggerGrass;

    private Animator? _animator;
    private PositionPainter? _positionPainter;

    /// <summary>True while the mower is out.</summary>
    public bool IsMowing { get; private set; }

    protected override void Start()
    {
        _animator = GetComponentInChildren<Animator>(includeInactive: true);
        _positionPainter = Scene.FindFirst<PositionPainter>(includeInactive: true);
    }

    public override void StartState(PointRoom pointRoom)
    {
        var lawn = pointRoom.systemCuteGrass;
        if (lawn == null || lawn._spaceFieldQueue is { isVip: true } || lawn.IsReady) return;

        IsMowing = true;
        SoundCues.Instance?.StartLoop(GameCues.MowerLoop);
        _animator ??= GetComponentInChildren<Animator>(includeInactive: true);
        _animator?.SetBool("Carry", false);
        _animator?.SetBool("Cutting", true);
        _animator?.SetLayerWeight(CuttingLayer, 1f);
        _movingTool?.Play();
        if (_lawnObjectModel != null)
        {
            _lawnObjectModel.DoKill();
            _lawnObjectModel.LocalScale = Vector3.Zero;
            _lawnObjectModel.SetActive(true);
            // Recyclable: only DoKill on the node stops it, no handle is kept.
            _lawnObjectModel.DoScale(Vector3.One, GameManager.Instance.worldSetting._timeScaleInFrontFieldLawnMoves).SetRecyclable();
        }
        if (_triggerGrass != null) _triggerGrass._systemCuteGrass = pointRoom.GetComponent<SystemCuteGrass>();
        CamerasRef.Instance?.camLawnMover?.SetActive(true);
        if (Painter is { } painter) painter._isPainting = false;
    }

    public override void EndState(PointRoom pointRoom)
    {
        var pacer = DelayForHaptic.Instance;
        if (pacer == null || pacer.IsDestroyed) return;
        pacer.DisactiveHapticDelay();

        IsMowing = false;
        SoundCues.Instance?.StopLoop(GameCues.MowerLoop);
        if (_animator is not { IsDestroyed: false }) _animator = GetComponentInChildren<Animator>(includeInactive: true);
        _animator?.SetBool("Cutting", false);
        _movingTool?.Pause();
        _lawnObjectModel?.SetActive(false);
        CamerasRef.Instance?.camLawnMover?.SetActive(false);
        if (Painter is { } painter) painter._isPainting = true;
    }

    public override void PutState(PointRoom pointRoom) { }

    /// <summary>The lawn grew back: a player who was waiting on its field gets the mower now.</summary>
    public void StartWaitLawnMover()
    {
        if (!waitTakeLawnMover) return;
        var zone = GameManager.Instance.currentPointRoom;
        if (zone != null) StartState(zone);
        waitTakeLawnMover = false;
    }

    private PositionPainter? Painter =>
        _positionPainter is { IsDestroyed: false } ? _positionPainter : _positionPainter = Scene.FindFirst<PositionPainter>(includeInactive: true);
}
