namespace Garrison.Engine;

/// <summary>Builds scenes by name and swaps the active one, carrying kept objects across.</summary>
public sealed class SceneLoader
{
    private readonly Dictionary<string, Action<Scene>> m_Builders = new(StringComparer.Ordinal);
    private readonly SceneServices m_Services;
    private string? m_Pending;

    public SceneLoader(SceneServices services) => m_Services = services;

    public Scene? Active { get; private set; }

    /// <summary>Raised after a scene was built and made active.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> builder) => m_Builders[name] = builder;

    public bool IsRegistered(string name) => m_Builders.ContainsKey(name);

    /// <summary>Loads a scene now (outside a frame) or at the end of the current frame.</summary>
    public void Load(string name)
    {
        if (!m_Builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        if (Active is { InFrame: true })
        {
            m_Pending = name;
            return;
        }
        LoadNow(name);
    }

    /// <summary>Performs a load requested during the last frame; the host calls it after each step.</summary>
    public void ApplyPending()
    {
        if (m_Pending is null) return;
        string name = m_Pending;
        m_Pending = null;
        LoadNow(name);
    }

    private void LoadNow(string name)
    {
        var scene = new Scene(name, m_Services);
        Scene? previous = Active;
        if (previous is not null)
        {
            scene.Screen.Width = previous.Screen.Width;
            scene.Screen.Height = previous.Screen.Height;
            foreach (SceneObject root in previous.Roots.ToArray())
            {
                if (root.KeepAcrossLoads && !root.IsDestroyed) previous.MoveTo(root, scene);
            }
            previous.Unload();
        }
        Active = scene;
        // The scene's own code can then ask for the next scene by name.
        scene.Set(this);
        using (scene.MakeCurrent())
        using (scene.Batch())
        {
            m_Builders[name](scene);
        }
        SceneLoaded?.Invoke(scene);
    }
}
