namespace Garrison.Engine;

/// <summary>Base of scene-unique components: <see cref="Instance"/> is the one of the current scene.</summary>
/// <remarks>
/// At creation the first component of a type stores itself and runs <see cref="OnAwake"/>; a second one destroys its
/// own scene object instead. A root-level instance is kept across scene loads.
/// </remarks>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    [ThreadStatic] private static Scene? t_Scene;
    [ThreadStatic] private static T? t_Instance;

    /// <summary>The scene's instance: the stored one, else looked up in the scene once and stored; null when none.</summary>
    public static T Instance
    {
        get
        {
            Scene? scene = Scene.Current;
            if (scene is null) return null!;
            if (ReferenceEquals(t_Scene, scene) && t_Instance is { m_Destroyed: false } cached && ReferenceEquals(cached.Scene, scene))
                return cached;
            T? found = scene.GetSingleton(typeof(T)) as T;
            if (found is null)
            {
                found = scene.FindObjectOfType<T>(includeInactive: true);
                if (found is not null) scene.SetSingleton(typeof(T), found);
            }
            t_Scene = scene;
            t_Instance = found;
            return found!;
        }
    }

    /// <summary>Whether the current scene has a living instance.</summary>
    public static bool HasInstance => Instance is not null;

    protected internal sealed override void Awake()
    {
        Component? stored = Scene.GetSingleton(typeof(T));
        if (stored is null)
        {
            Scene.SetSingleton(typeof(T), this);
            if (Transform.Parent is null) SceneObject.KeepAcrossLoads = true;
        }
        else if (!ReferenceEquals(stored, this))
        {
            SceneObject.Destroy();
            return;
        }
        OnAwake();
    }

    /// <summary>Creation-time set-up of the stored instance.</summary>
    protected virtual void OnAwake() { }
}
