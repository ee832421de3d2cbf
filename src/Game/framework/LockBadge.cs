using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Framework;

/// <summary>Shows a lock over a level button while the button cannot be pressed.</summary>
public sealed class LockBadge : Behaviour
{
    public UiButton? Button;
    public SceneObject? Badge;

    protected override void OnFrame()
    {
        if (Button == null || Badge == null) return;
        bool show = !Button.Interactable;
        if (Badge.ActiveSelf != show) Badge.SetActive(show);
    }
}
