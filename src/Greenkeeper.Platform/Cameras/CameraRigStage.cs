namespace Greenkeeper.Platform.Cameras;

/// <summary>The stages of a <see cref="CameraRig"/>'s pipeline, in the order they run each frame.</summary>
public enum CameraRigStage
{
    /// <summary>Places the camera: follows the target with the offset and damping.</summary>
    Body = 0,
    /// <summary>Turns the camera: toward the look-at target, or keeps its orientation.</summary>
    Aim = 1,
    /// <summary>Shake and similar perturbations; the rig adds none itself.</summary>
    Noise = 2,
    /// <summary>Last chance to change the state before the rig writes it to its node.</summary>
    Finalize = 3,
}
