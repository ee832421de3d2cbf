namespace TankBattle.Platform.Rendering;

/// <summary>How a surface is shaded.</summary>
public enum MaterialKind { Lit, Unlit, Emissive, Transparent }
