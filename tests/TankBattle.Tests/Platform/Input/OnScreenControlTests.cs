/*
 * Drives on-screen sticks and buttons with simulated pointer presses and checks what the world's
 * input then reports. The tests build their own UiFixture, add the widgets they need and step the
 * runner before pressing. Stick values are read back through the Joystick axes, touch buttons
 * through the TouchRig and device buttons through the input itself. Button edges are read straight
 * after a press or release, and one further step must clear them.
 */
using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;
using TankBattle.Tests.Platform.Ui;

namespace TankBattle.Tests.Platform.Input;

public class OnScreenControlTests
{
    private static readonly Vector2 StickCentre = new(200, 200);

    /// <summary>
    /// Radius is half of the widget's 160 units, so a drag of 80 units from the centre is full
    /// deflection.
    /// </summary>
    private static (UiFixture f, OnScreenStick stick) Stick()
    {
        var f = new UiFixture();
        var stick = f.Widget<OnScreenStick>(f.Canvas(), StickCentre, new Vector2(160, 160), "Stick");
        stick.Radius = 80f;
        f.Runner.Step();
        return (f, stick);
    }

    /// <summary>
    /// Each axis is the offset from the centre divided by 80, with the vector's length capped at 1.
    /// A drag of 40 gives 0.5, and (160, 160) is about 226 long, so it scales down to 0.7071 on
    /// both axes.
    /// </summary>
    [Theory]
    [InlineData(40f, 0f, 0.5f, 0f)]
    [InlineData(0f, -80f, 0f, -1f)]
    [InlineData(300f, 0f, 1f, 0f)]        // beyond the radius: full deflection
    [InlineData(160f, 160f, 0.7071f, 0.7071f)] // diagonal beyond the radius: length 1
    public void DraggingTheStickGivesAxisValues(float dx, float dy, float h, float v)
    {
        var (f, stick) = Stick();
        // The first press lands 5 units off centre and the second drags. Deflection counts from
        // the stick's centre, not from the first touch, or a drag to 40 would read 35 / 80.
        f.Press(StickCentre + new Vector2(5, 0));
        f.Press(StickCentre + new Vector2(dx, dy));

        Assert.Equal(h, f.World.Input.Joystick.GetAxis("Horizontal"), 3);
        Assert.Equal(v, f.World.Input.Joystick.GetAxis("Vertical"), 3);
        Assert.True(stick.IsHeld);

        f.Release(StickCentre + new Vector2(dx, dy));
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Fact]
    public void PressOnTheStickIsNotAClickOnTheButtonBehind()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas();
        // The button covers the whole stick and is added first, so the stick lies on top of it and
        // must take the press.
        var button = f.Widget<UiButton>(canvas, StickCentre, new Vector2(400, 400), "Behind");
        var stick = f.Widget<OnScreenStick>(canvas, StickCentre, new Vector2(160, 160), "Stick");
        var rec = f.World.CreateObject("Recorder").AddComponent<CallRecorder>();
        button.OnClick.AddTarget(rec, "First");
        f.Runner.Step();

        f.Press(StickCentre + new Vector2(30, 0));
        Assert.True(f.Ui.PointerOverUi);
        f.Release(StickCentre + new Vector2(30, 0));

        Assert.Empty(rec.Calls);
    }

    [Fact]
    public void ButtonIsHeldWhilePressedAndWentDownOnlyInThePressFrame()
    {
        var f = new UiFixture();
        var fire = f.Widget<OnScreenButton>(f.Canvas(), new Vector2(1100, 200), new Vector2(120, 120), "Fire");
        f.Runner.Step();
        TouchControlRig rig = f.World.Input.TouchRig;

        f.Press(new Vector2(1100, 200));
        Assert.True(rig.GetButtonDown("Fire1"));
        Assert.True(rig.GetButton("Fire1"));
        f.Runner.Step();
        Assert.False(rig.GetButtonDown("Fire1"));
        Assert.True(rig.GetButton("Fire1"));
        f.Runner.Step(10);
        Assert.False(rig.GetButtonDown("Fire1"));
        Assert.False(rig.GetButtonUp("Fire1"));

        f.Release(new Vector2(1100, 200));
        Assert.True(rig.GetButtonUp("Fire1"));
        Assert.False(rig.GetButton("Fire1"));
        f.Runner.Step();
        Assert.False(rig.GetButtonUp("Fire1"));
        Assert.False(fire.IsHeld);
    }

    [Fact]
    public void ButtonReleasedWhenItsObjectIsHidden()
    {
        var f = new UiFixture();
        var fire = f.Widget<OnScreenButton>(f.Canvas(), new Vector2(1100, 200), new Vector2(120, 120), "Fire");
        f.Runner.Step();
        f.Press(new Vector2(1100, 200));
        // The pointer stays pressed to the end of the test. Hiding must release the button before
        // the next step, and showing it again must not resume the old press.
        fire.SceneObject.SetActive(false);
        Assert.False(f.World.Input.TouchRig.GetButton("Fire1"));
        f.Runner.Step();
        fire.SceneObject.SetActive(true);
        f.Runner.Step();
        Assert.False(f.World.Input.TouchRig.GetButton("Fire1"));
    }

    [Fact]
    public void DeviceButtonWentDownLastsExactlyOneFrame()
    {
        var f = new UiFixture();
        // The device button stays set, so the second step must clear only the down edge while
        // GetButton remains true.
        f.Device.SetButton("Fire1", true);
        f.Runner.Step();
        Assert.True(f.World.Input.GetButtonDown("Fire1"));
        Assert.True(f.World.Input.Joystick.GetButtonDown("Fire1"));
        f.Runner.Step();
        Assert.False(f.World.Input.GetButtonDown("Fire1"));
        Assert.False(f.World.Input.Joystick.GetButtonDown("Fire1"));
        Assert.True(f.World.Input.GetButton("Fire1"));
    }
}
