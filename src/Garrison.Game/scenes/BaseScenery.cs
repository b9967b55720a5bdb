/*
 * Builds the unmoving world of a base from its layout: a grass plane, a box per stretch of road,
 * and a node per scenery item. Each scenery kind maps to a private builder that assembles simple
 * shapes in the node's local space, so the item's position, angle and scale carry over to them.
 * Items limited to certain base levels are also handed back with those levels; nothing here shows
 * or hides them.
 */
using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Scenes;

/// <summary>The still parts of the base: the grass, the roads and the scenery of each base level.</summary>
public static class BaseScenery
{
    /// <summary>Builds the ground and the roads under <paramref name="root"/>.</summary>
    public static void BuildGround(Transform root, BaseLayout layout)
    {
        ShapeRenderer ground = ModelKit.Part(root, "Ground", ShapeKind.Plane, BaseLayout.At(layout.GroundCenter), new Vector3(layout.GroundSize[0], 1f, layout.GroundSize[1]), Palette.Grass);
        ground.Lit = false;
        ground.Static = true;
        foreach (BaseLayout.Road road in layout.Roads)
        {
            for (int i = 1; i < road.Points.Count; i++)
            {
                Vector3 a = BaseLayout.At(road.Points[i - 1]), b = BaseLayout.At(road.Points[i]);
                Vector3 d = b - a;
                float length = d.Length();
                // Repeated points have no direction between them, and the added road width would
                // still draw a square patch, so they are skipped.
                if (length <= 0f) continue;
                // X comes first in Atan2 so that yaw is measured from +Z, the box's long side: d =
                // (0, 0, 5) gives 0 degrees, d = (5, 0, 0) gives 90.
                float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
                // Each piece overlaps its neighbours by half a road width so that corners close.
                ShapeRenderer piece = ModelKit.Part(root, $"{road.Name} {i}", ShapeKind.Box, (a + b) / 2f + new Vector3(0f, 0.02f, 0f),
                    new Vector3(road.Width, 0.04f, length + road.Width), Palette.Road, new Vector3(0f, yaw, 0f));
                piece.Lit = false;
                piece.Static = true;
            }
        }
    }

    /// <summary>Builds the scenery; pieces limited to some base levels are returned with their levels.</summary>
    public static List<(SceneObject Piece, IReadOnlyList<int> Levels)> BuildScenery(Transform root, BaseLayout layout)
    {
        var leveled = new List<(SceneObject, IReadOnlyList<int>)>();
        // Counts items of every kind, which keeps node names distinct. It is raised before the
        // switch, so a tree that comes first gets seed 1, not 0.
        int n = 0;
        foreach (BaseLayout.Scenery item in layout.Sceneries)
        {
            Transform t = ModelKit.Node(root, $"{item.Kind} {n++}", BaseLayout.At(item.Position), new Vector3(0f, item.Angle, 0f));
            if (item.Scale != 1f) t.LocalScale = new Vector3(item.Scale);
            // Kinds match by exact spelling. An unknown one throws after its node has been made,
            // which ends the build with the earlier items already under the root.
            switch (item.Kind)
            {
                case "Tree": Tree(t, n); break;
                case "Barracks": House(t, new Vector3(12f, 3.5f, 6f), Palette.Roof); break;
                case "MessHall": House(t, new Vector3(9f, 3.5f, 8f), Palette.Red); Smoke(t, new Vector3(-3f, 5.2f, 2f)); break;
                case "GateHouse": House(t, new Vector3(5f, 3f, 4f), Palette.OliveDark); break;
                case "Watchtower": Tower(t); break;
                case "Flag": Flag(t); break;
                case "WaterTank": ModelKit.Part(t, "Tank", ShapeKind.Prism8, new Vector3(0f, 3f, 0f), new Vector3(4f, 3f, 4f), Palette.Metal); Legs(t, 1.4f, 1.5f); break;
                case "Tents": for (int i = 0; i < 3; i++) Tent(t, new Vector3((i - 1) * 5f, 0f, 0f)); break;
                default: throw new GameAssetException(BaseLayout.AssetPath, $"unknown scenery kind '{item.Kind}'.");
            }
            ShapeRenderer.MarkStatic(t.SceneObject);
            // An empty level list means the item has no limit, so it stays out of the result.
            if (item.Levels.Count > 0) leveled.Add((t.SceneObject, item.Levels));
        }
        return leveled;
    }

    private static void Tree(Transform t, int seed)
    {
        // Height and colour follow from the item's place in the layout, not from chance: seed 1
        // gives 2.7 and LeavesDark, seed 2 gives 3.2 and Leaves. Inserting an item therefore
        // changes the trees after it.
        float h = 2.2f + seed % 3 * 0.5f;
        ModelKit.Part(t, "Trunk", ShapeKind.Prism6, new Vector3(0f, h / 2f, 0f), new Vector3(0.5f, h, 0.5f), Palette.Wood);
        ModelKit.Part(t, "Crown", ShapeKind.Pyramid, new Vector3(0f, h + 1.6f, 0f), new Vector3(3f, 3.6f, 3f), seed % 2 == 0 ? Palette.Leaves : Palette.LeavesDark);
    }

    private static void House(Transform t, Vector3 size, Color roof)
    {
        // Parts are placed by their centre, so half the height stands the walls on the ground; the
        // roof's 0.7 is likewise half of its 1.4.
        ModelKit.Part(t, "Walls", ShapeKind.Box, new Vector3(0f, size.Y / 2f, 0f), size, Palette.Wall);
        ModelKit.Part(t, "Roof", ShapeKind.Wedge, new Vector3(0f, size.Y + 0.7f, 0f), new Vector3(size.X + 0.6f, 1.4f, size.Z + 0.6f), roof);
        ModelKit.Part(t, "Door", ShapeKind.Box, new Vector3(0f, 1.1f, -size.Z / 2f - 0.02f), new Vector3(1.4f, 2.2f, 0.1f), Palette.Wood);
    }

    private static void Tower(Transform t)
    {
        Legs(t, 1.2f, 3f);
        ModelKit.Part(t, "Hut", ShapeKind.Box, new Vector3(0f, 6.9f, 0f), new Vector3(2.8f, 1.6f, 2.8f), Palette.Wall);
        ModelKit.Part(t, "Cap", ShapeKind.Pyramid, new Vector3(0f, 8.2f, 0f), new Vector3(3.6f, 1f, 3.6f), Palette.Roof);
    }

    /// <summary>
    /// The height is that of each leg's centre, so a leg is twice as long: 3 gives legs from 0 to
    /// 6.
    /// </summary>
    private static void Legs(Transform t, float spread, float height)
    {
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -spread : spread, z = i < 2 ? -spread : spread;
            ModelKit.Part(t, $"Leg {i}", ShapeKind.Box, new Vector3(x, height, z), new Vector3(0.3f, height * 2f, 0.3f), Palette.Wood);
        }
    }

    private static void Flag(Transform t)
    {
        ModelKit.Part(t, "Pole", ShapeKind.Prism6, new Vector3(0f, 4f, 0f), new Vector3(0.25f, 8f, 0.25f), Palette.Metal);
        ModelKit.Part(t, "Cloth", ShapeKind.Box, new Vector3(1.1f, 7.2f, 0f), new Vector3(2f, 1.2f, 0.06f), Palette.Red);
    }

    private static void Tent(Transform t, Vector3 at)
    {
        // The quarter turn swaps the footprint: 4.2 runs along X, which leaves 0.8 between tents
        // set 5 apart.
        ModelKit.Part(t, "Tent", ShapeKind.Wedge, at + new Vector3(0f, 1.1f, 0f), new Vector3(3.6f, 2.2f, 4.2f), Palette.TentCloth, new Vector3(0f, 90f, 0f));
    }

    private static void Smoke(Transform t, Vector3 at)
    {
        ModelKit.Part(t, "Chimney", ShapeKind.Box, at - new Vector3(0f, 0.8f, 0f), new Vector3(0.8f, 1.6f, 0.8f), new Color(120, 90, 80));
        Transform smoke = ModelKit.Node(t, "Chimney Smoke", at + new Vector3(0f, 0.2f, 0f));
        ParticleEffect effect = smoke.SceneObject.AddComponent<ParticleEffect>();
        effect.Loop = true;
        effect.EmissionRate = 5f;
        effect.LifetimeMin = 2f;
        effect.LifetimeMax = 3f;
        effect.SpeedMin = 0.6f;
        effect.SpeedMax = 1.2f;
        effect.StartSize = 0.8f;
        effect.EndSize = 2.2f;
        effect.StartColor = new Color(230, 230, 230, 170);
        effect.EndColor = new Color(200, 200, 200, 0);
        effect.SpreadAngle = 12f;
        effect.PlayOnEnable = true;
        effect.Seed = 7;
        // At 5 particles a second, living up to 3 seconds, about 15 are alive at once, so the cap
        // of 16 does not cut the stream.
        effect.MaxParticles = 16;
    }
}
