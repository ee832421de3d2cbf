using System.Globalization;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle;

/// <summary>Shows the kit demo's score.</summary>
public sealed class GameOverScore : Behaviour
{
    public TextLabel? ScoreText;

    // The text is rebuilt only when the score changes, so a steady frame makes no garbage.
    [NotCopied] private int _shown;
    [NotCopied] private TextLabel? _shownOn;

    protected override void OnFrame()
    {
        if (ScoreText == null) return;
        int score = TankGame.PlayerScore;
        if (_shownOn == ScoreText && _shown == score && ScoreText.Text.Length > 0) return;
        ScoreText.Text = score.ToString(CultureInfo.InvariantCulture);
        _shown = score;
        _shownOn = ScoreText;
    }
}
