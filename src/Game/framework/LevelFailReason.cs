using TankBattle.Platform.Ui;

namespace TankBattle.Game.Framework;

/// <summary>One way to lose a level, with the icon and text the failed dialog shows for it.</summary>
[Serializable]
public sealed class LevelFailReason
{
    /// <summary>The picture shown; null hides the icon.</summary>
    public SpriteShape? reasonIcon;
    public string reasonText = "";
}
