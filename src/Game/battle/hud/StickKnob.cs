using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle.Hud;

/// <summary>Moves the knob image of an on-screen stick to where the thumb holds it.</summary>
public sealed class StickKnob : Behaviour
{
    public OnScreenStick? Stick;
    [NotCopied] private UiRect? _rect;

    protected override void OnCreate() => _rect = GetComponent<UiRect>();

    protected override void OnFrame()
    {
        if (Stick != null && _rect != null) _rect.AnchoredPosition = Stick.KnobOffset;
    }
}
