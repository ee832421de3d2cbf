/*
 * Names the fill directions; None is the value of an unset field.
 */
namespace TankBattle.Platform.Ui;

public enum FillMethod { None, Horizontal, Vertical, Radial }
