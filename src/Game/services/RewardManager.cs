using TankBattle.Platform.Core;

namespace TankBattle.Game.Services;

/// <summary>Grants the reward of a completed rewarded view (placeholder until the screens' reward manager lands).</summary>
public class RewardManager : Behaviour
{
    public static RewardManager? Instance;

    public void OnEndRewardedAds() { }
}
