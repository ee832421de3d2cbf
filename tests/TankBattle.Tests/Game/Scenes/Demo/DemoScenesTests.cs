/*
 * Drives the demo's scenes from outside, through scripted keys, axes and button clicks, and reads
 * the result from labels, components and the active scene. Each test loads a scene into its own
 * DemoWorld, acts, steps the runner so that the game can react, and then asserts. Kills and
 * crashes are staged by direct damage, forces or moved tanks where playing them out would be slow
 * or uncertain.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Scenes.Demo;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Physics;
using TankBattle.Game.Demo;

namespace TankBattle.Tests.Game.Scenes.Demo;

public sealed class DemoScenesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case inherits objects or
    /// input from another.
    /// </summary>
    private readonly DemoWorld _d = new();

    public void Dispose() => _d.Dispose();

    [Theory]
    [InlineData("Menu", 0)]
    [InlineData("Battlefield", 1)]
    [InlineData("GameOver", 2)]
    public void Every_scene_builds_and_runs_for_three_seconds_without_errors(string scene, int buildIndex)
    {
        // 180 frames are three seconds at 60 frames a second.
        _d.Load(scene, 180);

        Assert.Equal(scene, _d.World.Scenes.ActiveSceneName);
        Assert.Equal(buildIndex, _d.World.Scenes.ActiveBuildIndex);
        Assert.Empty(_d.Errors());
        Assert.Equal(1f, _d.World.Time.TimeScale);
        Assert.NotNull(_d.World.Objects.FindFirst<GameMainmenu>());
    }

    [Fact]
    public void The_battlefield_puts_the_players_tank_under_control_against_four_enemies()
    {
        _d.Load("Battlefield", 60);

        Tank player = _d.First<TankPlayer>().tank!;
        Assert.Same(player, _d.First<TankController>().TargetTank);
        // TankGame holds its manager statically, so this also shows that the reference belongs to
        // the world just loaded and not to an earlier one.
        Assert.Same(_d.First<GameManager>(), TankGame.TankGameManager);
        Assert.Equal(4, _d.Enemies().Count);
        Assert.Equal("4", _d.LabelText("EnemiesText"));
        // A click on the field (off the HUD's widgets) takes the pointer for mouse look.
        Assert.False(CursorLock.IsOnIn(_d.World));
        // The button is held for one frame and released after it; the lock must already be on when
        // that single step is done.
        _d.Input.PointerPosition = new System.Numerics.Vector2(640, 300);
        _d.Input.PointerHeld = true;
        _d.Runner.Step();
        _d.Input.PointerHeld = false;
        Assert.True(CursorLock.IsOnIn(_d.World));
        // The tank rests on the ground and the rig has closed in behind it.
        Assert.True(player.Transform.Position.Y > -20f && player.Transform.Position.Y < 40f);
        // The rig is measured by its distance to the tank alone: nearer than 3 would sit in the
        // tank, beyond 15 would not have closed in.
        Vector3 rig = _d.First<TankCamera>().Transform.Position;
        Assert.InRange(Vector3.Distance(rig, player.Transform.Position), 3f, 15f);

        // Driving forward moves the tank, and the walls keep it inside the arena.
        _d.Input.SetAxis("Vertical", 1f);
        Vector3 before = player.Transform.Position;
        _d.Runner.RunSeconds(1f);
        Assert.True(Vector3.Distance(before, player.Transform.Position) > 3f);
        _d.Input.SetAxis("Vertical", -1f);
        // A long run in reverse carries the tank towards the edge; it has to survive and stay
        // within HalfSize on the Z axis.
        _d.Runner.RunSeconds(12f);
        Assert.True(player.Exists);
        Assert.InRange(player.Transform.Position.Z, -DemoArenaBuilder.HalfSize, DemoArenaBuilder.HalfSize);
    }

    [Fact]
    public void A_heave_from_one_side_does_not_roll_any_tank_onto_its_side()
    {
        _d.Load("Battlefield", 30);
        // The player's tank joins the enemies, so both kinds have to stay upright.
        var tanks = new List<Tank>(_d.Enemies()) { _d.First<TankPlayer>().tank! };
        foreach (Tank t in tanks)
        {
            // With the AI off, the heave is the only thing that moves an enemy. The player's tank
            // may have no TankAI, hence the conditional access.
            t.GetComponent<TankAI>()?.Enabled = false;
            // A blast under one track: straight up, a metre and a half off the centre line.
            t.GetComponent<RigidBody>()!.AddForceAtPosition(new Vector3(0f, 12f, 0f),
                t.Transform.Position + t.Transform.Right * 1.5f, ForceMode.VelocityChange);
        }
        // Leaves time to rise, drop and settle; checked earlier, a tank might still be in the air.
        _d.Runner.RunSeconds(3f);

        foreach (Tank t in tanks)
        {
            Assert.True(t.Exists, t.Name + " wrecked itself");
            Assert.False(t.IsFlipped, t.Name + " lies on its side");
        }
    }

    [Fact]
    public void A_shell_from_the_players_tank_that_kills_an_enemy_raises_the_shown_score()
    {
        _d.Load("Battlefield", 30);
        Tank player = _d.First<TankPlayer>().tank!;
        Tank enemy = _d.Enemies()[0];
        // Parked in front of the gun and kept still, so the shot is certain to land.
        enemy.GetComponent<TankAI>()!.Enabled = false;
        // Low enough for a single shell to kill.
        enemy.HP = 10;
        enemy.Transform.Position = player.Transform.Position + player.Transform.Forward * 18f;
        // Half a second lets the moved tank settle. The score is then confirmed as 0, so the later
        // 1 can come only from this shot.
        _d.Runner.Step(30);
        Assert.Equal("0", _d.LabelText("ScoreText"));

        // Fire is held for one frame, enough for one shot, and released before the wait.
        _d.Input.SetButton("Fire1", true);
        _d.Runner.Step();
        _d.Input.SetButton("Fire1", false);
        // The shell has up to 120 frames, two seconds, to cover the 18 units and kill.
        bool dead = _d.Runner.RunUntil(() => !enemy.Exists, 120);

        Assert.True(dead, "the shell did not kill the enemy");
        // The wreck is gone from the world, but its component can still be read and names the
        // shooter, which is what credits the kill.
        Assert.Same(player.SceneObject, enemy.LatestHit);
        // One more frame lets the labels catch up with the score.
        _d.Runner.Step();
        Assert.Equal(1, TankGame.PlayerScore);
        Assert.Equal("1", _d.LabelText("ScoreText"));
        Assert.Equal("3", _d.LabelText("EnemiesText"));
    }

    [Fact]
    public void Gamepad_b_pauses_the_arena_and_continues_it_as_escape_does()
    {
        _d.Load("Battlefield", 30);
        KitMenuPanel menu = _d.First<KitMenuPanel>();
        // One frame down and one frame up: without the second step, the next call would look like
        // the same press still held, and the menu would not toggle back.
        void B()
        {
            _d.Input.SetButton("Cancel", true);
            _d.Runner.Step();
            _d.Input.SetButton("Cancel", false);
            _d.Runner.Step();
        }

        B();
        Assert.True(menu.IsShown);
        Assert.Equal(0f, _d.World.Time.TimeScale);
        B();
        Assert.False(menu.IsShown);
        Assert.Equal(1f, _d.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_pauses_and_continue_restores_time_and_hides_the_menu(bool continueWithEscape)
    {
        _d.Load("Battlefield", 30);
        Tank player = _d.First<TankPlayer>().tank!;
        KitMenuPanel menu = _d.First<KitMenuPanel>();
        Assert.False(menu.IsShown);

        _d.Tap(Key.Escape);

        Assert.True(menu.IsShown);
        Assert.Equal(0f, _d.World.Time.TimeScale);
        Assert.False(CursorLock.IsOnIn(_d.World));
        // Paused: the stick reaches nothing.
        Vector3 at = player.Transform.Position;
        _d.Input.SetAxis("Vertical", 1f);
        // Frames still run while paused, only game time stands still. The position must be exactly
        // equal afterwards, so not even a small drift is allowed.
        _d.Runner.Step(30);
        Assert.Equal(at, player.Transform.Position);
        // Centred again before continuing, or the tank would drive off as soon as time runs.
        _d.Input.SetAxis("Vertical", 0f);

        // Tap steps the runner itself, whereas Click does not, so the button route needs its own
        // step.
        if (continueWithEscape) _d.Tap(Key.Escape);
        else { _d.Click(DemoScenes.ContinueButtonName); _d.Runner.Step(); }

        Assert.False(menu.IsShown);
        Assert.Equal(1f, _d.World.Time.TimeScale);
        Assert.True(CursorLock.IsOnIn(_d.World));
        Assert.Equal("Battlefield", _d.World.Scenes.ActiveSceneName);
        Assert.True(player.Exists, "the battle went on, not restarted");
    }

    [Theory]
    // enemies killed by the player, whether the player's tank is destroyed afterwards, score and headline shown at the end
    [InlineData(4, false, "4", GameOverTitle.Won)]
    [InlineData(1, true, "1", GameOverTitle.Over)]
    [InlineData(0, true, "0", GameOverTitle.Over)]
    public void The_battle_ends_in_the_game_over_scene_showing_the_final_score(int kills, bool playerDies, string shown, string title)
    {
        _d.Load("Battlefield", 30);
        Tank player = _d.First<TankPlayer>().tank!;
        List<Tank> enemies = _d.Enemies();
        // Damage of 1000 kills in one hit, and naming the player as its source credits the score
        // without a shot being fired.
        for (int i = 0; i < kills; i++)
            enemies[i].ApplyDamage(new DamageRecord(1000, player.SceneObject));
        // The last enemy is still alive to be the source, since the rows in which the player dies
        // kill at most one.
        if (playerDies) player.ApplyDamage(new DamageRecord(1000, enemies[^1].SceneObject));
        _d.Runner.Step();
        DemoBattleEnd end = _d.First<DemoBattleEnd>();
        Assert.Equal(playerDies ? DemoOutcome.Lost : DemoOutcome.Won, end.Outcome);
        Assert.True(_d.Named(playerDies ? "LoseBanner" : "WinBanner").ActiveSelf);

        // A short look at the outcome, then the game-over scene.
        _d.Runner.RunSeconds(end.EndDelay * 0.5f);
        // Half of EndDelay has passed, so the banner must still be showing over the battlefield.
        Assert.Equal("Battlefield", _d.World.Scenes.ActiveSceneName);
        // Ten seconds at most for the rest of the delay and the scene change.
        bool over = _d.Runner.RunUntil(() => _d.World.Scenes.ActiveSceneName == "GameOver", 600);
        _d.Runner.Step(2);

        Assert.True(over);
        Assert.Equal(shown, _d.LabelText(DemoScenes.FinalScoreName));
        Assert.Equal(title, _d.LabelText("Title"));
        Assert.Equal(1f, _d.World.Time.TimeScale);
        Assert.False(CursorLock.IsOnIn(_d.World));

        // A later battle given up from the pause menu is no win, whatever the last one was.
        _d.Click(DemoScenes.PlayAgainButtonName);
        // Half a second into the new battle, Escape opens the pause menu, which holds the button
        // that gives up.
        _d.Runner.Step(30);
        _d.Tap(Key.Escape);
        _d.Click(DemoScenes.GameOverButtonName);
        _d.Runner.Step(2);
        // The row with four kills matters most here: its battle was won, so an outcome carried
        // over would show the winning title.
        Assert.Equal(GameOverTitle.Over, _d.LabelText("Title"));
    }

    [Theory]
    [InlineData("Menu", DemoScenes.PlayButtonName, "Battlefield")]
    [InlineData("Battlefield", DemoScenes.MainMenuButtonName, "Menu")]
    [InlineData("Battlefield", DemoScenes.GameOverButtonName, "GameOver")]
    [InlineData("GameOver", DemoScenes.PlayAgainButtonName, "Battlefield")]
    [InlineData("GameOver", DemoScenes.MenuButtonName, "Menu")]
    public void Buttons_lead_to_their_scenes(string from, string button, string to)
    {
        _d.Load(from);
        // The battlefield's buttons belong to the pause menu, which has to be open. That also
        // stops time, so the last assertion proves that leaving sets the scale back to 1.
        if (from == "Battlefield") _d.Tap(Key.Escape);

        _d.Click(button);
        // The scene change is given two frames to take effect after the click.
        _d.Runner.Step(2);

        Assert.Equal(to, _d.World.Scenes.ActiveSceneName);
        Assert.Equal(1f, _d.World.Time.TimeScale);
    }

    [Fact]
    public void Escape_on_the_game_over_screen_goes_back_to_the_menu()
    {
        _d.Load("GameOver");
        _d.Tap(Key.Escape);
        _d.Runner.Step(2);
        Assert.Equal("Menu", _d.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Exit_on_the_menu_quits()
    {
        _d.Load("Menu");
        _d.Click(DemoScenes.ExitButtonName);
        // Quitting is only requested through a flag, so the test process itself goes on.
        Assert.True(_d.World.App.QuitRequested);
    }
}
