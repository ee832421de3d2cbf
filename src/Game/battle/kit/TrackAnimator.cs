using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Battle.Kit;

/// <summary>
/// Scrolls the tread pattern of a tank's tracks: each movement step hands it a move value whose
/// x is the track speed (-1..1), and the striped tread renderers' pattern offset advances by it.
/// </summary>
public sealed class TrackAnimator : Behaviour
{
    /// <summary>The tread renderers; when left empty, the striped renderers on this object and below.</summary>
    public List<MeshRenderer> Treads = new();
    /// <summary>Pattern lengths per second at full track speed.</summary>
    public float ScrollSpeed = 2.5f;

    /// <summary>The move value of the latest step.</summary>
    public Vector2 LastMove { get; private set; }

    protected override void OnCreate()
    {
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
            if (r != null) r.PatternOffset = Mathx.Repeat(r.PatternOffset + step, 1f);
        }
    }
}
