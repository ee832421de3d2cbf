using System.Numerics;
using TankBattle.Game.Battle.Hud;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;
using TankBattle.Game.Scenes.Content;

namespace TankBattle.Game.Battle.Kit;

/// <summary>
/// The HUD radar: a round display of the objects with its target tags within <see cref="Range"/>
/// of the player, turned with the player's heading (ahead is up). Each object is a blip, a
/// circle image kept as a child of the radar's rectangle; blips are made as needed and reused.
/// </summary>
public sealed class RadarDisplay : Behaviour
{
    /// <summary>The object at the centre (filled by the player control); when empty, the object tagged "Player".</summary>
    public SceneObject? Player;
    public float Range = 80f;
    public List<string> TargetTags = new() { "Enemy" };
    /// <summary>The radar's rectangle; when empty, the one on this object.</summary>
    public UiRect? Area;
    public float BlipSize = 12f;
    public Vector4 BlipColor = new(0.95f, 0.25f, 0.2f, 1f);
    public Vector4 PlayerColor = new(0.35f, 0.95f, 0.4f, 1f);

    [NotCopied] private readonly List<UiImage> _blips = new(SpareBlips);
    // Blips made with the radar, hidden until more are shown at once than ever before.
    [NotCopied] private readonly Stack<UiImage> _spare = new(SpareBlips);
    private const int SpareBlips = 16;
    [NotCopied] private readonly List<SceneObject> _found = new(64);
    [NotCopied] private UiImage? _centre;
    [NotCopied] private int _shown;

    /// <summary>Blips on the radar this frame.</summary>
    public int VisibleBlips => _shown;

    /// <summary>The blip images (the first <see cref="VisibleBlips"/> are in use).</summary>
    public IReadOnlyList<UiImage> Blips => _blips;

    protected override void OnCreate()
    {
        Area ??= GetComponent<UiRect>();
        if (Area == null) return;
        SceneObject c = World.CreateObject("RadarPlayer", Area.SceneObject);
        c.AddComponent<UiRect>(r => r.SizeDelta = new Vector2(BlipSize * 1.6f, BlipSize * 1.6f));
        _centre = c.AddComponent<UiImage>(i => { i.Sprite = GameIcons.Tank; i.Color = PlayerColor; i.RaycastTarget = false; });
        c.AddComponent<CueImage>(x => x.Cue = HudCue.Friend);
        for (int i = 0; i < SpareBlips; i++)
        {
            UiImage spare = MakeBlip();
            spare.SceneObject.SetActive(false);
            _spare.Push(spare);
        }
    }

    protected override void OnFrame()
    {
        if (Area == null) return;
        if (Player == null || !Player.Exists) Player = World.Objects.FindWithTag("Player");
        int n = 0;
        if (Player != null && Player.ActiveInHierarchy)
        {
            UiBox box = UiLayout.BoxOf(Area, World.Screen);
            float radius = MathF.Min(box.Width, box.Height) * 0.5f - BlipSize * 0.5f;
            Transform pt = Player.Transform;
            Vector3 f = pt.Forward;
            f.Y = 0f;
            if (f.LengthSquared() < 1e-6f) f = Vector3.UnitZ; else f = Vector3.Normalize(f);
            var right = new Vector3(f.Z, 0f, -f.X);
            Vector3 centre = pt.Position;
            float rangeSq = Range * Range;

            _found.Clear();
            for (int k = 0; k < TargetTags.Count; k++) World.Objects.FindAllWithTag(TargetTags[k], _found);
            for (int i = 0; i < _found.Count; i++)
            {
                SceneObject o = _found[i];
                if (o == Player || o.IsBeingDestroyed) continue;
                Vector3 d = o.Transform.Position - centre;
                d.Y = 0f;
                if (d.LengthSquared() > rangeSq) continue;
                var local = new Vector2(Vector3.Dot(d, right), Vector3.Dot(d, f));
                UiImage blip = Blip(n++);
                UiRect r = blip.SceneObject.GetComponent<UiRect>()!;
                r.AnchoredPosition = local / Range * radius;
                if (!blip.SceneObject.ActiveSelf) blip.SceneObject.SetActive(true);
            }
            _found.Clear();
        }
        for (int i = n; i < _blips.Count; i++)
            if (_blips[i].SceneObject.ActiveSelf) _blips[i].SceneObject.SetActive(false);
        _shown = n;
        if (_centre != null && _centre.SceneObject.ActiveSelf != (Player != null)) _centre.SceneObject.SetActive(Player != null);
    }

    private UiImage Blip(int index)
    {
        if (index < _blips.Count) return _blips[index];
        UiImage img = _spare.Count > 0 ? _spare.Pop() : MakeBlip();
        _blips.Add(img);
        return img;
    }

    private UiImage MakeBlip()
    {
        SceneObject o = World.CreateObject("Blip", Area!.SceneObject);
        o.AddComponent<UiRect>(r => r.SizeDelta = new Vector2(BlipSize, BlipSize));
        UiImage img = o.AddComponent<UiImage>(i => { i.Sprite = HudPalette.Shape(HudCue.Foe); i.Color = BlipColor; i.RaycastTarget = false; });
        o.AddComponent<CueImage>(x => x.Cue = HudCue.Foe);
        return img;
    }
}
