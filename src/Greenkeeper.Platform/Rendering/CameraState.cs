using System.Numerics;

namespace Greenkeeper.Platform;

/// <summary>What a <see cref="CameraRig"/> computes each frame: where the camera is, which way it looks, its lens.</summary>
public struct CameraState
{
    /// <summary>World position.</summary>
    public Vector3 RawPosition;

    /// <summary>World orientation (forward +Z).</summary>
    public Quaternion RawOrientation;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;
}
