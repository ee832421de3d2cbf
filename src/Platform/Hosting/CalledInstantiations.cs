using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace TankBattle.Platform.Hosting;

/// <summary>
/// The closed generic methods an assembly's code calls (<c>List&lt;Vector3&gt;.Add</c>,
/// <c>Dictionary&lt;Key, int&gt;.TryGetValue</c>, <c>Array.Empty&lt;Node&gt;</c>...), read from its
/// metadata. Precompiled code cannot hold an instantiation of a framework generic, so without a
/// warm-up the JIT makes each of them at its first call, on the thread that needs it.
/// </summary>
public static class CalledInstantiations
{
    /// <summary>Every such method the assembly names, without duplicates; empty for an assembly with no file to read.</summary>
    public static List<MethodBase> Of(Assembly assembly)
    {
        var found = new List<MethodBase>();
        if (string.IsNullOrEmpty(assembly.Location) || !File.Exists(assembly.Location)) return found;
        using FileStream file = File.OpenRead(assembly.Location);
        using var image = new PEReader(file);
        if (!image.HasMetadata) return found;
        MetadataReader metadata = image.GetMetadataReader();
        Module module = assembly.ManifestModule;
        var seen = new HashSet<MethodBase>();
        // A method of a generic type is referenced through the instantiated type that owns it...
        foreach (MemberReferenceHandle handle in metadata.MemberReferences)
        {
            MemberReference reference = metadata.GetMemberReference(handle);
            if (reference.Parent.Kind == HandleKind.TypeSpecification && reference.GetKind() == MemberReferenceKind.Method)
                Add(found, seen, module, MetadataTokens.GetToken(handle));
        }
        // ...and a generic method through its own row of type arguments.
        int instantiatedMethods = metadata.GetTableRowCount(TableIndex.MethodSpec);
        for (int row = 1; row <= instantiatedMethods; row++)
            Add(found, seen, module, MetadataTokens.GetToken(MetadataTokens.MethodSpecificationHandle(row)));
        return found;
    }

    private static void Add(List<MethodBase> found, HashSet<MethodBase> seen, Module module, int token)
    {
        MethodBase? method;
        try { method = module.ResolveMethod(token); }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMethodException or FileNotFoundException or BadImageFormatException)
        {
            // A reference inside generic code names that code's own type parameters and resolves to
            // nothing on its own; a type the runtime cannot load is simply not warmed.
            return;
        }
        if (method == null || method.ContainsGenericParameters || method.IsAbstract) return;
        if (seen.Add(method)) found.Add(method);
    }
}
