/*
 * Checks what the controller does on its first frame: which level, tank, camera, terrain and music
 * it leaves in the scene, and how it handles saved or level values that are out of range. Start
 * writes the saved choices, builds the fixture, freezes time and audio, and steps once. Tests then
 * compare the fixture's objects with the choice. For bad values they also look for an error in the
 * captured log, so capture has to begin before Start.
 */
using System.Numerics;
using TankBattle.Game.Flow;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Rendering;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Flow;

public sealed class BattleStartTests : IDisposable
{
    private readonly TestWorld _t = new(withDataFolder: true);

    public void Dispose() => _t.Dispose();

    private BattleFixture Start(int mode, int level, int tank, Action<Level_Data, int>? edit = null)
    {
        save_data.instance.ModeID = mode;
        save_data.instance.CurrentLevel = level;
        save_data.instance.finalPlayer = tank;
        var f = BattleFixture.Build(_t.World, level: edit);
        // Imitates a scene entered while the game was still paused. It is set after Build and
        // before the step, so the battle start has to undo it.
        _t.World.Time.TimeScale = 0f;
        AudioSystem.Of(_t.World).Paused = true;
        _t.Step();
        return f;
    }

    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(1, 0, 0)]
    [InlineData(2, 2, 1)]
    public void Only_the_played_level_of_the_played_mode_stays_and_the_chosen_tank_stands_at_its_spawn_point(int mode, int level, int tank)
    {
        BattleFixture f = Start(mode, level, tank);

        for (int i = 0; i < 3; i++)
        {
            // Unplayed levels of the played mode are destroyed, not merely hidden, so the check is
            // on Exists.
            SceneObject root = f.Roots(mode)[i];
            if (i == level) Assert.True(root.Exists && root.ActiveSelf);
            else Assert.False(root.Exists);
            // The other mode's level roots are left as the scene had them.
            Assert.True(f.Roots(3 - mode)[i].Exists);
        }
        // The list is zero-based, so 2 - mode is the other mode's content: index 1 for mode 1 and
        // index 0 for mode 2.
        Assert.False(f.Modes[2 - mode].Exists);
        Assert.True(f.Modes[mode - 1].Exists);

        for (int k = 0; k < 3; k++)
        {
            Assert.Equal(k == tank, f.Tanks[k].Exists);
            Assert.Equal(k == tank, f.Cameras[k].Exists);
        }
        Assert.True(f.Tanks[tank].ActiveSelf);
        Assert.True(f.Cameras[tank].GetComponent<Camera>()!.Enabled);
        Assert.Equal(BattleFixture.SpawnPosition(mode, level), f.Tanks[tank].Transform.Position);
        // Rounding rules out exact equality. A dot product above 0.9999 means the two rotations
        // differ by less than about 1.6 degrees.
        Assert.True(Quaternion.Dot(BattleFixture.SpawnRotation(level), f.Tanks[tank].Transform.Rotation) > 0.9999f);

        Assert.True(f.Terrains[level % 3].ActiveSelf);
        Assert.True(f.Soldiers.ActiveSelf);
        Assert.Equal(BattleFixture.SpawnPosition(mode, level), f.Soldiers.Transform.Position);

        Assert.Equal(1f, _t.World.Time.TimeScale);
        Assert.False(AudioSystem.Of(_t.World).Paused);
        Assert.True(f.Ui.objectivePanel!.ActiveSelf);
        Assert.Equal($"Destroy {level + 1} tanks", f.Ui.objectiveText!.Text);
        // The fixture creates the timer visible and its levels are not time-based by default, so
        // the start must have hidden it.
        Assert.False(f.Ui.Timer!.ActiveSelf);
        Assert.Equal(1, f.Started);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(-7)]
    public void A_stored_mode_that_is_neither_1_nor_2_plays_mode_1_and_says_so(int mode)
    {
        // The returned list keeps filling as lines are logged, so it can be fetched first and
        // searched after the battle has started.
        IReadOnlyList<LogLine> log = _t.World.Log.StartCapture();
        BattleFixture f = Start(mode: mode, level: 1, tank: 1);

        Assert.True(f.Mode1Roots[1].Exists && f.Mode1Roots[1].ActiveSelf);
        Assert.False(f.Modes[1].Exists);
        Assert.True(f.Tanks[1].ActiveSelf);
        // The fallback is written back to the save, so later readers see mode 1 as well.
        Assert.Equal(1, save_data.instance.ModeID);
        Assert.Contains(log, l => l.Level == LogLevel.Error && l.Text.Contains($"game mode {mode}"));
    }

    /// <summary>
    /// The fixture has tanks 0 to 2, so 3 is just past the end and -1 just before the start. The
    /// largest integer would overflow if anything were added to it.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_stored_tank_outside_the_list_uses_the_first_tank_and_says_so(int tank)
    {
        IReadOnlyList<LogLine> log = _t.World.Log.StartCapture();
        BattleFixture f = Start(mode: 1, level: 0, tank: tank);

        Assert.True(f.Tanks[0].Exists && f.Tanks[0].ActiveSelf);
        Assert.True(f.Cameras[0].Exists);
        Assert.All(f.Tanks.Skip(1), t => Assert.False(t.Exists));
        // As with the mode, the corrected choice replaces the stored one.
        Assert.Equal(0, save_data.instance.finalPlayer);
        Assert.Contains(log, l => l.Level == LogLevel.Error && l.Text.Contains($"tank {tank}"));
    }

    [Fact]
    public void A_level_without_objective_text_shows_no_objective_panel()
    {
        BattleFixture f = Start(mode: 1, level: 1, tank: 0, edit: (d, _) => d.Objectives = "");

        Assert.False(f.Ui.objectivePanel!.ActiveSelf);
    }

    /// <summary>
    /// All level roots of the mode are destroyed because none matches the index, yet the tank is
    /// still placed and the start event still fires once.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_level_index_outside_the_list_starts_an_empty_battle_with_an_error_instead_of_failing(int level)
    {
        _t.World.Log.StartCapture();
        BattleFixture f = Start(mode: 1, level: level, tank: 0);
        // With no level there is no enemy count to reach, so a kill followed by three frames must
        // not complete anything.
        f.C.enemies_dead = 1;
        _t.Step(3);

        Assert.All(f.Mode1Roots, r => Assert.False(r.Exists));
        Assert.True(f.Tanks[0].ActiveSelf);
        Assert.False(f.Ui.Timer!.ActiveSelf);
        Assert.Equal(0, f.Completed);
        Assert.Contains(_t.World.Log.Captured, l => l.Level == LogLevel.Error && l.Text.Contains("not in the level list"));
        Assert.Equal(1, f.Started);
    }

    /// <summary>
    /// The three terrains have indexes 0 to 2, so 7 matches none. The active level root and
    /// soldiers show that the error does not cut the start short.
    /// </summary>
    [Fact]
    public void A_terrain_index_outside_the_list_is_reported_and_the_rest_of_the_start_goes_on()
    {
        _t.World.Log.StartCapture();
        BattleFixture f = Start(mode: 1, level: 0, tank: 0, edit: (d, _) => d.envNum = 7);

        Assert.Contains(_t.World.Log.Captured, l => l.Level == LogLevel.Error && l.Text.Contains("terrain 7"));
        Assert.True(f.Mode1Roots[0].ActiveSelf);
        Assert.True(f.Soldiers.ActiveSelf);
    }

    [Theory]
    [InlineData(1, "mode 1 music")]
    [InlineData(2, "mode 2 music")]
    public void The_battle_starts_its_mode_music_and_stops_the_others(int mode, string expected)
    {
        SoundRig rig = SoundRig.Create(_t.World);
        // The menu music and the other mode's music are switched on first, since in the rig they
        // begin off and the checks below would otherwise prove nothing.
        rig.Manager.mainMenu!.SetActive(true);
        SceneObject other = mode == 1 ? rig.Manager.mode2! : rig.Manager.mode1!;
        other.SetActive(true);

        Start(mode, level: 0, tank: 0);

        SceneObject music = mode == 1 ? rig.Manager.mode1! : rig.Manager.mode2!;
        Assert.Equal(expected, music.Name);
        Assert.True(music.ActiveSelf);
        Assert.False(rig.Manager.mainMenu.ActiveSelf);
        Assert.False(other.ActiveSelf);
    }
}
