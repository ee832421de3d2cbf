using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace TankBattle.Platform.Core;

/// <summary>Tells the processor which memory a loop is about to read.</summary>
internal static class CacheHint
{
    /// <summary>Starts loading the start of an object into the cache; never faults, also for null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? target)
    {
        // The reference's bits are the object's address; a stale one after a heap move only
        // loads the wrong line, which a prefetch is allowed to do.
        if (Sse.IsSupported) Sse.Prefetch0((void*)Unsafe.As<object?, nint>(ref target));
    }
}
