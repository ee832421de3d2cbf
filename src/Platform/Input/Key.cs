namespace TankBattle.Platform.Input;

/// <summary>Keys the game asks about directly (the rest reach it as named axes and buttons).</summary>
public enum Key { Escape, Enter, Space, F11, P, Tab, Backspace }
