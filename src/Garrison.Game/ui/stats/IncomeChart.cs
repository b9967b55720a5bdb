using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>Bars of income per minute, newest on the right, on a log scale under the highest minute shown.</summary>
/// <remarks>
/// Idle income grows by orders of magnitude, and a supply box or a bonus makes one minute stand far above the others:
/// a log scale of <see cref="Decades"/> powers of ten keeps the ordinary minutes readable beside such a peak.
/// </remarks>
public sealed class IncomeChart : Component
{
    /// <summary>Minutes the chart shows: the last three hours.</summary>
    public const int Minutes = 180;

    /// <summary>Powers of ten between the top of the chart and its bottom.</summary>
    public const float Decades = 6f;

    /// <summary>The height share of the lowest bar drawn, so that every minute with income shows.</summary>
    public const float MinShare = 0.03f;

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
            float share = Share(minutes[index], peak);
            RectTransform rect = image.RectTransform;
            rect.SizeDelta = rect.SizeDelta with { Y = share * m_Height };
            image.Color = index < away.Count && away[index] ? AwayColor : PlayedColor;
            image.SceneObject.SetActive(true);
        }
    }

    /// <summary>The height share of a minute's bar under the chart's peak: 1 at the peak, a sixth less for each power of ten below.</summary>
    public static float Share(BigDecimal value, BigDecimal peak)
    {
        if (peak <= 0 || value <= 0) return 0f;
        double ratio = (double)(value / peak);
        if (!(ratio > 0)) return MinShare;
        return Math.Clamp(1f + (float)Math.Log10(Math.Min(1.0, ratio)) / Decades, MinShare, 1f);
    }

    /// <summary>The share of the chart's height that a bar stands at (0 when hidden), for checks of what is drawn.</summary>
    public float BarShare(int bar)
    {
        Image image = m_Bars[bar];
        return image.SceneObject.ActiveSelf ? image.RectTransform.SizeDelta.Y / m_Height : 0f;
    }
}
