using System.Numerics;

namespace Greenkeeper.Platform.Animation;

/// <summary>
/// Both hands kept on one thing while a bool is set, for <see cref="LimbPoser.Holds"/>: each arm reaches with a
/// two-bone solve to its hand's point, fixed in the space of the poser's node, so the hands stay on a handle pushed
/// ahead or under a load carried in front whatever the stride does to the body; the legs go on walking.
/// </summary>
public sealed class HoldPose
{
    /// <summary>The bool of the animator during which the hands hold.</summary>
    public required string Parameter
    {
        get => _parameter;
        init
        {
            _parameter = value;
            ParameterId = value is { Length: > 0 } ? Animator.StringToHash(value) : -1;
        }
    }

    private readonly string _parameter = "";

    // The id of Parameter, which never changes after the hold is made.
    internal int ParameterId { get; private init; } = -1;
    /// <summary>The point midway between the hands, in the space of the poser's node; may move with the thing held.</summary>
    public required Vector3 Grip { get; set; }
    /// <summary>The distance between the hands, along the node's X.</summary>
    public float Width { get; init; } = 0.4f;
    /// <summary>The torso's offset while holding, degrees as the poser takes them (x pitch, y yaw, z roll).</summary>
    public Vector3 Torso { get; init; }
}
