namespace TankBattle.Platform.Input;

/// <summary>A device that can say which physical control went down this frame, for rebinding.</summary>
public interface IControlCapture
{
    /// <summary>A keyboard key or mouse button (<paramref name="gamepad"/> false), or a gamepad button or stick push (true), that went down this frame; else <see cref="InputControl.None"/>.</summary>
    InputControl ControlPressed(bool gamepad);
}
