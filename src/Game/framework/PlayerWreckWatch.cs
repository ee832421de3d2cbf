using TankBattle.Game.Framework;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Framework;

/// <summary>On the player's vehicle: its destruction loses the level, with the wreck's failure reason.</summary>
public sealed class PlayerWreckWatch : Behaviour
{
    public int ReasonIndex = 1;

    /// <summary>The "OnDead" message of the death step.</summary>
    public void OnDead() => Kesto_GameManager.Instance.GameLoose(ReasonIndex);
}
