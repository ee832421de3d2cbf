namespace TankBattle.Platform.Ui;

/// <summary>A direction the keyboard/gamepad focus moves in (screen up is up).</summary>
public enum UiDirection { Up, Down, Left, Right }
