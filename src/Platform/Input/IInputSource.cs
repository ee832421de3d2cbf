namespace TankBattle.Platform.Input;

/// <summary>Something that answers named axes and buttons: the device, an on-screen layer.</summary>
public interface IInputSource
{
    float GetAxis(string name);
    bool GetButton(string name);
    bool GetButtonDown(string name);
    bool GetButtonUp(string name);
}
