using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game;

/// <summary>In a canvas too narrow for one row of the top bar, moves the missions panel into a second row under the money panels.</summary>
public sealed class NarrowHudLayout : Component
{
    /// <summary>The narrowest canvas, in canvas units, whose top bar holds money, missions and the corner buttons side by side.</summary>
    public const float OneRowWidth = 1180f;

    internal RectTransform? m_Missions;
    internal RectTransform? m_SaveNotice;
    private Vector2 m_MissionsWide;
    private Vector2 m_NoticeWide;
    private bool m_Narrow;

    protected override void Awake()
    {
        m_MissionsWide = m_Missions?.AnchoredPosition ?? Vector2.Zero;
        m_NoticeWide = m_SaveNotice?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void Update()
    {
        if (GetComponent<RectTransform>()?.RootCanvas is not { } canvas) return;
        bool narrow = canvas.Size.X < OneRowWidth;
        if (narrow == m_Narrow) return;
        m_Narrow = narrow;
        if (m_Missions is not null) m_Missions.AnchoredPosition = narrow ? new Vector2(20f, 84f) : m_MissionsWide;
        // The save notice sits under the money panels, where the missions panel goes in the narrow layout.
        if (m_SaveNotice is not null) m_SaveNotice.AnchoredPosition = narrow ? m_NoticeWide + new Vector2(0f, 76f) : m_NoticeWide;
    }
}
