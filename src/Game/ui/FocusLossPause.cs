using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Ui;

/// <summary>
/// Pauses a running battle when the window loses focus (Alt-Tab), through the same path as the
/// pause button, and leaves it paused until the player resumes. A battle that is already paused
/// or over (time scale 0) is left as it is.
/// </summary>
public sealed class FocusLossPause : Behaviour
{
    /// <summary>What pausing means in this scene: press its pause button, or the controller's quiet pause.</summary>
    public UiEvent OnFocusLost = new();

    [NotCopied] private Action<bool>? _onFocus;
    [NotCopied] private bool _lost;

    protected override void OnActivate()
    {
        _onFocus ??= FocusChanged;
        World.App.FocusChanged += _onFocus;
    }

    protected override void OnDeactivate()
    {
        if (_onFocus != null) World.App.FocusChanged -= _onFocus;
    }

    // The window reports focus between frames; the pause happens in this behaviour's next frame.
    private void FocusChanged(bool focused)
    {
        if (!focused) _lost = true;
    }

    protected override void OnFrame()
    {
        if (!_lost) return;
        _lost = false;
        if (World.Time.TimeScale > 0f) OnFocusLost.Invoke();
    }
}
