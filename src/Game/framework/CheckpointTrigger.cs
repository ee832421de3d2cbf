using System.Numerics;
using TankBattle.Game.Framework;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Framework;

/// <summary>
/// A checkpoint of a level: while it is the shown objective (active), the player's vehicle
/// driving into its ring completes the objective once.
/// </summary>
public sealed class CheckpointTrigger : Behaviour
{
    public const string PlayerTag = "Player";

    public float Radius = 7f;
    [NotCopied] private bool _reached;

    /// <summary>Whether the player has reached it since it was last shown.</summary>
    public bool Reached => _reached;

    protected override void OnActivate() => _reached = false;

    protected override void OnFrame()
    {
        if (_reached) return;
        SceneObject? player = World.Objects.FindWithTag(PlayerTag);
        if (player == null) return;
        Vector3 d = player.Transform.Position - Transform.Position;
        if (d.X * d.X + d.Z * d.Z > Radius * Radius) return;
        _reached = true;
        Kesto_GameManager.Instance.TaskComplete();
    }
}
