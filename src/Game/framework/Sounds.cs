using TankBattle.Platform.Core;

namespace TankBattle.Game.Framework;

/// <summary>Objects of a play scene that play their sound when activated.</summary>
[Serializable]
public sealed class Sounds
{
    public SceneObject? levelComplete;
    public SceneObject? levelFail;
    /// <summary>Active while little time remains.</summary>
    public SceneObject? countDown;
    /// <summary>Music and ambience, switched off when the level ends.</summary>
    public List<SceneObject?> backgroundLoops = new();
}
