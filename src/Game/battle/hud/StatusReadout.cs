/*
 * Polls the game controller and save data each frame and rewrites a label only when its number
 * differs from the last one written. The two halves of OnFrame are independent, so an unassigned
 * label skips just its own half. Without a live controller both labels keep their last text.
 */
using TankBattle.Game.Battle;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle.Hud;

/// <summary>
/// The numbers beside the health bar: the tank's hit points, and how many of the level's enemy
/// tanks are destroyed out of all it will send. Texts change only when a number does.
/// </summary>
public sealed class StatusReadout : Behaviour
{
    public TextLabel? HitPoints;
    public TextLabel? Enemies;
    [NotCopied] private SceneObject? _tankObject;
    [NotCopied] private Tank? _tank;
    /// <summary>
    /// Hit points are clamped to 0 or more, so this start value never matches and the first pass
    /// writes the label.
    /// </summary>
    [NotCopied] private int _hp = int.MinValue;
    [NotCopied] private int _dead = -1;
    [NotCopied] private int _total = -1;

    protected override void OnFrame()
    {
        myGameControler? c = myGameControler.instance;
        if (c == null || !c.Exists) return;
        if (HitPoints != null)
        {
            SceneObject? tank = c.levelFailedcheck ? null : minimap.SelectedTank(c);
            // Looks the component up again only when the selected object changes.
            if (tank != _tankObject)
            {
                _tankObject = tank;
                _tank = tank?.GetComponent<Tank>();
            }
            // A failed level, no selection or a destroyed tank shows 0, as does HP of -15.
            int hp = _tank != null && _tank.Exists ? Math.Max(0, _tank.HP) : 0;
            if (hp != _hp)
            {
                _hp = hp;
                var text = new TextComposer(stackalloc char[16]);
                text.Append(hp);
                HitPoints.SetText(text.Text);
            }
        }
        if (Enemies != null)
        {
            List<Level_Data> levels = save_data.instance.ModeID == 2 ? c.modetwolevels : c.modeOnelevels;
            int i = save_data.instance.CurrentLevel;
            int total = i >= 0 && i < levels.Count ? levels[i].numOfenemies : 0;
            // Capped at the total: 7 destroyed of 5 shows 5/5.
            int dead = Math.Min(c.enemies_dead, total);
            if (dead != _dead || total != _total)
            {
                _dead = dead;
                _total = total;
                var text = new TextComposer(stackalloc char[32]);
                text.Append(dead);
                text.Append('/');
                text.Append(total);
                Enemies.SetText(text.Text);
            }
        }
    }
}
