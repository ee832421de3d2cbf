using TankBattle.Platform.Core;

namespace TankBattle.Game.Ui;

/// <summary>Button target that opens or closes interface panels (back and close buttons of dialogs).</summary>
public sealed class PanelSwitch : Behaviour
{
    public void Close() => SceneObject.SetActive(false);
    public void Hide(SceneObject? panel) => panel?.SetActive(false);
    public void Show(SceneObject? panel) => panel?.SetActive(true);
}
