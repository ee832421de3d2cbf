namespace TankBattle.Game.Scenes.Content;

/// <summary>How a soldier model stands: both aim a rifle at the shoulder.</summary>
public enum SoldierPose { StandingAim, KneelingAim }
