using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>Random picks from lists (the scene's random generator) and tear-down of collections of scene objects.</summary>
public static class CollectionsExtensions
{
    private static IRandom SceneRandom =>
        Scene.Current?.Random ?? throw new InvalidOperationException("No current scene to draw a random item with.");

    /// <summary>An item at a uniformly drawn index.</summary>
    /// <exception cref="InvalidOperationException">The list is empty.</exception>
    public static T Random<T>(this IList<T> list) => list[RandomIndex(list)];

    /// <summary>An item at a uniformly drawn index, removed from the list.</summary>
    /// <exception cref="InvalidOperationException">The list is empty.</exception>
    public static T RandomWithRemove<T>(this IList<T> list)
    {
        int index = RandomIndex(list);
        T item = list[index];
        list.RemoveAt(index);
        return item;
    }

    private static int RandomIndex<T>(IList<T> list)
    {
        if (list.Count == 0) throw new InvalidOperationException("Cannot pick a random item from an empty list.");
        return SceneRandom.Range(0, list.Count);
    }

    /// <summary>Destroys the objects of the items that still exist (calling <paramref name="beforeDestroy"/> first), then empties the collection.</summary>
    public static void DestroyAll<T>(this ICollection<T> collection, Action<T>? beforeDestroy = null) where T : Component =>
        DestroyEach(collection, beforeDestroy, static c => c.SceneObject);

    public static void DestroyAll(this ICollection<SceneObject> collection, Action<SceneObject>? beforeDestroy = null) =>
        DestroyEach(collection, beforeDestroy, static o => o);

    /// <summary>Deactivates the object of every item (calling <paramref name="beforeDeactivate"/> first), then empties the collection.</summary>
    public static void DeactivateAll<T>(this ICollection<T> collection, Action<T>? beforeDeactivate = null) where T : Component =>
        DeactivateEach(collection, beforeDeactivate, static c => c.SceneObject);

    public static void DeactivateAll(this ICollection<SceneObject> collection, Action<SceneObject>? beforeDeactivate = null) =>
        DeactivateEach(collection, beforeDeactivate, static o => o);

    private static void DestroyEach<T>(ICollection<T> collection, Action<T>? before, Func<T, SceneObject> objectOf) where T : class
    {
        foreach (T item in collection.ToArray())
        {
            if (item is null) continue;
            SceneObject obj = objectOf(item);
            if (obj.IsDestroyed || item is Component { IsDestroyed: true }) continue;
            before?.Invoke(item);
            obj.Destroy();
        }
        collection.Clear();
    }

    private static void DeactivateEach<T>(ICollection<T> collection, Action<T>? before, Func<T, SceneObject> objectOf) where T : class
    {
        foreach (T item in collection.ToArray())
        {
            if (item is null) continue;
            before?.Invoke(item);
            objectOf(item).SetActive(false);
        }
        collection.Clear();
    }
}
