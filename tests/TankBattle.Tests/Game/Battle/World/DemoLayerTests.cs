/*
 * Exercises the menu, pause, score and game manager components in small scenes built by code
 * instead of loaded from level data. The constructor registers three scenes by name, and
 * StartBattle loads the one that Battlefield builds; the tests then call menu or manager methods
 * and step the runner so that the effects land. Score and current manager live in static members
 * of TankGame, which outlast a test's world, so they are reset around each test. _battlesBuilt
 * tells a resumed battle from a reloaded one.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Game.Battle.World;

public sealed class DemoLayerTests : IDisposable
{
    private readonly BattleScene _s = new();
    /// <summary>
    /// Raised each time the Battlefield scene is built; 1 after StartBattle, 2 once something has
    /// loaded the scene again.
    /// </summary>
    private int _battlesBuilt;

    public DemoLayerTests()
    {
        TankGame.PlayerScore = 0;
        TankGame.TankGameManager = null;
        // The names matter, because the menu methods load scenes by them. Battlefield is an
        // instance method since it reads and changes fields of the test, while the other two
        // builders need no state.
        _s.World.Scenes.UseList(new SceneList()
            .Add("Menu", static w => w.CreateObject("menu").AddComponent<GameMainmenu>())
            .Add("Battlefield", Battlefield)
            .Add("GameOver", static w => w.CreateObject("menu").AddComponent<GameMainmenu>()));
    }

    public void Dispose()
    {
        // The static reference would otherwise keep pointing at a manager of the disposed world.
        TankGame.TankGameManager = null;
        _s.Dispose();
    }

    /// <summary>
    /// Read while the scene is being built, so a test must change it before calling StartBattle.
    /// </summary>
    private bool _withPlayer = true;

    private void Battlefield(GameWorld w)
    {
        _battlesBuilt++;
        w.CreateObject("manager").AddComponent<GameManager>();
        w.CreateObject("menu").AddComponent<GameMainmenu>();
        w.CreateObject("pause panel").AddComponent<KitMenuPanel>();
        w.CreateObject("controls").AddComponent<TankController>();
        if (_withPlayer)
        {
            SceneObject player = w.CreateObject("player tank");
            player.Tag = "Player";
            player.AddComponent<Tank>();
            // IsMine marks this as the controlled tank, which decides both whether Continue
            // resumes and whose kills score.
            player.AddComponent<TankPlayer>(p => p.IsMine = true);
        }
        SceneObject enemy = w.CreateObject("enemy tank");
        enemy.Tag = "Enemy";
        enemy.Transform.Position = new Vector3(20, 0, 20);
        enemy.AddComponent<Tank>(t => t.HP = 30);
        enemy.AddComponent<TankIsDead>();
        SceneObject label = w.CreateObject("score");
        label.AddComponent<TextLabel>();
        // The label component is added first, so the lookup in this callback finds it.
        label.AddComponent<GameOverScore>(g => g.ScoreText = label.GetComponent<TextLabel>());
    }

    private void StartBattle()
    {
        // LoadNow builds the scene at once; the two steps let its components start before a test
        // touches them.
        _s.World.Scenes.LoadNow("Battlefield");
        _s.Runner.Step(2);
    }

    /// <summary>
    /// Throwing with the type's name makes a missing component easier to spot than a null reference
    /// later in the test.
    /// </summary>
    private T First<T>() where T : class => _s.World.Objects.FindFirst<T>() ?? throw new InvalidOperationException(typeof(T).Name);

    private SceneObject Named(string name) => _s.World.Objects.Find(name) ?? throw new InvalidOperationException(name);

    [Fact]
    public void Pausing_and_continuing_with_a_controlled_tank_hides_the_menu_locks_the_cursor_and_restores_time()
    {
        StartBattle();
        GameManager manager = First<GameManager>();
        KitMenuPanel panel = First<KitMenuPanel>();
        panel.Show();
        // The panel is shown and time stopped first, so each assertion after Continue sees a real
        // change.
        manager.Pause();
        _s.Runner.Step();
        Assert.Equal(0f, _s.World.Time.TimeScale);
        Assert.False(CursorLock.IsOn);

        First<GameMainmenu>().Continue();
        _s.Runner.Step();

        Assert.False(panel.IsShown);
        Assert.True(CursorLock.IsOn);
        Assert.Equal(1f, _s.World.Time.TimeScale);
        Assert.Equal(1, _battlesBuilt);
        Assert.True(panel.Exists, "the battle went on, not reloaded");
    }

    [Fact]
    public void Continuing_without_a_controlled_tank_starts_a_new_battle()
    {
        // With no player tank there is nothing to resume, so Continue has to load the battle
        // again.
        _withPlayer = false;
        StartBattle();
        First<GameManager>().Pause();

        First<GameMainmenu>().Continue();
        _s.Runner.Step();

        Assert.Equal(2, _battlesBuilt);
        Assert.Equal(1f, _s.World.Time.TimeScale);
    }

    [Fact]
    public void Continuing_from_a_menu_with_no_game_manager_at_all_starts_a_battle()
    {
        _s.World.Scenes.LoadNow("Menu");
        _s.Runner.Step();

        First<GameMainmenu>().Continue();
        _s.Runner.Step();

        Assert.Equal("Battlefield", _s.World.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(nameof(GameMainmenu.BackToMainmenu), "Menu")]
    [InlineData(nameof(GameMainmenu.Play), "Battlefield")]
    [InlineData(nameof(GameMainmenu.GameOver), "GameOver")]
    public void Menu_buttons_load_their_scene_by_name_with_time_running(string button, string scene)
    {
        StartBattle();
        // Pausing sets the time scale to 0, so the final check for 1 shows that the button's path
        // restored it.
        First<GameManager>().Pause();

        // The button is called by reflection because the theory passes only its method name;
        // nameof in the data keeps that name in step with renames.
        typeof(GameMainmenu).GetMethod(button)!.Invoke(First<GameMainmenu>(), null);
        // The load lands at the frame end; the new scene's menu starts in the next frame.
        _s.Runner.Step(2);

        Assert.Equal(scene, _s.World.Scenes.ActiveSceneName);
        Assert.Equal(1f, _s.World.Time.TimeScale);
    }

    [Fact]
    public void Exit_quits_the_application()
    {
        StartBattle();
        First<GameMainmenu>().ExitGame();
        Assert.True(_s.World.App.QuitRequested);
    }

    [Theory]
    // killer, score plus, expected score
    [InlineData("player tank", 1, 1)]
    [InlineData("player tank", 3, 3)]
    [InlineData("bystander", 1, 0)]
    [InlineData(null, 1, 0)]
    public void Only_kills_made_by_the_controlled_tank_raise_the_shown_score(string? killer, int plus, int expected)
    {
        StartBattle();
        // Must exist before Named(killer) runs, because the "bystander" case looks it up by name.
        SceneObject bystander = _s.World.CreateObject("bystander");
        SceneObject enemy = Named("enemy tank");
        enemy.GetComponent<TankIsDead>()!.ScorePlus = plus;
        SceneObject? owner = killer == null ? null : Named(killer);

        // The enemy has 30 HP, so one blow of 50 kills it. With the player as owner and ScorePlus
        // 3 the score goes from 0 to 3; with the bystander or no owner it stays 0.
        enemy.GetComponent<Tank>()!.ApplyDamage(new DamageRecord { Damage = 50, Owner = owner });
        _s.Runner.Step();

        Assert.False(enemy.Exists);
        Assert.Equal(expected, TankGame.PlayerScore);
        Assert.Equal(expected.ToString(), First<GameOverScore>().ScoreText!.Text);
        _ = bystander;
    }

    [Fact]
    public void A_new_game_manager_and_new_game_both_reset_the_score()
    {
        // Starts from a nonzero score, so the 0 read after loading can only come from the new
        // manager.
        TankGame.PlayerScore = 7;
        StartBattle();
        Assert.Equal(0, TankGame.PlayerScore);
        Assert.Same(First<GameManager>(), TankGame.TankGameManager);

        TankGame.PlayerScore = 4;
        First<GameManager>().NewGame();
        Assert.Equal(0, TankGame.PlayerScore);
    }
}
