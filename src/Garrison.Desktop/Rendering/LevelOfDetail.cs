using System.Numerics;

namespace Garrison.Desktop.Rendering;

/// <summary>How big a shape appears on screen, for leaving out parts too small to see.</summary>
public static class LevelOfDetail
{
    /// <summary>Pixels per unit of size at distance 1 along the view axis, for a vertical field of view in degrees.</summary>
    public static float FocalPixels(float fieldOfViewDegrees, int screenHeight) =>
        screenHeight * 0.5f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);

    /// <summary>
    /// Diameter in pixels of the bounding sphere of a unit shape under <paramref name="shape"/> (row-vector form),
    /// projected at its distance along the view; infinite at or behind the eye.
    /// </summary>
    public static float ProjectedSize(in Matrix4x4 shape, in Matrix4x4 viewProjection, float focalPixels)
    {
        Vector3 c = shape.Translation;
        float w = c.X * viewProjection.M14 + c.Y * viewProjection.M24 + c.Z * viewProjection.M34 + viewProjection.M44;
        if (w <= 1e-4f) return float.PositiveInfinity;
        float diameter = MathF.Sqrt(new Vector3(shape.M11, shape.M12, shape.M13).LengthSquared()
            + new Vector3(shape.M21, shape.M22, shape.M23).LengthSquared() + new Vector3(shape.M31, shape.M32, shape.M33).LengthSquared());
        return diameter * focalPixels / w;
    }
}
