namespace Greenkeeper.Game.Club;

/// <summary>
/// The areas of the club the builder can leave out, for small test fixtures. The hub, the wallet, the upgrade
/// levels, the HUD with its upgrade window and joystick, and the guide arrow are always built: the rest of the
/// game calls them unconditionally.
/// </summary>
[Flags]
public enum ClubAreas
{
    None = 0,
    /// <summary>Ground, paths, hedges, trees and buildings: the static scenery guests walk around.</summary>
    Grounds = 1 << 0,
    /// <summary>The arrival path with its guest spawn point, and the register.</summary>
    Arrival = 1 << 1,
    /// <summary>The four golf fields with their queue areas, in the placement sequence.</summary>
    Fields = 1 << 2,
    /// <summary>The exit route with its "CheckPoint" and "DisableSticman" volumes.</summary>
    ExitRoute = 1 << 3,
    /// <summary>The upgrade corner's pavilion and station zone.</summary>
    UpgradeCorner = 1 << 4,
    /// <summary>The player's character and the camera rig that follows it.</summary>
    Player = 1 << 5,
    /// <summary>The cloth place with its tiers and the cloth upgrade zone.</summary>
    ClothPlace = 1 << 6,
    /// <summary>The stick rack and the bin beside it.</summary>
    StickRack = 1 << 7,
    All = Grounds | Arrival | Fields | ExitRoute | UpgradeCorner | Player | ClothPlace | StickRack,
}
