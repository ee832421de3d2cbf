/*
 * Drives an options panel whose public setters write straight into the world's shared
 * UserSettings, or into the preferences for the master and music volumes. Open shows the panel,
 * returns to the tab last chosen and copies the stored values into the widgets. OnFrame does
 * nothing while the panel is closed; otherwise it first advances a pending rebind, then redraws
 * the binding slots if the table's version differs from the one last drawn. A rebind starts in
 * BeginRebind, waits in Capture over one or more frames and ends in EndCapture, with a non-null
 * _capturing marking it as running. Closing the panel, changing tab or resetting the controls also
 * ends it.
 */
using System.Globalization;
using System.Numerics;
using TankBattle.Game.Flow;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Settings;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Ui;

/// <summary>
/// The options screen: audio, controls, graphics and accessibility tabs over the player's
/// settings. Every control applies at once and the settings file follows by the end of the frame.
/// The master and music volumes are the main flow's own stored values, so its sliders and these
/// agree. Rebinding waits for the next key, mouse button or gamepad control; Escape cancels,
/// Backspace clears the slot, and a control that another action also uses is shown in red.
/// </summary>
public sealed class OptionsScreen : Behaviour
{
    /// <summary>
    /// SetWindowSize takes a position in this array and NearestWindowSize returns one, so the
    /// entries of the size dropdown must keep this order.
    /// </summary>
    public static readonly (int width, int height)[] WindowSizes = { (960, 540), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };
    /// <summary>
    /// SetFrameCap looks the chosen position up in UserSettings.FrameCaps, so a name describes the
    /// right cap only while both arrays have the same order.
    /// </summary>
    public static readonly string[] FrameCapNames = { "30", "60", "120", "144", "Off" };
    public static readonly string[] PaletteNames = { "Standard", "Deuteranopia (red-green)", "Protanopia (red-green)", "Tritanopia (blue-yellow)" };

    public SceneObject? Panel;
    /// <summary>Pressed by the back key, except while a binding waits for its key: then Escape cancels the wait.</summary>
    public UiButton? CloseButton;
    /// <summary>
    /// Pages and Tabs are matched by position: ShowTab activates page i and highlights tab i for
    /// the same index.
    /// </summary>
    public List<SceneObject> Pages = new();
    public List<UiImage> Tabs = new();
    public Vector4 TabColour, ChosenTabColour, SlotColour, ConflictColour;

    public UiSlider? MasterVolume;
    public UiSlider? MusicVolume;
    public UiSlider? EffectsVolume;
    public UiToggle? MuteUnfocused;

    public List<BindingButton> Bindings = new();
    public TextLabel? BindingNote;
    public UiSlider? MouseSensitivity;
    public UiSlider? AimSensitivity;
    public UiSlider? DeadZone;
    public UiToggle? InvertY;

    public UiDropdown? WindowMode;
    public UiDropdown? WindowSize;
    public UiToggle? VSync;
    public UiDropdown? FrameCap;
    public UiDropdown? Shadows;
    public UiToggle? ShowFrameRate;
    public UiSlider? FieldOfView;

    public UiSlider? CameraShake;
    public UiDropdown? Palette;
    public UiDropdown? OnScreenControls;
    public UiSlider? UiScale;

    /// <summary>
    /// The slot waiting for its control, or null when no rebind is running.
    /// </summary>
    [NotCopied] private BindingButton? _capturing;
    /// <summary>
    /// Frame in which the wait began; Capture compares it with the current frame to tell the menu
    /// press that opened the wait from a later one.
    /// </summary>
    [NotCopied] private int _captureBegunFrame = -1;
    /// <summary>
    /// Version of the binding table the captions were last drawn from. Setting it to -1 makes the
    /// next check in OnFrame redraw them even if the table has not changed.
    /// </summary>
    [NotCopied] private int _bindingsShown = -1;
    [NotCopied] private readonly List<InputAction> _conflicts = new();
    /// <summary>
    /// Kept when the panel closes, so Open comes back to the same tab.
    /// </summary>
    [NotCopied] private int _tab;

    public const string MasterVolumeKey = "volume";
    public const string MusicVolumeKey = "myMusic";
    private const float DefaultVolume = 0.5f;

    private UserSettings Settings => SettingsService.Of(World).Settings;

    public bool IsOpen => Panel != null && Panel.ActiveSelf;
    public int Tab => _tab;
    public BindingButton? Capturing => _capturing;

    // ---- opening, closing, tabs -------------------------------------------------------------------

    public void Open()
    {
        Panel?.SetActive(true);
        ShowTab(_tab);
        ShowValues();
    }

    public void Close()
    {
        EndCapture();
        Panel?.SetActive(false);
    }

    public void ShowTab(int index)
    {
        // The inner Max keeps the upper bound at 0 when there are no pages, because Math.Clamp
        // throws if the maximum is below the minimum. With four pages, index 7 becomes 3 and -2
        // becomes 0.
        _tab = Math.Clamp(index, 0, Math.Max(0, Pages.Count - 1));
        EndCapture();
        for (int i = 0; i < Pages.Count; i++) Pages[i].SetActive(i == _tab);
        for (int i = 0; i < Tabs.Count; i++) Tabs[i].Color = i == _tab ? ChosenTabColour : TabColour;
    }

    /// <summary>Moves every widget to the stored value without firing its hook.</summary>
    private void ShowValues()
    {
        UserSettings s = Settings;
        MasterVolume?.SetValueWithoutNotify(World.Prefs.GetFloat(MasterVolumeKey, DefaultVolume));
        MusicVolume?.SetValueWithoutNotify(World.Prefs.GetFloat(MusicVolumeKey, DefaultVolume));
        EffectsVolume?.SetValueWithoutNotify(s.EffectsVolume);
        MuteUnfocused?.SetIsOnWithoutNotify(s.MuteWhenUnfocused);
        MouseSensitivity?.SetValueWithoutNotify(s.Controls.MouseSensitivity);
        AimSensitivity?.SetValueWithoutNotify(s.Controls.AimSensitivity);
        DeadZone?.SetValueWithoutNotify(s.Controls.DeadZone);
        InvertY?.SetIsOnWithoutNotify(s.Controls.InvertY);
        WindowMode?.SetValueWithoutNotify((int)s.WindowMode);
        // The stored size need not be one of the listed ones, so the dropdown shows the entry
        // closest in width.
        WindowSize?.SetValueWithoutNotify(NearestWindowSize(s.WindowWidth, s.WindowHeight));
        VSync?.SetIsOnWithoutNotify(s.VSync);
        FrameCap?.SetValueWithoutNotify(Array.IndexOf(UserSettings.FrameCaps, s.FrameCap));
        Shadows?.SetValueWithoutNotify((int)s.Shadows);
        ShowFrameRate?.SetIsOnWithoutNotify(s.ShowFrameRate);
        FieldOfView?.SetValueWithoutNotify(s.FieldOfView);
        CameraShake?.SetValueWithoutNotify(s.CameraShake);
        Palette?.SetValueWithoutNotify((int)s.Palette);
        OnScreenControls?.SetValueWithoutNotify((int)s.OnScreenControls);
        UiScale?.SetValueWithoutNotify(s.UiScale);
        _bindingsShown = -1;
    }

    protected override void OnFrame()
    {
        if (!IsOpen) return;
        // Capture runs before the version check, so a control bound in this frame is also drawn in
        // this frame.
        if (_capturing != null) Capture(_capturing);
        int version = Settings.Bindings.Version;
        if (version != _bindingsShown) ShowBindings(version);
    }

    // ---- audio -------------------------------------------------------------------------------------

    public void SetMasterVolume(float v)
    {
        // The preference keeps the value for later and the audio system takes it for the sound
        // playing now; both have to be set.
        World.Prefs.SetFloat(MasterVolumeKey, v);
        AudioSystem.Of(World).Volume = v;
    }

    public void SetMusicVolume(float v)
    {
        // Stored first, so the new value is already in the preferences when setMusic is called.
        // With no live settings instance, storing it is all that happens.
        World.Prefs.SetFloat(MusicVolumeKey, v);
        settings? flowSettings = settings.instance;
        if (flowSettings != null && flowSettings.Exists) flowSettings.setMusic();
    }

    public void SetEffectsVolume(float v) => Settings.EffectsVolume = v;
    public void SetMuteUnfocused(bool on) => Settings.MuteWhenUnfocused = on;

    // ---- controls ----------------------------------------------------------------------------------

    public void SetMouseSensitivity(float v) => Settings.Controls.MouseSensitivity = v;
    public void SetAimSensitivity(float v) => Settings.Controls.AimSensitivity = v;
    public void SetDeadZone(float v) => Settings.Controls.DeadZone = v;
    public void SetInvertY(bool on) => Settings.Controls.InvertY = on;

    public void ResetControls()
    {
        // The wait ends first, so that no slot is still being captured when the defaults come
        // back. ShowValues then moves the sliders and forces the binding captions to be redrawn.
        EndCapture();
        Settings.Bindings.ResetAll();
        Settings.Controls.Reset();
        ShowValues();
        if (BindingNote != null) BindingNote.Text = "Controls are back\nto their defaults.";
    }

    public void BeginRebind(BindingButton button)
    {
        // A slot pressed during a wait is ignored; the first one keeps waiting.
        if (_capturing != null) return;
        _capturing = button;
        _captureBegunFrame = World.Time.FrameCount;
        // Otherwise the Escape that should cancel the wait would also press the close button.
        // EndCapture turns this on again, so every way out of a wait must go through it.
        if (CloseButton != null) CloseButton.PressedByBackKey = false;
        if (button.Caption != null) button.Caption.Text = "...";
        if (BindingNote != null)
            BindingNote.Text = (button.IsGamepadSlot ? "Press a gamepad button\nor push a stick" : "Press a key or\nmouse button")
                + " for\n" + ControlNames.Of(button.Action) + ".\n\nEscape cancels,\nBackspace clears.";
    }

    /// <summary>
    /// Also called when nothing is waiting, where it only sets the back key flag to true once more.
    /// </summary>
    private void EndCapture()
    {
        _capturing = null;
        if (CloseButton != null) CloseButton.PressedByBackKey = true;
    }

    private void Capture(BindingButton button)
    {
        // An arrow pressed to be bound also moved the keys' focus; it goes back to the waiting slot.
        UiSystem ui = UiSystem.Of(World);
        if (ui.FocusVisible && ui.Focused != null && ui.Focused.SceneObject != button.SceneObject)
            ui.Focused = button.SceneObject.GetComponent<UiButton>();
        // The && binds before the ||, so Backspace ends the wait for both kinds of slot. If both
        // keys go down in one frame, Backspace wins and the slot is cleared.
        if (World.Input.GetKeyDown(Key.Escape) && !button.IsGamepadSlot || World.Input.GetKeyDown(Key.Backspace))
        {
            bool clear = World.Input.GetKeyDown(Key.Backspace);
            EndCapture();
            // The capture device has seen the key too; drop it so it does not bind next time.
            (World.Input.Device as IControlCapture)?.ControlPressed(false);
            if (clear) Settings.Bindings.Rebind(button.Action, button.Slot, InputControl.None);
            if (BindingNote != null) BindingNote.Text = clear ? ControlNames.Of(button.Action) + ": slot cleared." : "";
            // Needed even after a plain cancel: the table's version has not moved then, and the
            // caption would go on showing "...".
            _bindingsShown = -1;
            return;
        }
        // A device that cannot report raw controls leaves the wait open, to be ended by the keys
        // above or by leaving the tab.
        if (World.Input.Device is not IControlCapture capture) return;
        // The menu press that chose the slot (Enter, pad A) went down in this very frame: it opens
        // the wait and is not the control to bind.
        if (World.Time.FrameCount == _captureBegunFrame && World.Input.GetButtonDown(MenuButtons.Submit))
        {
            // Submit can come from the keyboard or the gamepad, so the pending press is read and
            // dropped on both sides.
            capture.ControlPressed(false);
            capture.ControlPressed(true);
            return;
        }
        InputControl pressed = capture.ControlPressed(button.IsGamepadSlot);
        // Nothing pressed yet; the wait goes on in the next frame.
        if (pressed.IsNone) return;
        EndCapture();
        // A conflict is reported, not refused: the result only changes the note, and the red slots
        // follow from the redraw.
        List<InputAction> conflicts = Settings.Bindings.Rebind(button.Action, button.Slot, pressed);
        if (BindingNote != null)
            BindingNote.Text = conflicts.Count == 0
                ? ControlNames.Of(button.Action) + ": " + ControlNames.Of(pressed)
                : ControlNames.Of(pressed) + " is also\n" + JoinActions(conflicts) + ".\nRebind one of them.";
        _bindingsShown = -1;
    }

    private void ShowBindings(int version)
    {
        _bindingsShown = version;
        BindingTable table = Settings.Bindings;
        for (int i = 0; i < Bindings.Count; i++)
        {
            BindingButton b = Bindings[i];
            // The waiting slot keeps its "..." caption, even if the table changes meanwhile.
            if (b == _capturing) continue;
            if (b.Caption != null) b.Caption.Text = ControlNames.Of(table.Get(b.Action, b.Slot));
            table.ConflictsOf(b.Action, b.Slot, _conflicts);
            if (b.Background != null) b.Background.Color = _conflicts.Count > 0 ? ConflictColour : SlotColour;
        }
    }

    /// <summary>
    /// Needs at least one action, since the first is read without a check; Capture calls it only
    /// when there are conflicts. Two actions come out as "A, B".
    /// </summary>
    private static string JoinActions(List<InputAction> actions)
    {
        string s = ControlNames.Of(actions[0]);
        for (int i = 1; i < actions.Count; i++) s += ", " + ControlNames.Of(actions[i]);
        return s;
    }

    // ---- graphics ----------------------------------------------------------------------------------

    public void SetWindowMode(int index) => Settings.WindowMode = (Platform.Settings.WindowMode)index;

    public void SetWindowSize(int index)
    {
        // An index outside the list changes nothing. Index 3 stores 1920 and 1080.
        if (index < 0 || index >= WindowSizes.Length) return;
        Settings.WindowWidth = WindowSizes[index].width;
        Settings.WindowHeight = WindowSizes[index].height;
    }

    public void SetVSync(bool on) => Settings.VSync = on;

    public void SetFrameCap(int index)
    {
        // Ignores positions outside the array, including the -1 that Array.IndexOf gives for a cap
        // that is not in it.
        if (index >= 0 && index < UserSettings.FrameCaps.Length) Settings.FrameCap = UserSettings.FrameCaps[index];
    }

    /// <summary>
    /// The index is cast directly to the enum, so the dropdown entries must follow the order of its
    /// values.
    /// </summary>
    public void SetShadows(int index) => Settings.Shadows = (ShadowLevel)index;
    public void SetShowFrameRate(bool on) => Settings.ShowFrameRate = on;
    /// <summary>
    /// Keeps whole degrees: 74.6 is stored as 75.
    /// </summary>
    public void SetFieldOfView(float degrees) => Settings.FieldOfView = MathF.Round(degrees);

    // ---- accessibility -----------------------------------------------------------------------------

    public void SetCameraShake(float v) => Settings.CameraShake = v;
    public void SetPalette(int index) => Settings.Palette = (ColourPalette)index;
    /// <summary>
    /// Snaps to steps of 0.05: 1.13 times 20 is 22.6, which rounds to 23 and is stored as 1.15.
    /// </summary>
    public void SetUiScale(float v) => Settings.UiScale = MathF.Round(v * 20f) / 20f;
    /// <summary>
    /// Follows the enum's order: 0 is Auto, 1 is Always and 2 is Never.
    /// </summary>
    public void SetOnScreenControls(int index) => Settings.OnScreenControls = (OnScreenControlsMode)index;

    public static string SizeName((int width, int height) size) =>
        size.width.ToString(CultureInfo.InvariantCulture) + " x " + size.height.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Compares widths only. The strict comparison keeps the earlier choice on a tie: width 1760 is
    /// 160 away from both 1600 and 1920 and gives 1600 x 900, while 1120 stays with the starting
    /// entry, 1280 x 720.
    /// </summary>
    private static int NearestWindowSize(int width, int height)
    {
        int best = 1;
        for (int i = 0; i < WindowSizes.Length; i++)
            if (Math.Abs(WindowSizes[i].width - width) < Math.Abs(WindowSizes[best].width - width)) best = i;
        return best;
    }
}
