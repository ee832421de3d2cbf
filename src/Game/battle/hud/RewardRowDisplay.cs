using System.Globalization;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle.Hud;

/// <summary>Writes the played level's coin and gem rewards into the level-complete panel's rows when it opens.</summary>
public sealed class RewardRowDisplay : Behaviour
{
    public TextLabel? Coins;
    public TextLabel? Gems;

    protected override void OnActivate()
    {
        myGameControler? c = myGameControler.instance;
        if (c == null || !c.Exists) return;
        int mode = save_data.instance.ModeID;
        List<Level_Data> levels = mode == 2 ? c.modetwolevels : c.modeOnelevels;
        int i = save_data.instance.CurrentLevel;
        if (i < 0 || i >= levels.Count) return;
        Level_Data d = levels[i];
        if (Coins != null) Coins.Text = "+" + d.coinReward.ToString(CultureInfo.InvariantCulture);
        if (Gems != null) Gems.Text = "+" + d.gemReward.ToString(CultureInfo.InvariantCulture);
    }
}
