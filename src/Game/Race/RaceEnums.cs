namespace Redline.Game.Race;

/// <summary>What a race is decided by.</summary>
public enum RaceType
{
    Circuit = 0,
    LapKnockout = 1,
    TimeTrial = 2,
    SpeedTrap = 3,
    Checkpoints = 4,
    Elimination = 5,
    Drift = 6,
    Sprint = 7,
}

/// <summary>Where a race stands; every HUD panel follows it.</summary>
public enum RaceState
{
    StartingGrid = 0,
    Racing = 1,
    Paused = 2,
    Complete = 3,
    KnockedOut = 4,
    Replay = 5,
}

/// <summary>Which menu mode the race was started from.</summary>
public enum RaceMode
{
    Online = 0,
    Practice = 1,
    Career = 2,
    Free = 3,
    Mission = 4,
}

/// <summary>The objective of a mission race.</summary>
public enum RaceMission
{
    Nitrous = 0,
    HitCar = 1,
    BeatBossCar = 2,
    KnockoutCar = 3,
    CarUsage = 4,
    CircuitRace = 5,
}

/// <summary>Direction of the lap clocks.</summary>
public enum TimerType
{
    CountUp = 0,
    CountDown = 1,
}

/// <summary>Whether the player's grid slot is drawn or configured.</summary>
public enum PlayerSpawnPosition
{
    Randomized = 0,
    Selected = 1,
}

/// <summary>How opponent templates are picked for the grid slots.</summary>
public enum AISpawnType
{
    Randomized = 0,
    Order = 1,
}
