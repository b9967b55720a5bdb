/*
 * Assembles the first tier's ground: a tent with three issue counters, each staffed by an orderly.
 * BuildTent puts the tent itself in stage 1, one station in each stage, and further scenery in
 * stages 2 and 3. For each station it creates a figure, an inactive box and three walking paths,
 * and adds them to the view as one data record. Stage centres and moving objects go into the
 * shared Context, which Finish reads once this method has returned.
 */
using System.Numerics;
using Garrison.Engine;
using static Garrison.Game.Presentation.GroundKit;

namespace Garrison.Game.Presentation;

public static partial class PoligonViewBuilder
{
    /// <summary>The Army Tent: an issue tent open at the front, with a counter and an orderly for each station.</summary>
    private static PoligonView BuildTent(Context kit)
    {
        PoligonOne view = kit.Root.SceneObject.AddComponent<PoligonOne>();
        // The stage centres below spell out these same x values, so a station that moves needs
        // both changed.
        float[] xs = [-4.5f, 0f, 4.5f];
        kit.StageCentres[0] = new Vector3(-4.5f, 0f, 1.2f);
        kit.StageCentres[1] = new Vector3(0f, 0f, 1.2f);
        kit.StageCentres[2] = new Vector3(4.5f, 0f, 1.2f);

        Transform s1 = kit.Stages[0];
        // The floor is 5.8 deep, so the tent covers ground z 2.9 to 8.7; the counters at z 2.4
        // stand right at its open front.
        Transform tent = Node(s1, "Tent", new Vector3(0f, 0f, 5.8f));
        Mark(tent, "Floor", Vector3.Zero, new Vector2(14.6f, 5.8f), WoodLight, 0.08f);
        for (int i = 0; i < 3; i++)
        {
            // Gives x -7, 0 and 7, a front and a back pole at each.
            float x = -7f + i * 7f;
            Post(tent, $"Pole Front {i}", new Vector3(x, 0f, -2.8f), 0.2f, 2.7f, Wood);
            Post(tent, $"Pole Back {i}", new Vector3(x, 0f, 2.8f), 0.2f, 2.7f, Wood);
        }
        // Spans heights 2.7 to 4.2: the base meets the tops of the 2.7 poles, and the ridge cap at
        // 4.22 covers the peak.
        Shape(tent, "Roof", ShapeKind.Wedge, new Vector3(0f, 3.45f, 0f), new Vector3(15.4f, 1.5f, 6.4f), Canvas);
        Box(tent, "Eave", new Vector3(0f, 2.65f, -3.1f), new Vector3(15.4f, 0.3f, 0.1f), CanvasDark);
        Box(tent, "Back Wall", new Vector3(0f, 1.35f, 2.9f), new Vector3(14.6f, 2.7f, 0.12f), CanvasDark);
        Box(tent, "Side Left", new Vector3(-7.3f, 1.35f, 0f), new Vector3(0.12f, 2.7f, 5.8f), CanvasDark);
        Box(tent, "Side Right", new Vector3(7.3f, 1.35f, 0f), new Vector3(0.12f, 2.7f, 5.8f), CanvasDark);
        // Rolled-up front flaps along the eave, a ridge cap and guy ropes to pegs: what makes the roof a tent's.
        Shape(tent, "Flap Roll", ShapeKind.Prism6, new Vector3(0f, 2.55f, -3.15f), new Vector3(0.32f, 15.2f, 0.32f), CanvasDark, new Vector3(0f, 0f, 90f));
        Box(tent, "Ridge", new Vector3(0f, 4.22f, 0f), new Vector3(15.5f, 0.12f, 0.3f), CanvasDark);
        for (int i = 0; i < 4; i++)
        {
            // The first two ropes are on the left and even ones at the front: 0 is (-7.7, -2.8), 1
            // is (-7.7, 2.8), 2 is (7.7, -2.8), 3 is (7.7, 2.8).
            float x = i < 2 ? -7.7f : 7.7f, z = i % 2 == 0 ? -2.8f : 2.8f;
            // Points outward from the tent, mirroring both offset and tilt for the two sides.
            float side = x < 0f ? -1f : 1f;
            // At 22 degrees a 2.9 rope spans about 1.09 sideways and 2.69 in height. Centred 0.55
            // out, it runs from x near the eave down to about 1.09 out, where the peg stands at
            // 1.1; length, tilt and offsets must change together.
            Box(tent, $"Guy {i}", new Vector3(x + side * 0.55f, 1.3f, z), new Vector3(0.04f, 2.9f, 0.04f), Rope, new Vector3(0f, 0f, side * 22f));
            Box(tent, $"Peg {i}", new Vector3(x + side * 1.1f, 0.08f, z), new Vector3(0.12f, 0.16f, 0.12f), Wood);
        }
        // The roof rises 1.5 over a half depth of 3.2, about 25 degrees, so this tilt lays the
        // disc flat on the front slope; the chevron's node uses the same angle.
        Shape(tent, "Emblem", ShapeKind.Prism8, new Vector3(0f, 3.5f, -1.55f), new Vector3(1.6f, 0.04f, 1.6f), TargetWhite, new Vector3(-25f, 0f, 0f));
        // A sergeant's chevron on the disc: two bars meeting in a point.
        Transform chevron = Node(tent, "Chevron", new Vector3(0f, 3.53f, -1.57f), new Vector3(-25f, 0f, 0f));
        // Half a bar at 35 degrees covers about 0.29 in x, slightly more than the 0.26 offset, so
        // the two inner ends overlap and close the point.
        Box(chevron, "Bar L", new Vector3(-0.26f, 0f, 0.05f), new Vector3(0.7f, 0.03f, 0.16f), Olive, new Vector3(0f, 35f, 0f));
        Box(chevron, "Bar R", new Vector3(0.26f, 0f, 0.05f), new Vector3(0.7f, 0.03f, 0.16f), Olive, new Vector3(0f, -35f, 0f));
        Shadow(tent, new Vector2(15.6f, 6.6f));
        Crates(s1, "Supplies", new Vector3(-8.6f, 0f, 1.2f), 5, 90f);
        Mark(s1, "Duckboards", new Vector3(-2.2f, 0f, -2.2f), new Vector2(1.4f, 5f), WoodLight, 0.07f);

        for (int i = 0; i < 3; i++)
        {
            Transform stage = kit.Stages[i];
            float x = xs[i];
            Transform table = Node(stage, $"Counter {i + 1}", new Vector3(x, 0f, 2.4f));
            Box(table, "Top", new Vector3(0f, 0.95f, 0f), new Vector3(2.6f, 0.1f, 1f), WoodLight);
            Box(table, "Front", new Vector3(0f, 0.48f, -0.44f), new Vector3(2.5f, 0.86f, 0.08f), Olive);
            Box(table, "Side L", new Vector3(-1.22f, 0.48f, 0f), new Vector3(0.08f, 0.86f, 0.9f), Olive);
            Box(table, "Side R", new Vector3(1.22f, 0.48f, 0f), new Vector3(0.08f, 0.86f, 0.9f), Olive);
            Box(table, "Papers", new Vector3(0.8f, 1.02f, 0.1f), new Vector3(0.4f, 0.03f, 0.3f), TargetWhite, new Vector3(0f, 12f, 0f));
            Shadow(table, new Vector2(2.6f, 1f), opacity: 0.22f);
            Box(table, "Stamp", new Vector3(0.45f, 1.06f, 0.2f), new Vector3(0.12f, 0.12f, 0.12f), TargetRed);
            Box(stage, $"Shelf {i + 1}", new Vector3(x, 0.9f, 8.2f), new Vector3(2.6f, 1.8f, 0.5f), Wood);
            // The bundles are 0.36 high and centred at 1.98, so they rest on the shelf's top at
            // 1.8; x runs from 0.9 left to 0.9 right of the station, with colours alternating.
            for (int b = 0; b < 4; b++)
                Box(stage, $"Kit {i + 1}.{b}", new Vector3(x - 0.9f + b * 0.6f, 1.98f, 8.2f), new Vector3(0.5f, 0.36f, 0.4f), b % 2 == 0 ? Olive : CanvasDark);

            // Yaw 180 turns the orderly toward the counter and the road. Figure registers its own
            // holder as moving, so that is not repeated here.
            Animator npc = Figure(kit, stage, $"Orderly {i + 1}", new Vector3(x, 0f, 3.5f), 180f, i == 2 ? Skin.Police2 : Skin.Jungle3);
            // Sits between the orderly at z 3.5 and the counter's back edge at 2.9. The half turn
            // makes the box's label, on its +z face, look toward the soldier.
            Transform holder = Node(stage, $"Box Holder {i + 1}", new Vector3(x, 1.2f, 3.05f), new Vector3(0f, 180f, 0f));
            // Inactive at first; its underside is at 1.07, just clear of the counter top at 1.
            SceneObject box = kit.Scene.CreateObject("Box", holder, active: false);
            Box(box.Transform, "Lid", new Vector3(0f, 0.13f, 0f), new Vector3(0.42f, 0.06f, 0.42f), CanvasDark);
            Box(box.Transform, "Body", Vector3.Zero, new Vector3(0.4f, 0.26f, 0.4f), Olive);
            Box(box.Transform, "Label", new Vector3(0f, 0f, 0.205f), new Vector3(0.2f, 0.1f, 0.01f), TargetWhite);
            kit.Moving.Add(box);

            var a = new Vector3(x, 0f, 0.7f);
            // Npc is the parent of the animator's object, because Figure puts position, yaw and
            // shadow on a holder above the model. Soldiers stop at z 1.5, short of the counter's
            // edge at 1.9. Both ways out share their first and last points; the comic one has five
            // points instead of four and swerves, for station 1 through x -3.6, -3.1, -3.9, 3 and
            // 3.5.
            view.Data.Add(new PoligonOne.PoligonOneData
            {
                Npc = npc.SceneObject.Transform.Parent!.SceneObject,
                Box = box,
                ToTablePath = kit.Path($"To Counter {i + 1}", new Vector3(-3.5f, 0f, -4.4f), a, new Vector3(x, 0f, 1.5f)),
                SoldierPath = kit.Path($"Out {i + 1}", new Vector3(x + 0.9f, 0f, 0.7f), new Vector3(x + 1.5f, 0f, -1.6f),
                    new Vector3(3.5f, 0f, -3.2f), new Vector3(3.5f, 0f, -5.2f)),
                RandomSoldierPath = kit.Path($"Comic Out {i + 1}", new Vector3(x + 0.9f, 0f, 0.7f), new Vector3(x + 1.4f, 0f, -0.8f),
                    new Vector3(x + 0.6f, 0f, -2f), new Vector3(3f, 0f, -3.4f), new Vector3(3.5f, 0f, -5.2f)),
            });
        }

        Transform s2 = kit.Stages[1];
        FlagPole(s2, "Flag", new Vector3(8.6f, 0f, -1.5f), 5.5f, Flag);
        // A rail of uniforms ready for issue.
        Transform rail = Node(s2, "Uniform Rail", new Vector3(-7.8f, 0f, -1.6f), new Vector3(0f, 90f, 0f));
        Post(rail, "Post L", new Vector3(-1.3f, 0f, 0f), 0.08f, 1.8f, MetalDark);
        Post(rail, "Post R", new Vector3(1.3f, 0f, 0f), 0.08f, 1.8f, MetalDark);
        Box(rail, "Bar", new Vector3(0f, 1.76f, 0f), new Vector3(2.7f, 0.06f, 0.06f), MetalDark);
        // The count sets how far the row reaches: five uniforms 0.5 apart fill x -1 to 1 between
        // posts at ±1.3, and a sixth would hang at 1.5, beyond the right post.
        Color[] uniforms = [Olive, new Color(70, 96, 140), TargetWhite, new Color(120, 112, 84), CanvasDark];
        for (int u = 0; u < uniforms.Length; u++)
            Box(rail, $"Uniform {u}", new Vector3(-1f + u * 0.5f, 1.2f, 0f), new Vector3(0.42f, 1f, 0.12f), uniforms[u]);
        Box(s2, "Bench", new Vector3(-8.5f, 0.45f, 5.8f), new Vector3(0.5f, 0.1f, 3f), Wood);
        Box(s2, "Bench Legs", new Vector3(-8.5f, 0.2f, 5.8f), new Vector3(0.4f, 0.4f, 2.6f), WoodLight);

        Transform s3 = kit.Stages[2];
        Lamp(s3, "Lamp Left", new Vector3(-7.7f, 0f, 2.4f));
        Lamp(s3, "Lamp Right", new Vector3(7.7f, 0f, 2.4f));
        // The quarter turn runs the row along z beside the tent, whose right wall is at x 7.3, and
        // x 8.8 keeps it within the ground's edge at 10.
        Sandbags(s3, "Sandbags", new Vector3(8.8f, 0f, 5.5f), 5, 90f);
        Crates(s3, "More Supplies", new Vector3(-8.6f, 0f, -2.2f), 3, 90f);
        return view;
    }
}
