/*
 * Checks the level selection screen: which buttons are locked, where the free unlock sits, how a
 * mode is chosen and what starting a level records and reports. Build lays out a complete screen
 * with two button lists, then steps once so that the screen opens and reads the stored progress;
 * tests therefore write the preferences first. Afterwards they call the screen's handlers and
 * compare locks and panels through the Assert helpers. TraceRecorder supplies the reported events.
 */
using System.Numerics;
using TankBattle.Game.Flow;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Flow;

/// <summary>
/// MainMenuTests joins the same collection, and xUnit runs the classes of one collection one after
/// another, so two recorders of these classes are not active at the same time.
/// </summary>
[Collection(ProcessTraceCollection.Name)]
public sealed class LevelSelectionTests : IDisposable
{
    private readonly TestWorld _t = new(withDataFolder: true);
    private readonly TraceRecorder _trace = new();
    private levelSelection _screen = null!;
    private readonly List<UiButton> _mode1 = new(), _mode2 = new();
    private SceneObject _free1 = null!, _free2 = null!, _modePanel = null!, _panel1 = null!, _panel2 = null!, _loading = null!;

    public void Dispose()
    {
        _trace.Dispose();
        _t.Dispose();
    }

    /// <summary>
    /// Sixteen buttons have the indexes 0 to 15, one more than the free unlock can reach, which
    /// lets the tests tell its limit of 14 from the end of the list.
    /// </summary>
    private void Build(int buttons = 16)
    {
        GameWorld w = _t.World;
        w.Scenes.UseList(FlowScenes.EmptyMainFlow());
        w.Batch(() =>
        {
            _modePanel = FlowScenes.Inactive(w, "modes");
            _panel1 = FlowScenes.Inactive(w, "mode 1 levels");
            _panel2 = FlowScenes.Inactive(w, "mode 2 levels");
            // The overlay starts visible and the mode panel hidden, the reverse of what an opened
            // screen shows, so the opening test proves that the screen sets both.
            _loading = w.CreateObject("loading");
            w.CreateObject("events").AddComponent<events_manager>();
            foreach (var (panel, list) in new[] { (_panel1, _mode1), (_panel2, _mode2) })
            {
                for (int k = 0; k < buttons; k++)
                {
                    SceneObject b = w.CreateObject($"{panel.Name} {k}", panel);
                    b.AddComponent<UiRect>();
                    w.CreateObject("number", b).AddComponent<TextLabel>(t => t.Text = k.ToString());
                    // The lock must be created after the number, because Locked reads the child at
                    // index 1. Even buttons start locked and odd ones open, so a refresh has to
                    // both show and hide locks to pass.
                    w.CreateObject("lock", b).SetActive(k % 2 == 0);
                    list.Add(b.AddComponent<UiButton>());
                }
            }
            SceneObject Free(string name)
            {
                SceneObject f = FlowScenes.Inactive(w, name);
                // The offset is there to be cleared: AssertFreeUnlockOn expects the position to be
                // zero once the unlock is attached to a button.
                f.AddComponent<UiRect>(r => r.AnchoredPosition = new Vector2(40, -12));
                return f;
            }
            _free1 = Free("free unlock 1");
            _free2 = Free("free unlock 2");
            _screen = w.CreateObject("level selection").AddComponent<levelSelection>(s =>
            {
                s.ModeSelection = _modePanel; s.Mode1LevelSelection = _panel1; s.Mode2LevelSelection = _panel2;
                s.LoadingScreen = _loading; s.unlockFreeBtn1 = _free1; s.unlockFreeBtn2 = _free2;
                s.mode1LevelButtons.AddRange(_mode1); s.mode2LevelButtons.AddRange(_mode2);
            });
        });
        // Time is frozen before the first step, so a running clock afterwards is the screen's
        // doing.
        _t.World.Time.TimeScale = 0f;
        _t.Step();
    }

    private static bool Locked(UiButton b) => b.Transform.GetChild(1).SceneObject.ActiveSelf;

    /// <summary>
    /// Progress is the highest open index: with 5, buttons 0 to 5 are open and 6 onwards are
    /// locked.
    /// </summary>
    private static void AssertLocks(List<UiButton> buttons, int progress)
    {
        for (int k = 0; k < buttons.Count; k++) Assert.Equal(k > progress, Locked(buttons[k]));
    }

    /// <summary>
    /// An index of -1 means that the free unlock must be hidden; otherwise it must be a direct
    /// child of the button at that index.
    /// </summary>
    private void AssertFreeUnlockOn(SceneObject free, List<UiButton> buttons, int index)
    {
        if (index < 0)
        {
            Assert.False(free.ActiveSelf);
            return;
        }
        Assert.True(free.ActiveSelf);
        Assert.Same(buttons[index].Transform, free.Transform.Parent);
        Assert.Equal(Vector2.Zero, free.GetComponent<UiRect>()!.AnchoredPosition);
    }

    [Fact]
    public void The_screen_opens_on_the_mode_choice_with_time_running_and_the_overlay_hidden()
    {
        Build();
        Assert.True(_modePanel.ActiveSelf);
        Assert.False(_loading.ActiveSelf);
        Assert.Equal(1f, _t.World.Time.TimeScale);
        Assert.False(_t.World.Input.PointerLockRequested);
    }

    /// <summary>
    /// At progress 14 the unlock disappears although button 15 is still locked, so the limit is the
    /// index 14 and not the lack of a locked button.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 6)]
    [InlineData(13, 14)]
    [InlineData(14, -1)]
    [InlineData(40, -1)]
    public void Buttons_up_to_the_progress_are_unlocked_and_the_free_unlock_sits_on_the_first_locked_one_up_to_14(int progress, int freeOn)
    {
        _t.World.Prefs.SetInt("Level", progress);
        Build();

        AssertLocks(_mode1, progress);
        AssertFreeUnlockOn(_free1, _mode1, freeOn);
    }

    /// <summary>
    /// Five buttons end at index 4, so at progress 4 the list runs out long before the limit of 14.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(4, -1)]
    [InlineData(9, -1)]
    public void A_short_button_list_hides_the_free_unlock_when_no_locked_button_is_left(int progress, int freeOn)
    {
        _t.World.Prefs.SetInt("Level", progress);
        Build(buttons: 5);

        AssertLocks(_mode1, progress);
        AssertFreeUnlockOn(_free1, _mode1, freeOn);
    }

    [Fact]
    public void One_free_unlock_at_progress_13_unlocks_button_14_and_hides_the_free_unlock()
    {
        _t.World.Prefs.SetInt("Level", 13);
        Build();

        // No mode has been chosen yet, so the unlock goes to mode 1, the default of ModeID.
        _screen.unlockthroughad();

        Assert.Equal(14, save_data.instance.Level);
        AssertLocks(_mode1, 14);
        AssertFreeUnlockOn(_free1, _mode1, -1);
    }

    [Fact]
    public void Free_unlocks_have_no_upper_bound()
    {
        _t.World.Prefs.SetInt("Level", 15);
        Build();
        // From 15, five unlocks reach 20, past the last of the sixteen buttons; the counter is not
        // tied to the list.
        for (int i = 0; i < 5; i++) _screen.unlockthroughad();
        Assert.Equal(20, save_data.instance.Level);
    }

    [Fact]
    public void Choosing_mode_2_refreshes_only_the_mode_2_buttons_by_its_own_progress()
    {
        _t.World.Prefs.SetInt("Level", 2);
        _t.World.Prefs.SetInt("Level2", 6);
        Build();
        // Written after the screen opened, so mode 1 would show 9 if choosing mode 2 refreshed it
        // as well.
        _t.World.Prefs.SetInt("Level", 9);

        _screen.playMode(2);

        Assert.Equal(2, save_data.instance.ModeID);
        Assert.Equal(2, _t.World.Prefs.GetInt("Mode"));
        Assert.False(_modePanel.ActiveSelf);
        Assert.True(_panel2.ActiveSelf);
        Assert.False(_panel1.ActiveSelf);
        AssertLocks(_mode2, 6);
        AssertFreeUnlockOn(_free2, _mode2, 7);
        // Mode 1 keeps what the scene start showed.
        AssertLocks(_mode1, 2);
        AssertFreeUnlockOn(_free1, _mode1, 3);

        // The unlock follows the chosen mode: Level2 goes from 6 to 7 and the marker moves to
        // button 8, while Level stays at 9.
        _screen.unlockthroughad();
        Assert.Equal(7, save_data.instance.Level2);
        Assert.Equal(9, save_data.instance.Level);
        AssertFreeUnlockOn(_free2, _mode2, 8);
    }

    [Fact]
    public void A_mode_other_than_1_or_2_is_stored_but_opens_no_panel_and_refreshes_nothing()
    {
        Build();
        // The buttons were drawn at progress 0, so a refresh would open them up to 8 and
        // AssertLocks would fail.
        _t.World.Prefs.SetInt("Level", 8);

        _screen.playMode(3);

        Assert.Equal(3, save_data.instance.ModeID);
        Assert.False(_t.World.Prefs.HasKey("Mode"));
        Assert.True(_modePanel.ActiveSelf);
        Assert.False(_panel1.ActiveSelf || _panel2.ActiveSelf);
        AssertLocks(_mode1, 0);

        // With mode 3 stored there is no counter to raise, so the call must leave Level at 8.
        _screen.unlockthroughad();
        Assert.Equal(8, save_data.instance.Level);
    }

    [Fact]
    public void Playing_a_level_records_it_reports_it_and_moves_on_to_tank_selection_even_when_locked()
    {
        Build();
        _screen.playMode(1);

        // Progress is 0 in this fresh store, so level 4 is locked and the handler must accept it
        // all the same.
        _screen.PlayLevel(4);

        Assert.Equal(4, save_data.instance.CurrentLevel);
        Assert.True(_loading.ActiveSelf);
        Assert.Equal("playerSelection", LoadScene.SceneName);
        // The order counts: the custom event comes first, then the analytics event, each carrying
        // the level under a parameter name of its own.
        Assert.Equal(new[] { "custom:Levelselected", "analytics:Level_Selection" }, _trace.Events());
        Assert.Equal(4, _trace.Parameter("Levelselected", "Levelselected"));
        Assert.Equal(4, _trace.Parameter("Level_Selection", "Level_NO"));
        Assert.True(_t.Runner.RunUntil(() => _t.World.Scenes.ActiveSceneName == "playerSelection", 60));
        Assert.True(_screen.PendingLoad!.IsDone);
    }

    [Fact]
    public void Back_plays_the_back_sound_and_loads_the_previous_scene()
    {
        Build();
        // The rig is added after the screen has opened, so the back sound must reach a sound
        // manager that did not exist at that time.
        SoundRig sounds = SoundRig.Create(_t.World);
        _screen.BackBtn();
        Assert.Equal(new[] { "back" }, sounds.Output.OneShots);
        Assert.True(_loading.ActiveSelf);
        _t.Step();
        Assert.Equal("menu", _t.World.Scenes.ActiveSceneName);
    }
}
