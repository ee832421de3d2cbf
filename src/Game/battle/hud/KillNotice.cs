using System.Globalization;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle.Hud;

/// <summary>
/// A short notice when a shot of the player's destroys something: what it was and how many of
/// the level's enemies are down, and with the last one the reward the level pays.
/// </summary>
public sealed class KillNotice : Behaviour
{
    public TextLabel? Title;
    public TextLabel? Reward;
    public CanvasGroup? Group;
    /// <summary>The notice's rectangle; with the last kill it moves down, under the level-complete banner.</summary>
    public UiRect? Place;
    public float RewardDrop = 125f;
    public float Seconds = 2.6f;

    [NotCopied] private Action<CombatHit>? _onHit;
    [NotCopied] private float _left;
    [NotCopied] private System.Numerics.Vector2 _home;

    protected override void OnCreate()
    {
        _onHit = OnHit;
        if (Group != null) Group.Alpha = 0f;
        if (Place != null) _home = Place.AnchoredPosition;
    }

    protected override void OnActivate() => CombatFeed.Of(World).HitLanded += _onHit;
    protected override void OnDeactivate() => CombatFeed.Of(World).HitLanded -= _onHit;

    private void OnHit(CombatHit hit)
    {
        if (!hit.Killed) return;
        // Composed as characters: a kill is common enough that a new string each time would be garbage.
        var what = new TextComposer(stackalloc char[64]);
        what.Append(hit.Target.GetComponent<Warfactory>() != null ? "WAR FACTORY DESTROYED" : "TANK DESTROYED");
        string reward = "";
        myGameControler? c = myGameControler.instance;
        Level_Data? level = c != null && c.Exists ? CurrentLevel(c) : null;
        if (level != null && hit.Target.GetComponent<Tank>() != null)
        {
            int dead = Math.Min(c!.enemies_dead, level.numOfenemies);
            what.Append("   ");
            what.Append(dead);
            what.Append('/');
            what.Append(level.numOfenemies);
            if (dead >= level.numOfenemies) reward = RewardText(level);
        }
        if (Title != null) Title.SetText(what.Text);
        if (Reward != null)
        {
            Reward.Text = reward;
            // The reward's line and its backing go together.
            SceneObject line = Reward.Transform.Parent != null && Reward.Transform.Parent.SceneObject != SceneObject ? Reward.Transform.Parent.SceneObject : Reward.SceneObject;
            line.SetActive(reward.Length > 0);
        }
        _left = reward.Length > 0 ? Seconds * 1.6f : Seconds;
        if (Place != null) Place.AnchoredPosition = reward.Length > 0 ? _home - new System.Numerics.Vector2(0f, RewardDrop) : _home;
    }

    protected override void OnFrame()
    {
        if (Group == null) return;
        if (_left > 0f) _left -= Time.DeltaTime;
        float goal = _left > 0.3f ? 1f : MathF.Max(0f, _left / 0.3f);
        Group.Alpha = goal;
    }

    private static Level_Data? CurrentLevel(myGameControler c)
    {
        List<Level_Data> levels = save_data.instance.ModeID == 2 ? c.modetwolevels : c.modeOnelevels;
        int i = save_data.instance.CurrentLevel;
        return i >= 0 && i < levels.Count ? levels[i] : null;
    }

    private static string RewardText(Level_Data level)
    {
        string text = "LEVEL REWARD  +" + level.coinReward.ToString(CultureInfo.InvariantCulture) + " COINS";
        if (level.gemReward > 0) text += "  +" + level.gemReward.ToString(CultureInfo.InvariantCulture) + (level.gemReward == 1 ? " GEM" : " GEMS");
        return text;
    }
}
