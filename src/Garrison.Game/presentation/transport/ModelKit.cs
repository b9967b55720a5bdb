using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>Small helpers to put together low-poly models from the host's solid shapes.</summary>
public static class ModelKit
{
    /// <summary>A child object at a local position (and turn, in degrees), without a shape.</summary>
    public static Transform Node(Transform parent, string name, Vector3 position, Vector3 euler = default)
    {
        SceneObject obj = parent.SceneObject.Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        if (euler != Vector3.Zero) obj.Transform.LocalEulerAngles = euler;
        return obj.Transform;
    }

    /// <summary>A shape as a child object, turned by <paramref name="euler"/> degrees.</summary>
    public static ShapeRenderer Part(Transform parent, string name, ShapeKind kind, Vector3 position, Vector3 size, Color color, Vector3 euler = default)
    {
        ShapeRenderer shape = ShapeRenderer.Create(parent, name, kind, position, size, color);
        if (euler != Vector3.Zero) shape.Transform.LocalEulerAngles = euler;
        return shape;
    }

    /// <summary>A wheel: a six-sided prism lying on its side across the vehicle (axle along x).</summary>
    public static ShapeRenderer Wheel(Transform parent, string name, Vector3 position, float diameter, float width) =>
        Part(parent, name, ShapeKind.Prism6, position, new Vector3(diameter, width, diameter), Palette.Tyre, new Vector3(0f, 0f, 90f));

    /// <summary>A world point's turn about the vertical axis, in degrees (0 faces +z).</summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>Makes the object tappable: a box collider of the given local size on the "Clickable" layer.</summary>
    public static BoxCollider Clickable(SceneObject obj, Vector3 center, Vector3 size)
    {
        obj.Layer = ClickableObjectsController.ClickableLayer;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        return box;
    }
}

/// <summary>The colours the base's models share.</summary>
public static class Palette
{
    /// <summary>The sky behind the base: every scene's background.</summary>
    public static readonly Color Sky = new(150, 190, 220);
    public static readonly Color Grass = new(112, 158, 78);
    public static readonly Color GrassDark = new(98, 142, 68);
    public static readonly Color Sand = new(218, 196, 146);
    public static readonly Color Road = new(150, 142, 126);
    public static readonly Color RoadLine = new(226, 220, 196);
    public static readonly Color Concrete = new(188, 184, 172);
    public static readonly Color Wall = new(196, 184, 156);
    public static readonly Color Roof = new(96, 112, 74);
    public static readonly Color TentCloth = new(122, 136, 88);
    public static readonly Color Wood = new(128, 92, 60);
    public static readonly Color WoodLight = new(168, 128, 84);
    public static readonly Color Leaves = new(70, 120, 58);
    public static readonly Color LeavesDark = new(56, 102, 50);
    public static readonly Color Metal = new(150, 156, 160);
    public static readonly Color MetalDark = new(90, 94, 98);
    public static readonly Color Tyre = new(40, 40, 44);
    public static readonly Color Glass = new(150, 190, 210);
    public static readonly Color Olive = new(94, 112, 62);
    public static readonly Color OliveDark = new(72, 88, 48);
    public static readonly Color Khaki = new(170, 150, 100);
    public static readonly Color Red = new(190, 56, 44);
    public static readonly Color White = new(236, 236, 230);
    public static readonly Color Yellow = new(230, 190, 60);
    public static readonly Color Blue = new(70, 110, 170);
    public static readonly Color Gold = new(246, 200, 70);
}
