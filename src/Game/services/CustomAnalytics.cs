namespace TankBattle.Game.Services;

/// <summary>Placeholder; the analytics proper replaces this file.</summary>
public static class CustomAnalytics
{
    public static void CustomEvent(string name, Dictionary<string, object> values) { }
}
