using TankBattle.Game.Battle;
using TankBattle.Game.Flow;

namespace TankBattle.Tests;

/// <summary>The battle's process-wide singletons; an earlier test's world must not reach into the next one.</summary>
internal static class BattleStatics
{
    public static void Clear()
    {
        TankGame.PlayerScore = 0;
        TankGame.TankGameManager = null;
        myGameControler.instance = null;
        Tank.instance = null;
        playerTankAi.instance = null;
        TankCamera.instance = null;
        TankController.instance = null;
        rotationTest.instance = null;
        uiManager.instance = null;
    }
}
