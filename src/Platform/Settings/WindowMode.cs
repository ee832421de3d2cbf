/*
 * Lists the window modes; Windowed is zero, so unset fields start there.
 */
namespace TankBattle.Platform.Settings;

public enum WindowMode { Windowed, Borderless, FullScreen }
