using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Demo;

/// <summary>
/// The back key (Escape) in the arena: presses the pause button, or, while the pause menu is
/// open, its Continue button, so the key and the buttons take the same path.
/// </summary>
public sealed class DemoPauseKey : Behaviour
{
    public UiButton? PauseButton;
    public UiButton? ContinueButton;
    public KitMenuPanel? PauseMenu;

    protected override void OnFrame()
    {
        if (!World.Input.BackKeyDown) return;
        if (PauseMenu != null && PauseMenu.IsShown) ContinueButton?.Click();
        else PauseButton?.Click();
    }
}
