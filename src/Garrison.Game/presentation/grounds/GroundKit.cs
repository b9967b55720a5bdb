using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>The shapes and colours the training grounds are built from: boxes, low prisms, wedges and pyramids in one palette.</summary>
internal static class GroundKit
{
    public static readonly Color Gravel = new(186, 170, 136);
    public static readonly Color Dirt = new(150, 124, 90);
    public static readonly Color DirtDark = new(118, 96, 70);
    public static readonly Color Canvas = new(122, 136, 88);
    public static readonly Color CanvasDark = new(96, 108, 68);
    public static readonly Color Wood = new(128, 92, 60);
    public static readonly Color WoodLight = new(170, 128, 84);
    public static readonly Color Metal = new(132, 138, 142);
    public static readonly Color MetalDark = new(78, 82, 86);
    public static readonly Color Concrete = new(176, 172, 160);
    public static readonly Color Sandbag = new(190, 168, 118);
    public static readonly Color Olive = new(92, 104, 60);
    public static readonly Color TargetWhite = new(236, 230, 214);
    public static readonly Color TargetRed = new(188, 52, 40);
    public static readonly Color Tape = new(230, 186, 40);
    public static readonly Color Rope = new(150, 130, 96);
    public static readonly Color Grass = new(104, 148, 72);
    public static readonly Color Black = new(40, 42, 44);
    public static readonly Color Flag = new(176, 52, 44);

    /// <summary>An empty object at a local position, turned by Euler angles in degrees.</summary>
    public static Transform Node(Transform parent, string name, Vector3 position, Vector3 euler = default, bool active = true)
    {
        SceneObject obj = parent.SceneObject.Scene.CreateObject(name, parent, active);
        obj.Transform.LocalPosition = position;
        if (euler != default) obj.Transform.LocalEulerAngles = euler;
        return obj.Transform;
    }

    public static ShapeRenderer Shape(Transform parent, string name, ShapeKind kind, Vector3 position, Vector3 size, Color color, Vector3 euler = default)
    {
        ShapeRenderer shape = ShapeRenderer.Create(parent, name, kind, position, size, color);
        if (euler != default) shape.Transform.LocalEulerAngles = euler;
        return shape;
    }

    public static ShapeRenderer Box(Transform parent, string name, Vector3 position, Vector3 size, Color color, Vector3 euler = default) =>
        Shape(parent, name, ShapeKind.Box, position, size, color, euler);

    /// <summary>An upright six-sided post or drum standing on <paramref name="foot"/>.</summary>
    public static ShapeRenderer Post(Transform parent, string name, Vector3 foot, float width, float height, Color color) =>
        Shape(parent, name, ShapeKind.Prism6, foot + new Vector3(0f, height / 2f, 0f), new Vector3(width, height, width), color);

    /// <summary>A flat mark on the ground (no light), a little above it so it never flickers.</summary>
    public static ShapeRenderer Mark(Transform parent, string name, Vector3 center, Vector2 size, Color color, float lift = 0.02f)
    {
        ShapeRenderer shape = Shape(parent, name, ShapeKind.Plane, center + new Vector3(0f, lift, 0f), new Vector3(size.X, 1f, size.Y), color);
        shape.Lit = false;
        return shape;
    }

    /// <summary>A row of sandbags along x, two courses high.</summary>
    public static void Sandbags(Transform parent, string name, Vector3 center, int count, float yaw = 0f)
    {
        Transform row = Node(parent, name, center, new Vector3(0f, yaw, 0f));
        for (int i = 0; i < count; i++)
        {
            float x = (i - (count - 1) / 2f) * 0.72f;
            Box(row, $"Bag {i}", new Vector3(x, 0.16f, 0f), new Vector3(0.68f, 0.32f, 0.42f), Sandbag);
            if (i < count - 1) Box(row, $"Top {i}", new Vector3(x + 0.36f, 0.46f, 0f), new Vector3(0.66f, 0.28f, 0.4f), Sandbag);
        }
        if (center.Y < 0.5f) Shadow(row, new Vector2(count * 0.72f, 0.42f), opacity: 0.22f);
    }

    /// <summary>A stack of olive ammunition crates.</summary>
    public static void Crates(Transform parent, string name, Vector3 at, int count, float yaw = 0f)
    {
        Transform stack = Node(parent, name, at, new Vector3(0f, yaw, 0f));
        for (int i = 0; i < count; i++)
        {
            int layer = i / 2, slot = i % 2;
            Vector3 p = new(slot * 0.95f - 0.45f + layer * 0.45f, 0.3f + layer * 0.6f, 0f);
            Box(stack, $"Crate {i}", p, new Vector3(0.9f, 0.6f, 0.6f), i % 3 == 0 ? CanvasDark : Olive);
            Box(stack, $"Band {i}", p + new Vector3(0f, 0f, -0.305f), new Vector3(0.92f, 0.1f, 0.02f), WoodLight);
        }
        if (at.Y < 0.5f) Shadow(stack, new Vector2(Math.Min(count, 2) * 0.95f, 0.6f), opacity: 0.25f);
    }

    /// <summary>A low fence of posts and one rail between two local points.</summary>
    public static void Fence(Transform parent, string name, Vector3 from, Vector3 to, Color color, float height = 1f)
    {
        Transform fence = Node(parent, name, Vector3.Zero);
        float length = Vector3.Distance(from, to);
        int posts = Math.Max(2, (int)MathF.Round(length / 2.5f) + 1);
        for (int i = 0; i < posts; i++) Post(fence, $"Post {i}", Vector3.Lerp(from, to, i / (posts - 1f)), 0.16f, height, color);
        Vector3 mid = (from + to) / 2f;
        float yaw = MathF.Atan2(to.X - from.X, to.Z - from.Z) * MathUtil.Rad2Deg;
        Box(fence, "Rail", mid + new Vector3(0f, height * 0.8f, 0f), new Vector3(0.08f, 0.1f, length), color, new Vector3(0f, yaw, 0f));
        Box(fence, "Rail Low", mid + new Vector3(0f, height * 0.4f, 0f), new Vector3(0.08f, 0.1f, length), color, new Vector3(0f, yaw, 0f));
    }

    /// <summary>A flag on a pole.</summary>
    public static void FlagPole(Transform parent, string name, Vector3 foot, float height, Color cloth)
    {
        Transform pole = Node(parent, name, foot);
        Post(pole, "Pole", Vector3.Zero, 0.14f, height, Metal);
        Box(pole, "Cloth", new Vector3(0.65f, height - 0.5f, 0f), new Vector3(1.2f, 0.75f, 0.04f), cloth);
        Post(pole, "Foot", Vector3.Zero, 0.5f, 0.25f, Concrete);
    }

    /// <summary>A lamp post with a small hood.</summary>
    public static void Lamp(Transform parent, string name, Vector3 foot)
    {
        Transform lamp = Node(parent, name, foot);
        Post(lamp, "Pole", Vector3.Zero, 0.12f, 3.2f, MetalDark);
        Box(lamp, "Arm", new Vector3(0.3f, 3.15f, 0f), new Vector3(0.6f, 0.08f, 0.08f), MetalDark);
        Shape(lamp, "Hood", ShapeKind.Pyramid, new Vector3(0.55f, 3.05f, 0f), new Vector3(0.4f, 0.25f, 0.4f), MetalDark);
        Box(lamp, "Bulb", new Vector3(0.55f, 2.9f, 0f), new Vector3(0.18f, 0.08f, 0.18f), new Color(250, 236, 170));
    }

    /// <summary>Height of a ground's gravel pad, where the shadows of its buildings lie.</summary>
    public const float PadTop = 0.07f;

    /// <summary>A soft ground shadow a little wider than an object's footprint, lying on the pad.</summary>
    public static void Shadow(Transform obj, Vector2 footprint, Vector3 offset = default, float opacity = 0.28f)
    {
        ShadowCaster shadow = ShadowCaster.AddRectangle(obj.SceneObject, footprint + new Vector2(0.6f), opacity);
        shadow.Offset = offset;
        shadow.GroundHeight = PadTop + 0.02f;
    }

    /// <summary>A round soft shadow under a figure or a small prop, lying on the pad.</summary>
    public static void RoundShadow(Transform obj, float diameter, float opacity = 0.3f, float groundHeight = PadTop + 0.02f)
    {
        ShadowCaster shadow = ShadowCaster.AddRound(obj.SceneObject, diameter, opacity);
        shadow.GroundHeight = groundHeight;
    }
}
