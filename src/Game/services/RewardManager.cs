using System.Globalization;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;
using TankBattle.Platform.Maths;

namespace TankBattle.Game.Services;

/// <summary>Grants the reward of a completed rewarded view, chosen by the reward number the button set.</summary>
public sealed class RewardManager : Behaviour
{
    /// <summary>The reward manager created last.</summary>
    public static RewardManager? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly WorldSlot<RewardManager?> InstanceSlot = new("RewardManager.Instance");
    /// <summary>1: 500 coins; 2: the shown tank; 3: one more level; 4: double level reward.</summary>
    public int _ID;
    public TextLabel? coinText;

    public const int RewardCoins = 500;

    protected override void OnCreate()
    {
        Instance = this;
        // A negative stored balance (an edited file) shows as 0, as everywhere else.
        if (coinText != null) coinText.Text = Math.Max(0, World.Prefs.GetInt("coins")).ToString(CultureInfo.InvariantCulture);
    }

    public void OnEndRewardedAds()
    {
        bool granted;
        switch (_ID)
        {
            case 1:
                save_data.instance.Coins = Mathx.AddToBalance(save_data.instance.Coins, RewardCoins);
                granted = true;
                break;
            case 2:
                player_selection? tanks = player_selection.instance;
                granted = tanks != null && tanks.Exists;
                if (granted) tanks!.mybuyPlayerwithvideo();
                break;
            case 3:
                levelSelection? levels = levelSelection.instance;
                granted = levels != null && levels.Exists;
                if (granted) levels!.unlockthroughad();
                break;
            case 4:
                myGameControler? battle = myGameControler.instance;
                granted = battle != null && battle.Exists;
                // The controller pays only in mode 1 or 2.
                if (granted) battle!.twoXReward();
                break;
            default:
                granted = false;
                break;
        }
        if (!granted) return;
        events_manager? events = events_manager.instance;
        if (events != null && events.Exists) events.reward_completed();
    }
}
