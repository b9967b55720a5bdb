using System.Numerics;
using Garrison.Engine;
using Transform = Garrison.Engine.Transform;

namespace Garrison.Desktop.Rendering;

/// <summary>A shape to draw with the matrix it has this frame (its object's world matrix with its size and offset applied).</summary>
internal readonly record struct PlacedShape(ShapeRenderer Shape, Matrix4x4 Matrix);

/// <summary>What a frame draws, taken from the scene after its update: the shapes with their matrices, shadows, pictures, texts, effects.</summary>
/// <remarks>
/// <see cref="Collect"/> reads the scene's <see cref="Renderables"/>, which the scene keeps up to date, so a frame costs
/// what is drawn and not what the scene holds. The static shapes' matrices are worked out here; the moving shapes'
/// world matrices are left to the threads that turn them into triangles (<see cref="MovingChunks.Matrix"/>).
/// </remarks>
internal sealed class FrameLists
{
    /// <summary>The shapes drawn each frame on their own (anything not static, or static but translucent).</summary>
    public List<ShapeRenderer> Moving { get; } = new();

    /// <summary>The opaque static shapes, built into the meshes of their regions.</summary>
    public List<PlacedShape> Static { get; } = new();

    public List<ShadowCaster> Shadows { get; } = new();

    public List<TexturedQuad> Quads { get; } = new();

    public List<WorldText> Texts { get; } = new();

    public List<ParticleEffect> Effects { get; } = new();

    /// <summary>Fills the lists from the scene's kept lists of drawn components.</summary>
    public void Collect(Scene scene)
    {
        Clear();
        Renderables drawn = Renderables.For(scene);
        foreach (ShapeRenderer shape in drawn.Shapes.Live)
        {
            if (shape.Color.A > 0) Place(shape, shape.Transform);
        }
        Shadows.AddRange(drawn.Shadows.Live);
        Quads.AddRange(drawn.Quads.Live);
        Texts.AddRange(drawn.Texts.Live);
        Effects.AddRange(drawn.Effects.Live);
    }

    /// <summary>Fills the lists by walking the whole active hierarchy, parents first (what <see cref="Collect"/> must match).</summary>
    public void Walk(Scene scene)
    {
        Clear();
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i].Transform);
    }

    private void Walk(Transform transform)
    {
        SceneObject obj = transform.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case ShapeRenderer shape:
                    if (shape.Color.A > 0) Place(shape, transform);
                    break;
                case ShadowCaster shadow: Shadows.Add(shadow); break;
                case TexturedQuad quad: Quads.Add(quad); break;
                case WorldText text: Texts.Add(text); break;
                case ParticleEffect effect: Effects.Add(effect); break;
            }
        }
        IReadOnlyList<Transform> children = transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }

    private void Place(ShapeRenderer shape, Transform transform)
    {
        if (shape.Static && shape.Color.A == 255) Static.Add(new PlacedShape(shape, ShapeMatrix(shape, transform.WorldMatrix)));
        else Moving.Add(shape);
    }

    private void Clear()
    {
        Moving.Clear();
        Static.Clear();
        Shadows.Clear();
        Quads.Clear();
        Texts.Clear();
        Effects.Clear();
    }

    /// <summary>A shape's local-to-world matrix (as <see cref="ShapeRenderer.WorldMatrix"/>), from its object's world matrix.</summary>
    public static Matrix4x4 ShapeMatrix(ShapeRenderer shape) => ShapeMatrix(shape, shape.Transform.WorldMatrix);

    /// <summary>A shape's matrix from its object's world matrix <paramref name="w"/>, with its size and offset applied row by row.</summary>
    public static Matrix4x4 ShapeMatrix(ShapeRenderer shape, in Matrix4x4 w)
    {
        Vector3 size = shape.Size, offset = shape.Offset;
        var x = new Vector3(w.M11, w.M12, w.M13);
        var y = new Vector3(w.M21, w.M22, w.M23);
        var z = new Vector3(w.M31, w.M32, w.M33);
        Vector3 t = new Vector3(w.M41, w.M42, w.M43) + x * offset.X + y * offset.Y + z * offset.Z;
        x *= size.X;
        y *= size.Y;
        z *= size.Z;
        return new Matrix4x4(x.X, x.Y, x.Z, w.M14, y.X, y.Y, y.Z, w.M24, z.X, z.Y, z.Z, w.M34, t.X, t.Y, t.Z, w.M44);
    }
}
