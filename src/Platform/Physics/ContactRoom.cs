using Jitter2;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TankBattle.Platform.Physics;

/// <summary>
/// Grows Jitter's stock of contact pairs while a scene loads rather than in the middle of a battle.
/// Jitter keeps the arbiters of parted pairs for reuse and never shrinks its table of live ones, so
/// opening that many pairs at once and closing them again (through its public calls, before any
/// step) leaves room for them: later contacts reuse it instead of allocating. The stock is only
/// ever doubled, so the bodies of a scene cost a bounded number of rounds.
/// </summary>
internal sealed class ContactRoom
{
    // Contact pairs a body takes part in at once in a busy battle: the ground, a wall, a few tanks.
    public const int PairsPerBody = 4;

    private readonly World _world;
    private readonly List<Arbiter> _open = new();
    private int _stocked;

    public ContactRoom(World world) { _world = world; }

    /// <summary>Pairs opened and closed so far at the most at once.</summary>
    public int Stocked => _stocked;

    /// <summary>Makes room for the contact pairs of <paramref name="bodies"/> bodies, if there is not enough yet.</summary>
    public void EnsureFor(int bodies, JBody sample)
    {
        int wanted = PairsPerBody * bodies;
        if (wanted <= _stocked) return;
        int target = Math.Max(wanted, 2 * _stocked);
        JBody ground = _world.NullBody;
        if (ReferenceEquals(ground, sample)) return;
        for (int i = 0; i < target; i++)
        {
            _world.GetOrCreateArbiter(World.RequestId(), World.RequestId(), ground, sample, out Arbiter arbiter);
            _open.Add(arbiter);
        }
        for (int i = 0; i < _open.Count; i++) _world.Remove(_open[i]);
        _open.Clear();
        _stocked = target;
    }
}
