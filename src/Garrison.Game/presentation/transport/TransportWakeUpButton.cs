using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.Presentation;

/// <summary>The round sign over a bus: while the driver is awake a ring empties as his awake time runs out; while he
/// sleeps it shows "Zz". Tapping it is tapping the bus. Hidden for automated buses.</summary>
/// <remarks>The component sits on a point over the bus and runs after every other per-frame step; the sign itself is an
/// interface element kept over that point.</remarks>
public sealed class TransportWakeUpButton : Component
{
    /// <summary>The fixed world turn of the sign's point, toward the camera.</summary>
    public static readonly Vector3 FacingAngles = new(60f, 45f, 0f);

    internal Image? m_Fill;
    internal SceneObject? m_Active;
    internal SceneObject? m_Sleeping;
    internal SceneObject? m_Root;
    private TransportController? m_Transport;

    /// <summary>The share (0 to 1) of the awake period left, as the ring shows it.</summary>
    public float Fill => m_Fill?.FillAmount ?? 0f;

    /// <summary>Whether the sign is shown at all.</summary>
    public bool Shown => m_Root is { ActiveSelf: true };

    /// <summary>Whether the sleeping look is shown.</summary>
    public bool ShowsSleeping => m_Sleeping is { ActiveSelf: true };

    public void SetTransport(TransportController transport) => m_Transport = transport;

    protected override void OnDisable() => m_Root?.SetActive(false);

    protected override void LateUpdate()
    {
        if (m_Transport is null) return;
        bool automated = m_Transport.Automate;
        if (m_Root is not null && m_Root.ActiveSelf == automated) m_Root.SetActive(!automated);
        if (automated) return;
        bool sleeping = m_Transport.Sleeping;
        if (m_Sleeping is not null && m_Sleeping.ActiveSelf != sleeping) m_Sleeping.SetActive(sleeping);
        if (m_Active is not null && m_Active.ActiveSelf == sleeping) m_Active.SetActive(!sleeping);
        if (!sleeping && m_Fill is not null)
            m_Fill.FillAmount = MathUtil.Clamp01((m_Transport.NextSleep - Scene.Time.Time) / TransportController.AWAKE_TIME);
        Transform.EulerAngles = FacingAngles;
    }

    private void OnPressed() => m_Transport?.OnViewClicked();

    /// <summary>Builds the sign over a bus: its point at <paramref name="localPosition"/> and the round button on the world canvas.</summary>
    public static TransportWakeUpButton Create(Transform bus, Vector3 localPosition)
    {
        Scene scene = bus.SceneObject.Scene;
        Transform point = ModelKit.Node(bus, "Wake Up Sign", localPosition);
        TransportWakeUpButton sign = point.SceneObject.AddComponent<TransportWakeUpButton>();
        Canvas canvas = PoligonBuildButton.WorldCanvas(scene);
        Button button = Ui.CreateButton<ScalableButton>(canvas.Transform, $"Wake Up {bus.SceneObject.Name}", UiStyle.PanelDark.WithAlpha(220), 26f);
        RectTransform rect = button.GetComponent<RectTransform>()!;
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(52f, 52f));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        Image back = button.GetComponent<Image>()!;
        back.OutlineWidth = UiStyle.OutlineWidth;
        back.OutlineColor = UiStyle.GoldDark;

        RectTransform awake = Ui.CreateElement(button.Transform, "Awake");
        awake.Stretch(new UiPadding(6f, 6f, 6f, 6f));
        Image fill = Ui.CreateImage(awake.Transform, "Fill", new Color(110, 200, 90));
        fill.Sprite = UiGlyphs.Circle;
        fill.FillMethod = ImageFillMethod.Radial;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch(new UiPadding(0f, 0f, 0f, 0f));
        Image hole = Ui.CreateImage(awake.Transform, "Hole", UiStyle.PanelDark);
        hole.Sprite = UiGlyphs.Circle;
        hole.RaycastTarget = false;
        hole.RectTransform.Stretch(new UiPadding(8f, 8f, 8f, 8f));

        Label zz = Ui.CreateLabel(button.Transform, "Sleeping", "Zz", UiStyle.SmallSize + 4f, UiStyle.Text, UiAlignment.Center, LabelFont.Bold);
        zz.RaycastTarget = false;
        zz.RectTransform.Stretch(new UiPadding(0f, 0f, 0f, 0f));
        zz.SceneObject.SetActive(false);

        button.SceneObject.AddComponent<WorldAnchor>().Target = point;
        button.Clicked += sign.OnPressed;
        sign.m_Root = button.SceneObject;
        sign.m_Fill = fill;
        sign.m_Active = awake.SceneObject;
        sign.m_Sleeping = zz.SceneObject;
        return sign;
    }
}
