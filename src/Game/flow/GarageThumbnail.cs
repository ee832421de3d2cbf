using TankBattle.Game.Flow;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Flow;

/// <summary>
/// A tank's thumbnail in the garage strip as a button: it brings that tank onto the turntable,
/// through the garage's own step to the next or previous tank (which refreshes the screen).
/// </summary>
public sealed class GarageThumbnail : Behaviour
{
    public player_selection? Screen;
    public int Index;

    public void Select()
    {
        player_selection? s = Screen;
        if (s == null || Index == s.current || Index < 0 || Index >= s.Players.Count || s.Players.Count < 2) return;
        if (Index > 0)
        {
            s.current = Index - 1;
            s.Next();
        }
        else
        {
            s.current = 1;
            s.Previous();
        }
    }
}
