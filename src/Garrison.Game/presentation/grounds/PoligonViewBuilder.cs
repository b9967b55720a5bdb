using System.Numerics;
using Garrison.Engine;
using static Garrison.Game.Presentation.GroundKit;

namespace Garrison.Game.Presentation;

/// <summary>Builds the training grounds of the five tiers as scene objects: building stages, stations, effects and button.</summary>
/// <remarks>
/// A ground stands inside a 20 × 20 square around its origin with its front (local −Z) toward the road. Soldiers come
/// in from the entry room on the front left and leave to the exit room on the front right; <see cref="Built"/> gives
/// the two points where those waiting rooms belong.
/// </remarks>
public static partial class PoligonViewBuilder
{
    /// <summary>Side of the square a ground fits in, in world units.</summary>
    public const float Footprint = 20f;

    /// <summary>Where the entry waiting room stands, in the ground's own space.</summary>
    public static readonly Vector3 EntryRoomPosition = new(-6.5f, 0f, -8f);

    /// <summary>Where the exit waiting room stands, in the ground's own space.</summary>
    public static readonly Vector3 ExitRoomPosition = new(6.5f, 0f, -8f);

    /// <summary>What <see cref="Create"/> made: the view and the two points for the ground's waiting rooms.</summary>
    /// <param name="EntryRoom">Where the entry room belongs; it shares the ground's rotation (the road is along its −Z).</param>
    /// <param name="ExitRoom">Where the exit room belongs, likewise.</param>
    public sealed record Built(PoligonView View, Transform EntryRoom, Transform ExitRoom);

    /// <summary>Builds the ground of tier <paramref name="tier"/> (1 to 5) under <paramref name="parent"/>, at a local position and turn.</summary>
    public static Built Create(Scene scene, Transform? parent, int tier, Vector3 position = default, float yawDegrees = 0f)
    {
        if (tier is < 1 or > PManager.TIER_COUNT) throw new ArgumentOutOfRangeException(nameof(tier), tier, "Tiers are 1 to 5.");
        using (scene.Batch())
        {
            SceneObject root = scene.CreateObject(PManager.Tiers[tier - 1].Name, parent);
            root.Transform.LocalPosition = position;
            root.Transform.LocalEulerAngles = new Vector3(0f, yawDegrees, 0f);
            var kit = new Context(root);
            PoligonView view = tier switch
            {
                1 => BuildTent(kit),
                2 => BuildRange(kit),
                3 => BuildDrones(kit),
                4 => BuildGrenades(kit),
                _ => BuildCourse(kit),
            };
            Finish(kit, view);
            Transform entry = Node(root.Transform, "Entry Room", EntryRoomPosition);
            Transform exit = Node(root.Transform, "Exit Room", ExitRoomPosition);
            return new Built(view, entry, exit);
        }
    }

    /// <summary>What the builders of one ground share while they work.</summary>
    private sealed class Context
    {
        public Context(SceneObject root)
        {
            Root = root.Transform;
            Scene = root.Scene;
            Stages = [Node(Root, "Stage 1", Vector3.Zero), Node(Root, "Stage 2", Vector3.Zero), Node(Root, "Stage 3", Vector3.Zero)];
            Points = Node(Root, "Waypoints", Vector3.Zero);
        }

        public Transform Root { get; }

        public Scene Scene { get; }

        /// <summary>The three cumulative building stages.</summary>
        public Transform[] Stages { get; }

        /// <summary>Parent of every waypoint.</summary>
        public Transform Points { get; }

        /// <summary>Objects that move (figures, rifles, targets, drones, boxes): never baked as static geometry.</summary>
        public List<SceneObject> Moving { get; } = new();

        /// <summary>Where each stage's effects play (the centre of the station it adds).</summary>
        public Vector3[] StageCentres { get; } = [new(-5f, 0f, 2f), new(0f, 0f, 2f), new(5f, 0f, 2f)];

        public float EffectRadius { get; set; } = 2.5f;

        public Transform Point(string name, Vector3 at) => Node(Points, name, at);

        public List<Transform> Path(string name, params Vector3[] points) =>
            points.Select((p, i) => Point($"{name} {i}", p)).ToList();
    }

    /// <summary>The parts every ground has: pad, locked look, effects, money text, build button and tap collider.</summary>
    private static void Finish(Context kit, PoligonView view)
    {
        Transform root = kit.Root;
        root.SceneObject.Layer = ClickableObjectsController.ClickableLayer;
        BoxCollider collider = root.SceneObject.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, 1.5f, 2f);
        collider.Size = new Vector3(Footprint, 3f, 16f);

        Box(root, "Pad", new Vector3(0f, 0.03f, 2.2f), new Vector3(Footprint, 0.06f, 15.6f), Gravel);
        view.m_LockedState = BuildLocked(root);
        view.m_Level1 = kit.Stages[0].SceneObject;
        view.m_Level2 = kit.Stages[1].SceneObject;
        view.m_Level3 = kit.Stages[2].SceneObject;

        Transform effects = Node(root, "Effects", Vector3.Zero);
        view.m_AppearLevel1 = GroundEffects.Appear(effects, "Appear 1", kit.StageCentres[0], kit.EffectRadius);
        view.m_AppearLevel2 = GroundEffects.Appear(effects, "Appear 2", kit.StageCentres[1], kit.EffectRadius);
        view.m_AppearLevel3 = GroundEffects.Appear(effects, "Appear 3", kit.StageCentres[2], kit.EffectRadius);
        view.m_UpgradeLevel1 = GroundEffects.Upgrade(effects, "Upgrade 1", kit.StageCentres[0], kit.EffectRadius);
        view.m_UpgradeLevel2 = GroundEffects.Upgrade(effects, "Upgrade 2", kit.StageCentres[1], kit.EffectRadius);
        view.m_UpgradeLevel3 = GroundEffects.Upgrade(effects, "Upgrade 3", kit.StageCentres[2], kit.EffectRadius);

        SceneObject money = kit.Scene.CreateObject("Money", root, active: false);
        money.Transform.LocalPosition = new Vector3(0f, 5.5f, 1f);
        WorldText text = money.AddComponent<WorldText>();
        text.Color = new Color(255, 222, 90);
        text.FontSize = 36f;
        money.AddComponent<MoneyFx>().Text = text;
        view.m_IncomeText = text;
        view.m_MoneyFx = money;

        view.m_BuildButton = PoligonBuildButton.Create(root, new Vector3(0f, 3f, 1f), view, root.SceneObject.Name, () => view.BuildCostText,
            () => view.BuildAffordable).SceneObject;

        ShapeRenderer.MarkStatic(root.SceneObject);
        foreach (SceneObject moving in kit.Moving) ShapeRenderer.MarkStatic(moving, isStatic: false);
    }

    /// <summary>The plot before the ground is built: staked out with tape, a covered pile of material and a sign.</summary>
    private static SceneObject BuildLocked(Transform root)
    {
        Transform locked = Node(root, "Locked", Vector3.Zero);
        Mark(locked, "Plot", new Vector3(0f, 0.06f, 2.5f), new Vector2(17f, 13f), Dirt);
        Vector3[] corners = [new(-8.5f, 0f, -4f), new(8.5f, 0f, -4f), new(8.5f, 0f, 9f), new(-8.5f, 0f, 9f)];
        for (int i = 0; i < corners.Length; i++)
        {
            Vector3 a = corners[i], b = corners[(i + 1) % corners.Length];
            Post(locked, $"Stake {i}", a, 0.14f, 0.9f, WoodLight);
            Vector3 mid = (a + b) / 2f;
            float yaw = MathF.Atan2(b.X - a.X, b.Z - a.Z) * MathUtil.Rad2Deg;
            Box(locked, $"Tape {i}", mid + new Vector3(0f, 0.75f, 0f), new Vector3(0.04f, 0.1f, Vector3.Distance(a, b)), Tape, new Vector3(0f, yaw, 0f));
        }
        Shape(locked, "Mound", ShapeKind.Pyramid, new Vector3(-4.5f, 0.5f, 5f), new Vector3(3.4f, 1f, 2.6f), DirtDark, new Vector3(0f, 20f, 0f));
        Shape(locked, "Mound 2", ShapeKind.Pyramid, new Vector3(-2.2f, 0.35f, 6.4f), new Vector3(2.2f, 0.7f, 1.8f), DirtDark, new Vector3(0f, -15f, 0f));
        Box(locked, "Pallet", new Vector3(3.5f, 0.1f, 4.5f), new Vector3(2.6f, 0.2f, 1.8f), Wood);
        Box(locked, "Tarp", new Vector3(3.5f, 0.6f, 4.5f), new Vector3(2.4f, 0.8f, 1.6f), CanvasDark);
        Box(locked, "Planks", new Vector3(6f, 0.15f, 6.5f), new Vector3(0.6f, 0.3f, 3f), WoodLight, new Vector3(0f, 12f, 0f));
        // The sign leans back so that it reads from the camera above: a white board, a red stripe and a padlock.
        Post(locked, "Sign Post L", new Vector3(-0.7f, 0f, -2.5f), 0.12f, 1.2f, Wood);
        Post(locked, "Sign Post R", new Vector3(0.7f, 0f, -2.5f), 0.12f, 1.2f, Wood);
        Transform sign = Node(locked, "Sign", new Vector3(0f, 1.25f, -2.55f), new Vector3(40f, 0f, 0f));
        Box(sign, "Board", Vector3.Zero, new Vector3(2.2f, 1.3f, 0.08f), TargetWhite);
        Box(sign, "Stripe", new Vector3(0f, -0.42f, -0.05f), new Vector3(2.2f, 0.2f, 0.03f), TargetRed);
        Box(sign, "Lock", new Vector3(0f, 0.08f, -0.06f), new Vector3(0.5f, 0.42f, 0.04f), MetalDark);
        Box(sign, "Shackle L", new Vector3(-0.16f, 0.38f, -0.06f), new Vector3(0.07f, 0.22f, 0.03f), Metal);
        Box(sign, "Shackle R", new Vector3(0.16f, 0.38f, -0.06f), new Vector3(0.07f, 0.22f, 0.03f), Metal);
        Box(sign, "Shackle Top", new Vector3(0f, 0.48f, -0.06f), new Vector3(0.39f, 0.07f, 0.03f), Metal);
        Box(sign, "Keyhole", new Vector3(0f, 0.05f, -0.085f), new Vector3(0.07f, 0.14f, 0.01f), Black);
        return locked.SceneObject;
    }

    /// <summary>An orderly or instructor: the soldiers' jointed figure in a given uniform, idle.</summary>
    private static Animator Figure(Context kit, Transform parent, string name, Vector3 at, float yaw, Skin look)
    {
        Transform holder = Node(parent, name, at, new Vector3(0f, yaw, 0f));
        FigureModel model = FigureModel.Build(kit.Scene, holder, "Model", FigureClips.Controller, SoldierLooks.For(look));
        model.Animator.Play("Idle", 0, kit.Scene.Random.Range(0f, 1f));
        RoundShadow(holder, 0.8f);
        kit.Moving.Add(holder.SceneObject);
        return model.Animator;
    }
}
