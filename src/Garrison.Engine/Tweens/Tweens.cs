using System.Numerics;
using Garrison.Engine.UI;

namespace Garrison.Engine;

/// <summary>Kind of path a path tween follows through its waypoints.</summary>
public enum PathType
{
    Linear,
    CatmullRom,
}

/// <summary>How a path tween treats its points: full 3D or top-down (x and z).</summary>
public enum PathMode
{
    Full3D,
    TopDown2D,
}

/// <summary>Tween helpers on transforms and values; every tween belongs to the current scene.</summary>
public static class Tweens
{
    private static TweenRunner RunnerOf(Transform transform) => transform.SceneObject.Scene.Tweens;

    private static TweenRunner CurrentRunner =>
        Scene.Current?.Tweens ?? throw new InvalidOperationException("No current scene for a free tween.");

    public static Tween DOMove(this Transform transform, Vector3 target, float duration) =>
        RunnerOf(transform).Add(new LerpTween<Vector3>(() => transform.Position, v => transform.Position = v, Vector3.Lerp, target, duration, transform));

    public static Tween DOLocalMove(this Transform transform, Vector3 target, float duration) =>
        RunnerOf(transform).Add(new LerpTween<Vector3>(() => transform.LocalPosition, v => transform.LocalPosition = v, Vector3.Lerp, target, duration, transform));

    public static Tween DOScale(this Transform transform, Vector3 target, float duration) =>
        RunnerOf(transform).Add(new LerpTween<Vector3>(() => transform.LocalScale, v => transform.LocalScale = v, Vector3.Lerp, target, duration, transform));

    public static Tween DOScale(this Transform transform, float target, float duration) =>
        transform.DOScale(new Vector3(target), duration);

    /// <summary>Turns to Euler angles (degrees) by the shortest rotation.</summary>
    public static Tween DORotate(this Transform transform, Vector3 euler, float duration) =>
        RunnerOf(transform).Add(new RotationTween(transform, MathUtil.FromEuler(euler), duration, local: false));

    public static Tween DORotateQuaternion(this Transform transform, Quaternion target, float duration) =>
        RunnerOf(transform).Add(new RotationTween(transform, target, duration, local: false));

    public static Tween DOLocalRotate(this Transform transform, Vector3 euler, float duration) =>
        RunnerOf(transform).Add(new RotationTween(transform, MathUtil.FromEuler(euler), duration, local: true));

    /// <summary>Scale punch: swings around the current scale by <paramref name="punch"/> and settles back.</summary>
    public static Tween DOPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        RunnerOf(transform).Add(new PunchTween(transform, punch, duration, vibrato, elasticity)).SetEase(Ease.Linear);

    /// <summary>Moves through waypoints (starting from the current position) at constant speed along the path.</summary>
    public static Tween DOPath(this Transform transform, IReadOnlyList<Vector3> waypoints, float duration,
        PathType pathType = PathType.Linear, PathMode pathMode = PathMode.Full3D, int resolution = 10) =>
        RunnerOf(transform).Add(new PathTween(transform, waypoints, duration, pathType, pathMode, resolution));

    public static Tween DOLocalPath(this Transform transform, IReadOnlyList<Vector3> waypoints, float duration,
        PathType pathType = PathType.Linear, PathMode pathMode = PathMode.Full3D, int resolution = 10) =>
        RunnerOf(transform).Add(new PathTween(transform, waypoints, duration, pathType, pathMode, resolution, local: true));

    /// <summary>Moves a UI rectangle's anchored position; the tween belongs to its object, so it dies with it.</summary>
    public static Tween DOAnchorPos(this RectTransform rect, Vector2 target, float duration) =>
        RunnerOf(rect.Transform).Add(new LerpTween<Vector2>(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, Vector2.Lerp, target, duration, rect.Transform));

    /// <summary>Animates a float from one value to another, handing each value to <paramref name="setter"/>.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter, object? target = null) =>
        CurrentRunner.Add(new FloatTween(from, to, duration, setter, target));

    /// <summary>Animates any 2D value (for example a UI rectangle's anchored position).</summary>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 target, float duration, object? owner) =>
        CurrentRunner.Add(new LerpTween<Vector2>(getter, setter, Vector2.Lerp, target, duration, owner));

    /// <summary>Calls <paramref name="callback"/> after the given seconds (game time, or unscaled time).</summary>
    public static Tween DelayedCall(float seconds, Action callback, bool unscaled = false, object? target = null)
    {
        var tween = new DelayTween(seconds, target);
        tween.SetUpdate(unscaled);
        tween.OnComplete(callback);
        return CurrentRunner.Add(tween);
    }

    /// <summary>Kills the tweens of this transform (and of its scene object).</summary>
    public static int DOKill(this Transform transform, bool complete = false) => RunnerOf(transform).KillTarget(transform, complete);

    public static int Kill(object target, bool complete = false) => CurrentRunner.KillTarget(target, complete);

    /// <summary>Moves a value from what it is when the tween begins to a target, by straight interpolation.</summary>
    internal sealed class LerpTween<T> : Tween
    {
        private readonly Func<T> m_Get;
        private readonly Action<T> m_Set;
        private readonly Func<T, T, float, T> m_Lerp;
        private readonly T m_To;
        private T m_From = default!;

        public LerpTween(Func<T> get, Action<T> set, Func<T, T, float, T> lerp, T to, float duration, object? target)
        {
            Target = target;
            m_Get = get;
            m_Set = set;
            m_Lerp = lerp;
            m_To = to;
            Duration = duration;
        }

        protected override void OnBegin() => m_From = m_Get();

        protected override void Apply(float progress) => m_Set(m_Lerp(m_From, m_To, progress));
    }

    private sealed class FloatTween : Tween
    {
        private readonly float m_From;
        private readonly float m_To;
        private readonly Action<float> m_Set;

        public FloatTween(float from, float to, float duration, Action<float> set, object? target)
        {
            Target = target;
            m_From = from;
            m_To = to;
            m_Set = set;
            Duration = duration;
        }

        protected override void Apply(float progress) => m_Set(m_From + (m_To - m_From) * progress);
    }

    private sealed class DelayTween : Tween
    {
        public DelayTween(float seconds, object? target)
        {
            Target = target;
            Duration = seconds;
        }

        protected override void Apply(float progress) { }
    }

    private sealed class RotationTween : Tween
    {
        private readonly Transform m_Transform;
        private readonly Quaternion m_To;
        private readonly bool m_Local;
        private Quaternion m_From;

        public RotationTween(Transform transform, Quaternion to, float duration, bool local)
        {
            Target = transform;
            m_Transform = transform;
            m_To = to;
            m_Local = local;
            Duration = duration;
        }

        protected override void OnBegin() => m_From = m_Local ? m_Transform.LocalRotation : m_Transform.Rotation;

        protected override void Apply(float progress)
        {
            // Slerp takes the shorter arc between the two orientations.
            Quaternion q = progress >= 1f ? m_To : Quaternion.Slerp(m_From, m_To, progress);
            if (m_Local) m_Transform.LocalRotation = q;
            else m_Transform.Rotation = q;
        }
    }

    private sealed class PunchTween : Tween
    {
        private readonly Transform m_Transform;
        private readonly Vector3 m_Punch;
        private readonly int m_Vibrato;
        private readonly float m_Elasticity;
        private Vector3 m_Start;

        public PunchTween(Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
        {
            Target = transform;
            m_Transform = transform;
            m_Punch = punch;
            m_Vibrato = Math.Max(1, vibrato);
            m_Elasticity = MathUtil.Clamp01(elasticity);
            Duration = duration;
        }

        protected override void OnBegin() => m_Start = m_Transform.LocalScale;

        protected override void Apply(float progress)
        {
            // A decaying oscillation: the first swing reaches the full punch, later ones shrink with elasticity.
            m_Transform.LocalScale = m_Start + m_Punch * UiTweens.PunchAmplitude(progress, m_Vibrato, m_Elasticity);
        }
    }
}
