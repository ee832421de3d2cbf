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
    /// <summary>What the death step sends to the dying object's components.</summary>
    public const string DeathMessage = "OnDead";

    private static readonly WorldSlot<Deliveries> State = new("DamageDelivery", static _ => new Deliveries());

    /// <summary>A world's lent records, one per depth of nested sends, and the last frame its types were learned.</summary>
    private sealed class Deliveries
    {
        public readonly List<DamageRecord> Records = new(4);
        public int Depth;
        public int LearnedFrame = -1;
    }

    /// <summary>Whether any component of the object answers "ApplyDamage".</summary>
    public static bool TakesDamage(SceneObject o)
    {
        for (int i = 0; i < o.ComponentCount; i++)
            if (MessageRouter.Answers(o.GetComponentAt(i).GetType(), Message)) return true;
        return false;
    }

    /// <summary>
    /// Learns which component types of the world's objects answer "ApplyDamage" and "OnDead", ahead
    /// of the first hits and kills: each new type costs a reflection look-up (and its garbage), which is better
    /// spent while a scene starts than in the middle of a battle. At most one pass per frame.
    /// </summary>
    public static void LearnTypes(GameWorld world)
    {
        Deliveries state = State.In(world);
        int frame = world.Time.FrameCount;
        if (state.LearnedFrame == frame) return;
        state.LearnedFrame = frame;
        IReadOnlyList<SceneObject> all = world.Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            SceneObject o = all[i];
            for (int k = 0; k < o.ComponentCount; k++)
            {
                Type type = o.GetComponentAt(k).GetType();
                MessageRouter.Answers(type, Message);
                MessageRouter.Answers(type, DeathMessage);
            }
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
        Deliveries state = State.In(target.World);
        List<DamageRecord> records = state.Records;
        if (state.Depth == records.Count) records.Add(new DamageRecord());
        DamageRecord record = records[state.Depth++];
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
            state.Depth--;
            // Cleared, so nothing is held on to through a kept record.
            record.Damage = 0;
            record.Owner = null;
            record.HasPoint = false;
        }
    }
}
