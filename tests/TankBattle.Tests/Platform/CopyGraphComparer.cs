using System.Collections;
using System.Reflection;
using TankBattle.Platform.Core;

namespace TankBattle.Tests.Platform;

/// <summary>
/// Compares two copies of a template field by field over their whole graphs: objects, transforms,
/// components and everything they own (records, lists, arrays, structs, objects they spawned).
/// The two trees are paired node by node, so a reference into one copy must meet the matching
/// node of the other; a reference that leaves both copies must be the same object on both sides.
/// Objects that did not exist before the copies arrived (what they spawned) are paired and
/// compared as well. Left out: where a part sits in a list of the world (its slot in the moment
/// lists, a body's index in the physics world, a canvas's turn among canvases), which tells two
/// objects of one world apart and is not state a copy carries; and the inside of third-party
/// objects (a physics engine's body), which only need the same type on both sides.
/// </summary>
internal sealed class CopyGraphComparer
{
    private static readonly HashSet<string> IdentityFields = new() { "Behaviour._listSlots", "RigidBody._index", "Canvas.RegistrationOrder" };

    private readonly HashSet<object> _before;
    private readonly Dictionary<object, object> _pairs = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(object a, object b, string path)> _pending = new();
    private readonly List<string> _differences = new();

    /// <param name="existingBefore">Every object of the world before the copies arrived.</param>
    private CopyGraphComparer(IEnumerable<SceneObject> existingBefore)
    {
        _before = new HashSet<object>(existingBefore, ReferenceEqualityComparer.Instance);
    }

    /// <summary>Where the two copies differ, one line each ("path: what"); empty when they are equal.</summary>
    public static List<string> Differences(SceneObject a, SceneObject b, IEnumerable<SceneObject> existingBefore)
    {
        var c = new CopyGraphComparer(existingBefore);
        c.PairTrees(a, b, a.Name);
        while (c._pending.Count > 0)
        {
            (object x, object y, string path) = c._pending.Dequeue();
            c.CompareFields(x, y, x.GetType(), path);
        }
        return c._differences;
    }

    private void PairTrees(SceneObject a, SceneObject b, string path)
    {
        if (_pairs.ContainsKey(a)) return;
        Pair(a, b, path);
        Pair(a.Transform, b.Transform, path + ".Transform");
        if (a.ComponentCount != b.ComponentCount) { Differ(path, $"{a.ComponentCount} components against {b.ComponentCount}"); return; }
        for (int i = 0; i < a.ComponentCount; i++)
        {
            Behaviour ca = a.GetComponentAt(i), cb = b.GetComponentAt(i);
            string cp = $"{path}[{ca.GetType().Name}]";
            if (ca.GetType() != cb.GetType()) { Differ(cp, $"is a {cb.GetType().Name} in the other copy"); continue; }
            Pair(ca, cb, cp);
        }
        if (a.Transform.ChildCount != b.Transform.ChildCount) { Differ(path, $"{a.Transform.ChildCount} children against {b.Transform.ChildCount}"); return; }
        for (int i = 0; i < a.Transform.ChildCount; i++)
        {
            SceneObject ka = a.Transform.GetChild(i).SceneObject, kb = b.Transform.GetChild(i).SceneObject;
            PairTrees(ka, kb, path + "/" + ka.Name);
        }
    }

    private void Pair(object a, object b, string path)
    {
        _pairs[a] = b;
        _pending.Enqueue((a, b, path));
    }

    private void Differ(string path, string what) => _differences.Add(path + ": " + what);

    private void CompareFields(object a, object b, Type type, string path)
    {
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IdentityFields.Contains(t.Name + "." + f.Name) || f.FieldType.IsPointer) continue;
                CompareValues(f.GetValue(a), f.GetValue(b), f.FieldType, path + "." + f.Name);
            }
        }
    }

    private void CompareValues(object? a, object? b, Type declared, string path)
    {
        if (a == null || b == null)
        {
            if (a != null || b != null) Differ(path, $"{Describe(a)} against {Describe(b)}");
            return;
        }
        Type t = a.GetType();
        if (t != b.GetType()) { Differ(path, $"a {t.Name} against a {b.GetType().Name}"); return; }
        if (t.IsPrimitive || t.IsEnum || a is string || a is decimal || t == typeof(IntPtr))
        {
            if (t != typeof(IntPtr) && !a.Equals(b)) Differ(path, $"{Describe(a)} against {Describe(b)}");
            return;
        }
        if (t.IsValueType) { CompareFields(a, b, t, path); return; }
        if (_pairs.TryGetValue(a, out object? paired))
        {
            if (!ReferenceEquals(paired, b)) Differ(path, $"points at {Describe(a)} whose match is not {Describe(b)}");
            return;
        }
        if (ReferenceEquals(a, b))
        {
            // Copy A pointing into copy B: the cloning missed a reference.
            if (_pairs.ContainsValue(a)) Differ(path, $"both copies point at the same part {Describe(a)}");
            return;
        }
        if (_pairs.ContainsValue(b)) { Differ(path, $"{Describe(b)} is matched with another object"); return; }
        switch (a)
        {
            case SceneObject oa:
                ComparePartsOfNewObjects(oa, (SceneObject)b, path);
                return;
            case Transform ta:
                ComparePartsOfNewObjects(ta.SceneObject, ((Transform)b).SceneObject, path);
                CheckPaired(a, b, path);
                return;
            case Behaviour ba:
                ComparePartsOfNewObjects(ba.SceneObject, ((Behaviour)b).SceneObject, path);
                CheckPaired(a, b, path);
                return;
            case Delegate da:
                var db = (Delegate)b;
                if (da.Method != db.Method) Differ(path, $"calls {da.Method.Name} against {db.Method.Name}");
                else CompareValues(da.Target, db.Target, typeof(object), path + ".Target");
                return;
            case Array xa:
                var xb = (Array)b;
                _pairs[a] = b;
                if (xa.Length != xb.Length) { Differ(path, $"{xa.Length} items against {xb.Length}"); return; }
                Type et = t.GetElementType()!;
                for (int i = 0; i < xa.Length; i++) CompareValues(xa.GetValue(i), xb.GetValue(i), et, $"{path}[{i}]");
                return;
        }
        if (t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
        {
            _pairs[a] = b;
            if (a is IEnumerable ea) CompareSequences(ea, (IEnumerable)b, path);
            else CompareFields(a, b, t, path);
            return;
        }
        if (t.Namespace?.StartsWith("TankBattle", StringComparison.Ordinal) == true)
        {
            Pair(a, b, path);
            return;
        }
        // Third-party state (a physics body): its own copy on each side, of the same kind.
        _pairs[a] = b;
    }

    private void CompareSequences(IEnumerable a, IEnumerable b, string path)
    {
        var la = new List<object?>();
        var lb = new List<object?>();
        foreach (object? x in a) la.Add(x);
        foreach (object? y in b) lb.Add(y);
        if (la.Count != lb.Count) { Differ(path, $"{la.Count} items against {lb.Count}"); return; }
        for (int i = 0; i < la.Count; i++) CompareValues(la[i], lb[i], typeof(object), $"{path}[{i}]");
    }

    /// <summary>Two different objects met outside the paired copies: fine only if both are new (spawned by the copies) and alike.</summary>
    private void ComparePartsOfNewObjects(SceneObject a, SceneObject b, string path)
    {
        SceneObject ra = a.Transform.Root.SceneObject, rb = b.Transform.Root.SceneObject;
        if (_before.Contains(ra) || _before.Contains(rb))
        {
            Differ(path, $"{Describe(a)} against {Describe(b)}, and one of them was there before the copies");
            return;
        }
        PairTrees(ra, rb, path + "~" + ra.Name);
        CheckPaired(a, b, path);
    }

    private void CheckPaired(object a, object b, string path)
    {
        if (!_pairs.TryGetValue(a, out object? paired) || !ReferenceEquals(paired, b))
            Differ(path, $"{Describe(a)} and {Describe(b)} sit in different places of their copies");
    }

    private static string Describe(object? o) => o switch
    {
        null => "null",
        string s => $"\"{s}\"",
        float f => f.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => o.ToString() ?? o.GetType().Name,
    };
}
