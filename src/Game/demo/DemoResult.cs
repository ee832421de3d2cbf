using TankBattle.Platform.Core;

namespace TankBattle.Game.Demo;

/// <summary>How the last arena battle ended, kept for the game-over scene that follows it.</summary>
public static class DemoResult
{
    public static DemoOutcome Last { get => LastSlot.Value; set => LastSlot.Value = value; }

    private static readonly WorldSlot<DemoOutcome> LastSlot = new("DemoResult.Last");
}
