namespace TankBattle.Platform.Rendering;

/// <summary>Built-in shapes, each of unit size (box 1x1x1, cylinder and cone radius 0.5 height 1, sphere diameter 1, plane 1x1 facing up) scaled by the object's transform.</summary>
public enum PrimitiveMesh { None, Box, Cylinder, Cone, Sphere, Plane, Capsule, Custom }
