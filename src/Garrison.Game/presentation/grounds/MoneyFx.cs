using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>The payout over a building: its text rises and fades, then the object switches itself off for the next payout.</summary>
public sealed class MoneyFx : Component
{
    /// <summary>Seconds from showing to switching off.</summary>
    public const float Duration = 1.4f;

    /// <summary>Units the text rises while it shows.</summary>
    public const float Rise = 2.2f;

    /// <summary>Share of the rise after which the text fades.</summary>
    private const float FadeFrom = 0.65f;

    internal WorldText? m_Text;
    private Vector3 m_Start;
    private bool m_HasStart;
    private Color m_Color = Color.White;

    public WorldText? Text
    {
        get => m_Text;
        set
        {
            m_Text = value;
            if (value is not null) m_Color = value.Color;
        }
    }

    protected override void OnEnable()
    {
        if (!m_HasStart)
        {
            m_Start = Transform.LocalPosition;
            m_HasStart = true;
        }
        StartRoutine(Show());
    }

    protected override void OnDisable()
    {
        if (m_HasStart) Transform.LocalPosition = m_Start;
    }

    private IEnumerator<Wait> Show()
    {
        float elapsed = 0f;
        while (elapsed < Duration)
        {
            float t = elapsed / Duration;
            Transform.LocalPosition = m_Start + new Vector3(0f, Rise * (1f - (1f - t) * (1f - t)), 0f);
            if (m_Text is not null)
            {
                // Full strength for most of the rise, then fading out.
                float alpha = t < FadeFrom ? 1f : 1f - (t - FadeFrom) / (1f - FadeFrom);
                m_Text.Color = m_Color.WithAlpha((byte)(m_Color.A * MathUtil.Clamp01(alpha)));
            }
            yield return Wait.Frame;
            elapsed += Scene.Time.DeltaTime;
        }
        SceneObject.SetActive(false);
    }
}
