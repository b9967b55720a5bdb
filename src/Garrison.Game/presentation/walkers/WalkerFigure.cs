using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>Who a member of the base staff is, which sets the outfit.</summary>
public enum StaffRole
{
    Mechanic,
    Cook,
    Medic,
    Groundskeeper,
    Quartermaster,
}

/// <summary>A tool a walker holds while doing a chore.</summary>
public enum WalkerProp
{
    None,
    Broom,
    Hammer,
    Box,
    Clipboard,
}

/// <summary>One stop of a walker's circuit, as layout data.</summary>
/// <param name="Position">Where to walk (world position), or null to act where the walker stands.</param>
/// <param name="Facing">The direction faced there, as a turn about the vertical in degrees (0 = +z).</param>
/// <param name="Animation">State to play there ("Sweep", "Hammer", "Interact"... see <see cref="FigureClips.Chores"/>); empty to stand idle.</param>
/// <param name="Count">Repetitions.</param>
/// <param name="DelayBetween">Seconds between repetitions.</param>
/// <param name="DelayAfter">Seconds before walking on.</param>
/// <param name="Prop">Tool shown in the hand while the state plays.</param>
public sealed record WalkerStop(Vector3? Position, float Facing = 0f, string Animation = "", int Count = 1, float DelayBetween = 0f,
    float DelayAfter = 0f, WalkerProp Prop = WalkerProp.None);

/// <summary>Builds the base's staff: walkers that go round their circuits, and the orderly behind the Army Tent's table.</summary>
public static class WalkerFigure
{
    private static readonly Color Boots = new(40, 34, 30);

    /// <summary>
    /// A walker of <paramref name="role"/> under <paramref name="parent"/>, standing at its first stop's position (or
    /// <paramref name="start"/>), that walks the circuit of <paramref name="stops"/> for as long as it is active.
    /// </summary>
    public static NpcMover Create(Scene scene, string name, StaffRole role, IReadOnlyList<WalkerStop> stops, Vector3 start, Transform? parent = null)
    {
        SceneObject holder = scene.CreateObject(name + " Stops", parent);
        FigureModel model = FigureModel.Build(scene, parent, name, FigureClips.Controller, LookOf(role));
        SceneObject figure = model.SceneObject;
        figure.SetActive(false);
        figure.Transform.Position = stops.FirstOrDefault(s => s.Position is not null)?.Position ?? start;
        var props = new Dictionary<WalkerProp, SceneObject>();
        NpcMover mover = figure.AddComponent<NpcMover>();
        mover.m_Animator = model.Animator;
        for (int i = 0; i < stops.Count; i++)
        {
            WalkerStop stop = stops[i];
            Transform? target = null;
            if (stop.Position is { } at)
            {
                SceneObject point = scene.CreateObject($"Stop {i}", holder.Transform);
                point.Transform.Position = at;
                point.Transform.LocalEulerAngles = new Vector3(0f, stop.Facing, 0f);
                target = point.Transform;
            }
            SceneObject? prop = null;
            if (stop.Prop != WalkerProp.None && !props.TryGetValue(stop.Prop, out prop))
            {
                prop = CreateProp(model.Hand, stop.Prop);
                props[stop.Prop] = prop;
            }
            mover.m_Points.Add(new NpcMover.MovePoint
            {
                Target = target,
                AnimationSettings = new NpcMover.Anim
                {
                    AnimationName = stop.Animation,
                    AnimGO = prop,
                    AnimationCount = Math.Max(0, stop.Count),
                    DelayBetweenAnimations = stop.DelayBetween,
                    DelayAfterLastAnimation = stop.DelayAfter,
                },
            });
        }
        figure.SetActive(true);
        return mover;
    }

    /// <summary>The orderly who hands out the boxes at the Army Tent: a standing figure whose animator is found below the returned object.</summary>
    public static SceneObject CreateOrderly(Scene scene, Vector3 position, float facing, Transform? parent = null)
    {
        FigureModel model = FigureModel.Build(scene, parent, "Orderly", FigureClips.Controller, LookOf(StaffRole.Quartermaster));
        model.Transform.Position = position;
        model.Transform.EulerAngles = new Vector3(0f, facing, 0f);
        return model.SceneObject;
    }

    /// <summary>The outfit of a member of the staff.</summary>
    public static SoldierLook LookOf(StaffRole role)
    {
        var skin = new Color(220, 176, 136);
        return role switch
        {
            StaffRole.Mechanic => new SoldierLook(skin, new Color(52, 84, 140), new Color(52, 84, 140), new Color(52, 84, 140), new Color(52, 84, 140), Boots,
                HeadGear.Cap, new Color(230, 150, 40)) { BrimColor = new Color(230, 150, 40), Belt = new Color(90, 70, 40) },
            StaffRole.Cook => new SoldierLook(new Color(180, 126, 90), new Color(244, 244, 240), new Color(244, 244, 240), skin with { R = 180, G = 126, B = 90 },
                new Color(70, 70, 74), Boots, HeadGear.Helmet, new Color(250, 250, 250)) { Chest = new Color(230, 230, 226), ChestVest = true },
            StaffRole.Medic => new SoldierLook(skin, new Color(236, 240, 240), new Color(236, 240, 240), new Color(236, 240, 240), new Color(220, 226, 226), new Color(200, 200, 204),
                HeadGear.Hair, new Color(60, 40, 28)) { Chest = new Color(210, 40, 40) },
            StaffRole.Groundskeeper => new SoldierLook(new Color(150, 104, 72), new Color(90, 130, 60), new Color(90, 130, 60), new Color(150, 104, 72), new Color(80, 70, 50), Boots,
                HeadGear.BrimHelmet, new Color(200, 176, 110)) { BrimColor = new Color(190, 166, 100) },
            _ => new SoldierLook(skin, new Color(112, 116, 70), new Color(112, 116, 70), skin, new Color(86, 80, 56), Boots,
                HeadGear.Beret, new Color(60, 80, 44)) { Chest = new Color(150, 120, 80), ChestVest = true, Epaulettes = new Color(214, 218, 224), EpauletteWidth = 0.6f },
        };
    }

    private static SceneObject CreateProp(Transform hand, WalkerProp kind)
    {
        Scene scene = hand.SceneObject.Scene;
        SceneObject prop = scene.CreateObject(kind.ToString(), hand, active: false);
        var wood = new Color(140, 100, 60);
        switch (kind)
        {
            // The hand's +z runs along the forearm toward the fingers, its +y to the front of the forearm.
            case WalkerProp.Broom:
                ShapeRenderer.Create(prop.Transform, "Handle", ShapeKind.Box, new Vector3(0f, 0f, 0.25f), new Vector3(0.05f, 0.05f, 1.3f), wood);
                ShapeRenderer.Create(prop.Transform, "Head", ShapeKind.Box, new Vector3(0f, 0f, 0.9f), new Vector3(0.36f, 0.1f, 0.14f), new Color(200, 170, 90));
                break;
            case WalkerProp.Hammer:
                ShapeRenderer.Create(prop.Transform, "Handle", ShapeKind.Box, new Vector3(0f, 0.15f, 0f), new Vector3(0.05f, 0.36f, 0.05f), wood);
                ShapeRenderer.Create(prop.Transform, "Head", ShapeKind.Box, new Vector3(0f, 0.34f, 0f), new Vector3(0.09f, 0.09f, 0.2f), new Color(120, 124, 130));
                break;
            case WalkerProp.Box:
                ShapeRenderer.Create(prop.Transform, "Crate", ShapeKind.Box, new Vector3(-0.28f, 0.2f, 0f), new Vector3(0.56f, 0.4f, 0.36f), new Color(176, 130, 76));
                break;
            default:
                ShapeRenderer.Create(prop.Transform, "Board", ShapeKind.Box, new Vector3(0f, 0.1f, 0f), new Vector3(0.22f, 0.03f, 0.3f), new Color(150, 110, 70));
                break;
        }
        return prop;
    }
}
