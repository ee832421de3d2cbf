using System.Reflection;
using TankBattle.Game.Services;

namespace TankBattle.Tests.Architecture;

/// <summary>
/// The trace is one per process; a test class that opens, closes or listens to it while other tests
/// run beside it reads their lines or cuts off their trace. Such classes, and those using a helper
/// that does, must run in the trace collection.
/// </summary>
public sealed class ProcessTraceUseTests
{
    private static readonly string[] Changes = { "Open", "Close", "set_Sink", "set_FailureReporter" };

    [Fact]
    public void Every_test_class_that_opens_or_listens_to_the_trace_runs_alone_in_the_trace_collection()
    {
        Assembly tests = typeof(ProcessTraceCollection).Assembly;
        var touching = new HashSet<Type>();
        var uses = new Dictionary<Type, HashSet<Type>>();
        foreach (Type type in tests.GetTypes())
        {
            Type outer = Outer(type);
            if (!uses.TryGetValue(outer, out HashSet<Type>? used)) uses[outer] = used = new HashSet<Type>();
            foreach (MethodBase m in Code(type))
                foreach (MethodBase called in Calls(m))
                {
                    Type? owner = called.DeclaringType;
                    if (owner == typeof(GameTrace) && Array.IndexOf(Changes, called.Name) >= 0) touching.Add(outer);
                    else if (owner != null && owner.Assembly == tests) used.Add(Outer(owner));
                }
        }
        // Through helpers (a recorder, a fixture that closes the trace when it is disposed).
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach ((Type t, HashSet<Type> used) in uses)
                if (!touching.Contains(t) && used.Overlaps(touching)) grew = touching.Add(t);
        }
        string[] loose = touching.Where(t => IsTestClass(t) && !InTraceCollection(t)).Select(t => t.FullName!).Order(StringComparer.Ordinal).ToArray();
        Assert.True(loose.Length == 0, "Add [Collection(ProcessTraceCollection.Name)] to:\n" + string.Join("\n", loose));
        Assert.Contains(typeof(TankBattle.Tests.Game.Services.GameTraceTests), touching);
    }

    private static Type Outer(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    private static IEnumerable<MethodBase> Code(Type type)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (MethodInfo m in type.GetMethods(all)) yield return m;
        foreach (ConstructorInfo c in type.GetConstructors(all)) yield return c;
    }

    /// <summary>The methods a method's body calls, takes the address of or constructs, read from its IL.</summary>
    private static IEnumerable<MethodBase> Calls(MethodBase method)
    {
        byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) yield break;
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int i = 0; i + 4 < il.Length; i++)
        {
            // call, callvirt, newobj, then ldftn (two-byte opcode), each followed by a method token.
            int at = il[i] is 0x28 or 0x6F or 0x73 ? i + 1 : il[i] == 0xFE && il[i + 1] == 0x06 && i + 5 < il.Length ? i + 2 : -1;
            if (at < 0) continue;
            int token = BitConverter.ToInt32(il, at);
            int table = token >>> 24;
            if (table is not (0x06 or 0x0A or 0x2B)) continue;
            MethodBase? called = null;
            try { called = method.Module.ResolveMethod(token, typeArgs, methodArgs); }
            catch (ArgumentException) { }
            catch (BadImageFormatException) { }
            if (called != null) yield return called;
        }
    }

    private static bool IsTestClass(Type t) =>
        t.GetMethods(BindingFlags.Instance | BindingFlags.Public).Any(m => m.IsDefined(typeof(FactAttribute), inherit: true));

    private static bool InTraceCollection(Type t) =>
        t.CustomAttributes.Any(a => a.AttributeType == typeof(CollectionAttribute)
            && a.ConstructorArguments.Count == 1 && Equals(a.ConstructorArguments[0].Value, ProcessTraceCollection.Name));
}
