using System.Numerics;
using Garrison.Engine.UI;

namespace Garrison.Engine;

/// <summary>Tweens of interface elements: fades, colours, fills, sizes, turns, punches and scroll positions.</summary>
/// <remarks>Each tween has the element's transform as target, so <c>Transform.DOKill</c> stops it, and it dies with the
/// element's object.</remarks>
public static class UiTweens
{
    private static T Add<T>(Component element, T tween) where T : Tween => element.Scene.Tweens.Add(tween);

    /// <summary>Fades a whole subtree (its text, tagged runs included, and its images).</summary>
    public static Tween DOFade(this CanvasGroup group, float to, float duration) =>
        Add(group, new Tweens.LerpTween<float>(() => group.Alpha, v => group.Alpha = v, Lerp, to, duration, group.Transform));

    /// <summary>Fades one graphic by the alpha of its colour (0 to 1).</summary>
    public static Tween DOFade(this Graphic graphic, float to, float duration) =>
        Add(graphic, new Tweens.LerpTween<float>(() => graphic.Color.A / 255f,
            v => graphic.Color = graphic.Color with { A = (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f) }, Lerp, to, duration, graphic.Transform));

    public static Tween DOColor(this Graphic graphic, Color to, float duration) =>
        Add(graphic, new Tweens.LerpTween<Color>(() => graphic.Color, v => graphic.Color = v, Color.Lerp, to, duration, graphic.Transform));

    /// <summary>Animates the share of a filled image (a radial timer, a progress bar).</summary>
    public static Tween DOFillAmount(this Image image, float to, float duration) =>
        Add(image, new Tweens.LerpTween<float>(() => image.FillAmount, v => image.FillAmount = v, Lerp, to, duration, image.Transform));

    public static Tween DOSizeDelta(this RectTransform rect, Vector2 to, float duration) =>
        Add(rect, new Tweens.LerpTween<Vector2>(() => rect.SizeDelta, v => rect.SizeDelta = v, Vector2.Lerp, to, duration, rect.Transform));

    /// <summary>Turns an element to an angle in degrees (counter-clockwise), the long way when asked: 0 to 360 is one whole
    /// turn, so with <see cref="Tween.SetLoops"/> it spins for ever.</summary>
    public static Tween DORotation(this RectTransform rect, float degrees, float duration) =>
        Add(rect, new Tweens.LerpTween<float>(() => rect.Rotation, v => rect.Rotation = v, Lerp, degrees, duration, rect.Transform));

    /// <summary>Scrolls to a vertical normalised position (1 = top, 0 = bottom).</summary>
    public static Tween DOVerticalNormalizedPos(this ScrollView scroll, float to, float duration) =>
        Add(scroll, new Tweens.LerpTween<float>(() => scroll.VerticalNormalizedPosition, v => scroll.VerticalNormalizedPosition = v, Lerp, to,
            duration, scroll.Transform));

    /// <summary>Shakes the element's turn around its current angle by up to <paramref name="degrees"/> and settles back.</summary>
    public static Tween DOPunchRotation(this RectTransform rect, float degrees, float duration, int vibrato = 10, float elasticity = 1f)
    {
        float start = 0f;
        return Add(rect, new PunchValueTween(() => start = rect.Rotation, a => rect.Rotation = start + degrees * a, duration, vibrato,
            elasticity, rect.Transform)).SetEase(Ease.Linear);
    }

    /// <summary>Shakes the element's anchored position by up to <paramref name="punch"/> and settles back.</summary>
    public static Tween DOPunchAnchorPos(this RectTransform rect, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Vector2 start = default;
        return Add(rect, new PunchValueTween(() => start = rect.AnchoredPosition, a => rect.AnchoredPosition = start + punch * a, duration,
            vibrato, elasticity, rect.Transform)).SetEase(Ease.Linear);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>A decaying swing of amplitude 1 at the start: the first swing is full, later ones shrink with elasticity.</summary>
    internal static float PunchAmplitude(float progress, int vibrato, float elasticity)
    {
        if (progress >= 1f) return 0f;
        float swings = vibrato * progress;
        float decay = 1f - progress;
        return MathF.Sin(swings * MathF.PI) * decay * (progress < 1f / vibrato ? 1f : elasticity + (1f - elasticity) * decay);
    }

    private sealed class PunchValueTween : Tween
    {
        private readonly Action m_Capture;
        private readonly Action<float> m_Set;
        private readonly int m_Vibrato;
        private readonly float m_Elasticity;

        public PunchValueTween(Action capture, Action<float> set, float duration, int vibrato, float elasticity, object target)
        {
            Target = target;
            m_Capture = capture;
            m_Set = set;
            m_Vibrato = Math.Max(1, vibrato);
            m_Elasticity = MathUtil.Clamp01(elasticity);
            Duration = duration;
        }

        protected override void OnBegin() => m_Capture();

        protected override void Apply(float progress) => m_Set(PunchAmplitude(progress, m_Vibrato, m_Elasticity));
    }
}
