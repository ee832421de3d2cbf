using System.Numerics;

namespace TankBattle.Platform.Rendering;

/// <summary>One debugging shape in world space: a line from A to B, or a box or sphere at A (box size or radius in B).</summary>
public readonly record struct Gizmo(GizmoKind Kind, Vector3 A, Vector3 B, Quaternion Rotation, Vector4 Colour);
