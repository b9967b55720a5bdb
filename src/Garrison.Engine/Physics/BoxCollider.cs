using System.Numerics;

namespace Garrison.Engine;

/// <summary>A box in its object's local space (centre and size before the object's scale).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds WorldBounds
    {
        get
        {
            Matrix4x4 m = Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Center) * Transform.WorldMatrix;
            Vector3 center = m.Translation;
            Vector3 extent = new(MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31),
                MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32),
                MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33));
            return new Bounds(center, extent);
        }
    }

    /// <summary>Makes the box match a shape of the same object.</summary>
    public BoxCollider FitTo(ShapeRenderer shape)
    {
        Center = shape.Offset;
        Size = shape.Size;
        return this;
    }
}
