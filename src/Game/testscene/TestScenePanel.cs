/*
 * Handles the controls of a demo panel: the handlers pass each control's value to the world's
 * audio or quality settings, while the frame update animates two fill images from the clock alone,
 * independent of any input.
 */
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.TestScene;

/// <summary>The test scene's panel: its button counts presses into the label, its slider sets the volume, the toggle and drop-down set shadows and quality.</summary>
public sealed class TestScenePanel : Behaviour
{
    public TextLabel? Status;
    public TextLabel? VolumeLabel;
    public AudioSource? ClickSource;
    public AudioClip? ClickClip;
    public UiImage? HealthFill;
    public UiImage? RadialFill;
    public int Presses;

    public void OnButtonPressed()
    {
        Presses++;
        if (Status != null) Status.Text = Presses == 1 ? "Button pressed once" : $"Button pressed {Presses} times";
        ClickSource?.PlayOneShot(ClickClip);
    }

    public void OnVolumeChanged(float value)
    {
        AudioSystem.Of(World).Volume = value;
        // Rounds before the cast, which alone would truncate: 0.678 shows as 68%, not 67%.
        if (VolumeLabel != null) VolumeLabel.Text = $"Volume {(int)MathF.Round(value * 100f)}%";
    }

    public void OnShadowsToggled(bool on) => World.Quality.Shadows = on ? ShadowQuality.All : ShadowQuality.Disable;

    public void OnQualityChosen(int level) => World.Quality.QualityLevel = level;

    protected override void OnFrame()
    {
        float t = Time.Time;
        // Swings between 0.1 and 1, about nine seconds per cycle.
        if (HealthFill != null) HealthFill.FillAmount = 0.55f + 0.45f * MathF.Sin(t * 0.7f);
        // Multiplies first, then takes the remainder: a sweep every 4 seconds, so t = 5 gives
        // 0.25.
        if (RadialFill != null) RadialFill.FillAmount = t * 0.25f % 1f;
    }
}
