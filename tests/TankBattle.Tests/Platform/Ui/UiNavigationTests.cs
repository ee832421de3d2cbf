/*
 * Checks how the arrow, Submit and back keys operate the user interface. A test builds widgets
 * with UiFixture, steps a frame so the interface takes them in, then feeds scripted keys, mostly
 * through Tap, and reads the focus, the hover or the hook calls. Two rules shape the tests: with
 * no focus shown, the first key press only shows it, and moving the pointer hides it again. The
 * last tests add an on-screen stick, where the same arrows must drive until the game is paused or
 * a panel covers the stick.
 */
using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Platform.Ui;

public class UiNavigationTests
{
    private static readonly Vector2 ButtonSize = new(200, 80);

    /// <summary>Presses a named button for one frame and lets it go the next.</summary>
    private static void Tap(UiFixture f, string button)
    {
        // Down and up take a frame each; without the second step, the next Tap of the same button
        // would look like one long hold, not a new press.
        f.Device.SetButton(button, true);
        f.Runner.Step();
        f.Device.SetButton(button, false);
        f.Runner.Step();
    }

    /// <summary>
    /// Gives a missing focus a word of its own, so test data can expect it by name and failure
    /// messages can print it.
    /// </summary>
    private static string NameOf(Selectable? s) => s == null ? "none" : s.SceneObject.Name;

    /// <summary>Two rows of three buttons: A B C on top, D E F below.</summary>
    private static (UiFixture f, Dictionary<string, UiButton> buttons) Grid()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas();
        var buttons = new Dictionary<string, UiButton>();
        string[] names = { "A", "B", "C", "D", "E", "F" };
        // The column is i % 3, and y points up, so the first three get the higher row: E (i = 4)
        // lands at x = 300 + 340 = 640, y = 300. Creation order makes A the first widget.
        for (int i = 0; i < names.Length; i++)
            buttons[names[i]] = f.Widget<UiButton>(canvas, new Vector2(300 + (i % 3) * 340, i < 3 ? 500 : 300), ButtonSize, names[i]);
        f.Runner.Step();
        return (f, buttons);
    }

    [Theory]
    [InlineData("B", MenuButtons.Right, "C")]
    [InlineData("B", MenuButtons.Left, "A")]
    [InlineData("B", MenuButtons.Down, "E")]
    [InlineData("E", MenuButtons.Up, "B")]
    [InlineData("C", MenuButtons.Down, "F")]   // straight below wins over the nearer-looking diagonal
    [InlineData("D", MenuButtons.Right, "E")]  // the neighbour, not the one after it
    [InlineData("B", MenuButtons.Up, "B")]     // nothing above: the focus stays
    [InlineData("F", MenuButtons.Right, "F")]
    public void ArrowsMoveTheFocusToTheNeighbourInThatDirection(string start, string button, string expected)
    {
        var (f, buttons) = Grid();
        // Sets the focus directly, so the tap moves it instead of being spent on showing it.
        f.Ui.Focused = buttons[start];
        f.Runner.Step();

        Tap(f, button);

        Assert.Equal(expected, NameOf(f.Ui.Focused));
        Assert.True(f.Ui.FocusVisible);
    }

    [Theory]
    [InlineData(MenuButtons.Right, "InLine")]
    [InlineData(MenuButtons.Up, "Aside")]
    public void AWidgetInLineWinsOverANearerOneFarToTheSide(string button, string expected)
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas();
        var from = f.Widget<UiButton>(canvas, new Vector2(200, 360), ButtonSize, "From");
        // From the start button InLine is 700 units away and Aside about 466 (400 across, 240 up),
        // so plain distance would choose Aside for Right. For Up, Aside is the one widget above.
        f.Widget<UiButton>(canvas, new Vector2(900, 360), ButtonSize, "InLine");
        f.Widget<UiButton>(canvas, new Vector2(600, 600), ButtonSize, "Aside");
        f.Runner.Step();
        f.Ui.Focused = from;
        f.Runner.Step();

        Tap(f, button);

        Assert.Equal(expected, NameOf(f.Ui.Focused));
    }

    [Fact]
    public void FirstPressFocusesTheFirstWidgetAndHoldingRepeats()
    {
        var (f, buttons) = Grid();
        Assert.Null(f.Ui.Focused);

        Tap(f, MenuButtons.Right);
        Assert.Same(buttons["A"], f.Ui.Focused); // the first press only shows where the focus is

        f.Device.SetButton(MenuButtons.Right, true);
        // The press moves the focus once, and ten frames (0.17 s) are too few for a repeat; after
        // 40 frames (0.67 s) a repeat has come. C ends the row, so further repeats have nowhere to
        // go.
        f.Runner.Step(10);
        Assert.Same(buttons["B"], f.Ui.Focused); // went down once, not yet repeating
        f.Runner.Step(30);
        Assert.Same(buttons["C"], f.Ui.Focused); // held past the delay: repeats, stops at the edge
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("inactive")]
    [InlineData("component disabled")]
    [InlineData("group not interactable")]
    public void SwitchedOffWidgetsAreSkipped(string how)
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas();
        SceneObject holder = f.Rect(canvas, new Vector2(640, 360), new Vector2(1280, 720), "Holder");
        var first = f.Widget<UiButton>(holder, new Vector2(200, 360), ButtonSize, "First");
        var middle = f.Widget<UiButton>(holder, new Vector2(640, 360), ButtonSize, "Middle");
        var last = f.Widget<UiButton>(holder, new Vector2(1080, 360), ButtonSize, "Last");
        // First and Middle are both switched off in the same way, which leaves Last as the one
        // widget that can take the focus.
        switch (how)
        {
            case "not interactable": middle.Interactable = false; first.Interactable = false; break;
            case "inactive": middle.SceneObject.SetActive(false); first.SceneObject.SetActive(false); break;
            case "component disabled": middle.Enabled = false; first.Enabled = false; break;
            case "group not interactable":
                middle.SceneObject.AddComponent<CanvasGroup>(g => g.Interactable = false);
                first.SceneObject.AddComponent<CanvasGroup>(g => g.Interactable = false);
                break;
        }
        f.Runner.Step();

        Tap(f, MenuButtons.Down);
        Assert.Same(last, f.Ui.Focused); // the first two are off, so the first that can take it

        Tap(f, MenuButtons.Left);
        Assert.Same(last, f.Ui.Focused); // nothing to the left can take it
    }

    [Fact]
    public void SubmitClicksTheFocusedButtonOnceAndSpaceNever()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas();
        var button = f.Widget<UiButton>(canvas, new Vector2(640, 360), ButtonSize, "Play");
        var rec = f.World.CreateObject("Recorder").AddComponent<CallRecorder>();
        button.OnClick.AddTarget(rec, "First");
        f.Runner.Step();

        // With nothing shown focused, Submit only shows the focus.
        Tap(f, MenuButtons.Submit);
        Assert.Empty(rec.Calls);
        Assert.Same(button, f.Ui.Focused);

        // Space and the fire buttons are the battle's; they never operate the menu.
        f.Device.SetKey(Key.Space, true);
        f.Device.SetButton("Fire1", true);
        f.Device.SetButton("Jump", true);
        f.Runner.Step(3);
        // Clear lets go of all the keys at once, and the frame after it keeps their release apart
        // from the Submit press below.
        f.Device.Clear();
        f.Runner.Step();
        Assert.Empty(rec.Calls);

        f.Device.SetButton(MenuButtons.Submit, true);
        // Submit held for 20 frames clicks once; a second click needs a release and a new press.
        f.Runner.Step(20);
        Assert.Equal(new[] { "First" }, rec.Calls);
        f.Device.SetButton(MenuButtons.Submit, false);
        f.Runner.Step();
        Tap(f, MenuButtons.Submit);
        Assert.Equal(new[] { "First", "First" }, rec.Calls);
    }

    [Fact]
    public void SubmitAfterAPointerClickDoesNotClickAgain()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas();
        var button = f.Widget<UiButton>(canvas, new Vector2(640, 360), ButtonSize, "Play");
        var rec = f.World.CreateObject("Recorder").AddComponent<CallRecorder>();
        button.OnClick.AddTarget(rec, "First");
        f.Runner.Step();
        f.Click(new Vector2(640, 360));
        Assert.Single(rec.Calls);
        Assert.False(f.Ui.FocusVisible);

        // The pointer click left no focus shown, so this press is spent on showing it and the
        // count stays at one.
        Tap(f, MenuButtons.Submit);

        Assert.Single(rec.Calls);
        Assert.True(f.Ui.FocusVisible);
    }

    [Theory]
    [InlineData(false)] // the dialog is a backdrop panel on the menu's own canvas
    [InlineData(true)]  // the dialog is a canvas of its own above the menu, leaving the menu uncovered
    public void FocusStaysInsideAnOpenDialog(bool ownCanvas)
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas();
        var menuA = f.Widget<UiButton>(canvas, new Vector2(200, 600), ButtonSize, "MenuA");
        f.Widget<UiButton>(canvas, new Vector2(200, 100), ButtonSize, "MenuB");
        // MenuC lies straight to the right of the dialog's No button at the same height, so a
        // second Right would reach it if the menu were still open to the keys.
        f.Widget<UiButton>(canvas, new Vector2(1080, 360), ButtonSize, "MenuC");

        SceneObject dialog;
        if (ownCanvas)
        {
            dialog = f.Canvas(sortOrder: 5, name: "DialogCanvas");
        }
        else
        {
            dialog = f.Rect(canvas, new Vector2(640, 360), new Vector2(1280, 720), "Dialog");
            dialog.AddComponent<UiImage>(); // the backdrop takes the pointer
        }
        var yes = f.Widget<UiButton>(dialog, new Vector2(540, 360), ButtonSize, "Yes");
        var no = f.Widget<UiButton>(dialog, new Vector2(760, 360), ButtonSize, "No");
        // Hidden while the menu gets its focus, so that showing it later tests the change from one
        // panel to the other.
        dialog.SetActive(false);
        f.Runner.Step();

        Tap(f, MenuButtons.Down);
        Assert.Same(menuA, f.Ui.Focused);

        dialog.SetActive(true);
        f.Runner.Step();
        Assert.Same(yes, f.Ui.Focused); // the focus moved into the dialog as it opened

        // From Yes, the Up, Left and Down presses find nothing inside the dialog; the first Right
        // moves to No, and the rest must leave the focus there.
        string[] presses = { MenuButtons.Up, MenuButtons.Left, MenuButtons.Down, MenuButtons.Right, MenuButtons.Right, MenuButtons.Down, MenuButtons.Up };
        foreach (string p in presses)
        {
            Tap(f, p);
            Assert.True(f.Ui.Focused == yes || f.Ui.Focused == no, $"focus left the dialog on {p}: {NameOf(f.Ui.Focused)}");
        }
        Assert.Same(no, f.Ui.Focused);

        dialog.SetActive(false);
        f.Runner.Step();
        Assert.Same(menuA, f.Ui.Focused); // back on the menu when the dialog closes
    }

    [Theory]
    [InlineData(false, "none", "A")]   // no main button: the first press starts at the first widget
    [InlineData(true, "E", "E")]       // the main button shows the focus as its panel comes up
    public void TheFocusStartsOnThePanelsMainButton(bool withMain, string shownAtStart, string afterFirstPress)
    {
        var (f, buttons) = Grid();
        // Set after Grid has already run a frame, so the interface has to pick the main button up
        // in a later one.
        buttons["E"].DefaultFocus = withMain;
        f.Runner.Step(2);
        // Asks for what the player sees: a focus that isn't shown counts as none.
        Assert.Equal(shownAtStart, f.Ui.FocusVisible ? NameOf(f.Ui.Focused) : "none");

        // The pointer user sees no outline, but the first press still starts on the main button.
        f.Device.PointerPosition = new Vector2(5, 5);
        // Window pixel (5, 5) is in the top-left corner, over no button, so the move hides the
        // focus without hovering a widget.
        f.Runner.Step();
        Tap(f, MenuButtons.Down);
        Assert.Equal(afterFirstPress, NameOf(f.Ui.Focused));
    }

    [Fact]
    public void ANonNavigableWidgetNeverTakesTheFocusButStillTakesThePointer()
    {
        var (f, buttons) = Grid();
        buttons["A"].Navigable = false;
        buttons["B"].Navigable = false;
        f.Runner.Step();
        var seen = new HashSet<string>();
        // Five of the six presses go up or left, towards A and B, and the set keeps each stop on
        // the way, not just the last.
        foreach (string p in new[] { MenuButtons.Down, MenuButtons.Up, MenuButtons.Left, MenuButtons.Up, MenuButtons.Left, MenuButtons.Up })
        {
            Tap(f, p);
            seen.Add(NameOf(f.Ui.Focused));
        }
        Assert.DoesNotContain("A", seen);
        Assert.DoesNotContain("B", seen);

        bool clicked = false;
        buttons["A"].OnClick.AddListener(() => clicked = true);
        // This is the centre of A: taking a button out of key navigation must not switch it off
        // for the pointer.
        f.Click(new Vector2(300, 500));
        Assert.True(clicked);
    }

    [Theory]
    [InlineData(true, "Close")]     // the dialog's close button, deeper than the screen's back button
    [InlineData(false, "Back")]     // with the dialog shut, the screen's back button
    public void TheBackKeyPressesTheDeepestBackButtonOfTheTopPanelOnce(bool dialogOpen, string expected)
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas();
        var back = f.Widget<UiButton>(canvas, new Vector2(120, 60), ButtonSize, "Back");
        back.PressedByBackKey = true;
        SceneObject dialog = f.Rect(canvas, new Vector2(640, 360), new Vector2(1280, 720), "Dialog");
        // The image makes the dialog a panel that covers the screen; Close sits two levels below
        // it, inside the card.
        dialog.AddComponent<UiImage>();
        SceneObject card = f.Rect(dialog, new Vector2(640, 360), new Vector2(600, 400), "Card");
        var close = f.Widget<UiButton>(card, new Vector2(560, 360), ButtonSize, "Close");
        // With the dialog open both buttons ask for the back key, yet one alone may be clicked.
        close.PressedByBackKey = true;
        dialog.SetActive(dialogOpen);
        var pressed = new List<string>();
        back.OnClick.AddListener(() => pressed.Add("Back"));
        close.OnClick.AddListener(() => pressed.Add("Close"));
        bool seenByGame = false;
        f.Runner.Step();

        f.Device.SetKey(Key.Escape, true);
        // The watcher joins just before the frame in which the key goes down, when BackKeyDown
        // could reach it. It sees nothing only if the interface takes the key before the
        // behaviours' frame update.
        f.World.CreateObject("Game").AddComponent<BackKeyWatcher>(w => w.Seen = () => seenByGame = true);
        f.Runner.Step();
        f.Device.SetKey(Key.Escape, false);
        f.Runner.Step();

        // One entry after both the press and the release frame shows that the key clicked once and
        // on one button.
        Assert.Equal(new[] { expected }, pressed);
        Assert.False(seenByGame, "the panel took the key before the game's behaviours saw it");
    }

    [Theory]
    [InlineData(0f, 1f, false, 0f, 0.5f, 1, 0.6f)]
    [InlineData(0f, 1f, false, 0f, 0.5f, -2, 0.3f)]
    [InlineData(0f, 1f, false, 0f, 0.95f, 1, 1f)]    // clamped at the end
    [InlineData(0f, 10f, true, 0f, 3f, 1, 4f)]      // whole numbers: a tenth of the range
    [InlineData(0f, 100f, true, 0f, 50f, -1, 40f)]
    [InlineData(0f, 3f, true, 0f, 1f, 1, 2f)]       // never less than one whole step
    [InlineData(-1f, 1f, false, 0.25f, 0f, -3, -0.75f)]
    public void LeftAndRightStepAFocusedSlider(float min, float max, bool whole, float keyStep, float start, int presses, float expected)
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas();
        var slider = f.Widget<UiSlider>(canvas, new Vector2(640, 360), new Vector2(300, 40), "Volume");
        // A KeyStep of 0 leaves the step to the slider: a tenth of the range, but at least 1 for
        // whole numbers. So 0..100 goes from 50 to 40, and 0..3, where a tenth is 0.3, goes from 1
        // to 2. A KeyStep of 0.25 taken three times to the left ends at -0.75.
        slider.MinValue = min; slider.MaxValue = max; slider.WholeNumbers = whole; slider.KeyStep = keyStep;
        slider.SetValueWithoutNotify(start);
        var rec = f.World.CreateObject("Recorder").AddComponent<CallRecorder>();
        slider.OnValueChanged.AddTarget(rec, "Amount");
        f.Runner.Step();
        // The focus is given directly, so the first tap already changes the value.
        f.Ui.Focused = slider;
        f.Runner.Step();

        // The sign of presses picks the key: positive taps Right, negative taps Left.
        for (int i = 0; i < Math.Abs(presses); i++) Tap(f, presses > 0 ? MenuButtons.Right : MenuButtons.Left);

        Assert.Equal(expected, slider.Value, 4);
        Assert.Same(slider, f.Ui.Focused);
        // One call for each press, the clamped one included, since 0.95 to 1 is still a change.
        Assert.Equal(Math.Abs(presses), rec.Calls.Count);
    }

    [Fact]
    public void UpAndDownLeaveASliderForTheNextWidget()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas();
        var slider = f.Widget<UiSlider>(canvas, new Vector2(640, 400), new Vector2(300, 40), "Volume");
        var back = f.Widget<UiButton>(canvas, new Vector2(640, 250), ButtonSize, "Back");
        slider.SetValueWithoutNotify(0.5f);
        f.Runner.Step();
        f.Ui.Focused = slider;
        f.Runner.Step();

        // The slider keeps Left and Right for itself; Down has to pass on to the navigation and
        // leave the value alone.
        Tap(f, MenuButtons.Down);

        Assert.Same(back, f.Ui.Focused);
        Assert.Equal(0.5f, slider.Value);
    }

    [Fact]
    public void SubmitFlipsAToggleAndChoosesInADropdown()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas();
        var toggle = f.Widget<UiToggle>(canvas, new Vector2(640, 600), new Vector2(300, 40), "Music");
        var drop = f.Widget<UiDropdown>(canvas, new Vector2(640, 500), new Vector2(300, 40), "Quality");
        var below = f.Widget<UiButton>(canvas, new Vector2(640, 150), ButtonSize, "Below");
        // The value starts at 0, so two Down presses in the open list reach index 2, High.
        drop.Options.AddRange(new[] { "Low", "Medium", "High", "Ultra" });
        var rec = f.World.CreateObject("Recorder").AddComponent<CallRecorder>();
        toggle.OnValueChanged.AddTarget(rec, "Switch");
        drop.OnValueChanged.AddTarget(rec, "Choice");
        f.Runner.Step();

        Tap(f, MenuButtons.Down);       // first press: the toggle
        Tap(f, MenuButtons.Submit);
        Assert.True(toggle.IsOn);

        Tap(f, MenuButtons.Down);
        Assert.Same(drop, f.Ui.Focused);
        Tap(f, MenuButtons.Submit);
        Assert.True(drop.IsExpanded);
        Assert.Equal(0, drop.HoveredOption); // the current option is marked

        Tap(f, MenuButtons.Down);
        Tap(f, MenuButtons.Down);
        Tap(f, MenuButtons.Right);      // sideways does nothing inside the list
        Assert.Equal(2, drop.HoveredOption);
        Assert.Same(drop, f.Ui.Focused); // the rows, not the button under the list
        Tap(f, MenuButtons.Submit);

        Assert.False(drop.IsExpanded);
        Assert.Equal(2, drop.Value);
        // Neither opening the list nor moving in it raises a call; the choice is told once, by
        // index, on the Submit that closes the list.
        Assert.Equal(new[] { "Switch True", "Choice 2" }, rec.Calls);
        Tap(f, MenuButtons.Down);
        Assert.Same(below, f.Ui.Focused);
    }

    [Fact]
    public void MovingTheMouseClearsTheKeyboardFocus()
    {
        var (f, buttons) = Grid();
        f.MoveTo(new Vector2(640, 300)); // over E
        Assert.Same(buttons["E"], f.Ui.Hovered);

        // The press starts at A, the first widget, although the pointer rests on E: hovering gives
        // the keys no starting point.
        Tap(f, MenuButtons.Down);
        Assert.Same(buttons["A"], f.Ui.Focused);
        Assert.Null(f.Ui.Hovered);        // one highlight at a time
        Assert.False(buttons["E"].IsHovered);

        // Ten units to the side is still over E, which spans x 540 to 740, so it is the movement
        // that ends the keyboard focus, and the hover comes back with it.
        f.MoveTo(new Vector2(650, 300));
        Assert.Null(f.Ui.Focused);
        Assert.False(f.Ui.FocusVisible);
        Assert.Same(buttons["E"], f.Ui.Hovered);
    }

    /// <summary>A battle-like HUD: a drive stick and a pause button; a result panel with its backdrop over both.</summary>
    private static (UiFixture f, SceneObject panel, UiButton next) Hud(bool withStick)
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas();
        if (withStick)
        {
            SceneObject stick = f.Rect(canvas, new Vector2(160, 160), new Vector2(200, 200), "DriveStick");
            stick.AddComponent<UiImage>();
            stick.AddComponent<OnScreenStick>();
        }
        f.Widget<UiButton>(canvas, new Vector2(1200, 660), new Vector2(60, 60), "PauseButton");
        SceneObject panel = f.Rect(canvas, new Vector2(640, 360), new Vector2(1280, 720), "LevelComplete");
        panel.AddComponent<UiImage>();
        UiButton next = f.Widget<UiButton>(panel, new Vector2(640, 300), ButtonSize, "NextButton");
        // Built hidden, so a test decides when the panel comes up over the stick and the pause
        // button.
        panel.SetActive(false);
        // The device holds the drive axis at 1 from here on, so reading it through the world's
        // input tells whether the arrows still drive.
        f.Device.SetAxis("Horizontal", 1f);
        f.Runner.Step();
        return (f, panel, next);
    }

    [Theory]
    [InlineData(true, 1f, false, "none")]         // battle running: the arrows drive
    [InlineData(true, 0f, false, "PauseButton")]  // paused
    [InlineData(true, 1f, true, "NextButton")]    // a result panel covers the stick
    [InlineData(false, 1f, false, "PauseButton")] // no on-screen stick: a menu
    public void MenuKeysWorkOnlyWhenNoStickIsInCharge(bool withStick, float timeScale, bool panelShown, string expected)
    {
        var (f, panel, _) = Hud(withStick);
        f.World.Time.TimeScale = timeScale;
        panel.SetActive(panelShown);
        f.Runner.Step();
        // A pause or a covering panel doesn't take the axis by itself: it reads 1 until a menu key
        // shows the focus.
        Assert.Equal(1f, f.World.Input.GetAxis("Horizontal"));

        Tap(f, MenuButtons.Right);

        // The tap only shows the focus, so a menu case ends on the first widget within reach:
        // PauseButton, or NextButton when the panel lies over it.
        Assert.Equal(expected, NameOf(f.Ui.Focused));
        Assert.Equal(expected != "none", f.Ui.NavigationActive);
        // While a menu widget shows the focus the arrows do not also reach the drive axes.
        Assert.Equal(expected != "none" ? 0f : 1f, f.World.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void ClosingTheResultPanelHandsTheArrowsBackToDriving()
    {
        var (f, panel, next) = Hud(withStick: true);
        panel.SetActive(true);
        f.Runner.Step();
        Tap(f, MenuButtons.Down);
        Assert.Same(next, f.Ui.Focused);
        Assert.Equal(0f, f.World.Input.GetAxis("Horizontal"));

        // Closing the panel uncovers the stick while time is running, so the stick is in charge
        // again: the focus goes, the axis reads 1, and a further arrow must not bring the focus
        // back.
        panel.SetActive(false);
        f.Runner.Step();

        Assert.Null(f.Ui.Focused);
        Assert.False(f.Ui.NavigationActive);
        Assert.Equal(1f, f.World.Input.GetAxis("Horizontal"));
        Tap(f, MenuButtons.Right);
        Assert.Null(f.Ui.Focused);
    }
}

/// <summary>A game behaviour that acts on the back key when no panel took it.</summary>
public sealed class BackKeyWatcher : Behaviour
{
    public Action? Seen;

    protected internal override void OnFrame()
    {
        // Reads the key in the frame update, after the interface has had its chance to take it;
        // with Seen unset, a press does nothing.
        if (World.Input.BackKeyDown) Seen?.Invoke();
    }
}
