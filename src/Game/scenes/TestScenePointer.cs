using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Scenes;

/// <summary>
/// Lets the mouse work the test scene's panel (press and release on a button clicks it, dragging a
/// slider sets it, toggles flip, drop-downs open and choose). It stands in for the engine's
/// pointer routing in this one scene and only looks at the widgets under its own object.
/// </summary>
public sealed class TestScenePointer : Behaviour
{
    private readonly List<Selectable> _widgets = new();
    private Selectable? _pressed;

    protected override void OnActivate()
    {
        _widgets.Clear();
        SceneObject.GetComponentsInChildren(_widgets);
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.PointerDown) _pressed = HitTest(input.PointerPosition);
        if (_pressed is UiSlider slider && input.PointerHeld)
        {
            UiBox box = BoxOf(slider);
            Vector2 p = PointerInCanvas(slider, input.PointerPosition);
            slider.NormalizedValue = box.Width > 0 ? (p.X - box.X) / box.Width : 0f;
        }
        if (!input.PointerUp || _pressed == null) return;
        Selectable pressed = _pressed;
        _pressed = null;
        if (pressed is UiDropdown open && open.IsExpanded)
        {
            UiBox box = BoxOf(open);
            Vector2 p = PointerInCanvas(open, input.PointerPosition);
            int row = (int)MathF.Floor((box.Y - p.Y) / box.Height);
            open.IsExpanded = false;
            if (row >= 0 && row < open.Options.Count && p.X >= box.X && p.X <= box.X + box.Width) open.Value = row;
            return;
        }
        if (HitTest(input.PointerPosition) != pressed) return;
        switch (pressed)
        {
            case UiButton b: b.Click(); break;
            case UiToggle t: t.IsOn = !t.IsOn; break;
            case UiDropdown d: d.IsExpanded = true; break;
        }
    }

    private Selectable? HitTest(Vector2 pixel)
    {
        // An open drop-down takes the pointer first: its list lies over the widgets below it.
        for (int i = 0; i < _widgets.Count; i++)
            if (_widgets[i] is UiDropdown { IsExpanded: true } d) return d;
        for (int i = _widgets.Count - 1; i >= 0; i--)
        {
            Selectable s = _widgets[i];
            if (!s.IsActiveAndEnabled || !s.Interactable) continue;
            if (BoxOf(s).Contains(PointerInCanvas(s, pixel))) return s;
        }
        return null;
    }

    private UiBox BoxOf(Selectable s)
    {
        UiRect? r = s.GetComponent<UiRect>();
        return r != null ? UiLayout.BoxOf(r, World.Screen) : default;
    }

    private Vector2 PointerInCanvas(Selectable s, Vector2 pixel)
    {
        Canvas? c = UiLayout.CanvasOf(s.SceneObject);
        return c != null ? UiLayout.FromPixels(pixel, c, World.Screen) : pixel;
    }
}
