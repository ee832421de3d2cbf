/*
 * Carries a directional light's settings and keeps the light entered in its world's RenderRegistry
 * while it is active.
 */
using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Platform.Rendering;

public enum ShadowKind { None, Hard, Soft }

/// <summary>A directional light shining along its object's forward direction.</summary>
public sealed class Light : Behaviour
{
    public Vector4 Color = new(1f, 0.96f, 0.88f, 1f);
    public float Intensity = 1f;
    public ShadowKind Shadows = ShadowKind.Soft;

    protected internal override void OnActivate() => RenderRegistry.Of(World).Add(this);
    /// <summary>
    /// Pairs with the Add in OnActivate; without it the registry would keep an inactive light.
    /// </summary>
    protected internal override void OnDeactivate() => RenderRegistry.Of(World).Remove(this);
}
