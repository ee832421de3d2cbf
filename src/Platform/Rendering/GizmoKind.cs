/*
 * Selects how a gizmo's A and B are read: two endpoints, or a centre with a size or radius.
 */
namespace TankBattle.Platform.Rendering;

public enum GizmoKind { Line, WireBox, WireSphere, Sphere }
