/*
 * Runs a level controller inside a small built play scene and checks how it sets up a level, ticks
 * its timer, steps through objectives, switches players and reports bad configuration. A test
 * first adjusts the scene description, then calls Play, which fills the shared game state and
 * opens the scene; the builder reads the description at that moment, so later changes to it come
 * too late. After that the test advances time or calls the state or controller directly, and reads
 * the scene objects and the counted log messages. Level numbers start at 1, while the lists of
 * levels, players and finish points start at 0.
 */
using System.Numerics;
using TankBattle.Game.Framework;
using TankBattle.Platform.Core;

namespace TankBattle.Tests.Game.Framework;
using Scenes = TankBattle.Game.Framework.Scenes;

public sealed class LevelControllerTests : IDisposable
{
    private readonly FrameworkRun _run = new();
    private readonly PlayScene _scene = new();

    /// <summary>
    /// Registers the builder without running it; it runs when the scene is opened, which leaves a
    /// test free to change the scene's fields or Configure first.
    /// </summary>
    public LevelControllerTests() => _run.Scene(nameof(Scenes.GamePlaySimple), _scene.Build);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The state is filled before the scene opens because the controller picks level and player
    /// during set-up. The session flag has to be true, or both choices are ignored.
    /// </summary>
    private void Play(int level, int player = 0)
    {
        _run.State.sessionStatus = true;
        _run.State.currentLevel = level;
        _run.State.currentPlayerIndex = player;
        _run.Open(nameof(Scenes.GamePlaySimple));
    }

    private void CompleteObjective() => _run.State.TaskComplete();

    [Fact]
    public void Level_3_of_five_keeps_only_its_own_content_and_spawn_group()
    {
        Play(3);
        _run.Step();
        // Level 3 sits at index 2. The content and spawn groups of the other four levels must be
        // gone, not merely inactive, hence the check on Exists.
        for (int n = 1; n <= 5; n++)
        {
            Assert.Equal(n == 3, _scene.LevelObjects[n - 1].Exists);
            Assert.Equal(n == 3, _scene.SpawnGroups[n - 1].Exists);
        }
        Assert.True(_scene.LevelObjects[2].ActiveSelf);
        Assert.Equal(3, _run.State.objectives);
        Assert.Equal(3, _scene.Controller.levelDebugging.objectivesLeft);
        Assert.Equal(119f, _scene.Controller.levelDebugging.levelTime); // the first tick comes with the set-up
    }

    [Fact]
    public void A_two_minute_limit_shows_01_59_after_set_up_and_is_lost_at_the_tick_showing_00_00()
    {
        // The default limit is 2:00, or 120 seconds. Set-up takes one tick, leaving 119; after 118
        // more seconds 1 is left, and the next tick reaches 0 and loses the level in that same
        // tick.
        Play(1);
        Assert.Equal("01:59", _scene.TimerText.Text);
        Assert.True(_scene.Timer.ActiveSelf);

        _run.Seconds(118f);
        Assert.Equal("00:01", _scene.TimerText.Text);
        Assert.Null(_run.State.gameStatus);

        _run.Seconds(1f);
        Assert.Equal("00:00", _scene.TimerText.Text);
        Assert.Equal(Kesto_GameManager.Lost, _run.State.gameStatus);
        Assert.False(_scene.CountDown.ActiveSelf);
        Assert.True(_scene.FailSound.ActiveSelf);
    }

    [Theory]
    [InlineData(17, false)] // the tick shows 16 seconds left
    [InlineData(16, true)]  // the tick shows 15
    public void The_label_turns_red_and_the_countdown_starts_at_15_seconds_left(int limitSeconds, bool warned)
    {
        _scene.Minutes = 0;
        _scene.Seconds = limitSeconds;
        Play(1);
        Assert.Equal(warned, _scene.TimerText.Color == new Vector4(1f, 0f, 0f, 1f));
        Assert.Equal(warned, _scene.CountDown.ActiveSelf);
    }

    [Fact]
    public void With_no_objectives_left_time_stops_and_the_countdown_blinks_off_at_once()
    {
        _scene.Minutes = 0;
        _scene.Seconds = 20;
        _scene.ObjectivesPerLevel = 1;
        Play(1);
        // The level is won; the result routine has not frozen the timer yet for this check.
        _scene.Controller.levelDebugging.levelTime = 10f;
        _run.State.objectives = 0;
        // Called directly so that exactly one timer pass runs, with no frame in between that could
        // change the state.
        _scene.Controller.LevelTimer();
        Assert.Equal(10f, _scene.Controller.levelDebugging.levelTime);
        Assert.False(_scene.CountDown.ActiveSelf);
    }

    [Fact]
    public void Objectives_are_shown_one_at_a_time_and_the_last_one_wins()
    {
        Play(2);
        // Index 1 holds the finish points of level 2. Their active flags show which objective is
        // current.
        List<SceneObject> f = _scene.FinishPoints[1];
        Assert.Equal("Objective 2.1", _scene.InstructionText.Text);
        Assert.Equal(new[] { true, false, false }, f.Select(o => o.ActiveSelf));

        // No frame is stepped between completion and the checks: the next instruction and finish
        // point must be in place when the call returns.
        CompleteObjective();
        Assert.Equal("Objective 2.2", _scene.InstructionText.Text);
        Assert.Equal(new[] { false, true, false }, f.Select(o => o.ActiveSelf));
        Assert.Equal(2, _run.State.objectives);

        CompleteObjective();
        Assert.Equal("Objective 2.3", _scene.InstructionText.Text);
        Assert.Equal(new[] { false, false, true }, f.Select(o => o.ActiveSelf));
        Assert.False(_scene.WinSound.ActiveSelf);

        CompleteObjective();
        Assert.Equal(new[] { false, false, false }, f.Select(o => o.ActiveSelf));
        Assert.Equal(0, _run.State.objectives);
        Assert.True(_scene.WinSound.ActiveSelf);
        Assert.False(_scene.Music.ActiveSelf);
    }

    [Fact]
    public void An_objective_without_instruction_is_shown_again_and_blocks_those_after_it()
    {
        // Configure receives the controller while the scene is built, so the blank text of the
        // second objective is there before the level is set up.
        _scene.Configure = c => c.levelInformation[0]!.levelObjectives[1].objectiveInstruction = "";
        Play(1);
        CompleteObjective();
        Assert.Equal(1, _run.Errors("No Instruction Text have been assigned in the inspector !"));
        // The position stays on the blank objective, so a second completion reports it again and
        // never reaches the third finish point. The remaining count still falls with each
        // completion: 3, 2, then 1.
        Assert.Equal(1, _scene.Controller.FinishCount);
        CompleteObjective();
        Assert.Equal(2, _run.Errors("No Instruction Text have been assigned in the inspector !"));
        Assert.True(_scene.FinishPoints[0][1].ActiveSelf);
        Assert.False(_scene.FinishPoints[0][2].ActiveSelf);
        Assert.Equal(1, _run.State.objectives);
    }

    [Fact]
    public void The_free_mode_runs_only_the_sound_check_and_the_player_step()
    {
        _run.State.freePlay = true;
        // Empty sounds make the sound check leave a log entry, which proves that this part ran.
        // The untouched timer text, level objects and finish points prove that the level steps did
        // not.
        _scene.Configure = c => c.sounds = new Sounds();
        _scene.PlayableLevels = 5;
        Play(2, player: 1);
        _run.Step(8);
        Assert.True(_scene.Timer.ActiveSelf);
        Assert.Equal("", _scene.TimerText.Text);
        Assert.All(_scene.LevelObjects, o => Assert.True(o.Exists && !o.ActiveSelf));
        Assert.All(_scene.FinishPoints[1], o => Assert.True(o.ActiveSelf));
        Assert.Equal(1, _run.Infos("Sounds are not assigned in inspector"));
        Assert.True(_scene.PlayerObjects[1].ActiveSelf);
        Assert.Equal((1f, true, true), (_scene.Controls[1].Alpha, _scene.Controls[1].Interactable, _scene.Controls[1].BlocksInput));
    }

    [Fact]
    public void Without_a_session_the_chosen_level_and_player_are_ignored()
    {
        _run.State.currentLevel = 2;
        _run.State.currentPlayerIndex = 2;
        // Opened without Play, so the session flag is never set. No level is selected, which is
        // reported as out of range and leaves the content of every level in place, and the player
        // falls back to index 0.
        _run.Open(nameof(Scenes.GamePlaySimple));
        _run.Step();
        Assert.Equal(1, _run.Errors("Level Number not assigned within range"));
        Assert.All(_scene.LevelObjects, o => Assert.True(o.Exists));
        Assert.True(_scene.PlayerObjects[0].ActiveSelf);
        Assert.False(_scene.PlayerObjects[2].ActiveSelf);
        Assert.Equal("", _scene.TimerText.Text);
    }

    [Fact]
    public void While_time_is_frozen_the_timer_does_not_tick()
    {
        Play(1);
        _run.World.Time.TimeScale = 0f;
        // Five frozen seconds must not be made up later: once time runs again, one second moves
        // the label by one, from 01:59 to 01:58.
        _run.Seconds(5f);
        Assert.Equal("01:59", _scene.TimerText.Text);
        _run.World.Time.TimeScale = 1f;
        _run.Seconds(1f);
        Assert.Equal("01:58", _scene.TimerText.Text);
    }

    [Fact]
    public void A_level_without_time_limit_hides_the_timer_panel()
    {
        _scene.TimeBased = false;
        Play(1);
        _run.Seconds(3f);
        Assert.False(_scene.Timer.ActiveSelf);
        // Without a limit even the set-up tick is skipped, so the full 120 seconds remain.
        Assert.Equal(120f, _scene.Controller.levelDebugging.levelTime);
    }

    /// <summary>
    /// The scene has players 0 to 2, so 3 is the first index past the end. A negative index is
    /// reported with a different text that names index 0, yet player 0 is not activated either.
    /// </summary>
    [Theory]
    [InlineData(3, "Player->3 has not been assigned in the inspector !")]
    [InlineData(7, "Player->7 has not been assigned in the inspector !")]
    [InlineData(-1, "Player at Index->0 has not been assigned in the inspector !")]
    public void A_chosen_player_that_is_not_in_the_list_is_reported(int index, string message)
    {
        Play(1, player: index);
        Assert.Equal(1, _run.Errors(message));
        Assert.All(_scene.PlayerObjects, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void Player_switch_moves_control_and_a_missing_index_changes_nothing()
    {
        Play(1, player: 0);
        // Going through the state has to reach the controller and also update the state's own
        // index.
        _run.State.SwitchPlayer(2, true);
        Assert.False(_scene.PlayerObjects[0].ActiveSelf);
        Assert.True(_scene.PlayerObjects[2].ActiveSelf);
        Assert.Equal((0f, false), (_scene.Controls[0].Alpha, _scene.Controls[0].Interactable));
        Assert.Equal((1f, true), (_scene.Controls[2].Alpha, _scene.Controls[2].Interactable));
        Assert.Equal(2, _run.State.currentPlayerIndex);

        // Index 3 must be rejected before the current player is switched off, otherwise no player
        // would be left active.
        _scene.Controller.SwitchPlayer(3, true);
        Assert.Equal(1, _run.Errors("Player at index #3 does not exist."));
        Assert.True(_scene.PlayerObjects[2].ActiveSelf);
        Assert.Equal(2, _scene.Controller.CurrentPlayerIndex);
    }

    [Fact]
    public void An_item_without_object_is_reported_and_the_items_after_it_are_still_placed()
    {
        // Both objects are created in the callback while the scene is built; these locals keep
        // them reachable for the check after Play.
        SceneObject? crate = null;
        Transform? point = null;
        _scene.Configure = c =>
        {
            crate = _run.World.CreateObject("Crate");
            point = _run.World.CreateObject("CratePoint").Transform;
            point.Position = new Vector3(4f, 1f, 9f);
            point.Rotation = TankBattle.Platform.Maths.Rotation.Euler(0f, 90f, 0f);
            LevelInformation l = c.levelInformation[0]!;
            l.enableLevelItems = true;
            // The entry without an object comes first on purpose: if it ended the loop, the crate
            // behind it would not be moved to its point.
            l.levelItems.Add(new ItemInstantiate { spawnPoint = point });
            l.levelItems.Add(new ItemInstantiate { itemObject = crate, spawnPoint = point });
        };
        Play(1);
        Assert.Equal(1, _run.Errors("No Item(s) object assigned in the inspector"));
        Assert.Equal(new Vector3(4f, 1f, 9f), crate!.Transform.Position);
    }

    /// <summary>
    /// The first row also has no objectives, but only the message named in the row is counted, so
    /// other reports do not matter.
    /// </summary>
    [Theory]
    [InlineData(true, 0, "No Item(s) to spawn")]
    [InlineData(false, 0, "No Level Objectives have been defined in the inspector !")]
    public void Empty_level_lists_are_reported(bool itemsOn, int objectives, string message)
    {
        _scene.ObjectivesPerLevel = objectives;
        _scene.Configure = c => c.levelInformation[0]!.enableLevelItems = itemsOn;
        Play(1);
        Assert.Equal(1, _run.Errors(message));
    }
}
