/*
 * Lays out a tabbed options screen in code and returns its OptionsScreen component, wired up and
 * hidden. Build makes the canvas, backdrop and card, then a tab button and a page for each name,
 * and a private method per page fills that page. The row helpers place a widget by row number,
 * register a handler on the screen by method name and return the widget, which the page method
 * stores on the screen. The OptionsScreen has to exist before the tabs, because tabs, pages and
 * handlers are all attached to it. Widgets start with placeholder values, such as a slider's
 * minimum or option 0.
 */
using System.Numerics;
using TankBattle.Game.Ui;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Settings;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Scenes.Ui;

/// <summary>
/// Builds the options screen on its own canvas above a scene's interface: tabs for audio,
/// controls, graphics and accessibility, closed until a scene's options button opens it.
/// </summary>
public static class OptionsScreenBuilder
{
    // Above every scene's interface and the framework's settings screen.
    public const int SortOrder = 60;
    /// <summary>
    /// The order is a contract: Build fills Pages[0] to Pages[3] by fixed index and passes the same
    /// index to ShowTab. Moving a name without moving its page call puts the wrong content under a
    /// tab. The names also become part of the tab and page object names.
    /// </summary>
    public static readonly string[] TabNames = { "AUDIO", "CONTROLS", "GRAPHICS", "ACCESSIBILITY" };

    /// <summary>
    /// Distance from the top of one row to the next. Rows are 44 high, so 14 stays free between
    /// them; row 3 starts at y = -174.
    /// </summary>
    private const float RowHeight = 58f;
    /// <summary>
    /// Width of the caption column. Sliders and drop-downs start 20 to the right of it, at x = 320.
    /// </summary>
    private const float LabelWidth = 300f;

    /// <summary>
    /// Call once per scene that needs the screen; each call creates a new canvas with its own
    /// widgets. The result is closed, and the caller keeps the returned component to open it.
    /// </summary>
    public static OptionsScreen Build(GameWorld world)
    {
        var ui = new UiFactory(world);
        SceneObject canvas = ui.Canvas("OptionsCanvas", SortOrder);
        // The back key belongs to this screen while it is up, never to the screen under it.
        canvas.GetComponent<Canvas>()!.KeepsBackKey = true;
        // The card is laid out for 16:10 and wider; a 4:3 window shows it whole, a little smaller.
        canvas.GetComponent<Canvas>()!.MinWidth = 1180f;
        // Passing a colour is what makes FullScreen add a UiImage; without one the GetComponent
        // below would find none.
        SceneObject panel = ui.FullScreen(canvas, "OptionsPanel", UiPalette.Backdrop);
        // The backdrop takes every press, so nothing under the screen reacts while it is open.
        panel.GetComponent<UiImage>()!.RaycastTarget = true;
        // At 1140 wide the card leaves 20 on either side of the canvas's minimum width of 1180.
        // Pages of 1100 by 500 placed at (20, -156) end 20 from its right edge and 24 from its
        // bottom.
        SceneObject card = ui.Panel(panel, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(1140, 680), UiPalette.Card);
        ui.Label(card, "Title", "OPTIONS", 40, UiAnchor.TopLeft, new Vector2(20, -16), new Vector2(300, 56), UiPalette.Title, TextAnchor.MiddleLeft, bold: true);

        // The component sits on the canvas and not on the panel, so switching the panel off hides
        // the screen without deactivating the component that has to show it again.
        OptionsScreen screen = canvas.AddComponent<OptionsScreen>(s =>
        {
            s.Panel = panel;
            s.TabColour = UiPalette.PanelLight;
            s.ChosenTabColour = UiPalette.Primary;
            s.SlotColour = UiPalette.PanelLight;
            s.ConflictColour = UiPalette.Danger;
        });
        // Anchor and pivot are both the top right corner, so the negative x moves the button
        // inwards, 24 from the card's edge.
        UiButton close = ui.Button(card, "CloseButton", "DONE", UiAnchor.TopRight, new Vector2(-24, -18), new Vector2(160, 52), UiPalette.Good, fontSize: 24);
        close.OnClick.AddTarget(screen, nameof(OptionsScreen.Close));
        close.PressedByBackKey = true;
        screen.CloseButton = close;

        // Tabs and Pages grow together in this loop, so entry i of both belongs to TabNames[i] and
        // to the number handed to ShowTab.
        for (int i = 0; i < TabNames.Length; i++)
        {
            // Tabs are 232 wide at steps of 246, which leaves gaps of 14. The fourth runs from x =
            // 758 to 990; a fifth would end at 1236, outside the card.
            UiButton tab = ui.Button(card, TabNames[i] + "Tab", TabNames[i], UiAnchor.TopLeft, new Vector2(20 + i * 246, -86), new Vector2(232, 50), UiPalette.PanelLight, fontSize: 22);
            tab.OnClick.AddTarget(screen, nameof(OptionsScreen.ShowTab), i);
            // Keys and gamepad start on the first tab when the screen comes up.
            if (i == 0) tab.DefaultFocus = true;
            screen.Tabs.Add(tab.GetComponent<UiImage>()!);
            SceneObject page = ui.Group(card, TabNames[i] + "Page", UiAnchor.TopLeft, new Vector2(20, -156), new Vector2(1100, 500));
            screen.Pages.Add(page);
        }

        // The page methods index Pages directly, so they can run only after the loop has added all
        // four.
        AudioPage(ui, screen, screen.Pages[0]);
        ControlsPage(ui, screen, screen.Pages[1]);
        GraphicsPage(ui, screen, screen.Pages[2]);
        AccessibilityPage(ui, screen, screen.Pages[3]);
        // Hidden last, once every page is filled.
        panel.SetActive(false);
        return screen;
    }

    private static void AudioPage(UiFactory ui, OptionsScreen s, SceneObject page)
    {
        s.MasterVolume = Slider(ui, s, page, 0, "Master volume", 0f, 1f, nameof(OptionsScreen.SetMasterVolume), SliderReadout.Style.Percent);
        s.MusicVolume = Slider(ui, s, page, 1, "Music volume", 0f, 1f, nameof(OptionsScreen.SetMusicVolume), SliderReadout.Style.Percent);
        s.EffectsVolume = Slider(ui, s, page, 2, "Effects volume", 0f, 1f, nameof(OptionsScreen.SetEffectsVolume), SliderReadout.Style.Percent);
        s.MuteUnfocused = Toggle(ui, s, page, 3, "Mute while the window is in the background", nameof(OptionsScreen.SetMuteUnfocused));
    }

    /// <summary>
    /// Fills the left with a table of actions and their binding slots, and the right with a 300
    /// wide column for aim tuning, reset and the rebinding note. The table ends at x = 775 and the
    /// column starts at 800.
    /// </summary>
    private static void ControlsPage(UiFactory ui, OptionsScreen s, SceneObject page)
    {
        const float row = 26f;
        // Each heading spans its two slot columns: 140 + 5 + 140 = 285.
        ui.Label(page, "KeysHeading", "KEYBOARD AND MOUSE", 16, UiAnchor.TopLeft, new Vector2(200, 0), new Vector2(285, 22), UiPalette.TextDim, TextAnchor.MiddleCenter, bold: true);
        ui.Label(page, "PadHeading", "GAMEPAD", 16, UiAnchor.TopLeft, new Vector2(490, 0), new Vector2(285, 22), UiPalette.TextDim, TextAnchor.MiddleCenter, bold: true);
        int r = 0;
        foreach (InputAction action in BindingTable.Actions)
        {
            // The first 26 units belong to the headings. Action 3 sits at y = -104. The page is
            // 500 high, so 18 actions fit (the last ends at -492) and a nineteenth would run over
            // the bottom.
            float y = -26f - r * row;
            ui.Label(page, action + "Label", ControlNames.Of(action), 18, UiAnchor.TopLeft, new Vector2(0, y), new Vector2(195, row - 2), UiPalette.Text, TextAnchor.MiddleLeft);
            // Slots 0 and 1 fall under the keyboard and mouse heading; the two counted from
            // FirstGamepadSlot fall under the gamepad heading. The slot number is stored in the
            // button, so it must match the column.
            Slot(ui, s, page, action, 0, new Vector2(200, y));
            Slot(ui, s, page, action, 1, new Vector2(345, y));
            Slot(ui, s, page, action, BindingTable.FirstGamepadSlot, new Vector2(490, y));
            Slot(ui, s, page, action, BindingTable.FirstGamepadSlot + 1, new Vector2(635, y));
            r++;
        }
        SceneObject right = ui.Group(page, "Tuning", UiAnchor.TopRight, Vector2.Zero, new Vector2(300, 500));
        // The factor of 20 goes to the readout only; the slider itself still works between the two
        // sensitivity limits.
        s.MouseSensitivity = SmallSlider(ui, s, right, 0, "Mouse sensitivity", ControlTuning.MinMouseSensitivity, ControlTuning.MaxMouseSensitivity, nameof(OptionsScreen.SetMouseSensitivity), 20f);
        s.AimSensitivity = SmallSlider(ui, s, right, 1, "Stick and key aim", ControlTuning.MinAimSensitivity, ControlTuning.MaxAimSensitivity, nameof(OptionsScreen.SetAimSensitivity), 1f);
        s.DeadZone = SmallSlider(ui, s, right, 2, "Stick dead zone", 0f, ControlTuning.MaxDeadZone, nameof(OptionsScreen.SetDeadZone), 1f);
        // Starts below the three small sliders, the last of which ends at y = -202. A fourth would
        // start at -216 and overlap this toggle, so the items from here down would have to move.
        s.InvertY = ui.Toggle(right, "InvertY", "Invert vertical aim", UiAnchor.TopLeft, new Vector2(0, -228), new Vector2(300, 36), false);
        s.InvertY.OnValueChanged.AddTarget(s, nameof(OptionsScreen.SetInvertY));
        UiButton reset = ui.Button(right, "ResetControls", "RESET CONTROLS", UiAnchor.TopLeft, new Vector2(0, -284), new Vector2(300, 50), UiPalette.Secondary, fontSize: 20);
        reset.OnClick.AddTarget(s, nameof(OptionsScreen.ResetControls));
        TextLabel note = ui.Label(right, "BindingNote", "Choose a slot\nto rebind it.", 18, UiAnchor.TopLeft, new Vector2(0, -346), new Vector2(300, 140), UiPalette.TextDim, TextAnchor.UpperLeft);
        s.BindingNote = note;
    }

    /// <summary>
    /// Makes one rebinding button and adds it to the screen's Bindings. The click goes to the
    /// slot's own BindingButton, which knows its action and slot, rather than straight to the
    /// screen.
    /// </summary>
    private static void Slot(UiFactory ui, OptionsScreen s, SceneObject page, InputAction action, int slot, Vector2 at)
    {
        UiButton b = ui.Button(page, action + "Slot" + slot, "", UiAnchor.TopLeft, at, new Vector2(140, 24), UiPalette.PanelLight);
        // Shows the default binding for the slot, not one the player has changed. The label is
        // made here because BindingButton needs a reference to it, and the factory's Button
        // returns only the button.
        TextLabel caption = ui.Label(b.SceneObject, "Text", ControlNames.Of(DefaultBindings.Get(action, slot)), 15, UiAnchor.Center, Vector2.Zero, new Vector2(136, 24), UiPalette.Text);
        caption.BestFit = true;
        BindingButton binding = b.SceneObject.AddComponent<BindingButton>(x =>
        {
            x.Action = action;
            x.Slot = slot;
            x.Screen = s;
            x.Caption = caption;
            x.Background = b.GetComponent<UiImage>();
        });
        b.OnClick.AddTarget(binding, nameof(BindingButton.BeginRebind));
        s.Bindings.Add(binding);
    }

    private static void GraphicsPage(UiFactory ui, OptionsScreen s, SceneObject page)
    {
        // Filled in the order of WindowSizes, so row n of the drop-down stands for WindowSizes[n].
        var sizes = new List<string>();
        foreach (var size in OptionsScreen.WindowSizes) sizes.Add(OptionsScreen.SizeName(size));
        // A drop-down's value is the index of the chosen row, so the order of these names carries
        // meaning and must agree with what SetWindowMode expects. The same goes for the other
        // lists.
        s.WindowMode = Dropdown(ui, s, page, 0, "Window", new[] { "Windowed", "Borderless", "Full screen" }, nameof(OptionsScreen.SetWindowMode));
        s.WindowSize = Dropdown(ui, s, page, 1, "Window size", sizes, nameof(OptionsScreen.SetWindowSize));
        s.VSync = Toggle(ui, s, page, 2, "Vertical sync", nameof(OptionsScreen.SetVSync));
        s.FrameCap = Dropdown(ui, s, page, 3, "Frame cap", OptionsScreen.FrameCapNames, nameof(OptionsScreen.SetFrameCap));
        s.Shadows = Dropdown(ui, s, page, 4, "Shadows", new[] { "Off", "Low", "High" }, nameof(OptionsScreen.SetShadows));
        s.ShowFrameRate = Toggle(ui, s, page, 5, "Show frame rate", nameof(OptionsScreen.SetShowFrameRate));
        s.FieldOfView = Slider(ui, s, page, 6, "Field of view", UserSettings.MinFieldOfView, UserSettings.MaxFieldOfView, nameof(OptionsScreen.SetFieldOfView), SliderReadout.Style.Degrees);
    }

    private static void AccessibilityPage(UiFactory ui, OptionsScreen s, SceneObject page)
    {
        s.CameraShake = Slider(ui, s, page, 0, "Camera shake", 0f, 1f, nameof(OptionsScreen.SetCameraShake), SliderReadout.Style.Percent);
        s.Palette = Dropdown(ui, s, page, 1, "Colours", OptionsScreen.PaletteNames, nameof(OptionsScreen.SetPalette));
        // The row number decides the place, not the order of calls: this slider lies at row 3,
        // below the drop-down created after it at row 2.
        s.UiScale = Slider(ui, s, page, 3, "HUD size", UserSettings.MinUiScale, UserSettings.MaxUiScale, nameof(OptionsScreen.SetUiScale), SliderReadout.Style.Percent);
        s.OnScreenControls = Dropdown(ui, s, page, 2, "On-screen controls", new[] { "Auto", "Always", "Never" }, nameof(OptionsScreen.SetOnScreenControls));
    }

    private static void RowLabel(UiFactory ui, SceneObject page, int row, string text) =>
        ui.Label(page, text + "Label", text, 24, UiAnchor.TopLeft, new Vector2(0, -row * RowHeight), new Vector2(LabelWidth, 44), UiPalette.Text, TextAnchor.MiddleLeft);

    /// <summary>
    /// Builds caption, bar and readout for one row. The bar is 28 high in a 44 high row, so it
    /// drops by 8 to sit in the middle. The handler is named by string, so the compiler doesn't
    /// check that its parameters fit.
    /// </summary>
    private static UiSlider Slider(UiFactory ui, OptionsScreen s, SceneObject page, int row, string text, float min, float max, string method, SliderReadout.Style style)
    {
        RowLabel(ui, page, row, text);
        UiSlider slider = ui.Slider(page, text.Replace(" ", "") + "Slider", UiAnchor.TopLeft, new Vector2(LabelWidth + 20, -row * RowHeight - 8), new Vector2(420, 28), min);
        slider.MinValue = min;
        slider.MaxValue = max;
        // Twenty key steps cross the range; from 0 to 1 each step is 0.05.
        slider.KeyStep = (max - min) / 20f;
        // Registered after the value and range are set, so building the slider can't call the
        // screen's handler.
        slider.OnValueChanged.AddTarget(s, method);
        TextLabel value = ui.Label(page, text.Replace(" ", "") + "Value", "", 22, UiAnchor.TopLeft, new Vector2(LabelWidth + 460, -row * RowHeight), new Vector2(120, 44), UiPalette.TextDim, TextAnchor.MiddleLeft);
        slider.SceneObject.AddComponent<SliderReadout>(r => { r.Slider = slider; r.Label = value; r.Format = style; });
        return slider;
    }

    /// <summary>
    /// The narrow variant for the tuning column: caption and value share a line and the bar lies 34
    /// below its top. A block takes 58 of its 72 units.
    /// </summary>
    private static UiSlider SmallSlider(UiFactory ui, OptionsScreen s, SceneObject parent, int row, string text, float min, float max, string method, float factor)
    {
        float y = -row * 72f;
        ui.Label(parent, text.Replace(" ", "") + "Label", text, 20, UiAnchor.TopLeft, new Vector2(0, y), new Vector2(220, 30), UiPalette.Text, TextAnchor.MiddleLeft);
        TextLabel value = ui.Label(parent, text.Replace(" ", "") + "Value", "", 20, UiAnchor.TopLeft, new Vector2(220, y), new Vector2(80, 30), UiPalette.TextDim, TextAnchor.MiddleRight);
        UiSlider slider = ui.Slider(parent, text.Replace(" ", "") + "Slider", UiAnchor.TopLeft, new Vector2(0, y - 34), new Vector2(300, 24), min);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.KeyStep = (max - min) / 20f;
        slider.OnValueChanged.AddTarget(s, method);
        slider.SceneObject.AddComponent<SliderReadout>(r => { r.Slider = slider; r.Label = value; r.Format = SliderReadout.Style.Plain; r.Factor = factor; });
        return slider;
    }

    /// <summary>
    /// Needs no RowLabel, as the toggle carries its own caption. The offset of 4 centres 36 in the
    /// 44 high row.
    /// </summary>
    private static UiToggle Toggle(UiFactory ui, OptionsScreen s, SceneObject page, int row, string text, string method)
    {
        UiToggle t = ui.Toggle(page, text.Replace(" ", "") + "Toggle", text, UiAnchor.TopLeft, new Vector2(0, -row * RowHeight - 4), new Vector2(700, 36), false);
        t.OnValueChanged.AddTarget(s, method);
        return t;
    }

    /// <summary>
    /// Offset by 2 to centre 40 in the 44 high row. Option 0 is selected before the handler is
    /// added, so that choice isn't reported.
    /// </summary>
    private static UiDropdown Dropdown(UiFactory ui, OptionsScreen s, SceneObject page, int row, string text, IEnumerable<string> options, string method)
    {
        RowLabel(ui, page, row, text);
        UiDropdown d = ui.Dropdown(page, text.Replace(" ", "") + "Dropdown", UiAnchor.TopLeft, new Vector2(LabelWidth + 20, -row * RowHeight - 2), new Vector2(380, 40), options, 0);
        d.OnValueChanged.AddTarget(s, method);
        return d;
    }
}
