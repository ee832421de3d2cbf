/*
 * Checks which methods CodeWarmUp prepares and that the background walk reaches the same total as
 * the foreground one. The nested types are samples whose compilable methods can be counted by
 * hand, and Cases pairs each with its expected count. Prepare returns the count directly, while
 * Start delivers it through a task and can also run a callback on its own thread.
 */
using System.Runtime.InteropServices;
using TankBattle.Platform.Hosting;

namespace TankBattle.Tests.Platform.Hosting;

public class CodeWarmUpTests
{
    private sealed class Plain
    {
        public int Field;
        public void Method() => Field++;
        public static int Static() => 1;
        public int Property => Field;
    }

    private abstract class Abstract
    {
        public abstract void Missing();
        public void Present() { }
    }

    private sealed class Generic<T>
    {
        public T? Value;
        public void Method() => Value = default;
    }

    /// <summary>
    /// Counts as 2: Closed and the default constructor. Open&lt;T&gt; has no type argument to
    /// compile for.
    /// </summary>
    private sealed class GenericMethod
    {
        public void Open<T>() { }
        public void Closed() { }
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "getpid")]
        public static extern int ProcessId();

        /// <summary>
        /// The one method counted here, since a static class has no instance constructor to add.
        /// </summary>
        public static int Wrapped() => 0;
    }

    public static TheoryData<Type, int> Cases => new()
    {
        // Method, Static, the property's getter and the default constructor.
        { typeof(Plain), 4 },
        // The abstract method has no body; the rest and the constructor do.
        { typeof(Abstract), 2 },
        // Open generic code is left to its callers' instantiations...
        { typeof(Generic<>), 0 },
        // ...but a closed one compiles like any type.
        { typeof(Generic<int>), 2 },
        { typeof(GenericMethod), 2 },
        // A native entry point has nothing to compile.
        { typeof(Native), 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Compiles_every_method_that_has_a_body_of_its_own(Type type, int expected)
    {
        Assert.Equal(expected, CodeWarmUp.Prepare(new[] { type }));
    }

    [Fact]
    public async Task Started_in_the_background_it_walks_a_whole_assembly_as_the_foreground_walk_does()
    {
        System.Reflection.Assembly engine = typeof(CodeWarmUp).Assembly;
        int background = await CodeWarmUp.Start(engine).WaitAsync(TimeSpan.FromMinutes(2));
        // Prepare counts the methods again although the background walk has already been through
        // them, so the two totals can be compared.
        Assert.Equal(CodeWarmUp.Prepare(new[] { engine }), background);
        Assert.True(background > 1000, $"prepared {background}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task First_uses_run_on_the_warm_up_thread_and_a_failing_one_does_not_stop_the_walk(bool fails)
    {
        // The -1 marks that the callback has not run, so the assertions can tell that apart from
        // running on the caller's thread.
        int caller = Environment.CurrentManagedThreadId, ranOn = -1;
        void FirstUses()
        {
            ranOn = Environment.CurrentManagedThreadId;
            if (fails) throw new InvalidOperationException("warm-up only");
        }
        int prepared = await CodeWarmUp.Start(FirstUses, typeof(Plain).Assembly).WaitAsync(TimeSpan.FromMinutes(2));
        Assert.NotEqual(-1, ranOn);
        Assert.NotEqual(caller, ranOn);
        // The count must be that of the full assembly in both cases, so an exception in the
        // callback may neither fault the task nor cut the walk short.
        Assert.Equal(CodeWarmUp.Prepare(new[] { typeof(Plain).Assembly }), prepared);
    }
}
