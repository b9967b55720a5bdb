using System.Numerics;

namespace Garrison.Engine;

/// <summary>The result of a path query: its corner points, the first one being the start.</summary>
public sealed class NavPath
{
    private readonly List<Vector3> m_Corners = new();

    public IReadOnlyList<Vector3> Corners => m_Corners;

    /// <summary>True when the last query found a path.</summary>
    public bool Found { get; private set; }

    public void Clear()
    {
        m_Corners.Clear();
        Found = false;
    }

    internal void Set(NavGraph? graph, Vector3 start, Vector3 goal, IReadOnlyList<NavObstacle>? obstacles)
    {
        m_Corners.Clear();
        Found = graph is not null && graph.FindPath(start, goal, m_Corners, obstacles);
    }
}
