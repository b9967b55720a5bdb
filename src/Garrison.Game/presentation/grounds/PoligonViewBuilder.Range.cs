/*
 * Assembles the second tier's ground: three shooting lanes, one per stage, with a berm, a tower
 * and other scenery. BuildRange loops over the lanes, calling BuildRifle once and BuildTarget for
 * each target spot, and gathers their results with the walking paths into one data record per
 * lane. Both helpers also add what they make to the Context's moving list, which Finish reads
 * afterwards to exempt those objects from static marking. Lane contents are placed in lane space,
 * but paths are in ground space and need the lane's x added.
 */
using System.Numerics;
using Garrison.Engine;
using static Garrison.Game.Presentation.GroundKit;

namespace Garrison.Game.Presentation;

public static partial class PoligonViewBuilder
{
    /// <summary>
    /// X is the offset across the lane and Y is used as z downrange, nearest first. BuildRange
    /// indexes this by PoligonTwo.TargetCount, so there must be at least that many entries. The
    /// widest offset, 1.6, plus half a plate, 0.4, stays within the lane's half width of 2.1.
    /// </summary>
    private static readonly Vector2[] s_TargetSpots = [new(-1.5f, 4.4f), new(1.2f, 5.3f), new(-0.3f, 6.2f), new(1.6f, 7f), new(-1.4f, 7.7f)];

    /// <summary>The Shooting Range: three lanes, each with a rifle rack at the firing line and five pop-up targets downrange.</summary>
    private static PoligonView BuildRange(Context kit)
    {
        PoligonTwo view = kit.Root.SceneObject.AddComponent<PoligonTwo>();
        float[] xs = [-5f, 0f, 5f];
        // Finish reads these centres for the stage effects, so they are set here; z 3 puts the
        // effects between the firing line and the nearest target.
        for (int i = 0; i < 3; i++) kit.StageCentres[i] = new Vector3(xs[i], 0f, 3f);

        Transform s1 = kit.Stages[0];
        // Spans z 8.35 to 9.95: behind the farthest target at 7.7 and still inside the ground's
        // edge at 10.
        Shape(s1, "Berm", ShapeKind.Wedge, new Vector3(0f, 1.1f, 9.15f), new Vector3(19f, 2.2f, 1.6f), DirtDark);
        Mark(s1, "Firing Line", new Vector3(0f, 0f, -0.9f), new Vector2(16f, 0.16f), TargetWhite, 0.08f);
        Box(s1, "Ammo Table", new Vector3(-8.4f, 0.45f, -1.2f), new Vector3(1.2f, 0.9f, 2.2f), Wood);
        Crates(s1, "Ammo", new Vector3(-8.4f, 0.9f, -1.2f), 2, 90f);

        for (int i = 0; i < 3; i++)
        {
            Transform stage = kit.Stages[i];
            float x = xs[i];
            Transform lane = Node(stage, $"Lane {i + 1}", new Vector3(x, 0f, 0f));
            Mark(lane, "Lane", new Vector3(0f, 0f, 4.5f), new Vector2(4.2f, 10f), Dirt, 0.07f);
            Box(lane, "Wall L", new Vector3(-2.3f, 0.6f, -1.1f), new Vector3(0.16f, 1.2f, 1.6f), Concrete);
            Box(lane, "Wall R", new Vector3(2.3f, 0.6f, -1.1f), new Vector3(0.16f, 1.2f, 1.6f), Concrete);
            Box(lane, "Rest", new Vector3(0.2f, 0.5f, -0.6f), new Vector3(1.6f, 1f, 0.3f), Sandbag);

            Transform rack = Node(lane, "Rack", new Vector3(-1.4f, 0f, -1.5f));
            Box(rack, "Base", new Vector3(0f, 0.06f, 0f), new Vector3(0.6f, 0.12f, 0.5f), Wood);
            Post(rack, "Upright", new Vector3(0f, 0f, 0.18f), 0.1f, 1.3f, Wood);
            Box(rack, "Clamp", new Vector3(0f, 1.05f, 0.12f), new Vector3(0.3f, 0.08f, 0.12f), WoodLight);
            // The rifle's resting parent is turned so that the rifle (barrel along its +z) stands upright in the rack.
            Transform rest = Node(rack, "Rifle Rest", new Vector3(0f, 0.48f, 0f), new Vector3(-90f, 0f, 0f));
            // The butt ends at z -0.37 and the rest is 0.48 high, so the upright rifle's butt sits
            // at 0.11, about level with the base's top at 0.12; the barrel's end reaches 1.18,
            // past the clamp at 1.05.
            SceneObject rifle = BuildRifle(kit, rest, out ParticleEffect muzzle);

            // Lanes share the first approach point and the last exit point. For lane 3 the
            // approach is (-3.5, 0, -4.4), (4.4, 0, -3.2), (5, 0, -1.6), stopping behind the rest
            // at z -0.6.
            var data = new PoligonTwo.PoligonTwoData
            {
                Rifle = rifle,
                RifleShoot = muzzle,
                PathToShot = kit.Path($"To Shot {i + 1}", new Vector3(-3.5f, 0f, -4.4f), new Vector3(x - 0.6f, 0f, -3.2f), new Vector3(x, 0f, -1.6f)),
                ExitPath = kit.Path($"Exit {i + 1}", new Vector3(x + 1.2f, 0f, -3.2f), new Vector3(3.5f, 0f, -5.2f)),
            };
            // Targets and TargetsHit grow together, so index t names the same target in both
            // lists; keep the two additions paired.
            for (int t = 0; t < PoligonTwo.TargetCount; t++)
            {
                Vector2 spot = s_TargetSpots[t];
                (Animator target, Vector3 centre) = BuildTarget(kit, lane, $"Target {t + 1}", new Vector3(spot.X, 0f, spot.Y));
                data.Targets.Add(target);
                // Parented to the lane rather than to the hinge, so the effect keeps its place
                // while the plate swings.
                data.TargetsHit.Add(GroundEffects.Hit(lane, $"Hit {t + 1}", centre));
            }
            view.Data.Add(data);
        }

        Transform s2 = kit.Stages[1];
        Transform tower = Node(s2, "Tower", new Vector3(8.6f, 0f, 3f));
        // The remainder picks the x side and the half picks the z side: legs 0 to 3 stand at
        // (-0.7, -0.7), (0.7, -0.7), (-0.7, 0.7), (0.7, 0.7).
        for (int l = 0; l < 4; l++)
            Post(tower, $"Leg {l}", new Vector3(l % 2 == 0 ? -0.7f : 0.7f, 0f, l < 2 ? -0.7f : 0.7f), 0.16f, 3.6f, Wood);
        Box(tower, "Deck", new Vector3(0f, 3.6f, 0f), new Vector3(1.9f, 0.16f, 1.9f), Wood);
        Box(tower, "Rail", new Vector3(0f, 4.05f, -0.9f), new Vector3(1.9f, 0.7f, 0.08f), WoodLight);
        Shape(tower, "Roof", ShapeKind.Pyramid, new Vector3(0f, 5f, 0f), new Vector3(2.3f, 0.9f, 2.3f), CanvasDark);
        // Starts at the deck's top, 3.68, and ends at 4.58, slightly inside the roof, whose base
        // is at 4.55, so no gap shows.
        for (int p = 0; p < 4; p++)
            Post(tower, $"Roof Post {p}", new Vector3(p % 2 == 0 ? -0.85f : 0.85f, 3.68f, p < 2 ? -0.85f : 0.85f), 0.08f, 0.9f, Wood);
        Shadow(tower, new Vector2(2.2f, 2.2f));
        FlagPole(s2, "Range Flag", new Vector3(-9f, 0f, 8.6f), 5f, Flag);

        Transform s3 = kit.Stages[2];
        Lamp(s3, "Lamp Left", new Vector3(-9f, 0f, 2f));
        Lamp(s3, "Lamp Right", new Vector3(9f, 0f, -1.5f));
        Sandbags(s3, "Sandbags", new Vector3(0f, 0f, 9f), 12);
        return view;
    }

    /// <summary>A rifle with its grip at the origin and its barrel along +z, and its muzzle flash.</summary>
    private static SceneObject BuildRifle(Context kit, Transform parent, out ParticleEffect muzzle)
    {
        SceneObject rifle = kit.Scene.CreateObject("Rifle", parent);
        Transform r = rifle.Transform;
        Box(r, "Stock", new Vector3(0f, -0.02f, -0.22f), new Vector3(0.07f, 0.12f, 0.3f), Wood);
        Box(r, "Body", new Vector3(0f, 0.02f, 0.12f), new Vector3(0.07f, 0.09f, 0.42f), MetalDark);
        Box(r, "Magazine", new Vector3(0f, -0.08f, 0.14f), new Vector3(0.05f, 0.14f, 0.08f), Black);
        Box(r, "Barrel", new Vector3(0f, 0.03f, 0.5f), new Vector3(0.035f, 0.035f, 0.4f), Black);
        // The barrel ends at z 0.7, so the flash sits just in front of it, and as a child of the
        // rifle it moves along with it.
        muzzle = GroundEffects.MuzzleFlash(r, new Vector3(0f, 0.03f, 0.72f));
        // Runs after the boxes are made, because the search finds only parts that already exist; a
        // part added below this line would miss the setting.
        foreach (ShapeRenderer part in rifle.GetComponentsInChildren<ShapeRenderer>()) part.MinScreenSize = 2f;
        kit.Moving.Add(rifle);
        return rifle;
    }

    /// <summary>A pop-up target in a trench behind an earth lip; gives its animator and the plate's centre when up, in the lane's space.</summary>
    private static (Animator, Vector3) BuildTarget(Context kit, Transform lane, string name, Vector3 at)
    {
        Transform target = Node(lane, name, at);
        Mark(target, "Trench", new Vector3(0f, 0f, 0.05f), new Vector2(1.1f, 0.4f), Black, 0.075f);
        Shape(target, "Lip", ShapeKind.Wedge, new Vector3(0f, 0.15f, -0.45f), new Vector3(1.3f, 0.3f, 0.5f), DirtDark);
        // Plate, rings and head hang under this node at ground level and swing as one, while the
        // trench and lip belong to the target node and stay put.
        Transform hinge = Node(target, "Hinge", Vector3.Zero);
        Box(hinge, "Plate", new Vector3(0f, 0.6f, 0f), new Vector3(0.8f, 1.1f, 0.06f), TargetWhite);
        // Turned 90 degrees about x so that the disc's flat side faces the shooter. The plate's
        // face is at z -0.03, the ring's at -0.05 and the bull's at -0.065, so each covers the one
        // behind.
        Shape(hinge, "Ring", ShapeKind.Prism8, new Vector3(0f, 0.72f, -0.04f), new Vector3(0.56f, 0.02f, 0.56f), TargetRed, new Vector3(90f, 0f, 0f));
        Shape(hinge, "Bull", ShapeKind.Prism8, new Vector3(0f, 0.72f, -0.055f), new Vector3(0.24f, 0.02f, 0.24f), TargetWhite, new Vector3(90f, 0f, 0f));
        Box(hinge, "Head", new Vector3(0f, 1.3f, 0f), new Vector3(0.36f, 0.34f, 0.06f), TargetWhite);
        Animator animator = target.SceneObject.AddComponent<Animator>();
        animator.Controller = PopUpTarget.Controller;
        // Normalized time 1 is the end of the clip, so the target begins already hidden instead of
        // playing the move.
        animator.Play("Hide", 0, 1f);
        PopUpTarget pose = target.SceneObject.AddComponent<PopUpTarget>();
        pose.m_Animator = animator;
        pose.m_Hinge = hinge;
        // Sets the hinge directly too, so its starting pose does not wait for an animator update.
        PopUpTarget.Pose(hinge, 1f);
        // Only the hinge is registered, which leaves the trench and lip static.
        kit.Moving.Add(hinge.SceneObject);
        // Computed from the target's position and not from the hinge, which is already posed down
        // here: spot (-1.5, 4.4) gives (-1.5, 0.9, 4.4).
        return (animator, at + new Vector3(0f, 0.9f, 0f));
    }
}
