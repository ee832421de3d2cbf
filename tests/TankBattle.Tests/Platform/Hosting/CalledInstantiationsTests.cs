using System.Reflection;
using TankBattle.Platform.Hosting;

namespace TankBattle.Tests.Platform.Hosting;

public class CalledInstantiationsTests
{
    private struct Marker
    {
        public int Value;
    }

    private sealed class Holder<T>
    {
        private readonly List<T> _items = new();
        public void Keep(T item) => _items.Add(item);
    }

    // Only ever read through metadata: the calls below are what the scan has to find.
    private static int Uses()
    {
        var list = new List<Marker>();
        list.Add(new Marker { Value = 1 });
        Marker[] none = Array.Empty<Marker>();
        new Holder<string>().Keep("x");
        return list.Count + none.Length;
    }

    private static readonly List<MethodBase> Found = CalledInstantiations.Of(typeof(CalledInstantiationsTests).Assembly);

    public static TheoryData<string, MethodBase> Called => new()
    {
        // A method of a framework generic over the assembly's own value type...
        { "List<Marker>.Add", typeof(List<Marker>).GetMethod(nameof(List<Marker>.Add))! },
        { "List<Marker>..ctor", typeof(List<Marker>).GetConstructor(Type.EmptyTypes)! },
        { "List<Marker>.Count", typeof(List<Marker>).GetProperty(nameof(List<Marker>.Count))!.GetMethod! },
        // ...a generic method instantiated over it...
        { "Array.Empty<Marker>", typeof(Array).GetMethod(nameof(Array.Empty))!.MakeGenericMethod(typeof(Marker)) },
        // ...and the assembly's own generic, closed by its caller.
        { "Holder<string>.Keep", typeof(Holder<string>).GetMethod(nameof(Holder<string>.Keep))! },
    };

    [Theory]
    [MemberData(nameof(Called))]
    public void Finds_the_closed_generic_methods_the_code_calls(string name, MethodBase method)
    {
        Assert.True(Found.Contains(method), $"{name} not found among {Found.Count}");
    }

    [Fact]
    public void Leaves_out_what_cannot_be_compiled_alone_and_names_each_method_once()
    {
        Assert.True(Uses() > 0);
        // List<T>.Add inside Holder<T> is open: only Holder's callers know T.
        Assert.DoesNotContain(Found, m => m.ContainsGenericParameters);
        Assert.DoesNotContain(Found, m => m.IsAbstract);
        Assert.Equal(Found.Count, Found.Distinct().Count());
    }

    [Fact]
    public void An_assembly_without_a_file_gives_nothing()
    {
        var dynamic = System.Reflection.Emit.AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("NoFile"), System.Reflection.Emit.AssemblyBuilderAccess.Run);
        Assert.Empty(CalledInstantiations.Of(dynamic));
    }

    [Fact]
    public void The_warm_up_compiles_them_ahead_of_their_first_call()
    {
        int prepared = CodeWarmUp.PrepareInstantiations(typeof(CalledInstantiationsTests).Assembly);
        Assert.True(prepared >= 5, $"prepared {prepared}");
        Assert.True(prepared <= Found.Count);
    }
}
