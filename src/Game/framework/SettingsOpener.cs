using TankBattle.Game.Framework;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Framework;

/// <summary>Button target that opens the run's settings panel, wherever the settings object was made.</summary>
public sealed class SettingsOpener : Behaviour
{
    public const string PanelName = "SettingsPanel";

    public void Open()
    {
        Kesto_Settings? s = Kesto_Settings.Instance;
        Transform? panel = s?.Transform.Find(PanelName);
        panel?.SceneObject.SetActive(true);
    }
}
