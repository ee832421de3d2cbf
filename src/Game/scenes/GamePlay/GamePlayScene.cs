using TankBattle.Game.Flow;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Scenes.GamePlay;

/// <summary>Handles to the parts of a built battle scene.</summary>
public sealed record GamePlayScene(
    myGameControler Controller, IReadOnlyList<EnvironmentSite?> Sites, BattleTemplates Templates,
    PlayerTankSet Players, HudHooks Hud, SceneObject Soldiers, SceneObject Minimap);
