/*
 * Plays the kit demo by scene name, pressing a button on the menu and result screens and handing
 * the tank to the pilot in between. ctx.Step limits the presses: the menu and game-over cases act
 * only at step 0. The battle's end is read from a DemoBattleEnd, which is looked up once and then
 * kept.
 */
using TankBattle.Game.Battle;
using TankBattle.Game.Scenes.Demo;
using TankBattle.Game.Demo;

namespace TankBattle.Game.Autoplay;

/// <summary>The kit demo: Play on "Menu", the arena battle on "Battlefield", Play again on "GameOver".</summary>
public sealed class DemoFlowScript : IFlowScript
{
    private DemoBattleEnd? _end;

    public void ScreenStarted(AutoplayContext ctx) => _end = null;

    public void Frame(AutoplayContext ctx)
    {
        switch (ctx.Scene)
        {
            case GameMainmenu.MenuScene:
                if (ctx.Step == 0 && ctx.Ready && UiPress.Click(ctx.World, DemoScenes.PlayButtonName)) ctx.Advance();
                break;
            case GameMainmenu.BattleScene:
                Battle(ctx);
                break;
            case GameMainmenu.GameOverScene:
                // The final score is looked at for a moment before playing again.
                if (ctx.Step != 0 || ctx.SinceAction < ctx.Options.ScreenDelay * 2f) break;
                if (!ctx.Options.ContinueAfterResult) ctx.Stop();
                else if (UiPress.Click(ctx.World, DemoScenes.PlayAgainButtonName)) ctx.Advance();
                break;
        }
    }

    private void Battle(AutoplayContext ctx)
    {
        // The search runs only while nothing is held or the held object no longer exists, not on
        // every frame.
        if (_end == null || !_end.Exists) _end = ctx.World.Objects.FindFirst<DemoBattleEnd>();
        if (_end == null) return;
        if (_end.Outcome != DemoOutcome.Running)
        {
            // Controls are let go on each frame after the outcome is decided, while BattleOver
            // waits for step 0.
            ctx.Pilot.Release(ctx.Input);
            if (ctx.Step == 0) ctx.BattleOver();
            return;
        }
        if (ctx.Options.Passive) ctx.Pilot.Release(ctx.Input);
        else ctx.Pilot.Drive(ctx.World, ctx.Input);
    }
}
