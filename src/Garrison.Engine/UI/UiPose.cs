using System.Numerics;

namespace Garrison.Engine.UI;

/// <summary>Turned rectangles: where a layout rectangle is drawn under the turns of its element and its ancestors.</summary>
/// <remarks>A pose maps layout canvas units to drawn canvas units; it only turns and moves (scale is in the layout).</remarks>
public static class UiPose
{
    /// <summary>The drawn rectangle in pixels: the layout rectangle's size around where the pose puts its centre.</summary>
    public static UiRect Place(UiRect layout, in Matrix3x2 pose, float factor)
    {
        Vector2 center = pose.IsIdentity ? layout.Center : Vector2.Transform(layout.Center, pose);
        Vector2 size = layout.Size * factor;
        return new UiRect(center.X * factor - size.X * 0.5f, center.Y * factor - size.Y * 0.5f, size.X, size.Y);
    }

    /// <summary>The turn of a pose in radians, clockwise on screen.</summary>
    public static float Angle(in Matrix3x2 pose) => pose.IsIdentity ? 0f : MathF.Atan2(pose.M12, pose.M11);

    /// <summary>Whether a point lies in a rectangle turned by <paramref name="angle"/> (clockwise radians) about its centre.</summary>
    public static bool Contains(UiRect rect, float angle, Vector2 point)
    {
        if (angle == 0f) return rect.Contains(point);
        Vector2 center = rect.Center;
        Vector2 d = point - center;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        // Turn the point back by the angle into the rectangle's own axes.
        var local = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos);
        return rect.Contains(center + local);
    }

    /// <summary>The axis-aligned box around a rectangle turned about its centre.</summary>
    public static UiRect Bounds(UiRect rect, float angle)
    {
        if (angle == 0f) return rect;
        float cos = MathF.Abs(MathF.Cos(angle)), sin = MathF.Abs(MathF.Sin(angle));
        float w = rect.Width * cos + rect.Height * sin, h = rect.Width * sin + rect.Height * cos;
        Vector2 c = rect.Center;
        return new UiRect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }
}
