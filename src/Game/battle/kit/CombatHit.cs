using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>One hit that did damage: who took it, how much, from whom, where, and whether it killed.</summary>
public readonly record struct CombatHit(SceneObject Target, int Damage, SceneObject? Owner, Vector3 Point, bool Killed);
