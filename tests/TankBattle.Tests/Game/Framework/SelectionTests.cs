/*
 * Drives the level list, the player list, the splash screen and the main menu in small hand-made
 * scenes. Each class registers builder methods under scene names with a FrameworkRun, opens a
 * scene, then clicks, presses keys and steps frames before checking the UI, the session state and
 * the active scene. A builder runs when its scene loads and reads the test's fields at that
 * moment, so these are set before opening. It also renews the references to the objects, so after
 * a reload the fields point at the new scene.
 */
using TankBattle.Game.Battle;
using TankBattle.Game.Framework;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Game.Framework;
using Scenes = TankBattle.Game.Framework.Scenes;

public sealed class LevelSelectionTests : IDisposable
{
    private readonly FrameworkRun _run = new();
    private Kesto_LevelSelection _screen = null!;
    private SceneObject _next = null!, _loading = null!;
    /// <summary>
    /// Read by Build when a scene loads; changing this or the switches below has no effect on a
    /// scene that is already open.
    /// </summary>
    private int _buttons = 10;
    private bool _locked = true, _useNext;
    private int _playable = 10;

    public LevelSelectionTests()
    {
        // Each scene name gets the same builder, so whatever a screen loads next exists. For names
        // that are not level lists Build returns at once and leaves an empty scene.
        foreach (Scenes s in Enum.GetValues<Scenes>()) _run.Scene(s.ToString(), Build);
        _run.Scene("LevelSelectionArcade", Build);
    }

    public void Dispose() => _run.Dispose();

    private void Build(GameWorld w)
    {
        string scene = w.Scenes.ActiveSceneName;
        if (!scene.StartsWith("LevelSelection", StringComparison.Ordinal)) return;
        SceneObject levels = w.CreateObject("Levels");
        // The screen looks its buttons up by number, so the object names have to be 1, 2, 3 and so
        // on.
        for (int n = 1; n <= _buttons; n++) w.CreateObject(n.ToString(), levels).AddComponent<UiButton>();
        _next = w.CreateObject("Next");
        _next.AddComponent<UiButton>();
        _loading = w.CreateObject("Loading");
        _loading.SetActive(false);
        SceneObject click = w.CreateObject("Click");
        // A silent clip of 4410 samples at 44100 per second, which lasts a tenth of a second.
        AudioSource sound = click.AddComponent<AudioSource>(a => a.Clip = new AudioClip("click", new float[4410], 44100));
        _screen = w.CreateObject("Screen").AddComponent<Kesto_LevelSelection>(s =>
        {
            s.nextScene = Scenes.PlayerSelection;
            s.previousScene = Scenes.MainMenu;
            s.locked = _locked;
            s.useNextButton = _useNext;
            s.playableLevels = _playable;
            s.levelsObject = levels;
            s.nextButton = _next;
            s.loadingScreen = _loading;
            s.buttonClick = sound;
            s.loadingSlider = w.CreateObject("Slider").AddComponent<UiSlider>();
        });
    }

    /// <summary>
    /// Index 0 is button 1. It expects a button behind each number and cannot be used on a list
    /// with gaps.
    /// </summary>
    private bool[] Pressable() => _screen.LevelButtons.Select(b => b!.Interactable).ToArray();

    /// <summary>
    /// OpenUpTo(3) gives three times true followed by seven times false, in the order of the
    /// buttons.
    /// </summary>
    private static bool[] OpenUpTo(int open, int n = 10) => Enumerable.Range(1, n).Select(i => i <= open).ToArray();

    /// <summary>
    /// A locked list opens the smaller of the saved count and the playable levels: 3 saved of 10
    /// playable opens 3, and 8 saved of 5 playable opens 5. An unlocked list ignores the saved
    /// count.
    /// </summary>
    [Theory]
    [InlineData(true, 10, 3, 3)]
    [InlineData(false, 10, 3, 10)]
    [InlineData(true, 5, 8, 5)]
    [InlineData(true, 10, 1, 1)] // a fresh record opens only button 1
    public void Simple_list_buttons_open_up_to_the_saved_count_and_the_playable_levels(bool locked, int playable, int saved, int open)
    {
        (_locked, _playable) = (locked, playable);
        // Initialised first and changed afterwards, so the count set here is the one the list sees
        // when it opens.
        Kesto_Startup.InitGame();
        _run.Data.simpleLevels = saved;
        _run.Open(nameof(Scenes.LevelSelectionSimple));
        Assert.Equal(OpenUpTo(open), Pressable());
    }

    [Theory]
    [InlineData(nameof(Scenes.LevelSelectionTimeTrial), 4)]
    [InlineData(nameof(Scenes.LevelSelectionHardcore), 6)]
    [InlineData("LevelSelectionArcade", 0)] // a list of no mode opens nothing when locked
    public void Each_list_reads_its_own_modes_count(string scene, int open)
    {
        // The three counts differ, so a list that reads another mode's count opens a wrong number
        // of buttons.
        Kesto_Startup.InitGame();
        (_run.Data.simpleLevels, _run.Data.timeTrialLevels, _run.Data.hardCoreLevels) = (2, 4, 6);
        _run.Open(scene);
        Assert.Equal(OpenUpTo(open), Pressable());
    }

    [Fact]
    public void A_level_button_records_the_level_waits_3_seconds_and_loads_in_the_background()
    {
        _run.Open(nameof(Scenes.LevelSelectionSimple));
        _screen.LevelButtons[0]!.Click();
        Assert.Equal(1, _run.State.currentLevel);
        Assert.True(_run.State.sessionStatus);
        Assert.True(_loading.ActiveSelf);
        // Still short of 3 seconds, so the loading screen shows but no load has begun.
        _run.Seconds(2.75f);
        Assert.Null(_screen.PendingLoad);
        // These two steps carry the wait past 3 seconds. The load is now pending, while the old
        // scene is still there.
        _run.Step(2);
        Assert.NotNull(_screen.PendingLoad);
        Kesto_LevelSelection old = _screen;
        _run.Step(10);
        Assert.Equal(nameof(Scenes.PlayerSelection), _run.World.Scenes.ActiveSceneName);
        // The old screen has to be destroyed along with its scene.
        Assert.False(old.Exists);
    }

    [Fact]
    public void With_a_next_button_a_level_button_only_selects_and_next_starts_loading()
    {
        (_useNext, _playable, _locked) = (true, 5, false);
        _run.Open(nameof(Scenes.LevelSelectionSimple));
        Assert.True(_next.ActiveSelf);
        // Index 3 is button 4, hence level 4 below.
        _screen.LevelButtons[3]!.Click();
        Assert.Equal(4, _run.State.currentLevel);
        Assert.True(_next.GetComponent<UiButton>()!.Interactable);
        // Longer than the 3 second wait, so a load started by the level button would have shown
        // itself.
        _run.Seconds(5f);
        Assert.False(_loading.ActiveSelf);

        // Level 6 lies above the 5 playable levels: it is still recorded, but Next is blocked.
        _screen.PlayLevel(6);
        Assert.Equal(6, _run.State.currentLevel);
        Assert.False(_next.GetComponent<UiButton>()!.Interactable);

        // Choosing a playable level again makes Next usable.
        _screen.PlayLevel(2);
        _screen.Next();
        Assert.True(_loading.ActiveSelf);
        _run.Seconds(5f);
        Assert.Equal(nameof(Scenes.PlayerSelection), _run.World.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(1, true, Scenes.PlayerSelection, Scenes.GamePlayFree)]
    [InlineData(2, false, Scenes.LevelSelectionSimple, Scenes.GamePlaySimple)]
    [InlineData(3, false, Scenes.LevelSelectionTimeTrial, Scenes.GamePlayTimeTrial)]
    [InlineData(4, false, Scenes.LevelSelectionHardcore, Scenes.GamePlayHardcore)]
    public void A_mode_button_records_the_mode_and_loads_its_next_screen(int mode, bool free, Scenes screen, Scenes play)
    {
        (_locked, _playable, _buttons) = (false, 4, 4);
        // Starts as the opposite of the expected value, so the check proves that the button wrote
        // it.
        _run.State.freePlay = !free;
        _run.Open(nameof(Scenes.LevelSelection));
        _screen.LevelButtons[mode - 1]!.Click();
        // The state's nextScene is the play scene to use in the end, while the screen loaded now
        // is the selection step before it. Mode 1 goes straight to the player selection and the
        // others pass through their level list.
        Assert.Equal((free, play), (_run.State.freePlay, _run.State.nextScene));
        _run.Seconds(5f);
        Assert.Equal(screen.ToString(), _run.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void An_unknown_mode_keeps_the_scenes_and_still_loads()
    {
        // Set so that the check below shows an unknown mode turning free play off.
        _run.State.freePlay = true;
        _run.Open(nameof(Scenes.LevelSelection));
        _screen.ChangeNextScene(9);
        Assert.False(_run.State.freePlay);
        // GamePlaySimple is the state's initial value, left as it was. The screen then loads its
        // own nextScene, the player selection.
        Assert.Equal(Scenes.GamePlaySimple, _run.State.nextScene);
        _run.Seconds(5f);
        Assert.Equal(nameof(Scenes.PlayerSelection), _run.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_number_without_its_button_leaves_a_gap()
    {
        _locked = false;
        _run.Open(nameof(Scenes.LevelSelectionSimple));
        _run.World.Scenes.LoadScene(nameof(Scenes.LevelSelectionSimple));
        _buttons = 3;
        _run.Step();
        // Rename button 2: the number 2 has no child of that name.
        _run.World.Objects.Find("2")!.Name = "two";
        _run.World.Scenes.LoadScene(nameof(Scenes.LevelSelectionSimple));
        _run.Step(2);
        Assert.Equal(3, _screen.LevelButtons.Count);
    }

    [Theory]
    [InlineData(true, nameof(Scenes.MainMenu))]
    [InlineData(false, nameof(Scenes.LevelSelectionSimple))]
    public void The_back_key_leaves_only_where_the_device_has_one(bool hasBackKey, string after)
    {
        _run.World.App.HasBackKey = hasBackKey;
        _run.Open(nameof(Scenes.LevelSelectionSimple));
        // With a back key this leads to the screen's previousScene; without one the press has no
        // effect.
        _run.Input.SetKey(Key.Escape, true);
        _run.Step(2);
        Assert.Equal(after, _run.World.Scenes.ActiveSceneName);
    }
}

public sealed class PlayerSelectionTests : IDisposable
{
    /// <summary>
    /// Indexed by entry, so the eight prices allow at most eight entries. The price equals the
    /// index times 100, which makes a wrong entry easy to spot.
    /// </summary>
    private static readonly int[] Prices = { 0, 100, 200, 300, 400, 500, 600, 700 };
    private readonly FrameworkRun _run = new();
    private Kesto_PlayerSelection _screen = null!;
    private PlayerSelectionUI _ui = null!;
    private CameraController _camera = null!;
    private int _entries = 8;

    public PlayerSelectionTests()
    {
        _run.Scene(nameof(Scenes.PlayerSelection), Build);
        // Empty scenes that only serve as targets for loading.
        _run.Scene(nameof(Scenes.GamePlayHardcore), _ => { });
        _run.Scene(nameof(Scenes.LevelSelection), _ => { });
    }

    public void Dispose() => _run.Dispose();

    private void Build(GameWorld w)
    {
        SceneObject Obj(string n) => w.CreateObject(n);
        // One view per entry, so the camera's view k belongs to player k.
        var views = new Transform?[_entries];
        for (int i = 0; i < _entries; i++) views[i] = Obj("View" + i).Transform;
        _camera = Obj("Camera").AddComponent<CameraController>(c => c.playerViews = views);
        _ui = new PlayerSelectionUI
        {
            loadingScreen = Obj("Loading"), nextPlayerButton = Obj("NextPlayer"), previousPlayerButton = Obj("PrevPlayer"),
            purchaseButton = Obj("Buy"), lockIcon = Obj("Lock"), alertMessage = Obj("Alert"),
            playButton = Obj("Play").AddComponent<UiButton>(),
            totalCoinsText = Obj("Coins").AddComponent<TextLabel>(), playerCoinsRequiredText = Obj("Price").AddComponent<TextLabel>(),
            speedBar = Obj("Speed").AddComponent<UiImage>(), handlingBar = Obj("Handling").AddComponent<UiImage>(), accelerationBar = Obj("Accel").AddComponent<UiImage>(),
        };
        // Hidden from the start, so seeing it means that a purchase has failed.
        _ui.alertMessage.SetActive(false);
        var players = new List<PlayerStatistics>();
        // Speed rises with the index from 0.1 to 0.8, so the bar shows which entry is on display.
        for (int i = 0; i < _entries; i++)
            players.Add(new PlayerStatistics { playerName = "P" + i, Speed = 0.1f * (i + 1), Handling = 0.5f, Acceleration = 0.05f * i, coinsRequired = Prices[i] });
        _screen = Obj("Screen").AddComponent<Kesto_PlayerSelection>(s =>
        {
            s.previousScene = Scenes.LevelSelection;
            s.cameraController = _camera;
            s.playerSelectionUI = _ui;
            s.players = players;
        });
        // Wired by method name, so a click on the button runs PlayLevel as it would in the game.
        _ui.playButton.OnClick.AddTarget(_screen, nameof(Kesto_PlayerSelection.PlayLevel));
    }

    /// <summary>
    /// Coins are set after the initialisation, so the amount given here is the one the screen
    /// starts with.
    /// </summary>
    private void Open(int coins = 0)
    {
        Kesto_Startup.InitGame();
        _run.Data.coins = coins;
        _run.Open(nameof(Scenes.PlayerSelection));
    }

    /// <summary>
    /// Moves forward only. The index k has to be an existing entry, because NextPlayer stops at the
    /// last one and the loop would then not end.
    /// </summary>
    private void ShowEntry(int k)
    {
        while (_screen.CurrentPlayer < k) _screen.NextPlayer();
    }

    [Fact]
    public void A_fresh_record_owns_only_the_first_entry()
    {
        Open();
        Assert.Equal("PURCHASED", _ui.playerCoinsRequiredText!.Text);
        Assert.True(_ui.playButton!.SceneObject.ActiveSelf && _ui.playButton.Interactable);
        Assert.False(_ui.lockIcon!.ActiveSelf || _ui.purchaseButton!.ActiveSelf);
        // Ends at 6 because the last entry follows other rules, tested separately.
        for (int k = 1; k <= 6; k++)
        {
            _screen.NextPlayer();
            Assert.Equal(Prices[k].ToString(), _ui.playerCoinsRequiredText.Text);
            Assert.True(_ui.lockIcon.ActiveSelf && _ui.purchaseButton!.ActiveSelf);
            Assert.False(_ui.playButton.SceneObject.ActiveSelf || _ui.playButton.Interactable);
            Assert.True(_screen.players[k].locked);
            Assert.Same(_camera.playerViews[k], _camera.CurrentView);
            Assert.Equal(0.1f * (k + 1), _ui.speedBar!.FillAmount, 0.0001f);
        }
    }

    [Theory]
    [InlineData(300, true, 0)]
    [InlineData(299, false, 299)]
    public void Buying_needs_the_full_price(int coins, bool bought, int left)
    {
        Open(coins);
        ShowEntry(3);
        _screen.PurchasePlayer();
        // Entry numbers start at 0 and the unlock flags count from 1, so entry 3 is
        // player4Unlocked. Its price is 300, so 299 coins are one short and stay untouched.
        Assert.Equal((bought, left), (_run.Data.player4Unlocked, _run.Data.coins));
        Assert.Equal(bought ? "PURCHASED" : "300", _ui.playerCoinsRequiredText!.Text);
        Assert.Equal(left.ToString(), _ui.totalCoinsText!.Text);
        Assert.Equal(!bought, _ui.alertMessage!.ActiveSelf);
        Assert.Equal(bought, _ui.playButton!.Interactable);
    }

    [Fact]
    public void A_purchase_is_written_at_once_and_shown_owned_on_the_next_visit()
    {
        Open(1000);
        ShowEntry(3);
        _screen.PurchasePlayer();
        // The purchase in memory is thrown away, so the values checked next can only come from the
        // file.
        Kesto_SaveData.Instance = new Kesto_SaveData();
        Kesto_LoadSaved.LoadProgress();
        Assert.True(_run.Data.player4Unlocked);
        Assert.Equal(700, _run.Data.coins);

        _run.World.Scenes.LoadScene(nameof(Scenes.PlayerSelection));
        _run.Step(2);
        // A reloaded screen starts at the first entry again.
        Assert.Equal(0, _screen.CurrentPlayer);
        ShowEntry(3);
        Assert.Equal("PURCHASED", _ui.playerCoinsRequiredText!.Text);
        _screen.PurchasePlayer();
        Assert.Equal(700, _run.Data.coins); // owned entries are not sold again
    }

    [Fact]
    public void Two_failed_taps_half_a_second_apart_hide_the_alert_a_second_after_the_first()
    {
        Open(10);
        ShowEntry(1);
        _screen.PurchasePlayer();
        // The alert has to go one second after the first tap. The second tap, half a second in,
        // neither extends that time nor brings the alert back.
        _run.Seconds(0.5f);
        _screen.PurchasePlayer();
        _run.Seconds(0.25f);
        Assert.True(_ui.alertMessage!.ActiveSelf);
        _run.Seconds(0.5f); // 1.25 s after the first tap, 0.75 s after the second
        Assert.False(_ui.alertMessage.ActiveSelf);
        _run.Seconds(1f);
        Assert.False(_ui.alertMessage.ActiveSelf);
    }

    [Fact]
    public void The_eighth_entry_is_shown_but_never_sold_or_played()
    {
        // More than the price of 700, so the refusal below is not for want of coins. The record
        // has unlock flags for players 2 to 7 only, which leaves none for the eighth entry.
        Open(5000);
        ShowEntry(7);
        Assert.False(_ui.nextPlayerButton!.ActiveSelf);
        Assert.True(_ui.previousPlayerButton!.ActiveSelf);
        _screen.PurchasePlayer();
        Assert.Equal(5000, _run.Data.coins);
        Assert.False(_ui.playButton!.Interactable);
        // Already at the last entry, so the index stays at 7 and does not wrap round.
        _screen.NextPlayer();
        Assert.Equal(7, _screen.CurrentPlayer);
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(3, false, true)]
    public void Browse_buttons_hide_at_the_ends(int entries, bool prev, bool next)
    {
        // Has to be set before opening, since the builder reads it. With a single entry both
        // buttons are hidden; with three, only Previous is hidden at the start.
        _entries = entries;
        Open();
        Assert.Equal((prev, next), (_ui.previousPlayerButton!.ActiveSelf, _ui.nextPlayerButton!.ActiveSelf));
        // At the first entry this must neither go below 0 nor wrap to the end.
        _screen.PreviousPlayer();
        Assert.Equal(0, _screen.CurrentPlayer);
    }

    [Fact]
    public void Play_stores_the_entry_and_loads_the_modes_play_scene_without_waiting()
    {
        _run.State.nextScene = Scenes.GamePlayHardcore;
        _run.Data.player3Unlocked = true;
        // The Open helper is not used here, so the test marks the state as initialised itself
        // before the scene loads.
        _run.State.initialized = true;
        _run.Open(nameof(Scenes.PlayerSelection));
        // The builder leaves nextScene unset, so this value has to come from the session state.
        Assert.Equal(Scenes.GamePlayHardcore, _screen.nextScene);
        ShowEntry(2);
        _run.Step();
        _ui.playButton!.Click();
        Assert.True(_ui.loadingScreen!.ActiveSelf);
        Assert.Equal((true, 2), (_run.State.sessionStatus, _run.State.currentPlayerIndex));
        // The steps give the load time to finish; the 3 second pause of the level list does not
        // apply here.
        _run.Step(9);
        Assert.Equal(nameof(Scenes.GamePlayHardcore), _run.World.Scenes.ActiveSceneName);
    }
}

public sealed class SplashAndMenuTests : IDisposable
{
    private readonly FrameworkRun _run = new();
    private SceneObject _exit = null!;

    public SplashAndMenuTests()
    {
        _run.Scene(nameof(Scenes.SplashScreen), w => w.CreateObject("Splash").AddComponent<Kesto_SplashScreen>(s => s.nextScene = Scenes.MainMenu));
        _run.Scene(nameof(Scenes.MainMenu), w =>
        {
            _exit = w.CreateObject("Exit");
            // Hidden at first, so a visible dialog can only come from the back key.
            _exit.SetActive(false);
            w.CreateObject("Menu").AddComponent<Kesto_MainMenu>(m => { m.nextScene = Scenes.LevelSelection; m.exitDialogBox = _exit; });
        });
        _run.Scene(nameof(Scenes.LevelSelection), _ => { });
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void A_splash_without_wait_loads_the_menu_a_frame_after_it_starts_and_prepares_the_save_file()
    {
        _run.Open(nameof(Scenes.SplashScreen));
        // Initialisation and the save file are done as soon as the scene is open, before the menu
        // is loaded.
        Assert.True(_run.State.initialized);
        Assert.True(File.Exists(_run.SavePath));
        _run.Step(2);
        Assert.Equal(nameof(Scenes.MainMenu), _run.World.Scenes.ActiveSceneName);
        // Exactly one such line, so the menu scene does not create the save a second time.
        Assert.Equal(1, _run.Infos("New Game Creation Successful --> " + _run.SavePath));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_back_key_opens_the_exit_dialog_only_where_the_device_has_one_and_never_quits(bool hasBackKey, bool shown)
    {
        _run.World.App.HasBackKey = hasBackKey;
        _run.Open(nameof(Scenes.MainMenu));
        _run.Input.SetKey(Key.Escape, true);
        _run.Step(5);
        Assert.Equal(shown, _exit.ActiveSelf);
        // The back key only opens the dialog; quitting is left to Exit.
        Assert.False(_run.World.App.QuitRequested);
    }

    [Fact]
    public void Play_and_exit()
    {
        _run.Open(nameof(Scenes.MainMenu));
        Kesto_MainMenu menu = _run.World.Objects.FindFirst<Kesto_MainMenu>()!;
        menu.Exit();
        // Exit only requests the end, and the world keeps running, which is why Play can still be
        // tested on the same menu.
        Assert.True(_run.World.App.QuitRequested);
        menu.Play();
        _run.Step();
        Assert.Equal(nameof(Scenes.LevelSelection), _run.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_state_object_starts_with_its_defaults_and_stays_the_same_object()
    {
        Kesto_GameManager gm = Kesto_GameManager.Instance;
        Assert.Equal((false, false, false, 1, 1, (string?)null, 0, Scenes.GamePlaySimple),
            (gm.initialized, gm.sessionStatus, gm.freePlay, gm.currentLevel, gm.currentPlayerIndex, gm.gameStatus, gm.objectives, gm.nextScene));
        Assert.Equal((2, 1, 2, 1), (gm.enemyStartingCount, gm.playerStartingCount, gm.enemyNextWave, gm.playerNextWave));
        _run.Open(nameof(Scenes.SplashScreen));
        _run.Step(3);
        // Same object after the splash has loaded the menu, so session values outlive a change of
        // scene and a held reference stays valid.
        Assert.Same(gm, Kesto_GameManager.Instance);
    }
}
