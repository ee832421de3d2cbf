namespace TankBattle.Platform.Scenes;

/// <summary>A loaded scene: its name and build index in the current scene list.</summary>
public sealed record SceneHandle(string Name, int BuildIndex);
