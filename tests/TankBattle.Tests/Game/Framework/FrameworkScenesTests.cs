/*
 * Loads the framework's scenes as they are built for play and runs them without a display, from a
 * plain load of each scene to a whole course won from the splash screen on. The constructor starts
 * the log capture, registers the scene list and sets up a runner at 30 frames per second. Tests
 * steer through the shared Kesto_GameManager state, which is set before a load, and then through
 * button clicks, scripted keys or direct changes to the tank's position. Outcomes are read from
 * the controller, the dialogs, the save data and the captured errors.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Framework;
using TankBattle.Game.Scenes.Framework;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Ui;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Framework;
using Scenes = TankBattle.Game.Framework.Scenes;

public sealed class FrameworkScenesTests : IDisposable
{
    private readonly TestWorld _t = new(withDataFolder: true);
    private readonly HeadlessRunner _runner;

    public FrameworkScenesTests()
    {
        // Capture starts before any scene is loaded, so errors raised while a scene is being built
        // are counted too.
        _t.World.Log.StartCapture();
        _t.World.Scenes.UseList(FrameworkScenes.Create());
        _runner = new HeadlessRunner(_t.World, 1f / 30f);
    }

    public void Dispose()
    {
        _t.Dispose();
    }

    private GameWorld World => _t.World;

    /// <summary>
    /// The query runs anew on each use, so it reflects the log at the moment of the assertion.
    /// </summary>
    private IEnumerable<string> Errors => World.Log.Captured.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    [Fact]
    public void The_scene_list_holds_the_eleven_scenes_under_their_names_and_build_indices()
    {
        var list = FrameworkScenes.Create();
        // Enum.GetNames returns the names in order of value, so this checks the order of the list
        // as well as its contents.
        Assert.Equal(Enum.GetNames<Scenes>(), list.Entries.Select(e => e.Name));
        foreach (Scenes s in Enum.GetValues<Scenes>()) Assert.Equal((int)s, list.Find(s.ToString())!.BuildIndex);
    }

    [Theory]
    [InlineData(Scenes.SplashScreen)]
    [InlineData(Scenes.MainMenu)]
    [InlineData(Scenes.LevelSelection)]
    [InlineData(Scenes.LevelSelectionSimple)]
    [InlineData(Scenes.LevelSelectionTimeTrial)]
    [InlineData(Scenes.LevelSelectionHardcore)]
    [InlineData(Scenes.PlayerSelection)]
    [InlineData(Scenes.GamePlayFree)]
    [InlineData(Scenes.GamePlaySimple)]
    [InlineData(Scenes.GamePlayTimeTrial)]
    [InlineData(Scenes.GamePlayHardcore)]
    public void Each_scene_loads_and_runs(Scenes scene)
    {
        Kesto_GameManager gm = Kesto_GameManager.Instance;
        // This state must be set before LoadNow, since the play scenes choose level, tank and mode
        // from it as they start. Menu scenes get the same values so that one test covers all of
        // them.
        gm.sessionStatus = true;
        gm.currentLevel = 2;
        gm.currentPlayerIndex = 1;
        gm.freePlay = scene == Scenes.GamePlayFree;
        World.Scenes.LoadNow(scene.ToString());
        _runner.RunSeconds(1f);
        Assert.Empty(Errors);
        if (scene.ToString().StartsWith("GamePlay", StringComparison.Ordinal))
        {
            Kesto_GameController c = World.Objects.FindWithTag(Kesto_GameManager.ControllerTag)!.GetComponent<Kesto_GameController>()!;
            // There is one player slot for each vehicle, so adding a vehicle without a slot in the
            // course scenes fails here.
            Assert.Equal(FrameworkVehicle.All.Count, c.players.Count);
            // Slot 1 is the index chosen above: its tank must be active and its controls fully
            // opaque.
            Assert.True(c.players[1]!.playerObject!.ActiveSelf);
            Assert.Equal(1f, c.players[1]!.playerControls!.Alpha);
            // Free play is left out because these checks concern levels: the number of playable
            // levels, an instruction text and objectives still to be done.
            if (scene != Scenes.GamePlayFree)
            {
                Assert.Equal(FrameworkSelectionBuilder.LevelsPerMode, c.playableLevels);
                Assert.False(string.IsNullOrEmpty(c.dialogs.instructionText!.Text));
                Assert.True(gm.objectives > 0);
            }
        }
    }

    [Theory]
    [InlineData(Scenes.GamePlaySimple, "Cancel")]
    [InlineData(Scenes.GamePlayFree, "Escape")]
    public void The_back_key_pauses_a_mission_and_resumes_it(Scenes scene, string key)
    {
        Kesto_GameManager gm = Kesto_GameManager.Instance;
        gm.sessionStatus = true;
        gm.freePlay = scene == Scenes.GamePlayFree;
        World.Scenes.LoadNow(scene.ToString());
        _runner.RunSeconds(1f);
        var device = (TankBattle.Platform.Input.ScriptedInputDevice)World.Input.Device;
        // Gives one press and release of the back control, either as the Escape key or as the
        // named button. Both are released afterwards, whichever was pressed, so the second call
        // starts from a clean state.
        void Back()
        {
            if (key == "Escape") device.SetKey(TankBattle.Platform.Input.Key.Escape, true);
            else device.SetButton(key, true);
            _runner.Step();
            device.SetKey(TankBattle.Platform.Input.Key.Escape, false);
            device.SetButton(key, false);
            // The extra frames after the release give the panel and the focus time to settle
            // before the checks.
            _runner.Step(3);
        }
        // The panel is looked up once and kept, because the same object is checked both when shown
        // and when hidden.
        SceneObject pause = World.Objects.All.First(o => o.Name == "PausePanel");

        Back();
        Assert.True(pause.ActiveSelf);
        // A time scale of 0 stops the mission but not the frames, which is why the second Back can
        // still be read and resume the game.
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.Equal("ResumeButton", UiSystem.Of(World).Focused?.SceneObject.Name);

        Back();
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Fact]
    public void The_checkpoint_instruction_counts_the_metres_down_as_the_tank_closes_in()
    {
        Kesto_GameManager gm = Kesto_GameManager.Instance;
        gm.sessionStatus = true;
        gm.currentLevel = 1;
        World.Scenes.LoadNow(nameof(Scenes.GamePlaySimple));
        _runner.RunSeconds(1f);
        Kesto_GameController c = World.Objects.FindWithTag(Kesto_GameManager.ControllerTag)!.GetComponent<Kesto_GameController>()!;
        TextLabel label = c.dialogs.instructionText!;
        string first = label.Text;
        Assert.EndsWith(" m.", first);

        // CurrentLevel and FinishCount count from 1 while the lists count from 0, hence the two
        // subtractions.
        SceneObject beacon = c.levelInformation[c.CurrentLevel - 1]!.levelObjectives[c.FinishCount - 1]!.finishPoint!;
        SceneObject tank = c.players[c.CurrentPlayerIndex]!.playerObject!;
        // The tank is put 12 units to the side of the beacon: near enough to change the number,
        // yet not on the beacon, which would complete the objective.
        tank.Transform.Position = beacon.Transform.Position + new Vector3(12f, 0f, 0f);
        _runner.RunSeconds(0.5f);

        // The same instruction, with the distance that is left now.
        Assert.Equal(first[..(first.LastIndexOf(", ", StringComparison.Ordinal) + 2)], label.Text[..(label.Text.LastIndexOf(", ", StringComparison.Ordinal) + 2)]);
        // Takes what follows the last comma and space and cuts off the final three characters "
        // m.", so a text ending in ", 12 m." gives 12.
        int metres = int.Parse(label.Text[(label.Text.LastIndexOf(", ", StringComparison.Ordinal) + 2)..^3], System.Globalization.CultureInfo.InvariantCulture);
        // The range around 12 leaves room for the tank to move or settle during the half second.
        Assert.InRange(metres, 9, 15);
    }

    [Fact]
    public void The_flow_runs_from_the_splash_to_a_won_simple_course_and_its_reward()
    {
        World.Scenes.LoadNow(nameof(Scenes.SplashScreen));
        // The extra half second carries the run past the moment when the splash screen hands over
        // to the main menu.
        _runner.RunSeconds(FrameworkMenuBuilder.SplashSeconds + 0.5f);
        Assert.Equal(nameof(Scenes.MainMenu), World.Scenes.ActiveSceneName);

        Click("PlayButton");
        _runner.Step(2);
        Assert.Equal(nameof(Scenes.LevelSelection), World.Scenes.ActiveSceneName);
        Click("2"); // simple mode
        // The selection screens wait about three seconds behind a loading screen before they move
        // on, so four seconds are enough.
        _runner.RunSeconds(4f);
        Assert.Equal(nameof(Scenes.LevelSelectionSimple), World.Scenes.ActiveSceneName);
        // On a fresh save only the first level is open. The win further down is what raises
        // simpleLevels to 2.
        Assert.False(Button("2").Interactable);
        Click("1");
        _runner.RunSeconds(4f);
        Assert.Equal(nameof(Scenes.PlayerSelection), World.Scenes.ActiveSceneName);
        Click("PlayButton");
        _runner.RunSeconds(1f);
        Assert.Equal(nameof(Scenes.GamePlaySimple), World.Scenes.ActiveSceneName);

        // Drive onto each beacon in turn.
        Kesto_GameController c = World.Objects.FindWithTag(Kesto_GameManager.ControllerTag)!.GetComponent<Kesto_GameController>()!;
        SceneObject tank = c.players[0]!.playerObject!;
        Assert.True(tank.ActiveSelf);
        LevelInformation level = c.levelInformation[0]!;
        foreach (Objectives o in level.levelObjectives)
        {
            // A beacon must already be on when its turn comes and go off once reached, so the
            // objectives have to be completed in list order.
            Assert.True(o.finishPoint!.ActiveSelf);
            Vector3 p = o.finishPoint.Transform.Position;
            // The tank is set one unit above the beacon's position, and three frames let the
            // contact register.
            tank.Transform.Position = p + new Vector3(0f, 1f, 0f);
            _runner.Step(3);
            Assert.False(o.finishPoint.ActiveSelf);
        }
        Assert.Equal(0, Kesto_GameManager.Instance.objectives);
        // The last objective is counted at once, but the dialog opens after a delay.
        _runner.RunSeconds(2f);
        Assert.True(c.dialogs.levelComplete!.ActiveSelf);
        Assert.Equal(2, Kesto_SaveData.Instance.simpleLevels);
        // This is the whole balance and not a difference: the fresh save plus the reward for the
        // first course comes to 100.
        Assert.Equal(100, Kesto_SaveData.Instance.coins);
        Assert.Empty(Errors);

        _runner.RunSeconds(3f);
        Click("NextButton");
        _runner.Step(3);
        Assert.Equal(2, Kesto_GameManager.Instance.currentLevel);
        // The next level must start with the clock running, whatever the win screen did to the
        // time scale.
        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Fact]
    public void A_hardcore_target_completes_its_objective_when_shot_down_and_mines_wreck_the_tank()
    {
        Kesto_GameManager gm = Kesto_GameManager.Instance;
        (gm.sessionStatus, gm.currentLevel, gm.currentPlayerIndex) = (true, 1, 0);
        World.Scenes.LoadNow(nameof(Scenes.GamePlayHardcore));
        _runner.Step(2);
        Kesto_GameController c = World.Objects.FindWithTag(Kesto_GameManager.ControllerTag)!.GetComponent<Kesto_GameController>()!;
        SceneObject tank = c.players[0]!.playerObject!;
        List<Objectives> objectives = c.levelInformation[0]!.levelObjectives;
        // The first objective is a place to reach. Completing it is what switches on the second
        // one, the target to shoot.
        tank.Transform.Position = objectives[0].finishPoint!.Transform.Position + Vector3.UnitY;
        _runner.Step(3);
        SceneObject target = objectives[1].finishPoint!;
        Assert.True(target.ActiveSelf);
        ObjectiveTarget t = target.GetComponent<ObjectiveTarget>()!;
        // Three hits of 25 make 75 damage in all, which must bring the target down. The message
        // goes by method name, so renaming ApplyDamage on the receiver would not be caught by the
        // compiler.
        for (int i = 0; i < 3; i++) target.SendMessage("ApplyDamage", new TankBattle.Game.Battle.Kit.DamageRecord(25, tank));
        Assert.True(t.IsDown);
        // The reached point and the downed target are both done, so two fewer remain, and the
        // third objective must now be on.
        Assert.Equal(objectives.Count - 2, gm.objectives);
        Assert.True(objectives[2].finishPoint!.ActiveSelf);

        // Three mines' worth of damage wreck the tank, which loses the level with the wreck's reason.
        Tank body = tank.GetComponent<Tank>()!;
        // A fixed 100 HP makes the outcome independent of the tank's own health value and of any
        // damage taken earlier in the test.
        body.HP = 100;
        Landmine mine = World.Objects.FindFirst<Landmine>()!;
        tank.Transform.Position = mine.Transform.Position + Vector3.UnitY;
        _runner.Step(3);
        // The level counts as lost within these three frames, while the fail dialog needs the two
        // seconds that follow.
        Assert.Equal(Kesto_GameManager.Lost, gm.gameStatus);
        _runner.RunSeconds(2f);
        Assert.True(c.dialogs.levelFail!.ActiveSelf);
        // The text names the cause, so a loss for another reason, such as running out of time,
        // would not pass.
        Assert.Equal("Your tank was destroyed.\nWatch out for mines.", c.dialogs.levelFailText!.Text);
    }

    /// <summary>
    /// Returns the first button whose object has exactly this name. Names such as "1" and "2" occur
    /// on more than one screen, so the result depends on the scene that is loaded. A missing button
    /// throws with its name, which is easier to trace than a null.
    /// </summary>
    private UiButton Button(string name)
    {
        foreach (UiButton b in World.Objects.FindAll<UiButton>()) if (b.SceneObject.Name == name) return b;
        throw new InvalidOperationException("No button " + name);
    }

    /// <summary>
    /// Clicks the button directly, without the input device or the focus, so these tests do not
    /// cover keyboard navigation.
    /// </summary>
    private void Click(string name) => Button(name).Click();
}
