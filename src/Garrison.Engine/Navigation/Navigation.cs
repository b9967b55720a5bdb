using System.Numerics;

namespace Garrison.Engine;

/// <summary>The walkable graph of one scene.</summary>
public sealed class NavigationService
{
    private readonly List<NavObstacle> m_Obstacles = new();

    /// <summary>The scene's walkable graph; none until the scene sets one.</summary>
    public NavGraph? Graph { get; set; }

    /// <summary>The obstacles that are enabled now.</summary>
    public IReadOnlyList<NavObstacle> Obstacles => m_Obstacles;

    /// <summary>Fills <paramref name="path"/> with the corners from start to goal around the enabled obstacles; false when
    /// there is no way.</summary>
    public bool CalculatePath(Vector3 start, Vector3 goal, NavPath path)
    {
        path.Set(Graph, start, goal, m_Obstacles);
        return path.Found;
    }

    internal void Add(NavObstacle obstacle)
    {
        if (!m_Obstacles.Contains(obstacle)) m_Obstacles.Add(obstacle);
    }

    internal void Remove(NavObstacle obstacle) => m_Obstacles.Remove(obstacle);
}

/// <summary>Path queries on the current scene's walkable graph.</summary>
public static class Navigation
{
    private static NavigationService Current =>
        (Scene.Current ?? throw new InvalidOperationException("No current scene for a path query.")).GetOrCreate<NavigationService>();

    public static NavGraph? Graph
    {
        get => Current.Graph;
        set => Current.Graph = value;
    }

    /// <inheritdoc cref="NavigationService.CalculatePath"/>
    public static bool CalculatePath(Vector3 start, Vector3 goal, NavPath path) => Current.CalculatePath(start, goal, path);
}
