/*
 * Creates interface objects in one GameWorld. A typical method creates a scene object under its
 * parent, gives it a UiRect through Rect, adds the visual or interactive component and returns
 * what the caller is likely to need next. Composite widgets reuse the simpler methods for their
 * icons, captions and bars. The factory keeps no list of what it builds and registers no handlers;
 * callers do that on the returned component.
 */
using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;
using TankBattle.Game.Ui;

namespace TankBattle.Game.Scenes.Ui;

/// <summary>Builds interface objects in code: canvases, panels, labels, buttons, images, sliders, toggles.</summary>
public sealed class UiFactory
{
    private readonly GameWorld _world;

    public UiFactory(GameWorld world) { _world = world; }

    /// <summary>
    /// The root for other widgets. Without a parent it is created with a null parent. Its rectangle
    /// fills the available area, so children can anchor to the edges.
    /// </summary>
    public SceneObject Canvas(string name, int sortOrder = 0, SceneObject? parent = null)
    {
        SceneObject o = _world.CreateObject(name, parent);
        o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        o.AddComponent<UiRect>().Fill();
        return o;
    }

    /// <summary>An empty rectangle to group widgets.</summary>
    public SceneObject Group(SceneObject parent, string name, UiAnchor anchor, Vector2 position, Vector2 size)
    {
        SceneObject o = _world.CreateObject(name, parent);
        Rect(o, anchor, position, size);
        return o;
    }

    /// <summary>A rectangle stretched over its whole parent.</summary>
    public SceneObject FullScreen(SceneObject parent, string name, Vector4? color = null)
    {
        SceneObject o = _world.CreateObject(name, parent);
        o.AddComponent<UiRect>().Fill();
        // Without a colour there is no UiImage at all, so callers that look for one must pass a
        // colour.
        if (color.HasValue) o.AddComponent<UiImage>(i => i.Color = color.Value);
        return o;
    }

    /// <summary>
    /// Adds the UiRect, so call it once for an object that has none yet; Canvas and FullScreen add
    /// their own. Position is the offset from the anchor, with negative y going down: TopLeft with
    /// (20, -16) lies 20 right of and 16 below the parent's corner.
    /// </summary>
    public UiRect Rect(SceneObject o, UiAnchor anchor, Vector2 position, Vector2 size) =>
        o.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = anchor.Min; r.AnchorMax = anchor.Max; r.Pivot = anchor.Pivot;
            r.AnchoredPosition = position; r.SizeDelta = size;
        });

    public SceneObject Panel(SceneObject parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, Vector4? color = null, SpriteShape? shape = null)
    {
        SceneObject o = _world.CreateObject(name, parent);
        Rect(o, anchor, position, size);
        o.AddComponent<UiImage>(i => { i.Color = color ?? UiPalette.Panel; i.Sprite = shape ?? SpriteShape.RoundedRectangle; });
        return o;
    }

    /// <summary>
    /// Ignores the pointer unless asked otherwise, so an icon laid over a button doesn't take the
    /// press meant for the button.
    /// </summary>
    public UiImage Image(SceneObject parent, string name, SpriteShape shape, UiAnchor anchor, Vector2 position, Vector2 size, Vector4 color, bool raycastTarget = false)
    {
        SceneObject o = _world.CreateObject(name, parent);
        Rect(o, anchor, position, size);
        return o.AddComponent<UiImage>(i => { i.Sprite = shape; i.Color = color; i.RaycastTarget = raycastTarget; });
    }

    public TextLabel Label(SceneObject parent, string name, string text, float fontSize, UiAnchor anchor, Vector2 position, Vector2 size,
        Vector4? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        SceneObject o = _world.CreateObject(name, parent);
        Rect(o, anchor, position, size);
        return o.AddComponent<TextLabel>(l =>
        {
            l.Text = text; l.FontSize = fontSize; l.Color = color ?? UiPalette.Text; l.Alignment = align; l.Bold = bold;
        });
    }

    /// <summary>A button with a background, an optional icon on the left and a caption.</summary>
    /// <param name="ink">Colour of the caption and icon; white unless given.</param>
    public UiButton Button(SceneObject parent, string name, string caption, UiAnchor anchor, Vector2 position, Vector2 size,
        Vector4? color = null, SpriteShape? icon = null, float fontSize = 26, Vector4? ink = null)
    {
        SceneObject o = _world.CreateObject(name, parent);
        Rect(o, anchor, position, size);
        o.AddComponent<UiImage>(i => { i.Color = color ?? UiPalette.Primary; i.Sprite = SpriteShape.RoundedRectangle; });
        UiButton b = o.AddComponent<UiButton>();
        float textLeft = 0f;
        if (icon.HasValue)
        {
            // Icon size and margin follow the button's height: at 50 high the icon is 31 square
            // and starts 11 from the left.
            float s = size.Y * 0.62f;
            Image(o, "Icon", icon.Value, UiAnchor.Left, new Vector2(size.Y * 0.22f, 0), new Vector2(s, s), ink ?? UiPalette.White);
            // Shifts the caption to make room for the icon. With no caption there is nothing to
            // shift.
            textLeft = caption.Length > 0 ? s * 0.6f : 0f;
        }
        // The label is centred, moved right by textLeft and narrowed by twice that, so its right
        // edge stays on the button's. For a 200 by 50 button with an icon, textLeft is 18.6 and
        // the label runs from 37.2 to 200. An empty caption creates no "Text" child.
        if (caption.Length > 0)
            Label(o, "Text", caption, fontSize, UiAnchor.Center, new Vector2(textLeft, 0), new Vector2(size.X - textLeft * 2f, size.Y), ink ?? UiPalette.Text, bold: true);
        return b;
    }

    /// <summary>A square button showing only an icon.</summary>
    public UiButton IconButton(SceneObject parent, string name, SpriteShape icon, UiAnchor anchor, Vector2 position, float size, Vector4? color = null)
    {
        SceneObject o = _world.CreateObject(name, parent);
        Rect(o, anchor, position, new Vector2(size, size));
        o.AddComponent<UiImage>(i => { i.Color = color ?? UiPalette.PanelLight; i.Sprite = SpriteShape.Circle; });
        UiButton b = o.AddComponent<UiButton>();
        Image(o, "Icon", icon, UiAnchor.Center, Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f), UiPalette.White);
        return b;
    }

    /// <summary>
    /// Sets only the starting value; the range and key step are left to the caller.
    /// </summary>
    public UiSlider Slider(SceneObject parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, float value)
    {
        SceneObject o = _world.CreateObject(name, parent);
        Rect(o, anchor, position, size);
        UiSlider s = o.AddComponent<UiSlider>();
        // Set without notifying, so the starting value isn't reported as a change made by the
        // player.
        s.SetValueWithoutNotify(value);
        return s;
    }

    public UiToggle Toggle(SceneObject parent, string name, string caption, UiAnchor anchor, Vector2 position, Vector2 size, bool isOn)
    {
        SceneObject o = _world.CreateObject(name, parent);
        Rect(o, anchor, position, size);
        UiToggle t = o.AddComponent<UiToggle>();
        t.SetIsOnWithoutNotify(isOn);
        // Leaves a square as wide as the toggle is high, plus a gap of 12, for the box on the
        // left. At 700 by 36 the caption starts at 48 and is 652 wide.
        Label(o, "Label", caption, 24, UiAnchor.Left, new Vector2(size.Y + 12, 0), new Vector2(size.X - size.Y - 12, size.Y), align: TextAnchor.MiddleLeft);
        return t;
    }

    public UiDropdown Dropdown(SceneObject parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, IEnumerable<string> options, int value)
    {
        SceneObject o = _world.CreateObject(name, parent);
        Rect(o, anchor, position, size);
        UiDropdown d = o.AddComponent<UiDropdown>();
        // Options go in before the value, since the value is an index into them.
        d.Options.AddRange(options);
        d.SetValueWithoutNotify(value);
        return d;
    }

    /// <summary>A captioned bar on a card for one figure of a vehicle, filled from the left (0 to 1 through <see cref="UiImage.FillAmount"/>).</summary>
    public UiImage StatBar(SceneObject card, string caption, float y, Vector4 colour)
    {
        Label(card, caption + "Label", caption, 22, UiAnchor.TopLeft, new Vector2(24, y), new Vector2(200, 30), UiPalette.Text, TextAnchor.MiddleLeft);
        // The caption is 30 high and the bar starts 34 below its top, so 4 stays free between
        // them.
        SceneObject back = Panel(card, caption + "Back", UiAnchor.TopLeft, new Vector2(24, y - 34), new Vector2(352, 20), new Vector4(0.25f, 0.27f, 0.25f, 1f));
        // Stretched with zero offset and size, the bar covers its background exactly, so a full
        // bar hides it.
        UiImage bar = Image(back, caption + "Bar", SpriteShape.RoundedRectangle, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, colour);
        bar.Fill = FillMethod.Horizontal;
        // Starts empty; the caller sets FillAmount on the returned bar.
        bar.FillAmount = 0f;
        return bar;
    }
}
