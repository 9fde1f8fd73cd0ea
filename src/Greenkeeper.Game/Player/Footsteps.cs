using System.Numerics;

namespace Greenkeeper.Game.Player;

using Greenkeeper.Platform.Scene;

/// <summary>
/// Footsteps at walking pace: one step cue per <see cref="stride"/> metres the character covers on the ground,
/// left and right feet a little apart in pitch. Standing still resets the count, so the first step of a walk
/// comes soon after it starts rather than wherever the last walk left off.
/// </summary>
public sealed class Footsteps : Component
{
    /// <summary>Pitch of the right foot against the left.</summary>
    public const float RightFootPitch = 0.9f;
    // Further than this in one frame is a jump of the scene (a restart, a placement), not walking.
    private const float MaxWalkPerFrame = 1.5f;
    private const float StillPerFrame = 0.001f;
    // Share of a stride already counted when a walk starts.
    private const float FirstStepHead = 0.6f;

    /// <summary>Metres between two footsteps (half the walk cycle's stride).</summary>
    public float stride = 0.8f;

    private Vector3 _last;
    private bool _placed;
    private float _travelled;
    private bool _rightFoot;
    // The cue player, looked up again only once it is gone: a walk steps a few times a second.
    private SoundCues? _cues;

    protected override void LateUpdate()
    {
        var p = Node.Position;
        if (!_placed)
        {
            _placed = true;
            _last = p;
            _travelled = stride * FirstStepHead;
            return;
        }
        float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(_last.X, _last.Z));
        _last = p;
        if (d > MaxWalkPerFrame) return;
        if (d < StillPerFrame)
        {
            _travelled = stride * FirstStepHead;
            return;
        }
        _travelled += d;
        if (_travelled < stride) return;
        _travelled %= stride;
        if (_cues is not { IsDestroyed: false }) _cues = SoundCues.Instance;
        _cues?.Play(GameCues.Footstep, _rightFoot ? RightFootPitch : 1f);
        _rightFoot = !_rightFoot;
    }
}
