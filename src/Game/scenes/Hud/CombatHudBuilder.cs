/*
 * Builds a feedback canvas for a battle and attaches the behaviours that drive it. Build makes the
 * canvas, then calls one private method per widget; each creates its images and labels through
 * UiFactory and passes them to its behaviour in the AddComponent callback. The class keeps no
 * state between calls, so whatever changes during play is left to those behaviours. The BattleHud
 * must be built first, because the weapon icon, objective panel, sight reticle and health bar are
 * taken from it.
 */
using System.Numerics;
using TankBattle.Game.Battle.Hud;
using TankBattle.Game.Scenes.Ui;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Scenes.Hud;

/// <summary>
/// The battle's feedback layer, on a canvas of its own drawn under the main HUD (so buttons and
/// panels stay on top): the low-health edge tint, damage numbers, hit and kill markers, the
/// hit-direction pointer, the kill notice, the weapon panel with its switch notice, the range
/// readout of the gun sight and the first battle's controls card.
/// </summary>
public static class CombatHudBuilder
{
    public const int SortOrder = 9;
    /// <summary>
    /// Number of label and shadow pairs created up front by DamageNumbers; 10 gives 20 text
    /// objects.
    /// </summary>
    public const int DamageLabels = 10;
    /// <summary>
    /// SightRange hands its label to no behaviour, so this name is how other code can find it under
    /// the reticle.
    /// </summary>
    public const string SightRangeName = "SightRange";

    private static readonly Vector4 CapTop = new(0.90f, 0.91f, 0.88f, 1f);
    private static readonly Vector4 CapSide = new(0.48f, 0.50f, 0.47f, 1f);
    private static readonly Vector4 CapInk = new(0.10f, 0.12f, 0.10f, 1f);

    /// <summary>
    /// Returns only the new canvas. The sight readout and health trail hang under the main HUD's
    /// own objects, so hiding or destroying the returned canvas does not affect them.
    /// </summary>
    public static SceneObject Build(GameWorld world, BattleHud hud)
    {
        var ui = new UiFactory(world);
        SceneObject canvas = ui.Canvas("CombatCanvas", SortOrder);
        // Comes first because later siblings draw on top: the tint has to stay behind the numbers,
        // markers and panels.
        LowHealth(ui, canvas);
        DamageNumbers(ui, canvas);
        HitMarker(ui, canvas);
        HitDirection(ui, canvas);
        KillNotice(ui, canvas);
        // If the button, its "Icon" child or the image is missing, the chain yields null and the
        // weapon panel is still built, without a button icon to update.
        WeaponPanel(ui, canvas, FindDeep(hud.Canvas, "WeaponButton")?.Transform.Find("Icon")?.SceneObject.GetComponent<UiImage>());
        ControlsCard(ui, canvas, hud.Dialogues.objectivePanel);
        SightRange(ui, hud.SightReticle);
        UiImage? health = FindDeep(hud.Canvas, "HealthBar")?.GetComponent<UiImage>();
        // The trail is optional: with no "HealthBar" image there is nothing to attach it to, and
        // the rest of the layer still stands.
        if (health != null) HealthTrail(ui, health);
        return canvas;
    }

    private static void LowHealth(UiFactory ui, SceneObject canvas)
    {
        // Zero alpha, so the root paints nothing itself; it spans the screen to give the strips
        // borders to anchor to.
        SceneObject root = ui.FullScreen(canvas, "LowHealthTint", new Vector4(0f, 0f, 0f, 0f));
        Quiet(root);
        var edges = new List<UiImage>();
        // Nested strips along each edge, strongest at the border: a soft red rim without a gradient sprite.
        float[] depth = { 170f, 136f, 104f, 76f, 50f, 26f };
        // Runs parallel to depth, so both arrays need the same length. Within 26 units of an edge
        // all six strips overlap, and ordinary blending of these alphas covers about 47% (1 - 0.93
        // x 0.92 x 0.91 x 0.90 x 0.88 x 0.86); between 136 and 170 units only the 0.07 strip
        // remains.
        float[] alpha = { 0.07f, 0.08f, 0.09f, 0.1f, 0.12f, 0.14f };
        var red = new Vector4(0.85f, 0.04f, 0.02f, 1f);
        for (int i = 0; i < depth.Length; i++)
        {
            float d = depth[i];
            Vector4 c = red with { W = alpha[i] };
            // The anchors span the whole edge, so the size is 0 along it and d across it; the
            // pivot on the border makes the strip grow inwards.
            edges.Add(Strip(ui, root, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, d), c));
            edges.Add(Strip(ui, root, "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, d), c));
            edges.Add(Strip(ui, root, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(d, 0f), c));
            edges.Add(Strip(ui, root, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(d, 0f), c));
        }
        // Edges holds 24 strips in groups of four (top, bottom, left, right), deepest group first:
        // Edges[5] is the bottom strip 136 units deep.
        root.AddComponent<LowHealthTint>(t => t.Edges = edges);
    }

    /// <summary>
    /// The strip is created with the Center preset, then its rect is overwritten to stretch along
    /// one edge. Position and size are set again after the anchors and pivot, so they apply to the
    /// new anchors.
    /// </summary>
    private static UiImage Strip(UiFactory ui, SceneObject parent, string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size, Vector4 colour)
    {
        UiImage image = ui.Image(parent, "Edge" + name, SpriteShape.Rectangle, UiAnchor.Center, Vector2.Zero, size, colour);
        UiRect r = image.SceneObject.GetComponent<UiRect>()!;
        r.AnchorMin = min;
        r.AnchorMax = max;
        r.Pivot = pivot;
        r.AnchoredPosition = Vector2.Zero;
        r.SizeDelta = size;
        return image;
    }

    private static void DamageNumbers(UiFactory ui, SceneObject canvas)
    {
        SceneObject group = ui.Group(canvas, "DamageNumbers", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var labels = new List<TextLabel>();
        var shadows = new List<TextLabel>();
        for (int i = 0; i < DamageLabels; i++)
        {
            // Created before its label so that it draws behind it.
            TextLabel shadow = ui.Label(group, "DamageShadow", "", 26, UiAnchor.BottomLeft, Vector2.Zero, new Vector2(120, 40), new Vector4(0f, 0f, 0f, 0.7f), bold: true);
            // With the anchor at the bottom-left and the pivot in the middle, a position counts
            // from the screen corner and the text is centred on that point.
            shadow.SceneObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
            shadows.Add(shadow);
            TextLabel l = ui.Label(group, "Damage", "", 26, UiAnchor.BottomLeft, Vector2.Zero, new Vector2(120, 40), UiPalette.Coin, bold: true);
            l.SceneObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
            labels.Add(l);
        }
        // The lists are matched by index: Shadows[i] belongs to Labels[i], so they must grow
        // together.
        group.AddComponent<DamageNumbers>(d => { d.Labels = labels; d.Shadows = shadows; });
    }

    private static void HitMarker(UiFactory ui, SceneObject canvas)
    {
        // Made first to lie under the marker; 38 against 30 units leaves a dark rim of 4 on each
        // side.
        UiImage shadow = ui.Image(canvas, "HitMarkerShadow", GameIcons.Close, UiAnchor.Center, Vector2.Zero, new Vector2(38, 38), new Vector4(0f, 0f, 0f, 0.6f));
        shadow.SceneObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        UiImage marker = ui.Image(canvas, "HitMarker", GameIcons.Close, UiAnchor.Center, Vector2.Zero, new Vector2(30, 30), UiPalette.White);
        marker.SceneObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        // The holder is a sibling of the two images, not their parent, so hiding it would not hide
        // them.
        SceneObject holder = ui.Group(canvas, "HitMarkers", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        holder.AddComponent<HitMarker>(m => { m.Marker = marker; m.Shadow = shadow; });
    }

    private static void HitDirection(UiFactory ui, SceneObject canvas)
    {
        SceneObject group = ui.Group(canvas, "HitDirection", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var marks = new List<UiImage>();
        // Largest first, and Marks keeps that order. All the circles start at the centre;
        // spreading them out is left to HitDirection.
        float[] sizes = { 30f, 21f, 13f };
        for (int i = 0; i < sizes.Length; i++)
            marks.Add(ui.Image(group, "Mark", SpriteShape.Circle, UiAnchor.Center, Vector2.Zero, new Vector2(sizes[i], sizes[i]), UiPalette.Danger));
        group.AddComponent<HitDirection>(d => d.Marks = marks);
    }

    private static void KillNotice(UiFactory ui, SceneObject canvas)
    {
        // Under the objective panel, clear of the timer.
        SceneObject notice = ui.Group(canvas, "KillNotice", UiAnchor.Top, new Vector2(0, -160), new Vector2(640, 86));
        CanvasGroup group = notice.AddComponent<CanvasGroup>(g => { g.BlocksInput = false; g.Interactable = false; });
        SceneObject back = ui.Panel(notice, "Back", UiAnchor.Top, Vector2.Zero, new Vector2(420, 44), new Vector4(0f, 0f, 0f, 0.55f));
        Quiet(back);
        TextLabel title = ui.Label(back, "Title", "", 26, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiPalette.Title, bold: true);
        SceneObject rewardBack = ui.Panel(notice, "RewardBack", UiAnchor.Top, new Vector2(0, -48), new Vector2(420, 36), new Vector4(0f, 0f, 0f, 0.55f));
        Quiet(rewardBack);
        TextLabel reward = ui.Label(rewardBack, "Reward", "", 22, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiPalette.Coin, bold: true);
        // Hidden until there is a reward to show. KillNotice receives the label, not this backing,
        // and the label stays invisible while its parent is inactive.
        rewardBack.SetActive(false);
        notice.AddComponent<KillNotice>(k => { k.Title = title; k.Reward = reward; k.Group = group; k.Place = notice.GetComponent<UiRect>(); });
    }

    private static void WeaponPanel(UiFactory ui, SceneObject canvas, UiImage? buttonIcon)
    {
        // Above the drive stick: the middle of the bottom edge is where the player's own tank stands.
        SceneObject panel = ui.Panel(canvas, "WeaponPanel", UiAnchor.BottomLeft, new Vector2(24, 238), new Vector2(300, 66), UiPalette.Panel);
        Quiet(panel);
        UiImage icon = ui.Image(panel, "Icon", GameIcons.Bullet, UiAnchor.Left, new Vector2(14, 4), new Vector2(34, 34), UiPalette.Primary);
        TextLabel name = ui.Label(panel, "Name", "", 20, UiAnchor.Left, new Vector2(58, 8), new Vector2(140, 30), UiPalette.Text, TextAnchor.MiddleLeft, bold: true);
        TextLabel rounds = ui.Label(panel, "Rounds", "", 20, UiAnchor.Right, new Vector2(-12, 8), new Vector2(100, 30), UiPalette.Title, TextAnchor.MiddleRight, bold: true);
        SceneObject reload = ui.Panel(panel, "ReloadBack", UiAnchor.Bottom, new Vector2(0, 9), new Vector2(272, 9), new Vector4(0f, 0f, 0f, 0.6f));
        Quiet(reload);
        // Stretched with no size of its own, the bar fills its 272 by 9 back, and the horizontal
        // fill then shows a part of that width.
        UiImage bar = ui.Image(reload, "ReloadBar", SpriteShape.Rectangle, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiPalette.Primary);
        bar.Fill = FillMethod.Horizontal;
        reload.SetActive(false);

        // A child of the canvas, not of the panel, so it can fade through its own group. It starts
        // at 308, just above the panel's top at 238 + 66 = 304; move the two together.
        TextLabel notice = ui.Label(canvas, "WeaponNotice", "", 36, UiAnchor.BottomLeft, new Vector2(24, 308), new Vector2(300, 48), UiPalette.Title, bold: true);
        CanvasGroup noticeGroup = notice.SceneObject.AddComponent<CanvasGroup>(g => { g.BlocksInput = false; g.Interactable = false; });
        panel.AddComponent<WeaponPanel>(w =>
        {
            w.Icon = icon; w.WeaponName = name; w.Rounds = rounds; w.ReloadBar = bar; w.ReloadGroup = reload;
            w.ButtonIcon = buttonIcon; w.Notice = notice; w.NoticeGroup = noticeGroup;
        });
    }

    private static void ControlsCard(UiFactory ui, SceneObject canvas, SceneObject? objective)
    {
        // Left of the middle, above the drive stick: the tank and the field ahead stay in view.
        SceneObject card = ui.Panel(canvas, "ControlsCard", UiAnchor.TopLeft, new Vector2(18, -150), new Vector2(430, 250), UiPalette.Card with { W = 0.86f });
        Quiet(card);
        CanvasGroup cardGroup = card.AddComponent<CanvasGroup>(g => { g.BlocksInput = false; g.Interactable = false; });
        ui.Label(card, "Title", "CONTROLS", 22, UiAnchor.Top, new Vector2(0, -10), new Vector2(400, 30), UiPalette.Title, bold: true);

        // Filled as a side effect of the Cap and Caps calls below, 12 entries in call order, then
        // handed to ControlsCard as one list.
        var caps = new List<KeyCap>();
        // Rows are 44 high and step by 44, so they touch without overlapping. The last ends at
        // 220, which leaves the bottom 30 units of the card for the gamepad line.
        CanvasGroup drive = Row(ui, card, "DriveRow", -44);
        // Four keys end at 3 x 48 + 42 = 186, which is why the caption starts at 200.
        Caps(ui, drive.SceneObject, 0f, caps, InputAction.DriveForward, InputAction.TurnLeft, InputAction.DriveBack, InputAction.TurnRight);
        Caption(ui, drive.SceneObject, 200f, "DRIVE");

        CanvasGroup aim = Row(ui, card, "AimRow", -88);
        Caps(ui, aim.SceneObject, 0f, caps, InputAction.AimUp, InputAction.AimLeft, InputAction.AimDown, InputAction.AimRight);
        Caption(ui, aim.SceneObject, 200f, "AIM  (OR MOUSE)");

        CanvasGroup fire = Row(ui, card, "FireRow", -132);
        Cap(ui, fire.SceneObject, 0f, caps, InputAction.Fire, 110f);
        Caption(ui, fire.SceneObject, 124f, "FIRE  (OR LEFT CLICK)");

        CanvasGroup more = Row(ui, card, "MoreRow", -176);
        // Each caption in this row starts 8 units after its key. SIGHT has 78 units before the
        // next key at 128, so a longer word would run into it.
        Cap(ui, more.SceneObject, 0f, caps, InputAction.CameraView, 42f);
        Caption(ui, more.SceneObject, 50f, "SIGHT");
        Cap(ui, more.SceneObject, 128f, caps, InputAction.SwitchWeapon, 42f);
        Caption(ui, more.SceneObject, 178f, "WEAPON");
        Cap(ui, more.SceneObject, 278f, caps, InputAction.Back, 56f);
        Caption(ui, more.SceneObject, 342f, "PAUSE");

        ui.Label(card, "Gamepad", "GAMEPAD: STICKS DRIVE AND AIM, RT FIRES, Y SIGHT, LB WEAPON", 13, UiAnchor.Bottom, new Vector2(0, 8), new Vector2(410, 22), UiPalette.TextDim);
        // A null objective is passed on as a null ShowAfter.
        card.AddComponent<ControlsCard>(c => { c.Card = cardGroup; c.DriveRow = drive; c.FireRow = fire; c.Caps = caps; c.ShowAfter = objective; });
    }

    /// <summary>
    /// Returns the group rather than the object, so a row can be faded on its own; callers reach
    /// the object through SceneObject. A negative y moves the row down from the card's top.
    /// </summary>
    private static CanvasGroup Row(UiFactory ui, SceneObject card, string name, float y)
    {
        SceneObject row = ui.Group(card, name, UiAnchor.TopLeft, new Vector2(16, y), new Vector2(400, 44));
        return row.AddComponent<CanvasGroup>(g => { g.BlocksInput = false; g.Interactable = false; });
    }

    private static void Caps(UiFactory ui, SceneObject row, float x, List<KeyCap> caps, params InputAction[] actions)
    {
        // A step of 48 leaves 6 units between keys 42 wide.
        for (int i = 0; i < actions.Length; i++) Cap(ui, row, x + i * 48f, caps, actions[i], 42f);
    }

    /// <summary>A key cap: a light top over a darker side, the name of the key bound to the action on it.</summary>
    private static void Cap(UiFactory ui, SceneObject row, float x, List<KeyCap> caps, InputAction action, float width)
    {
        SceneObject side = ui.Panel(row, "Key " + action, UiAnchor.Left, new Vector2(x, -2), new Vector2(width, 40), CapSide);
        Quiet(side);
        // Being 7 units shorter and 6 narrower than the side, the top leaves a dark rim that is
        // thickest below, like a raised key.
        SceneObject top = ui.Panel(side, "Top", UiAnchor.Top, new Vector2(0, 0), new Vector2(width - 6, 33), CapTop);
        Quiet(top);
        // Wide caps start from a smaller font because they carry longer key names; BestFit then
        // handles names that still do not fit.
        TextLabel label = ui.Label(top, "Key", "", width > 42f ? 15 : 19, UiAnchor.Stretch, Vector2.Zero, new Vector2(-4, 0), CapInk, bold: true);
        label.BestFit = true;
        // The text is still empty here; this entry keeps the label with its action so the key name
        // can be filled in later.
        caps.Add(new KeyCap { Label = label, Action = action });
    }

    private static void Caption(UiFactory ui, SceneObject row, float x, string text) =>
        ui.Label(row, "Caption", text, 17, UiAnchor.Left, new Vector2(x, 0), new Vector2(230, 40), UiPalette.Text, TextAnchor.MiddleLeft, bold: true);

    /// <summary>Under the hit points (a child of the fill, which draws before the label beside it).</summary>
    private static void HealthTrail(UiFactory ui, UiImage fill)
    {
        UiImage trail = ui.Image(fill.SceneObject, "HealthTrail", SpriteShape.Rectangle, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Vector4(1f, 0.62f, 0.35f, 0.9f));
        // Only the image is switched off, not its object, so the HealthTrail added next sits on an
        // active object.
        trail.Enabled = false;
        trail.SceneObject.AddComponent<HealthTrail>(t => t.Fill = fill);
    }

    /// <summary>
    /// The label hangs below the reticle and, as its child, shows and hides with it.
    /// </summary>
    private static void SightRange(UiFactory ui, SceneObject reticle) =>
        ui.Label(reticle, SightRangeName, "", 20, UiAnchor.Bottom, new Vector2(0, -34), new Vector2(220, 28), new Vector4(0.3f, 1f, 0.4f, 0.95f), bold: true);

    // Feedback never takes a click meant for the controls.
    private static void Quiet(SceneObject o)
    {
        // Affects this object alone, not its children, so nested panels need their own call; an
        // object without an image is left as it is.
        UiImage? image = o.GetComponent<UiImage>();
        if (image != null) image.RaycastTarget = false;
    }

    /// <summary>
    /// Searches depth first, starting with the root itself, and returns the first exact name match,
    /// or null. With duplicate names, one nested deep in an earlier child wins over a later direct
    /// child.
    /// </summary>
    private static SceneObject? FindDeep(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        Transform t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject? found = FindDeep(t.GetChild(i).SceneObject, name);
            if (found != null) return found;
        }
        return null;
    }
}
