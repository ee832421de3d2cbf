using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Ui;

/// <summary>One slot of one action on the options screen: shows its control, and a press starts rebinding it.</summary>
public sealed class BindingButton : Behaviour
{
    public InputAction Action;
    public int Slot;
    public OptionsScreen? Screen;
    public TextLabel? Caption;
    public UiImage? Background;

    public bool IsGamepadSlot => Slot >= BindingTable.FirstGamepadSlot;

    /// <summary>Click target of the slot's button.</summary>
    public void BeginRebind() => Screen?.BeginRebind(this);
}
