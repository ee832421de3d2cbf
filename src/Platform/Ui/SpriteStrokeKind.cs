/*
 * Selects the primitive a SpriteStroke fills; a default stroke is a Rectangle.
 */
namespace TankBattle.Platform.Ui;

public enum SpriteStrokeKind { Rectangle, RoundedRectangle, RotatedRectangle, Circle, Ring, Triangle, Line }
