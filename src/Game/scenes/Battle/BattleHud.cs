using TankBattle.Game.Battle;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Scenes.Battle;

/// <summary>The battle's interface as built: the controller's dialogues, the HUD manager and the widgets the tanks are wired to.</summary>
public sealed record BattleHud(
    SceneObject Hud, SceneObject Panels, Game_Dialogues Dialogues, uiManager Manager,
    UiRect RadarArea, List<UiRect> Crosshairs, ViewportFit MinimapFrame);
