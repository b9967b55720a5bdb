using System.Numerics;

namespace Garrison.Engine;

/// <summary>The outline of a ground shadow.</summary>
public enum ShadowShape
{
    /// <summary>An ellipse filling the footprint (figures, trees).</summary>
    Round,
    /// <summary>A rectangle with rounded corners (buildings, vehicles).</summary>
    Rectangle,
}

/// <summary>A soft dark patch on the ground under its object, so the object sits on the ground.</summary>
/// <remarks>
/// Drawn as one flat translucent quad at <see cref="GroundHeight"/> under the object's origin plus <see cref="Offset"/>,
/// turned and scaled with the object; no shadow pass. A figure uses a round one a little wider than its shoulders.
/// </remarks>
public sealed class ShadowCaster : Component
{
    public ShadowShape Shape { get; set; } = ShadowShape.Round;

    /// <summary>Footprint along the object's x and z axes, in local units before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Offset of the footprint's centre from the object's origin, in local units (its height is ignored).</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Width of the soft edge in world units.</summary>
    public float Softness { get; set; } = 0.25f;

    /// <summary>Darkness at the centre, 0 to 1.</summary>
    public float Opacity { get; set; } = 0.32f;

    /// <summary>Corner radius of a rectangle, in world units.</summary>
    public float CornerRadius { get; set; } = 0.2f;

    /// <summary>World height of the ground the shadow lies on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Adds a round shadow to an object.</summary>
    public static ShadowCaster AddRound(SceneObject obj, float diameter, float opacity = 0.32f)
    {
        ShadowCaster shadow = obj.AddComponent<ShadowCaster>();
        shadow.Size = new Vector2(diameter, diameter);
        shadow.Softness = diameter * 0.3f;
        shadow.Opacity = opacity;
        return shadow;
    }

    /// <summary>Adds a rectangular shadow of a footprint to an object.</summary>
    public static ShadowCaster AddRectangle(SceneObject obj, Vector2 footprint, float opacity = 0.3f)
    {
        ShadowCaster shadow = obj.AddComponent<ShadowCaster>();
        shadow.Shape = ShadowShape.Rectangle;
        shadow.Size = footprint;
        shadow.Softness = MathF.Max(0.2f, MathF.Min(footprint.X, footprint.Y) * 0.12f);
        shadow.Opacity = opacity;
        return shadow;
    }
}

/// <summary>A flat picture in the world: a ground decal, or a sign standing upright.</summary>
/// <remarks>
/// A decal lies in its object's x–z plane, seen from above; an upright quad stands in the x–y plane with its picture
/// facing −z. Both are drawn from both sides, after the solid shapes, tinted by <see cref="Color"/>.
/// </remarks>
public sealed class TexturedQuad : Component
{
    public Texture? Texture { get; set; }

    /// <summary>Tint multiplied with the picture (alpha fades it).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in local units before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector3 Offset { get; set; }

    /// <summary>Whether the quad stands up (a sign) instead of lying flat (a decal).</summary>
    public bool Upright { get; set; }

    /// <summary>A new child object of <paramref name="parent"/> showing a texture.</summary>
    public static TexturedQuad Create(Transform parent, string name, Texture? texture, Vector3 position, Vector2 size, bool upright)
    {
        SceneObject obj = parent.SceneObject.Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        TexturedQuad quad = obj.AddComponent<TexturedQuad>();
        quad.Texture = texture;
        quad.Size = size;
        quad.Upright = upright;
        return quad;
    }
}
