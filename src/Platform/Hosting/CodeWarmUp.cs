using System.Reflection;
using System.Runtime.CompilerServices;

namespace TankBattle.Platform.Hosting;

/// <summary>
/// Compiles the game's code ahead of its first use, on a low-priority background thread, while the
/// splash and menus show: otherwise the first frames of the first battle stop to compile every
/// behaviour, effect and physics routine they meet (tens of milliseconds of hitch). Only the
/// first-tier code is made; the runtime still recompiles hot methods as it always does.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts compiling the assemblies' methods in the background; the task gives how many were prepared.</summary>
    public static Task<int> Start(params Assembly[] assemblies) => Start(null, assemblies);

    /// <summary>
    /// The same, after running <paramref name="firstUses"/> on the same thread: calls that make the
    /// runtime build what compiling alone does not (reflection caches, encoders, the JIT's generic
    /// helpers), for code the first frame runs. They must have no effect beyond that; what they
    /// throw is dropped, as the real use meets it again.
    /// </summary>
    public static Task<int> Start(Action? firstUses, params Assembly[] assemblies)
    {
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                if (firstUses != null)
                {
                    try { firstUses(); }
                    catch (Exception) { /* only a warm-up: the real call reports it */ }
                }
                done.SetResult(Prepare(assemblies));
            }
            catch (Exception e) { done.SetException(e); }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warm-up",
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>
    /// Compiles the generic instantiations the assemblies call, then every method with a body that
    /// can be compiled without type arguments; returns how many. The instantiations come first: in a
    /// precompiled build they are what is left for the JIT.
    /// </summary>
    public static int Prepare(IEnumerable<Assembly> assemblies)
    {
        int prepared = 0;
        foreach (Assembly assembly in assemblies) prepared += PrepareInstantiations(assembly);
        foreach (Assembly assembly in assemblies) prepared += Prepare(LoadableTypes(assembly));
        return prepared;
    }

    /// <summary>Compiles the closed generic methods the assembly's code calls (see <see cref="CalledInstantiations"/>); returns how many.</summary>
    public static int PrepareInstantiations(Assembly assembly)
    {
        int prepared = 0;
        foreach (MethodBase m in CalledInstantiations.Of(assembly))
            if (Compiles(m) && TryPrepare(m.MethodHandle)) prepared++;
        return prepared;
    }

    /// <summary>The same for a set of types (nested types are not walked into: list them too).</summary>
    public static int Prepare(IEnumerable<Type> types)
    {
        int prepared = 0;
        foreach (Type type in types)
        {
            // Generic code is compiled per instantiation, which only its callers know.
            if (type.ContainsGenericParameters) continue;
            foreach (MethodInfo m in type.GetMethods(Declared))
                if (Compiles(m) && TryPrepare(m.MethodHandle)) prepared++;
            foreach (ConstructorInfo c in type.GetConstructors(Declared))
                if (Compiles(c) && TryPrepare(c.MethodHandle)) prepared++;
        }
        return prepared;
    }

    private static bool Compiles(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return false;
        MethodImplAttributes impl = m.MethodImplementationFlags;
        if ((impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        // Native entry points have no IL to compile.
        return (m.Attributes & MethodAttributes.PinvokeImpl) == 0;
    }

    private static bool TryPrepare(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
            return true;
        }
        catch (Exception e) when (e is InvalidProgramException or TypeLoadException or MissingMethodException or BadImageFormatException or ArgumentException or FileNotFoundException)
        {
            // A method that cannot be compiled ahead is simply compiled (or fails) at its first call, as it would have.
            return false;
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }
}
