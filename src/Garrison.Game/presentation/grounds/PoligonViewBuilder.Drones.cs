/*
 * Builds the drone ground and the PoligonThree view that runs it. BuildDrones lays out the field,
 * fence and hut once, then gives each of three stations a desk, a pad and a drone from BuildDrone,
 * and stores the drone's Animator with the path to the desk in the view's Data. During training
 * PoligonThree picks a record by station index, walks the soldier along its path and starts a
 * flight state on its Animator. The order in which records are added therefore decides which desk
 * and drone an index means.
 */
using System.Numerics;
using Garrison.Engine;
using static Garrison.Game.Presentation.GroundKit;

namespace Garrison.Game.Presentation;

public static partial class PoligonViewBuilder
{
    /// <summary>Drone Control: three control desks facing landing pads, and a fenced flying field behind them.</summary>
    private static PoligonView BuildDrones(Context kit)
    {
        PoligonThree view = kit.Root.SceneObject.AddComponent<PoligonThree>();
        float[] xs = [-5f, 0f, 5f];
        for (int i = 0; i < 3; i++) kit.StageCentres[i] = new Vector3(xs[i], 0f, 1.5f);

        Transform s1 = kit.Stages[0];
        // The field covers z 1.4 to 9.8, the same span as the side fences, and the pads at z 2.6
        // lie within it. The side towards the desks has no fence.
        Mark(s1, "Field", new Vector3(0f, 0f, 5.6f), new Vector2(18f, 8.4f), new Color(118, 150, 84), 0.07f);
        Fence(s1, "Fence Back", new Vector3(-9.4f, 0f, 9.8f), new Vector3(9.4f, 0f, 9.8f), MetalDark, 1.2f);
        Fence(s1, "Fence Left", new Vector3(-9.4f, 0f, 1.4f), new Vector3(-9.4f, 0f, 9.8f), MetalDark, 1.2f);
        Fence(s1, "Fence Right", new Vector3(9.4f, 0f, 1.4f), new Vector3(9.4f, 0f, 9.8f), MetalDark, 1.2f);
        Transform hut = Node(s1, "Control Hut", new Vector3(-8.2f, 0f, -2.6f));
        Box(hut, "Walls", new Vector3(0f, 1.2f, 0f), new Vector3(2.8f, 2.4f, 2.4f), Concrete);
        Shape(hut, "Roof", ShapeKind.Wedge, new Vector3(0f, 2.75f, 0f), new Vector3(3.2f, 0.7f, 2.8f), MetalDark, new Vector3(0f, 90f, 0f));
        // Window and door are centred 0.01 outside the wall faces at 1.4 and -1.2, so they stand
        // proud of the walls instead of sharing a plane with them.
        Box(hut, "Window", new Vector3(1.41f, 1.5f, 0f), new Vector3(0.04f, 0.6f, 1.4f), new Color(90, 130, 150));
        Box(hut, "Door", new Vector3(0.4f, 0.9f, -1.21f), new Vector3(0.8f, 1.8f, 0.04f), Wood);
        Shadow(hut, new Vector2(3f, 2.6f));

        for (int i = 0; i < 3; i++)
        {
            // Desk and pad share the stage of their station, so a drone never shows without its
            // desk.
            Transform stage = kit.Stages[i];
            float x = xs[i];
            Transform desk = Node(stage, $"Desk {i + 1}", new Vector3(x, 0f, -0.9f));
            Box(desk, "Stand", new Vector3(0f, 0.5f, 0f), new Vector3(1.3f, 1f, 0.6f), MetalDark);
            Shape(desk, "Console", ShapeKind.Wedge, new Vector3(0f, 1.12f, 0.05f), new Vector3(1.3f, 0.24f, 0.5f), Metal, new Vector3(0f, 180f, 0f));
            Box(desk, "Screen", new Vector3(0f, 1.45f, 0.24f), new Vector3(0.9f, 0.55f, 0.06f), Black, new Vector3(-12f, 0f, 0f));
            // Same tilt as the screen but 0.04 nearer the soldier, who stands on the negative z
            // side; at the same depth the black screen would swallow it.
            Box(desk, "Glow", new Vector3(0f, 1.45f, 0.2f), new Vector3(0.78f, 0.44f, 0.02f), new Color(110, 200, 150), new Vector3(-12f, 0f, 0f));
            Shadow(desk, new Vector2(1.3f, 0.6f), opacity: 0.25f);
            Box(desk, "Antenna", new Vector3(0.55f, 1.6f, 0.2f), new Vector3(0.04f, 0.6f, 0.04f), Black);

            Transform pad = Node(stage, $"Pad {i + 1}", new Vector3(x, 0f, 2.6f));
            Shape(pad, "Deck", ShapeKind.Prism8, new Vector3(0f, 0.06f, 0f), new Vector3(2.2f, 0.12f, 2.2f), Concrete);
            // Heights stack here: the pad's top is at 0.12, the markings fill 0.12 to 0.13, and
            // the drone is placed at 0.13 to stand on them. A thicker pad needs all of these
            // raised.
            Box(pad, "H Left", new Vector3(-0.35f, 0.125f, 0f), new Vector3(0.14f, 0.01f, 1f), Tape);
            Box(pad, "H Right", new Vector3(0.35f, 0.125f, 0f), new Vector3(0.14f, 0.01f, 1f), Tape);
            Box(pad, "H Bar", new Vector3(0f, 0.125f, 0f), new Vector3(0.6f, 0.01f, 0.14f), Tape);
            Animator drone = BuildDrone(kit, pad, new Vector3(0f, 0.13f, 0f));

            // One path serves both ways, since PoligonThree walks it in reverse after the flight.
            // It ends at z -1.8, short of the desk's near side at -1.2.
            view.Data.Add(new PoligonThree.PoligonThreeData
            {
                Drone = drone,
                Path = kit.Path($"To Desk {i + 1}", new Vector3(0f, 0f, -4.8f), new Vector3(x, 0f, -3.2f), new Vector3(x, 0f, -1.8f)),
            });
        }

        Transform s2 = kit.Stages[1];
        Transform mast = Node(s2, "Mast", new Vector3(8.4f, 0f, -2.4f));
        Post(mast, "Pole", Vector3.Zero, 0.16f, 5.5f, Metal);
        Shape(mast, "Dish", ShapeKind.Prism8, new Vector3(0f, 4.6f, -0.2f), new Vector3(1.2f, 0.12f, 1.2f), TargetWhite, new Vector3(60f, 0f, 0f));
        Box(mast, "Light", new Vector3(0f, 5.55f, 0f), new Vector3(0.16f, 0.16f, 0.16f), TargetRed);
        Transform sock = Node(s2, "Windsock", new Vector3(-9f, 0f, 9f));
        Post(sock, "Pole", Vector3.Zero, 0.1f, 3.4f, Metal);
        // Turned by 95 degrees, the pyramid lies on its side, 5 degrees off level. Its length of 1
        // centred at 0.55 makes it begin at the pole's surface.
        Shape(sock, "Sock", ShapeKind.Pyramid, new Vector3(0.55f, 3.25f, 0f), new Vector3(0.36f, 1f, 0.36f), new Color(232, 120, 40), new Vector3(0f, 0f, 95f));

        Transform s3 = kit.Stages[2];
        Lamp(s3, "Lamp Left", new Vector3(-6.5f, 0f, -3.4f));
        Lamp(s3, "Lamp Right", new Vector3(6.5f, 0f, -3.4f));
        Crates(s3, "Batteries", new Vector3(8.4f, 0f, 0.8f), 4, 90f);
        return view;
    }

    /// <summary>A quadcopter on its pad: its animator poses the flying body, whose four rotors spin in flight.</summary>
    private static Animator BuildDrone(Context kit, Transform pad, Vector3 at)
    {
        // Two nodes, because the Animator sits on the outer one while the flight poses the inner
        // one: the outer node keeps the resting place on the pad, and the body moves relative to
        // it.
        Transform home = Node(pad, "Drone", at);
        Transform body = Node(home, "Body", Vector3.Zero);
        Box(body, "Hull", new Vector3(0f, 0.14f, 0f), new Vector3(0.5f, 0.16f, 0.5f), MetalDark);
        Box(body, "Cam", new Vector3(0f, 0.04f, 0.22f), new Vector3(0.14f, 0.12f, 0.12f), Black);
        Box(body, "Arm X", new Vector3(0f, 0.16f, 0f), new Vector3(1.2f, 0.06f, 0.08f), Metal, new Vector3(0f, 45f, 0f));
        Box(body, "Arm Z", new Vector3(0f, 0.16f, 0f), new Vector3(1.2f, 0.06f, 0.08f), Metal, new Vector3(0f, -45f, 0f));
        var rotors = new Transform[4];
        for (int r = 0; r < 4; r++)
        {
            // Angles of 45, 135, 225 and 315 degrees, measured from forward, match the crossed
            // arms. Rotor 0 lands at about (0.3, 0.3), and 0.42 from the centre is within the
            // arms' half length of 0.6.
            float a = (45f + r * 90f) * MathUtil.Deg2Rad;
            Transform rotor = Node(body, $"Rotor {r}", new Vector3(MathF.Sin(a) * 0.42f, 0.22f, MathF.Cos(a) * 0.42f));
            Box(rotor, "Blade", Vector3.Zero, new Vector3(0.5f, 0.02f, 0.07f), r % 2 == 0 ? TargetRed : Black);
            rotors[r] = rotor;
        }
        // The skids' undersides are at height 0 of the body, so the drone rests exactly at the
        // height passed in.
        Box(body, "Skid L", new Vector3(-0.2f, 0.02f, 0f), new Vector3(0.04f, 0.04f, 0.5f), Black);
        Box(body, "Skid R", new Vector3(0.2f, 0.02f, 0f), new Vector3(0.04f, 0.04f, 0.5f), Black);
        Animator animator = home.SceneObject.AddComponent<Animator>();
        animator.Controller = DroneFlight.Controller;
        DroneFlight flight = home.SceneObject.AddComponent<DroneFlight>();
        // These references are set only once AddComponent has returned, so DroneFlight has none of
        // them while it is being added.
        flight.m_Animator = animator;
        flight.m_Body = body;
        flight.m_Rotors = rotors;
        flight.Area = new Vector2(2.6f, 3.2f);
        flight.Height = 3.2f;
        RoundShadow(body, 0.9f, 0.25f, 0.14f);
        kit.Moving.Add(home.SceneObject);
        return animator;
    }
}
