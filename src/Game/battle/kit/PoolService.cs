using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>
/// The optional global pool: keeps deactivated copies of templates that carry a
/// <see cref="PoolMember"/> and hands them out again instead of spawning new ones, so busy
/// effects and projectiles cost no allocation once the pool is warm. Templates without a pool
/// membership are spawned as plain copies.
/// </summary>
public sealed class PoolService : Behaviour
{
    private static readonly WorldSlot<PoolService?> InstanceSlot = new("PoolService.Instance");

    /// <summary>The scene's pool, or null when there is none.</summary>
    public static PoolService? Instance =>
        InstanceSlot.Value is { Exists: true } s ? s : null;

    /// <summary>Templates to copy ahead of time, at creation.</summary>
    public List<PoolEntry> Pools = new();

    [NotCopied] private readonly Dictionary<SceneObject, Stack<PoolMember>> _free = new();
    // Copies made ahead and never placed yet, for entries that ask for them.
    [NotCopied] private CopyReserve? _ahead;

    /// <summary>Copies spawned by the pool so far (pre-spawned ones included).</summary>
    public int CopiesMade { get; private set; }

    /// <summary>Hand-outs that reused a parked copy.</summary>
    public int Reuses { get; private set; }

    protected override void OnCreate()
    {
        World.Registry.Set(InstanceSlot, this);
        for (int i = 0; i < Pools.Count; i++)
        {
            PoolEntry e = Pools[i];
            if (e.Template == null) continue;
            Prewarm(e.Template, e.Size);
            if (e.CopiesAhead > 0) (_ahead ??= new CopyReserve(World)).Fill(e.Template, e.CopiesAhead);
        }
    }

    protected override void OnDeactivate()
    {
        if (World.Registry.Get(InstanceSlot) == this && SceneObject.IsBeingDestroyed) World.Registry.Set(InstanceSlot, null);
    }

    /// <summary>Spawns through the pool when there is one, else as a plain copy.</summary>
    public static SceneObject SpawnOrCopy(GameWorld world, SceneObject template, Vector3 position, Quaternion rotation)
    {
        PoolService? pool = Instance;
        return pool != null && pool.World == world ? pool.Spawn(template, position, rotation) : world.Spawn(template, position, rotation);
    }

    /// <summary>A copy of the template at the position and rotation: a parked one if available.</summary>
    public new SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation)
    {
        if (template.GetComponent<PoolMember>() == null) return World.Spawn(template, position, rotation);
        Stack<PoolMember> free = FreeList(template);
        while (free.Count > 0)
        {
            PoolMember m = free.Pop();
            SceneObject o = m.SceneObject;
            if (!o.Exists || o.IsBeingDestroyed) continue;
            // Handed out before it could park: its activation runs again, at the new place.
            if (m.ParkAtStart)
            {
                m.ParkAtStart = false;
                o.SetActive(false);
            }
            m.Parked = false;
            o.Transform.SetPositionAndRotation(position, rotation);
            o.SetActive(true);
            Reuses++;
            return o;
        }
        return SpawnNew(template, position, rotation);
    }

    /// <summary>
    /// Makes copies ahead of time so that later hand-outs need no spawning. Called inside a scene
    /// build, the copies are created (and briefly activated) with the rest of the scene and park
    /// themselves at scene start, before the first frame: parking them at once would leave their
    /// creation moments (and the arrays and lists those make) to their first hand-out in battle.
    /// </summary>
    public void Prewarm(SceneObject template, int count)
    {
        if (template.GetComponent<PoolMember>() == null) return;
        Stack<PoolMember> free = FreeList(template);
        free.EnsureCapacity(free.Count + count);
        for (int i = 0; i < count; i++)
        {
            SceneObject o = SpawnNew(template, Transform.Position, Quaternion.Identity);
            PoolMember m = o.GetComponent<PoolMember>()!;
            if (m.Enabled && o.ActiveInHierarchy && !m.IsActiveAndEnabled)
            {
                // Inside a build: its moments run when the build ends.
                m.Parked = true;
                m.ParkAtStart = true;
                free.Push(m);
            }
            else Park(m, free);
        }
    }

    /// <summary>Parked copies of a template.</summary>
    public int FreeCount(SceneObject template) => _free.TryGetValue(template, out var s) ? s.Count : 0;

    internal void Release(PoolMember member)
    {
        if (member.Parked || member.Template == null) return;
        Park(member, FreeList(member.Template));
    }

    private static void Park(PoolMember member, Stack<PoolMember> free)
    {
        member.Parked = true;
        member.SceneObject.SetActive(false);
        free.Push(member);
    }

    private SceneObject SpawnNew(SceneObject template, Vector3 position, Quaternion rotation)
    {
        SceneObject o = _ahead != null ? _ahead.Spawn(template, position, rotation) : World.Spawn(template, position, rotation);
        PoolMember m = o.GetComponent<PoolMember>()!;
        m.Pool = this;
        m.Template = template;
        CopiesMade++;
        return o;
    }

    private Stack<PoolMember> FreeList(SceneObject template)
    {
        if (!_free.TryGetValue(template, out Stack<PoolMember>? s))
        {
            s = new Stack<PoolMember>(16);
            _free[template] = s;
        }
        return s;
    }
}
