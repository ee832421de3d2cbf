using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Battle.Kit;

/// <summary>
/// Scrolls the tread pattern of a tank's tracks: each movement step hands it a move value whose
/// x is the track speed (-1..1), and the striped tread renderers' pattern offset advances by it.
/// The road wheels below turn with the tread, as far as it ran.
/// </summary>
public sealed class TrackAnimator : Behaviour, IPreparedAhead
{
    /// <summary>The tread renderers; when left empty, the striped renderers on this object and below.</summary>
    public List<MeshRenderer> Treads = new();
    /// <summary>The road wheels; when left empty, those on this object and below.</summary>
    public List<RoadWheel> Wheels = new();
    /// <summary>Metres of tread per second at full track speed.</summary>
    public float ScrollSpeed = 2.5f;

    private const float RadiansToDegrees = 180f / MathF.PI;

    /// <summary>The move value of the latest step.</summary>
    public Vector2 LastMove { get; private set; }

    protected override void OnCreate() => FindParts();

    /// <summary>A copy made ahead finds its parts then: its creation finds them already listed.</summary>
    public void PrepareAhead() => FindParts();

    private void FindParts()
    {
        if (Wheels.Count == 0) SceneObject.GetComponentsInChildren(Wheels, includeInactive: true);
        if (Treads.Count > 0) return;
        var all = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(all, includeInactive: true);
        for (int i = 0; i < all.Count; i++) if (all[i].Striped) Treads.Add(all[i]);
    }

    public void Move(Vector2 move)
    {
        LastMove = move;
        float step = move.X * ScrollSpeed * Time.DeltaTime;
        if (step == 0f || float.IsNaN(step)) return;
        for (int i = 0; i < Treads.Count; i++)
        {
            MeshRenderer? r = Treads[i];
            // Wrapped at the stripe period, where the drawn pattern is the same, so it never jumps.
            if (r != null) r.PatternOffset = Mathx.Repeat(r.PatternOffset + step, MeshRenderer.StripePeriod);
        }
        for (int i = 0; i < Wheels.Count; i++)
        {
            RoadWheel? w = Wheels[i];
            if (w == null || w.Radius <= 0f) continue;
            // Rolling forward turns the top of the wheel forward and down: positive about x.
            w.Angle = Mathx.Repeat(w.Angle + step / w.Radius * RadiansToDegrees, 360f);
            w.Transform.LocalRotation = Rotation.AngleAxis(w.Angle, Vector3.UnitX);
        }
    }
}
