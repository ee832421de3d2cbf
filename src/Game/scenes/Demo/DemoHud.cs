using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Scenes.Demo;

/// <summary>The parts of the arena's interface that the scene's components are wired to.</summary>
public sealed record DemoHud(
    SceneObject Canvas, TextLabel Score, TextLabel EnemiesLeft, UiImage Health, UiRect CannonCrosshair, UiRect MachineGunCrosshair,
    UiButton Pause, KitMenuPanel PauseMenu, UiButton Continue, UiButton MainMenu, UiButton GameOver,
    SceneObject WinBanner, SceneObject LoseBanner);
