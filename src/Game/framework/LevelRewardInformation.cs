namespace TankBattle.Game.Framework;

/// <summary>One payout of a reward rule.</summary>
[Serializable]
public sealed class LevelRewardInformation
{
    public LevelRewardType levelRewardType;
    public int rewardAmount;
}
