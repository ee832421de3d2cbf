using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle.Hud;

/// <summary>Says on the defeat card why the battle was lost: the tank knocked out, or the clock run down.</summary>
public sealed class DefeatReason : Behaviour
{
    public const string KnockedOut = "Your tank was knocked out. Repair and try again.";
    public const string OutOfTime = "Time ran out. Strike faster next time.";

    public TextLabel? Text;

    protected override void OnActivate()
    {
        myGameControler? c = myGameControler.instance;
        if (Text == null || c == null || !c.Exists) return;
        // The controller marks a destroyed tank; a lost battle without that mark was lost to the clock.
        Text.Text = c.levelFailedcheck ? KnockedOut : OutOfTime;
    }
}
