using System.Numerics;

namespace TankBattle.Platform.Input;

/// <summary>The host's raw controls, read by name: how far each is pressed, and the mouse movement.</summary>
public interface IControlReader
{
    /// <summary>0 (released) to 1 (fully pressed); a gamepad axis control reads its own half of the axis, without a dead zone.</summary>
    float Read(InputControl control);

    /// <summary>Mouse movement in pixels this frame while the pointer is locked, else zero.</summary>
    Vector2 MouseDelta { get; }
}
