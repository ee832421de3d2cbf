using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle;

/// <summary>On a kit-demo tank: a kill made by the controlled tank raises the demo's score.</summary>
public sealed class TankIsDead : Behaviour
{
    public int ScorePlus = 1;

    public void OnDead()
    {
        Tank? tank = GetComponent<Tank>();
        if (tank == null) return;
        GameManager? manager = TankGame.TankGameManager;
        if (manager == null || !manager.Exists) return;
        TankController? control = manager.TankControl;
        if (control == null || !control.Exists || control.TargetTank == null) return;
        if (tank.LatestHit != null && tank.LatestHit == control.TargetTank.SceneObject) TankGame.PlayerScore += ScorePlus;
    }
}
