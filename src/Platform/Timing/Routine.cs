using System.Collections;
using TankBattle.Platform.Core;

namespace TankBattle.Platform.Timing;

/// <summary>A running timed routine; yield it from another routine to wait for it.</summary>
public sealed class Routine : IAwaitable
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Current = body;
    }

    internal Behaviour Owner { get; }
    internal IEnumerator Current;
    internal Stack<IEnumerator>? Outer;

    internal WaitKind Kind;
    internal double Until;
    internal IAwaitable? Awaited;
    internal Func<bool>? Condition;
    /// <summary>Frame in which the routine last yielded; every wait lasts past the end of that frame.</summary>
    internal int YieldFrame;
    /// <summary>The routine that yielded this one and waits for it to end.</summary>
    internal Routine? Waiter;

    public bool IsDone { get; internal set; }

    internal enum WaitKind { NextFrame, Scaled, Real, Awaitable, Condition }
}
