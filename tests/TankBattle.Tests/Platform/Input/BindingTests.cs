/*
 * Checks the path from a raw control to a named axis or button. HeldControls plays the device,
 * BindingTable maps actions to controls in numbered slots, ControlTuning holds the dead zone and
 * sensitivities, and BoundControls combines the three when an axis or button is read. Several
 * tests change one of these and read the result by name. Others cover the table's own rules on
 * conflicts, resets and slot kinds, and the text form of InputControl, which must survive parsing
 * and printing unchanged.
 */
using System.Numerics;
using TankBattle.Platform.Input;

namespace TankBattle.Tests.Platform.Input;

public sealed class BindingTests
{
    /// <summary>Controls held by name, as a host's keyboard and gamepad would report them.</summary>
    private sealed class HeldControls : IControlReader
    {
        public readonly Dictionary<InputControl, float> Held = new();
        public Vector2 MouseDelta { get; set; }
        /// <summary>
        /// A control that is not in the dictionary reads 0, so clearing Held releases everything.
        /// </summary>
        public float Read(InputControl control) => Held.GetValueOrDefault(control);
    }

    private readonly HeldControls _raw = new();
    private readonly BindingTable _table = new();
    private readonly ControlTuning _tuning = new();
    /// <summary>
    /// Built anew on each read over the same three objects, so later changes to them take effect,
    /// and nothing kept inside BoundControls carries over from one read to the next.
    /// </summary>
    private BoundControls Bound => new(_raw, _table, _tuning);

    [Theory]
    [InlineData("Key.W", "Vertical", 1f)]
    [InlineData("Key.Down", "Vertical", -1f)]
    [InlineData("Key.A", "Horizontal", -1f)]
    [InlineData("Key.Right", "Horizontal", 1f)]
    [InlineData("Key.L", "Mouse X", 1f)]
    [InlineData("Key.I", "Mouse Y", 1f)]
    public void Default_keys_drive_and_aim(string control, string axis, float expected)
    {
        InputControl.TryParse(control, out InputControl c);
        _raw.Held[c] = 1f;
        Assert.Equal(expected, Bound.GetAxis(axis));
    }

    [Theory]
    [InlineData("Mouse.Left", "Fire1")]
    [InlineData("Key.Space", "Fire1")]
    [InlineData("PadAxis.RightTrigger+", "Fire1")]
    [InlineData("Mouse.Right", "Fire2")]
    [InlineData("Pad.RightFaceUp", "Fire2")]
    [InlineData("Key.Q", "Q")]
    [InlineData("Key.Escape", "Cancel")]
    [InlineData("Pad.RightFaceRight", "Cancel")]
    [InlineData("Key.Enter", "Submit")]
    [InlineData("Pad.LeftFaceUp", "Menu Up")]
    public void Default_controls_press_their_buttons(string control, string button)
    {
        InputControl.TryParse(control, out InputControl c);
        _raw.Held[c] = 1f;
        Assert.True(Bound.GetButton(button));
    }

    [Fact]
    public void A_rebound_key_drives_and_the_old_one_no_longer_does()
    {
        // Replaces slot 0 of the action. W no longer drives forward after this, hence the 0 while
        // it is held.
        _table.Rebind(InputAction.DriveForward, 0, InputControl.Key("T"));
        _raw.Held[InputControl.Key("W")] = 1f;
        Assert.Equal(0f, Bound.GetAxis("Vertical"));
        _raw.Held.Clear();
        _raw.Held[InputControl.Key("T")] = 1f;
        Assert.Equal(1f, Bound.GetAxis("Vertical"));
    }

    [Fact]
    public void Rebinding_reports_the_actions_that_share_the_control()
    {
        // A conflict is reported, not refused: the binding is stored, and HasConflict is then true
        // on both sides.
        List<InputAction> conflicts = _table.Rebind(InputAction.Fire, 1, InputControl.Key("Q"));
        Assert.Equal(new[] { InputAction.SwitchWeapon }, conflicts);
        Assert.True(_table.HasConflict(InputAction.Fire));
        Assert.True(_table.HasConflict(InputAction.SwitchWeapon));
        // The arrows both drive and move the menu focus: different moments, no conflict.
        Assert.Empty(_table.Rebind(InputAction.MenuUp, 0, InputControl.Key("Up")));
        // The back key counts in battle and in menus alike.
        Assert.Equal(new[] { InputAction.Back }, _table.Rebind(InputAction.Submit, 1, InputControl.Key("Escape")));
    }

    [Fact]
    public void Reset_brings_back_the_defaults_and_clears_conflicts()
    {
        _table.Rebind(InputAction.Fire, 1, InputControl.Key("Q"));
        _table.Rebind(InputAction.TurnLeft, 2, InputControl.None);
        // Resetting Fire alone puts Space back and so leaves Q to SwitchWeapon; the emptied
        // TurnLeft slot waits for ResetAll.
        _table.Reset(InputAction.Fire);
        Assert.Equal(InputControl.Key("Space"), _table.Get(InputAction.Fire, 1));
        Assert.False(_table.HasConflict(InputAction.SwitchWeapon));
        _table.ResetAll();
        Assert.Equal(DefaultBindings.Get(InputAction.TurnLeft, 2), _table.Get(InputAction.TurnLeft, 2));
        foreach (InputAction a in BindingTable.Actions) Assert.False(_table.HasConflict(a), a.ToString());
    }

    [Fact]
    public void A_gamepad_control_only_goes_in_a_gamepad_slot()
    {
        // Slot 2 takes gamepad controls: a pad button is refused in slot 0, and a key is refused
        // in slot 2.
        Assert.Throws<ArgumentException>(() => _table.Rebind(InputAction.Fire, 0, InputControl.Pad("RightFaceDown")));
        Assert.Throws<ArgumentException>(() => _table.Rebind(InputAction.Fire, 2, InputControl.Key("F")));
    }

    /// <summary>
    /// Beyond the dead zone the remaining travel is stretched to 0..1: with 0.15, a raw 0.575 gives
    /// (0.575 - 0.15) / (1 - 0.15) = 0.5. Without the stretch the axis would jump at the edge of
    /// the zone.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.15f, 0f)]
    [InlineData(0.575f, 0.5f)]
    [InlineData(1f, 1f)]
    public void The_stick_reads_zero_inside_the_dead_zone_and_reaches_full_deflection(float raw, float expected)
    {
        _raw.Held[InputControl.PadAxis("LeftX", true)] = raw;
        Assert.Equal(expected, Bound.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void A_larger_dead_zone_swallows_a_push_the_default_lets_through()
    {
        // The negative side of LeftY drives forward. A push of 0.3 lies above the default dead
        // zone of 0.15 but below the 0.35 set later.
        _raw.Held[InputControl.PadAxis("LeftY", false)] = 0.3f;
        Assert.True(Bound.GetAxis("Vertical") > 0f);
        _tuning.DeadZone = 0.35f;
        Assert.Equal(0f, Bound.GetAxis("Vertical"));
    }

    [Fact]
    public void Mouse_sensitivity_invert_and_aim_sensitivity_shape_the_aim()
    {
        _raw.MouseDelta = new Vector2(20f, 10f);
        // At the default sensitivity 20 units give 1, which is 0.05 per unit; Y changes sign, so
        // 10 units give -0.5. At 0.1 the sizes double, and InvertY flips Y while X keeps its sign.
        Assert.Equal(1f, Bound.GetAxis("Mouse X"), 5);
        Assert.Equal(-0.5f, Bound.GetAxis("Mouse Y"), 5);
        _tuning.MouseSensitivity = 0.1f;
        _tuning.InvertY = true;
        Assert.Equal(2f, Bound.GetAxis("Mouse X"), 5);
        Assert.Equal(1f, Bound.GetAxis("Mouse Y"), 5);
        // With the mouse still, only the stick is left: full deflection 1 times AimSensitivity 2
        // gives 2.
        _raw.MouseDelta = Vector2.Zero;
        _raw.Held[InputControl.PadAxis("RightX", true)] = 1f;
        _tuning.AimSensitivity = 2f;
        Assert.Equal(2f, Bound.GetAxis("Mouse X"), 5);
    }

    [Fact]
    public void A_resting_stick_does_not_move_the_menu_focus_but_a_firm_push_does()
    {
        // A push of 0.4 is past the default dead zone and would move an axis, but a button needs a
        // firmer one; the threshold lies between 0.4 and 0.8.
        _raw.Held[InputControl.PadAxis("LeftY", true)] = 0.4f;
        Assert.False(Bound.GetButton(MenuButtons.Down));
        _raw.Held[InputControl.PadAxis("LeftY", true)] = 0.8f;
        Assert.True(Bound.GetButton(MenuButtons.Down));
    }

    /// <summary>
    /// The sign at the end of a pad axis goes into the kind, not the name. Empty text parses
    /// successfully and means no control.
    /// </summary>
    [Theory]
    [InlineData("Key.W", ControlKind.Key, "W")]
    [InlineData("Mouse.Left", ControlKind.MouseButton, "Left")]
    [InlineData("Pad.RightFaceUp", ControlKind.PadButton, "RightFaceUp")]
    [InlineData("PadAxis.LeftX+", ControlKind.PadAxisPlus, "LeftX")]
    [InlineData("PadAxis.RightY-", ControlKind.PadAxisMinus, "RightY")]
    [InlineData("", ControlKind.None, "")]
    public void Controls_read_back_from_their_written_form(string text, ControlKind kind, string name)
    {
        Assert.True(InputControl.TryParse(text, out InputControl c));
        Assert.Equal((kind, name), (c.Kind, c.Name));
        Assert.Equal(text, c.ToString());
    }

    /// <summary>
    /// In order: no prefix, no name, an unknown prefix, an axis without a sign, and a sign without
    /// an axis.
    /// </summary>
    [Theory]
    [InlineData("W")]
    [InlineData("Key.")]
    [InlineData("Joystick.Fire")]
    [InlineData("PadAxis.LeftX")]
    [InlineData("PadAxis.+")]
    public void Text_that_names_no_control_is_refused(string text) => Assert.False(InputControl.TryParse(text, out _));
}
