using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TankBattle.Platform.Physics;

/// <summary>
/// Gets Jitter's islands to the size a battle can need while bodies are being made, instead of one
/// new high-water mark at a time in the middle of it. Every island is a set of bodies that Jitter
/// keeps and reuses from a pool; a set only grows, when bodies touching each other merge into it or
/// a split moves them into a set taken from the pool. So before the first step after bodies were
/// made, the islands that take part are grown once to hold all the world's moving bodies (twice
/// over): the islands of the new bodies, and a stock left on top of the pool, through temporary
/// shapeless helper bodies. A helper chain is linked onto the island being grown with
/// constraints (the larger island absorbs the smaller), then unlinked from its tail, which gives
/// every helper its own island back and leaves the grown one where it was; the helpers leave the
/// world in the reverse order they came, so the world's own bodies keep their places. A star of
/// helpers split from its centre stretches the search queues Jitter splits islands with. The new
/// bodies only gain and lose links before they ever stepped, so what they do is unchanged.
/// </summary>
internal sealed class IslandRoom
{
    /// <summary>Bodies an island is grown to hold at least.</summary>
    public const int MinimumRoom = 32;
    /// <summary>Bodies a new body is linked to at once, so its list of touching bodies is grown too.</summary>
    public const int Neighbours = 16;
    /// <summary>Grown islands left on top of Jitter's pool, for the splits and new bodies of a battle.</summary>
    public const int Stock = 16;

    private readonly World _world;
    private readonly List<JBody> _made = new();
    // Island instances grown to the current room; their sets never shrink.
    private readonly HashSet<Island> _grown = new();
    private readonly List<JBody> _heads = new();
    private readonly List<JBody> _helpers = new();
    private readonly List<Constraint> _links = new();
    private int _room;

    public IslandRoom(World world) { _world = world; }

    /// <summary>Bodies each grown island holds without growing.</summary>
    public int Room => _room;

    /// <summary>A body was made: its island is grown before the next step.</summary>
    public void Note(JBody body) => _made.Add(body);

    /// <summary>A body is about to leave the world before its island was grown.</summary>
    public void Forget(JBody body) => _made.Remove(body);

    /// <summary>
    /// Grows the islands of the bodies made since the last step and, the first time and whenever
    /// the room grows, stocks Jitter's pool with grown islands (call just before stepping);
    /// <paramref name="moving"/> is how many dynamic and kinematic bodies the world has.
    /// </summary>
    public void BeforeStep(int moving)
    {
        if (_made.Count == 0) return;
        try { Prepare(_made, moving); }
        finally { _made.Clear(); }
    }

    private void Prepare(List<JBody> made, int moving)
    {
        int room = Math.Max(MinimumRoom, 2 * moving);
        if (room > _room)
        {
            _room = room;
            _grown.Clear();
        }
        _heads.Clear();
        for (int i = 0; i < made.Count; i++)
        {
            JBody b = made[i];
            if (IsFreshMovingBody(b) && !_grown.Contains(b.Island) && !_heads.Contains(b)) _heads.Add(b);
        }
        if (_heads.Count == 0 && _grown.Count > 0) return;

        // The helpers take their islands from the pool (or new ones); the first few go back grown and
        // last, on top of the pool, where splits and new bodies take them from.
        for (int i = 0; i < _room; i++) _helpers.Add(_world.CreateRigidBody());
        for (int i = 0; i < Stock; i++)
            if (!_grown.Contains(_helpers[i].Island)) _heads.Add(_helpers[i]);
        for (int i = 0; i < _heads.Count; i++)
        {
            Grow(_heads[i]);
            _grown.Add(_heads[i].Island);
        }
        StretchSplitSearch();
        for (int i = _helpers.Count - 1; i >= 0; i--) _world.Remove(_helpers[i]);
        _helpers.Clear();
        _heads.Clear();
    }

    // A body made since the last step that is alone in its island and awake: linking helpers to it changes nothing it does.
    private static bool IsFreshMovingBody(JBody b) =>
        b.MotionType != MotionType.Static && b.IsActive && b.Connections.Count == 0 && b.Constraints.Count == 0 && b.Contacts.Count == 0;

    /// <summary>
    /// Links helpers onto <paramref name="head"/>'s island until it holds a room's worth of bodies,
    /// and unlinks them in reverse: the first few straight to the head (a body made in the battle
    /// gets room for that many touching bodies), the rest as a chain from the last of those, which
    /// unlinks from its tail at no cost.
    /// </summary>
    private void Grow(JBody head)
    {
        JBody last = head;
        for (int i = 0; i < _helpers.Count && _links.Count < _room - 1; i++)
        {
            JBody helper = _helpers[i];
            if (ReferenceEquals(helper, head)) continue;
            // The first body's island is merged into the second's when they are the same size, and always into the larger.
            _links.Add(_world.CreateConstraint<BallSocket>(helper, _links.Count < Neighbours ? head : last));
            last = helper;
        }
        Unlink();
        // The set keeps its slots when bodies leave it but is walked up to the most it held, until it
        // is cleared: so the head joins a helper's island once (Jitter clears the island it merges
        // away, keeping its room) and splits off into it again, the pool's top.
        if (!ReferenceEquals(last, head)) _world.Remove(_world.CreateConstraint<BallSocket>(head, last));
    }

    /// <summary>
    /// Splits a star of helpers from its centre both ways round, so each of Jitter's two split
    /// searches queues and visits a room's worth of bodies once.
    /// </summary>
    private void StretchSplitSearch()
    {
        if (_helpers.Count < 3) return;
        JBody centre = _helpers[0], loose = _helpers[1];
        for (int i = 2; i < _helpers.Count; i++) _links.Add(_world.CreateConstraint<BallSocket>(_helpers[i], centre));
        _world.Remove(_world.CreateConstraint<BallSocket>(centre, loose));
        _world.Remove(_world.CreateConstraint<BallSocket>(loose, centre));
        Unlink();
    }

    private void Unlink()
    {
        for (int i = _links.Count - 1; i >= 0; i--) _world.Remove(_links[i]);
        _links.Clear();
    }
}
