using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Framework;

/// <summary>The widgets of the framework's player selection.</summary>
[Serializable]
public sealed class PlayerSelectionUI
{
    public SceneObject? loadingScreen;
    public SceneObject? nextPlayerButton;
    public SceneObject? previousPlayerButton;
    public SceneObject? purchaseButton;
    public SceneObject? lockIcon;
    /// <summary>Shown for a second when the coins do not suffice.</summary>
    public SceneObject? alertMessage;
    public UiButton? playButton;
    public TextLabel? totalCoinsText;
    public TextLabel? playerCoinsRequiredText;
    public UiImage? speedBar;
    public UiImage? handlingBar;
    public UiImage? accelerationBar;
}
