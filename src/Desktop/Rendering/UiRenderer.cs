/*
 * Paints one frame of UI from the canvases given to Draw, which orders the root canvases and
 * passes each to DrawCanvas. From there Visit walks the object tree, Project turns boxes into
 * pixels and DrawWidget paints the components. The current canvas, camera, scale and focus sit in
 * fields that Draw and DrawCanvas set before the deeper methods read them, so those methods depend
 * on being called in that order. The focus outline and open drop-down lists are only noted during
 * the walk and painted after it. Label text keeps its line breaks in a cache that outlives the
 * frame, while other text is laid out anew on each draw.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Ui;
using Color = Raylib_cs.Color;
using Transform = TankBattle.Platform.Core.Transform;
using PCamera = TankBattle.Platform.Rendering.Camera;

namespace TankBattle.Desktop.Rendering;

/// <summary>
/// Draws UI canvases: world-space canvases first (projected through their camera), then screen
/// canvases by sort order. Widgets are drawn in hierarchy order with their canvas-group alpha;
/// the keyboard/gamepad focus gets an outline over its widget, and open drop-down lists go on top
/// of their canvas.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private static readonly Vector4 TrackColor = new(0.16f, 0.18f, 0.23f, 0.95f);
    private static readonly Vector4 AccentColor = new(0.98f, 0.62f, 0.18f, 1f);
    private static readonly Vector4 FieldColor = new(0.93f, 0.94f, 0.96f, 1f);
    private static readonly Vector4 FieldText = new(0.12f, 0.13f, 0.16f, 1f);
    private static readonly Vector4 FocusColor = new(1f, 0.97f, 0.8f, 1f);
    private static readonly Vector4 FocusHalo = new(0.04f, 0.04f, 0.06f, 0.85f);
    private static readonly Vector4 RowHoverColor = new(0.78f, 0.84f, 0.94f, 1f);

    private readonly FontCache _fonts = new();
    private readonly List<Canvas> _sorted = new();
    /// <summary>
    /// Filled by DrawDropdown during the walk and emptied at the start of each canvas, so a list is
    /// painted with the canvas it belongs to.
    /// </summary>
    private readonly List<(UiDropdown dropdown, Rectangle rect, float alpha, float scale)> _openLists = new();
    private readonly Dictionary<TextLabel, TextLayout> _layouts = new();
    // Layouts of labels that are gone, for new labels (the health bars of tanks sent in later).
    private readonly Stack<TextLayout> _spareLayouts = new();
    private readonly List<TextLabel> _goneLabels = new();
    /// <summary>
    /// Number of cached layouts at which the next new label triggers a sweep for destroyed ones.
    /// </summary>
    private int _sweepAt = 256;
    /// <summary>
    /// Scratch buffer shared by measuring and drawing; its text holds only until the next Encode
    /// call.
    /// </summary>
    private readonly byte[] _utf8 = new byte[8192];
    private GameWorld? _world;
    private Screen _screen = new();
    private Canvas? _canvas;
    /// <summary>
    /// Null while a screen canvas is drawn; Project uses that to choose between the pixel layout
    /// and the camera projection.
    /// </summary>
    private PCamera? _worldCamera;
    /// <summary>
    /// Pixels per canvas unit for the canvas being drawn; it sizes fonts, outlines and corner
    /// radii.
    /// </summary>
    private float _scale;
    private string? _sceneName;
    private Selectable? _focus;
    private bool _focusPending;
    private Rectangle _focusRect;
    private float _focusAlpha;
    private bool _focusRound;
    private float _focusScale;
    private float _clock;

    public FontCache Fonts => _fonts;

    public void Draw(GameWorld world, List<Canvas> canvases, PCamera? main)
    {
        _world = world;
        _screen = world.Screen;
        // Compares the string object rather than its characters. A needless clear costs only a new
        // layout per label, and the count limit bounds the cache within a single scene.
        if (!ReferenceEquals(_sceneName, world.Scenes.ActiveSceneName) || _layouts.Count > 4096)
        {
            // Labels of the previous scene are gone; forget their layouts.
            _layouts.Clear();
            _spareLayouts.Clear();
            _sweepAt = 256;
            _sceneName = world.Scenes.ActiveSceneName;
        }
        UiSystem ui = UiSystem.Of(world);
        // With no visible focus this is null, which no widget equals, so neither the highlight nor
        // the outline appears.
        _focus = ui.FocusVisible ? ui.Focused : null;
        _clock = world.Time.UnscaledTime;
        _sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            // A canvas inside another is drawn as part of it.
            Transform? p = c.Transform.Parent;
            // The search begins at the parent so that the canvas does not find itself. Without
            // this skip a nested canvas would be painted twice, once by its parent's walk and once
            // as a root.
            if (p != null && p.SceneObject.GetComponentInParent<Canvas>() != null) continue;
            // Insertion from the back passes only canvases that must come strictly later, so equal
            // sort orders keep the order of the incoming list: orders 1, 0, 1 become 0, 1, 1 with
            // the first 1 still ahead of the second.
            int at = _sorted.Count;
            while (at > 0 && Before(c, _sorted[at - 1])) at--;
            _sorted.Insert(at, c);
        }
        for (int i = 0; i < _sorted.Count; i++) DrawCanvas(_sorted[i], main);
        _world = null;
    }

    private static bool Before(Canvas a, Canvas b)
    {
        // The render mode outranks the sort order, so a world-space canvas with order 10 is still
        // painted before, and so beneath, a screen canvas with order 0.
        bool aw = a.RenderMode == CanvasRenderMode.WorldSpace, bw = b.RenderMode == CanvasRenderMode.WorldSpace;
        if (aw != bw) return aw;
        return a.SortOrder < b.SortOrder;
    }

    private void DrawCanvas(Canvas canvas, PCamera? main)
    {
        _canvas = canvas;
        _openLists.Clear();
        if (canvas.RenderMode == CanvasRenderMode.WorldSpace)
        {
            // A missing or inactive canvas camera falls back to the main one; with neither, the
            // canvas is not drawn.
            _worldCamera = canvas.WorldCamera != null && canvas.WorldCamera.IsActiveAndEnabled ? canvas.WorldCamera : main;
            if (_worldCamera == null) return;
            UiBox box = UiLayout.CanvasBox(canvas, _screen);
            if (!Project(box, out Rectangle pr)) return;
            // The projected height sets the scale, so text shrinks with distance: a canvas 100
            // units high that covers 50 pixels gives 0.5.
            _scale = box.Height > 0 ? pr.Height / box.Height : 1f;
        }
        else
        {
            _worldCamera = null;
            _scale = UiLayout.ScaleOf(canvas, _screen);
        }
        float alpha = UiLayout.EffectiveAlpha(canvas.SceneObject);
        // Cleared for each canvas, or the outline of a widget on an earlier canvas would be
        // painted again over this one.
        _focusPending = false;
        Visit(canvas.SceneObject, UiLayout.CanvasBox(canvas, _screen), alpha, true);
        // Over the widget and its icon and caption, under any open list.
        if (_focusPending) DrawFocus();
        for (int i = 0; i < _openLists.Count; i++) DrawOptionList(_openLists[i].dropdown, _openLists[i].rect, _openLists[i].alpha, _openLists[i].scale);
    }

    private void Visit(SceneObject o, UiBox parentBox, float alpha, bool interactable)
    {
        // An inactive object hides its whole subtree, because the walk stops before the children.
        if (!o.ActiveSelf) return;
        UiBox box;
        Canvas? own = o.GetComponent<Canvas>();
        // A nested canvas gets its box from its own settings. An object without an enabled UiRect
        // passes its parent's box on, so plain grouping objects do not disturb the layout.
        if (own != null) box = UiLayout.CanvasBox(own, _screen);
        else
        {
            UiRect? rect = o.GetComponent<UiRect>();
            box = rect != null && rect.Enabled ? UiLayout.Place(rect, parentBox) : parentBox;
        }
        CanvasGroup? group = o.GetComponent<CanvasGroup>();
        // The canvas object's own group is left out because DrawCanvas already starts from that
        // object's effective alpha. Both values are passed down by value, so a group affects its
        // own object and descendants but not its siblings; 0.5 inside 0.5 gives 0.25.
        if (group != null && group.Enabled && o != _canvas!.SceneObject)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
        }
        // Only this object's widget is skipped when it is too faint or has no pixels. The children
        // are visited all the same, since their boxes may lie outside this one.
        if (alpha > 0.002f && Project(box, out Rectangle r)) DrawWidget(o, r, alpha, interactable);
        Transform t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).SceneObject, box, alpha, interactable);
    }

    /// <summary>Pixel rectangle of a box of the current canvas; false when it is behind the camera.</summary>
    private bool Project(UiBox box, out Rectangle r)
    {
        if (_worldCamera == null)
        {
            var (x, y, w, h) = UiLayout.ToPixels(box, _canvas!, _screen);
            r = new Rectangle(x, y, w, h);
            return w > 0f && h > 0f;
        }
        // The result is the upright rectangle around the four projected corners, so a canvas seen
        // at an angle is drawn unslanted within those bounds.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            Vector2 corner = new(i % 2 == 0 ? box.X : box.X + box.Width, i < 2 ? box.Y : box.Y + box.Height);
            Vector3 s = _worldCamera.WorldToScreenPoint(UiLayout.ToWorld(_canvas!, corner));
            // One corner at or before the near plane rejects the whole box, since a point there
            // has no usable screen position and would distort the bounds.
            if (s.Z <= _worldCamera.NearClip) { r = default; return false; }
            minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y); maxY = MathF.Max(maxY, s.Y);
        }
        r = new Rectangle(minX, minY, maxX - minX, maxY - minY);
        return r.Width > 0f && r.Height > 0f;
    }

    private void DrawWidget(SceneObject o, Rectangle r, float alpha, bool groupInteractable)
    {
        Selectable? sel = null;
        UiImage? image = null;
        TextLabel? label = null;
        // Disabled components are passed over, and if an object has several of one kind the last
        // one wins. Collecting first fixes the paint order to image, control, label, whatever the
        // order of the components.
        for (int i = 0; i < o.ComponentCount; i++)
        {
            Behaviour b = o.GetComponentAt(i);
            if (!b.Enabled) continue;
            if (b is UiImage im) image = im;
            else if (b is TextLabel tl) label = tl;
            else if (b is Selectable s) sel = s;
        }
        Vector4 tint = Vector4.One;
        if (sel != null)
        {
            // Disabled outranks pressed, and pressed outranks highlighted. A disabled group
            // disables the widget too, and keyboard focus looks the same as hovering.
            if (!sel.Interactable || !groupInteractable) tint = sel.DisabledTint;
            else if (sel.IsPressed) tint = sel.PressedTint;
            else if (sel.IsHovered || sel == _focus) tint = sel.HighlightTint;
            if (sel == _focus)
            {
                // Only noted here: children are visited after this widget and would otherwise
                // cover the outline.
                _focusPending = true;
                _focusRect = r;
                _focusAlpha = alpha;
                _focusRound = image != null && SpriteCatalog.IsRound(image.Sprite);
                _focusScale = _scale;
            }
        }
        // The tint reaches the image and the control but not the label, which fades with alpha
        // alone.
        if (image != null) DrawImage(image, r, Tinted(image.Color, tint, alpha));
        switch (sel)
        {
            case UiSlider slider: DrawSlider(slider, r, tint, alpha); break;
            case UiToggle toggle: DrawToggle(toggle, r, tint, alpha); break;
            case UiDropdown drop: DrawDropdown(drop, r, image != null, tint, alpha); break;
        }
        if (label != null) DrawLabel(label, r, alpha);
    }

    /// <summary>A pulsing outline just outside the focused widget, with a dark halo so it reads on any background.</summary>
    private void DrawFocus()
    {
        float s = MathF.Max(1f, _focusScale);
        float pad = 4f * s, thick = MathF.Max(3f, 3.5f * s);
        Rectangle r = new(_focusRect.X - pad, _focusRect.Y - pad, _focusRect.Width + pad * 2f, _focusRect.Height + pad * 2f);
        float shortSide = MathF.Max(1f, MathF.Min(r.Width, r.Height));
        // The 14-pixel corner is expressed as raylib's share of half the short side: at s = 1 and
        // a short side of 56 it is 28 / 56 = 0.5. Round sprites get 1, which makes the ends half
        // circles.
        float roundness = _focusRound ? 1f : Math.Clamp(2f * 14f * s / shortSide, 0f, 1f);
        // Swings between 0.7 and 1, so the outline never fades out; one beat takes 2π / 6, about
        // 1.05 units of the clock.
        float pulse = 0.85f + 0.15f * MathF.Sin(_clock * 6f);
        Rectangle halo = new(r.X - thick * 0.5f, r.Y - thick * 0.5f, r.Width + thick, r.Height + thick);
        Raylib.DrawRectangleRoundedLinesEx(halo, roundness, 16, thick * 2f, SceneRenderer.ToColor(FocusHalo with { W = FocusHalo.W * _focusAlpha }));
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 16, thick, SceneRenderer.ToColor(FocusColor with { W = pulse * _focusAlpha }));
    }

    private static Vector4 Tinted(Vector4 c, Vector4 tint, float alpha) =>
        new(c.X * tint.X, c.Y * tint.Y, c.Z * tint.Z, c.W * tint.W * alpha);

    // ---- images -------------------------------------------------------------------------------

    private void DrawImage(UiImage image, Rectangle r, Vector4 color)
    {
        if (color.W <= 0.002f) return;
        Color c = SceneRenderer.ToColor(color);
        float amount = Math.Clamp(image.FillAmount, 0f, 1f);
        switch (image.Fill)
        {
            case FillMethod.None:
                SpritePainter.Draw(image.Sprite, r, c, _scale);
                break;
            case FillMethod.Horizontal:
                if (amount <= 0f) return;
                // A plain rectangle can simply be made narrower. Other shapes are drawn at full
                // size and cut by the scissor, so their corners are not squashed: a 200-pixel bar
                // at 0.25 shows its leftmost 50 pixels.
                if (image.Sprite == SpriteShape.Rectangle) { Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width * amount, r.Height), c); return; }
                Clip((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width * amount), (int)MathF.Ceiling(r.Height) + 1);
                SpritePainter.Draw(image.Sprite, r, c, _scale);
                // Pairs with Clip; if it were left out, whatever is drawn next would stay cut to
                // this rectangle.
                Raylib.EndScissorMode();
                break;
            case FillMethod.Vertical:
                if (amount <= 0f) return;
                // Fills from the bottom: with a height of 100 and an amount of 0.3, the visible
                // part starts 70 pixels below the top.
                float h = r.Height * amount;
                if (image.Sprite == SpriteShape.Rectangle) { Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + r.Height - h, r.Width, h), c); return; }
                Clip((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y + r.Height - h), (int)MathF.Ceiling(r.Width) + 1, (int)MathF.Ceiling(h));
                SpritePainter.Draw(image.Sprite, r, c, _scale);
                Raylib.EndScissorMode();
                break;
            case FillMethod.Radial:
                if (amount <= 0f) return;
                Vector2 center = new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
                if (SpriteCatalog.IsRound(image.Sprite))
                {
                    // Angles start at the right and grow clockwise on screen, so -90 is the top;
                    // an amount of 0.5 ends at 90 and covers the right half.
                    Raylib.DrawCircleSector(center, MathF.Min(r.Width, r.Height) * 0.5f, -90f, -90f + 360f * amount, 48, c);
                    return;
                }
                // Any other shape: a clockwise sweep from the top, clipped to the rectangle.
                Clip((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width) + 1, (int)MathF.Ceiling(r.Height) + 1);
                // Half the diagonal is the distance to the corners, so the sector covers the full
                // rectangle: 30 by 40 needs 25, plus one pixel of margin.
                Raylib.DrawCircleSector(center, MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) * 0.5f + 1f, -90f, -90f + 360f * amount, 48, c);
                Raylib.EndScissorMode();
                break;
        }
    }

    private void Clip(int x, int y, int w, int h)
    {
        // Keeps the scissor inside the window. The size is limited to what remains past the
        // origin: in a window 800 wide, x = 700 and w = 200 leave 100.
        x = Math.Clamp(x, 0, _screen.Width);
        y = Math.Clamp(y, 0, _screen.Height);
        Raylib.BeginScissorMode(x, y, Math.Clamp(w, 0, _screen.Width - x), Math.Clamp(h, 0, _screen.Height - y));
    }

    // ---- selectables ----------------------------------------------------------------------------

    private void DrawSlider(UiSlider s, Rectangle r, Vector4 tint, float alpha)
    {
        float t = Math.Clamp(s.NormalizedValue, 0f, 1f);
        float handle = r.Height;
        float trackH = MathF.Max(4f, r.Height * 0.32f);
        // The knob's centre travels between these two points, half a knob in from each end, so the
        // knob stays inside the widget. At 200 by 20 that is 10 to 190 from the left edge, and t =
        // 0.5 puts it at 100.
        float x0 = r.X + handle * 0.5f, x1 = r.X + r.Width - handle * 0.5f;
        float cy = r.Y + r.Height * 0.5f;
        var track = new Rectangle(r.X, cy - trackH * 0.5f, r.Width, trackH);
        SpritePainter.Rounded(track, trackH * 0.5f, SceneRenderer.ToColor(Tinted(TrackColor, tint, alpha)));
        float hx = x0 + (x1 - x0) * t;
        if (hx > r.X) SpritePainter.Rounded(new Rectangle(r.X, track.Y, hx - r.X, trackH), trackH * 0.5f, SceneRenderer.ToColor(Tinted(AccentColor, tint, alpha)));
        // The dark disc goes first; the smaller disc over it leaves a rim of at least one pixel.
        Raylib.DrawCircleV(new Vector2(hx, cy), handle * 0.5f, SceneRenderer.ToColor(Tinted(new Vector4(0.1f, 0.1f, 0.12f, 0.5f), Vector4.One, alpha)));
        Raylib.DrawCircleV(new Vector2(hx, cy), handle * 0.5f - MathF.Max(1f, _scale), SceneRenderer.ToColor(Tinted(Vector4.One, tint, alpha)));
    }

    private void DrawToggle(UiToggle t, Rectangle r, Vector4 tint, float alpha)
    {
        // The box is a square at the left edge, centred vertically. Its parts below are fractions
        // of this side, so the tick scales with it.
        float side = MathF.Min(r.Height, r.Width);
        var box = new Rectangle(r.X, r.Y + (r.Height - side) * 0.5f, side, side);
        SpritePainter.Rounded(box, side * 0.2f, SceneRenderer.ToColor(Tinted(FieldColor, tint, alpha)));
        if (!t.IsOn) return;
        var inner = new Rectangle(box.X + side * 0.14f, box.Y + side * 0.14f, side * 0.72f, side * 0.72f);
        SpritePainter.Rounded(inner, side * 0.14f, SceneRenderer.ToColor(Tinted(AccentColor, tint, alpha)));
        Color mark = SceneRenderer.ToColor(Tinted(Vector4.One, tint, alpha));
        float w = MathF.Max(2f, side * 0.12f);
        Vector2 a = new(box.X + side * 0.28f, box.Y + side * 0.52f), b = new(box.X + side * 0.44f, box.Y + side * 0.68f), c = new(box.X + side * 0.74f, box.Y + side * 0.32f);
        Raylib.DrawLineEx(a, b, w, mark);
        Raylib.DrawLineEx(b, c, w, mark);
    }

    private void DrawDropdown(UiDropdown d, Rectangle r, bool hasImage, Vector4 tint, float alpha)
    {
        // An image on the same object has already been painted as the background, and a field
        // drawn here would cover it.
        if (!hasImage) SpritePainter.Rounded(r, MathF.Min(r.Height * 0.25f, 8f * _scale), SceneRenderer.ToColor(Tinted(FieldColor, tint, alpha)));
        float pad = r.Height * 0.3f;
        float size = r.Height * 0.5f;
        // The caption gives up both pads and the arrow's width: at 200 by 40, pad is 12 and size
        // is 20, which leaves 156 pixels for the text.
        DrawText(d.CaptionText, new Rectangle(r.X + pad, r.Y, r.Width - pad * 2f - size, r.Height), size, false, TextAnchor.MiddleLeft, Tinted(FieldText, Vector4.One, alpha), null, false);
        float ax = r.X + r.Width - pad - size * 0.5f, ay = r.Y + r.Height * 0.5f;
        Color arrow = SceneRenderer.ToColor(Tinted(FieldText, Vector4.One, alpha));
        // The arrow points up when open and down when closed. The two triangles have opposite
        // windings, which Tri sorts out.
        if (d.IsExpanded) SpritePainter.Tri(new Vector2(ax - size * 0.35f, ay + size * 0.18f), new Vector2(ax + size * 0.35f, ay + size * 0.18f), new Vector2(ax, ay - size * 0.2f), arrow);
        else SpritePainter.Tri(new Vector2(ax - size * 0.35f, ay - size * 0.18f), new Vector2(ax + size * 0.35f, ay - size * 0.18f), new Vector2(ax, ay + size * 0.2f), arrow);
        if (d.IsExpanded) _openLists.Add((d, r, alpha, _scale));
    }

    private void DrawOptionList(UiDropdown d, Rectangle r, float alpha, float scale)
    {
        int n = d.Options.Count;
        if (n == 0) return;
        // The list hangs directly below the field with rows of the field's own height, so three
        // options under a 30-pixel field take 90 pixels.
        var list = new Rectangle(r.X, r.Y + r.Height, r.Width, r.Height * n);
        Raylib.DrawRectangleRec(new Rectangle(list.X + 3, list.Y + 3, list.Width, list.Height), SceneRenderer.ToColor(new Vector4(0, 0, 0, 0.3f * alpha)));
        Raylib.DrawRectangleRec(list, SceneRenderer.ToColor(Tinted(FieldColor, Vector4.One, alpha)));
        float pad = r.Height * 0.3f;
        for (int i = 0; i < n; i++)
        {
            var row = new Rectangle(list.X, list.Y + i * r.Height, list.Width, r.Height);
            bool marked = i == d.HoveredOption;
            // The chosen row keeps its accent fill even under the pointer; the frame drawn after
            // it still shows that the row is hovered.
            if (i == d.Value) Raylib.DrawRectangleRec(row, SceneRenderer.ToColor(Tinted(AccentColor, Vector4.One, alpha * 0.85f)));
            else if (marked) Raylib.DrawRectangleRec(row, SceneRenderer.ToColor(Tinted(RowHoverColor, Vector4.One, alpha)));
            if (marked) Raylib.DrawRectangleLinesEx(row, MathF.Max(2f, 2f * scale), SceneRenderer.ToColor(Tinted(FieldText, Vector4.One, alpha * 0.8f)));
            DrawText(d.Options[i], new Rectangle(row.X + pad, row.Y, row.Width - pad * 2f, row.Height), r.Height * 0.5f, false, TextAnchor.MiddleLeft,
                Tinted(FieldText, Vector4.One, alpha), null, false);
        }
        Raylib.DrawRectangleLinesEx(list, MathF.Max(1f, scale), SceneRenderer.ToColor(new Vector4(0.3f, 0.32f, 0.38f, alpha)));
    }

    // ---- text ---------------------------------------------------------------------------------

    private void DrawLabel(TextLabel label, Rectangle r, float alpha)
    {
        ReadOnlySpan<char> text = label.Chars;
        if (text.IsEmpty) return;
        Vector4 c = label.Color;
        c.W *= alpha;
        if (c.W <= 0.002f) return;
        if (!_layouts.TryGetValue(label, out TextLayout? layout))
        {
            // Sweeping happens only when a new label arrives, so frames with unchanged labels do
            // not pay for the scan.
            if (_layouts.Count >= _sweepAt) SweepLayouts();
            layout = _spareLayouts.Count > 0 ? _spareLayouts.Pop() : new TextLayout();
            // A reused layout still holds another label's lines and keys; -1 keeps it from
            // matching a revision of zero or more, so it is laid out afresh.
            layout.Revision = -1;
            _layouts[label] = layout;
        }
        Vector4 outline = label.OutlineColor;
        outline.W *= alpha;
        // An outline too faint to see becomes width 0, which DrawText takes as no outline and so
        // saves eight draws a line.
        float width = outline.W > 0.002f ? MathF.Max(1f, label.OutlineWidth * _scale) : 0f;
        DrawText(text, r, label.FontSize * _scale, label.Bold, label.Alignment, c, layout, label.BestFit, outline, width, label.Revision);
    }

    /// <summary>Lets go of the layouts of destroyed labels, keeping them for new ones.</summary>
    private void SweepLayouts()
    {
        // Gathers the dead labels first and removes them in a second loop, so the dictionary is
        // not changed while it is being walked.
        foreach (KeyValuePair<TextLabel, TextLayout> e in _layouts)
            if (!e.Key.Exists) _goneLabels.Add(e.Key);
        for (int i = 0; i < _goneLabels.Count; i++)
        {
            if (_layouts.Remove(_goneLabels[i], out TextLayout? gone)) _spareLayouts.Push(gone);
        }
        _goneLabels.Clear();
        // Waiting until the count doubles keeps sweeps rare: with 300 layouts left, the next one
        // comes at 600.
        _sweepAt = Math.Max(256, _layouts.Count * 2);
    }

    private static readonly Vector2[] OutlineSteps =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    /// <param name="revision">The label's text revision its layout was made for; text without a layout of its own is laid out every time.</param>
    private void DrawText(ReadOnlySpan<char> text, Rectangle r, float pixels, bool bold, TextAnchor align, Vector4 color, TextLayout? layout, bool bestFit,
        Vector4 outline = default, float outlineWidth = 0f, int revision = 0)
    {
        if (text.Length == 0 || pixels < 1f) return;
        layout ??= _scratchLayout;
        // The scratch layout is always redone. Its users all pass revision 0, so two different
        // texts with equal size and box would match and the second would be cut at the first one's
        // line breaks.
        if (!layout.Matches(revision, pixels, r.Width, r.Height, bold, bestFit) || layout == _scratchLayout)
            Layout(layout, text, revision, pixels, r.Width, r.Height, bold, bestFit);
        Font font = _fonts.Get(bold, layout.Size, out float drawSize);
        float lineH = drawSize * 1.18f;
        // The last line adds only its own height: three lines at 20 pixels take 20 + 2 × 23.6 =
        // 67.2. Layout uses the same formula to test the fit, so the two must change together.
        float blockH = drawSize + (layout.Lines.Count - 1) * lineH;
        // Relies on TextAnchor counting row by row from the top left, three to a row: value 5
        // gives column 2 and row 1, the right end of the middle row.
        int col = (int)align % 3, row = (int)align / 3;
        float y = row == 0 ? r.Y : row == 1 ? r.Y + (r.Height - blockH) * 0.5f : r.Y + r.Height - blockH;
        Color c = SceneRenderer.ToColor(color);
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var (start, length, width) = layout.Lines[i];
            float x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - width) * 0.5f : r.X + r.Width - width;
            // Must come after all measuring for this line, since Measure overwrites the same
            // buffer that the draws below read.
            int bytes = Encode(text.Slice(start, length));
            var at = new Vector2(MathF.Round(x), MathF.Round(y + i * lineH));
            fixed (byte* p = _utf8)
            {
                if (outlineWidth > 0f)
                {
                    Color o = SceneRenderer.ToColor(outline);
                    for (int k = 0; k < OutlineSteps.Length; k++)
                        Raylib.DrawTextEx(font, (sbyte*)p, at + OutlineSteps[k] * outlineWidth, drawSize, 0f, o);
                }
                Raylib.DrawTextEx(font, (sbyte*)p, at, drawSize, 0f, c);
            }
        }
    }

    /// <summary>
    /// Shared by text that has no label, such as drop-down captions and options.
    /// </summary>
    private readonly TextLayout _scratchLayout = new();

    /// <summary>Breaks text into lines that fit the width (at spaces); with best fit, shrinks the size until the block fits the box.</summary>
    private void Layout(TextLayout l, ReadOnlySpan<char> text, int revision, float pixels, float width, float height, bool bold, bool bestFit)
    {
        // These are the keys Matches compares; a new input that affects line breaks has to be
        // stored here and tested there, or old lines would be reused.
        l.Revision = revision; l.RequestedSize = pixels; l.BoxWidth = width; l.BoxHeight = height; l.Bold = bold; l.BestFit = bestFit;
        float size = pixels;
        while (true)
        {
            Font font = _fonts.Get(bold, size, out float drawSize);
            BreakLines(l, text, font, drawSize, width);
            l.Size = size;
            if (!bestFit || size <= 8f) return;
            float blockH = drawSize + (l.Lines.Count - 1) * drawSize * 1.18f;
            bool fits = blockH <= height + 0.5f;
            for (int i = 0; i < l.Lines.Count && fits; i++) fits = l.Lines[i].width <= width + 0.5f;
            if (fits) return;
            // Rounding down makes each step strictly smaller, so the loop ends: 20, 18, 16, 14,
            // 12, 11, 10, 9, 8. At 8 the result is taken even if it does not fit.
            size = MathF.Max(8f, MathF.Floor(size * 0.92f));
        }
    }

    private void BreakLines(TextLayout l, ReadOnlySpan<char> text, Font font, float size, float width)
    {
        l.Lines.Clear();
        int paraStart = 0;
        // The equality lets a closing newline produce an empty last line: "a\n" gives the lines
        // (0, 1) and (2, 0).
        while (paraStart <= text.Length)
        {
            int nl = text[paraStart..].IndexOf('\n');
            if (nl >= 0) nl += paraStart;
            int paraEnd = nl < 0 ? text.Length : nl;
            int start = paraStart;
            while (true)
            {
                // Longest run of whole words from start that fits.
                int fitEnd = -1;
                float fitWidth = 0f;
                int i = start;
                while (i <= paraEnd)
                {
                    if (i == paraEnd || text[i] == ' ')
                    {
                        float w = Measure(font, text.Slice(start, i - start), size);
                        // The first word is accepted even when it is too wide, so it overflows on
                        // a line of its own and the loop still moves forward. With room for five
                        // equal letters, "aa bb cc" is tried at 2, 5 and 8, breaks at 5 and
                        // continues with "cc".
                        if (w <= width + 0.5f || fitEnd < 0) { fitEnd = i; fitWidth = w; }
                        if (w > width + 0.5f) break;
                    }
                    i++;
                }
                if (fitEnd < 0) { fitEnd = paraEnd; fitWidth = Measure(font, text.Slice(start, paraEnd - start), size); }
                l.Lines.Add((start, fitEnd - start, fitWidth));
                if (fitEnd >= paraEnd) break;
                // Spaces at the break belong to neither line, and spaces that end a paragraph do
                // not create an empty line.
                start = fitEnd + 1;
                while (start < paraEnd && text[start] == ' ') start++;
                if (start >= paraEnd) break;
            }
            if (nl < 0) break;
            paraStart = nl + 1;
        }
    }

    private float Measure(Font font, ReadOnlySpan<char> s, float size)
    {
        if (s.Length == 0) return 0f;
        Encode(s);
        fixed (byte* p = _utf8) return Raylib.MeasureTextEx(font, (sbyte*)p, size, 0f).X;
    }

    private int Encode(ReadOnlySpan<char> s)
    {
        int max = _utf8.Length - 1;
        // A UTF-16 char needs at most three UTF-8 bytes, and one byte is kept for the terminator:
        // 8191 / 3 cuts long text to 2730 chars, at most 8190 bytes.
        if (Encoding.UTF8.GetMaxByteCount(s.Length) > max) s = s[..Math.Min(s.Length, max / 3)];
        int n = Encoding.UTF8.GetBytes(s, _utf8);
        // raylib reads up to the zero byte; without it, the remains of a longer earlier text would
        // be drawn too.
        _utf8[n] = 0;
        return n;
    }

    public void Dispose() => _fonts.Dispose();
}
