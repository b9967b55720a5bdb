using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game;

/// <summary>The sign over a bus: shows whether its driver sleeps and, while he is awake, how much of his awake time is left.</summary>
/// <remarks>Hidden for automated buses. Runs after every other per-frame step, and faces the camera.</remarks>
public sealed class TransportWakeUpButton : Component
{
    /// <summary>The fixed world turn that makes the sign face the camera.</summary>
    public static readonly Vector3 FacingAngles = new(60f, 45f, 0f);

    internal Transform? m_Fill;
    internal SceneObject? m_Active;
    internal SceneObject? m_Sleeping;
    internal SceneObject? m_Root;
    private TransportController? m_Transport;

    /// <summary>The share (0 to 1) of the awake period left, as the fill shows it.</summary>
    public float Fill { get; private set; }

    /// <summary>Whether the sign is shown at all.</summary>
    public bool Shown => m_Root is null || m_Root.ActiveSelf;

    public void SetTransport(TransportController transport) => m_Transport = transport;

    protected override void LateUpdate()
    {
        if (m_Transport is null) return;
        bool automated = m_Transport.Automate;
        m_Root?.SetActive(!automated);
        if (automated) return;
        bool sleeping = m_Transport.Sleeping;
        m_Sleeping?.SetActive(sleeping);
        m_Active?.SetActive(!sleeping);
        if (!sleeping)
        {
            Fill = MathUtil.Clamp01((m_Transport.NextSleep - Scene.Time.Time) / TransportController.AWAKE_TIME);
            if (m_Fill is not null) m_Fill.LocalScale = new Vector3(MathF.Max(0.001f, Fill), 1f, 1f);
        }
        Transform.EulerAngles = FacingAngles;
    }

    /// <summary>Builds the sign over a bus: a dark plate with a green bar that empties, or a "Z" mark while the driver sleeps.</summary>
    public static TransportWakeUpButton Create(Transform bus, Vector3 localPosition)
    {
        Transform root = ModelKit.Node(bus, "Wake Up Sign", localPosition);
        TransportWakeUpButton button = root.SceneObject.AddComponent<TransportWakeUpButton>();
        // The component's own object stays active so that the sign comes back when the bus loses its automation.
        Transform visual = ModelKit.Node(root, "Visual", Vector3.Zero);
        button.m_Root = visual.SceneObject;
        Transform active = ModelKit.Node(visual, "Awake", Vector3.Zero);
        ModelKit.Part(active, "Plate", ShapeKind.Box, Vector3.Zero, new Vector3(2.4f, 0.5f, 0.08f), Palette.MetalDark);
        Transform fillPivot = ModelKit.Node(active, "Fill", new Vector3(-1.1f, 0f, -0.05f));
        ModelKit.Part(fillPivot, "Bar", ShapeKind.Box, new Vector3(1.1f, 0f, 0f), new Vector3(2.2f, 0.34f, 0.06f), new Color(110, 200, 90)).Lit = false;
        Transform sleeping = ModelKit.Node(visual, "Sleeping", Vector3.Zero);
        ModelKit.Part(sleeping, "Plate", ShapeKind.Box, Vector3.Zero, new Vector3(1.2f, 1.2f, 0.08f), Palette.Blue);
        ModelKit.Part(sleeping, "Z top", ShapeKind.Box, new Vector3(0f, 0.3f, -0.06f), new Vector3(0.7f, 0.14f, 0.04f), Palette.White).Lit = false;
        ModelKit.Part(sleeping, "Z mid", ShapeKind.Box, Vector3.Zero, new Vector3(0.8f, 0.14f, 0.04f), Palette.White, new Vector3(0f, 0f, 45f)).Lit = false;
        ModelKit.Part(sleeping, "Z bottom", ShapeKind.Box, new Vector3(0f, -0.3f, -0.06f), new Vector3(0.7f, 0.14f, 0.04f), Palette.White).Lit = false;
        sleeping.SceneObject.SetActive(false);
        button.m_Active = active.SceneObject;
        button.m_Sleeping = sleeping.SceneObject;
        button.m_Fill = fillPivot;
        return button;
    }
}
