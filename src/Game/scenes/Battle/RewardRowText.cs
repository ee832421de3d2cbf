using System.Globalization;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Scenes.Battle;

/// <summary>
/// On the level-complete panel: one panel serves every level, so when it opens it writes the played
/// level's coin and gem reward into the reward rows.
/// </summary>
public sealed class RewardRowText : Behaviour
{
    public TextLabel? Coins;
    public TextLabel? Gems;

    protected override void OnActivate()
    {
        myGameControler? c = myGameControler.instance;
        if (c == null || !c.Exists) return;
        save_data data = save_data.instance;
        List<Level_Data>? list = data.ModeID == 1 ? c.modeOnelevels : data.ModeID == 2 ? c.modetwolevels : null;
        int i = data.CurrentLevel;
        if (list == null || i < 0 || i >= list.Count) return;
        Level_Data level = list[i];
        if (Coins != null) Coins.Text = "+" + level.coinReward.ToString(CultureInfo.InvariantCulture);
        if (Gems != null) Gems.Text = "+" + level.gemReward.ToString(CultureInfo.InvariantCulture);
    }
}
