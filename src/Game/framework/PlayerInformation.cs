using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Framework;

/// <summary>One controllable player of a play scene: its vehicle and its on-screen controls.</summary>
[Serializable]
public sealed class PlayerInformation
{
    public SceneObject? playerObject;
    public CanvasGroup? playerControls;
}
