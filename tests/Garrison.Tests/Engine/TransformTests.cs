/*
 * Compares world matrices from the engine with ones multiplied out from local values along a chain
 * of root, hip and knee. WorldMatrixAfterParent is called parent first, as a walk down the tree
 * would, and its answers must match the plain calculation while different joints move. A last
 * check asks the knee directly after its parent has changed.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Tests.Support;

namespace Garrison.Tests.Engine;

public class TransformTests
{
    [Fact]
    public void AWalkDownTheHierarchyGetsTheSameWorldMatricesAsAskingEachTransform()
    {
        using var tester = new SceneTester();
        SceneObject root = tester.Create("Root");
        SceneObject hip = tester.Create("Hip");
        SceneObject knee = tester.Create("Knee");
        hip.Transform.SetParent(root.Transform);
        knee.Transform.SetParent(hip.Transform);
        root.Transform.LocalPosition = new Vector3(4f, 0f, -2f);
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        hip.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        // Unequal scale on a rotated chain makes the result depend on the order of multiplication,
        // so a swapped factor would show.
        hip.Transform.LocalScale = new Vector3(1f, 2f, 0.5f);
        knee.Transform.LocalPosition = new Vector3(0.1f, -0.4f, 0.2f);
        knee.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f);

        // System.Numerics multiplies row vectors from the left, so scale comes first, then
        // rotation, translation and the parent's matrix. It recurses up to the root and keeps
        // nothing between calls.
        Matrix4x4 Expected(Transform t) =>
            Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition)
            * (t.Parent is null ? Matrix4x4.Identity : Expected(t.Parent));

        for (int frame = 0; frame < 3; frame++)
        {
            // Frame 1 moves only the middle joint; frame 2 only the root: the knee must follow both.
            if (frame == 1) hip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
            if (frame == 2) root.Transform.LocalPosition += new Vector3(0f, 0f, 5f);
            // The order matters: each parent is brought up to date before its child is asked.
            foreach (Transform t in new[] { root.Transform, hip.Transform, knee.Transform })
                AssertClose(Expected(t), t.WorldMatrixAfterParent());
            AssertClose(Expected(knee.Transform), knee.Transform.WorldMatrix);
        }

        // Asked out of order (the parent not brought up to date first), it still answers right.
        hip.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        AssertClose(Expected(knee.Transform), knee.Transform.WorldMatrixAfterParent());
    }

    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        // Compares to four decimal places, since the two sides may multiply in a different order
        // and round differently.
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++) Assert.Equal(expected[r, c], actual[r, c], 4);
        }
    }
}
