/*
 * Builds the obstacle course from simple shapes and ties it to the view that runs the training.
 * BuildCourse puts a PoligonFive on the kit's root object, hangs scenery and one lane under each
 * of the three stage nodes, and adds a record of waypoints per lane to the view's Data before
 * returning the view. Scenery and waypoints are separate sets of numbers that share only the
 * lane's x and the deck height, so an obstacle that is moved needs its waypoints moved by hand as
 * well.
 */
using System.Numerics;
using Garrison.Engine;
using static Garrison.Game.Presentation.GroundKit;

namespace Garrison.Game.Presentation;

public static partial class PoligonViewBuilder
{
    /// <summary>The Obstacle Course: three lanes of a wire crawl, a climbing wall onto a deck with a zigzag run and a jump into sand.</summary>
    private static PoligonView BuildCourse(Context kit)
    {
        PoligonFive view = kit.Root.SceneObject.AddComponent<PoligonFive>();
        float[] xs = [-6f, -0.5f, 5f];
        // The deck lies one unit to the right of its lane, and the centre follows it: x becomes
        // -5, 0.5 and 6.
        for (int i = 0; i < 3; i++) kit.StageCentres[i] = new Vector3(xs[i] + 1f, 0f, 3f);
        // Height of the surface the runners stand on. Planks, wall, cones and the raised waypoints
        // are computed from it and move together; the wall's grips are not, and end at 0.3 + 3 ×
        // 0.4 = 1.5 whatever the deck height.
        const float deck = 1.8f;

        Transform s1 = kit.Stages[0];
        Mark(s1, "Start Line", new Vector3(0f, 0f, -2.6f), new Vector2(18f, 0.2f), TargetWhite, 0.08f);
        for (int t = 0; t < 6; t++)
            Shape(s1, $"Tyre {t}", ShapeKind.Prism8, new Vector3(-9f + (t % 2) * 0.7f, 0.14f, -1.5f + t * 1.3f), new Vector3(0.8f, 0.28f, 0.8f), Black);

        for (int i = 0; i < 3; i++)
        {
            // Lane i hangs under stage i and so is shown and hidden with it. Its parts are placed
            // relative to the lane node, which already carries x.
            Transform stage = kit.Stages[i];
            float x = xs[i];
            Transform lane = Node(stage, $"Lane {i + 1}", new Vector3(x, 0f, 0f));
            Mark(lane, "Mud", new Vector3(0f, 0f, -0.5f), new Vector2(1.8f, 3f), DirtDark, 0.07f);
            // Cross wires at z -1.5, -0.5 and 0.5, just under the tops of their posts. The crawl
            // passes beneath all three, from the last start waypoint at z -2 to the crouch point
            // at 0.5.
            for (int p = 0; p < 3; p++)
            {
                float z = -1.5f + p * 1f;
                Post(lane, $"Wire Post L{p}", new Vector3(-0.75f, 0f, z), 0.08f, 0.75f, Wood);
                Post(lane, $"Wire Post R{p}", new Vector3(0.75f, 0f, z), 0.08f, 0.75f, Wood);
                Box(lane, $"Wire {p}", new Vector3(0f, 0.72f, z), new Vector3(1.56f, 0.03f, 0.03f), MetalDark);
            }
            Box(lane, "Wire Long L", new Vector3(-0.45f, 0.73f, -0.5f), new Vector3(0.03f, 0.03f, 2.1f), MetalDark);
            Box(lane, "Wire Long R", new Vector3(0.45f, 0.73f, -0.5f), new Vector3(0.03f, 0.03f, 2.1f), MetalDark);

            Transform platform = Node(lane, "Deck", new Vector3(1f, 0f, 4.4f));
            Box(platform, "Deck", new Vector3(0f, deck - 0.1f, 0f), new Vector3(4.4f, 0.2f, 6.4f), Wood);
            Box(platform, "Mat", new Vector3(0f, deck + 0.005f, 0f), new Vector3(4f, 0.02f, 6f), new Color(82, 110, 66));
            Box(platform, "Edge", new Vector3(0f, deck + 0.01f, -3.1f), new Vector3(4.4f, 0.03f, 0.2f), Tape);
            // The remainder picks the side and the integer division the row: legs 0 and 1 stand at
            // z -3, 2 and 3 at 0, 4 and 5 at 3. A height of deck - 0.2 ends them at the underside
            // of the planks.
            for (int l = 0; l < 6; l++)
                Post(platform, $"Leg {l}", new Vector3(l % 2 == 0 ? -2f : 2f, 0f, -3f + (l / 2) * 3f), 0.22f, deck - 0.2f, Wood);
            // The -1 cancels the deck node's +1, so the wall stands straight ahead of the crawl.
            // It fills about the left half of the front edge; the jump down uses the right half.
            Box(platform, "Wall", new Vector3(-1f, deck / 2f, -3.15f), new Vector3(2.2f, deck, 0.14f), Wood);
            for (int r = 0; r < 4; r++)
                Box(platform, $"Grip {r}", new Vector3(-1f, 0.3f + r * 0.4f, -3.25f), new Vector3(1.8f, 0.07f, 0.08f), WoodLight);
            Box(platform, "Rail Back", new Vector3(0f, deck + 0.45f, 3.15f), new Vector3(4.4f, 0.08f, 0.08f), Wood);
            Box(platform, "Rail L", new Vector3(-2.15f, deck + 0.45f, 0f), new Vector3(0.08f, 0.08f, 6.4f), Wood);
            // In lane coordinates the cones stand at x 0.1, 1.9 and 0.1, z 2.9, 4.4 and 5.9. The
            // zigzag waypoints pass to the left of each, so moving a cone can put it in the
            // runner's way.
            for (int c = 0; c < 3; c++)
                Box(platform, $"Cone {c}", new Vector3(c % 2 == 0 ? -0.9f : 0.9f, deck + 0.2f, -1.5f + c * 1.5f), new Vector3(0.3f, 0.4f, 0.3f), new Color(232, 120, 40));
            Shadow(platform, new Vector2(4.6f, 6.6f));
            Mark(lane, "Sand Pit", new Vector3(2.3f, 0f, -0.2f), new Vector2(1.6f, 1.6f), new Color(222, 200, 150), 0.08f);

            // Unlike the lane's parts, these points add x themselves. The take-off at z 1.05 is
            // just past the deck's front edge at 1.2, and the landing at -0.1 falls inside the
            // sand, which reaches from -1 to 0.6.
            view.Data.Add(new PoligonFive.PoligonFiveData
            {
                StartPath = kit.Path($"Start {i + 1}", new Vector3(0f, 0f, -4.8f), new Vector3(x + 1.6f, 0f, -4.2f), new Vector3(x, 0f, -3.3f),
                    new Vector3(x, 0f, -2f)),
                CrouchTo = kit.Point($"Crouch {i + 1}", new Vector3(x, 0f, 0.5f)),
                JumpIn = kit.Point($"Wall Top {i + 1}", new Vector3(x, deck, 1.5f)),
                ZigZag = kit.Path($"Zigzag {i + 1}", new Vector3(x - 0.5f, deck, 3f), new Vector3(x + 0.6f, deck, 4.4f), new Vector3(x - 0.5f, deck, 5.8f),
                    new Vector3(x + 1f, deck, 7f), new Vector3(x + 2.4f, deck, 5.8f), new Vector3(x + 1.5f, deck, 4.4f), new Vector3(x + 2.5f, deck, 3f),
                    new Vector3(x + 2.3f, deck, 1.6f)),
                JumpOutUp = kit.Point($"Take Off {i + 1}", new Vector3(x + 2.3f, deck + 0.8f, 1.05f)),
                JumpOutDown = kit.Point($"Landing {i + 1}", new Vector3(x + 2.3f, 0f, -0.1f)),
            });
        }

        // A red and white barrier pole at each lane's start.
        for (int i = 0; i < 3; i++)
        {
            Transform stage = kit.Stages[i];
            float x = xs[i];
            // On the left of the lane: runners come in from the right and leave to the right.
            Post(stage, $"Barrier Post {i + 1}", new Vector3(x - 1.5f, 0f, -2.6f), 0.14f, 1f, MetalDark);
            // Three pieces 0.3 long and 0.3 apart join into one pole that ends at x - 0.5, clear
            // of the runner's line along x.
            for (int b = 0; b < 3; b++)
                Box(stage, $"Barrier {i + 1}.{b}", new Vector3(x - 1.25f + b * 0.3f, 0.95f, -2.6f), new Vector3(0.3f, 0.1f, 0.1f), b % 2 == 0 ? TargetRed : TargetWhite);
        }

        Transform s2 = kit.Stages[1];
        FlagPole(s2, "Flag", new Vector3(8.4f, 0f, -2.5f), 5f, Flag);
        // A rope climbing frame beside the lanes.
        Transform frame = Node(s2, "Climbing Frame", new Vector3(-9f, 0f, 4.5f), new Vector3(0f, 90f, 0f));
        Post(frame, "Post L", new Vector3(-1.4f, 0f, 0f), 0.18f, 3.4f, Wood);
        Post(frame, "Post R", new Vector3(1.4f, 0f, 0f), 0.18f, 3.4f, Wood);
        Box(frame, "Beam", new Vector3(0f, 3.35f, 0f), new Vector3(3f, 0.16f, 0.16f), Wood);
        // The ropes reach from 0.05 above the ground to the middle of the beam.
        for (int r = 0; r < 5; r++)
            Box(frame, $"Rope {r}", new Vector3(-1.1f + r * 0.55f, 1.7f, 0f), new Vector3(0.04f, 3.3f, 0.04f), Rope);
        for (int r = 0; r < 5; r++)
            Box(frame, $"Knot Row {r}", new Vector3(0f, 0.5f + r * 0.6f, 0f), new Vector3(2.3f, 0.04f, 0.04f), Rope);
        Transform stand = Node(s2, "Instructor Stand", new Vector3(-8.8f, 0f, 7.5f));
        Box(stand, "Step", new Vector3(0f, 0.3f, 0f), new Vector3(1.4f, 0.6f, 1.4f), Wood);

        Transform s3 = kit.Stages[2];
        Lamp(s3, "Lamp Left", new Vector3(-9.2f, 0f, 3.5f));
        Lamp(s3, "Lamp Right", new Vector3(9.2f, 0f, 5.5f));
        Transform tower = Node(s3, "Timing Tower", new Vector3(9f, 0f, 9f));
        Box(tower, "Body", new Vector3(0f, 1.8f, 0f), new Vector3(1.2f, 3.6f, 1.2f), Concrete);
        // The clock is on the side facing the lanes, and the digits sit 0.03 further out so that
        // its face does not cover them.
        Box(tower, "Clock", new Vector3(-0.61f, 3f, 0f), new Vector3(0.04f, 0.7f, 0.9f), Black);
        Box(tower, "Digits", new Vector3(-0.64f, 3f, 0f), new Vector3(0.02f, 0.3f, 0.7f), new Color(240, 90, 60));
        return view;
    }
}
