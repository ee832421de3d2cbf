using System.Globalization;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Flow;

/// <summary>Shows the coin or gem balance on a label and follows its changes while active.</summary>
public sealed class cashUpdate : Behaviour
{
    public TextLabel CashText;
    public TextLabel GemsText;
    public bool cash;
    public bool gems;
    private save_data database;

    private enum Feed { None, Cash, Gems }

    // The notification chosen on activation, so deactivation leaves the same one even if the flags changed.
    [NotCopied] private Feed _registered;
    [NotCopied] private Action? _handler;

    protected override void OnCreate()
    {
        database = save_data.instance;
    }

    protected override void OnActivate()
    {
        _handler ??= updateCash;
        if (cash)
        {
            save_data.allCashUpdate += _handler;
            _registered = Feed.Cash;
        }
        else if (gems)
        {
            save_data.allGemsUpdate += _handler;
            _registered = Feed.Gems;
        }
    }

    protected override void OnSceneStart() => updateCash();

    protected override void OnDeactivate()
    {
        if (_registered == Feed.Cash) save_data.allCashUpdate -= _handler;
        else if (_registered == Feed.Gems) save_data.allGemsUpdate -= _handler;
        _registered = Feed.None;
    }

    /// <summary>Copies the current balance into the label.</summary>
    public void updateCash()
    {
        save_data data = database ?? save_data.instance;
        // A label left unset in the scene is skipped.
        if (cash)
        {
            if (CashText != null) CashText.Text = data.Coins.ToString(CultureInfo.InvariantCulture);
        }
        else if (gems)
        {
            if (GemsText != null) GemsText.Text = data.Gems.ToString(CultureInfo.InvariantCulture);
        }
    }
}
