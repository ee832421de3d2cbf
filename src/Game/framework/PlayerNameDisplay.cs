/*
 * Polls the selection each frame but writes the label only when a valid index differs from the
 * last one written.
 */
using TankBattle.Game.Framework;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Framework;

/// <summary>Shows the name of the entry the player selection is showing.</summary>
public sealed class PlayerNameDisplay : Behaviour
{
    public Kesto_PlayerSelection? Screen;
    public TextLabel? Label;
    /// <summary>
    /// Minus one equals no valid index, so the first valid entry is written.
    /// </summary>
    [NotCopied] private int _shown = -1;

    protected override void OnFrame()
    {
        if (Screen == null || Label == null) return;
        int i = Screen.CurrentPlayer;
        if (i == _shown || i < 0 || i >= Screen.players.Count) return;
        _shown = i;
        Label.Text = Screen.players[i].playerName;
    }
}
