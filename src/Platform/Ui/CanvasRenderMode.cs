/*
 * Selects whether a canvas overlays the window or sits in the scene.
 */
namespace TankBattle.Platform.Ui;

public enum CanvasRenderMode { ScreenSpace, WorldSpace }
