namespace TankBattle.Game.Services;

/// <summary>What a custom analytics event call did.</summary>
public enum AnalyticsResult { Ok, NotInitialized, InvalidData }
