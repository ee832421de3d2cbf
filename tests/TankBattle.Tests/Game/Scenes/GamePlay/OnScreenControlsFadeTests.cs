/*
 * Runs the battle scene with each on-screen controls setting and reads how opaque the controls are
 * before and after driving by keys. Battle prepares the world, Drive plays the keyboard and Alpha
 * reads the effective opacity of a named control. The last test fades the controls first, then
 * presses the invisible stick.
 */
using System.Numerics;
using TankBattle.Game.Flow;
using TankBattle.Platform.Settings;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;
using TankBattle.Tests.Game.Scenes.MainFlow;

namespace TankBattle.Tests.Game.Scenes.GamePlay;

/// <summary>The battle HUD's on-screen sticks and buttons on a desktop without a touch screen.</summary>
public sealed class OnScreenControlsFadeTests
{
    private static FrontEndWorld Battle(OnScreenControlsMode mode) => new("gamePlay", w =>
    {
        // The level and tank choice lives in the shared save_data instance, so it is written for
        // every world rather than left to whatever another test set.
        save_data.instance.ModeID = 1;
        save_data.instance.CurrentLevel = 0;
        save_data.instance.finalPlayer = 0;
        SettingsService.Of(w).Settings.OnScreenControls = mode;
    });

    private static float Alpha(FrontEndWorld f, string control) => UiLayout.EffectiveAlpha(f.Object(control));

    /// <summary>
    /// Holds the axis for a second, then releases it, so opacity is read after the keys are up.
    /// </summary>
    private static void Drive(FrontEndWorld f)
    {
        f.Device.SetAxis("Vertical", 1f);
        f.Runner.Step(60);
        f.Device.SetAxis("Vertical", 0f);
        f.Runner.Step();
    }

    [Theory]
    [InlineData(OnScreenControlsMode.Auto, 1f, 0f)]
    [InlineData(OnScreenControlsMode.Always, 1f, 1f)]
    [InlineData(OnScreenControlsMode.Never, 0f, 0f)]
    public void The_controls_show_as_the_setting_says_and_in_auto_fade_once_the_keys_drive(OnScreenControlsMode mode, float atStart, float afterKeys)
    {
        using FrontEndWorld f = Battle(mode);
        f.Runner.Step(30);
        Assert.Equal(atStart, Alpha(f, "FireButton"), 2);
        Assert.Equal(atStart, Alpha(f, "DriveStick"), 2);

        Drive(f);

        Assert.Equal(afterKeys, Alpha(f, "FireButton"), 2);
        Assert.Equal(afterKeys, Alpha(f, "AimStick"), 2);
    }

    [Fact]
    public void A_faded_stick_still_drives_and_the_press_brings_the_controls_back()
    {
        using FrontEndWorld f = Battle(OnScreenControlsMode.Auto);
        f.Runner.Step(30);
        Drive(f);
        Assert.Equal(0f, Alpha(f, "DriveStick"), 2);

        SceneObject stick = f.Object("DriveStick");
        var (x, y, w, h) = f.Pixels(stick);
        // The pointer goes above the stick's middle: on a stick 200 pixels high at y 100, it lands
        // at 140 while the centre is at 200.
        f.Device.PointerPosition = new Vector2(x + w * 0.5f, y + h * 0.2f);
        f.Device.PointerHeld = true;
        f.Runner.Step(40);

        Assert.True(stick.GetComponent<OnScreenStick>()!.IsHeld);
        Assert.True(f.World.Input.Joystick.GetAxis("Vertical") > 0.5f);
        // FireButton was never touched, so this shows that pressing one control brings back the
        // others.
        Assert.Equal(1f, Alpha(f, "FireButton"), 2);
    }
}
