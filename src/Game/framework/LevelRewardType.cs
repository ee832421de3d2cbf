/*
 * Lists what a level reward can pay, with coins as the default.
 */
namespace TankBattle.Game.Framework;

public enum LevelRewardType
{
    Coins = 0,
}
