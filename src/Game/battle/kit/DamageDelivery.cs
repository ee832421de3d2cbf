using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>
/// Finds which object of a struck tree takes the damage and sends it "ApplyDamage". A hit on a
/// part (a turret's collider, a factory's wall) counts for the nearest object at or above it
/// that answers the message.
/// </summary>
/// <remarks>
/// Hits are frequent (machine-gun rounds, blasts hitting several objects), so the records sent
/// are reused instead of made per hit: receivers read them during the call and keep nothing
/// (see <see cref="DamageRecord"/>). One record per depth of nested sends, so a receiver that
/// deals damage while it handles a hit (a wreck's blast) does not overwrite the record it holds.
/// </remarks>
public static class DamageDelivery
{
    public const string Message = "ApplyDamage";

    private static readonly ConcurrentDictionary<Type, bool> Answers = new();

    // Per thread, as worlds may be stepped on different threads (one at a time each).
    [ThreadStatic] private static List<DamageRecord>? t_records;
    [ThreadStatic] private static int t_depth;
    [ThreadStatic] private static int t_learnedWorld;
    [ThreadStatic] private static int t_learnedFrame;

    /// <summary>Whether any component of the object answers "ApplyDamage".</summary>
    public static bool TakesDamage(SceneObject o)
    {
        for (int i = 0; i < o.ComponentCount; i++)
            if (Answers.GetOrAdd(o.GetComponentAt(i).GetType(), static t => HasReceiver(t))) return true;
        return false;
    }

    /// <summary>
    /// Learns which component types of the world's objects answer "ApplyDamage", ahead of the
    /// first hits: each new type costs a reflection look-up (and its garbage), which is better
    /// spent while a scene starts than in the middle of a battle. At most one pass per frame.
    /// </summary>
    public static void LearnTypes(GameWorld world)
    {
        int id = RuntimeHelpers.GetHashCode(world);
        int frame = world.Time.FrameCount;
        if (t_learnedWorld == id && t_learnedFrame == frame) return;
        t_learnedWorld = id;
        t_learnedFrame = frame;
        IReadOnlyList<SceneObject> all = world.Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            SceneObject o = all[i];
            for (int k = 0; k < o.ComponentCount; k++) Answers.GetOrAdd(o.GetComponentAt(k).GetType(), static t => HasReceiver(t));
        }
    }

    /// <summary>The object that takes the damage of a hit on <paramref name="struck"/>, or null when nothing above it can.</summary>
    public static SceneObject? ReceiverOf(SceneObject struck)
    {
        for (Transform? t = struck.Transform; t != null; t = t.Parent)
            if (TakesDamage(t.SceneObject)) return t.SceneObject;
        return null;
    }

    /// <summary>Sends "ApplyDamage" to every component of <paramref name="target"/> that answers it, with a lent record.</summary>
    public static void Send(SceneObject target, int damage, SceneObject? owner) => Send(target, damage, owner, null);

    /// <summary>As <see cref="Send(SceneObject,int,SceneObject)"/>, with the point the hit struck.</summary>
    public static void Send(SceneObject target, int damage, SceneObject? owner, Vector3? point)
    {
        List<DamageRecord> records = t_records ??= new List<DamageRecord>(4);
        if (t_depth == records.Count) records.Add(new DamageRecord());
        DamageRecord record = records[t_depth++];
        record.Damage = damage;
        record.Owner = owner;
        record.HasPoint = point.HasValue;
        record.Point = point.GetValueOrDefault();
        try
        {
            target.SendMessage(Message, record);
        }
        finally
        {
            t_depth--;
            // Cleared, so nothing is held on to through a kept record.
            record.Damage = 0;
            record.Owner = null;
            record.HasPoint = false;
        }
    }

    private static bool HasReceiver(Type type)
    {
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == Message && m.GetParameters().Length <= 1) return true;
        return false;
    }
}
