using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Battle;

/// <summary>
/// Lays the tank's track marks behind it on ground that takes them (sand, snow): a ring of flat
/// segments per track, the oldest one moved to the front each time the tank has rolled a segment's
/// length. The battlefield in play says the marks' colour; where it gives none (grass) the tank
/// leaves no marks. The segments are made once, on the tank's first frame; those of a destroyed
/// tank are hidden and kept for the next tank, so tanks sent in all through a battle do not make
/// thirty objects each; a tank copied ahead of its arrival leaves a set of them waiting then.
/// </summary>
public sealed class TrackMarks : Behaviour, IPreparedAhead
{
    /// <summary>Distance between the two tracks' centres, and a track's width, metres.</summary>
    public float Gauge = 2f;
    public float TrackWidth = 0.5f;
    public float SegmentLength = 0.7f;
    public int SegmentsPerTrack = 14;

    [NotCopied] private SceneObject? _holder;
    [NotCopied] private MeshRenderer[] _segments = Array.Empty<MeshRenderer>();
    [NotCopied] private int _next;
    [NotCopied] private bool _resolved;
    [NotCopied] private Vector3 _last;

    private static readonly WorldSlot<Stack<(SceneObject Holder, MeshRenderer[] Segments)>> Spare =
        new("TrackMarks.spare", static _ => new Stack<(SceneObject, MeshRenderer[])>());

    /// <summary>Segments laid so far (both tracks); the ring reuses them once full.</summary>
    public int Laid { get; private set; }

    protected override void OnFrame()
    {
        if (!_resolved) Resolve();
        if (_holder == null) return;
        Vector3 here = Transform.Position;
        Vector3 step = here - _last;
        float moved = MathF.Sqrt(step.X * step.X + step.Z * step.Z);
        if (moved < SegmentLength) return;
        // A jump (respawn, teleport) starts a new trail instead of one long streak.
        if (moved < SegmentLength * 4f) Lay((here + _last) * 0.5f, moved);
        _last = here;
    }

    private void Resolve()
    {
        _resolved = true;
        _last = Transform.Position;
        if (!MarkColour(out Vector4 colour)) return;
        if (TakeSpare(SegmentsPerTrack * 2, colour)) return;
        (_holder, _segments) = MakeSegments(colour);
    }

    /// <summary>Makes this tank's segments now, while the level loads, and leaves them for its arrival to take.</summary>
    public void PrepareAhead()
    {
        if (MarkColour(out Vector4 colour)) Spare.In(World).Push(MakeSegments(colour));
    }

    /// <summary>The colour of marks on the battlefield in play; false where it takes none.</summary>
    private bool MarkColour(out Vector4 colour)
    {
        EnvironmentLook? ground = World.Objects.FindFirst<EnvironmentLook>();
        bool marks = ground != null && ground.TrackMarkColor.W > 0f && SegmentsPerTrack > 0;
        colour = marks ? ground!.TrackMarkColor with { W = 1f } : default;
        return marks;
    }

    private (SceneObject Holder, MeshRenderer[] Segments) MakeSegments(Vector4 colour)
    {
        SceneObject holder = World.CreateObject(SceneObject.Name + " TrackMarks");
        var segments = new MeshRenderer[SegmentsPerTrack * 2];
        for (int i = 0; i < segments.Length; i++)
        {
            SceneObject s = World.CreateObject("Mark", holder);
            segments[i] = s.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = PrimitiveMesh.Plane;
                r.Color = colour;
                r.CastShadows = false;
            });
            s.SetActive(false);
        }
        return (holder, segments);
    }

    private void Lay(Vector3 middle, float length)
    {
        Transform t = Transform;
        Quaternion rotation = t.Rotation;
        Vector3 right = t.Right, up = t.Up;
        var size = new Vector3(TrackWidth, 1f, length * 1.05f);
        for (int side = -1; side <= 1; side += 2)
        {
            MeshRenderer r = _segments[_next];
            _next = (_next + 1) % _segments.Length;
            // Just above the ground under the hull, tilted with the tank so it lies on slopes.
            r.Transform.SetPositionAndRotation(middle + right * (side * Gauge * 0.5f) + up * 0.06f, rotation);
            r.LocalSize = size;
            if (!r.SceneObject.ActiveSelf) r.SceneObject.SetActive(true);
            Laid++;
        }
    }

    private bool TakeSpare(int count, Vector4 colour)
    {
        Stack<(SceneObject Holder, MeshRenderer[] Segments)> spare = Spare.In(World);
        while (spare.Count > 0)
        {
            (SceneObject holder, MeshRenderer[] segments) = spare.Pop();
            // Gone with its scene, or made for tanks of another ring size.
            if (!holder.Exists || holder.IsBeingDestroyed) continue;
            if (segments.Length != count)
            {
                Destroy(holder);
                continue;
            }
            holder.Name = SceneObject.Name + " TrackMarks";
            for (int i = 0; i < segments.Length; i++) segments[i].Color = colour;
            _holder = holder;
            _segments = segments;
            return true;
        }
        return false;
    }

    protected override void OnDeactivate()
    {
        if (!SceneObject.IsBeingDestroyed || _holder == null || !_holder.Exists || _holder.IsBeingDestroyed) return;
        // The marks go with the tank; their objects wait for the next one.
        for (int i = 0; i < _segments.Length; i++)
            if (_segments[i].SceneObject.ActiveSelf) _segments[i].SceneObject.SetActive(false);
        Spare.In(World).Push((_holder, _segments));
        _holder = null;
        _segments = Array.Empty<MeshRenderer>();
    }
}
