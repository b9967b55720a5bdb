using System.Numerics;

namespace Garrison.Desktop.Rendering;

/// <summary>The six planes of a camera's view volume, for throwing away shapes that cannot be seen.</summary>
public readonly struct Frustum
{
    private readonly Vector4 m_Left, m_Right, m_Bottom, m_Top, m_Near, m_Far;

    /// <summary>Planes of a row-vector view-projection matrix in OpenGL clip conventions.</summary>
    public Frustum(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        m_Left = Normalize(c4 + c1);
        m_Right = Normalize(c4 - c1);
        m_Bottom = Normalize(c4 + c2);
        m_Top = Normalize(c4 - c2);
        m_Near = Normalize(c4 + c3);
        m_Far = Normalize(c4 - c3);
    }

    private static Vector4 Normalize(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }

    /// <summary>Whether a sphere lies at least partly inside.</summary>
    public bool Intersects(Vector3 center, float radius)
    {
        var p = new Vector4(center, 1f);
        return Vector4.Dot(m_Left, p) >= -radius && Vector4.Dot(m_Right, p) >= -radius
            && Vector4.Dot(m_Bottom, p) >= -radius && Vector4.Dot(m_Top, p) >= -radius
            && Vector4.Dot(m_Near, p) >= -radius && Vector4.Dot(m_Far, p) >= -radius;
    }

    /// <summary>Centre and bounding radius of a unit shape (fitting a 1×1×1 box) under a row-vector matrix.</summary>
    public static float UnitShapeRadius(in Matrix4x4 m) =>
        0.5f * (new Vector3(m.M11, m.M12, m.M13).Length() + new Vector3(m.M21, m.M22, m.M23).Length()
            + new Vector3(m.M31, m.M32, m.M33).Length());
}
