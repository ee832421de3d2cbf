using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle.Hud;

/// <summary>Presses its button when the back key (Escape on the desktop) goes down while the game runs.</summary>
public sealed class BackKeyButton : Behaviour
{
    [NotCopied] private UiButton? _button;

    protected override void OnCreate() => _button = GetComponent<UiButton>();

    protected override void OnFrame()
    {
        // A frozen game (pause or result panel) leaves the back key to the panel.
        if (_button == null || !_button.Interactable || World.Time.TimeScale <= 0f) return;
        if (World.Input.BackKeyDown) _button.Click();
    }
}
