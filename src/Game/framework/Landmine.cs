/*
 * Checks each frame how near the tagged player is and, once within Radius, spawns the effect,
 * removes the mine and sends the damage.
 */
using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Framework;

/// <summary>A buried mine: goes off under the player's vehicle, hurting it, and is gone.</summary>
public sealed class Landmine : Behaviour
{
    public float Radius = 2.4f;
    public int Damage = 120;
    public SceneObject? Effect;

    protected override void OnFrame()
    {
        SceneObject? player = World.Objects.FindWithTag(CheckpointTrigger.PlayerTag);
        if (player == null) return;
        Vector3 d = player.Transform.Position - Transform.Position;
        // Height is ignored and squares avoid a root: with radius 2.4 the limit is 5.76, so
        // offsets of 2 and 1 (sum 5) set it off.
        if (d.X * d.X + d.Z * d.Z > Radius * Radius) return;
        if (Effect != null) World.Spawn(Effect, Transform.Position, Transform.Rotation);
        World.Destroy(SceneObject);
        // Deactivated at once, before the damage goes out, so the mine is already out of play by
        // then.
        SceneObject.SetActive(false);
        DamageDelivery.Send(player, Damage, SceneObject);
    }
}
