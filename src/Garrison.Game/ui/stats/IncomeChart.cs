using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game;

/// <summary>Bars of income per minute, newest on the right, each as tall as its share of the highest minute shown.</summary>
public sealed class IncomeChart : Component
{
    /// <summary>Minutes the chart shows: the last three hours.</summary>
    public const int Minutes = 180;

    public static readonly Color PlayedColor = UiStyle.Gold;
    public static readonly Color AwayColor = new(110, 170, 214);

    internal readonly List<Image> m_Bars = new();
    internal float m_Height = 100f;

    /// <summary>The highest minute the chart shows, 0 when it shows none.</summary>
    public BigDecimal Peak { get; private set; }

    /// <summary>Redraws the bars from a record of minutes (oldest first), with whether each was credited for time away.</summary>
    public void Show(IReadOnlyList<BigDecimal> minutes, IReadOnlyList<bool> away)
    {
        int shown = Math.Min(minutes.Count, m_Bars.Count);
        int first = minutes.Count - shown;
        BigDecimal peak = 0;
        for (int i = first; i < minutes.Count; i++)
        {
            if (minutes[i] > peak) peak = minutes[i];
        }
        Peak = peak;
        // Bars fill from the right: the newest minute is the last bar.
        int offset = m_Bars.Count - shown;
        for (int bar = 0; bar < m_Bars.Count; bar++)
        {
            Image image = m_Bars[bar];
            int index = first + bar - offset;
            if (bar < offset || peak <= 0 || minutes[index] <= 0)
            {
                image.SceneObject.SetActive(false);
                continue;
            }
            float share = Math.Clamp((float)(double)(minutes[index] / peak), 0f, 1f);
            RectTransform rect = image.RectTransform;
            rect.SizeDelta = rect.SizeDelta with { Y = MathF.Max(2f, share * m_Height) };
            image.Color = index < away.Count && away[index] ? AwayColor : PlayedColor;
            image.SceneObject.SetActive(true);
        }
    }

    /// <summary>The share of the chart's height that a bar stands at (0 when hidden), for checks of what is drawn.</summary>
    public float BarShare(int bar)
    {
        Image image = m_Bars[bar];
        return image.SceneObject.ActiveSelf ? image.RectTransform.SizeDelta.Y / m_Height : 0f;
    }
}
