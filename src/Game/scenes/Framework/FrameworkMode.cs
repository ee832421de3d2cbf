using TankBattle.Game.Framework;

namespace TankBattle.Game.Scenes.Framework;

/// <summary>The framework's play modes, one play scene each.</summary>
public enum FrameworkMode { Free, Simple, TimeTrial, Hardcore }
