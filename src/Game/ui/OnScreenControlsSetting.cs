using System.Runtime.CompilerServices;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Ui;

/// <summary>
/// The one place that holds how the on-screen controls show, per running world: the session
/// sets it as the run starts, an options screen may change it, and every HUD reads it each frame.
/// </summary>
public static class OnScreenControlsSetting
{
    private sealed class Holder { public OnScreenControlsMode Mode; }

    private static readonly ConditionalWeakTable<GameWorld, Holder> PerWorld = new();

    public static OnScreenControlsMode Get(GameWorld world) => PerWorld.GetValue(world, static _ => new Holder()).Mode;

    public static void Set(GameWorld world, OnScreenControlsMode mode) => PerWorld.GetValue(world, static _ => new Holder()).Mode = mode;
}
