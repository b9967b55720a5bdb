using System.Numerics;

namespace Garrison.Engine;

/// <summary>A perspective camera looking along its object's forward axis; screen pixels count from the top-left.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 40f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>The camera that world taps and drawing use; the first one created unless set.</summary>
    public static Camera? Main
    {
        get
        {
            Scene? scene = Scene.Current;
            return scene is null ? null : MainOf(scene);
        }
        set
        {
            if (Scene.Current is { } scene) scene.GetOrCreate<CameraRegistry>().Main = value;
        }
    }

    /// <summary>The main camera of a given scene (see <see cref="Main"/>).</summary>
    public static Camera? MainOf(Scene scene)
    {
        CameraRegistry registry = scene.GetOrCreate<CameraRegistry>();
        if (registry.Main is { IsDestroyed: false } main) return main;
        registry.Main = scene.FindObjectOfType<Camera>();
        return registry.Main;
    }

    internal sealed class CameraRegistry
    {
        public Camera? Main;
    }

    public float Aspect => Scene.Screen.Height <= 0 ? 1f : Scene.Screen.Width / (float)Scene.Screen.Height;

    /// <summary>World-to-view matrix: view space has x right, y up, z forward.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4 world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out Matrix4x4 view);
            return view;
        }
    }

    /// <summary>View-to-clip matrix in OpenGL's clip conventions (x right, y up, depth -1..1), row-vector form.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
            float n = NearClip, fa = FarClip;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / (fa - n), 1,
                0, 0, -2f * fa * n / (fa - n), 0);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>Screen pixel (x from the left, y from the top) and depth along the view axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-8f) return new Vector3(float.NaN, float.NaN, 0f);
        float x = (clip.X / clip.W * 0.5f + 0.5f) * Scene.Screen.Width;
        float y = (0.5f - clip.Y / clip.W * 0.5f) * Scene.Screen.Height;
        return new Vector3(x, y, clip.W);
    }

    /// <summary>Ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float ndcX = screen.X / Math.Max(1, Scene.Screen.Width) * 2f - 1f;
        float ndcY = 1f - screen.Y / Math.Max(1, Scene.Screen.Height) * 2f;
        float tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
        Vector3 direction = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return new Ray(Transform.Position, direction);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>The point of the ground plane y = 0 under a screen pixel, when the ray hits it.</summary>
    public bool ScreenToGround(Vector2 screen, out Vector3 point)
    {
        Ray ray = ScreenPointToRay(screen);
        if (GroundPlane.Ground.Raycast(ray, out float enter))
        {
            point = ray.GetPoint(enter);
            return true;
        }
        point = default;
        return false;
    }
}
