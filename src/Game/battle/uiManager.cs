using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle;

/// <summary>The battle HUD: the player's health image and the icons of the gifts taken.</summary>
public sealed class uiManager : Behaviour
{
    public static uiManager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly WorldSlot<uiManager?> InstanceSlot = new("uiManager.instance");
    /// <summary>The player's health; its fill amount is written by the player's health bar.</summary>
    public UiImage? healthBar;
    public SceneObject? healthGiftIcon;
    public SceneObject? damageGiftIcon;
    public SceneObject? coinsGiftIcon;

    protected override void OnCreate() => instance = this;
}
