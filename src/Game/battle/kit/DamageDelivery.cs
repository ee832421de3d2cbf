using System.Collections.Concurrent;
using System.Reflection;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>
/// Finds which object of a struck tree takes the damage and sends it "ApplyDamage". A hit on a
/// part (a turret's collider, a factory's wall) counts for the nearest object at or above it
/// that answers the message.
/// </summary>
public static class DamageDelivery
{
    public const string Message = "ApplyDamage";

    private static readonly ConcurrentDictionary<Type, bool> Answers = new();

    /// <summary>Whether any component of the object answers "ApplyDamage".</summary>
    public static bool TakesDamage(SceneObject o)
    {
        for (int i = 0; i < o.ComponentCount; i++)
            if (Answers.GetOrAdd(o.GetComponentAt(i).GetType(), static t => HasReceiver(t))) return true;
        return false;
    }

    /// <summary>The object that takes the damage of a hit on <paramref name="struck"/>, or null when nothing above it can.</summary>
    public static SceneObject? ReceiverOf(SceneObject struck)
    {
        for (Transform? t = struck.Transform; t != null; t = t.Parent)
            if (TakesDamage(t.SceneObject)) return t.SceneObject;
        return null;
    }

    public static void Send(SceneObject target, int damage, SceneObject? owner) =>
        target.SendMessage(Message, new DamageRecord(damage, owner));

    private static bool HasReceiver(Type type)
    {
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == Message && m.GetParameters().Length <= 1) return true;
        return false;
    }
}
