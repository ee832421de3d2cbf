/*
 * Takes the main flow from menu to result panel, with the scene name choosing the handler and
 * ctx.Step the stage within it. Steps move on only after a press that went through, so a button
 * that is not yet pressable is simply tried again. Garage and Battle read the live state from the
 * scene's singletons on each call, and the script itself keeps nothing between frames but a
 * scratch list.
 */
using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.MainFlow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Autoplay;

/// <summary>
/// The main flow: menu Play, mode and level on the level screen, the chosen tank in the garage,
/// the battle, then Next (won) or Restart (lost) on the result panel.
/// </summary>
public sealed class MainFlowScript : IFlowScript
{
    private const string GarageNext = "NextButton";
    private const string GaragePrevious = "PrevButton";
    private const string ResultNext = "NextButton";
    private const string ResultRestart = "RestartButton";

    private readonly List<UiButton> _buttons = new();

    public void ScreenStarted(AutoplayContext ctx) { }

    public void Frame(AutoplayContext ctx)
    {
        GameWorld world = ctx.World;
        AutoplayOptions o = ctx.Options;
        switch (ctx.Scene)
        {
            case nameof(myScenes.menu):
                if (ctx.Step == 0 && ctx.Ready && UiPress.Click(world, MenuSceneBuilder.PlayButtonName)) ctx.Advance();
                break;
            case nameof(myScenes.levelSelection):
                if (!ctx.Ready) break;
                // Mode and level share one screen, so they are told apart by step: the mode press
                // must succeed before the level button is tried.
                if (ctx.Step == 0 && UiPress.Click(world, o.Mode == 2 ? LevelSelectionSceneBuilder.Mode2ButtonName : LevelSelectionSceneBuilder.Mode1ButtonName)) ctx.Advance();
                else if (ctx.Step == 1 && UiPress.Click(world, LevelSelectionSceneBuilder.LevelButtonName(o.Mode, o.Level))) ctx.Advance();
                break;
            case nameof(myScenes.playerSelection):
                Garage(ctx);
                break;
            case nameof(myScenes.gamePlay):
                Battle(ctx);
                break;
        }
    }

    private static void Garage(AutoplayContext ctx)
    {
        player_selection? garage = player_selection.instance;
        if (garage == null || !garage.Exists || !ctx.Ready || ctx.Step > 0) return;
        // Browsing reports Pressed and leaves the step alone, as a step above 0 would end the
        // garage before Play. With current at 0 and Tank at 2, Next is pressed until the two
        // match.
        if (garage.current < ctx.Options.Tank) { if (UiPress.Click(ctx.World, GarageNext)) ctx.Pressed(); }
        else if (garage.current > ctx.Options.Tank) { if (UiPress.Click(ctx.World, GaragePrevious)) ctx.Pressed(); }
        else if (UiPress.Click(ctx.World, PlayerSelectionSceneBuilder.PlayButtonName)) ctx.Advance();
    }

    private void Battle(AutoplayContext ctx)
    {
        myGameControler? c = myGameControler.instance;
        if (c == null || !c.Exists) return;
        SceneObject? complete = c.Game_Elements.LevelComplete;
        SceneObject? failed = c.Game_Elements.LevelFailed;
        bool won = complete != null && complete.ActiveInHierarchy;
        bool lost = failed != null && failed.ActiveInHierarchy;
        // While neither panel is shown the battle is still on, and the pilot drives unless the run
        // is passive.
        if (!won && !lost)
        {
            if (ctx.Options.Passive) ctx.Pilot.Release(ctx.Input);
            else ctx.Pilot.Drive(ctx.World, ctx.Input);
            return;
        }

        ctx.Pilot.Release(ctx.Input);
        // BattleOver is reported at step 0, and the button is left for step 1.
        if (ctx.Step == 0) { ctx.BattleOver(); return; }
        if (ctx.Step == 1)
        {
            // The result panel is looked at for a moment before moving on.
            if (ctx.SinceAction < ctx.Options.ScreenDelay * 2f) return;
            if (!ctx.Options.ContinueAfterResult) { ctx.Stop(); return; }
            // If both panels are up, the win takes precedence for the panel and the button name
            // alike.
            UiButton? button = UiPress.InPanel(won ? complete! : failed!, won ? ResultNext : ResultRestart, _buttons);
            if (UiPress.Click(button)) ctx.Advance();
            return;
        }
        // Pressed, but the panel is still up long after: press again.
        if (ctx.SinceAction > ctx.Options.ScreenDelay * 5f) ctx.Rewind(1);
    }
}
