using TankBattle.Platform.Core;
using TankBattle.Platform.Settings;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle.Hud;

/// <summary>A HUD mark drawn in its cue's shape and in the player's palette, redrawn when the palette option changes.</summary>
public sealed class CueImage : Behaviour
{
    public HudCue Cue;

    [NotCopied] private UiImage? _image;
    [NotCopied] private ColourPalette _shown = (ColourPalette)(-1);

    protected override void OnCreate()
    {
        _image = GetComponent<UiImage>();
        Apply();
    }

    protected override void OnAfterFrame() => Apply();

    private void Apply()
    {
        if (_image == null) return;
        ColourPalette palette = SettingsService.Of(World).Settings.Palette;
        if (palette == _shown) return;
        _shown = palette;
        _image.Sprite = HudPalette.Shape(Cue);
        _image.Color = HudPalette.Colour(palette, Cue);
    }
}
