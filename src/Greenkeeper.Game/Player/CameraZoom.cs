using System.Numerics;

namespace Greenkeeper.Game.Player;

using Greenkeeper.Platform.Cameras;
using Greenkeeper.Platform.Scene;

/// <summary>
/// The player's choice of camera distance: a factor on the rig's own follow offset, kept between
/// <see cref="MinFactor"/> and <see cref="MaxFactor"/> so the club neither fills the screen with the player's cap
/// nor shrinks to a map. The view's direction stays; only the distance along it changes.
/// </summary>
public sealed class CameraZoom : Component
{
    public const float MinFactor = 0.6f;
    public const float MaxFactor = 1.6f;
    /// <summary>One notch of a mouse wheel moves the camera this share closer (or, rolled back, further).</summary>
    public const float NotchFactor = 0.9f;

    /// <summary>The follow offset at factor 1.</summary>
    public Vector3 baseOffset;

    private float _factor = 1f;
    private CameraRig? _rig;

    /// <summary>The distance as a share of the built one; setting it clamps it and moves the camera.</summary>
    public float Factor
    {
        get => _factor;
        set
        {
            _factor = Clamp(value);
            Apply();
        }
    }

    protected override void Awake()
    {
        _rig = GetComponent<CameraRig>();
        Apply();
    }

    /// <summary>A factor brought into the limits; not a number gives the built distance.</summary>
    public static float Clamp(float factor) => float.IsNaN(factor) ? 1f : Math.Clamp(factor, MinFactor, MaxFactor);

    /// <summary>The factor after <paramref name="notches"/> of a wheel (positive rolls away from the user: closer).</summary>
    public static float Wheel(float factor, float notches) =>
        float.IsFinite(notches) ? Clamp(Clamp(factor) * MathF.Pow(NotchFactor, notches)) : Clamp(factor);

    private void Apply()
    {
        if (_rig != null) _rig.FollowOffset = baseOffset * _factor;
    }
}
