using System.Numerics;
using Garrison.Engine;
using Garrison.Game.Core;

namespace Garrison.Game.Presentation;

/// <summary>Moves the camera over the ground: one finger drags (with a short glide after release), two fingers pinch
/// to zoom, and code can fly it to a point. One per scene, reached through the static operations.</summary>
/// <remarks>Runs in the late update, after every other per-frame step of the frame.</remarks>
public sealed class CameraMove : Component
{
    /// <summary>Orientation that shows the point <see cref="FocusTo"/> aims at in the middle of the screen: the camera
    /// looks 45° round from the z axis and down at atan(45 / (22.5·√2)) ≈ 54.74°.</summary>
    public static readonly Vector3 ViewAngles = new(54.7356f, 45f, 0f);

    public const float FocusHeight = 45f;
    public const float FocusOffset = 22.5f;
    public const float FocusDuration = 0.2f;
    public const float InertiaStart = 0.5f;
    public const float PinchFactor = 0.1f;

    /// <summary>Height change per unit of forward (x and z) shift while zooming.</summary>
    public const float ZoomShift = 2.5f;

    private Camera? m_Camera;
    private float m_ZoomMin = 20f;
    private float m_ZoomMax = 60f;
    private Vector2 m_BordersX = new(-100f, 50f);
    private Vector2 m_BordersZ = new(-120f, 100f);
    private Vector3 m_TouchStart;
    private bool m_CanMove;
    private GroundPlane m_Ground = GroundPlane.Ground;
    private Vector3 m_LastDir;
    private float m_Inertia;

    /// <summary>The scene's camera mover, or null.</summary>
    public static CameraMove? Instance => TapInputState.Current.Camera is { IsDestroyed: false } camera ? camera : null;

    /// <summary>Open blocks of camera movement in the current scene.</summary>
    public static int MoveBlockers => TapInputState.Current.MoveBlockers;

    /// <summary>The camera moved by drag, zoom and glide; the camera on this object, else the main camera.</summary>
    public Camera? Camera
    {
        get => m_Camera is { IsDestroyed: false } ? m_Camera : m_Camera = GetComponent<Camera>() ?? Camera.Main;
        set => m_Camera = value;
    }

    /// <summary>Lowest camera height.</summary>
    public float ZoomMin { get => m_ZoomMin; set => m_ZoomMin = value; }

    /// <summary>Highest camera height.</summary>
    public float ZoomMax { get => m_ZoomMax; set => m_ZoomMax = value; }

    /// <summary>Allowed range (min, max) of the camera's x.</summary>
    public Vector2 BordersX { get => m_BordersX; set => m_BordersX = value; }

    /// <summary>Allowed range (min, max) of the camera's z.</summary>
    public Vector2 BordersZ { get => m_BordersZ; set => m_BordersZ = value; }

    /// <summary>A drag or glide is in progress.</summary>
    public bool CanMove => m_CanMove;

    /// <summary>Glide factor: 0.5 at release, falling to 0.</summary>
    public float Inertia => m_Inertia;

    /// <summary>Creates a camera object looking at the ground with a camera mover on it.</summary>
    public static CameraMove CreateRig(Scene scene, Vector3 position, string name = "Main Camera")
    {
        using (scene.Batch())
        {
            SceneObject obj = scene.CreateObject(name);
            obj.Transform.Position = position;
            obj.Transform.EulerAngles = ViewAngles;
            Camera camera = obj.AddComponent<Camera>();
            CameraMove move = obj.AddComponent<CameraMove>();
            move.m_Camera = camera;
            return move;
        }
    }

    /// <summary>Flies the camera over 0.2 s to look at a point from height 45, whatever the zoom was.</summary>
    public static void FocusTo(Vector3 point)
    {
        CameraMove? move = Instance;
        if (move is null) return;
        var target = new Vector3(point.X - FocusOffset, FocusHeight, point.Z - FocusOffset);
        if (ComfortSettings.For(move.Scene).ReducedMotion)
        {
            // Reduced motion: a cut instead of a flight.
            move.Transform.DOKill();
            move.Transform.Position = target;
        }
        else
        {
            move.Transform.DOMove(target, FocusDuration);
        }
        move.m_CanMove = false;
    }

    /// <summary>Flies the camera as <see cref="FocusTo(Vector3)"/> does, but so that the point shows at a given screen
    /// point (window pixels) instead of the middle: for a target that must stay clear of something drawn over the view.</summary>
    public static void FocusTo(Vector3 point, Vector2 screen) => FocusTo(FocusFor(point, screen) ?? point);

    /// <summary>The point to give <see cref="FocusTo(Vector3)"/> so that a world point shows at a screen point; null
    /// without a camera or when the screen point does not look at the point's height.</summary>
    public static Vector3? FocusFor(Vector3 point, Vector2 screen)
    {
        if (Instance is not { Camera: { } camera } move) return null;
        Ray ray = AtFocus(move, point, () => camera.ScreenPointToRay(screen));
        float along = MathF.Abs(ray.Direction.Y) < 1e-6f ? -1f : (point.Y - ray.Origin.Y) / ray.Direction.Y;
        if (!(along > 0f)) return null;
        // Looking at the point, the screen point shows this spot; flying by the difference puts the point there instead.
        Vector3 shown = ray.GetPoint(along);
        return new Vector3(2f * point.X - shown.X, point.Y, 2f * point.Z - shown.Z);
    }

    /// <summary>Where a world point would show (window pixels and depth) once the camera has flown to look at a focus
    /// point; null without a camera.</summary>
    public static Vector3? ScreenPointAfterFocus(Vector3 focus, Vector3 world) =>
        Instance is { Camera: { } camera } move ? AtFocus(move, focus, () => camera.WorldToScreenPoint(world)) : null;

    /// <summary>Asks the camera something as if it stood where <see cref="FocusTo(Vector3)"/> takes it, and puts it back.</summary>
    private static T AtFocus<T>(CameraMove move, Vector3 focus, Func<T> ask)
    {
        Vector3 was = move.Transform.Position;
        move.Transform.Position = new Vector3(focus.X - FocusOffset, FocusHeight, focus.Z - FocusOffset);
        try
        {
            return ask();
        }
        finally
        {
            move.Transform.Position = was;
        }
    }

    /// <summary>Opens (true) or releases (false) one block of camera movement and ends any drag or glide; blocks nest.</summary>
    public static void BlockMove(bool value)
    {
        TapInputState state = TapInputState.Current;
        if (Instance is { } move) move.m_CanMove = false;
        state.MoveBlockers += value ? 1 : -1;
    }

    /// <summary>Ends a glide at once.</summary>
    public static void StopInertia()
    {
        if (Instance is not { } move) return;
        move.m_Inertia = 0f;
        move.m_CanMove = false;
    }

    protected override void Awake() => Scene.GetOrCreate<TapInputState>().Camera = this;

    protected override void OnDestroy()
    {
        TapInputState state = Scene.GetOrCreate<TapInputState>();
        if (ReferenceEquals(state.Camera, this)) state.Camera = null;
    }

    protected override void LateUpdate()
    {
        Camera? camera = Camera;
        if (camera is null) return;
        Transform cam = camera.Transform;
        InputState input = Scene.Input;
        if (Touch.HasInput && !Touch.IsHoverUI && Scene.GetOrCreate<TapInputState>().MoveBlockers <= 0)
        {
            if (input.TouchCount == 2)
            {
                m_CanMove = false;
                m_TouchStart = new Vector3(float.PositiveInfinity);
                TouchPoint a = input.GetTouch(0), b = input.GetTouch(1);
                float now = Vector2.Distance(a.Position, b.Position);
                float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
                Zoom((now - before) * PinchFactor);
                return;
            }
            if (Touch.Phase == TouchPhase.Began)
            {
                m_TouchStart = GroundPoint(camera);
                m_CanMove = true;
            }
            else if (!m_CanMove)
            {
                return;
            }
            Vector3 w = GroundPoint(camera);
            Vector3 c = cam.Position;
            cam.Position = new Vector3(
                ClampX(m_TouchStart.X - w.X + c.X),
                m_TouchStart.Y - w.Y + c.Y,
                ClampZ(m_TouchStart.Z - w.Z + c.Z));
            m_LastDir = m_TouchStart - w;
            m_Inertia = InertiaStart;
            return;
        }
        if (!m_CanMove) return;
        m_Inertia -= Scene.Time.DeltaTime;
        // The last frame of a glide may take the factor below zero; it must not pull the camera back.
        Vector3 p = cam.Position + m_LastDir * Math.Max(0f, m_Inertia);
        cam.Position = new Vector3(ClampX(p.X), p.Y, ClampZ(p.Z));
        if (m_Inertia <= 0f) m_CanMove = false;
    }

    /// <summary>Moves the camera over the ground by <paramref name="delta"/>, held inside the borders; stops any glide.</summary>
    public void Pan(Vector3 delta)
    {
        Camera? camera = Camera;
        if (camera is null) return;
        m_CanMove = false;
        m_Inertia = 0f;
        Vector3 p = camera.Transform.Position;
        camera.Transform.Position = new Vector3(ClampX(p.X + delta.X), p.Y, ClampZ(p.Z + delta.Z));
    }

    /// <summary>Lowers (positive increment) or raises the camera within the zoom range, shifting it along its view diagonal.</summary>
    public void Zoom(float increment)
    {
        Camera? camera = Camera;
        if (camera is null) return;
        Transform cam = camera.Transform;
        Vector3 p = cam.Position;
        float height = MathUtil.Clamp(p.Y - increment, m_ZoomMin, m_ZoomMax);
        float d = height - p.Y;
        if (d == 0f) return;
        cam.Position = new Vector3(ClampX(p.X - d / ZoomShift), p.Y + d, ClampZ(p.Z - d / ZoomShift));
    }

    private Vector3 GroundPoint(Camera camera)
    {
        Ray ray = camera.ScreenPointToRay(Touch.Position);
        m_Ground.Raycast(ray, out float enter);
        return ray.GetPoint(enter);
    }

    private float ClampX(float x) => MathUtil.Clamp(x, m_BordersX.X, m_BordersX.Y);

    private float ClampZ(float z) => MathUtil.Clamp(z, m_BordersZ.X, m_BordersZ.Y);
}
