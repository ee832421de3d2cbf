/*
 * Taps a button, a key or the pointer between two frames and checks that code polling once a frame
 * still sees the press. EdgeWatcher writes the edges it meets in OnFrame to Seen, and the theory
 * clears that list between steps, so its assertions tell one frame from the next. The last test
 * takes the same short tap through a UI button's click.
 */
using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;
using TankBattle.Tests.Platform.Ui;

namespace TankBattle.Tests.Platform.Input;

/// <summary>A press that begins and ends between two frames is still one press: down in the next frame, up in the one after.</summary>
public class PressLatchTests
{
    /// <summary>Records the input's edges the way a behaviour sees them in its frame.</summary>
    public sealed class EdgeWatcher : Behaviour
    {
        public readonly List<string> Seen = new();

        protected internal override void OnFrame()
        {
            InputSystem i = World.Input;
            if (i.GetButtonDown("Fire1")) Seen.Add("Fire1 down");
            if (i.GetButtonUp("Fire1")) Seen.Add("Fire1 up");
            if (i.GetKeyDown(Key.Space)) Seen.Add("Space down");
            if (i.BackKeyDown) Seen.Add("back");
            if (i.PointerDown) Seen.Add("pointer down");
            if (i.PointerUp) Seen.Add("pointer up");
        }
    }

    /// <summary>
    /// A null third value means that the watcher records no up edge for that input, so the second
    /// frame must add nothing.
    /// </summary>
    [Theory]
    [InlineData("button", "Fire1 down", "Fire1 up")]
    [InlineData("key", "Space down", null)]
    [InlineData("escape", "back", null)]
    [InlineData("pointer", "pointer down", "pointer up")]
    public void A_tap_between_two_frames_is_seen_once(string what, string down, string? up)
    {
        var f = new UiFixture();
        EdgeWatcher w = f.World.CreateObject("Watcher").AddComponent<EdgeWatcher>();
        f.Runner.Step();

        switch (what)
        {
            case "button": f.Device.TapButton("Fire1"); break;
            case "key": f.Device.TapKey(Key.Space); break;
            case "escape": f.Device.TapKey(Key.Escape); break;
            default: f.Device.TapPointer(); break;
        }
        f.Runner.Step();
        // Comparing the whole list also rules out stray edges: Escape must give "back" and nothing
        // else.
        Assert.Equal(new[] { down }, w.Seen);
        w.Seen.Clear();

        f.Runner.Step();
        Assert.Equal(up == null ? Array.Empty<string>() : new[] { up }, w.Seen);
        w.Seen.Clear();
        f.Runner.Step(3);
        Assert.Empty(w.Seen);
    }

    [Fact]
    public void A_click_shorter_than_a_frame_clicks_a_button()
    {
        var f = new UiFixture();
        var button = f.Widget<UiButton>(f.Canvas(), new Vector2(640, 360), new Vector2(200, 80));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.MoveTo(new Vector2(640, 360));

        // Down and up arrive in separate frames, so the click needs more than one step; the spare
        // step would show a second click.
        f.Device.TapPointer();
        f.Runner.Step(3);

        Assert.Equal(1, clicks);
    }
}
