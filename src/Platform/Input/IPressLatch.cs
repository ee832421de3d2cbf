namespace TankBattle.Platform.Input;

/// <summary>
/// A device that also reports presses too short to be seen held at a sample: a key, button or
/// click that went down and up again between two frames. The input system asks it once per frame
/// and counts such a press as held for that one frame, so it is never lost.
/// </summary>
public interface IPressLatch
{
    /// <summary>Gathers the presses since the previous call; the Was... answers hold until the next call.</summary>
    void Latch();
    bool WasButtonPressed(string name);
    bool WasKeyPressed(Key key);
    bool WasPointerPressed { get; }
}
