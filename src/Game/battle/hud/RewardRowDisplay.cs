using System.Globalization;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle.Hud;

/// <summary>
/// Writes the played level's coin and gem rewards into the level-complete panel's rows when it
/// opens, and adds to the coin row what a doubled reward pays while the panel is up, so the
/// player sees that the view paid.
/// </summary>
public sealed class RewardRowDisplay : Behaviour
{
    public TextLabel? Coins;
    public TextLabel? Gems;

    [NotCopied] private int _levelCoins;
    [NotCopied] private long _balanceAtOpen;
    [NotCopied] private long _extraShown;

    protected override void OnActivate()
    {
        _extraShown = 0;
        _balanceAtOpen = save_data.instance.Coins;
        myGameControler? c = myGameControler.instance;
        if (c == null || !c.Exists) return;
        int mode = save_data.instance.ModeID;
        List<Level_Data> levels = mode == 2 ? c.modetwolevels : c.modeOnelevels;
        int i = save_data.instance.CurrentLevel;
        if (i < 0 || i >= levels.Count) return;
        Level_Data d = levels[i];
        _levelCoins = d.coinReward;
        if (Coins != null) Coins.Text = "+" + d.coinReward.ToString(CultureInfo.InvariantCulture);
        if (Gems != null) Gems.Text = "+" + d.gemReward.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnFrame()
    {
        // Time is frozen under the panel: only the double reward changes the balance meanwhile.
        long extra = save_data.instance.Coins - _balanceAtOpen;
        if (Coins == null || extra <= _extraShown) return;
        _extraShown = extra;
        Coins.Text = "+" + (_levelCoins + extra).ToString(CultureInfo.InvariantCulture);
    }
}
