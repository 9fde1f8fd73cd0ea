using System.Numerics;

namespace Greenkeeper.Platform.Cameras;

/// <summary>What a <see cref="CameraRig"/>'s pipeline computes in one frame: where the camera is and where it looks.</summary>
public struct CameraState
{
    /// <summary>World position of the camera.</summary>
    public Vector3 RawPosition;

    /// <summary>World orientation of the camera (forward +Z).</summary>
    public Quaternion RawOrientation;
}
