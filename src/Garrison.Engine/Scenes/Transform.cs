using System.Numerics;

namespace Garrison.Engine;

/// <summary>Position, rotation and scale of a scene object relative to its parent.</summary>
/// <remarks>Axes: x right, y up, z forward; Euler angles in degrees, applied z, then x, then y.</remarks>
public sealed class Transform
{
    private Transform? m_Parent;
    private readonly List<Transform> m_Children = new();
    private Vector3 m_LocalPosition;
    private Quaternion m_LocalRotation = Quaternion.Identity;
    private Vector3 m_LocalScale = Vector3.One;
    private Matrix4x4 m_World = Matrix4x4.Identity;
    // Dirty means m_World is stale. A change marks the whole subtree at once, so a dirty transform has only dirty
    // descendants, and a clean one can answer its world matrix without asking its ancestors.
    private bool m_Dirty = true;
    private int m_WorldVersion;
    // 1 while a thread of a shared read works the world matrix out (see SharedWorldMatrix).
    private int m_Claim;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent => m_Parent;

    public IReadOnlyList<Transform> Children => m_Children;

    public int ChildCount => m_Children.Count;

    public Transform GetChild(int index) => m_Children[index];

    internal List<Transform> ChildList => m_Children;

    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set
        {
            // The same value again (an animation holding a pose) changes no matrix.
            if (m_LocalPosition == value) return;
            m_LocalPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => m_LocalRotation;
        set
        {
            Quaternion rotation = Quaternion.Normalize(value);
            if (rotation == m_LocalRotation) return;
            m_LocalRotation = rotation;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set
        {
            if (m_LocalScale == value) return;
            m_LocalScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(m_LocalRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    /// <summary>Local-to-world matrix (row-vector convention: world = local point × matrix).</summary>
    /// <remarks>Worked out again only after this transform or one of its ancestors changed.</remarks>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (!m_Dirty) return m_World;
            m_World = m_Parent is null ? LocalMatrix() : LocalMatrix() * m_Parent.WorldMatrix;
            m_Dirty = false;
            m_WorldVersion++;
            return m_World;
        }
    }

    /// <summary>
    /// Brings <see cref="WorldMatrix"/> up to date and tells how many times it has been worked out: while the number stays
    /// the same, so does the matrix (a renderer keeps what it built from it).
    /// </summary>
    public int WorldVersion
    {
        get
        {
            if (m_Dirty) _ = WorldMatrix;
            return m_WorldVersion;
        }
    }

    /// <summary>The number of <see cref="WorldVersion"/> while the world matrix is up to date; −1 while a change has made it stale.</summary>
    public int CurrentWorldVersion => m_Dirty ? -1 : m_WorldVersion;

    /// <summary>
    /// <see cref="WorldMatrix"/> for several threads that read the scene at once while nothing changes it (a renderer's
    /// threads, between two frames): a stale matrix is worked out by one of them, the others wait for it.
    /// </summary>
    /// <remarks>
    /// While such a read runs, no thread may change the scene or ask for <see cref="WorldMatrix"/> of a transform that is stale.
    /// A thread waits only for ancestors of what it works out, so threads never wait for each other in a circle.
    /// </remarks>
    public Matrix4x4 SharedWorldMatrix
    {
        get
        {
            var spin = new SpinWait();
            while (Volatile.Read(ref m_Dirty))
            {
                if (Interlocked.CompareExchange(ref m_Claim, 1, 0) == 0)
                {
                    if (Volatile.Read(ref m_Dirty))
                    {
                        m_World = m_Parent is null ? LocalMatrix() : LocalMatrix() * m_Parent.SharedWorldMatrix;
                        m_WorldVersion++;
                        // The matrix is written before any thread can see it up to date.
                        Volatile.Write(ref m_Dirty, false);
                    }
                    Volatile.Write(ref m_Claim, 0);
                    break;
                }
                spin.SpinOnce(sleep1Threshold: -1);
            }
            return m_World;
        }
    }

    /// <summary>Marks this transform's world matrix and those of all its descendants stale.</summary>
    private void MarkDirty()
    {
        // A dirty transform's descendants are dirty already.
        if (m_Dirty) return;
        m_Dirty = true;
        List<Transform> children = m_Children;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>Scale, then rotation, then translation: the rotation's rows scaled, the translation in the last row.</summary>
    private Matrix4x4 LocalMatrix()
    {
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(m_LocalRotation);
        Vector3 s = m_LocalScale, t = m_LocalPosition;
        m.M11 *= s.X;
        m.M12 *= s.X;
        m.M13 *= s.X;
        m.M21 *= s.Y;
        m.M22 *= s.Y;
        m.M23 *= s.Y;
        m.M31 *= s.Z;
        m.M32 *= s.Z;
        m.M33 *= s.Z;
        m.M41 = t.X;
        m.M42 = t.Y;
        m.M43 = t.Z;
        return m;
    }

    public Vector3 Position
    {
        get => m_Parent is null ? m_LocalPosition : WorldMatrix.Translation;
        set
        {
            if (m_Parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(m_Parent.WorldMatrix, out Matrix4x4 inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get => m_Parent is null ? m_LocalRotation : Quaternion.Normalize(m_Parent.Rotation * m_LocalRotation);
        set => LocalRotation = m_Parent is null ? value : Quaternion.Inverse(m_Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    public Vector3 LossyScale => m_Parent is null ? m_LocalScale : m_Parent.LossyScale * m_LocalScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out Matrix4x4 inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>Turns the object so that its forward axis points at the target.</summary>
    public void LookAt(Vector3 target)
    {
        Vector3 direction = target - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
    }

    /// <summary>Moves this transform under a new parent (or to the top when null).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == m_Parent) return;
        for (Transform? p = parent; p is not null; p = p.m_Parent)
        {
            if (p == this) throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant.");
        }
        if (parent is not null && parent.SceneObject.Scene != SceneObject.Scene)
            throw new InvalidOperationException("Parent and child must belong to the same scene.");

        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;

        if (m_Parent is null) SceneObject.Scene.RemoveRoot(SceneObject);
        else m_Parent.m_Children.Remove(this);

        m_Parent = parent;
        if (parent is null) SceneObject.Scene.AddRoot(SceneObject);
        else parent.m_Children.Add(this);
        MarkDirty();

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X != 0 ? scale.X / parentScale.X : scale.X,
                parentScale.Y != 0 ? scale.Y / parentScale.Y : scale.Y,
                parentScale.Z != 0 ? scale.Z / parentScale.Z : scale.Z);
        }
        SceneObject.RefreshActiveInHierarchy();
    }

    /// <summary>Whether this transform is <paramref name="root"/> or lies anywhere below it.</summary>
    public bool IsChildOf(Transform root)
    {
        for (Transform? t = this; t is not null; t = t.m_Parent)
        {
            if (ReferenceEquals(t, root)) return true;
        }
        return false;
    }

    /// <summary>Position among the parent's children (or among the scene's top objects).</summary>
    public int GetSiblingIndex()
    {
        if (m_Parent is not null) return m_Parent.m_Children.IndexOf(this);
        IReadOnlyList<SceneObject> roots = SceneObject.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i] == SceneObject) return i;
        }
        return -1;
    }

    /// <summary>Moves this transform to the end of its parent's children, so user-interface elements draw it last (on top).</summary>
    public void SetAsLastSibling()
    {
        if (m_Parent is null) return;
        List<Transform> siblings = m_Parent.m_Children;
        if (siblings.Count > 0 && siblings[^1] == this) return;
        siblings.Remove(this);
        siblings.Add(this);
    }

    /// <summary>Moves this transform to the front of its parent's children (or of the scene's top objects), so
    /// user-interface elements draw it first (below its siblings).</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this transform to a place among its siblings (clamped to the list), keeping the order of the others.</summary>
    public void SetSiblingIndex(int index)
    {
        if (m_Parent is null)
        {
            SceneObject.Scene.MoveRoot(SceneObject, index);
            return;
        }
        List<Transform> siblings = m_Parent.m_Children;
        int current = siblings.IndexOf(this);
        index = Math.Clamp(index, 0, siblings.Count - 1);
        if (current == index) return;
        siblings.RemoveAt(current);
        siblings.Insert(index, this);
    }

    internal void AttachOnCreate(Transform parent)
    {
        m_Parent = parent;
        parent.m_Children.Add(this);
        m_Dirty = true;
    }

    internal void DetachFromParentForDestroy()
    {
        if (m_Parent is null) SceneObject.Scene.RemoveRoot(SceneObject);
        else m_Parent.m_Children.Remove(this);
        m_Parent = null;
    }

    internal void CopyLocalFrom(Transform other)
    {
        m_LocalPosition = other.m_LocalPosition;
        m_LocalRotation = other.m_LocalRotation;
        m_LocalScale = other.m_LocalScale;
        MarkDirty();
    }

    /// <summary>First descendant (depth first) with the given name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (Transform child in m_Children)
        {
            if (child.SceneObject.Name == name) return child;
            Transform? found = child.Find(name);
            if (found is not null) return found;
        }
        return null;
    }
}
