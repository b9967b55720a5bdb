using System.Collections;
using System.Reflection;

namespace Garrison.Engine;

/// <summary>Deep copy of an object tree: transforms, flags and components, with references inside the tree remapped.</summary>
internal static class SceneCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> s_Fields = new();

    public static SceneObject Clone(Scene scene, SceneObject template, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject root = CloneTree(scene, template, parent, map);
        var clones = new List<Component>();
        foreach (KeyValuePair<object, object> pair in map)
        {
            if (pair.Value is Component clone) clones.Add(clone);
        }
        foreach (Component clone in clones) Remap(clone, map);
        foreach (Component clone in clones) scene.Invoke(clone, static c => c.OnCloned());
        foreach (Component clone in clones)
        {
            clone.SceneObject.AddComponent(clone);
        }
        return root;
    }

    private static SceneObject CloneTree(Scene scene, SceneObject source, Transform? parent, Dictionary<object, object> map)
    {
        SceneObject copy = scene.CreateObject(source.Name, parent, source.ActiveSelf);
        copy.Layer = source.Layer;
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (Component component in source.Components)
        {
            if (component.IsDestroyed) continue;
            var clone = (Component)MemberwiseCloneOf(component);
            clone.ResetRuntimeState();
            clone.SceneObject = copy;
            map[component] = clone;
        }
        foreach (Transform child in source.Transform.Children) CloneTree(scene, child.SceneObject, copy.Transform, map);
        return copy;
    }

    private static readonly MethodInfo s_MemberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object MemberwiseCloneOf(object source) => s_MemberwiseClone.Invoke(source, null)!;

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_Fields)
        {
            if (s_Fields.TryGetValue(type, out FieldInfo[]? fields)) return fields;
            var list = new List<FieldInfo>();
            for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            }
            fields = list.ToArray();
            s_Fields[type] = fields;
            return fields;
        }
    }

    private static void Remap(Component clone, Dictionary<object, object> map)
    {
        foreach (FieldInfo field in FieldsOf(clone.GetType()))
        {
            object? value = field.GetValue(clone);
            if (value is null) continue;
            if (value is Delegate)
            {
                // Event subscriptions belong to the template, never to its copies.
                field.SetValue(clone, null);
                continue;
            }
            if (map.TryGetValue(value, out object? mapped))
            {
                field.SetValue(clone, mapped);
                continue;
            }
            if (value is IList list && !field.FieldType.IsArray && field.FieldType.IsGenericType
                && field.FieldType.GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = (IList)Activator.CreateInstance(field.FieldType, list.Count)!;
                foreach (object? item in list) copy.Add(item is not null && map.TryGetValue(item, out object? m) ? m : item);
                field.SetValue(clone, copy);
            }
            else if (value is Array array)
            {
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    object? item = copy.GetValue(i);
                    if (item is not null && map.TryGetValue(item, out object? m)) copy.SetValue(m, i);
                }
                field.SetValue(clone, copy);
            }
        }
    }
}
