/*
 * Collects the names of static fields that can change and compares them, in both directions, with
 * a list of accepted ones. The names come from two sources that fill one list: reflection over
 * loaded assemblies, and a metadata reader for the window program, which is read as a file. Both
 * join the type's full name and the field name with a dot, and that spelling has to equal a key of
 * the list exactly. A changeable static that is not listed fails the test, and so does a listed
 * name that is not found, so the list has to be edited together with the code.
 */
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using TankBattle.Game.Scenes;
using TankBattle.Platform.Core;

namespace TankBattle.Tests.Architecture;

/// <summary>
/// Shared state lives in each world's registry; a static that can change is shared by every world
/// of the process (every test running beside another), so each one left is listed here with why.
/// </summary>
public sealed class MutableStaticsTests
{
    /// <summary>
    /// Only the keys take part in the test; the values are reasons for the reader. An auto-property
    /// is keyed by its backing field, as with FailureReporter, because fields are what both scans
    /// see.
    /// </summary>
    private static readonly Dictionary<string, string> Allowed = new()
    {
        ["TankBattle.Platform.Core.GameWorld._current"] = "which world this thread runs: the way to the registry itself",
        ["TankBattle.Platform.Core.WorldRegistry.s_slotCount"] = "hands out slot numbers; only ever counts up, under Interlocked",
        ["TankBattle.Game.Services.GameTrace._file"] = "the run's trace file, opened once by the host for the process",
        ["TankBattle.Game.Services.GameTrace._sink"] = "the trace's listener, set by the host for the process",
        ["TankBattle.Game.Services.GameTrace._open"] = "whether the process trace listens",
        ["TankBattle.Platform.Ui.SpriteCatalog._drawings"] = "icon drawings the game registers as static data; only ever appended, under a lock",
        ["TankBattle.Game.Scenes.Content.TankMeshes.Built"] = "tank part meshes built once per design and shared, so the renderer converts each once; only ever added, under a lock",
        ["TankBattle.Game.Scenes.Content.SoldierMesh.Built"] = "soldier meshes built once per uniform and pose and shared; only ever added, under a lock",
        ["TankBattle.Game.Services.GameTrace.<FailureReporter>k__BackingField"] = "where the process trace says it switched itself off, set by the host",
        ["TankBattle.Launch.DisplayProbe._held"] = "the display connection the start-up check keeps until the window is open",
        ["TankBattle.Desktop.Audio.RaylibAudioOutput.s_mixer"] = "the audio thread's callback is a plain function pointer and finds the one open output here",
        ["TankBattle.Desktop.Rendering.GlNative._looked"] = "the window's GL library is looked up once per process",
        ["TankBattle.Desktop.Rendering.GlNative._texParameteri"] = "a GL entry point, looked up once per process",
        ["TankBattle.Desktop.Rendering.GlNative._texParameterfv"] = "a GL entry point, looked up once per process",
        ["TankBattle.Desktop.Rendering.GlNative._flush"] = "a GL entry point, looked up once per process",
        ["TankBattle.Desktop.Rendering.GlNative._bindTexture"] = "a GL entry point, looked up once per process",
        ["TankBattle.Desktop.Rendering.GlNative._copyTexSubImage2D"] = "a GL entry point, looked up once per process",
        ["TankBattle.Desktop.Rendering.GlNative._depthRange"] = "a GL entry point, looked up once per process",
    };

    // Collections that can change in place although the field holding them cannot.
    private static readonly Type[] MutableCollections =
    {
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(SortedDictionary<,>),
        typeof(System.Text.StringBuilder),
    };

    /// <summary>
    /// One type stands for each assembly, so an assembly added here comes under the check with all
    /// its types.
    /// </summary>
    public static IEnumerable<Assembly> GameAssemblies =>
        new[] { typeof(GameWorld).Assembly, typeof(GameSession).Assembly, typeof(TankBattle.Launch.CommandLine).Assembly };

    [Fact]
    public void No_static_of_the_game_can_change_except_the_listed_ones()
    {
        var found = new List<string>();
        foreach (Assembly assembly in GameAssemblies)
            foreach (Type type in assembly.GetTypes())
            {
                // Compiler-made holders (cached lambdas, state machines) are not written by hand.
                if (type.Name.StartsWith('<') || type.FullName!.Contains("+<", StringComparison.Ordinal)) continue;
                foreach (FieldInfo f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Constants are static fields too, but their value is fixed at compile time.
                    if (f.IsLiteral) continue;
                    // A readonly field passes unless its declared type can change in place: a
                    // static readonly string is skipped, a static readonly List<int> is reported.
                    if (f.IsInitOnly && !IsMutableCollection(f.FieldType)) continue;
                    found.Add(type.FullName + "." + f.Name);
                }
            }
        // These names have to join before the comparisons below, or listed statics that only the
        // window program holds would count as gone.
        found.AddRange(WritableStaticsOfTheWindowProgram());
        string[] unlisted = found.Where(n => !Allowed.ContainsKey(n)).Order(StringComparer.Ordinal).ToArray();
        string[] gone = Allowed.Keys.Where(n => !found.Contains(n)).Order(StringComparer.Ordinal).ToArray();
        // This is asserted first, so when both lists have entries only the unlisted names are
        // shown until they are dealt with.
        Assert.True(unlisted.Length == 0, "Statics that can change, outside the world registry:\n" + string.Join("\n", unlisted));
        Assert.True(gone.Length == 0, "Listed but no longer there (take them off the list):\n" + string.Join("\n", gone));
    }

    private static bool IsMutableCollection(Type t)
    {
        // The array holds open generic types, so List<string> is reduced to List<> before the
        // lookup. The guard is needed because asking a non-generic type, such as StringBuilder,
        // for its definition throws.
        Type open = t.IsGenericType ? t.GetGenericTypeDefinition() : t;
        return Array.IndexOf(MutableCollections, open) >= 0;
    }

    /// <summary>
    /// The window program's statics that are not readonly, read from its file's metadata: the tests
    /// never load the program, and with it the window library.
    /// </summary>
    private static IEnumerable<string> WritableStaticsOfTheWindowProgram()
    {
        using var stream = File.OpenRead(TankBattle.Tests.Desktop.WindowProgram.File);
        using var pe = new PEReader(stream);
        // The metadata reader works on memory owned by the PE reader, so names are copied into
        // strings before both are disposed on return.
        MetadataReader md = pe.GetMetadataReader();
        var names = new List<string>();
        foreach (TypeDefinitionHandle th in md.TypeDefinitions)
        {
            TypeDefinition type = md.GetTypeDefinition(th);
            string name = md.GetString(type.Name);
            if (name.StartsWith('<') || !type.GetDeclaringType().IsNil) continue;
            // A type outside any namespace gets a name that begins with a dot, and a key for it
            // would have to do the same.
            string full = md.GetString(type.Namespace) + "." + name;
            foreach (FieldDefinitionHandle fh in type.GetFields())
            {
                FieldDefinition f = md.GetFieldDefinition(fh);
                FieldAttributes a = f.Attributes;
                // Static must be set and both Literal and InitOnly clear: a plain static int is
                // added, while a const (Static and Literal) and a static readonly field (Static
                // and InitOnly) are skipped.
                if ((a & FieldAttributes.Static) == 0 || (a & (FieldAttributes.Literal | FieldAttributes.InitOnly)) != 0) continue;
                names.Add(full + "." + md.GetString(f.Name));
            }
        }
        return names;
    }
}
