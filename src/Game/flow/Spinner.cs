using TankBattle.Platform.Core;

namespace TankBattle.Game.Flow;

/// <summary>Turns its object about the vertical axis (turntables, rotors, menu decorations), in real time so paused menus still move.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 20f;

    protected override void OnFrame() => Transform.Rotate(0f, DegreesPerSecond * Time.UnscaledDeltaTime, 0f);
}
