using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tavrin.Engine;

/// <summary>
/// Deep copy of an object tree with every behaviour field. References that point inside the tree
/// are remapped to the copies; references outside it (data assets, materials, other objects) stay.
/// Arrays, lists and classes marked [Serializable] or [CopiedOnInstantiate] are copied; fields marked
/// [NonSerialized] keep the value the new behaviour's constructor gave them; delegates are not copied.
/// </summary>
internal static class TemplateCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    public static SceneObject Copy(SceneObject source, SceneObject? parent, Scene scene)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Behaviour Src, Behaviour Dst)>();
        var root = CopyNode(source, parent, scene, map, pairs);
        // Needs the finished map: a behaviour on the root may refer to one on the last child,
        // which has no copy until CopyNode has walked the whole tree.
        foreach (var (src, dst) in pairs)
        {
            foreach (var f in FieldsOf(src.GetType()))
            {
                var v = f.GetValue(src);
                f.SetValue(dst, CopyValue(v, map));
            }
        }
        foreach (var (_, dst) in pairs) Engine.Current.Lifecycle.OnAdded(dst);
        return root;
    }

    /// <summary>
    /// A copy made and thrown away on the worker that built the template, in no scene: the copier's code and the
    /// reflection over the template's behaviour types are then ready when the main thread instantiates it.
    /// </summary>
    public static void Rehearse(SceneObject template) => Copy(template, null, null!);

    private static SceneObject CopyNode(SceneObject src, SceneObject? parent, Scene scene, Dictionary<object, object> map, List<(Behaviour, Behaviour)> pairs)
    {
        var dst = new SceneObject(src.Name, parent, parent == null ? scene : parent.scene);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        // Sets the flag without going through SetActive, so no activation step runs on a
        // half-built object.
        if (!src.ActiveSelf) dst.SetActiveRaw(false);
        dst.Transform.CopyLocalPose(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var b in src.behaviours)
        {
            if (b.IsDestroyed) continue;
            var nb = (Behaviour)(Activator.CreateInstance(b.GetType(), nonPublic: true) ?? throw new InvalidOperationException($"cannot create {b.GetType()}"));
            dst.Attach(nb);
            // FieldsOf stops short of Behaviour, so the enabled flag has to be carried over here.
            nb.SetEnabledRaw(b.Enabled);
            map[b] = nb;
            pairs.Add((b, nb));
        }
        foreach (var c in src.Transform.Children.ToArray())
            if (!c.SceneObject.IsDestroyed) CopyNode(c.SceneObject, dst, scene, map, pairs);
        return dst;
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var cur = t; cur != null && cur != typeof(Behaviour) && cur != typeof(EngineObject) && cur != typeof(object); cur = cur.BaseType)
            {
                // Reflection on a derived type leaves out private fields of its bases, so each
                // level is asked for its own; DeclaredOnly keeps inherited fields from being
                // listed twice.
                foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsNotSerialized) continue;
                    list.Add(f);
                }
            }
            fs = list.ToArray();
            s_fields[t] = fs;
            return fs;
        }
    }

    private static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            // The null overwrites even a delegate that the new behaviour's constructor assigned.
            case Delegate: return null;
            case SceneObject or Transform or Behaviour:
                return map.TryGetValue(v, out var m) ? m : v;
            case EngineObject: return v; // data assets and other shared objects
        }
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum) return v;
        if (v is Array arr)
        {
            var et = t.GetElementType()!;
            if (et.IsPrimitive || et.IsEnum) return arr.Clone();
            // Elements that may hold references are copied one by one. Collections are not entered
            // in the map, so two fields sharing one array end up with an array each.
            var na = Array.CreateInstance(et, arr.Length);
            for (int i = 0; i < arr.Length; i++) na.SetValue(CopyValue(arr.GetValue(i), map), i);
            return na;
        }
        if (t.IsGenericType)
        {
            var gd = t.GetGenericTypeDefinition();
            if (gd == typeof(List<>))
            {
                var src = (IList)v;
                var nl = (IList)Activator.CreateInstance(t, src.Count)!;
                foreach (var e in src) nl.Add(CopyValue(e, map));
                return nl;
            }
            if (gd == typeof(Dictionary<,>))
            {
                var src = (IDictionary)v;
                var nd = (IDictionary)Activator.CreateInstance(t)!;
                foreach (DictionaryEntry e in src) nd[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
                return nd;
            }
            if (gd == typeof(HashSet<>) || gd == typeof(Queue<>) || gd == typeof(Stack<>))
            {
                return Activator.CreateInstance(t, v);
            }
        }
        // a marked struct may hold references into the template (a stage's list of objects)
        if (t.IsValueType && !t.IsDefined(typeof(CopiedOnInstantiateAttribute), true)) return v;
        if (t.IsDefined(typeof(SerializableAttribute), false) || t.IsDefined(typeof(CopiedOnInstantiateAttribute), true))
        {
            if (map.TryGetValue(v, out var done)) return done;
            // No constructor runs, so the type need not have a parameterless one.
            var clone = RuntimeHelpers.GetUninitializedObject(t);
            // Recorded before the fields are read, so cycles end: if A.Next is B and B.Prev is A,
            // copying B finds A's clone in the map instead of recursing again.
            map[v] = clone;
            // Unlike on a behaviour, a [NonSerialized] field is reset to its type's default, as no
            // constructor has given it a value.
            for (var cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
                foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    f.SetValue(clone, f.IsNotSerialized ? null : CopyValue(f.GetValue(v), map));
            return clone;
        }
        // An unmarked class is shared: source and copy refer to the same instance.
        return v;
    }
}
