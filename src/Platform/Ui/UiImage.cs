using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Platform.Ui;

/// <summary>A coloured shape or icon filling its rectangle, optionally only partly (health bars, progress).</summary>
public sealed class UiImage : Behaviour
{
    public Vector4 Color = new(1, 1, 1, 1);
    public SpriteShape Sprite = SpriteShape.Rectangle;
    public FillMethod Fill = FillMethod.None;
    /// <summary>0..1 share drawn when <see cref="Fill"/> is not None.</summary>
    public float FillAmount = 1f;
    /// <summary>Receives the pointer (blocks widgets behind it) when set.</summary>
    public bool RaycastTarget = true;

    protected internal override void OnActivate() => UiSystem.Of(World).MarkDirty();
    protected internal override void OnDeactivate() => UiSystem.Of(World).MarkDirty();
}
