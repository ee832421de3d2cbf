/*
 * Selects the axis UiRowLayout places children along.
 */
namespace TankBattle.Platform.Ui;

/// <summary>
/// UiRowLayout tests only for Horizontal; any other value stacks downwards.
/// </summary>
public enum UiLayoutDirection { Horizontal, Vertical }
