using TankBattle.Platform.Core;

namespace TankBattle.Game.Framework;

/// <summary>One item of a level and the point it is put at when the level is set up.</summary>
[Serializable]
public sealed class ItemInstantiate
{
    public SceneObject? itemObject;
    public Transform? spawnPoint;
}
