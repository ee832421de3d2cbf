/*
 * Drives the level framework from main menu to result dialog, choosing each frame's action by
 * scene name and, within a scene, by ctx.Step. Menu cases act once ctx.Ready is set and advance
 * only when a press went through, so a refused press is tried again on a later frame. On the
 * course, Play checks the result dialogs first, then a decided or frozen level, and only then
 * drives. ScreenStarted must run at each scene load, because the controller, the mine list and the
 * fallback to the first player belong to one screen.
 */
using System.Numerics;
using TankBattle.Game.Framework;
using TankBattle.Game.Scenes.Framework;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;
using Scene = TankBattle.Game.Framework.Scenes;

namespace TankBattle.Game.Autoplay;

/// <summary>
/// The level framework: the splash runs by itself; Play on the main menu; the numbered mode
/// button; the numbered level button; the chosen player (bought when affordable, else the first);
/// then the course: onto each checkpoint in turn, targets shot down, mines driven around. From
/// the result dialog: Next level (won), Menu (mode complete) or Retry (lost).
/// </summary>
public sealed class FrameworkFlowScript : IFlowScript
{
    private const string MenuPlayButton = "PlayButton";
    private const string NextLevelButton = "NextButton";
    private const string RetryButton = "RetryButton";
    private const string MenuButton = "MenuButton";
    /// <summary>Real seconds between refreshes of the mine list (mines only go, never come).</summary>
    private const float HazardRefresh = 1f;

    private readonly List<UiButton> _buttons = new();
    private readonly List<Landmine> _mines = new();
    private readonly List<BonusPickup> _caches = new();
    private Kesto_GameController? _controller;
    /// <summary>
    /// Set when the wanted player can be neither played nor bought; from then on Players heads for
    /// index 0 until the next ScreenStarted.
    /// </summary>
    private bool _settleForFirst;
    private float _hazardAge;

    public void ScreenStarted(AutoplayContext ctx)
    {
        _controller = null;
        _settleForFirst = false;
        // Starting at the full interval makes the first RefreshHazards call search at once instead
        // of a second into the course.
        _hazardAge = HazardRefresh;
        // The list belongs to the pilot and outlives the scene, so mines of the last level would
        // otherwise still be steered around.
        ctx.Pilot.Hazards.Clear();
    }

    public void Frame(AutoplayContext ctx)
    {
        switch (ctx.Scene)
        {
            case nameof(Scene.MainMenu):
                if (ctx.Step == 0 && ctx.Ready && UiPress.Click(ctx.World, MenuPlayButton)) ctx.Advance();
                break;
            case nameof(Scene.LevelSelection):
                if (ctx.Step == 0 && ctx.Ready && UiPress.Click(NumberedButton(ctx, ctx.Options.FrameworkMode))) ctx.Advance();
                break;
            case nameof(Scene.LevelSelectionSimple):
            case nameof(Scene.LevelSelectionTimeTrial):
            case nameof(Scene.LevelSelectionHardcore):
                if (ctx.Step == 0 && ctx.Ready && UiPress.Click(LevelButton(ctx))) ctx.Advance();
                break;
            case nameof(Scene.PlayerSelection):
                Players(ctx);
                break;
            case nameof(Scene.GamePlayFree):
            case nameof(Scene.GamePlaySimple):
            case nameof(Scene.GamePlayTimeTrial):
            case nameof(Scene.GamePlayHardcore):
                Play(ctx);
                break;
        }
    }

    // ---- menus -----------------------------------------------------------------------------

    private static Kesto_LevelSelection? Selection(AutoplayContext ctx) => ctx.World.Objects.FindFirst<Kesto_LevelSelection>();

    /// <summary>Button number n (from 1) of the selection screen.</summary>
    private static UiButton? NumberedButton(AutoplayContext ctx, int n)
    {
        Kesto_LevelSelection? screen = Selection(ctx);
        // n counts from 1 and the list from 0, so n = 1 gives index 0. A number out of range gives
        // null, which Click refuses, and the step stays where it is.
        if (screen == null || n < 1 || n > screen.LevelButtons.Count) return null;
        return screen.LevelButtons[n - 1];
    }

    /// <summary>The chosen level's button; when that one is locked, the highest open level below it.</summary>
    private static UiButton? LevelButton(AutoplayContext ctx)
    {
        Kesto_LevelSelection? screen = Selection(ctx);
        if (screen == null) return null;
        IReadOnlyList<UiButton?> buttons = screen.LevelButtons;
        // Levels below 1 count as 1 and those past the end as the last. With level 4 chosen and 3
        // and 4 locked, the loop tries indexes 3, 2 and 1 and returns the button of level 2. An
        // empty list gives n = 0, so the loop is skipped.
        int n = Math.Min(Math.Max(ctx.Options.FrameworkLevel, 1), buttons.Count);
        for (int i = n - 1; i >= 0; i--)
            if (UiPress.CanPress(buttons[i])) return buttons[i];
        return null;
    }

    private void Players(AutoplayContext ctx)
    {
        // Moves through the players one press at a time: each call compares the current index with
        // the wanted one and presses at most one button. Browsing and buying report Pressed rather
        // than Advance, since a step above 0 would end the work on this screen.
        if (ctx.Step > 0 || !ctx.Ready) return;
        Kesto_PlayerSelection? screen = ctx.World.Objects.FindFirst<Kesto_PlayerSelection>();
        if (screen == null) return;
        PlayerSelectionUI ui = screen.playerSelectionUI;
        // The wanted index is held within the list: with 3 players, Tank = 5 becomes 2. The inner
        // Max keeps the upper bound at 0 for an empty list, where Clamp would otherwise throw.
        int want = _settleForFirst ? 0 : Math.Clamp(ctx.Options.Tank, 0, Math.Max(screen.players.Count - 1, 0));
        int at = screen.CurrentPlayer;
        if (at < want) { if (UiPress.Click(ui.nextPlayerButton?.GetComponent<UiButton>())) ctx.Pressed(); return; }
        if (at > want) { if (UiPress.Click(ui.previousPlayerButton?.GetComponent<UiButton>())) ctx.Pressed(); return; }
        // Play is tried before buying, and a refused press is what counts as not owned.
        if (UiPress.Click(ui.playButton)) { ctx.Advance(); return; }

        // Not owned yet: buy it when the coins reach, else take the first player, which is always owned.
        UiButton? buy = ui.purchaseButton?.GetComponent<UiButton>();
        // The index check comes first, so an empty player list is never indexed.
        bool affordable = at < screen.players.Count && Kesto_SaveData.Instance.coins >= screen.players[at].coinsRequired;
        if (affordable && UiPress.Click(buy)) ctx.Pressed();
        else _settleForFirst = true;
    }

    // ---- the course ------------------------------------------------------------------------

    private void Play(AutoplayContext ctx)
    {
        // The tag search is repeated only while no live controller is held.
        if (_controller == null || !_controller.Exists)
            _controller = ctx.World.Objects.FindWithTag(Kesto_GameManager.ControllerTag)?.GetComponent<Kesto_GameController>();
        Kesto_GameController? c = _controller;
        if (c == null) return;

        // The first dialog shown wins, in this order, and Result compares the same object again to
        // pick its button.
        SceneObject? result = Shown(c.dialogs.levelComplete) ?? Shown(c.dialogs.gameComplete) ?? Shown(c.dialogs.levelFail);
        if (result != null)
        {
            Result(ctx, c, result);
            return;
        }
        // Decided but not shown yet: the controller is stopping the level.
        if (Kesto_GameManager.Instance.gameStatus == Kesto_GameManager.Lost || ctx.World.Time.TimeScale == 0f || ctx.Options.Passive)
        {
            ctx.Pilot.Release(ctx.Input);
            return;
        }

        // Reached only on frames that drive, so the mine timer stands still during results, frozen
        // time and passive runs.
        RefreshHazards(ctx);
        SceneObject? goal = CurrentObjective(c);
        if (goal != null)
        {
            ObjectiveTarget? target = goal.GetComponent<ObjectiveTarget>();
            // A standing target is attacked even if its object also carries a checkpoint. A downed
            // target or a reached checkpoint leaves the tank idle until the next objective is
            // shown.
            if (target != null && !target.IsDown) ctx.Pilot.Attack(ctx.World, ctx.Input, goal);
            else if (goal.GetComponent<CheckpointTrigger>() is { Reached: false }) ctx.Pilot.DriveTo(ctx.World, ctx.Input, goal.Transform.Position);
            else ctx.Pilot.Release(ctx.Input);
            return;
        }
        FreeRide(ctx);
    }

    private void Result(AutoplayContext ctx, Kesto_GameController c, SceneObject shown)
    {
        ctx.Pilot.Release(ctx.Input);
        // Step 0 reports the end of the battle, step 1 waits and then presses, and later steps
        // watch for a dialog that stays up.
        if (ctx.Step == 0) { ctx.BattleOver(); return; }
        if (ctx.Step == 1)
        {
            // The dialog is looked at for a moment before moving on.
            if (ctx.SinceAction < ctx.Options.ScreenDelay * 2f) return;
            if (!ctx.Options.ContinueAfterResult) { ctx.Stop(); return; }
            string name = shown == c.dialogs.levelComplete ? NextLevelButton : shown == c.dialogs.gameComplete ? MenuButton : RetryButton;
            // InPanel falls back to the panel's first button when none has this name, so a renamed
            // button still gets a press.
            if (UiPress.Click(UiPress.InPanel(shown, name, _buttons))) ctx.Advance();
            return;
        }
        // The dialog is still up well after the press, so step 1 gets another go. With a
        // ScreenDelay of 1, the first press waits for 2 and the retry comes after 5.
        if (ctx.SinceAction > ctx.Options.ScreenDelay * 5f) ctx.Rewind(1);
    }

    private static SceneObject? Shown(SceneObject? dialog) => dialog != null && dialog.ActiveInHierarchy ? dialog : null;

    /// <summary>The finish point of the objective in play: the first of the level's that is shown.</summary>
    private static SceneObject? CurrentObjective(Kesto_GameController c)
    {
        int level = c.CurrentLevel;
        // CurrentLevel counts from 1; a value outside the list means no objective, which sends
        // Play to FreeRide.
        if (level < 1 || level > c.levelInformation.Count) return null;
        LevelInformation? info = c.levelInformation[level - 1];
        if (info == null) return null;
        List<Objectives> objectives = info.levelObjectives;
        for (int i = 0; i < objectives.Count; i++)
        {
            SceneObject? p = objectives[i]?.finishPoint;
            if (p != null && p.Exists && p.ActiveInHierarchy) return p;
        }
        return null;
    }

    /// <summary>No objective (free ride): shoot the practice targets, then gather the coin caches.</summary>
    private void FreeRide(AutoplayContext ctx)
    {
        if (ctx.World.Objects.CountWithTag("Enemy") > 0)
        {
            ctx.Pilot.Drive(ctx.World, ctx.Input);
            return;
        }
        _caches.Clear();
        ctx.World.Objects.FindAll(_caches);
        // Without a player tank, distances are measured from the world origin.
        Vector3 from = ctx.Pilot.PlayerTank(ctx.World)?.Transform.Position ?? Vector3.Zero;
        BonusPickup? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < _caches.Count; i++)
        {
            // Squared distance gives the same order as true distance without a square root; on a
            // tie the earlier cache is kept.
            float d = Vector3.DistanceSquared(_caches[i].Transform.Position, from);
            if (d < best) { best = d; nearest = _caches[i]; }
        }
        if (nearest != null) ctx.Pilot.DriveTo(ctx.World, ctx.Input, nearest.Transform.Position);
        else ctx.Pilot.Release(ctx.Input);
    }

    private void RefreshHazards(AutoplayContext ctx)
    {
        // Unscaled time keeps the interval in real seconds whatever the game's time scale.
        _hazardAge += ctx.World.Time.UnscaledDeltaTime;
        if (_hazardAge < HazardRefresh) return;
        _hazardAge = 0f;
        _mines.Clear();
        ctx.World.Objects.FindAll(_mines);
        List<SceneObject> hazards = ctx.Pilot.Hazards;
        hazards.Clear();
        for (int i = 0; i < _mines.Count; i++) hazards.Add(_mines[i].SceneObject);
    }
}
