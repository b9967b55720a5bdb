/*
 * Assembles the fourth tier's ground: three throwing bays, their targets, and scenery spread over
 * three stages. Create calls BuildGrenades with a fresh Context and passes the result to Finish,
 * so this code only fills in what Finish and the view read later. It sets the stage centres,
 * registers the grenades as moving objects and appends one data record per bay. Bay i hangs under
 * stage i, so it belongs to the same level object that Finish hands to the view.
 */
using System.Numerics;
using Garrison.Engine;
using static Garrison.Game.Presentation.GroundKit;

namespace Garrison.Game.Presentation;

public static partial class PoligonViewBuilder
{
    /// <summary>Grenade Throwing: three sandbagged throwing bays and their targets in a cratered field.</summary>
    private static PoligonView BuildGrenades(Context kit)
    {
        PoligonFour view = kit.Root.SceneObject.AddComponent<PoligonFour>();
        float[] xs = [-5f, 0f, 5f];
        // Replaces the Context's default centres; this must happen before Finish, which places the
        // appear and upgrade effects at them.
        for (int i = 0; i < 3; i++) kit.StageCentres[i] = new Vector3(xs[i], 0f, 1f);

        Transform s1 = kit.Stages[0];
        Mark(s1, "Field", new Vector3(0f, 0f, 6f), new Vector2(18.5f, 8f), Dirt, 0.07f);
        Vector3[] craters = [new(-7.5f, 0f, 4.5f), new(-2.6f, 0f, 8.8f), new(2.4f, 0f, 4.2f), new(7.6f, 0f, 8.6f), new(-0.4f, 0f, 5f)];
        for (int c = 0; c < craters.Length; c++)
            Shape(s1, $"Crater {c}", ShapeKind.Prism8, craters[c] + new Vector3(0f, 0.075f, 0f), new Vector3(1.4f, 0.02f, 1.2f), DirtDark);
        Transform bunker = Node(s1, "Bunker", new Vector3(8.3f, 0f, -2.4f));
        Box(bunker, "Walls", new Vector3(0f, 0.9f, 0f), new Vector3(2.6f, 1.8f, 2.6f), Concrete);
        // The wall's field side is at z 1.3 and the slit spans 1.29 to 1.33, so it stands slightly
        // proud instead of being hidden in the wall.
        Box(bunker, "Slit", new Vector3(0f, 1.3f, 1.31f), new Vector3(1.8f, 0.24f, 0.04f), Black);
        Box(bunker, "Roof", new Vector3(0f, 1.9f, 0f), new Vector3(3f, 0.24f, 3f), Concrete);
        Sandbags(bunker, "Bags", new Vector3(0f, 2f, 0f), 3);
        Shadow(bunker, new Vector2(3f, 3f));

        for (int i = 0; i < 3; i++)
        {
            Transform stage = kit.Stages[i];
            float x = xs[i];
            Transform bay = Node(stage, $"Bay {i + 1}", new Vector3(x, 0f, 0f));
            Sandbags(bay, "Wall", new Vector3(0f, 0f, -0.3f), 4);
            Sandbags(bay, "Side L", new Vector3(-1.7f, 0f, -1.2f), 2, 90f);
            Sandbags(bay, "Side R", new Vector3(1.7f, 0f, -1.2f), 2, 90f);
            Box(bay, "Crate", new Vector3(1.05f, 0.25f, -1.3f), new Vector3(0.6f, 0.5f, 0.45f), Olive);
            // The crate's top is at 0.5 and a body 0.16 high centred at 0.58 rests on it; x runs
            // 0.9, 1.05, 1.2, centred on the crate.
            for (int g = 0; g < 3; g++)
                Shape(bay, $"Spare {g}", ShapeKind.Prism8, new Vector3(0.9f + g * 0.15f, 0.58f, -1.3f), new Vector3(0.12f, 0.16f, 0.12f), GrenadeGreen);

            Transform target = Node(bay, "Target", new Vector3(0f, 0f, 7f));
            // The three discs are equally thick, so their centres rise by 0.01 from 0.08 to 0.1;
            // at one height the smaller discs would share a surface with the larger.
            Shape(target, "Outer", ShapeKind.Prism8, new Vector3(0f, 0.08f, 0f), new Vector3(3.4f, 0.02f, 3.4f), TargetWhite);
            Shape(target, "Middle", ShapeKind.Prism8, new Vector3(0f, 0.09f, 0f), new Vector3(2.3f, 0.02f, 2.3f), TargetRed);
            Shape(target, "Inner", ShapeKind.Prism8, new Vector3(0f, 0.1f, 0f), new Vector3(1.1f, 0.02f, 1.1f), TargetWhite);
            Post(target, "Drum", new Vector3(1.9f, 0f, 0.8f), 0.55f, 0.8f, TargetRed);
            Post(target, "Drum 2", new Vector3(-1.9f, 0f, -0.6f), 0.55f, 0.8f, Olive);

            // Hangs under the root, not the bay, so the bay's x has to be added by hand below; it
            // starts inactive above the crate.
            SceneObject grenade = kit.Scene.CreateObject($"Grenade {i + 1}", kit.Root, active: false);
            grenade.Transform.LocalPosition = new Vector3(x + 1f, 0.6f, -1.3f);
            Shape(grenade.Transform, "Body", ShapeKind.Prism8, Vector3.Zero, new Vector3(0.16f, 0.2f, 0.16f), GrenadeGreen);
            Box(grenade.Transform, "Lever", new Vector3(0.05f, 0.1f, 0f), new Vector3(0.04f, 0.12f, 0.05f), Metal);
            // Finish marks the whole ground static and then clears that for this list; a grenade
            // left out would stay marked static.
            kit.Moving.Add(grenade);

            // Waypoints are in ground space, so x is added again. For bay 1 the thrower ends at
            // (-5, 0, -1.3), behind the wall at z -0.3, while the dud path runs from (-4.2, 0,
            // 3.6) in the field back to (-4.4, 0.1, -0.8), behind that same wall.
            view.Data.Add(new PoligonFour.PoligonFourData
            {
                Grenade = grenade,
                Path = kit.Path($"To Bay {i + 1}", new Vector3(0f, 0f, -4.8f), new Vector3(x, 0f, -3.2f), new Vector3(x, 0f, -1.3f)),
                Target = target,
                Explosion = GroundEffects.Explosion(target, "Explosion", new Vector3(0f, 0.2f, 0f)),
                RandomGrenadePath = kit.Path($"Dud {i + 1}", new Vector3(x + 0.8f, 0f, 3.6f), new Vector3(x + 0.4f, 0.1f, 0.5f),
                    new Vector3(x + 0.6f, 0.1f, -0.8f)),
            });
        }

        Transform s2 = kit.Stages[1];
        FlagPole(s2, "Warning Flag", new Vector3(-9f, 0f, -1f), 4.5f, Flag);
        Transform sign = Node(s2, "Sign", new Vector3(-9f, 0f, 3f));
        Post(sign, "Post", Vector3.Zero, 0.12f, 1.5f, Wood);
        Box(sign, "Board", new Vector3(0f, 1.4f, -0.07f), new Vector3(1f, 0.7f, 0.06f), Tape);
        // The board's front face is at z -0.1 and the mark spans -0.12 to -0.1, so it lies on the
        // face turned to the road.
        Box(sign, "Mark", new Vector3(0f, 1.4f, -0.11f), new Vector3(0.14f, 0.45f, 0.02f), Black);

        Transform s3 = kit.Stages[2];
        Lamp(s3, "Lamp Left", new Vector3(-6.5f, 0f, -3.4f));
        Lamp(s3, "Lamp Right", new Vector3(3f, 0f, -3.4f));
        Sandbags(s3, "Back Wall", new Vector3(0f, 0f, 9.6f), 12);
        return view;
    }

    private static readonly Color GrenadeGreen = new(70, 88, 52);
}
