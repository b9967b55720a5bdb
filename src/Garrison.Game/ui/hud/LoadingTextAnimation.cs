/*
 * Each frame the scene's clock is checked against a stored due time; once reached, the label is
 * rewritten and the next due time set.
 */
using System.Text;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>Animates "Loading" with zero to three dots, one step every <see cref="Period"/> seconds.</summary>
public sealed class LoadingTextAnimation : Component
{
    internal float m_Period = 0.5f;
    internal Label? m_Text;
    private readonly StringBuilder m_Sb = new();
    private float m_NextAnimTime;
    /// <summary>
    /// Dots the next write will draw, cycling 0, 1, 2, 3, 0.
    /// </summary>
    private int m_DotsCounts;

    public float Period
    {
        get => m_Period;
        set => m_Period = value;
    }

    public Label? Text
    {
        get => m_Text;
        set => m_Text = value;
    }

    protected override void Update()
    {
        float now = Scene.Time.Time;
        if (now < m_NextAnimTime) return;
        m_Sb.Clear();
        m_Sb.Append("Loading");
        m_Sb.Append('.', m_DotsCounts);
        if (m_Text is not null) m_Text.Text = m_Sb.ToString();
        m_DotsCounts = m_DotsCounts >= 3 ? 0 : m_DotsCounts + 1;
        // Counted from now, so a long frame costs one step, with no burst to catch up.
        m_NextAnimTime = now + m_Period;
    }
}
