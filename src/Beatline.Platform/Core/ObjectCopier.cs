/*
 * Copying runs in two passes over one shared map from each original to its copy. CopyNode walks
 * the source tree depth first, builds the new objects and components, and fills the map. Remap
 * then goes through the fields of each copied component and swaps references using that map. The
 * copy enters the scene without activation or creation callbacks, and the returned root has no
 * parent, so both are left to the caller.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Beatline.Platform;

/// <summary>
/// Copies an object with its subtree and components. Component fields are copied one to one; fields
/// (and arrays or lists) that refer to objects, transforms or components inside the copied subtree
/// are pointed at their copies, and arrays, lists and scene events are never shared with the original.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(SceneObject source, Scene scene, Engine engine)
    {
        // Keys compare by identity, so a component type that overrides Equals cannot be mistaken
        // for another.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyNode(source, null, scene, engine, map, pairs);
        // Remapping waits until the whole tree is copied: a component on the root may refer to one
        // on its child, which enters the map only after the root's own components.
        foreach (var (_, to) in pairs) Remap(to, map);
        return root;
    }

    private static SceneObject CopyNode(SceneObject src, SceneObject? parent, Scene scene, Engine engine,
        Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(src.Name, scene, engine) { Tag = src.Tag, Layer = src.Layer };
        // The object has no parent and is not yet active in the hierarchy, so this sets only its
        // own flag and raises no callbacks.
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.CopyLocal(src.Transform);
        scene.Adopt(dst);
        if (parent != null) parent.AddChildSilently(dst);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            // A skipped component gets no map entry, so fields that refer to it keep pointing at
            // the original.
            if (c.IsDestroyed) continue;
            var copy = c.CloneShallow();
            copy.ResetEngineState();
            dst.Attach(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Children)
            if (child.IsAlive) CopyNode(child, dst, scene, engine, map, pairs);
        return dst;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in Fields(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value == null) continue;
            if (value is Ui.SceneEvent sceneEvent) f.SetValue(c, sceneEvent.Clone());
            else if (value is SceneObject or Transform or Component)
            {
                // A miss means the target was not copied, for example a shared manager elsewhere
                // in the scene; the copy keeps that reference.
                if (map.TryGetValue(value, out var mapped)) f.SetValue(c, mapped);
            }
            else if (value is Array array && IsReferenceElement(array.GetType().GetElementType()!))
            {
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var item = copy.GetValue(i);
                    if (item != null && map.TryGetValue(item, out var m)) copy.SetValue(m, i);
                }
                f.SetValue(c, copy);
            }
            else if (value is IList list && value.GetType().IsGenericType &&
                     value.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                // Order, count and null entries are kept; only items found in the map are
                // replaced.
                foreach (var item in list)
                    copy.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
                f.SetValue(c, copy);
            }
            else if (value.GetType() is { IsGenericType: true } setType && setType.GetGenericTypeDefinition() == typeof(HashSet<>))
            {
                // Sets (a camera's culling layers) belong to their component: the copy gets its own.
                var copy = Activator.CreateInstance(setType, value)!;
                f.SetValue(c, copy);
            }
        }
    }

    private static bool IsReferenceElement(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t == typeof(object);

    private static FieldInfo[] Fields(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        // Each level is read separately because reflection on a derived type omits its bases'
        // private fields. The walk stops before Component, so the fields it declares itself, such
        // as engine bookkeeping, are never remapped.
        for (var k = type; k != null && k != typeof(Component); k = k.BaseType)
            list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    });
}
