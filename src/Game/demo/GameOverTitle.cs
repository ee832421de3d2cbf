using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Demo;

/// <summary>The game-over card's headline: a cleared arena reads as the win it was, anything else as game over.</summary>
public sealed class GameOverTitle : Behaviour
{
    public const string Won = "ARENA CLEARED";
    public const string Over = "GAME OVER";

    public TextLabel? Label;

    protected override void OnSceneStart()
    {
        if (Label != null) Label.Text = DemoResult.Last == DemoOutcome.Won ? Won : Over;
    }
}
