namespace Greenkeeper.Platform;

/// <summary>The stages of a <see cref="CameraRig"/>'s pipeline, in the order they run.</summary>
public enum CameraStage
{
    /// <summary>Places the camera (following its target).</summary>
    Body = 0,
    /// <summary>Turns the camera (toward its look-at target, or as the rig's node is turned).</summary>
    Aim = 1,
    /// <summary>Adds shake (none built in).</summary>
    Noise = 2,
    /// <summary>The final state, before it reaches the camera.</summary>
    Finalize = 3,
}
