using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>In a canvas too narrow for one row of the top bar, moves the missions panel into a second row under the money panels, and what stands below them further down.</summary>
public sealed class NarrowHudLayout : Component
{
    /// <summary>The narrowest canvas, in canvas units, whose top bar holds money, missions and the corner buttons side by side.</summary>
    public const float OneRowWidth = 1180f;

    internal RectTransform? m_Missions;
    internal RectTransform? m_Bonuses;
    private Vector2 m_MissionsWide;
    private Vector2 m_BonusesWide;
    private bool m_Narrow;

    protected override void Awake()
    {
        m_MissionsWide = m_Missions?.AnchoredPosition ?? Vector2.Zero;
        m_BonusesWide = m_Bonuses?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void Update()
    {
        if (GetComponent<RectTransform>()?.RootCanvas is not { } canvas) return;
        bool narrow = canvas.Size.X < OneRowWidth;
        if (narrow == m_Narrow) return;
        m_Narrow = narrow;
        if (m_Missions is not null) m_Missions.AnchoredPosition = narrow ? new Vector2(20f, 84f) : m_MissionsWide;
        // The bonus offers stand at the left edge under the money panels: they make room for the second row too.
        if (m_Bonuses is not null) m_Bonuses.AnchoredPosition = narrow ? m_BonusesWide + new Vector2(0f, 76f) : m_BonusesWide;
    }
}
