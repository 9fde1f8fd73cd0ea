namespace Greenkeeper.Game.Stations;

/// <summary>The kind of a station zone. The values are fixed: scene data refers to them by number.</summary>
public enum TypePointRoom
{
    SpaceCashRegister = 0,
    SpaceFoots = 1,
    SpaceFootsReception = 2,
    SpaceFootsReceptionToSticks = 3,
    SpaceFootsReceptionToGolf = 4,
    SpaceGolfReceptionToGame = 5,
    SpaceGolfSticks = 6,
    SpaceGolfSticksReception = 7,
    SpaceGolfField = 8,
    SpaceGolfGameField = 9,
    SpaceBin = 10,
    BuyPlaysment = 11,
    StartGameGolf = 12,
    Upgrade = 13,
}
