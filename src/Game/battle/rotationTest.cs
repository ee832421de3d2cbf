using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle;

/// <summary>
/// Reports whether the drive axis is to be inverted: true while its object is turned right by more
/// than about 89 degrees (the y part of its local rotation above 0.7).
/// </summary>
public sealed class rotationTest : Behaviour
{
    private const float InvertAbove = 0.7f;

    public static rotationTest? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly WorldSlot<rotationTest?> InstanceSlot = new("rotationTest.instance");
    public float tankHeadState;
    public bool temp;
    public TextLabel? mytex;

    protected override void OnCreate() => instance = this;

    protected override void OnSceneStart() => tankHeadState = 0f;

    protected override void OnFrame() => temp = Transform.LocalRotation.Y > InvertAbove;
}
