using System.Collections;
using System.Reflection;

namespace Garrison.Engine;

/// <summary>Marks a class whose instances are shared, not owned: a component's reference to one is kept as it is
/// when the component's object is cloned (for example a table or a catalogue the game reads).</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field, Inherited = true)]
public sealed class CloneByReferenceAttribute : Attribute
{
}

/// <summary>Deep copy of an object tree: transforms, flags and components, with references inside the tree remapped.</summary>
/// <remarks>
/// <para>Each component is copied field by field. What a component owns is copied with it, deeply: arrays, lists,
/// dictionaries, sets, queues and stacks, and the game's own record objects (classes and structs of the game's code) inside them. Every
/// reference to an object, transform or component of the cloned tree, wherever it sits in those records, is turned
/// into a reference to its copy; references to things outside the tree stay as they are. A record reached twice is
/// copied once, so shared records stay shared within the copy.</para>
/// <para>Kept by reference: strings, the engine's own shared types (clips, state machines, graphs), other library types,
/// and classes or fields marked <see cref="CloneByReferenceAttribute"/>. Left empty in the copy: event subscriptions and
/// other callbacks, and running routines and tweens, which belong to the template.</para>
/// </remarks>
internal static class SceneCloner
{
    private static readonly Dictionary<Type, (FieldInfo Field, CopyKind Kind)[]> s_ComponentFields = new();
    private static readonly Dictionary<Type, FieldInfo[]> s_RecordFields = new();
    private static readonly Dictionary<Type, (FieldInfo Field, CopyKind Kind)[]> s_RecordVisits = new();
    private static readonly Dictionary<Type, CopyKind> s_Kinds = new();
    private static readonly Assembly s_EngineAssembly = typeof(SceneCloner).Assembly;

    private enum CopyKind : byte
    {
        /// <summary>A value that holds no references (numbers, enums, plain structs): copied as it is.</summary>
        Plain,
        /// <summary>Kept by reference (strings, shared types, objects outside the tree).</summary>
        Shared,
        /// <summary>Not carried into the copy (callbacks, running routines and tweens).</summary>
        Dropped,
        /// <summary>A scene object, transform or component: the copy's when inside the tree.</summary>
        SceneRef,
        Array,
        List,
        Dictionary,
        Set,
        /// <summary>A queue or a stack: refilled in the same order.</summary>
        Sequence,
        /// <summary>A record of the game's code: copied with its fields.</summary>
        Record,
        /// <summary>A struct holding references: its fields are copied in place.</summary>
        Struct,
        /// <summary>Declared as object or an interface: decided by the value's own type.</summary>
        ByValue,
    }

    public static SceneObject Clone(Scene scene, SceneObject template, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clones = new List<Component>();
        SceneObject root = CloneTree(scene, template, parent, map, clones);
        foreach (Component clone in clones) CopyComponentFields(clone, map);
        foreach (Component clone in clones) scene.Invoke(clone, static c => c.OnCloned());
        foreach (Component clone in clones)
        {
            clone.SceneObject.AddComponent(clone);
        }
        return root;
    }

    private static SceneObject CloneTree(Scene scene, SceneObject source, Transform? parent, Dictionary<object, object> map,
        List<Component> clones)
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
            clones.Add(clone);
        }
        foreach (Transform child in source.Transform.Children) CloneTree(scene, child.SceneObject, copy.Transform, map, clones);
        return copy;
    }

    private static readonly Func<object, object> s_MemberwiseClone = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>), typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    private static object MemberwiseCloneOf(object source) => s_MemberwiseClone(source);

    private static void CopyComponentFields(Component clone, Dictionary<object, object> map)
    {
        foreach ((FieldInfo field, CopyKind kind) in ComponentFieldsOf(clone.GetType())) CopyField(clone, field, kind, map);
    }

    private static void CopyField(object owner, FieldInfo field, CopyKind kind, Dictionary<object, object> map)
    {
        object? value = field.GetValue(owner);
        if (value is null) return;
        object? copy = Copy(value, kind, map);
        if (!ReferenceEquals(copy, value) || kind == CopyKind.Struct) field.SetValue(owner, copy);
    }

    /// <summary>The copy of a value for the cloned tree (the value itself when it is kept).</summary>
    private static object? Copy(object? value, CopyKind kind, Dictionary<object, object> map)
    {
        if (value is null) return null;
        if (kind == CopyKind.ByValue) kind = KindOf(value.GetType());
        switch (kind)
        {
            case CopyKind.Plain:
            case CopyKind.Shared:
                return value;
            case CopyKind.Dropped:
                return null;
            case CopyKind.SceneRef:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case CopyKind.Struct:
                return CopyStruct(value, map);
        }
        if (map.TryGetValue(value, out object? known)) return known;
        switch (kind)
        {
            case CopyKind.Array:
            {
                var array = (Array)value;
                var copy = (Array)array.Clone();
                map[value] = copy;
                CopyKind element = ElementKind(array.GetType().GetElementType()!);
                if (element is CopyKind.Plain or CopyKind.Shared) return copy;
                for (int i = 0; i < copy.Length; i++) copy.SetValue(Copy(copy.GetValue(i), element, map), i);
                return copy;
            }
            case CopyKind.List:
            {
                var list = (IList)value;
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                map[value] = copy;
                CopyKind element = ElementKind(value.GetType().GetGenericArguments()[0]);
                foreach (object? item in list) copy.Add(Copy(item, element, map));
                return copy;
            }
            case CopyKind.Dictionary:
            {
                var dictionary = (IDictionary)value;
                Type type = value.GetType();
                object? comparer = type.GetProperty("Comparer")!.GetValue(value);
                var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
                map[value] = copy;
                Type[] args = type.GetGenericArguments();
                CopyKind keyKind = ElementKind(args[0]), valueKind = ElementKind(args[1]);
                IDictionaryEnumerator entries = dictionary.GetEnumerator();
                while (entries.MoveNext()) copy[Copy(entries.Key, keyKind, map)!] = Copy(entries.Value, valueKind, map);
                return copy;
            }
            case CopyKind.Set:
            {
                Type type = value.GetType();
                object? comparer = type.GetProperty("Comparer")!.GetValue(value);
                object copy = Activator.CreateInstance(type, comparer)!;
                map[value] = copy;
                CopyKind element = ElementKind(type.GetGenericArguments()[0]);
                MethodInfo add = type.GetMethod("Add")!;
                var argument = new object?[1];
                foreach (object? item in (IEnumerable)value)
                {
                    argument[0] = Copy(item, element, map);
                    add.Invoke(copy, argument);
                }
                return copy;
            }
            case CopyKind.Sequence:
            {
                Type type = value.GetType();
                bool stack = type.GetGenericTypeDefinition() == typeof(Stack<>);
                object copy = Activator.CreateInstance(type)!;
                map[value] = copy;
                CopyKind element = ElementKind(type.GetGenericArguments()[0]);
                MethodInfo add = type.GetMethod(stack ? "Push" : "Enqueue")!;
                var items = new List<object?>();
                foreach (object? item in (IEnumerable)value) items.Add(item);
                // A stack lists its top first; pushing the bottom first rebuilds it as it was.
                if (stack) items.Reverse();
                var argument = new object?[1];
                foreach (object? item in items)
                {
                    argument[0] = Copy(item, element, map);
                    add.Invoke(copy, argument);
                }
                return copy;
            }
            case CopyKind.Record:
            {
                object copy = MemberwiseCloneOf(value);
                map[value] = copy;
                CopyRecordFields(copy, map);
                return copy;
            }
            default:
                return value;
        }
    }

    private static object CopyStruct(object boxed, Dictionary<object, object> map)
    {
        // A struct kept in an object field or list is one box shared with the template: copy it before changing it.
        object copy = MemberwiseCloneOf(boxed);
        CopyRecordFields(copy, map);
        return copy;
    }

    private static void CopyRecordFields(object record, Dictionary<object, object> map)
    {
        foreach ((FieldInfo field, CopyKind kind) in RecordVisitsOf(record.GetType())) CopyField(record, field, kind, map);
    }

    /// <summary>The fields of a record or struct that a copy must look at (those that can hold references).</summary>
    private static (FieldInfo, CopyKind)[] RecordVisitsOf(Type type)
    {
        lock (s_RecordVisits)
        {
            if (s_RecordVisits.TryGetValue(type, out (FieldInfo, CopyKind)[]? visits)) return visits;
            visits = Visits(RecordFieldsOf(type));
            s_RecordVisits[type] = visits;
            return visits;
        }
    }

    private static (FieldInfo, CopyKind)[] Visits(IEnumerable<FieldInfo> fields)
    {
        var list = new List<(FieldInfo, CopyKind)>();
        foreach (FieldInfo field in fields)
        {
            // Numbers, enums, plain structs and shared things are already right in a memberwise copy.
            CopyKind kind = KindOfField(field);
            if (kind is not (CopyKind.Plain or CopyKind.Shared)) list.Add((field, kind));
        }
        return list.ToArray();
    }

    private static CopyKind KindOfField(FieldInfo field) =>
        field.IsDefined(typeof(CloneByReferenceAttribute), inherit: false) ? CopyKind.Shared : KindOf(field.FieldType);

    /// <summary>How an element of a collection is copied; object and interface elements are decided one by one.</summary>
    private static CopyKind ElementKind(Type type) => KindOf(type);

    private static CopyKind KindOf(Type type)
    {
        lock (s_Kinds)
        {
            if (s_Kinds.TryGetValue(type, out CopyKind kind)) return kind;
            // Provisional entry, so a record that refers to its own type does not recurse forever.
            s_Kinds[type] = CopyKind.Record;
            kind = Classify(type);
            s_Kinds[type] = kind;
            return kind;
        }
    }

    private static CopyKind Classify(Type type)
    {
        if (type.IsPointer || type.IsByRef) return CopyKind.Plain;
        if (typeof(Delegate).IsAssignableFrom(type)) return CopyKind.Dropped;
        if (typeof(Routine).IsAssignableFrom(type) || typeof(Tween).IsAssignableFrom(type)) return CopyKind.Dropped;
        if (typeof(Component).IsAssignableFrom(type) || type == typeof(SceneObject) || type == typeof(Transform)) return CopyKind.SceneRef;
        if (type == typeof(object) || type.IsInterface || type.IsAbstract && !type.IsSealed) return CopyKind.ByValue;
        if (type.IsValueType)
        {
            if (type.IsPrimitive || type.IsEnum) return CopyKind.Plain;
            foreach (FieldInfo field in RecordFieldsOf(type))
            {
                CopyKind inner = KindOf(field.FieldType);
                if (inner is not (CopyKind.Plain or CopyKind.Shared)) return CopyKind.Struct;
            }
            return CopyKind.Plain;
        }
        if (type == typeof(string) || type.IsDefined(typeof(CloneByReferenceAttribute), inherit: true)) return CopyKind.Shared;
        if (type.IsArray) return type.GetArrayRank() == 1 ? CopyKind.Array : CopyKind.Shared;
        if (type.IsGenericType)
        {
            Type definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>)) return CopyKind.List;
            if (definition == typeof(Dictionary<,>)) return CopyKind.Dictionary;
            if (definition == typeof(HashSet<>)) return CopyKind.Set;
            if (definition == typeof(Queue<>) || definition == typeof(Stack<>)) return CopyKind.Sequence;
        }
        // The engine's own classes are shared assets or services; library classes are not the game's records.
        if (type.Assembly == s_EngineAssembly || IsLibrary(type.Assembly)) return CopyKind.Shared;
        return CopyKind.Record;
    }

    private static bool IsLibrary(Assembly assembly)
    {
        string? name = assembly.GetName().Name;
        return name is null || name == "mscorlib" || name == "netstandard" || name.StartsWith("System", StringComparison.Ordinal)
            || name.StartsWith("Microsoft", StringComparison.Ordinal);
    }

    private static (FieldInfo, CopyKind)[] ComponentFieldsOf(Type type)
    {
        lock (s_ComponentFields)
        {
            if (s_ComponentFields.TryGetValue(type, out (FieldInfo, CopyKind)[]? visits)) return visits;
            var list = new List<FieldInfo>();
            for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            visits = Visits(list);
            s_ComponentFields[type] = visits;
            return visits;
        }
    }

    private static FieldInfo[] RecordFieldsOf(Type type)
    {
        lock (s_RecordFields)
        {
            if (s_RecordFields.TryGetValue(type, out FieldInfo[]? fields)) return fields;
            var list = new List<FieldInfo>();
            for (Type? t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            fields = list.ToArray();
            s_RecordFields[type] = fields;
            return fields;
        }
    }

}
