using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>Recognises taps on scene objects of the "Clickable" layer and calls their <see cref="IClickableView.OnClick"/>.</summary>
/// <remarks>A tap is a touch that begins on a clickable object and is released within 0.15 s of unscaled time while
/// the camera stays within 1 unit (on x and z) of where it was. A release seen by the second frame after the press
/// counts whatever the time: on a machine that draws a frame in more than 75 ms a quick click takes longer than that in
/// frames alone (the press in one frame, its release in the next, no touch in the one after).</remarks>
public sealed class ClickableObjectsController : Component
{
    public const string ClickableLayer = "Clickable";
    public const float MaxTapSeconds = 0.15f;
    public const float MaxCameraShift = 1f;
    public const float RayLength = 200f;

    /// <summary>Frames after the press within which a release is a tap, however long they took.</summary>
    public const int TapFrames = 2;

    private Camera? m_Cam;
    private RaycastHit m_Hit;
    private LayerMask m_Layer;
    private IClickableView? m_Clickable;
    private double m_ClickTime;
    private Vector3 m_ClickCamPos;
    private int m_Frames;

    /// <summary>Whether world taps are switched off in the current scene.</summary>
    public static bool IsClickBlocked => TapInputState.Current.BlockClick;

    /// <summary>The object of the last ray hit.</summary>
    public SceneObject? LastHit => m_Hit.Collider?.SceneObject;

    /// <summary>Switches world taps off (true) or on (false).</summary>
    public static void BlockClick(bool value) => TapInputState.Current.BlockClick = value;

    protected override void Awake() => m_Layer = LayerMask.GetMask(ClickableLayer);

    protected override void Update()
    {
        if (Touch.IsHoverUI || Scene.GetOrCreate<TapInputState>().BlockClick) return;
        if (m_Cam is null || m_Cam.IsDestroyed) m_Cam = Camera.Main;
        if (m_Cam is null) return;
        if (m_Clickable is null)
        {
            if (!Touch.HasInput || Touch.Phase != TouchPhase.Began) return;
            Ray ray = m_Cam.ScreenPointToRay(Touch.Position);
            if (!Physics.Raycast(ray, out m_Hit, RayLength, m_Layer)) return;
            m_Clickable = m_Hit.Collider.GetComponent<IClickableView>();
            m_ClickTime = Scene.Time.UnscaledTimeAsDouble;
            m_ClickCamPos = m_Cam.Transform.Position;
            m_Frames = 0;
            return;
        }
        m_Frames++;
        if (Scene.Time.UnscaledTimeAsDouble - m_ClickTime >= MaxTapSeconds && m_Frames > TapFrames)
        {
            m_Clickable = null;
            return;
        }
        if (Touch.HasInput) return;
        Vector3 now = m_Cam.Transform.Position;
        if (MathF.Abs(now.X - m_ClickCamPos.X) < MaxCameraShift && MathF.Abs(now.Z - m_ClickCamPos.Z) < MaxCameraShift)
        {
            // Dropped before the call, so a view that throws is not tapped again next frame.
            IClickableView tapped = m_Clickable;
            m_Clickable = null;
            tapped.OnClick();
        }
    }
}
