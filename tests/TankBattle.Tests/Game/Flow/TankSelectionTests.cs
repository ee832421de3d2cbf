/*
 * Exercises the tank selection screen: ownership, buying with coins or gems, which buttons show,
 * browsing, the animated bars and camera, and leaving for another scene. Build creates four tanks,
 * their buttons, the screen's UI and a camera, then runs one frame so the screen starts. A test
 * puts preferences and money in place before Build, because the screen reads ownership as it
 * starts, and then calls the screen's methods directly. Results are read from the UI objects, the
 * preference store, save_data, the recorded sounds and the trace lines.
 */
using System.Numerics;
using TankBattle.Game.Flow;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Ui;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Flow;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. That matters here because
/// TraceRecorder installs itself in the static GameTrace.Sink, which two tests at once would
/// overwrite.
/// </summary>
[Collection(ProcessTraceCollection.Name)]
public sealed class TankSelectionTests : IDisposable
{
    private readonly TestWorld _t = new(withDataFolder: true);
    private readonly TraceRecorder _trace = new();
    /// <summary>
    /// This and the other null! fields are filled by Build, so a test has to call Build before it
    /// touches them.
    /// </summary>
    private player_selection _screen = null!;
    private Selection_Elements _ui = null!;
    private SoundRig _sounds = null!;
    private readonly List<UiImage> _buttons = new();
    private SceneObject _camera = null!;

    public void Dispose()
    {
        _trace.Dispose();
        _t.Dispose();
    }

    // Index: 0 the starter tank, 1 a coin tank, 2 a gem tank, 3 a tank with no purchase flag.
    private void Build(int current = 0, bool firstLocked = false, bool lastByVideo = true, bool customization = true)
    {
        // Stored unlock keys must be written before this method runs, since its last line starts
        // the screen.
        GameWorld w = _t.World;
        w.Scenes.UseList(FlowScenes.EmptyMainFlow());
        _sounds = SoundRig.Create(w);
        w.Batch(() =>
        {
            w.CreateObject("events").AddComponent<events_manager>();
            // The playerIDs 0, 3, 5 and 7 match the list index only for the first tank, so the
            // tank at index 2 is stored under UnlockedPlayer5. CoinsPrice is the one price field:
            // for the gem tank it means 20 gems.
            var tanks = new List<PlayerAttributes>
            {
                new() { playerID = 0, Speed = 80, Health = 50, Acceleration = 20, Locked = firstLocked },
                new() { playerID = 3, Speed = 60, Health = 70, Acceleration = 40, UnlockThroughCoins = true, UnlockThroughWatchVideo = true, CoinsPrice = 500 },
                new() { playerID = 5, Speed = 90, Health = 90, Acceleration = 90, UnlockThroughGems = true, UnlockThroughWatchVideo = true, CoinsPrice = 20 },
                new() { playerID = 7, Speed = 10, Health = 10, Acceleration = 10, UnlockThroughWatchVideo = lastByVideo, CoinsPrice = 999 },
            };
            for (int k = 0; k < tanks.Count; k++)
            {
                tanks[k].PlayerObject = w.CreateObject("tank model " + k);
                UiImage button = w.CreateObject("tank button " + k).AddComponent<UiImage>();
                // The highlight has to be the button's first child, because the browsing test
                // reads it with GetChild(0).
                w.CreateObject("highlight", button.SceneObject).AddComponent<UiImage>();
                _buttons.Add(button);
            }
            UiButton Button(string name) => w.CreateObject(name).AddComponent<UiButton>();
            UiImage Bar(string name) => w.CreateObject(name).AddComponent<UiImage>(i => { i.Fill = FillMethod.Horizontal; i.FillAmount = 0f; });
            _ui = new Selection_Elements
            {
                LoadingScreen = FlowScenes.Inactive(w, "loading"),
                Speed_Bar = Bar("speed"), Handling_Bar = Bar("handling"), Acceleration_Bar = Bar("acceleration"),
                PlayBtn = Button("play"), NextBtn = w.CreateObject("next"), PrevBtn = w.CreateObject("previous"),
                BuyButton = Button("buy"), buywithGems = Button("buy with gems"), buywithWatchVideo = Button("watch video"),
                playerPrice = w.CreateObject("price").AddComponent<TextLabel>(), priceObject = w.CreateObject("price row"),
                customizedButton = w.CreateObject("customize"),
            };
            _camera = w.CreateObject("camera");
            // The camera starts away from the rest object, which stays at the origin and is turned
            // by 90 degrees. This gives the glide test a known gap in both position and rotation.
            _camera.Transform.Position = new Vector3(0, 4, -8);
            SceneObject rest = w.CreateObject("camera rest");
            rest.Transform.Rotation = Rotation.Euler(0, 90, 0);
            _screen = w.CreateObject("tank selection").AddComponent<player_selection>(s =>
            {
                s.Players = tanks; s.Selection_UI = _ui; s.current = current; s.ifCustomization = customization;
                s.playerBtns.AddRange(_buttons); s.mainCamera = _camera; s.cameraDefaultPosition = rest.Transform;
            });
        });
        // The clock is stopped before the screen's first frame. The screen has to set it back to
        // 1, which the fresh install test checks.
        _t.World.Time.TimeScale = 0f;
        _t.Step();
    }

    /// <summary>
    /// Reads the object's own active flag. A null element fails the test with an exception instead
    /// of counting as hidden.
    /// </summary>
    private static bool Shown(Behaviour? b) => b!.SceneObject.ActiveSelf;

    [Fact]
    public void On_a_fresh_install_the_first_tank_is_owned_and_every_other_tank_is_locked()
    {
        Build();

        // Nothing was stored before Build, so the screen itself must have written this key for the
        // starter tank.
        Assert.Equal("Purchased", _t.World.Prefs.GetString("UnlockedPlayer0"));
        Assert.False(_screen.Players[0].Locked);
        for (int k = 1; k < 4; k++) Assert.True(_screen.Players[k].Locked);
        Assert.Equal(1f, _t.World.Time.TimeScale);
    }

    [Theory]
    [InlineData("Purchased", false)]
    [InlineData("purchased", true)]
    [InlineData("", true)]
    public void A_tank_is_owned_exactly_when_its_key_holds_Purchased(string stored, bool locked)
    {
        // ID 5 belongs to the tank at index 2. The comparison is case-sensitive, so "purchased"
        // leaves the tank locked just as an empty string does.
        _t.World.Prefs.SetString("UnlockedPlayer5", stored);
        Build();

        Assert.Equal(locked, _screen.Players[2].Locked);
        // The key goes by playerID, not by list index.
        Assert.True(_screen.Players[3].Locked);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_tank_keeps_its_editor_lock_whatever_the_store_says(bool editorLocked)
    {
        Build(firstLocked: editorLocked);
        // Runs the ownership check once more after start-up, to show that a repeated pass leaves
        // the first tank's lock alone too.
        _screen.checkPlayerPurchasing();

        Assert.Equal(editorLocked, _screen.Players[0].Locked);
        Assert.Equal(!editorLocked, Shown(_ui.PlayBtn));
    }

    [Theory]
    [InlineData(500, true, 0)]
    [InlineData(499, false, 499)]
    [InlineData(2000, true, 1500)]
    public void Buying_a_coin_tank_needs_at_least_its_price(int coins, bool bought, int left)
    {
        // The price is 500: with 500 coins the purchase leaves 0, with 2000 it leaves 1500, and
        // with 499 it is refused and nothing is taken.
        save_data.instance.Coins = coins;
        Build(current: 1);
        // Capture begins after Build, so only messages from the purchase itself are counted.
        _t.World.Log.StartCapture();

        _screen.buyPlayer();

        Assert.Equal(left, save_data.instance.Coins);
        Assert.Equal(!bought, _screen.Players[1].Locked);
        // The tank at index 1 has playerID 3. A refused purchase must leave its key without a
        // value.
        Assert.Equal(bought ? "Purchased" : "", _t.World.Prefs.GetString("UnlockedPlayer3"));
        Assert.Equal(bought, Shown(_ui.PlayBtn));
        // Neither a purchase nor a refusal may write to the log on the coin path, unlike a
        // successful gem purchase.
        Assert.Empty(_t.World.Log.Captured);
    }

    [Theory]
    [InlineData(20, true, 0)]
    [InlineData(19, false, 19)]
    public void A_gem_tank_costs_its_price_in_gems(int gems, bool bought, int left)
    {
        save_data.instance.Gems = gems;
        // The coins far exceed the price of 20, so a purchase that drew on the wrong currency
        // would succeed and change this total.
        save_data.instance.Coins = 10000;
        Build(current: 2);
        _t.World.Log.StartCapture();

        _screen.buyPlayer();

        Assert.Equal(left, save_data.instance.Gems);
        Assert.Equal(10000, save_data.instance.Coins);
        Assert.Equal(!bought, _screen.Players[2].Locked);
        // A successful gem purchase logs this exact error text and a refused one does not, so the
        // message follows the outcome.
        Assert.Equal(bought, _t.World.Log.Contains(LogLevel.Error, "calleding"));
    }

    [Fact]
    public void A_tank_with_no_purchase_flag_cannot_be_bought()
    {
        // There is plenty of both currencies, so the refusal can only come from the missing
        // purchase flags and not from the price of 999.
        save_data.instance.Coins = 10000;
        save_data.instance.Gems = 10000;
        Build(current: 3);

        _screen.buyPlayer();

        Assert.True(_screen.Players[3].Locked);
        Assert.Equal(10000, save_data.instance.Coins);
        Assert.Equal(10000, save_data.instance.Gems);
    }

    [Theory]
    [InlineData(1, true, true, false, true)]
    [InlineData(2, true, true, true, true)]
    [InlineData(3, true, true, false, true)]
    public void A_locked_tank_shows_the_ways_to_obtain_it_and_no_play_button(int index, bool lastByVideo, bool buy, bool gems, bool video)
    {
        Build(current: index, lastByVideo: lastByVideo);

        // The buy button shows for the coin, gem and flagless tanks alike. Only UnlockThroughGems
        // adds the gem button, so index 2 alone shows all three.
        Assert.Equal(buy, Shown(_ui.BuyButton));
        Assert.Equal(gems, Shown(_ui.buywithGems));
        Assert.Equal(video, Shown(_ui.buywithWatchVideo));
        Assert.True(_ui.priceObject!.ActiveSelf);
        // The label takes CoinsPrice whatever the currency, so the gem tank shows "20".
        Assert.Equal(_screen.Players[index].CoinsPrice.ToString(), _ui.playerPrice!.Text);
        Assert.False(Shown(_ui.PlayBtn));
        Assert.False(_ui.customizedButton!.ActiveSelf);
    }

    [Fact]
    public void A_locked_tank_with_no_purchase_flag_and_no_video_shows_only_the_buy_button()
    {
        // With the video flag off as well, this tank has no unlock flag at all, yet the buy button
        // still appears.
        Build(current: 3, lastByVideo: false);

        Assert.True(Shown(_ui.BuyButton));
        Assert.False(Shown(_ui.buywithGems));
        Assert.False(Shown(_ui.buywithWatchVideo));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_owned_tank_shows_play_and_hides_every_way_to_obtain_it(bool customization)
    {
        _t.World.Prefs.SetString("UnlockedPlayer5", "Purchased");
        Build(current: 2, customization: customization);
        if (!customization) _ui.customizedButton!.SetActive(true);

        Assert.True(Shown(_ui.PlayBtn));
        Assert.False(Shown(_ui.BuyButton) || Shown(_ui.buywithGems) || Shown(_ui.buywithWatchVideo));
        Assert.False(_ui.priceObject!.ActiveSelf);
        Assert.True(_ui.customizedButton!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, true)]
    [InlineData(3, true, false)]
    public void The_arrows_hide_at_the_ends_of_the_list(int current, bool previous, bool next)
    {
        // With four tanks the valid indices run from 0 to 3: index 0 has nothing before it, index
        // 3 nothing after it, and index 1 has both neighbours.
        Build(current: current);

        Assert.Equal(previous, _ui.PrevBtn!.ActiveSelf);
        Assert.Equal(next, _ui.NextBtn!.ActiveSelf);
    }

    [Fact]
    public void Browsing_shows_one_tank_at_a_time_highlights_its_button_and_plays_the_arrow_sound()
    {
        Build(current: 0);

        // The index goes from 0 to 1, to 2 and back to 1, so both directions are covered and the
        // end point is neither the start nor an end of the list.
        _screen.Next();
        _screen.Next();
        _screen.Previous();

        Assert.Equal(1, _screen.current);
        for (int k = 0; k < 4; k++)
        {
            Assert.Equal(k == 1, _screen.Players[k].PlayerObject!.ActiveSelf);
            // Selection swaps two images: the chosen button's own image is disabled and its
            // highlight child enabled, and the other buttons have it the other way round.
            Assert.Equal(k != 1, _buttons[k].Enabled);
            Assert.Equal(k == 1, _buttons[k].Transform.GetChild(0).SceneObject.GetComponent<UiImage>()!.Enabled);
        }
        // Previous plays the "next" clip too, hence three equal entries for three moves.
        Assert.Equal(new[] { "next", "next", "next" }, _sounds.Output.OneShots);
    }

    [Fact]
    public void Browsing_never_leaves_the_list()
    {
        Build(current: 3);
        _screen.Next();
        Assert.Equal(3, _screen.current);

        // Writing the field directly jumps to the other end of the list, so the lower limit is
        // tested without browsing back.
        _screen.current = 0;
        _screen.Previous();
        Assert.Equal(0, _screen.current);
    }

    [Fact]
    public void An_editor_index_outside_the_list_shows_the_nearest_tank()
    {
        // There are four tanks, so 9 is brought down to the last index, 3.
        Build(current: 9);
        Assert.Equal(3, _screen.current);
        Assert.True(_screen.Players[3].PlayerObject!.ActiveSelf);
    }

    [Theory]
    [InlineData(1f, 0.24f, 0.408f)]
    [InlineData(2f, 0.48f, 0.672f)]
    [InlineData(0f, 0f, 0f)]
    public void The_bars_close_30_percent_of_the_gap_per_frame_times_the_time_scale(float timeScale, float afterOne, float afterTwo)
    {
        Build(current: 0);
        // Build has already run a frame in which the bar may have moved, so it is put back to 0
        // for exact numbers.
        _ui.Speed_Bar!.FillAmount = 0f;
        _t.World.Time.TimeScale = timeScale;

        // Speed 80 gives a target fill of 0.8. At time scale 1 a frame adds 0.3 of the gap: 0.8 *
        // 0.3 = 0.24, then 0.24 + 0.56 * 0.3 = 0.408. At scale 2 the share is 0.6, giving 0.48 and
        // then 0.672, and at 0 the bar stands still.
        _t.Step();
        Assert.Equal(afterOne, _ui.Speed_Bar.FillAmount, 4);
        _t.Step();
        Assert.Equal(afterTwo, _ui.Speed_Bar.FillAmount, 4);
    }

    [Theory]
    [InlineData(true, 1f, 0.5f)]
    [InlineData(true, 4f, 1f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(false, 1f, 0f)]
    public void The_camera_glides_to_its_rest_pose_by_half_the_gap_per_frame(bool defaultPosition, float timeScale, float share)
    {
        Build();
        _screen.defaultPosition = defaultPosition;
        // The start position is read after Build's own frame, so the expected value rests on where
        // the camera really is.
        Vector3 from = _camera.Transform.Position;
        _t.World.Time.TimeScale = timeScale;

        _t.Step();

        // The share is 0.5 times the time scale, capped at 1: scale 1 covers half the way to the
        // origin, and scale 4 would give 2 but stops at the rest pose. With defaultPosition off
        // the camera stays put.
        Vector3 expected = Vector3.Lerp(from, Vector3.Zero, share);
        Assert.True(Vector3.Distance(expected, _camera.Transform.Position) < 1e-4f);
        float turned = Rotation.Angle(Quaternion.Identity, _camera.Transform.Rotation);
        Assert.Equal(90f * share, turned, 1);
    }

    [Fact]
    public void Play_stores_the_shown_tank_reports_it_and_loads_the_battle()
    {
        _t.World.Prefs.SetString("UnlockedPlayer3", "Purchased");
        Build(current: 1);

        _screen.PlayLevel();

        // The stored value is the list index 1, not the tank's playerID 3, and the analytics
        // parameter below carries the same index.
        Assert.Equal(1, save_data.instance.finalPlayer);
        Assert.Equal("gamePlay", LoadScene.SceneName);
        Assert.Equal(1, _trace.Parameter("Tank_selecion", "Tank_NO"));
        Assert.Equal(new[] { "button" }, _sounds.Output.OneShots);
        // The scene changes in later frames, so the world runs until the battle is active. The
        // limit of 60 makes a load that never comes fail the test instead of hanging it.
        Assert.True(_t.Runner.RunUntil(() => _t.World.Scenes.ActiveSceneName == "gamePlay", 60));
    }

    [Fact]
    public void Back_shows_the_overlay_plays_the_back_sound_and_loads_the_previous_scene()
    {
        Build();
        _screen.BackBtn();
        Assert.True(_ui.LoadingScreen!.ActiveSelf);
        Assert.Equal(new[] { "back" }, _sounds.Output.OneShots);
        // The overlay and the sound are there as soon as BackBtn returns, but the new scene
        // becomes active only when a frame runs.
        _t.Step();
        Assert.Equal("levelSelection", _t.World.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(nameof(player_selection.mybuyPlayerwithvideo), new string[0])]
    [InlineData(nameof(player_selection.buyWithWatchVideo), new[] { "button" })]
    public void A_rewarded_unlock_owns_the_shown_tank_at_once(string method, string[] sounds)
    {
        Build(current: 3);

        // The theory passes the method by name so that both unlock paths share one test. GetMethod
        // finds public methods only, so making either one private would give null here.
        typeof(player_selection).GetMethod(method)!.Invoke(_screen, null);

        // No frame runs between the call and these checks, so the key, the lock and the play
        // button must all change within the call.
        Assert.Equal("Purchased", _t.World.Prefs.GetString("UnlockedPlayer7"));
        Assert.False(_screen.Players[3].Locked);
        Assert.True(Shown(_ui.PlayBtn));
        Assert.Equal(sounds, _sounds.Output.OneShots);
    }
}
