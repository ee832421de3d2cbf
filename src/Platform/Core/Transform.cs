/*
 * Stores the local position, rotation and scale, and works out the world values only when they are
 * read. A local change ends in MarkDirty, which flags this node and its subtree; the next world
 * read calls UpdateWorld, which refreshes the ancestors first and then this node. The world
 * setters convert to parent space and go through the local setters. Version tells followers that
 * something changed, while MovedByCode tells them that a position or rotation was set through a
 * property.
 */
using System.Numerics;
using TankBattle.Platform.Maths;

namespace TankBattle.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the world values
/// derived on demand and cached until something in the chain changes.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// SetParent changes this link and the parent's child list together: world values are read up
    /// through the link, and dirty marks travel down through the list.
    /// </summary>
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    /// <summary>
    /// Starts true so that the cached values below are computed before their first use.
    /// </summary>
    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private int _version;

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public SceneObject SceneObject { get; }

    /// <summary>Bumped on every change of this transform or an ancestor; lets followers (physics, renderer) skip unchanged objects.</summary>
    public int Version => _version;

    /// <summary>Raised when the transform is moved by code (not by physics write-back).</summary>
    internal bool MovedByCode;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform Root => _parent == null ? this : _parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MovedByCode = true; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MovedByCode = true; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        // Unlike position and rotation, a scale change leaves MovedByCode alone; it shows only in
        // Version.
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Maths.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Maths.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _worldPosition; }
        set
        {
            LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set
        {
            // The world rotation is parent * local, so the local one is the inverse of the
            // parent's rotation times the wanted value.
            LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Maths.Rotation.ToEuler(Rotation);
        set => Rotation = Maths.Rotation.Euler(value);
    }

    public Vector3 LossyScale { get { UpdateWorld(); return _lossyScale; } }

    public Vector3 Forward
    {
        get => Vector3.Transform(Maths.Rotation.Forward, Rotation);
        set => Rotation = Maths.Rotation.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Maths.Rotation.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Maths.Rotation.Up, Rotation);

    /// <summary>Sets world position and rotation together (one dirty mark).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Changes the parent; keeps the world pose when <paramref name="worldPositionStays"/> is set.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Starts at the new parent itself, so parenting to oneself is refused too. A loop would
        // make Root, UpdateWorld and MarkChildrenDirty recurse without end.
        for (Transform? p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        // The world pose must be read before the links change, because afterwards it would be
        // derived from the new parent.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            // World scale 2 under a parent of world scale 4 becomes local scale 0.5.
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            MarkDirty();
            Position = pos;
            Rotation = rot;
        }
        else
        {
            // The local values stay as they are, so the world pose shifts to follow the new
            // parent.
            MarkDirty();
        }
        // Comes last because the lifecycle refresh it can trigger works on the new hierarchy and
        // should find links and pose settled.
        SceneObject.OnParentChanged();
    }

    /// <summary>
    /// A divisor close to zero returns the value undivided, which keeps infinities and NaN out of
    /// the pose: Div(6, 2) is 3, Div(6, 0) is 6.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        // Scale, then rotate, then move. With position (10, 0, 0), scale 2 and no rotation, (1, 0,
        // 0) becomes (12, 0, 0); InverseTransformPoint undoes the steps in reverse order.
        return _worldPosition + Vector3.Transform(local * _lossyScale, _worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        UpdateWorld();
        Vector3 v = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(Div(v.X, _lossyScale.X), Div(v.Y, _lossyScale.Y), Div(v.Z, _lossyScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// A local delta is turned by the object's rotation but not scaled, so its length stays in
    /// world units.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees, about the object's own axes by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        Quaternion q = Maths.Rotation.Euler(eulerDegrees);
        // The right-hand factor applies first: q on the left turns about world axes, q on the
        // right about the object's own.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void Rotate(float x, float y, float z, bool worldSpace = false) => Rotate(new Vector3(x, y, z), worldSpace);

    public void RotateAround(Vector3 axis, float degrees, bool worldSpace = false)
    {
        Quaternion q = Maths.Rotation.AngleAxis(degrees, axis);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Maths.Rotation.Up);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        Vector3 d = worldTarget - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation is kept.
        if (d.LengthSquared() > 1e-12f) Rotation = Maths.Rotation.LookRotation(d, up);
    }

    /// <summary>Finds a descendant by name or slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        // Each part is matched against direct children only, and the first match is taken without
        // backtracking. A grandchild therefore needs its full path, as in "Turret/Barrel".
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < current!._children.Count; i++)
                if (current._children[i].SceneObject.Name == part) { next = current._children[i]; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself.
        for (Transform? p = this; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    /// <summary>
    /// The children keep their parent link, and neither dirty marks nor OnParentChanged follow.
    /// </summary>
    internal void DetachChildrenListOnly() => _children.Clear();

    /// <summary>Writes a world pose computed by physics without flagging a code move.</summary>
    internal void SetWorldPoseFromPhysics(Vector3 position, Quaternion rotation)
    {
        // Writes the fields directly, since the property setters would raise MovedByCode. Version
        // still goes up through MarkDirty.
        if (_parent == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    private void MarkDirty()
    {
        _version++;
        // Even when this node is already dirty the walk must go on, because every descendant's
        // version has to rise with each change.
        if (_worldDirty) { MarkChildrenDirty(); return; }
        _worldDirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        for (int i = 0; i < _children.Count; i++)
        {
            Transform c = _children[i];
            c._version++;
            if (!c._worldDirty) { c._worldDirty = true; }
            c.MarkChildrenDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        if (_parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _parent.UpdateWorld();
            // Normalising at each level stops rounding errors from building up along a deep chain.
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _worldPosition = _parent._worldPosition + Vector3.Transform(_localPosition * _parent._lossyScale, _parent._worldRotation);
            // Multiplied axis by axis, so a rotation between parent and child is not taken into
            // account when the parent's scale is uneven.
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _worldDirty = false;
    }

    /// <summary>
    /// Takes over the local pose without raising MovedByCode; parent and children are left as they
    /// are.
    /// </summary>
    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }
}
