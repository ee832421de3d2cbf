using TankBattle.Platform.Core;

namespace TankBattle.Game.Services;

/// <summary>
/// Sends the game's progress and button events to the analytics client. One per run: it survives
/// scene loads, and a copy brought in by a later scene removes itself.
/// </summary>
public sealed class events_manager : Behaviour
{
    public static events_manager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly WorldSlot<events_manager?> InstanceSlot = new("events_manager.instance");
    // Level events exist for the levels of a mode's list as players count them.
    private const int FirstNumberedLevel = 1;
    private const int LastNumberedLevel = 18;

    protected override void OnCreate()
    {
        if (instance != null && instance != this && instance.Exists && instance.World == World)
        {
            World.Destroy(SceneObject);
            return;
        }
        instance = this;
        World.SurviveSceneLoads(SceneObject);
    }

    protected override void OnDeactivate()
    {
        if (instance == this && !SceneObject.ActiveInHierarchy && SceneObject.IsBeingDestroyed) instance = null;
    }

    private AnalyticsClient Client => AnalyticsClient.Of(World);

    public void level_up_event(int level) =>
        Client.LogEvent(AnalyticsClient.EventLevelUp, AnalyticsClient.ParameterLevel, (long)level);

    public void level_complete_event(int level)
    {
        if (level < FirstNumberedLevel || level > LastNumberedLevel) return;
        Client.LogEvent("Level_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_completed_succefully");
    }

    public void level_fail_event(int level)
    {
        if (level < FirstNumberedLevel || level > LastNumberedLevel) return;
        Client.LogEvent("Level_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_failed");
    }

    public void level_selected_event(int level) => Client.LogEvent("Level_Selection", "Level_NO", level);

    public void gun_selected_event(int tank) => Client.LogEvent("Tank_selecion", "Tank_NO", tank);

    public void play_btn_event() => Client.LogEvent("Play_button");

    public void score_home() => Client.LogEvent("score_screen_home_btn");

    public void score_next() => Client.LogEvent("score_screen_next_btn");

    public void reward_completed() => Client.LogEvent("rewarded_succesfully");

    // Ad delivery reports, one per placement and network, for hooks wired in scenes.
    public void interstitial_shown_house() => Client.LogEvent("Interstitial_shown_house");

    public void interstitial_shown_fallback() => Client.LogEvent("Interstitial_shown_fallback");

    public void rewarded_shown_house() => Client.LogEvent("Rewarded_shown_house");

    public void rewarded_shown_fallback() => Client.LogEvent("Rewarded_shown_fallback");

    public void rewarded_failed_fallback() => Client.LogEvent("Rewarded_failed_fallback");
}
