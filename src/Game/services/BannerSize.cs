namespace TankBattle.Game.Services;

/// <summary>Placeholder; the ad service proper replaces this file.</summary>
public sealed class BannerSize { }
