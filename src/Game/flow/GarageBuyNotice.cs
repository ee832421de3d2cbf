using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Flow;

/// <summary>
/// Runs after a buy button's purchase: when the shown tank is still locked, says why for a few
/// seconds (too few coins or gems, or a tank that only a video unlocks), instead of a silent press.
/// </summary>
public sealed class GarageBuyNotice : Behaviour
{
    public const float ShowSeconds = 2.5f;

    public player_selection? Screen;
    public SceneObject? Panel;
    public TextLabel? Text;
    [NotCopied] private float _left;
    [NotCopied] private int _shownFor = -1;

    public void AfterBuy()
    {
        if (Screen == null || Screen.current < 0 || Screen.current >= Screen.Players.Count) return;
        PlayerAttributes tank = Screen.Players[Screen.current];
        if (!tank.Locked) { Hide(); return; }
        string message = tank.UnlockThroughCoins ? "NOT ENOUGH COINS"
            : tank.UnlockThroughGems ? "NOT ENOUGH GEMS"
            : "WATCH THE VIDEO TO UNLOCK";
        if (Text != null) Text.Text = message;
        Panel?.SetActive(true);
        _left = ShowSeconds;
        _shownFor = Screen.current;
    }

    protected override void OnFrame()
    {
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        // Browsing to another tank takes the notice away with the one it was about.
        if (_left <= 0f || Screen == null || Screen.current != _shownFor) Hide();
    }

    /// <summary>Takes the notice away (its own press or the back key).</summary>
    public void Hide()
    {
        _left = 0f;
        Panel?.SetActive(false);
    }
}
