/*
 * Builds the settings screen in code and ties its controls to a Kesto_Settings component. Ensure
 * returns at once if an instance exists; otherwise it makes the canvas, a panel with two columns
 * of controls, the component that holds references to them, and then the event links. The
 * component sits on the root and not on the panel, so hiding the panel leaves it active. Row
 * places the captioned dropdowns on the same 56-unit grid that the toggles follow with written-out
 * offsets.
 */
using System.Numerics;
using TankBattle.Game.Framework;
using TankBattle.Game.Scenes.Content;
using TankBattle.Game.Scenes.Ui;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;
using TankBattle.Game.Ui;

namespace TankBattle.Game.Scenes.Framework;

/// <summary>
/// The framework's settings object: its own canvas on top of every screen with the hidden
/// settings panel, made once for the run by the first scene that asks for it.
/// </summary>
public static class FrameworkSettingsBuilder
{
    /// <summary>
    /// The dropdown reports a choice by its position, so the order of these names is part of the
    /// setting. This list runs from best to worst, the opposite way to the shadow resolutions:
    /// index 0 is "High" here and "Low" there.
    /// </summary>
    public static readonly string[] QualityNames = { "High", "Medium", "Low" };
    public static readonly string[] ShadowResolutionNames = { "Low", "Medium", "High", "Very High" };
    public static readonly string[] VSyncNames = { "Off", "Every frame", "Every second frame" };
    public static readonly string[] ResolutionNames = { "512", "1024" };
    public static readonly string[] MaterialNames = { "Standard", "Diffuse", "Specular" };

    /// <summary>Makes the settings object unless the run already has one.</summary>
    public static void Ensure(GameWorld world)
    {
        // Lets any scene call Ensure without checking first: while an instance is set, nothing
        // below runs and no second canvas is made.
        if (Kesto_Settings.Instance != null) return;
        var ui = new UiFactory(world);
        SceneObject root = world.CreateObject("Settings");
        // The two-column card is wider than a 4:3 or 5:4 window: there the canvas shrinks to keep it whole.
        root.AddComponent<Canvas>(c => { c.SortOrder = 50; c.MinWidth = 1100f; });
        root.AddComponent<UiRect>().Fill();

        // The panel is named by SettingsOpener's own constant, so both sides agree on the name; a
        // literal here could drift from it.
        SceneObject panel = ui.FullScreen(root, SettingsOpener.PanelName, UiPalette.Backdrop);
        // Solid, so the menu behind does not show through the settings.
        SceneObject card = ui.Panel(panel, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(1060, 640), UiPalette.Card);
        ui.Label(card, "Title", "SETTINGS", 40, UiAnchor.Top, new Vector2(0, -18), new Vector2(600, 56), UiPalette.Title, bold: true);

        // The columns share the card's width: 40 margin, 480 for this group, 40 between, 460 for
        // the terrain group and 40 margin make 1060. Widening one group takes space from the gap.
        SceneObject graphics = ui.Group(card, "Graphics", UiAnchor.TopLeft, new Vector2(40, -90), new Vector2(480, 460));
        ui.Label(graphics, "Heading", "GRAPHICS AND SOUND", 24, UiAnchor.TopLeft, Vector2.Zero, new Vector2(480, 36), FrameworkUi.Accent, TextAnchor.MiddleLeft, bold: true);
        // The last argument is the index selected at first, so quality starts at "Low"; the
        // material row further down starts at 1, "Diffuse".
        UiDropdown quality = Row(ui, graphics, "Quality", "Quality", 1, QualityNames, 2);
        // Takes the place of row 2: -48 - 56 = -104. The shadow resolution shares that line in the
        // right half, which is why neither goes through Row.
        UiToggle shadows = ui.Toggle(graphics, "Shadows", "Shadows", UiAnchor.TopLeft, new Vector2(0, -104), new Vector2(220, 40), true);
        UiDropdown shadowRes = ui.Dropdown(graphics, "ShadowResolution", UiAnchor.TopLeft, new Vector2(240, -104), new Vector2(240, 44), ShadowResolutionNames, 0);
        UiDropdown vsync = Row(ui, graphics, "VSync", "Vertical sync", 3, VSyncNames, 0);
        UiToggle sound = ui.Toggle(graphics, "Sound", "Sound", UiAnchor.TopLeft, new Vector2(0, -216), new Vector2(220, 40), true);
        // Set 4 units lower than its toggle because it is 8 units less high; both then centre 236
        // units below the top of the group.
        UiSlider soundVol = ui.Slider(graphics, "SoundVolume", UiAnchor.TopLeft, new Vector2(240, -220), new Vector2(240, 32), 1f);
        UiToggle music = ui.Toggle(graphics, "Music", "Music", UiAnchor.TopLeft, new Vector2(0, -272), new Vector2(220, 40), true);
        UiSlider musicVol = ui.Slider(graphics, "MusicVolume", UiAnchor.TopLeft, new Vector2(240, -276), new Vector2(240, 32), 1f);

        SceneObject terrain = ui.Group(card, "Terrain", UiAnchor.TopRight, new Vector2(-40, -90), new Vector2(460, 460));
        ui.Label(terrain, "Heading", "TERRAIN (NEXT LEVEL)", 24, UiAnchor.TopLeft, Vector2.Zero, new Vector2(460, 36), FrameworkUi.Accent, TextAnchor.MiddleLeft, bold: true);
        UiToggle castShadows = ui.Toggle(terrain, "TerrainShadows", "Terrain shadows", UiAnchor.TopLeft, new Vector2(0, -48), new Vector2(440, 40), true);
        UiToggle trees = ui.Toggle(terrain, "Trees", "Trees and foliage", UiAnchor.TopLeft, new Vector2(0, -104), new Vector2(440, 40), true);
        UiToggle wind = ui.Toggle(terrain, "Wind", "Wind", UiAnchor.TopLeft, new Vector2(0, -160), new Vector2(440, 40), false);
        // The three toggles above occupy the first three steps at -48, -104 and -160, so the
        // dropdowns carry on from row 4.
        UiDropdown detail = Row(ui, terrain, "Detail", "Detail", 4, ResolutionNames, 0);
        UiDropdown texture = Row(ui, terrain, "Texture", "Texture", 5, ResolutionNames, 0);
        UiDropdown material = Row(ui, terrain, "Material", "Material", 6, MaterialNames, 1);

        // The two bottom buttons are 300 wide and centred 170 to either side of the middle, which
        // leaves a 40-unit gap between them.
        UiButton restore = ui.Button(card, "RestoreDefaults", "RESTORE DEFAULTS", UiAnchor.Bottom, new Vector2(-170, 28), new Vector2(300, 64), UiPalette.Secondary);
        UiButton close = ui.Button(card, "CloseButton", "CLOSE", UiAnchor.Bottom, new Vector2(170, 28), new Vector2(300, 64), UiPalette.Primary);
        close.PressedByBackKey = true;
        UiButton more = ui.Button(card, "OptionsButton", "MORE OPTIONS", UiAnchor.TopRight, new Vector2(-24, -18), new Vector2(230, 52), UiPalette.Secondary, GameIcons.Gear, 20);

        // The controls must all exist by now, since the component receives them as references. A
        // control added to the card needs a field set here and a link below.
        Kesto_Settings s = root.AddComponent<Kesto_Settings>(k =>
        {
            k.qualityLevel = quality;
            k.shadowEnable = shadows;
            k.shadowResolution = shadowRes;
            k.vSync = vsync;
            k.soundSettings = new Audio { audioEnable = sound, audioVolume = soundVol };
            k.musicSettings = new Audio { audioEnable = music, audioVolume = musicVol };
            k.castShadowEnable = castShadows;
            k.treeEnable = trees;
            k.windEnable = wind;
            k.detailResolution = detail;
            k.textureResolution = texture;
            k.materialType = material;
        });
        // Links are made only after the component exists and holds its controls, so value changes
        // raised while the controls were being built do not reach it. The handlers are found by
        // name; nameof makes the compiler catch one that was renamed or removed.
        quality.OnValueChanged.AddTarget(s, nameof(Kesto_Settings.QualityLevelSetting));
        shadows.OnValueChanged.AddTarget(s, nameof(Kesto_Settings.ShadowSetting));
        shadowRes.OnValueChanged.AddTarget(s, nameof(Kesto_Settings.ShadowResolutionSetting));
        vsync.OnValueChanged.AddTarget(s, nameof(Kesto_Settings.VSyncSetting));
        sound.OnValueChanged.AddTarget(s, nameof(Kesto_Settings.SoundSetting));
        soundVol.OnValueChanged.AddTarget(s, nameof(Kesto_Settings.UpdateSoundVolume));
        music.OnValueChanged.AddTarget(s, nameof(Kesto_Settings.MusicSetting));
        musicVol.OnValueChanged.AddTarget(s, nameof(Kesto_Settings.UpdateMusicVolume));
        castShadows.OnValueChanged.AddTarget(s, nameof(Kesto_Settings.CastShadowSetting));
        trees.OnValueChanged.AddTarget(s, nameof(Kesto_Settings.TreeSetting));
        wind.OnValueChanged.AddTarget(s, nameof(Kesto_Settings.WindSetting));
        detail.OnValueChanged.AddTarget(s, nameof(Kesto_Settings.DetailResolutionSetting));
        texture.OnValueChanged.AddTarget(s, nameof(Kesto_Settings.TextureResolutionSetting));
        material.OnValueChanged.AddTarget(s, nameof(Kesto_Settings.MaterialTypeSetting));
        restore.OnClick.AddTarget(s, nameof(Kesto_Settings.RestoreDefaultSettings));
        PanelSwitch sw = root.AddComponent<PanelSwitch>();
        // Closing has two parts: the settings component is told through Close, and the switch,
        // given the panel as its argument, hides it. Dropping the second target would take away
        // the link that hides the panel here.
        close.OnClick.AddTarget(s, nameof(Kesto_Settings.Close)).AddTarget(sw, nameof(PanelSwitch.Hide), panel);
        // Hidden only once everything is built and linked, and only the panel: the root with its
        // components stays active.
        panel.SetActive(false);

        // The options screen lives as long as the settings screen it opens from.
        OptionsScreen options = OptionsScreenBuilder.Build(world);
        // Without this the options screen would go with the scene that happened to build it, and
        // since Ensure returns early afterwards, it would not be built again for the button below.
        world.SurviveSceneLoads(options.SceneObject);
        more.OnClick.AddTarget(options, nameof(OptionsScreen.Open));
    }

    /// <summary>
    /// Adds a caption on the left and a dropdown 240 units to its right, and returns the dropdown,
    /// whose events the caller links. Rows count from 1.
    /// </summary>
    private static UiDropdown Row(UiFactory ui, SceneObject group, string name, string caption, int row, string[] options, int value)
    {
        // Offsets are negative because they run down from the top edge: row 1 is at -48, row 3 at
        // -160, row 4 at -216 and row 6 at -328.
        float y = -48 - (row - 1) * 56;
        if (row >= 4 && group.Name == "Terrain") y = -216 - (row - 4) * 56;
        ui.Label(group, name + "Label", caption, 24, UiAnchor.TopLeft, new Vector2(0, y), new Vector2(220, 44), align: TextAnchor.MiddleLeft);
        return ui.Dropdown(group, name, UiAnchor.TopLeft, new Vector2(240, y), new Vector2(220, 44), options, value);
    }
}
