using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle.Hud;

/// <summary>
/// Keeps a floating health bar readable but small: on the canvas of an enemy's bar it scales the
/// canvas so the bar's width on screen stays between two bounds however near the camera comes,
/// and fades the bar out while its owner is far away or hidden behind something solid.
/// </summary>
public sealed class WorldBarFit : Behaviour
{
    /// <summary>Narrowest and widest the bar may be on screen, in pixels of a 720-pixel-high window.</summary>
    public float MinPixels = 60f;
    public float MaxPixels = 130f;
    /// <summary>Farther than this from the camera the bar hides.</summary>
    public float MaxDistance = 110f;
    /// <summary>Seconds between line-of-sight checks.</summary>
    public float CheckInterval = 0.15f;
    public float FadeSpeed = 8f;

    private const float ReferenceHeight = 720f;

    [NotCopied] private Canvas? _canvas;
    [NotCopied] private UiRect? _rect;
    [NotCopied] private CanvasGroup? _group;
    [NotCopied] private float _checkIn;
    [NotCopied] private bool _inSight = true;

    /// <summary>Whether the bar is meant to show this frame (it fades toward it).</summary>
    [field: NotCopied] public bool Showing { get; private set; } = true;

    /// <summary>The bar's width on screen after the latest fit, in window pixels.</summary>
    [field: NotCopied] public float ScreenWidth { get; private set; }

    protected override void OnCreate()
    {
        _canvas = GetComponent<Canvas>();
        _rect = GetComponent<UiRect>();
        _group = GetComponent<CanvasGroup>();
        // Spread the sight checks of many bars over several frames (without a draw from the game's random numbers, which the battle's own rules use).
        Vector3 p = Transform.Position;
        _checkIn = CheckInterval * ((int)(MathF.Abs(p.X) + MathF.Abs(p.Z)) % 8) / 8f;
    }

    protected override void OnAfterFrame()
    {
        Camera? view = ScreenPoint.View(World);
        if (view == null || _canvas == null || _rect == null) return;
        Vector3 eye = view.Transform.Position;
        Vector3 at = Transform.Position;
        float distance = Vector3.Distance(eye, at);
        float depth = view.WorldToCamera(at).Z;
        bool inFront = depth > view.NearClip;
        // On screen the size goes with the depth in front of the camera, not the straight-line distance.
        Fit(view, inFront ? depth : distance);

        _checkIn -= Time.DeltaTime;
        if (_checkIn <= 0f)
        {
            _checkIn = CheckInterval;
            // In sight while the body under the bar (half-way down to its owner's origin) can be seen.
            Vector3 owner = Transform.Parent != null ? Transform.Parent.Position : at;
            Vector3 body = Vector3.Lerp(owner, at, 0.5f);
            _inSight = distance <= MaxDistance && inFront && !Occluded(eye, body, Vector3.Distance(eye, body));
        }
        Showing = _inSight && distance <= MaxDistance;
        if (_group != null)
        {
            float goal = Showing ? 1f : 0f;
            float step = FadeSpeed * Time.DeltaTime;
            _group.Alpha = _group.Alpha < goal ? MathF.Min(goal, _group.Alpha + step) : MathF.Max(goal, _group.Alpha - step);
        }
    }

    private void Fit(Camera view, float depth)
    {
        Screen screen = World.Screen;
        float widthMetres = _rect!.SizeDelta.X * _canvas!.WorldUnitsPerPixel;
        if (widthMetres <= 0f || screen.Height <= 0) return;
        float pixelsPerMetre = view.Orthographic
            ? screen.Height / (2f * MathF.Max(1e-3f, view.OrthographicSize))
            : screen.Height / (2f * MathF.Max(0.05f, depth) * MathF.Tan(view.FieldOfView * 0.5f * MathF.PI / 180f));
        float natural = widthMetres * pixelsPerMetre;
        float k = screen.Height / ReferenceHeight;
        float wanted = Math.Clamp(natural, MinPixels * k, MaxPixels * k);
        float scale = wanted / natural;
        Transform.LocalScale = new Vector3(scale, scale, scale);
        ScreenWidth = wanted;
    }

    private bool Occluded(Vector3 eye, Vector3 at, float distance)
    {
        PhysicsWorld? physics = World.GetSystem<PhysicsWorld>();
        if (physics == null || distance < 1f) return false;
        Vector3 dir = (at - eye) / distance;
        // Only what stands clearly in front of the bar's own tank counts.
        // The bar's owner (the canvas's parent) does not hide itself; everything else solid does.
        SceneObject owner = Transform.Parent != null ? Transform.Parent.SceneObject : SceneObject;
        if (!physics.Raycast(eye, dir, out RaycastHit hit, distance - 1f, owner)) return false;
        RigidBody? body = hit.RigidBody;
        return body == null || body.IsKinematic;
    }
}
