using TankBattle.Game.Framework;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Framework;

/// <summary>Shows the framework's coin balance, rewriting the text only when the balance changes.</summary>
public sealed class CoinBalanceLabel : Behaviour
{
    public TextLabel? Label;
    [NotCopied] private int _shown = int.MinValue;

    protected override void OnActivate() => Refresh();
    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        int coins = Kesto_SaveData.Instance.coins;
        if (coins == _shown || Label == null) return;
        _shown = coins;
        Label.Text = coins.ToString();
    }
}
