/*
 * Delivers a call by method name to behaviours, either to the components of an object through Send
 * or to one component through Invoke. Both ask Resolve for an invoker keyed by the component's
 * runtime type and the name; on the first request Build searches the class chain by reflection and
 * wraps the method it picks in one of four MessageInvoker classes, chosen by whether it takes an
 * argument and returns a value. The cache is static, so worlds in the process share it, and
 * invokers hold no target: the component is passed in with each call.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace TankBattle.Platform.Core;

/// <summary>
/// Calls methods by name ("ApplyDamage", "OnDead", repeating calls). Each (type, name) pair is
/// resolved once into a typed delegate, so sending a message costs no reflection or allocation.
/// </summary>
public static class MessageRouter
{
    /// <summary>
    /// A null value records that the type has no usable method of that name, so misses are not
    /// searched again either.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MessageInvoker?> Cache = new();

    public static void Send(SceneObject target, string methodName, object? argument)
    {
        // An inactive object ignores messages, except while it is being destroyed.
        if (!target.ActiveInHierarchy && !target.IsBeingDestroyed) return;
        List<Behaviour> comps = target.ComponentsInternal;
        for (int i = 0; i < comps.Count; i++)
        {
            Behaviour b = comps[i];
            // Only destroyed components are passed over here; a disabled one on an active object
            // still receives the message.
            if (b._state == Behaviour.LifeState.Destroyed) continue;
            MessageInvoker? inv = Resolve(b.GetType(), methodName);
            if (inv == null) continue;
            // The guard is inside the loop, so one component's failure is logged and the next
            // still gets the message. When ThrowOnBehaviourError is set the filter rejects the
            // exception and it reaches the sender, ending the loop.
            try
            {
                inv.Invoke(b, argument);
            }
            catch (Exception e) when (!target.World.ThrowOnBehaviourError)
            {
                target.World.Log.Error($"{b}: {e.GetType().Name} in {methodName}: {e.Message}");
            }
        }
    }

    /// <summary>Calls one named method on one component (event hooks); logs when it has no such method.</summary>
    public static void Invoke(Behaviour target, string methodName, object? argument)
    {
        MessageInvoker? inv = Resolve(target.GetType(), methodName);
        if (inv == null)
        {
            target.World.Log.Error($"{target}: no method '{methodName}' to call.");
            return;
        }
        try
        {
            inv.Invoke(target, argument);
        }
        catch (Exception e) when (!target.World.ThrowOnBehaviourError)
        {
            target.World.Log.Error($"{target}: {e.GetType().Name} in {methodName}: {e.Message}");
        }
    }

    /// <summary>Whether components of the type answer the named message (resolved once, then cached).</summary>
    public static bool Answers(Type type, string methodName) => Resolve(type, methodName) != null;

    internal static MessageInvoker? Resolve(Type type, string name) => Cache.GetOrAdd((type, name), static k => Build(k.Item1, k.Item2));

    private static MessageInvoker? Build(Type type, string name)
    {
        // Walks from the most derived class upward, so a derived declaration wins over a base one.
        // Going level by level with DeclaredOnly also finds private methods of base classes, which
        // a single query on the derived type would leave out.
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                ParameterInfo[] ps = m.GetParameters();
                // An unsuitable overload does not end the search: with Hit(int, int) and Hit(int),
                // the first is skipped and the second is bound.
                if (ps.Length > 1 || (ps.Length == 1 && !Bindable(ps[0].ParameterType))) continue;
                // A returned value (a routine body, a status) is dropped, as by the caller of a button.
                bool returns = m.ReturnType != typeof(void);
                if (returns && !Bindable(m.ReturnType)) continue;
                // The declaring type, not the requested one, becomes T, and the parameter and
                // return types are taken exactly, so that the delegate signature matches the
                // method.
                Type invType = (ps.Length, returns) switch
                {
                    (0, false) => typeof(MessageInvoker0<>).MakeGenericType(m.DeclaringType!),
                    (0, true) => typeof(MessageInvokerR0<,>).MakeGenericType(m.DeclaringType!, m.ReturnType),
                    (_, false) => typeof(MessageInvoker1<,>).MakeGenericType(m.DeclaringType!, ps[0].ParameterType),
                    (_, true) => typeof(MessageInvokerR1<,,>).MakeGenericType(m.DeclaringType!, ps[0].ParameterType, m.ReturnType),
                };
                return (MessageInvoker)Activator.CreateInstance(invType, m)!;
            }
        }
        return null;
    }

    /// <summary>
    /// By-ref, pointer and ref struct types cannot serve as the type arguments the invokers are
    /// built from.
    /// </summary>
    private static bool Bindable(Type t) => !t.IsByRef && !t.IsPointer && !t.IsByRefLike;
}

internal abstract class MessageInvoker
{
    public abstract bool TakesArgument { get; }
    public abstract void Invoke(Behaviour target, object? argument);
}

internal sealed class MessageInvoker0<T> : MessageInvoker where T : class
{
    private readonly Action<T> _call;
    /// <summary>
    /// No instance is bound, so the delegate takes the target as its first parameter and one cached
    /// invoker serves every component of the type.
    /// </summary>
    public MessageInvoker0(MethodInfo m) { _call = m.CreateDelegate<Action<T>>(); }
    public override bool TakesArgument => false;
    public override void Invoke(Behaviour target, object? argument) => _call((T)(object)target);
}

internal sealed class MessageInvoker1<T, TArg> : MessageInvoker where T : class
{
    private readonly Action<T, TArg> _call;
    public MessageInvoker1(MethodInfo m) { _call = m.CreateDelegate<Action<T, TArg>>(); }
    public override bool TakesArgument => true;
    /// <summary>
    /// The argument must already have the parameter's type; nothing is converted. A boxed int 5
    /// sent to a float parameter arrives as 0, and null arrives as the default value.
    /// </summary>
    public override void Invoke(Behaviour target, object? argument) => _call((T)(object)target, argument is TArg a ? a : default!);
}

internal sealed class MessageInvokerR0<T, TResult> : MessageInvoker where T : class
{
    private readonly Func<T, TResult> _call;
    public MessageInvokerR0(MethodInfo m) { _call = m.CreateDelegate<Func<T, TResult>>(); }
    public override bool TakesArgument => false;
    public override void Invoke(Behaviour target, object? argument) => _call((T)(object)target);
}

internal sealed class MessageInvokerR1<T, TArg, TResult> : MessageInvoker where T : class
{
    private readonly Func<T, TArg, TResult> _call;
    public MessageInvokerR1(MethodInfo m) { _call = m.CreateDelegate<Func<T, TArg, TResult>>(); }
    public override bool TakesArgument => true;
    /// <summary>
    /// Treats a null or mismatched argument as MessageInvoker1 does, and discards the result.
    /// </summary>
    public override void Invoke(Behaviour target, object? argument) => _call((T)(object)target, argument is TArg a ? a : default!);
}
