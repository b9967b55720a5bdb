/*
 * Checks the component edits and the approximate comparisons on Vector3 and Vector2. The edit
 * tests take pairs of a lambda and an expected vector from static tables, so a new edit is covered
 * by adding a row. The Vector3 comparisons work against a threshold given by the caller, while the
 * Vector2 one is called without a threshold and scales its tolerance with the values.
 */
using System.Numerics;
using Garrison.Game;

namespace Garrison.Tests.Presentation;

public sealed class VectorExtensionsTests
{
    private static readonly Vector3 V = new(1f, 2f, 3f);

    public static TheoryData<Func<Vector3, Vector3>, Vector3> Edits3 => new()
    {
        { v => v.WithX(9f), new(9f, 2f, 3f) },
        { v => v.WithY(9f), new(1f, 9f, 3f) },
        { v => v.WithZ(9f), new(1f, 2f, 9f) },
        { v => v.AddX(1f), new(2f, 2f, 3f) },
        { v => v.AddY(1f), new(1f, 3f, 3f) },
        { v => v.AddZ(1f), new(1f, 2f, 4f) },
        { v => v.AddAll(0.5f), new(1.5f, 2.5f, 3.5f) },
        { v => v.MultiplyX(2f), new(2f, 2f, 3f) },
        { v => v.MultiplyY(2f), new(1f, 4f, 3f) },
        { v => v.MultiplyZ(2f), new(1f, 2f, 6f) },
    };

    [Theory]
    [MemberData(nameof(Edits3))]
    public void Vector3_edits_change_one_component_and_return_a_new_vector(Func<Vector3, Vector3> edit, Vector3 expected)
    {
        Vector3 original = V;
        Assert.Equal(expected, edit(original));
        Assert.Equal(V, original);
    }

    /// <summary>
    /// With the threshold at 0.5, a gap of 0.25 passes and a gap of exactly 0.5 fails. The row with
    /// 0.75 on Y fails the full comparison but passes the XZ one, which ignores height.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f, 0f, true, true)]
    [InlineData(0.5f, 0f, 0f, false, false)]
    [InlineData(0f, 0.75f, 0f, false, true)]
    [InlineData(0f, 0f, -0.5f, false, false)]
    public void Approximately_compares_each_axis_strictly_below_the_threshold(float dx, float dy, float dz, bool all, bool xz)
    {
        Vector3 other = V + new Vector3(dx, dy, dz);
        Assert.Equal(all, V.Approximately(other, 0.5f));
        Assert.Equal(xz, V.ApproximatelyXZ(other, 0.5f));
    }

    public static TheoryData<Func<Vector2, Vector2>, Vector2> Edits2 => new()
    {
        { v => v.WithX(9f), new(9f, 2f) },
        { v => v.WithY(9f), new(1f, 9f) },
        { v => v.AddX(1f), new(2f, 2f) },
        { v => v.AddY(1f), new(1f, 3f) },
        { v => v.MultiplyX(3f), new(3f, 2f) },
        { v => v.MultiplyY(3f), new(1f, 6f) },
    };

    [Theory]
    [MemberData(nameof(Edits2))]
    public void Vector2_edits_change_one_component(Func<Vector2, Vector2> edit, Vector2 expected) =>
        Assert.Equal(expected, edit(new Vector2(1f, 2f)));

    /// <summary>
    /// Near 1000 a gap of about 0.0001 counts as equal and 0.01 does not, while next to zero even
    /// 0.001 is too much.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(1000f, 1000.01f, false)]
    [InlineData(0f, 1e-3f, false)]
    [InlineData(0f, 0f, true)]
    public void Vector2_Approximately_uses_a_relative_tolerance(float a, float b, bool equal)
    {
        Assert.Equal(equal, new Vector2(a, 1f).Approximately(new Vector2(b, 1f)));
        // The same pair goes through Y as well, so a comparison that looked at X alone would fail.
        Assert.Equal(equal, new Vector2(1f, a).Approximately(new Vector2(1f, b)));
    }
}
