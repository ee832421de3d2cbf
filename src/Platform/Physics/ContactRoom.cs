using Jitter2;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TankBattle.Platform.Physics;

/// <summary>
/// Gets Jitter's contact bookkeeping to the size a battle needs while the scene starts, rather than
/// one new record at a time in the middle of it. Jitter grows a body's set of contacts and list of
/// touching bodies, an island's set of bodies, its pools of spare contact pairs and islands, and the
/// queues it splits islands with, to their high-water marks, and never shrinks them. So before the
/// first step after bodies were made, this opens empty contact pairs through Jitter's public calls:
/// a few between each new body and the world's fixed body, and a chain linking every body to its
/// next few, which puts them all in one island for that step. A body made later in the battle is
/// paired instead with shapeless, unmoving partner bodies the world keeps for this, so its list of
/// touching bodies grows without joining it to the others for a step. Fixed bodies (walls, props)
/// get a few pairs with the world's fixed body, for the tanks that will press against them, and a
/// terrain's body one for every moving body over it. Pairs without contact points make no force;
/// Jitter drops them again at the next step, and that split leaves its pools stocked. The whole
/// set is rehearsed again only when the number of bodies outgrows twice the last rehearsal.
/// </summary>
internal sealed class ContactRoom
{
    /// <summary>Contact pairs a body takes part in at once in a busy battle: the ground, walls, tanks.</summary>
    public const int PairsPerBody = 12;
    /// <summary>
    /// Contact pairs rehearsed on a fixed body: eight leave its set room for seventeen (a set grows
    /// to the next size at its eighth entry), the tanks of a crowd pressing against one wall.
    /// </summary>
    public const int PairsPerFixedBody = 8;
    /// <summary>Links to the next bodies of the chain: twice this many touching bodies per body (and as many partners).</summary>
    public const int Neighbours = 8;

    private readonly World _world;
    private readonly JBody[] _partners = new JBody[2 * Neighbours];
    private readonly List<JBody> _pending = new();
    private readonly List<JBody> _pendingFixed = new();
    private readonly List<JBody> _terrains = new();
    private readonly List<JBody> _dynamic = new();
    private int _rehearsedBodies;

    public ContactRoom(World world)
    {
        _world = world;
        for (int i = 0; i < _partners.Length; i++)
        {
            JBody p = world.CreateRigidBody();
            p.MotionType = MotionType.Kinematic;
            p.AffectedByGravity = false;
            _partners[i] = p;
        }
    }

    /// <summary>The partner bodies of the bodies made in a battle (their islands want growing like any other).</summary>
    public IReadOnlyList<JBody> Partners => _partners;

    /// <summary>Most contact pairs opened in one rehearsal so far.</summary>
    public int Stocked { get; private set; }

    /// <summary>A body was made: room is made for it before the next step.</summary>
    public void Note(JBody body) => _pending.Add(body);

    /// <summary>A fixed body was made (a terrain's, when <paramref name="terrain"/>): room is made for what will touch it before the next step.</summary>
    public void NoteFixed(JBody body, bool terrain)
    {
        _pendingFixed.Add(body);
        if (terrain) _terrains.Add(body);
    }

    /// <summary>A body is about to leave the world before its room was made.</summary>
    public void Forget(JBody body)
    {
        _pending.Remove(body);
        _pendingFixed.Remove(body);
        _terrains.Remove(body);
    }

    /// <summary>Opens the rehearsal pairs for the bodies made since the last step (call just before stepping).</summary>
    public void BeforeStep(List<RigidBody> bodies)
    {
        if (_pendingFixed.Count > 0) StockFixed(bodies.Count);
        if (_pending.Count == 0) return;
        _dynamic.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            JBody? b = bodies[i]._body;
            if (b != null && b.MotionType == MotionType.Dynamic) _dynamic.Add(b);
        }
        bool everyBody = _dynamic.Count > _rehearsedBodies;
        JBody ground = _world.NullBody;
        int opened = 0;
        if (everyBody)
        {
            for (int i = 0; i < _dynamic.Count; i++)
                for (int k = 0; k < PairsPerBody; k++) Open(ground, _dynamic[i], ref opened);
            for (int i = 0; i < _dynamic.Count; i++)
                for (int k = 1; k <= Neighbours && i + k < _dynamic.Count; k++) Open(_dynamic[i], _dynamic[i + k], ref opened);
            _rehearsedBodies = Math.Max(16, 2 * _dynamic.Count);
        }
        else
        {
            // The partners stand in for the ground as well: as many pairs, in the same sets.
            for (int i = 0; i < _pending.Count; i++)
            {
                JBody b = _pending[i];
                if (b.MotionType != MotionType.Dynamic) continue;
                // The partner is the first body: when both are alone, its island is the one merged away.
                for (int k = 0; k < _partners.Length; k++) Open(_partners[k], b, ref opened);
            }
        }
        Stocked = Math.Max(Stocked, opened);
        _pending.Clear();
        _dynamic.Clear();
    }

    private void StockFixed(int moving)
    {
        JBody ground = _world.NullBody;
        int opened = 0;
        for (int i = 0; i < _pendingFixed.Count; i++)
        {
            JBody b = _pendingFixed[i];
            int pairs = _terrains.Contains(b) ? Math.Max(PairsPerBody, 2 * moving) : PairsPerFixedBody;
            for (int k = 0; k < pairs; k++) Open(b, ground, ref opened);
        }
        Stocked = Math.Max(Stocked, opened);
        _pendingFixed.Clear();
        _terrains.Clear();
    }

    private void Open(JBody a, JBody b, ref int opened)
    {
        _world.GetOrCreateArbiter(World.RequestId(), World.RequestId(), a, b, out _);
        opened++;
    }
}
