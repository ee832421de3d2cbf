using System.Reflection;
using TankBattle.Game.Scenes;
using TankBattle.Platform.Core;

namespace TankBattle.Desktop;

/// <summary>The assemblies the game runs: what the start-up warm-up compiles ahead of first use.</summary>
public static class GameCode
{
    public static Assembly[] Assemblies() => new[]
    {
        typeof(GameSession).Assembly, typeof(GameWorld).Assembly, typeof(Jitter2.World).Assembly, typeof(DesktopHost).Assembly,
    };
}
