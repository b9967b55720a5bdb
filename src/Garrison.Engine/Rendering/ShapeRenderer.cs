using System.Numerics;

namespace Garrison.Engine;

/// <summary>The solid shapes the host can draw, each fitting a centred 1×1×1 box before its size and transform.</summary>
/// <remarks>
/// Figures, vehicles and buildings are made of the flat-faced kinds (box, prisms, wedge, pyramid): a handful of
/// triangles each, with their hidden faces dropped before drawing. The round kinds cost ten times as much and suit
/// only a few large props.
/// </remarks>
public enum ShapeKind
{
    /// <summary>A cube: 12 triangles.</summary>
    Box,
    /// <summary>A smooth upright cylinder, 16-sided.</summary>
    Cylinder,
    /// <summary>A smooth sphere.</summary>
    Sphere,
    /// <summary>A smooth upright capsule whose ends stay round however tall it is drawn.</summary>
    Capsule,
    /// <summary>A flat upward-facing square in the y = 0 plane: 2 triangles.</summary>
    Plane,
    /// <summary>An upright six-sided prism with flat sides, corners on the x axis: 20 triangles.</summary>
    Prism6,
    /// <summary>An upright eight-sided prism with flat sides: 28 triangles.</summary>
    Prism8,
    /// <summary>A triangular prism for roofs: floor at y = −0.5, ridge along x at the top centre: 8 triangles.</summary>
    Wedge,
    /// <summary>A four-sided pyramid: square floor at y = −0.5, apex at the top centre: 6 triangles.</summary>
    Pyramid,
}

/// <summary>Draws a coloured solid of unit size, shaped by its object's transform times <see cref="Size"/>.</summary>
public sealed class ShapeRenderer : Component
{
    public ShapeKind Kind { get; set; } = ShapeKind.Box;

    public Color Color { get; set; } = Color.White;

    /// <summary>Size in local units before the object's scale (a unit box is 1×1×1, centred).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Offset of the shape's centre from its object's origin, in local units.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Whether light shades the shape (flat ground markings switch it off).</summary>
    public bool Lit { get; set; } = true;

    /// <summary>
    /// Whether the shape rarely changes (ground, roads, buildings, scenery): the host then builds it into a mesh of its
    /// region once and rebuilds that region only when one of its static shapes is switched on or off, moved, or changes
    /// kind, size, colour or light. Moving static shapes every frame is allowed but costs more than dynamic ones.
    /// Translucent static shapes are drawn as dynamic ones.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>
    /// Smallest size on screen, in pixels, at which the shape is still drawn (0 = always drawn): the diameter of its
    /// bounding sphere projected at its distance. Small parts (helmets, stripes, rifles) set a few pixels, so they
    /// vanish on far figures where they would be specks.
    /// </summary>
    public float MinScreenSize { get; set; }

    /// <summary>A new child object of <paramref name="parent"/> at a local position, drawn as the given shape.</summary>
    public static ShapeRenderer Create(Transform parent, string name, ShapeKind kind, Vector3 position, Vector3 size, Color color)
    {
        SceneObject obj = parent.SceneObject.Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        ShapeRenderer shape = obj.AddComponent<ShapeRenderer>();
        shape.Kind = kind;
        shape.Size = size;
        shape.Color = color;
        return shape;
    }

    /// <summary>Marks every shape under <paramref name="root"/> (inactive ones included) static or dynamic.</summary>
    public static void MarkStatic(SceneObject root, bool isStatic = true)
    {
        foreach (ShapeRenderer shape in root.GetComponentsInChildren<ShapeRenderer>(includeInactive: true)) shape.Static = isStatic;
    }

    /// <summary>The shape's local-to-world matrix.</summary>
    public Matrix4x4 WorldMatrix => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) * Transform.WorldMatrix;

    /// <summary>World-space box around the shape.</summary>
    public Bounds WorldBounds
    {
        get
        {
            Matrix4x4 m = WorldMatrix;
            Vector3 center = Vector3.Transform(Vector3.Zero, m);
            Vector3 ex = new(MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31),
                MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32),
                MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33));
            return new Bounds(center, ex);
        }
    }
}

/// <summary>A text floating in the world (money popping out of a building), drawn facing the camera.</summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line in pixels at the reference resolution.</summary>
    public float FontSize { get; set; } = 28f;

    public Vector3 Offset { get; set; }
}
