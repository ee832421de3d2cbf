using TankBattle.Game.Scenes.Hud;
using TankBattle.Platform.Ui;
using TankBattle.Game.Battle;

namespace TankBattle.Game.Scenes.GamePlay;

/// <summary>The HUD as the battle scene wires it: the HUD itself, one crosshair per launcher slot (cannon, machine gun, rockets), the radar and the minimap's frame.</summary>
public sealed record HudHooks(BattleHud Hud, IReadOnlyList<UiRect> Crosshairs, UiRect RadarArea, ViewportFit MinimapFrame);
