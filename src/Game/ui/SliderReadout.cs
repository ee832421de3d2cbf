using System.Globalization;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Ui;

/// <summary>The number beside a slider: a percentage, degrees or a plain value, rewritten only when it changes.</summary>
public sealed class SliderReadout : Behaviour
{
    public enum Style { Percent, Degrees, Plain }

    public UiSlider? Slider;
    public TextLabel? Label;
    public Style Format;
    /// <summary>Factor from the slider's value to the shown number (a sensitivity shown per 100 pixels).</summary>
    public float Factor = 1f;

    [NotCopied] private float _shown = float.NaN;

    protected override void OnFrame()
    {
        if (Slider == null || Label == null || Slider.Value == _shown) return;
        _shown = Slider.Value;
        float v = _shown * Factor;
        Label.Text = Format switch
        {
            Style.Percent => MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + " %",
            Style.Degrees => MathF.Round(v).ToString(CultureInfo.InvariantCulture) + "°",
            _ => v.ToString("0.00", CultureInfo.InvariantCulture),
        };
    }
}
