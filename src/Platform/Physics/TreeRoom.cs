using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace TankBattle.Platform.Physics;

/// <summary>
/// Gets the broad phase's list of free tree nodes to the size a battle needs while the scene
/// starts. Each shape leaving the tree (a crate opening, a tank destroyed) hands its nodes to
/// that list, which grows to each new high-water mark of shapes gone at once. So boxes far below
/// the world, apart from each other and from everything, are put in the tree and taken out
/// again: the nodes they leave are the ones new shapes take first.
/// </summary>
internal sealed class TreeRoom
{
    // Far below anything a scene holds, a box's width and more apart, so no pair is ever formed.
    private const float Depth = -1e6f;
    private const float Spacing = 4f;

    private readonly World _world;
    private readonly List<Placeholder> _placeholders = new();

    public TreeRoom(World world) { _world = world; }

    /// <summary>Shapes that can leave the tree at once without its free list growing.</summary>
    public int Stocked { get; private set; }

    /// <summary>Makes room for <paramref name="shapes"/> shapes leaving at once, if there is not already.</summary>
    public void Stock(int shapes)
    {
        if (shapes <= Stocked) return;
        DynamicTree tree = _world.DynamicTree;
        for (int i = 0; i < shapes; i++)
        {
            var p = new Placeholder(new JVector(i * Spacing, Depth, 0));
            _placeholders.Add(p);
            tree.AddProxy(p, false);
        }
        for (int i = _placeholders.Count - 1; i >= 0; i--) tree.RemoveProxy(_placeholders[i]);
        _placeholders.Clear();
        Stocked = shapes;
    }

    private sealed class Placeholder : IDynamicTreeProxy
    {
        public Placeholder(JVector at)
        {
            WorldBoundingBox = new JBoundingBox(at, at + JVector.One);
        }

        public int SetIndex { get; set; } = -1;
        public int NodePtr { get; set; }
        public JVector Velocity => JVector.Zero;
        public JBoundingBox WorldBoundingBox { get; }
    }
}
