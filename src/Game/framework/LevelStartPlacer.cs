using TankBattle.Platform.Core;

namespace TankBattle.Game.Framework;

/// <summary>
/// On a level's content: when the level is activated for play, puts the player's vehicle (the
/// one the controller activated) on the level's start point.
/// </summary>
public sealed class LevelStartPlacer : Behaviour
{
    public Transform? spawnPoint;
    public List<SceneObject?> players = new();

    protected override void OnActivate()
    {
        if (spawnPoint == null || !spawnPoint.SceneObject.Exists) return;
        for (int i = 0; i < players.Count; i++)
        {
            SceneObject? p = players[i];
            if (p == null || !p.ActiveSelf) continue;
            p.Transform.Position = spawnPoint.Position;
            p.Transform.Rotation = spawnPoint.Rotation;
        }
    }
}
