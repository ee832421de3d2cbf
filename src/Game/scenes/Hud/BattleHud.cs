using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;
using TankBattle.Game.Battle.Hud;

namespace TankBattle.Game.Scenes.Hud;

/// <summary>What the battle HUD builder made, for wiring to the battle controller.</summary>
public sealed record BattleHud(
    SceneObject Canvas,
    Game_Dialogues Dialogues,
    IReadOnlyList<UiRect> Crosshairs,
    SceneObject SightReticle,
    UiRect RadarArea,
    SceneObject MinimapFrame,
    UiButton Pause,
    UiButton Resume,
    UiButton Next,
    UiButton DoubleReward,
    IReadOnlyList<UiButton> Restart,
    IReadOnlyList<UiButton> Menu,
    IReadOnlyList<UiButton> Levels);
