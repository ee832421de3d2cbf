using System.Numerics;
using TankBattle.Game.Framework;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;

namespace TankBattle.Game.Framework;

/// <summary>A coin cache lying on the ground: driving over it adds its coins to the balance (saved with the next save).</summary>
public sealed class BonusPickup : Behaviour
{
    public int Coins = 25;
    public float Radius = 2.6f;
    /// <summary>Plays the pickup clip; kept on its own object so the sound switch never hides the pickup.</summary>
    public AudioSource? Sound;
    public AudioClip? Clip;

    protected override void OnFrame()
    {
        SceneObject? player = World.Objects.FindWithTag(CheckpointTrigger.PlayerTag);
        if (player == null) return;
        Vector3 d = player.Transform.Position - Transform.Position;
        if (d.X * d.X + d.Z * d.Z > Radius * Radius) return;
        Kesto_SaveData.Instance.coins = Mathx.AddToBalance(Kesto_SaveData.Instance.coins, Coins);
        if (Sound != null && Sound.IsActiveAndEnabled) Sound.PlayOneShot(Clip);
        SceneObject.SetActive(false);
    }
}
