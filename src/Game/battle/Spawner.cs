using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Battle;

/// <summary>
/// Spawns copies of enemy templates at random ground points inside its own box (local scale x by
/// z around it), one every TimeSpawn seconds of game time, until MaxSpwawn of its copies are
/// alive at once. It then waits for a wave reset, which the death of an AI tank triggers.
/// With <see cref="CopiesAhead"/> set, the copies are made while the level loads (each template
/// as many times as the spawner may send it, up to <see cref="MaxCopiesAhead"/>), so a copy
/// arriving in battle costs no copying.
/// </summary>
public sealed class Spawner : Behaviour
{
    public bool SpawnOnStart = true;
    public float TimeSpawn = 120f;
    public SceneObject?[] Object = Array.Empty<SceneObject?>();
    public int MaxSpwawn = 3;
    public Vector3 Offset = new(0f, 0.1f, 0f);
    private float timeTemp;
    [NotCopied] private List<SceneObject> spwnedList = new();
    public bool enemySpawner = true;
    public bool enough;
    private int ObjectsNumber;
    /// <summary>Copies of each template made ahead, when the spawner is created; 0 makes every copy on arrival.</summary>
    public int CopiesAhead;
    [NotCopied] private CopyReserve? reserve;

    /// <summary>Most copies of one template made ahead, whatever a level asks for.</summary>
    public const int MaxCopiesAhead = 8;

    private static readonly Action<SceneObject> PrepareParts = PrepareArrival;

    // Shared by wave resets; only ever used on the main thread.
    private static readonly WorldSlot<List<Spawner>> AllSpawnersSlot = new("Spawner.all", static _ => new List<Spawner>());

    /// <summary>Every copy this spawner has made, destroyed ones included.</summary>
    public IReadOnlyList<SceneObject> Spawned => spwnedList;
    /// <summary>Copies found alive at the latest count.</summary>
    public int AliveCount => ObjectsNumber;
    /// <summary>Game time of the latest attempt that was not stopped by the limit.</summary>
    public float LastSpawnTime => timeTemp;

    /// <summary>The copies made ahead (null when none were asked for).</summary>
    public CopyReserve? Reserve => reserve;

    protected override void OnCreate()
    {
        int count = Math.Min(CopiesAhead, MaxCopiesAhead);
        if (count <= 0) return;
        reserve = new CopyReserve(World);
        for (int i = 0; i < Object.Length; i++)
        {
            SceneObject? template = Object[i];
            if (template != null) reserve.Fill(template, count, PrepareParts);
        }
    }

    /// <summary>Lets every part of an object made ahead of its arrival do now what arriving would do (see <see cref="IPreparedAhead"/>).</summary>
    public static void PrepareArrival(SceneObject copy)
    {
        List<IPreparedAhead> parts = copy.GetComponentsInChildren<IPreparedAhead>(includeInactive: true);
        for (int i = 0; i < parts.Count; i++) parts[i].PrepareAhead();
    }

    protected override void OnSceneStart()
    {
        if (SpawnOnStart) Spawn();
    }

    protected override void OnFrame()
    {
        if (Time.Time > timeTemp + TimeSpawn && !enough) Spawn();
    }

    /// <summary>Counts the copies that still exist; one destroyed this frame still counts.</summary>
    public void ObjectExistCheck()
    {
        int n = 0;
        for (int i = 0; i < spwnedList.Count; i++) if (spwnedList[i].Exists) n++;
        ObjectsNumber = n;
    }

    /// <summary>One spawn attempt: a copy of a random template at a random point of the box, unless full.</summary>
    public void Spawn()
    {
        ObjectExistCheck();
        if (ObjectsNumber >= MaxSpwawn)
        {
            enough = true;
            return;
        }
        if (Object.Length > 0)
        {
            GameRandom random = World.Random;
            int index = random.Range(0, Object.Length);
            Vector3 scale = Transform.LocalScale;
            int hx = (int)(scale.X * 0.5f);
            int dx = random.Range(-hx, hx);
            int dz = random.Range((int)(scale.Z * -0.5f), (int)(scale.Z * 0.5f));
            Vector3 position = Transform.Position;
            Vector3 point = DetectGround(new Vector3(position.X + dx, position.Y, position.Z + dz));
            SceneObject? template = Object[index];
            if (template != null)
            {
                SceneObject copy = SpawnCopy(template, point, Quaternion.Identity);
                spwnedList.Add(copy);
            }
        }
        timeTemp = Time.Time;
    }

    /// <summary>A copy of the template at the point: one made ahead when one is left, else a fresh one.</summary>
    public SceneObject SpawnCopy(SceneObject template, Vector3 point, Quaternion rotation) =>
        reserve != null ? reserve.Spawn(template, point, rotation) : World.Spawn(template, point, rotation);

    /// <summary>The ground below the point plus Offset; the point itself when there is no ground.</summary>
    public Vector3 DetectGround(Vector3 point)
    {
        PhysicsWorld physics = PhysicsWorld.Of(World);
        if (physics.Raycast(point, new Vector3(0f, -1f, 0f), out RaycastHit hit)) return hit.Point + Offset;
        return point;
    }

    /// <summary>The wave reset: every spawner of the scene may top up again.</summary>
    public static void NextWaveCalculation(GameWorld world)
    {
        List<Spawner> all = AllSpawnersSlot.In(world);
        all.Clear();
        world.Objects.FindAll(all);
        for (int i = 0; i < all.Count; i++) all[i].enough = false;
        all.Clear();
    }
}
