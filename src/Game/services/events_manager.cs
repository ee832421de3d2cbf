using TankBattle.Platform.Core;

namespace TankBattle.Game.Services;

/// <summary>Placeholder of the analytics sender's surface; the analytics proper replaces this file.</summary>
public sealed class events_manager : Behaviour
{
    public static events_manager? instance;
    protected override void OnCreate() => instance = this;
    public void level_up_event(int level) { }
    public void level_complete_event(int level) { }
    public void level_fail_event(int level) { }
    public void level_selected_event(int level) { }
    public void gun_selected_event(int tank) { }
    public void play_btn_event() { }
    public void score_home() { }
    public void score_next() { }
    public void reward_completed() { }
}
