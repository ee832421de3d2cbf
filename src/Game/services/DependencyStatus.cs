namespace TankBattle.Game.Services;

/// <summary>Outcome of the analytics client's start-up check.</summary>
public enum DependencyStatus
{
    Available,
    /// <summary>The data folder cannot be written.</summary>
    UnavailablePermission,
    /// <summary>The data folder is missing and cannot be created, or another I/O failure.</summary>
    UnavailableMissing,
    UnavailableOther,
}
