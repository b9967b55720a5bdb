/*
 * Compares the world matrices that Transform hands out with ones multiplied afresh up the parent
 * chain by Expected. The tests first read the matrices so that they are up to date, then change a
 * transform or its parent and read again; a matrix left stale shows as a difference. WorldVersion
 * is checked as the sign of such a change, and SharedWorldMatrix as the way for many threads to
 * read at once. SceneTester supplies a fresh scene for each test.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Tests.Support;

namespace Garrison.Tests.Engine;

public class TransformTests
{
    /// <summary>A change after every world matrix was read, each case naming what it does to the chain root, hip, knee (and a spare root).</summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing", "move the root", "turn the hip", "scale the knee", "move the root then the hip", "move the hip then the root",
        "reparent the hip under the spare", "reparent the knee to the top", "reparent the knee to the top in place", "move the spare",
        "clone the hip under the spare",
    };

    /// <summary>
    /// Each name is matched by the switch in the test. "nothing" has no branch on purpose and
    /// checks a plain second read; a new name added without a branch would behave the same way and
    /// test no change.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void WorldMatricesFollowEveryChangeOfATransformOrItsAncestors(string change)
    {
        using var tester = new SceneTester();
        SceneObject root = tester.Create("Root");
        SceneObject spare = tester.Create("Spare");
        SceneObject hip = tester.Create("Hip");
        SceneObject knee = tester.Create("Knee");
        // Parents are set before the local values. SetParent keeps the world place by default and
        // may rewrite local values, so doing it later would alter the numbers given below.
        hip.Transform.SetParent(root.Transform);
        knee.Transform.SetParent(hip.Transform);
        root.Transform.LocalPosition = new Vector3(4f, 0f, -2f);
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        spare.Transform.LocalPosition = new Vector3(-3f, 1f, 6f);
        spare.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        hip.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        // The uneven scale above a rotated knee gives a skewed world matrix, which a single
        // position, rotation and scale cannot express.
        hip.Transform.LocalScale = new Vector3(1f, 2f, 0.5f);
        knee.Transform.LocalPosition = new Vector3(0.1f, -0.4f, 0.2f);
        knee.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f);
        var all = new List<Transform> { root.Transform, spare.Transform, hip.Transform, knee.Transform };
        // Read every matrix first (children before parents, as a flat list of shapes does), so all are up to date.
        for (int i = all.Count - 1; i >= 0; i--) AssertClose(Expected(all[i]), all[i].WorldMatrix);
        // Kept from before the change, as the reference for the in-place case at the end.
        Matrix4x4 kneeBefore = knee.Transform.WorldMatrix;

        switch (change)
        {
            case "move the root": root.Transform.LocalPosition += new Vector3(0f, 0f, 5f); break;
            case "turn the hip": hip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f); break;
            case "scale the knee": knee.Transform.LocalScale = new Vector3(3f, 1f, 1f); break;
            case "move the root then the hip":
                root.Transform.LocalPosition += new Vector3(1f, 0f, 0f);
                hip.Transform.LocalPosition += new Vector3(0f, 1f, 0f);
                break;
            case "move the hip then the root":
                hip.Transform.LocalPosition += new Vector3(0f, 1f, 0f);
                root.Transform.LocalPosition += new Vector3(1f, 0f, 0f);
                break;
            // With worldPositionStays false the local values stay and the world place jumps. No
            // local value is set, so the change of parent alone must make both the hip and the
            // knee below it stale.
            case "reparent the hip under the spare": hip.Transform.SetParent(spare.Transform, worldPositionStays: false); break;
            case "reparent the knee to the top": knee.Transform.SetParent(null, worldPositionStays: false); break;
            // The default keeps the world place, so here the knee's local values must be worked
            // out anew from its old world matrix.
            case "reparent the knee to the top in place": knee.Transform.SetParent(null); break;
            // The hip moves under the spare first and the knee is read, so its matrix is up to
            // date under the new parent. Only then does the spare turn, which proves that changes
            // travel down the new link and not just the one made at the start.
            case "move the spare":
                hip.Transform.SetParent(spare.Transform, worldPositionStays: false);
                AssertClose(Expected(knee.Transform), knee.Transform.WorldMatrix);
                spare.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.1f);
                break;
            // Instantiate copies the hip with its child, so the copy and its first child, the
            // knee's copy, join the list and are checked with the originals.
            case "clone the hip under the spare":
                SceneObject copy = tester.Scene.Instantiate(hip, spare.Transform);
                all.Add(copy.Transform);
                all.Add(copy.Transform.GetChild(0));
                break;
        }
        // Checks the untouched transforms too, since a change in one branch must not disturb
        // another.
        foreach (Transform t in all) AssertClose(Expected(t), t.WorldMatrix);
        // In place: the knee stays where it was (its skew under the hip's uneven scale cannot stay).
        if (change == "reparent the knee to the top in place")
            Assert.True(Vector3.Distance(kneeBefore.Translation, knee.Transform.WorldMatrix.Translation) < 1e-4f);
    }

    [Fact]
    public void TheWorldVersionStaysWhileNothingChangesAndRisesWhenAnAncestorMoves()
    {
        using var tester = new SceneTester();
        SceneObject root = tester.Create("Root");
        SceneObject knee = tester.Create("Knee", tester.Create("Hip", root.Transform).Transform);
        // The hip was created inline as the knee's parent, so it is fetched back from there.
        Transform hip = knee.Transform.Parent!;
        hip.LocalPosition = new Vector3(0f, 0.9f, 0f);
        int first = knee.Transform.WorldVersion;
        // Reading must not raise the version by itself.
        Assert.Equal(first, knee.Transform.WorldVersion);

        // A pose held by setting the same values again is no change.
        hip.LocalPosition = new Vector3(0f, 0.9f, 0f);
        hip.LocalRotation = Quaternion.Identity;
        root.Transform.LocalScale = Vector3.One;
        Assert.Equal(first, knee.Transform.WorldVersion);

        root.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        int moved = knee.Transform.WorldVersion;
        // Only a difference is asked for, not a step of one, so the test does not fix how versions
        // are numbered.
        Assert.NotEqual(first, moved);
        // Nothing is turned or scaled, so the positions simply add up: (1, 0, 0) + (0, 0.9, 0) =
        // (1, 0.9, 0).
        Assert.Equal(new Vector3(1f, 0.9f, 0f), knee.Transform.WorldMatrix.Translation);
        Assert.Equal(moved, knee.Transform.WorldVersion);
    }

    [Fact]
    public void ThreadsReadingTogetherGetTheSameWorldMatricesAsOneThread()
    {
        using var tester = new SceneTester();
        SceneObject root = tester.Create("Root");
        var leaves = new List<Transform>();
        // Builds 40 figures with 4 limbs and one hand each: 160 leaves that share the root, and in
        // fours share a figure.
        for (int i = 0; i < 40; i++)
        {
            SceneObject figure = tester.Create($"Figure {i}", root.Transform);
            figure.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            for (int j = 0; j < 4; j++)
            {
                SceneObject limb = tester.Create($"Limb {j}", figure.Transform);
                limb.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, j * 0.3f);
                leaves.Add(tester.Create("Hand", limb.Transform).Transform);
            }
        }
        for (int round = 0; round < 20; round++)
        {
            // Each round makes every matrix stale, then many threads ask for the leaves' (and so their ancestors') at once.
            root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, round * 0.1f);
            var shared = new Matrix4x4[leaves.Count];
            // The modulo asks for each of the 160 leaves four times: indexes 0, 160, 320 and 480
            // all read leaf 0 and write the same slot. Repeated reads must agree, as whichever
            // write comes last is the one checked. Parallel.For returns when all are done, so the
            // checks below run on one thread.
            Parallel.For(0, leaves.Count * 4, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => shared[i % leaves.Count] = leaves[i % leaves.Count].SharedWorldMatrix);
            for (int i = 0; i < leaves.Count; i++)
            {
                // After a shared read the leaf must hold a valid version; -1 here would mean it
                // was not left up to date.
                Assert.NotEqual(-1, leaves[i].CurrentWorldVersion);
                AssertClose(Expected(leaves[i]), shared[i]);
            }
        }
    }

    /// <summary>
    /// Uses only local values and Parent, never WorldMatrix, so it cannot repeat an error of the
    /// code under test. System.Numerics multiplies row vectors, so scale comes first, then
    /// rotation, then translation, with the parent's matrix on the right.
    /// </summary>
    private static Matrix4x4 Expected(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition)
        * (t.Parent is null ? Matrix4x4.Identity : Expected(t.Parent));

    /// <summary>
    /// Compares to four decimal places, because the two sides may multiply in a different order and
    /// round differently.
    /// </summary>
    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++) Assert.Equal(expected[r, c], actual[r, c], 4);
        }
    }
}
