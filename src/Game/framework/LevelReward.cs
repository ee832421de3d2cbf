namespace TankBattle.Game.Framework;

/// <summary>
/// One reward rule of a level. With a time range it pays only when the share of the time limit
/// still left at the win, in whole percent, lies between the two ends (both included).
/// </summary>
[Serializable]
public sealed class LevelReward
{
    public bool useTimeRange;
    public int minimumTime;
    public int maximumTime;
    public List<LevelRewardInformation> levelRewardInformation = new();
}
