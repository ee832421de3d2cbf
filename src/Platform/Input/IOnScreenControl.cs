namespace TankBattle.Platform.Input;

/// <summary>An on-screen stick or button registered with a layer while it is active.</summary>
public interface IOnScreenControl
{
    /// <summary>True when this control answers for the name (axis or button).</summary>
    bool Handles(string name);
    float GetAxis(string name);
    bool GetButton(string name);
    bool GetButtonDown(string name);
    bool GetButtonUp(string name);
}
