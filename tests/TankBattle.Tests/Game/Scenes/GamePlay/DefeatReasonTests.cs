/*
 * Loses a battle in one of two ways, by a fatal hit or by an expired clock, and checks that the
 * failure panel gives the matching reason. Both cases wait on the same panel, for at most 600
 * frames of 0.05 seconds, or 30 seconds.
 */
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Battle;
using TankBattle.Game.Scenes.Hud;
using TankBattle.Game.Battle.Hud;

namespace TankBattle.Tests.Game.Scenes.GamePlay;

public sealed class DefeatReasonTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_defeat_card_says_whether_the_tank_was_knocked_out_or_the_clock_ran_down(bool clock)
    {
        // Mode 2 level 0 runs against a five-minute clock.
        using var f = new BattleSceneFixture(mode: 2, level: 0, tank: 0, frameTime: 0.05f);
        f.Runner.Step(2);
        Tank tank = f.World.Objects.FindFirst<TankPlayer>()!.tank!;
        if (clock) f.Controller.LevelTime = 2f;
        else tank.SceneObject.SendMessage("ApplyDamage", new DamageRecord(100_000, null));
        bool shown = f.Runner.RunUntil(() =>
        {
            // Topping up the hit points each frame keeps enemy fire from ending the battle before
            // the clock does.
            if (clock && tank.Exists) tank.HP = 100_000;
            return f.Controller.Game_Elements.LevelFailed!.ActiveInHierarchy;
        }, 20 * 30);
        Assert.True(shown);
        var hint = f.Controller.Game_Elements.LevelFailed!.GetComponentInChildren<DefeatReason>()!.Text!;
        Assert.Equal(clock ? DefeatReason.OutOfTime : DefeatReason.KnockedOut, hint.Text);
    }
}
