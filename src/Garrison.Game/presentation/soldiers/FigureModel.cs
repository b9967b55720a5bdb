using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>The low-polygon body every figure of the base shares: eleven jointed boxes and a few pieces of gear.</summary>
/// <remarks>
/// The joints are named children ("Hips", "Torso", "Head", "ArmL", "ForearmL", "ArmR", "ForearmR", "LegL", "ShinL",
/// "LegR", "ShinR") that the clips pose; the figure stands on its object's origin and faces +z. <see cref="Apply"/>
/// recolours the parts and switches the gear, so one model serves every outfit: at most 17 parts are shown at once
/// (boxes, and six-sided prisms for round gear). Far from the camera the small gear is left out.
/// </remarks>
public sealed class FigureModel : Component
{
    /// <summary>Names of the posed joints, parents before children.</summary>
    public static readonly string[] Joints = ["Hips", "Torso", "Head", "ArmL", "ForearmL", "ArmR", "ForearmR", "LegL", "ShinL", "LegR", "ShinR"];

    /// <summary>Height of the hip joint above the feet in the rest pose.</summary>
    public const float HipHeight = 0.92f;

    /// <summary>Camera distance beyond which the small gear (rank boards, marks, badge, belt) is left out: a few pixels at most.</summary>
    public const float DetailDistance = 60f;

    // Half a unit each way around the detail distance, so a figure at the edge does not flicker.
    private const float DetailBand = 0.5f;
    private bool m_Detailed = true;

    // Body parts, in the order of Joints.
    internal ShapeRenderer[] m_Body = [];
    internal ShapeRenderer m_Hair = null!;
    internal ShapeRenderer m_Gear = null!;
    internal ShapeRenderer m_Brim = null!;
    internal ShapeRenderer m_GearMark = null!;
    internal ShapeRenderer m_EpauletteL = null!;
    internal ShapeRenderer m_EpauletteR = null!;
    internal ShapeRenderer m_Chest = null!;
    internal ShapeRenderer m_Belt = null!;
    internal Transform m_Hand = null!;
    internal Animator m_Animator = null!;

    /// <summary>The model's animation state machine (on the same object).</summary>
    public Animator Animator => m_Animator;

    /// <summary>Attachment point in the right hand.</summary>
    public Transform Hand => m_Hand;

    /// <summary>The outfit shown now.</summary>
    public SoldierLook? Look { get; private set; }

    /// <summary>Number of boxes the current outfit shows.</summary>
    public int VisibleParts
    {
        get
        {
            int count = 0;
            foreach (ShapeRenderer shape in GetComponentsInChildrenOf())
            {
                if (shape.SceneObject.ActiveInHierarchy && shape.Enabled) count++;
            }
            return count;
        }
    }

    private IEnumerable<ShapeRenderer> GetComponentsInChildrenOf() => SceneObject.GetComponentsInChildren<ShapeRenderer>();

    /// <summary>Builds the model as a child of <paramref name="parent"/>, with an animator playing <paramref name="controller"/>.</summary>
    public static FigureModel Build(Scene scene, Transform? parent, string name, AnimatorController controller, SoldierLook look)
    {
        SceneObject root = scene.CreateObject(name, parent);
        FigureModel model = root.AddComponent<FigureModel>();
        Transform r = root.Transform;

        ShapeRenderer hips = Part(r, "Hips", new Vector3(0f, HipHeight, 0f), new Vector3(0.36f, 0.2f, 0.22f), new Vector3(0f, 0.02f, 0f));
        ShapeRenderer torso = Part(hips.Transform, "Torso", new Vector3(0f, 0.08f, 0f), new Vector3(0.44f, 0.56f, 0.25f), new Vector3(0f, 0.28f, 0f));
        ShapeRenderer head = Part(torso.Transform, "Head", new Vector3(0f, 0.58f, 0f), new Vector3(0.33f, 0.34f, 0.32f), new Vector3(0f, 0.18f, 0f));
        ShapeRenderer armL = Part(torso.Transform, "ArmL", new Vector3(-0.29f, 0.52f, 0f), new Vector3(0.13f, 0.32f, 0.14f), new Vector3(0f, -0.13f, 0f));
        ShapeRenderer foreL = Part(armL.Transform, "ForearmL", new Vector3(0f, -0.29f, 0f), new Vector3(0.12f, 0.3f, 0.13f), new Vector3(0f, -0.14f, 0f));
        ShapeRenderer armR = Part(torso.Transform, "ArmR", new Vector3(0.29f, 0.52f, 0f), new Vector3(0.13f, 0.32f, 0.14f), new Vector3(0f, -0.13f, 0f));
        ShapeRenderer foreR = Part(armR.Transform, "ForearmR", new Vector3(0f, -0.29f, 0f), new Vector3(0.12f, 0.3f, 0.13f), new Vector3(0f, -0.14f, 0f));
        ShapeRenderer legL = Part(hips.Transform, "LegL", new Vector3(-0.1f, -0.04f, 0f), new Vector3(0.16f, 0.46f, 0.19f), new Vector3(0f, -0.21f, 0f));
        ShapeRenderer shinL = Part(legL.Transform, "ShinL", new Vector3(0f, -0.44f, 0f), new Vector3(0.15f, 0.44f, 0.2f), new Vector3(0f, -0.22f, 0.01f));
        ShapeRenderer legR = Part(hips.Transform, "LegR", new Vector3(0.1f, -0.04f, 0f), new Vector3(0.16f, 0.46f, 0.19f), new Vector3(0f, -0.21f, 0f));
        ShapeRenderer shinR = Part(legR.Transform, "ShinR", new Vector3(0f, -0.44f, 0f), new Vector3(0.15f, 0.44f, 0.2f), new Vector3(0f, -0.22f, 0.01f));
        model.m_Body = [hips, torso, head, armL, foreL, armR, foreR, legL, shinL, legR, shinR];

        // Hair over the crown and the back of the head, so that the bare forehead shows which way the figure faces.
        model.m_Hair = Part(head.Transform, "Hair", Vector3.Zero, new Vector3(0.36f, 0.25f, 0.24f), new Vector3(0f, 0.28f, -0.06f));
        model.m_Gear = Part(head.Transform, "Gear", Vector3.Zero, Vector3.One, Vector3.Zero);
        model.m_Brim = Part(head.Transform, "Brim", Vector3.Zero, Vector3.One, Vector3.Zero);
        model.m_GearMark = Part(head.Transform, "GearMark", Vector3.Zero, Vector3.One, Vector3.Zero);
        model.m_EpauletteL = Part(torso.Transform, "EpauletteL", Vector3.Zero, Vector3.One, Vector3.Zero);
        model.m_EpauletteR = Part(torso.Transform, "EpauletteR", Vector3.Zero, Vector3.One, Vector3.Zero);
        model.m_Chest = Part(torso.Transform, "Chest", Vector3.Zero, Vector3.One, Vector3.Zero);
        model.m_Belt = Part(hips.Transform, "Belt", Vector3.Zero, new Vector3(0.38f, 0.06f, 0.24f), new Vector3(0f, 0.1f, 0f));

        // The hand's +z runs along the forearm toward the fingers, so that a held rifle (barrel along its +z) points
        // where the forearm points: ahead when aiming, down when the arm hangs.
        SceneObject hand = scene.CreateObject("Hand", foreR.Transform);
        hand.Transform.LocalPosition = new Vector3(0f, -0.3f, 0.02f);
        hand.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        model.m_Hand = hand.Transform;

        Animator animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        model.m_Animator = animator;
        model.Apply(look);
        animator.ApplyPose();
        return model;
    }

    private static ShapeRenderer Part(Transform parent, string name, Vector3 position, Vector3 size, Vector3 offset)
    {
        ShapeRenderer shape = ShapeRenderer.Create(parent, name, ShapeKind.Box, position, size, Color.White);
        shape.Offset = offset;
        return shape;
    }

    /// <summary>Whether the small gear is shown (the figure is near enough to the camera to see it).</summary>
    public bool Detailed => m_Detailed;

    /// <summary>The scene's main camera, looked up once per frame for all the figures.</summary>
    private sealed class ViewPoint
    {
        public int Frame = -1;
        public Camera? Camera;
    }

    protected override void LateUpdate()
    {
        ViewPoint view = Scene.GetOrCreate<ViewPoint>();
        if (view.Frame != Scene.Time.FrameCount)
        {
            view.Frame = Scene.Time.FrameCount;
            view.Camera = Camera.MainOf(Scene);
        }
        if (view.Camera is not { IsDestroyed: false } camera) return;
        float distance = Vector3.Distance(camera.Transform.Position, Transform.Position);
        bool detailed = m_Detailed ? distance <= DetailDistance + DetailBand : distance < DetailDistance - DetailBand;
        if (detailed == m_Detailed) return;
        m_Detailed = detailed;
        if (Look is { } look) Apply(look);
    }

    /// <summary>Dresses the model in an outfit: colours of every part and the gear it wears.</summary>
    public void Apply(SoldierLook look)
    {
        Look = look;
        bool detail = m_Detailed;
        ShapeRenderer hips = m_Body[0], torso = m_Body[1], head = m_Body[2];
        hips.Color = look.Pants;
        torso.Color = look.Shirt;
        head.Color = look.Skin;
        m_Body[3].Color = look.Sleeves;
        m_Body[5].Color = look.Sleeves;
        m_Body[4].Color = look.Forearms;
        m_Body[6].Color = look.Forearms;
        m_Body[7].Color = look.Pants;
        m_Body[9].Color = look.Pants;
        m_Body[8].Color = look.Shins;
        m_Body[10].Color = look.Shins;

        bool hair = look.Gear == HeadGear.Hair;
        Show(m_Hair, hair, look.GearColor);
        // Round gear on six-sided prisms (flat side to the front), visors and marks on boxes.
        m_Gear.Kind = ShapeKind.Prism6;
        m_Brim.Kind = ShapeKind.Box;
        switch (look.Gear)
        {
            case HeadGear.Cap:
                Shape(m_Gear, new Vector3(0.38f, 0.13f, 0.36f), new Vector3(0f, 0.38f, -0.01f), Vector3.Zero);
                Shape(m_Brim, new Vector3(0.28f, 0.035f, 0.15f), new Vector3(0f, 0.33f, 0.2f), Vector3.Zero);
                break;
            case HeadGear.Helmet:
                Shape(m_Gear, new Vector3(0.42f, 0.19f, 0.39f), new Vector3(0f, 0.37f, -0.01f), Vector3.Zero);
                break;
            case HeadGear.BrimHelmet:
                Shape(m_Gear, new Vector3(0.36f, 0.16f, 0.34f), new Vector3(0f, 0.4f, 0f), Vector3.Zero);
                m_Brim.Kind = ShapeKind.Prism6;
                Shape(m_Brim, new Vector3(0.56f, 0.035f, 0.5f), new Vector3(0f, 0.32f, 0f), Vector3.Zero);
                break;
            case HeadGear.Beret:
                Shape(m_Gear, new Vector3(0.4f, 0.09f, 0.37f), new Vector3(0.03f, 0.365f, -0.01f), new Vector3(0f, 0f, -10f));
                break;
        }
        Show(m_Gear, !hair, look.GearColor);
        Show(m_Brim, look.Gear is HeadGear.Cap or HeadGear.BrimHelmet, look.BrimColor ?? look.GearColor);

        if (look.MarkOnTop) Shape(m_GearMark, new Vector3(0.07f, 0.1f, 0.18f), new Vector3(0f, 0.5f, -0.01f), Vector3.Zero);
        else Shape(m_GearMark, new Vector3(0.3f, 0.06f, 0.03f), new Vector3(0f, 0.36f, 0.19f), Vector3.Zero);
        Show(m_GearMark, detail && look.GearMark is not null && !hair, look.GearMark ?? default);

        float width = 0.1f + 0.06f * Math.Clamp(look.EpauletteWidth, 0f, 2f);
        Shape(m_EpauletteL, new Vector3(width, 0.045f, 0.2f), new Vector3(-0.24f, 0.57f, 0f), Vector3.Zero);
        Shape(m_EpauletteR, new Vector3(width, 0.045f, 0.2f), new Vector3(0.24f, 0.57f, 0f), Vector3.Zero);
        Show(m_EpauletteL, detail && look.Epaulettes is not null, look.Epaulettes ?? default);
        Show(m_EpauletteR, detail && look.Epaulettes is not null, look.Epaulettes ?? default);

        if (look.ChestVest) Shape(m_Chest, new Vector3(0.47f, 0.34f, 0.29f), new Vector3(0f, 0.3f, 0f), Vector3.Zero);
        else Shape(m_Chest, new Vector3(0.1f, 0.1f, 0.03f), new Vector3(0.11f, 0.42f, 0.13f), Vector3.Zero);
        // A vest covers the body and stays; a badge is small gear.
        Show(m_Chest, look.Chest is not null && (detail || look.ChestVest), look.Chest ?? default);
        Show(m_Belt, detail && look.Belt is not null, look.Belt ?? default);
    }

    private static void Shape(ShapeRenderer shape, Vector3 size, Vector3 position, Vector3 euler)
    {
        shape.Size = size;
        shape.Transform.LocalPosition = position;
        shape.Transform.LocalEulerAngles = euler;
    }

    private static void Show(ShapeRenderer shape, bool visible, Color color)
    {
        shape.Color = color;
        shape.Enabled = visible;
    }
}
