using System.Numerics;

namespace TankBattle.Platform.Input;

/// <summary>
/// The physical input as the host maps it: named axes ("Horizontal", "Vertical", "Mouse X",
/// "Mouse Y"), named buttons ("Fire1", "Fire2", "Q"), keys and the pointer. Sampled once per frame.
/// </summary>
public interface IInputDevice
{
    float GetAxis(string name);
    bool GetButton(string name);
    bool GetKey(Key key);
    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    Vector2 PointerPosition { get; }
    bool PointerHeld { get; }
    /// <summary>Mouse wheel movement this frame.</summary>
    float Scroll => 0f;
}
