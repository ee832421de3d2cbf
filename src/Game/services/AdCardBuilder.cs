/*
 * Turns plain engine widgets into the ad service's canvases, loading overlay, cards and banner
 * strips, keeping no state of its own. The service first makes its canvases with CanvasUnder, then
 * passes them in as parents for the other pieces. Rect places a widget by explicit anchors, At
 * centres it in its parent and Filled covers the parent; Image and Label then add what is seen.
 * The overlay and cards come back inactive for the service to show, while a banner strip is active
 * at once.
 */
using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;
using TankBattle.Game.Scenes.Content;

namespace TankBattle.Game.Services;

/// <summary>
/// Builds the ad service's promotion cards, loading overlay and banner strips from engine UI
/// widgets: drawn shapes, icons and labels, laid out in reference units (1280 x 720).
/// </summary>
internal static class AdCardBuilder
{
    private static readonly Vector4 Backdrop = new(0.02f, 0.03f, 0.04f, 0.92f);
    private static readonly Vector4 CardBody = new(0.13f, 0.16f, 0.12f, 1f);
    private static readonly Vector4 Showcase = new(0.08f, 0.10f, 0.08f, 1f);
    private static readonly Vector4 Ink = new(0.07f, 0.07f, 0.06f, 1f);
    private static readonly Vector4 Paper = new(0.95f, 0.94f, 0.88f, 1f);
    /// <summary>
    /// Muted and Gold are internal because the service recolours the overlay's dots with them as
    /// they light up in turn.
    /// </summary>
    internal static readonly Vector4 Muted = new(0.78f, 0.80f, 0.72f, 1f);
    internal static readonly Vector4 Gold = new(0.98f, 0.80f, 0.20f, 1f);
    private static readonly Vector4 Action = new(0.96f, 0.52f, 0.14f, 1f);
    private static readonly Vector4 Track = new(0.24f, 0.26f, 0.22f, 1f);

    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// Anchors are fractions of the parent, with y = 1 at its top, and the size is added to the
    /// span between them. Equal anchors therefore give a fixed size, while anchors 0 to 1 with a
    /// negative size give an inset: -260 in an 880 wide parent leaves 620.
    /// </summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        SceneObject o = parent.World.CreateObject(name, parent);
        o.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.Pivot = pivot;
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
        return o;
    }

    /// <summary>
    /// The position is an offset from the parent's centre to the widget's own centre, with y
    /// pointing up.
    /// </summary>
    private static SceneObject At(SceneObject parent, string name, Vector2 position, Vector2 size) =>
        Rect(parent, name, Center, Center, Center, position, size);

    /// <summary>
    /// Raycasts are off unless asked for, so decoration does not catch the pointer in place of the
    /// button or backdrop it lies on.
    /// </summary>
    private static UiImage Image(SceneObject o, Vector4 color, SpriteShape sprite = default, bool raycast = false) =>
        o.AddComponent<UiImage>(i => { i.Color = color; i.Sprite = sprite; i.RaycastTarget = raycast; });

    private static TextLabel Label(SceneObject o, string text, float size, Vector4 color, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        TextLabel l = o.AddComponent<TextLabel>(t => { t.Color = color; t.FontSize = size; t.Bold = bold; t.Alignment = align; t.BestFit = true; });
        l.Text = text;
        return l;
    }

    private static SceneObject Filled(SceneObject parent, string name)
    {
        SceneObject o = parent.World.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Fill());
        return o;
    }

    /// <summary>A screen canvas drawn above everything of the game, over the whole window (the banner's strip included).</summary>
    public static Canvas CanvasUnder(SceneObject parent, string name, int sortOrder)
    {
        // The service sets the screen's top inset to the height of its top banners. A canvas that
        // obeyed the inset would push the strip below the very space reserved for it.
        SceneObject o = parent.World.CreateObject(name, parent);
        Canvas c = o.AddComponent<Canvas>(k => { k.RenderMode = CanvasRenderMode.ScreenSpace; k.SortOrder = sortOrder; k.IgnoresScreenInsets = true; });
        o.AddComponent<UiRect>(r => r.Fill());
        return c;
    }

    /// <summary>
    /// The service finds Panel/Text and Panel/Dot0 to Panel/Dot2 by path and skips those it does
    /// not find, so renaming one here stops its updates without an error.
    /// </summary>
    public static SceneObject LoadingOverlay(SceneObject canvas)
    {
        SceneObject root = Filled(canvas, "LoadingOverlay");
        // Covers the whole canvas and takes the pointer, so nothing beneath can be clicked while
        // an ad is on its way.
        Image(root, new Vector4(0f, 0f, 0f, 0.65f), raycast: true);
        SceneObject panel = At(root, "Panel", Vector2.Zero, new Vector2(420, 150));
        Image(panel, new Vector4(0.10f, 0.12f, 0.10f, 0.95f), SpriteShape.RoundedRectangle);
        Label(At(panel, "Text", new Vector2(0, 22), new Vector2(380, 50)), "Loading ad...", 32, Paper, bold: true);
        for (int i = 0; i < 3; i++)
            Image(At(panel, "Dot" + i, new Vector2(-36 + 36 * i, -34), new Vector2(18, 18)), i == 1 ? Gold : Muted, SpriteShape.Circle);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The service builds one card per placement on first use and keeps it, so both listeners are
    /// added just once. Texts left empty here are filled in before each showing.
    /// </summary>
    public static AdCard Card(SceneObject canvas, AdPlacement placement, Action close, Action act)
    {
        SceneObject root = Filled(canvas, placement + "Card");
        Image(root, Backdrop, raycast: true);
        var card = new AdCard(placement, root);

        SceneObject body = At(root, "Body", Vector2.Zero, new Vector2(880, 520));
        Image(body, CardBody, SpriteShape.RoundedRectangle, raycast: true);

        SceneObject header = Rect(body, "Header", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 84));
        card.Header = Image(header, Gold, SpriteShape.RoundedRectangle);
        // Inset by 130 on each side, which clears the badge (ending 76 from the left) and the
        // close slot (starting 68 from the right).
        card.Headline = Label(Rect(header, "Headline", Vector2.Zero, Vector2.One, Center, Vector2.Zero, new Vector2(-260, -16)), "", 34, Ink, bold: true);

        SceneObject badge = Rect(header, "Badge", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(56, 30));
        Image(badge, Ink, SpriteShape.RoundedRectangle);
        Label(Filled(badge, "Text"), "Ad", 18, Gold, bold: true);

        // Close: a countdown first, then the button.
        SceneObject closeSlot = Rect(header, "CloseSlot", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(52, 52));
        // Button and timer fill the same slot, so the cross appears where the seconds were
        // counted.
        SceneObject closeButton = Filled(closeSlot, "CloseButton");
        Image(closeButton, new Vector4(0f, 0f, 0f, 0.55f), SpriteShape.Circle, raycast: true);
        card.CloseButton = closeButton.AddComponent<UiButton>();
        card.CloseButton.OnClick.AddListener(close);
        // The keys rest on closing, and the back key closes, once the card may be closed.
        card.CloseButton.DefaultFocus = true;
        card.CloseButton.PressedByBackKey = true;
        Image(Rect(closeButton, "Icon", Vector2.Zero, Vector2.One, Center, Vector2.Zero, new Vector2(-20, -20)), Paper, GameIcons.Close);
        SceneObject closeTimer = Filled(closeSlot, "CloseTimer");
        Image(closeTimer, new Vector4(0f, 0f, 0f, 0.35f), SpriteShape.Circle);
        card.CloseTimer = Label(Filled(closeTimer, "Seconds"), "", 24, Ink, bold: true);

        // Showcase: the advertised tank on its stand.
        SceneObject stand = At(body, "Showcase", new Vector2(-220, 0), new Vector2(380, 300));
        Image(stand, Showcase, SpriteShape.RoundedRectangle);
        Image(At(stand, "Ground", new Vector2(0, -88), new Vector2(330, 8)), Track);
        card.TankIcon = Image(At(stand, "Tank", new Vector2(0, 4), new Vector2(300, 190)), Gold, GameIcons.Tank);
        card.TankName = Label(At(body, "TankName", new Vector2(-220, -190), new Vector2(380, 50)), "", 36, Paper, bold: true);

        // The right column is centred on x = 210 and 400 wide, running from 10 to 410. The
        // showcase runs from -410 to -30, so both keep 30 units from the body's edges.
        card.Tagline = Label(At(body, "Tagline", new Vector2(210, 130), new Vector2(400, 90)), "", 24, Muted, align: TextAnchor.MiddleLeft);

        // Must stay in the order of the stats in AdCard.Apply, or the bars would show each other's
        // values.
        string[] statNames = { "FIREPOWER", "ARMOR", "SPEED" };
        card.StatFills = new UiImage[statNames.Length];
        for (int i = 0; i < statNames.Length; i++)
        {
            // Rows step down by 42: y is 50, 8 and -34.
            float y = 50 - 42 * i;
            Label(At(body, statNames[i] + "Label", new Vector2(90, y), new Vector2(160, 30)), statNames[i], 20, Paper, bold: true, align: TextAnchor.MiddleLeft);
            SceneObject bar = At(body, statNames[i] + "Bar", new Vector2(300, y), new Vector2(220, 16));
            Image(bar, Track, SpriteShape.RoundedRectangle);
            UiImage fill = Image(Filled(bar, "Fill"), Gold, SpriteShape.RoundedRectangle);
            // FillAmount sets how much of the bar shows along its width: 0.35 covers 77 of the 220
            // units.
            fill.Fill = FillMethod.Horizontal;
            card.StatFills[i] = fill;
        }
        for (int i = 0; i < 5; i++)
            Image(At(body, "Star" + i, new Vector2(122 + 44 * i, -88), new Vector2(36, 36)), Gold, GameIcons.Star);

        SceneObject actionObj = At(body, "Action", new Vector2(210, -180), new Vector2(320, 70));
        Image(actionObj, Action, SpriteShape.RoundedRectangle, raycast: true);
        card.ActionButton = actionObj.AddComponent<UiButton>();
        // The service ignores this press on a rewarded card until the reward is earned; otherwise
        // it closes the card.
        card.ActionButton.OnClick.AddListener(act);
        card.ActionLabel = Label(Filled(actionObj, "Text"), "PLAY NOW", 30, Paper, bold: true);

        // Watch progress along the bottom edge (rewarded placements).
        SceneObject track = Rect(body, "ProgressTrack", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(-60, 10));
        Image(track, Track, SpriteShape.RoundedRectangle);
        card.Progress = Image(Filled(track, "Fill"), Gold, SpriteShape.RoundedRectangle);
        card.Progress.Fill = FillMethod.Horizontal;
        card.Countdown = Label(At(body, "Countdown", new Vector2(210, -124), new Vector2(320, 28)), "", 22, Gold, bold: true);

        // The other placements get these widgets too, only hidden, because the service resets
        // Progress on whichever card it presents.
        bool rewarded = placement is AdPlacement.Rewarded or AdPlacement.RewardedFallback;
        track.SetActive(rewarded);
        card.Countdown.SceneObject.SetActive(rewarded);
        root.SetActive(false);
        return card;
    }

    /// <summary>A banner strip at the top or bottom of the screen; clicking it opens its full card.</summary>
    public static SceneObject BannerStrip(SceneObject canvas, BannerSize size, BannerPosition position, AdPromotion promo, Action click)
    {
        bool top = position == BannerPosition.Top;
        // Serves as both anchor and pivot, so the strip sits flush with its screen edge and grows
        // inwards.
        float y = top ? 1f : 0f;
        SceneObject root = size.IsFullWidth
            ? Rect(canvas, "Banner", new Vector2(0, y), new Vector2(1, y), new Vector2(0.5f, y), Vector2.Zero, new Vector2(0, size.Height))
            : Rect(canvas, "Banner", new Vector2(0.5f, y), new Vector2(0.5f, y), new Vector2(0.5f, y), Vector2.Zero, new Vector2(size.Width, size.Height));
        Image(root, new Vector4(0.09f, 0.11f, 0.09f, 0.97f), raycast: true);
        // Only the pointer opens the banner: the keys and gamepad stay on the screen's own buttons.
        UiButton open = root.AddComponent<UiButton>();
        open.Navigable = false;
        open.OnClick.AddListener(click);
        // The accent line runs along the inner edge, facing the game: the bottom of a top strip,
        // the top of a bottom one.
        Image(Rect(root, "Accent", new Vector2(0, top ? 0 : 1), new Vector2(1, top ? 0 : 1), new Vector2(0.5f, top ? 0 : 1), Vector2.Zero, new Vector2(0, 4)), promo.Color);
        float h = size.Height;
        // The icon scales with the strip: 75 x 40 at height 50, 135 x 72 at height 90.
        Image(Rect(root, "Tank", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(h * 1.5f, h * 0.8f)), promo.Color, GameIcons.Tank);
        // Starts 16 units after the tank and ends 90 before the right edge, clear of the badge,
        // which takes up 66. At height 50 that is a left edge of 105 and a width 195 less than the
        // strip's.
        Label(Rect(root, "Text", Vector2.Zero, Vector2.One, new Vector2(0, 0.5f), new Vector2(h * 1.5f + 30, 0), new Vector2(-(h * 1.5f + 120), -10)),
            promo.Headline + ": " + promo.TankName + "  -  tap to take a look", Math.Min(26, h * 0.42f), Paper, bold: true, align: TextAnchor.MiddleLeft);
        SceneObject badge = Rect(root, "Badge", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(52, 28));
        Image(badge, Gold, SpriteShape.RoundedRectangle);
        Label(Filled(badge, "Text"), "Ad", 18, Ink, bold: true);
        return root;
    }
}
