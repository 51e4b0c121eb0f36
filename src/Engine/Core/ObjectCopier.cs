/*
 * Builds a copy of an object tree in passes: empty objects and components first, then hierarchy
 * and local poses, then field values, then the root's parent and pose. The first pass fills a map
 * from each original to its counterpart, which CopyValue consults to redirect references and to
 * which it adds the collections and plain classes it copies. OnCopied runs when the fields are
 * complete, and registration with the world comes last. Reflection results are cached per type in
 * static dictionaries.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Copies a template tree. Each component of the copy is a fresh instance whose carried fields
/// (public, or marked SerializeField, and not NonSerialized) take the template's values; runtime
/// state in private fields starts fresh. References into the template tree point into the copy;
/// references outside stay. Collections and [Serializable] plain classes are copied deeply; other
/// classes (meshes, materials, clips) are shared, as assets are.
/// </summary>
internal static class ObjectCopier
{
    public const string CloneSuffix = "(Clone)";

    public static SceneObject Copy(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation, bool worldSpace)
        => Copy(template, parent, position, rotation, worldSpace, out _);

    static SceneObject Copy(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation, bool worldSpace, out Dictionary<object, object> map)
    {
        if (template is null || template.destroyed) throw new ArgumentException("The template no longer exists.");
        var world = World.Current;
        // Keys go by identity, because classes may define their own equality, as EngineObject
        // does; two equal but distinct objects must get two copies.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var originals = new List<SceneObject>();
        // The template comes first in this list, so copies[0] is the root and both lists share
        // their indexes.
        Collect(template, originals);

        var copies = new List<SceneObject>(originals.Count);
        foreach (var o in originals)
        {
            var c = new SceneObject(world, o.Name) { Tag = o.Tag };
            c.Layer = o.Layer;
            c.activeSelf = o.activeSelf;
            map[o] = c;
            copies.Add(c);
            foreach (var comp in o.components)
            {
                if (comp.destroyed) continue;
                // Runs the parameterless constructor, public or not, so fields that are not
                // carried get their initial values. A component type without such a constructor
                // throws here.
                var fresh = (Component)Activator.CreateInstance(comp.GetType(), nonPublic: true)!;
                fresh.Attach(c);
                if (fresh is Transform t) c.SetTransformForCopy(t);
                c.components.Add(fresh);
                map[comp] = fresh;
            }
        }

        // hierarchy and local poses
        for (int i = 0; i < originals.Count; i++)
        {
            var ot = originals[i].Transform;
            var ct = copies[i].Transform;
            ct.CopyLocalFrom(ot);
            // Children are linked in the template's order. A destroyed child was not collected, so
            // it is missing from the map and left out.
            foreach (var child in ot.children)
                if (map.TryGetValue(child, out var cc)) { var cct = (Transform)cc; cct.parent = ct; ct.children.Add(cct); }
        }

        // carried fields
        for (int i = 0; i < originals.Count; i++)
            foreach (var comp in originals[i].components)
            {
                // Transforms are finished by the pass above; copying their fields as well would
                // interfere with the new links.
                if (comp.destroyed || comp is Transform) continue;
                CopyFields(comp, map[comp], map);
            }

        var root = copies[0];
        root.Name = template.Name + CloneSuffix;
        var rootT = root.Transform;
        // The "is not null" pattern bypasses the overloaded operator, hence the separate test for
        // a destroyed parent.
        if (parent is not null && !parent.destroyed)
        {
            rootT.parent = parent;
            parent.children.Add(rootT);
        }
        // Applied after the parent is linked, so the pose holds under that parent. Without a given
        // pose and without worldSpace, the template's local pose is kept: local (1,0,0) under an
        // unrotated, unscaled parent at (10,0,0) ends at (11,0,0).
        if (position is Vector3 p && rotation is Quaternion r)
        {
            rootT.Position = p;
            rootT.Rotation = r;
        }
        else if (parent is not null && worldSpace)
        {
            rootT.Position = template.Transform.Position;
            rootT.Rotation = template.Transform.Rotation;
        }
        rootT.MarkDirty();

        // Runs after the whole tree has its fields, so OnCopied can follow references to other
        // copied components.
        foreach (var c in copies)
            foreach (var comp in c.components)
                world.Guarded(comp, "copied", static x => x.OnCopied());
        world.RegisterTree(copies);
        return root;
    }

    /// <summary>
    /// Lists a parent before its children, inactive ones included; a destroyed child is skipped
    /// with its subtree.
    /// </summary>
    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.children)
            if (!child.SceneObject.destroyed) Collect(child.SceneObject, into);
    }

    /// <summary>Copies a template tree and returns the copy of one of its components.</summary>
    public static T CopyComponent<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldSpace) where T : Component
    {
        // The whole tree of the component's object is copied; the map then leads to the
        // counterpart.
        Copy(original.SceneObject, parent, position, rotation, worldSpace, out var map);
        return (T)map[original];
    }

    // ---- fields ----

    static readonly ConcurrentDictionary<Type, FieldInfo[]> carried = new();
    /// <summary>
    /// For [Serializable] plain classes, where private and readonly fields are copied too.
    /// </summary>
    static readonly ConcurrentDictionary<Type, FieldInfo[]> allFields = new();

    static FieldInfo[] CarriedFields(Type type) => carried.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Stops below Component, so the engine's own bookkeeping there is not carried. Each level
        // is read separately because reflection does not return private base fields from a
        // subclass.
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                // public auto-properties count as fields, get-only ones too (a button's click list)
                bool backingOfPublicProperty = f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal) && IsPublicProperty(x, f);
                // Readonly fields are left out unless they back a property with a public getter. A
                // private field needs SerializeField.
                if (backingOfPublicProperty || (!f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))))) list.Add(f);
            }
        }
        // switchable components carry their on/off switch
        if (typeof(Behaviour).IsAssignableFrom(t))
            list.Add(typeof(Behaviour).GetField("enabled", BindingFlags.Instance | BindingFlags.NonPublic)!);
        return list.ToArray();
    });

    static bool IsPublicProperty(Type declaring, FieldInfo backing)
    {
        // The field "<Speed>k__BackingField" gives "Speed".
        var name = backing.Name[1..backing.Name.IndexOf('>')];
        var prop = declaring.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
        return prop?.GetMethod is { IsPublic: true };
    }

    static FieldInfo[] AllFields(Type type) => allFields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NonSerializedAttribute), false)) list.Add(f);
        return list.ToArray();
    });

    static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in CarriedFields(from.GetType()))
        {
            object? value = f.GetValue(from);
            f.SetValue(to, CopyValue(value, f.FieldType, map));
        }
    }

    /// <summary>
    /// The order of the tests matters. Engine objects are caught before the [Serializable] test, so
    /// they are redirected or shared but never duplicated here. The standard collections also come
    /// before it, because they would otherwise be copied through their internal fields.
    /// </summary>
    static object? CopyValue(object? value, Type declared, Dictionary<object, object> map)
    {
        if (value is null) return null;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is decimal) return value;
        if (value is EngineObject eo) return map.TryGetValue(eo, out var mapped) ? mapped : value;
        if (value is Delegate d) return RemapDelegate(d, map);
        // Ahead of the map lookup, since a struct is boxed anew at each read and has no lasting
        // identity.
        if (type.IsValueType) return NeedsDeepCopy(type) ? CopyStruct(value, map) : value;
        // Two fields that share one list share one copy too. Each branch below enters its copy in
        // the map before filling it, so cycles end here.
        if (map.TryGetValue(value, out var seen)) return seen;

        if (value is Array grid && grid.Rank > 1)
        {
            // Clone keeps the dimensions and lower bounds, and is enough for primitive and enum
            // elements; others are replaced one by one.
            var copy = (Array)grid.Clone();
            map[value] = copy;
            var elementType = type.GetElementType()!;
            if (!elementType.IsPrimitive && !elementType.IsEnum)
            {
                var index = new int[grid.Rank];
                for (int flat = 0; flat < grid.Length; flat++)
                {
                    int rest = flat;
                    // Turns the flat position into one index per dimension, last dimension
                    // fastest: in a 2 by 3 grid, flat 4 gives 4 % 3 = 1, then 1 % 2 = 1, so [1,1].
                    for (int dim = grid.Rank - 1; dim >= 0; dim--) { int n = grid.GetLength(dim); index[dim] = rest % n + grid.GetLowerBound(dim); rest /= n; }
                    copy.SetValue(CopyValue(grid.GetValue(index), elementType, map), index);
                }
            }
            return copy;
        }
        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var copy = Array.CreateInstance(elementType, array.Length);
            map[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), elementType, map), i);
            return copy;
        }
        if (type.IsGenericType && value is IList list && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[value] = copy;
            foreach (var item in list) copy.Add(CopyValue(item, elementType, map));
            return copy;
        }
        if (type.IsGenericType && value is IDictionary dict && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var args = type.GetGenericArguments();
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = copy;
            // Entries are added anew rather than taken over with their buckets, because a key
            // redirected to the copy has another hash code.
            foreach (DictionaryEntry e in dict) copy[CopyValue(e.Key, args[0], map)!] = CopyValue(e.Value, args[1], map);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var copy = Activator.CreateInstance(type)!;
            map[value] = copy;
            // Called by reflection, as HashSet has no non-generic interface with an Add method.
            var add = type.GetMethod("Add")!;
            foreach (var item in (IEnumerable)value) add.Invoke(copy, new[] { CopyValue(item, elementType, map) });
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsArray)
        {
            // No constructor runs, so the class needs no parameterless one; fields marked
            // NonSerialized stay at their default values.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            foreach (var f in AllFields(type)) f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map));
            return copy;
        }
        return value;   // shared, like an asset
    }

    static readonly ConcurrentDictionary<Type, bool> structNeedsCopy = new();

    /// <summary>
    /// True when the struct holds a reference at any depth, strings included. A struct of two
    /// floats is returned as it is, while one holding a list goes through CopyStruct so that the
    /// list is copied.
    /// </summary>
    static bool NeedsDeepCopy(Type structType) => structNeedsCopy.GetOrAdd(structType, static t =>
    {
        if (t.IsPrimitive || t.IsEnum || t.Namespace == "System.Numerics") return false;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (!ft.IsValueType) return true;
            if (ft != t && NeedsDeepCopy(ft)) return true;
        }
        return false;
    });

    static object CopyStruct(object boxed, Dictionary<object, object> map)
    {
        var copy = RuntimeHelpers.GetUninitializedObject(boxed.GetType());
        // Sets the fields inside the new box, which is returned still boxed. Unlike in classes,
        // NonSerialized fields are copied too.
        foreach (var f in boxed.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            f.SetValue(copy, CopyValue(f.GetValue(boxed), f.FieldType, map));
        return copy;
    }

    // a listener bound to a component of the template is bound to the copy's counterpart
    static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        // Rebuilt listener by listener, in the same order. With one listener on a template
        // component and one on an outside object, the first is bound to the copy and the second
        // stays; static methods and closures also stay as they are.
        foreach (var part in d.GetInvocationList())
        {
            var piece = part;
            if (part.Target is EngineObject target && map.TryGetValue(target, out var mapped))
                piece = Delegate.CreateDelegate(part.GetType(), mapped, part.Method);
            result = Delegate.Combine(result, piece);
        }
        return result;
    }
}
