namespace Greenkeeper.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next fixed step (mass matters).</summary>
    Force,

    /// <summary>An acceleration in m/s², applied over the next fixed step (mass ignored).</summary>
    Acceleration,

    /// <summary>An instantaneous change of momentum (mass matters).</summary>
    Impulse,

    /// <summary>An instantaneous change of velocity (mass ignored).</summary>
    VelocityChange,
}
