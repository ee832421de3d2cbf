/*
 * Looks a behaviour type up in a process-wide cache and, on a miss, tests its moments by name, so
 * later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace TankBattle.Platform.Core;

/// <summary>Which moments a behaviour type overrides, found once per type by reflection.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();

    public bool HasSceneStart { get; private init; }
    public bool HasFrame { get; private init; }
    public bool HasAfterFrame { get; private init; }
    public bool HasPhysicsStep { get; private init; }
    public bool HasContactBegin { get; private init; }
    public bool HasBecameVisible { get; private init; }

    /// <summary>
    /// Threads racing on a new type may each run Build, but only one result is stored and returned
    /// to them.
    /// </summary>
    public static BehaviourTypeInfo Of(Type t) => Cache.GetOrAdd(t, Build);

    private static BehaviourTypeInfo Build(Type t) => new()
    {
        HasSceneStart = Overrides(t, nameof(Behaviour.OnSceneStart)),
        HasFrame = Overrides(t, nameof(Behaviour.OnFrame)),
        HasAfterFrame = Overrides(t, nameof(Behaviour.OnAfterFrame)),
        HasPhysicsStep = Overrides(t, nameof(Behaviour.OnPhysicsStep)),
        HasContactBegin = Overrides(t, nameof(Behaviour.OnContactBegin)),
        HasBecameVisible = Overrides(t, nameof(Behaviour.OnBecameVisible)),
    };

    private static bool Overrides(Type t, string method)
    {
        MethodInfo? m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // An override inherited from an intermediate base counts too. A method hiding the moment
        // with new is its own base definition, so the first comparison rejects it; a moment left
        // alone is still declared by Behaviour, so the second does.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
