/*
 * Plays a real base and checks once per simulated second that the renderer's incrementally kept
 * lists match lists built afresh. One FrameLists is updated with Collect throughout the run, the
 * other is refilled with Walk just before each comparison. Between checks the base buys, builds
 * and upgrades, so that objects appear, vanish and swap models. AssertSame then compares each kind
 * of list, shapes by their matrices and the rest by identity.
 */
using System.Numerics;
using Garrison.Desktop.Rendering;
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Desktop;

/// <summary>What the renderer draws each frame, read from the scene's kept lists, against a walk of the whole scene.</summary>
public sealed class FrameListsTests
{
    [Fact]
    public void OnThePlayedBaseEveryFrameDrawsWhatAWalkOfTheSceneFinds()
    {
        using var b = new RealBase().Start();
        // This one must live through the whole run: an object that Collect fails to add, drop or
        // move would stay wrong in it and show up in a later check.
        var kept = new FrameLists();
        var walked = new FrameLists();
        // The renderer's lists exist from its first frame, before the base fills and changes.
        kept.Collect(b.Scene);
        b.BuyTruck();
        // Enough money that the builds and upgrades below are not held back by their price.
        b.Wallet.SoftCurrency += 1_000_000_000;
        int checks = 0;

        void CheckFor(float seconds)
        {
            for (float t = 0f; t < seconds; t += 1f)
            {
                b.Run(1f, 0.1f);
                // Collect runs once after a second of play, so it has to catch up with all that
                // changed in that time.
                kept.Collect(b.Scene);
                walked.Walk(b.Scene);
                AssertSame(walked, kept, $"at {b.Scene.Time.Time:0.0} s");
                checks++;
            }
        }

        CheckFor(40f);
        for (int tier = 2; tier <= 3; tier++)
        {
            if (b.Tier(tier).State == PoligonState.CanBuild) b.Tier(tier).Build();
        }
        CheckFor(20f);
        // Upgrades swap the grounds' and buses' models.
        for (int i = 0; i < 30; i++)
        {
            b.Tier(1).UpgradeIncome();
            b.Tier(2).UpgradeIncome();
            b.Bus(0).Upgrade();
        }
        CheckFor(30f);
        b.Parts.Levels.BuildNextFactory();
        CheckFor(20f);

        // Two empty lists would also agree, so this makes sure that the run really produced
        // shapes, shadows and effects to compare.
        Assert.True(kept.Moving.Count > 100 && kept.Static.Count > 100 && kept.Shadows.Count > 0 && kept.Effects.Count > 0, $"{kept.Moving.Count} moving, {kept.Static.Count} static shapes, {kept.Shadows.Count} shadows, {kept.Texts.Count} texts, {kept.Effects.Count} effects, {checks} checks");
        Assert.Empty(b.Tester.Errors);
    }

    private static void AssertSame(FrameLists walked, FrameLists kept, string when)
    {
        AssertSameShapes(Placed(walked.Moving), Placed(kept.Moving), "moving", when);
        AssertSameShapes(walked.Static, kept.Static, "static", when);
        AssertSameSet(walked.Shadows, kept.Shadows, "shadows", when);
        AssertSameSet(walked.Quads, kept.Quads, "pictures", when);
        AssertSameSet(walked.Texts, kept.Texts, "texts", when);
        AssertSameSet(walked.Effects, kept.Effects, "effects", when);
    }

    /// <summary>
    /// Moving shapes are listed without a matrix, so it is worked out here for both sides; static
    /// ones carry the matrix stored in the list, and a stale one shows as a difference.
    /// </summary>
    private static List<PlacedShape> Placed(List<ShapeRenderer> moving) => moving.Select(s => new PlacedShape(s, FrameLists.ShapeMatrix(s))).ToList();

    private static void AssertSameShapes(List<PlacedShape> walked, List<PlacedShape> kept, string what, string when)
    {
        // ToDictionary throws if the walk lists a shape twice, so each shape has one expected
        // matrix.
        Dictionary<ShapeRenderer, Matrix4x4> expected = walked.ToDictionary(p => p.Shape, p => p.Matrix);
        Assert.True(expected.Count == kept.Count, $"{when}: {expected.Count} {what} shapes walked, {kept.Count} kept");
        foreach (PlacedShape placed in kept)
        {
            Assert.True(expected.TryGetValue(placed.Shape, out Matrix4x4 matrix), $"{when}: {what} shape {placed.Shape.Name} kept but not walked");
            // Compared exactly, without a tolerance: both sides must reach the same matrix to the
            // last bit.
            Assert.True(matrix == placed.Matrix, $"{when}: {what} shape {placed.Shape.Name} at {placed.Matrix.Translation}, walked at {matrix.Translation}");
        }
    }

    /// <summary>
    /// Order does not matter, only which objects are listed. Reference comparison keeps two
    /// components with equal names or values apart, and the count check catches an entry listed
    /// twice, which the set would hide.
    /// </summary>
    private static void AssertSameSet<T>(List<T> walked, List<T> kept, string what, string when) where T : Component =>
        Assert.True(walked.Count == kept.Count && walked.ToHashSet(ReferenceEqualityComparer.Instance).SetEquals(kept),
            $"{when}: {what} walked [{string.Join(", ", walked.Select(c => c.Name))}], kept [{string.Join(", ", kept.Select(c => c.Name))}]");
}
