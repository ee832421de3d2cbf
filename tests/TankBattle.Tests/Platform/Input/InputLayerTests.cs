/*
 * Checks which input layer answers when an axis or button is asked for by name. The tests build a
 * UiFixture, put controls on the joystick or touch rig layer, set the device and step the runner,
 * then read mostly through the joystick layer, which passes on what it cannot answer. FixedControl
 * gives exact values, while one test drags a real OnScreenStick. The last test covers pointer
 * movement between steps instead.
 */
using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Tests.Platform.Ui;

namespace TankBattle.Tests.Platform.Input;

/// <summary>Joystick layer -> its stick of that name, else the touch rig -> its controls, else the device.</summary>
public class InputLayerTests
{
    /// <summary>A control fixed at a value, for setting up each layer.</summary>
    private sealed class FixedControl : IOnScreenControl
    {
        public string Name = "";
        public float Value;
        public bool Down;
        /// <summary>
        /// GetAxis and the button methods ignore the name, so a layer must ask Handles first; the
        /// test with a stick of another name relies on this.
        /// </summary>
        public bool Handles(string name) => name == Name;
        public float GetAxis(string name) => Value;
        public bool GetButton(string name) => Down;
        public bool GetButtonDown(string name) => Down;
        public bool GetButtonUp(string name) => false;
    }

    [Theory]
    // stick value (null = no stick), rig control value (null = none), device value -> answer
    [InlineData(0.6f, 0.3f, 0.1f, 0.6f)]
    [InlineData(null, 0.3f, 0.1f, 0.3f)]
    [InlineData(null, null, 0.1f, 0.1f)]
    [InlineData(0f, 0.3f, 0.1f, 0.3f)]   // a stick at rest passes the request on
    [InlineData(0f, null, -1f, -1f)]     // ... so the keyboard drives beside an idle stick
    [InlineData(-0.2f, null, 1f, -0.2f)]
    public void AxisFallsBackThroughTheLayers(float? stick, float? rig, float device, float expected)
    {
        var f = new UiFixture();
        InputSystem input = f.World.Input;
        // Null registers no control at all, which is a different case from a control registered at
        // 0.
        if (stick.HasValue) input.Joystick.Register(new FixedControl { Name = "Horizontal", Value = stick.Value });
        if (rig.HasValue) input.TouchRig.Register(new FixedControl { Name = "Horizontal", Value = rig.Value });
        f.Device.SetAxis("Horizontal", device);
        f.Runner.Step();

        Assert.Equal(expected, input.Joystick.GetAxis("Horizontal"));
    }

    [Fact]
    public void StickOfAnotherNameDoesNotAnswer()
    {
        var f = new UiFixture();
        f.World.Input.Joystick.Register(new FixedControl { Name = "Mouse X", Value = 0.9f });
        f.Device.SetAxis("Horizontal", 0.25f);
        f.Runner.Step();
        // The registered stick would return 0.9 for any name, so 0.25 shows that it was passed
        // over.
        Assert.Equal(0.25f, f.World.Input.Joystick.GetAxis("Horizontal"));
        Assert.Equal(0.9f, f.World.Input.Joystick.GetAxis("Mouse X"));
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void ButtonsComeFromTheRigOrTheDevice(bool control, bool device, bool down)
    {
        var f = new UiFixture();
        // Registered in all three rows, so the second shows that a released rig control does not
        // hide a pressed device button.
        f.World.Input.TouchRig.Register(new FixedControl { Name = "Fire1", Down = control });
        f.Device.SetButton("Fire1", device);
        f.Runner.Step();
        Assert.Equal(down, f.World.Input.Joystick.GetButtonDown("Fire1"));
        Assert.Equal(down, f.World.Input.TouchRig.GetButton("Fire1"));
    }

    [Fact]
    public void RealStickOverridesTheKeyboardOnlyWhileDeflected()
    {
        var f = new UiFixture();
        var stick = f.Widget<OnScreenStick>(f.Canvas(), new Vector2(200, 200), new Vector2(160, 160));
        f.Device.SetAxis("Vertical", 1f);
        f.Runner.Step();
        // The stick is in place but at rest, so the device's 1 passes through.
        Assert.Equal(1f, f.World.Input.Joystick.GetAxis("Vertical"));

        f.Press(new Vector2(200, 200));
        // Drags 40 units from the centre of a stick 160 wide: 40 / 80 = 0.5, negative for down.
        f.Press(new Vector2(200, 160));
        Assert.Equal(-0.5f, f.World.Input.Joystick.GetAxis("Vertical"), 3);

        // Switched off in mid-drag: the stick must stop answering at once, with no step in
        // between, or its last deflection would go on hiding the device.
        stick.SceneObject.SetActive(false);
        Assert.Equal(1f, f.World.Input.Joystick.GetAxis("Vertical"));
    }

    [Fact]
    public void The_first_sample_of_the_pointer_is_no_movement()
    {
        var f = new UiFixture();
        f.Device.PointerPosition = new Vector2(900, 500);
        // There is no earlier position to subtract, so the delta is zero instead of a jump of
        // (900, 500). The second sample gives 910 - 900 = 10.
        f.Runner.Step();
        Assert.Equal(Vector2.Zero, f.World.Input.PointerDelta);

        f.Device.PointerPosition = new Vector2(910, 500);
        f.Runner.Step();
        Assert.Equal(new Vector2(10, 0), f.World.Input.PointerDelta);
    }
}
