/*
 * Drives simulated pointer input through small UI scenes and checks which widget reacts, across
 * overlap, canvas order, visibility, screen insets, dragging and world-space canvases. Each test
 * builds its own UiFixture, directly or through OneButton or DropdownOverButton, so no scene is
 * shared between tests. Widget events are wired to a CallRecorder or a local flag, and the
 * recorded strings show who was called and in what order. Runner.Step advances the world; the
 * tests step once after building a scene, and the pointer helpers advance it themselves, since
 * results are asserted straight after them.
 */
using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Platform.Ui;

public class UiRoutingTests
{
    /// <summary>
    /// Positions given to the fixture are in canvas units with y growing upwards: the drop-down
    /// rows at 360, 320 and 280 hang below a control at 400. This point is the middle of a 1280 by
    /// 720 window.
    /// </summary>
    private static readonly Vector2 Center = new(640, 360);
    /// <summary>
    /// Centred on Center, this size spans x 540..740 and y 320..400; the coordinates inside and
    /// outside the button in the tests below are picked from those edges.
    /// </summary>
    private static readonly Vector2 Size = new(200, 80);

    /// <summary>
    /// Builds the common scene of one button and one recorder. No target is attached to OnClick, so
    /// callers choose what a click reports before sending input.
    /// </summary>
    private static (UiFixture f, UiButton button, CallRecorder rec) OneButton()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas();
        var button = f.Widget<UiButton>(canvas, Center, Size, "Button");
        var rec = f.World.CreateObject("Recorder").AddComponent<CallRecorder>();
        // Runs one step before handing over, so the tests begin with a world in which the canvas
        // and button have already been updated once.
        f.Runner.Step();
        return (f, button, rec);
    }

    [Fact]
    public void ClickFiresHookTargetsInOrderThenListeners()
    {
        var (f, button, rec) = OneButton();
        // Targets name a recorder method. "Second" and "First" record their own names, while
        // "Named" records the argument it is given, hence "third" in the expected list. Adding
        // "Second" before "First" shows that the order of adding decides, not the alphabet.
        button.OnClick.AddTarget(rec, "Second").AddTarget(rec, "First").AddTarget(rec, "Named", "third");
        // A listener is a plain delegate kept apart from the named targets; it is expected to run
        // after all of them.
        button.OnClick.AddListener(() => rec.Calls.Add("listener"));

        f.Click(Center);

        Assert.Equal(new[] { "Second", "First", "third", "listener" }, rec.Calls);
    }

    [Theory]
    [InlineData(640f, 640f, true)]   // press and release on the button
    [InlineData(640f, 900f, false)]  // dragged off before release
    [InlineData(900f, 640f, false)]  // pressed elsewhere, released on it
    [InlineData(560f, 720f, true)]   // moved within the button
    public void ClickNeedsPressAndReleaseOverTheButton(float pressX, float releaseX, bool clicked)
    {
        var (f, button, rec) = OneButton();
        button.OnClick.AddTarget(rec, "First");

        // Press and Release are sent separately so that the pointer can move between them. With
        // the button at x 540..740, 560 to 720 stays inside and still clicks, while 900 is off it.
        f.Press(new Vector2(pressX, 360));
        f.Release(new Vector2(releaseX, 360));

        Assert.Equal(clicked ? 1 : 0, rec.Calls.Count);
    }

    /// <summary>
    /// The pixel y is measured from the top of the window. A 72 pixel inset leaves 648 of 720, a
    /// scale of 0.9, so a button starting 72 units down the canvas starts at 72 + 0.1 * 648 = 136.8
    /// pixels.
    /// </summary>
    [Theory]
    [InlineData(false, 72f + 0.1f * 648f, true)]   // the top-left button, moved and shrunk below the inset
    [InlineData(false, 0.1f * 720f, false)]        // where it stood without the inset is now outside it
    [InlineData(true, 0.1f * 720f, true)]          // an overlay canvas keeps the whole window
    public void A_top_inset_moves_a_screen_canvas_below_it_and_the_pointer_follows(bool ignoresInsets, float pixelY, bool clicked)
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas();
        canvas.GetComponent<Canvas>()!.IgnoresScreenInsets = ignoresInsets;
        // 100 units square with its top-left corner 10% down from the canvas's top-left.
        var button = f.Widget<UiButton>(canvas, new Vector2(122, 720 - 122), new Vector2(100, 100), "Button");
        bool hit = false;
        button.OnClick.AddListener(() => hit = true);
        // Set after the canvas and button exist and before the first step, so that step already
        // lays the canvas out under the inset.
        f.World.Screen.TopInset = 72f;
        f.Runner.Step();

        // Matches the canvas's own shrink factor: 648 / 720 = 0.9 under the inset, or 1 when the
        // canvas ignores it. The x of the button's centre must shrink too, from 122 to 109.8, or
        // the pointer would not follow the layout.
        float scale = ignoresInsets ? 1f : 648f / 720f;
        // The extra pixel moves the pointer just inside the button's top edge, so the result does
        // not hang on how a point exactly on the edge is treated.
        var pixel = new Vector2(122f * scale, pixelY + 1f);
        // Writes raw window pixels to the device instead of using the fixture's click helper. The
        // held step and the released step are both needed, because a click takes a press seen in
        // one step and a release seen in a later one.
        f.Device.PointerPosition = pixel;
        f.Device.PointerHeld = true;
        f.Runner.Step();
        f.Device.PointerHeld = false;
        f.Runner.Step();

        Assert.Equal(clicked, hit);
    }

    /// <summary>
    /// A lock request alone does not decide who owns the pointer; the time scale does as well. At 1
    /// the button must stay untouched, and at 0 it must work even though the request is still set,
    /// as a pause menu would need.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]  // running: the click is the game's (it fires)
    [InlineData(0f, true)]   // paused: the lock is not honoured and the button takes the click
    public void A_locked_pointer_leaves_the_widgets_alone_while_the_game_runs(float timeScale, bool clicked)
    {
        var (f, button, _) = OneButton();
        bool hit = false;
        button.OnClick.AddListener(() => hit = true);
        f.World.Input.PointerLockRequested = true;
        f.World.Time.TimeScale = timeScale;

        f.Click(Center);

        Assert.Equal(clicked, hit);
    }

    [Fact]
    public void HoldingDoesNotRepeatTheClick()
    {
        var (f, button, rec) = OneButton();
        button.OnClick.AddTarget(rec, "First");
        f.Press(Center);
        // Thirty steps with the pointer held must record nothing, because the click belongs to the
        // release. The five steps after the release then check that it fires once and is not
        // repeated.
        f.Runner.Step(30);
        Assert.Empty(rec.Calls);
        f.Release(Center);
        f.Runner.Step(5);
        Assert.Single(rec.Calls);
    }

    [Fact]
    public void NonInteractableButtonIgnoresClicksAndBlocksTheButtonBehind()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas();
        var behind = f.Widget<UiButton>(canvas, Center, Size, "Behind");
        // Same place and size as the button behind, but created later in the same canvas, so it
        // lies on top and is the one the pointer meets.
        var front = f.Widget<UiButton>(canvas, Center, Size, "Front");
        front.Interactable = false;
        var rec = f.World.CreateObject("Recorder").AddComponent<CallRecorder>();
        behind.OnClick.AddTarget(rec, "First");
        front.OnClick.AddTarget(rec, "Second");
        f.Runner.Step();

        f.Click(Center);

        Assert.Empty(rec.Calls);
        // A disabled button still counts as UI under the pointer, which is why PointerOverUi is
        // true, yet it must not show itself as hovered.
        f.MoveTo(Center);
        Assert.True(f.Ui.PointerOverUi);
        Assert.False(front.IsHovered);

        // Turning it back on shows that the earlier silence came from Interactable alone: the
        // front button now takes the click and the one behind still gets nothing.
        front.Interactable = true;
        f.Click(Center);
        Assert.Equal(new[] { "Second" }, rec.Calls);
    }

    /// <summary>
    /// BlocksInput decides whether the click stops at the group: when false it falls through to the
    /// lower canvas, even at alpha 1 and interactable. When true the group keeps the click, even at
    /// alpha 0, and Interactable decides whether its button fires.
    /// </summary>
    [Theory]
    // alpha, interactable, blocks -> who gets the click
    [InlineData(0f, false, false, "Under")]
    [InlineData(1f, true, false, "Under")]
    [InlineData(0f, false, true, "")]
    [InlineData(1f, false, true, "")]
    [InlineData(1f, true, true, "Over")]
    public void CanvasGroupGatesEveryWidgetBelowIt(float alpha, bool interactable, bool blocks, string expected)
    {
        var f = new UiFixture();
        SceneObject lower = f.Canvas(0, "Lower");
        var under = f.Widget<UiButton>(lower, Center, Size, "Under");

        SceneObject upper = f.Canvas(5, "Upper");
        SceneObject panel = f.Rect(upper, Center, new Vector2(1280, 720), "Panel");
        // The image covers the full 1280 by 720 panel, so the group holds a second possible click
        // target besides the button. Letting clicks through must therefore skip the image as well.
        panel.AddComponent<UiImage>();
        panel.AddComponent<CanvasGroup>(g => { g.Alpha = alpha; g.Interactable = interactable; g.BlocksInput = blocks; });
        var over = f.Widget<UiButton>(panel, new Vector2(640, 360), Size, "Over");

        var rec = f.World.CreateObject("Recorder").AddComponent<CallRecorder>();
        under.OnClick.AddTarget(rec, "Named", "Under");
        over.OnClick.AddTarget(rec, "Named", "Over");
        f.Runner.Step();

        f.Click(Center);

        Assert.Equal(expected, string.Join(",", rec.Calls));
    }

    /// <summary>
    /// Both buttons fill the same area, so only canvas order can decide. Orders compare as signed
    /// numbers: -3 is above -7, so A wins there.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "B")]
    [InlineData(1, 0, "A")]
    [InlineData(-3, -7, "A")]
    [InlineData(2, 2, "B")] // equal order: the later canvas is drawn on top
    public void HigherSortOrderCanvasIsOnTop(int sortA, int sortB, string expected)
    {
        var f = new UiFixture();
        var a = f.Widget<UiButton>(f.Canvas(sortA, "A"), Center, Size, "A");
        var b = f.Widget<UiButton>(f.Canvas(sortB, "B"), Center, Size, "B");
        var rec = f.World.CreateObject("Recorder").AddComponent<CallRecorder>();
        a.OnClick.AddTarget(rec, "Named", "A");
        b.OnClick.AddTarget(rec, "Named", "B");
        f.Runner.Step();

        f.Click(Center);

        Assert.Equal(new[] { expected }, rec.Calls);
    }

    [Fact]
    public void ChangingSortOrderAtRunTimeReordersCanvases()
    {
        var f = new UiFixture();
        SceneObject ca = f.Canvas(0, "A");
        var a = f.Widget<UiButton>(ca, Center, Size, "A");
        var b = f.Widget<UiButton>(f.Canvas(1, "B"), Center, Size, "B");
        var rec = f.World.CreateObject("Recorder").AddComponent<CallRecorder>();
        a.OnClick.AddTarget(rec, "Named", "A");
        b.OnClick.AddTarget(rec, "Named", "B");
        f.Runner.Step();
        f.Click(Center);

        // A starts at 0 below B at 1, so the first click goes to B. Raising A to 10 must count for
        // the very next click, with no extra step in between, so the order cannot be fixed when
        // the canvases start.
        ca.GetComponent<Canvas>()!.SortOrder = 10;
        f.Click(Center);

        Assert.Equal(new[] { "B", "A" }, rec.Calls);
    }

    [Fact]
    public void WithinACanvasLaterSiblingsAndChildrenAreOnTop()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas();
        var first = f.Widget<UiButton>(canvas, Center, Size, "First");
        var second = f.Widget<UiButton>(canvas, Center, Size, "Second");
        // A child of the first button, out to the right of both siblings' shared area.
        SceneObject childObj = f.World.CreateObject("Child", first.SceneObject);
        // The child is centred 100 units right of its parent's centre, at x 740, and is 40 wide,
        // so it spans 720..760. The siblings end at 740, which leaves 720..740 shared and 740..760
        // to the child alone.
        childObj.AddComponent<UiRect>(r => { r.SizeDelta = new Vector2(40, 40); r.AnchoredPosition = new Vector2(100, 0); });
        var child = childObj.AddComponent<UiButton>();
        var rec = f.World.CreateObject("Recorder").AddComponent<CallRecorder>();
        first.OnClick.AddTarget(rec, "Named", "first");
        second.OnClick.AddTarget(rec, "Named", "second");
        child.OnClick.AddTarget(rec, "Named", "child");
        f.Runner.Step();

        // Drawing order is first, then first's child, then second. At x 730 the later sibling
        // therefore beats the child, while at 750 only the child is under the pointer.
        f.Click(Center);                       // both siblings: the later one
        f.Click(new Vector2(730, 360));        // child of the earlier sibling, under the later sibling
        f.Click(new Vector2(750, 360));        // beyond the siblings: only the child

        Assert.Equal(new[] { "second", "second", "child" }, rec.Calls);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ImageThatIsARaycastTargetBlocksWidgetsBehindIt(bool raycastTarget, bool buttonClicked)
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas();
        var button = f.Widget<UiButton>(canvas, Center, Size, "Button");
        var cover = f.Widget<UiImage>(canvas, Center, new Vector2(400, 400), "Cover");
        // The cover is drawn over the button in both cases; this flag alone decides whether it
        // stops the pointer or lets it pass to the button.
        cover.RaycastTarget = raycastTarget;
        var rec = f.World.CreateObject("Recorder").AddComponent<CallRecorder>();
        button.OnClick.AddTarget(rec, "First");
        f.Runner.Step();

        f.Click(Center);

        Assert.Equal(buttonClicked, rec.Calls.Count == 1);
        // The cover spans y 160..560 and the button only 320..400, so at 530 PointerOverUi can
        // only come from the image.
        f.MoveTo(new Vector2(640, 530)); // on the cover only
        Assert.Equal(raycastTarget, f.Ui.PointerOverUi);
    }

    [Fact]
    public void ImageInsideAButtonClicksTheButton()
    {
        var (f, button, rec) = OneButton();
        button.OnClick.AddTarget(rec, "First");
        // The icon is a child centred on the button, so the click lands on the image first. An
        // image is not clickable itself, so the click has to reach the button that holds it rather
        // than be swallowed.
        var icon = f.World.CreateObject("Icon", button.SceneObject);
        icon.AddComponent<UiRect>(r => r.SizeDelta = new Vector2(30, 30));
        icon.AddComponent<UiImage>(i => i.Sprite = SpriteShape.Circle);
        f.Runner.Step();

        f.Click(Center);

        Assert.Single(rec.Calls);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("parent")]
    [InlineData("component")]
    [InlineData("canvas")]
    public void InactiveOrDisabledWidgetsGetNoInput(string whatIsOff)
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas();
        // This parent has no UiRect of its own; it is there so that a whole branch can be switched
        // off without touching the button.
        SceneObject parent = f.World.CreateObject("Group", canvas);
        var button = f.Widget<UiButton>(parent, Center, Size, "Button");
        var rec = f.World.CreateObject("Recorder").AddComponent<CallRecorder>();
        button.OnClick.AddTarget(rec, "First");
        // The step comes before the switch so that the widget is live first; the test then covers
        // turning it off at run time, not merely creating it inactive.
        f.Runner.Step();

        switch (whatIsOff)
        {
            case "button": button.SceneObject.SetActive(false); break;
            case "parent": parent.SetActive(false); break;
            case "component": button.Enabled = false; break;
            case "canvas": canvas.GetComponent<Canvas>()!.Enabled = false; break;
        }
        f.Click(Center);
        Assert.Empty(rec.Calls);
        Assert.False(f.Ui.PointerOverUi);
    }

    [Fact]
    public void OverlayHiddenAfterStartNoLongerBlocks()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas();
        var button = f.Widget<UiButton>(canvas, Center, Size, "Button");
        // Covers the whole window and is created after the button, so the first click is expected
        // to stop here. RaycastTarget is left at its default, which must therefore block.
        var overlay = f.Widget<UiImage>(canvas, Center, new Vector2(1280, 720), "Overlay");
        var rec = f.World.CreateObject("Recorder").AddComponent<CallRecorder>();
        button.OnClick.AddTarget(rec, "First");
        f.Runner.Step();
        f.Click(Center);
        Assert.Empty(rec.Calls);

        overlay.SceneObject.SetActive(false);
        f.Click(Center);
        Assert.Single(rec.Calls);
    }

    [Fact]
    public void ButtonDeactivatedMidPressDoesNotClick()
    {
        var (f, button, rec) = OneButton();
        button.OnClick.AddTarget(rec, "First");
        f.Press(Center);
        Assert.True(button.IsPressed);
        button.SceneObject.SetActive(false);
        // This step while inactive is what lets the UI drop the press. The button is active again
        // before the release over it, so a press that was still remembered would produce a click.
        f.Runner.Step();
        button.SceneObject.SetActive(true);
        f.Release(Center);

        Assert.Empty(rec.Calls);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void WidgetsCreatedOrMovedLaterAreRouted()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas();
        SceneObject left = f.Rect(canvas, new Vector2(200, 360), Size, "Left");
        SceneObject right = f.Rect(canvas, new Vector2(1000, 360), Size, "Right");
        // Lets the canvas run for a few steps before the button exists, so the later clicks depend
        // on routing that notices new widgets.
        f.Runner.Step(3);

        var button = f.World.CreateObject("Button", left);
        // Fill makes the button take its parent's box, so it answers wherever the parent is: x
        // 100..300 under Left and 900..1100 under Right.
        button.AddComponent<UiRect>().Fill();
        var b = button.AddComponent<UiButton>();
        var rec = f.World.CreateObject("Recorder").AddComponent<CallRecorder>();
        b.OnClick.AddTarget(rec, "First");
        f.Click(new Vector2(200, 360));
        Assert.Single(rec.Calls);

        // With worldPositionStays false the button keeps its local layout and moves to Right's
        // box. Of the next two clicks the old spot must miss and the new one hit, giving 2 calls
        // with the earlier one.
        button.SetParent(right, worldPositionStays: false);
        f.Click(new Vector2(200, 360));
        f.Click(new Vector2(1000, 360));
        Assert.Equal(2, rec.Calls.Count);
    }

    /// <summary>
    /// Compares the boxes used for routing with those UiLayout computes for the same rects, so that
    /// widgets are clicked where they are laid out. The 1600 by 900 window and uneven anchors and
    /// pivots keep mistakes from cancelling out.
    /// </summary>
    [Fact]
    public void RoutedBoxesMatchTheLayout()
    {
        var f = new UiFixture();
        f.World.Screen.Width = 1600;
        f.World.Screen.Height = 900;
        SceneObject canvas = f.Canvas();
        SceneObject panel = f.World.CreateObject("Panel", canvas);
        panel.AddComponent<UiRect>(r => { r.AnchorMin = new Vector2(0.1f, 0.2f); r.AnchorMax = new Vector2(0.6f, 0.9f); r.SizeDelta = new Vector2(-20, -10); });
        // An object without a UiRect sits between the panel and its child, so both calculations
        // have to agree on how to pass through such a gap.
        SceneObject loose = f.World.CreateObject("NoRect", panel);
        SceneObject inLoose = f.World.CreateObject("InLoose", loose);
        var a = inLoose.AddComponent<UiRect>(r => { r.AnchorMin = new Vector2(1, 1); r.AnchorMax = new Vector2(1, 1); r.Pivot = new Vector2(1, 1); r.AnchoredPosition = new Vector2(-5, -7); });
        inLoose.AddComponent<UiButton>();
        SceneObject inPanel = f.World.CreateObject("InPanel", panel);
        var b = inPanel.AddComponent<UiRect>(r => { r.AnchorMin = new Vector2(0, 0.5f); r.AnchorMax = new Vector2(0.5f, 0.5f); r.Pivot = new Vector2(0.25f, 0.75f); r.AnchoredPosition = new Vector2(13, 4); r.SizeDelta = new Vector2(8, 50); });
        inPanel.AddComponent<UiButton>();
        f.Runner.Step();

        foreach (UiRect r in new[] { a, b })
        {
            Assert.True(f.Ui.TryGetBox(r, out UiBox routed));
            Assert.Equal(UiLayout.BoxOf(r, f.World.Screen), routed);
        }
    }

    [Fact]
    public void ToggleFlipsOnClickAndReportsTheNewState()
    {
        var f = new UiFixture();
        var toggle = f.Widget<UiToggle>(f.Canvas(), Center, Size);
        var rec = f.World.CreateObject("Recorder").AddComponent<CallRecorder>();
        toggle.OnValueChanged.AddTarget(rec, "Switch");
        f.Runner.Step();

        // The toggle starts off, so two clicks go on and then off. The recorded text carries the
        // state after each flip, not the one before it.
        f.Click(Center);
        Assert.True(toggle.IsOn);
        f.Click(Center);

        Assert.False(toggle.IsOn);
        Assert.Equal(new[] { "Switch True", "Switch False" }, rec.Calls);
    }

    /// <summary>
    /// The value is the pointer's share of the width times the range: at x 590, (590 - 540) / 200 *
    /// 10 = 2.5. Positions past either end are held at 0 or 10.
    /// </summary>
    [Theory]
    // slider spans x 540..740 with values 0..10
    [InlineData(540f, 0f)]
    [InlineData(590f, 2.5f)]
    [InlineData(740f, 10f)]
    [InlineData(400f, 0f)]   // dragged past the left end
    [InlineData(1000f, 10f)] // dragged past the right end
    public void SliderFollowsThePointerAndFiresWithTheNewValue(float dragX, float expected)
    {
        var f = new UiFixture();
        var slider = f.Widget<UiSlider>(f.Canvas(), Center, new Vector2(200, 30));
        slider.MaxValue = 10f;
        // Sets a start value without raising the event, so the first recorded call is the one
        // caused by the press.
        slider.SetValueWithoutNotify(5f);
        var rec = f.World.CreateObject("Recorder").AddComponent<CallRecorder>();
        slider.OnValueChanged.AddTarget(rec, "Amount");
        f.Runner.Step();

        f.Press(new Vector2(690, 360));          // 7.5
        Assert.Equal(7.5f, slider.Value, 3);
        // A second Press while still held acts as a move, so this is a drag. For 400 and 1000 the
        // pointer is off the slider, which must go on following it until the release.
        f.Press(new Vector2(dragX, 370));        // drag, still held
        f.Release(new Vector2(dragX, 370));

        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal("Amount 7.5", rec.Calls[0]);
        // Only the last call is compared, since the drag adds to the call from the press. The
        // invariant culture keeps the decimal point, so "2.5" does not become "2,5" on some
        // machines.
        Assert.Equal("Amount " + expected.ToString(System.Globalization.CultureInfo.InvariantCulture), rec.Calls[^1]);
    }

    [Fact]
    public void SliderWithWholeNumbersSnaps()
    {
        var f = new UiFixture();
        var slider = f.Widget<UiSlider>(f.Canvas(), Center, new Vector2(200, 30));
        slider.MaxValue = 4f;
        slider.WholeNumbers = true;
        f.Runner.Step();
        // 0.6 of the width on a range of 0..4 gives 2.4, which must snap to 2.
        f.Press(new Vector2(540 + 200 * 0.6f, 360));
        Assert.Equal(2f, slider.Value);
    }

    /// <summary>
    /// Builds a drop-down whose open list overlaps another button. The button behind spans y
    /// 250..350 and the drop-down 380..420, so the rows at 320 and 280 lie over the button.
    /// </summary>
    private static (UiFixture f, UiDropdown dd, UiButton behind, CallRecorder rec) DropdownOverButton()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas();
        // A button where the option list will hang, drawn before (under) the drop-down.
        var behind = f.Widget<UiButton>(canvas, new Vector2(640, 300), new Vector2(200, 100), "Behind");
        var dd = f.Widget<UiDropdown>(canvas, new Vector2(640, 400), new Vector2(200, 40), "Dropdown");
        dd.Options.AddRange(new[] { "Low", "Medium", "High" });
        var rec = f.World.CreateObject("Recorder").AddComponent<CallRecorder>();
        dd.OnValueChanged.AddTarget(rec, "Choice");
        behind.OnClick.AddTarget(rec, "Named", "behind");
        f.Runner.Step();
        return (f, dd, behind, rec);
    }

    [Theory]
    [InlineData(0, 360f)]
    [InlineData(1, 320f)]
    [InlineData(2, 280f)]
    public void DropdownClickOpensThenARowChoosesIt(int row, float rowY)
    {
        var (f, dd, _, rec) = DropdownOverButton();
        // Starts from a value other than the row about to be chosen, so that choosing it is a real
        // change and raises the event. Setting it quietly keeps the recorder empty.
        dd.SetValueWithoutNotify(row == 0 ? 2 : 0);

        f.Click(new Vector2(640, 400));
        Assert.True(dd.IsExpanded);
        UiBox box = UiLayout.BoxOf(dd.GetComponent<UiRect>()!, f.World.Screen);
        Assert.True(dd.OptionBox(row, box).Contains(new Vector2(640, rowY)));

        f.MoveTo(new Vector2(640, rowY));
        Assert.Equal(row, dd.HoveredOption);
        f.Click(new Vector2(640, rowY));

        Assert.False(dd.IsExpanded);
        Assert.Equal(row, dd.Value);
        // Exactly one entry also proves that the button under the list was not clicked through the
        // rows at 320 and 280.
        Assert.Equal(new[] { "Choice " + row }, rec.Calls);
    }

    [Theory]
    [InlineData(640f, 250f)] // on the button behind, outside the list
    [InlineData(640f, 400f)] // on the drop-down itself
    [InlineData(100f, 100f)] // on nothing
    public void DropdownClickElsewhereOnlyCloses(float x, float y)
    {
        var (f, dd, _, rec) = DropdownOverButton();
        f.Click(new Vector2(640, 400));
        Assert.True(dd.IsExpanded);

        // A click outside the open list is used up by closing it. At y 250 it lands on the button
        // behind, yet nothing is recorded; the same click repeated below, with the list closed,
        // does reach that button.
        f.Click(new Vector2(x, y));

        Assert.False(dd.IsExpanded);
        Assert.Empty(rec.Calls);
        f.Click(new Vector2(640, 250));
        Assert.Equal(new[] { "behind" }, rec.Calls);
    }

    [Fact]
    public void HoverAndPressStatesFollowThePointer()
    {
        var (f, button, _) = OneButton();
        f.MoveTo(new Vector2(100, 100));
        Assert.False(button.IsHovered);
        Assert.False(f.Ui.PointerOverUi);
        f.MoveTo(Center);
        Assert.True(button.IsHovered);
        Assert.Same(button, f.Ui.Hovered);
        f.Press(Center);
        Assert.True(button.IsPressed);
        Assert.True(f.Ui.PointerOverUi);
        // Dragging off splits the two states: the button stops being hovered at once, but
        // PointerOverUi stays true until the release because the press began on the UI.
        f.Press(new Vector2(100, 100)); // dragged off, still held: the UI keeps the pointer
        Assert.True(f.Ui.PointerOverUi);
        Assert.False(button.IsHovered);
        f.Release(new Vector2(100, 100));
        Assert.False(button.IsPressed);
        Assert.False(f.Ui.PointerOverUi);
    }

    [Fact]
    public void SubmitClicksTheFocusedButton()
    {
        var (f, button, rec) = OneButton();
        button.OnClick.AddTarget(rec, "First");
        // Submit returns whether it clicked something: false with no focus, true for the focused
        // button, and false again once that button is not interactable. Only the middle call is
        // recorded.
        Assert.False(f.Ui.Submit());
        f.Ui.Focused = button;
        Assert.True(f.Ui.Submit());
        button.Interactable = false;
        Assert.False(f.Ui.Submit());
        Assert.Single(rec.Calls);
    }

    [Fact]
    public void WorldSpaceCanvasIsClickedThroughTheCamera()
    {
        var f = new UiFixture();
        SceneObject camObj = f.World.CreateObject("Camera");
        camObj.Tag = "MainCamera";
        camObj.AddComponent<Camera>();
        camObj.Transform.Position = new Vector3(0, 1, -5);

        SceneObject canvasObj = f.World.CreateObject("Board");
        canvasObj.Transform.Position = new Vector3(1, 1.5f, 3);
        canvasObj.Transform.Rotation = TankBattle.Platform.Maths.Rotation.Euler(0, 20, 0);
        // At 0.01 world units per pixel, the 400 by 300 canvas is 4 by 3 units in the world. The
        // 20 degree turn makes the pointer test deal with a plane that does not face the camera
        // squarely.
        canvasObj.AddComponent<Canvas>(c => { c.RenderMode = CanvasRenderMode.WorldSpace; c.WorldUnitsPerPixel = 0.01f; });
        canvasObj.AddComponent<UiRect>(r => r.SizeDelta = new Vector2(400, 300));
        SceneObject bObj = f.World.CreateObject("Button", canvasObj);
        bObj.AddComponent<UiRect>(r => { r.SizeDelta = new Vector2(80, 40); r.AnchoredPosition = new Vector2(100, -50); });
        var button = bObj.AddComponent<UiButton>();
        var rec = f.World.CreateObject("Recorder").AddComponent<CallRecorder>();
        button.OnClick.AddTarget(rec, "First");
        f.Runner.Step();

        Camera cam = camObj.GetComponent<Camera>()!;
        Canvas canvas = canvasObj.GetComponent<Canvas>()!;
        Vector3 centre = UiLayout.ToWorld(canvas, new Vector2(100, -50));
        Vector3 px = cam.WorldToScreenPoint(centre);
        // The button is centred at x 100 and 80 wide, so its right edge is at 140. This point at
        // 145 is just past that edge but still on the canvas, whose half width is 200.
        Vector3 corner = UiLayout.ToWorld(canvas, new Vector2(100 + 45, -50));
        Vector3 outside = cam.WorldToScreenPoint(corner);

        // Feeds a projected screen point straight to the device and runs one step held and one
        // released, which is one full click.
        void ClickPixel(Vector3 p)
        {
            f.Device.PointerPosition = new Vector2(p.X, p.Y);
            f.Device.PointerHeld = true; f.Runner.Step();
            f.Device.PointerHeld = false; f.Runner.Step();
        }
        ClickPixel(outside);
        Assert.Empty(rec.Calls);
        ClickPixel(px);
        Assert.Single(rec.Calls);

        // Seen from behind the camera's back the canvas is not clickable.
        camObj.Transform.Rotation = TankBattle.Platform.Maths.Rotation.Euler(0, 180, 0);
        ClickPixel(new Vector3(640, 360, 0));
        Assert.Single(rec.Calls);
    }
}
