namespace Greenkeeper.Platform.Physics;

/// <summary>Where a <see cref="CharacterMover"/> touched static solids during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    /// <summary>Moved freely.</summary>
    None = 0,

    /// <summary>Touched a wall.</summary>
    Sides = 1,

    /// <summary>Touched something overhead.</summary>
    Above = 2,

    /// <summary>Stood on something.</summary>
    Below = 4,
}
