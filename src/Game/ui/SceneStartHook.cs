using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Ui;

/// <summary>Fires its targets once when the scene starts (settings that a screen applies on entry).</summary>
public sealed class SceneStartHook : Behaviour
{
    public UiEvent OnStart = new();

    protected override void OnSceneStart() => OnStart.Invoke();
}
