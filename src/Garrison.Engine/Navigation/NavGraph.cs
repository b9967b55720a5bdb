using System.Numerics;

namespace Garrison.Engine;

/// <summary>A walkable graph: points joined by straight edges (the roads and paths of a map).</summary>
/// <remarks>
/// A path query joins the start and the goal to the nearest point of the graph, searches the graph with A* and
/// returns the corner points: the start, the turns on the way, and the goal. Straight runs through graph nodes give no
/// corner. Edges covered by an enabled <see cref="NavObstacle"/> are left out of the query, as if they were not there.
/// </remarks>
public sealed class NavGraph
{
    private const float Epsilon = 1e-4f;

    private readonly List<Vector3> m_Nodes = new();
    private readonly List<(int A, int B)> m_Edges = new();
    private List<(int To, float Cost, int Edge)>[] m_Adjacency = [];
    private bool[] m_EdgeClosed = [];
    private bool m_AnyClosed;
    private bool m_Dirty = true;
    private float[] m_Cost = [];
    private int[] m_From = [];
    private bool[] m_Closed = [];
    private readonly PriorityQueue<int, float> m_Open = new();
    private readonly List<int> m_Route = new();

    public NavGraph()
    {
    }

    /// <summary>A graph of the given points and edges (pairs of point indices).</summary>
    public NavGraph(IEnumerable<Vector3> nodes, IEnumerable<(int A, int B)> edges)
    {
        foreach (Vector3 node in nodes) AddNode(node);
        foreach ((int a, int b) in edges) AddEdge(a, b);
    }

    /// <summary>A graph of polylines; points closer than <paramref name="weld"/> become one node, so roads meet at shared points.</summary>
    public static NavGraph FromPolylines(IEnumerable<IReadOnlyList<Vector3>> lines, float weld = 0.01f)
    {
        var graph = new NavGraph();
        foreach (IReadOnlyList<Vector3> line in lines)
        {
            int previous = -1;
            foreach (Vector3 point in line)
            {
                int index = graph.FindNode(point, weld);
                if (index < 0) index = graph.AddNode(point);
                if (previous >= 0 && previous != index) graph.AddEdge(previous, index);
                previous = index;
            }
        }
        return graph;
    }

    public int NodeCount => m_Nodes.Count;

    public IReadOnlyList<Vector3> Nodes => m_Nodes;

    public IReadOnlyList<(int A, int B)> Edges => m_Edges;

    public int AddNode(Vector3 position)
    {
        m_Nodes.Add(position);
        m_Dirty = true;
        return m_Nodes.Count - 1;
    }

    /// <summary>Joins two nodes both ways.</summary>
    public void AddEdge(int a, int b)
    {
        if ((uint)a >= (uint)m_Nodes.Count || (uint)b >= (uint)m_Nodes.Count)
            throw new ArgumentOutOfRangeException(nameof(a), $"Edge {a}-{b} names a node outside 0..{m_Nodes.Count - 1}.");
        if (a == b) return;
        m_Edges.Add((a, b));
        m_Dirty = true;
    }

    /// <summary>Index of the first node within <paramref name="radius"/> of a point, or -1.</summary>
    public int FindNode(Vector3 point, float radius)
    {
        for (int i = 0; i < m_Nodes.Count; i++)
        {
            if (Vector3.Distance(m_Nodes[i], point) <= radius) return i;
        }
        return -1;
    }

    /// <summary>The point of the graph (on an edge or an unjoined node) nearest to a point.</summary>
    public bool TryGetClosestPoint(Vector3 point, out Vector3 closest)
    {
        Projection p = Project(point);
        closest = p.Point;
        return p.Valid;
    }

    /// <summary>Appends the corners of the shortest path from start to goal; false (nothing appended) when none exists.</summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> corners) => FindPath(start, goal, corners, null);

    /// <summary>The shortest path that uses no edge an enabled obstacle covers; false (nothing appended) when none exists.</summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> corners, IReadOnlyList<NavObstacle>? obstacles)
    {
        Rebuild();
        CloseEdges(obstacles);
        Projection from = Project(start);
        Projection to = Project(goal);
        if (!from.Valid || !to.Valid) return false;
        if (!Search(from, to)) return false;

        int first = corners.Count;
        corners.Add(start);
        Append(corners, from.Point);
        for (int i = m_Route.Count - 1; i >= 0; i--) Append(corners, m_Nodes[m_Route[i]]);
        Append(corners, to.Point);
        Append(corners, goal);
        // The goal itself is always the last corner, even when it lies a hair from the previous one.
        if (corners.Count - first > 1 && corners[^1] != goal) corners[^1] = goal;
        RemoveStraightRuns(corners, first);
        return true;
    }

    private static void Append(List<Vector3> corners, Vector3 point)
    {
        if (Vector3.DistanceSquared(corners[^1], point) > Epsilon * Epsilon) corners.Add(point);
    }

    private static void RemoveStraightRuns(List<Vector3> corners, int first)
    {
        for (int i = corners.Count - 2; i > first; i--)
        {
            Vector3 inDir = corners[i] - corners[i - 1];
            Vector3 outDir = corners[i + 1] - corners[i];
            float lengths = inDir.Length() * outDir.Length();
            if (lengths > 0f && Vector3.Dot(inDir, outDir) / lengths > 0.99999f) corners.RemoveAt(i);
        }
    }

    private readonly struct Projection(bool valid, Vector3 point, int a, int b)
    {
        public bool Valid { get; } = valid;
        public Vector3 Point { get; } = point;
        public int A { get; } = a;
        public int B { get; } = b;
    }

    /// <summary>Marks the edges the obstacles cover for this query.</summary>
    private void CloseEdges(IReadOnlyList<NavObstacle>? obstacles)
    {
        if (m_AnyClosed) Array.Clear(m_EdgeClosed);
        m_AnyClosed = false;
        if (obstacles is null || obstacles.Count == 0) return;
        for (int e = 0; e < m_Edges.Count; e++)
        {
            (int a, int b) = m_Edges[e];
            for (int o = 0; o < obstacles.Count; o++)
            {
                if (!obstacles[o].Covers(m_Nodes[a], m_Nodes[b])) continue;
                m_EdgeClosed[e] = true;
                m_AnyClosed = true;
                break;
            }
        }
    }

    private Projection Project(Vector3 point)
    {
        Rebuild();
        float best = float.PositiveInfinity;
        var result = new Projection(false, default, -1, -1);
        for (int e = 0; e < m_Edges.Count; e++)
        {
            if (m_EdgeClosed[e]) continue;
            (int a, int b) = m_Edges[e];
            Vector3 pa = m_Nodes[a], ab = m_Nodes[b] - pa;
            float lengthSq = ab.LengthSquared();
            float t = lengthSq <= 0f ? 0f : MathUtil.Clamp01(Vector3.Dot(point - pa, ab) / lengthSq);
            Vector3 q = pa + ab * t;
            float d = Vector3.DistanceSquared(point, q);
            if (d < best)
            {
                best = d;
                result = new Projection(true, q, a, b);
            }
        }
        for (int i = 0; i < m_Nodes.Count; i++)
        {
            if (HasOpenEdge(i)) continue;
            float d = Vector3.DistanceSquared(point, m_Nodes[i]);
            if (d < best)
            {
                best = d;
                result = new Projection(true, m_Nodes[i], i, i);
            }
        }
        return result;
    }

    private bool HasOpenEdge(int node)
    {
        foreach ((_, _, int edge) in m_Adjacency[node])
        {
            if (!m_EdgeClosed[edge]) return true;
        }
        return false;
    }

    private void Rebuild()
    {
        if (!m_Dirty) return;
        int n = m_Nodes.Count;
        m_Adjacency = new List<(int, float, int)>[n];
        for (int i = 0; i < n; i++) m_Adjacency[i] = new List<(int, float, int)>();
        for (int e = 0; e < m_Edges.Count; e++)
        {
            (int a, int b) = m_Edges[e];
            float cost = Vector3.Distance(m_Nodes[a], m_Nodes[b]);
            m_Adjacency[a].Add((b, cost, e));
            m_Adjacency[b].Add((a, cost, e));
        }
        m_EdgeClosed = new bool[m_Edges.Count];
        m_AnyClosed = false;
        m_Cost = new float[n + 2];
        m_From = new int[n + 2];
        m_Closed = new bool[n + 2];
        m_Dirty = false;
    }

    /// <summary>A* from the start's projection (node n) to the goal's (node n + 1); fills the route of graph nodes, goal side first.</summary>
    private bool Search(Projection from, Projection to)
    {
        int n = m_Nodes.Count, s = n, g = n + 1;
        Array.Fill(m_Cost, float.PositiveInfinity);
        Array.Fill(m_From, -1);
        Array.Clear(m_Closed);
        m_Open.Clear();
        m_Route.Clear();
        m_Cost[s] = 0f;
        m_Open.Enqueue(s, Vector3.Distance(from.Point, to.Point));
        while (m_Open.TryDequeue(out int current, out _))
        {
            if (m_Closed[current]) continue;
            m_Closed[current] = true;
            if (current == g)
            {
                for (int node = m_From[g]; node != s && node >= 0; node = m_From[node]) m_Route.Add(node);
                return true;
            }
            if (current == s)
            {
                Relax(s, from.A, Vector3.Distance(from.Point, m_Nodes[from.A]), to);
                Relax(s, from.B, Vector3.Distance(from.Point, m_Nodes[from.B]), to);
                if (SameEdge(from, to)) Relax(s, g, Vector3.Distance(from.Point, to.Point), to);
                continue;
            }
            Vector3 here = m_Nodes[current];
            foreach ((int next, float cost, int edge) in m_Adjacency[current])
            {
                if (!m_EdgeClosed[edge]) Relax(current, next, cost, to);
            }
            if (current == to.A || current == to.B) Relax(current, g, Vector3.Distance(here, to.Point), to);
        }
        return false;
    }

    private static bool SameEdge(Projection x, Projection y) =>
        (x.A == y.A && x.B == y.B) || (x.A == y.B && x.B == y.A);

    private void Relax(int current, int next, float stepCost, Projection goal)
    {
        if (m_Closed[next]) return;
        float cost = m_Cost[current] + stepCost;
        if (cost >= m_Cost[next]) return;
        m_Cost[next] = cost;
        m_From[next] = current;
        Vector3 position = next == m_Nodes.Count + 1 ? goal.Point : m_Nodes[next];
        m_Open.Enqueue(next, cost + Vector3.Distance(position, goal.Point));
    }
}
