/*
 * Checks what a finished rewarded view pays and how a button gets from its click to that payment.
 * Services builds the events manager, the ad service and the RewardManager, and must run before
 * RewardButton, which hooks its button to that manager. Some tests call OnEndRewardedAds directly
 * with a reward number; others click a button or show the ad and let time run. Results are read
 * from save_data.instance, the stored preferences and the recorded analytics events.
 */
using TankBattle.Game.Flow;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Ui;
using TankBattle.Tests.Game.Flow;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Rewards;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, so other classes in it
/// cannot add trace events while this one counts them.
/// </summary>
[Collection(ProcessTraceCollection.Name)]
public sealed class RewardedAdTests : IDisposable
{
    private const float Frame = 0.125f;
    private readonly TestWorld _t = new(withDataFolder: true);
    private readonly HeadlessRunner _run;
    private readonly TraceRecorder _trace = new();
    private AdService _ads = null!;
    private RewardManager _rewards = null!;

    public RewardedAdTests()
    {
        _run = new HeadlessRunner(_t.World, Frame);
        _t.World.Scenes.UseList(FlowScenes.EmptyMainFlow());
    }

    public void Dispose()
    {
        _trace.Dispose();
        _t.Dispose();
    }

    private int RewardEvents => _trace.Events().FindAll(e => e == "analytics:rewarded_succesfully").Count;

    /// <summary>
    /// Without ads, _ads stays null and no load time is waited for. With ads, the world runs a
    /// quarter second past the load time, so that an ad can be shown when the method returns.
    /// </summary>
    private void Services(bool withAds = true)
    {
        _t.World.Batch(() =>
        {
            _t.World.CreateObject("events").AddComponent<events_manager>();
            if (withAds) _ads = AdService.Create(_t.World);
            TextLabel coins = _t.World.CreateObject("coins").AddComponent<TextLabel>();
            _rewards = _t.World.CreateObject("rewards").AddComponent<RewardManager>(r => r.coinText = coins);
        });
        _run.Step();
        if (withAds) _run.RunSeconds(_ads.LoadSeconds + 0.25f);
    }

    /// <summary>A rewarded-ad button: its click sets the reward number and starts the ad; its hook grants the reward.</summary>
    private (UiButton button, RewaredAdsEvents relay) RewardButton(int id)
    {
        SceneObject o = _t.World.CreateObject("reward button " + id);
        IdSetter setter = o.AddComponent<IdSetter>(s => s.ID = id);
        RewaredAdsEvents relay = o.AddComponent<RewaredAdsEvents>();
        // The hook pays whatever number _rewards._ID holds when the reward is earned, so the click
        // has to reach the IdSetter as well as the relay.
        relay.onRewardedAdsDisplayed.AddTarget(_rewards, nameof(RewardManager.OnEndRewardedAds));
        UiButton button = o.AddComponent<UiButton>();
        button.OnClick.AddTarget(setter, nameof(IdSetter.GetId)).AddTarget(relay, nameof(RewaredAdsEvents.ShowRewaredAd));
        return (button, relay);
    }

    [Fact]
    public void The_reward_manager_shows_the_stored_coins_on_creation()
    {
        // Stored before Services runs, because the manager reads the balance as it is created.
        _t.World.Prefs.SetInt("coins", 345);
        Services();
        Assert.Equal("345", _rewards.coinText!.Text);

        _rewards._ID = 1;
        _rewards.OnEndRewardedAds();
        Assert.Equal("345", _rewards.coinText.Text);
    }

    [Fact]
    public void Coins_stop_at_the_largest_balance_instead_of_wrapping_round()
    {
        // Only 47 below int.MaxValue: adding 500 would overflow by 453, so the sum has to be
        // capped.
        _t.World.Prefs.SetInt("coins", 2_147_483_600);
        Services();

        _rewards._ID = 1;
        _rewards.OnEndRewardedAds();

        Assert.Equal(int.MaxValue, save_data.instance.Coins);
    }

    [Theory]
    [InlineData(1, 620, 1)]
    [InlineData(0, 120, 0)]
    [InlineData(5, 120, 0)]
    [InlineData(-1, 120, 0)]
    public void Reward_1_adds_500_coins_and_numbers_outside_1_to_4_grant_and_report_nothing(int id, int coins, int events)
    {
        save_data.instance.Coins = 120;
        Services();
        _rewards._ID = id;

        _rewards.OnEndRewardedAds();

        Assert.Equal(coins, save_data.instance.Coins);
        Assert.Equal(events, RewardEvents);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Rewards_that_need_their_screen_grant_nothing_and_report_nothing_without_it(int id)
    {
        // Services creates neither the tank screen, the level screen nor the battle controller
        // that rewards 2, 3 and 4 work on.
        Services();
        _rewards._ID = id;
        _rewards.OnEndRewardedAds();

        Assert.Equal(0, RewardEvents);
        Assert.Equal(0, save_data.instance.Coins);
        Assert.Equal(0, save_data.instance.Level);
    }

    [Fact]
    public void Reward_2_makes_the_shown_tank_owned()
    {
        Services();
        // The shown tank is at index 1 but has playerID 4, which proves that the stored key is
        // built from the ID and not from the position.
        var tanks = new List<PlayerAttributes> { new() { playerID = 0 }, new() { playerID = 4, UnlockThroughCoins = true, CoinsPrice = 900 } };
        player_selection screen = _t.World.CreateObject("tanks").AddComponent<player_selection>(p => { p.Players = tanks; p.current = 1; });
        _run.Step();
        Assert.True(screen.Players[1].Locked);

        _rewards._ID = 2;
        _rewards.OnEndRewardedAds();

        Assert.Equal("Purchased", _t.World.Prefs.GetString("UnlockedPlayer4"));
        Assert.False(screen.Players[1].Locked);
        Assert.Equal(1, RewardEvents);
    }

    [Theory]
    [InlineData(1, 3, 0)]
    [InlineData(2, 0, 3)]
    public void Reward_3_unlocks_one_more_level_of_the_current_mode(int mode, int level1, int level2)
    {
        // Both counters start at 2, and a 0 in the rows means that the counter must stay there:
        // mode 1 gives 3 and 2, mode 2 gives 2 and 3.
        _t.World.Prefs.SetInt("Level", 2);
        _t.World.Prefs.SetInt("Level2", 2);
        save_data.instance.ModeID = mode;
        Services();
        _t.World.CreateObject("levels").AddComponent<levelSelection>();
        _run.Step();

        _rewards._ID = 3;
        _rewards.OnEndRewardedAds();

        Assert.Equal(level1 == 0 ? 2 : level1, save_data.instance.Level);
        Assert.Equal(level2 == 0 ? 2 : level2, save_data.instance.Level2);
        Assert.Equal(1, RewardEvents);
    }

    [Theory]
    [InlineData(1, 600)]
    [InlineData(2, 1200)]
    // A stored mode that is neither 1 nor 2 is mended to 1 when the battle starts.
    [InlineData(3, 600)]
    public void Reward_4_adds_twice_the_coin_reward_of_the_current_level_of_the_played_mode(int mode, int coins)
    {
        Services();
        save_data.instance.ModeID = mode;
        save_data.instance.CurrentLevel = 3;
        // Level 3 pays 100 * 3 = 300 in mode 1, so the reward is 600. In mode 2 the doubled list
        // pays 600, so the reward is 1200.
        BattleFixture.Build(_t.World, levels: 5, level: (d, i) => { d.numOfenemies = 99; d.coinReward = 100 * i; });
        // Mode 2's levels pay twice as much, to tell the lists apart.
        myGameControler.instance!.modetwolevels.ForEach(d => d.coinReward *= 2);
        _run.Step();

        _rewards._ID = 4;
        _rewards.OnEndRewardedAds();

        Assert.Equal(coins, save_data.instance.Coins);
        // The controller exists, so the grant is reported even when the mode pays nothing.
        Assert.Equal(1, RewardEvents);
    }

    [Fact]
    public void A_rewarded_button_shows_the_overlay_then_the_ad_after_7_5_real_seconds_even_while_paused_and_grants_its_reward()
    {
        save_data.instance.Coins = 10;
        Services();
        var (button, _) = RewardButton(1);
        // The relay subscribes after one second of scaled time, so this wait has to come before
        // the time scale drops to 0.
        _run.RunSeconds(1.5f);
        _t.World.Time.TimeScale = 0f;
        _t.World.Log.StartCapture();

        button.Click();

        Assert.True(_t.World.Log.Contains(LogLevel.Error, "calllererr"));
        Assert.Equal(1, _rewards._ID);
        Assert.True(_ads.LoadingOverlay.ActiveSelf);
        // Scaled time is stopped, so the delay is seen to run on real time: the overlay is still
        // up at 7.25 seconds and gone by 7.75.
        _run.RunSeconds(7.25f);
        Assert.True(_ads.LoadingOverlay.ActiveSelf);
        Assert.Null(_ads.Showing);

        _run.RunSeconds(0.5f);
        Assert.False(_ads.LoadingOverlay.ActiveSelf);
        Assert.Equal(AdPlacement.Rewarded, _ads.Showing);

        _run.RunSeconds(_ads.RewardedWatchSeconds + 0.25f);
        Assert.Equal(510, save_data.instance.Coins);
        Assert.Equal(1, RewardEvents);
    }

    [Fact]
    public void Two_subscribed_buttons_both_fire_their_hooks_so_one_view_grants_twice()
    {
        Services();
        // Only the first button is clicked; the second takes part just by being subscribed. Both
        // hooks call the same manager with reward 1, so one view pays 2 * 500 coins.
        var (button, _) = RewardButton(1);
        RewardButton(1);
        _run.RunSeconds(1.5f);

        button.Click();
        _run.RunSeconds(RewaredAdsEvents.ShowDelay + _ads.RewardedWatchSeconds + 0.5f);

        Assert.Equal(1000, save_data.instance.Coins);
        Assert.Equal(2, RewardEvents);
    }

    [Fact]
    public void A_button_subscribes_one_second_of_scaled_time_after_activation_and_leaves_on_deactivation()
    {
        Services();
        // Scaled time stands still before the button exists, so three real seconds pass without a
        // subscription.
        _t.World.Time.TimeScale = 0f;
        var (_, relay) = RewardButton(1);

        _run.RunSeconds(3f);
        Assert.Equal(0, _ads.RewardEarnedCallbackCount);

        _t.World.Time.TimeScale = 1f;
        _run.RunSeconds(1.25f);
        Assert.Equal(1, _ads.RewardEarnedCallbackCount);

        relay.SceneObject.SetActive(false);
        Assert.Equal(0, _ads.RewardEarnedCallbackCount);
    }

    [Fact]
    public void A_button_deactivated_before_its_subscription_is_due_never_subscribes()
    {
        Services();
        var (_, relay) = RewardButton(1);
        // Half a second is short of the one-second delay, and the two seconds after deactivation
        // would be enough for a pending subscription to go through.
        _run.RunSeconds(0.5f);
        relay.SceneObject.SetActive(false);

        _run.RunSeconds(2f);

        Assert.Equal(0, _ads.RewardEarnedCallbackCount);
    }

    [Fact]
    public void The_partner_placement_grants_through_the_reward_manager_itself()
    {
        save_data.instance.Coins = 0;
        Services();
        // No button exists here, so the number is set by hand and no relay can make the payment.
        _rewards._ID = 1;
        _ads.RequestRewardedAd();
        _ads.ShowRewardedAd();
        Assert.Equal(AdPlacement.RewardedFallback, _ads.Showing);

        _run.RunSeconds(_ads.RewardedWatchSeconds + 0.25f);

        Assert.Equal(500, save_data.instance.Coins);
        Assert.Equal(1, RewardEvents);
    }

    [Fact]
    public void Without_an_ad_service_the_button_does_nothing()
    {
        Services(withAds: false);
        var (button, _) = RewardButton(1);
        // Capture starts before the relay's one-second delay ends, so the time of the subscription
        // is covered as well as the click.
        _t.World.Log.StartCapture();
        _run.RunSeconds(1.5f);

        button.Click();
        _run.RunSeconds(10f);

        Assert.Empty(_t.World.Log.Captured);
        Assert.Equal(0, save_data.instance.Coins);
    }
}
