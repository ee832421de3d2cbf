namespace TankBattle.Game.Services;

/// <summary>Placeholder; the trace writer proper replaces this file.</summary>
public static class GameTrace
{
    public static void Write(string kind, object payload) { }
}
