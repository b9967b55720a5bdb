using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>In a canvas too narrow for one row of the top bar, moves the missions panel into a second row under the money
/// panels, and what stands below them further down; in a canvas too low for the bonus offers' column above the HUD's
/// buttons, puts the offers side by side, and the sleeping-driver call beside their row where it would stand on it.</summary>
public sealed class NarrowHudLayout : Component
{
    /// <summary>The narrowest canvas, in canvas units, whose top bar holds money, missions and the corner buttons side by side.</summary>
    public const float OneRowWidth = 1180f;

    internal RectTransform? m_Missions;
    internal RectTransform? m_Bonuses;
    internal RectTransform? m_SleepingCall;
    private Vector2 m_MissionsWide;
    private Vector2 m_BonusesWide;
    private bool m_Narrow;
    private bool? m_Row;

    /// <summary>Canvas units from one bonus offer to the next, down the column or along the row.</summary>
    public const float BonusStep = 110f;

    /// <summary>Canvas units at the bottom of the canvas taken by the HUD's buttons.</summary>
    public const float BottomBar = 120f;

    /// <summary>Whether the bonus offers stand side by side (a low canvas).</summary>
    public bool BonusesInRow => m_Row == true;

    protected override void Awake()
    {
        m_MissionsWide = m_Missions?.AnchoredPosition ?? Vector2.Zero;
        m_BonusesWide = m_Bonuses?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void Update()
    {
        if (GetComponent<RectTransform>()?.RootCanvas is not { } canvas) return;
        bool narrow = canvas.Size.X < OneRowWidth;
        if (m_Bonuses is not null)
        {
            float top = (narrow ? m_BonusesWide.Y + 76f : m_BonusesWide.Y) + (m_Bonuses.Transform.Parent?.SceneObject.GetComponent<RectTransform>()?.Rect.Top ?? 0f);
            bool row = canvas.Size.Y - top - BottomBar < m_Bonuses.Transform.ChildCount * BonusStep;
            if (row != m_Row)
            {
                m_Row = row;
                for (int slot = 0; slot < m_Bonuses.Transform.ChildCount; slot++)
                {
                    if (m_Bonuses.Transform.GetChild(slot).SceneObject.GetComponent<RectTransform>() is { } offer)
                        offer.AnchoredPosition = row ? new Vector2(4f + slot * BonusStep, 0f) : new Vector2(4f, slot * BonusStep);
                }
            }
        }
        PlaceSleepingCall(canvas.Size.X);
        if (narrow == m_Narrow) return;
        m_Narrow = narrow;
        if (m_Missions is not null) m_Missions.AnchoredPosition = narrow ? new Vector2(20f, 84f) : m_MissionsWide;
        // The bonus offers stand at the left edge under the money panels: they make room for the second row too.
        if (m_Bonuses is not null) m_Bonuses.AnchoredPosition = narrow ? m_BonusesWide + new Vector2(0f, 76f) : m_BonusesWide;
    }

    /// <summary>The call stands over the middle of the bottom bar; where the offers' row reaches down to it, it moves right
    /// until it clears the row (as far as the canvas lets it). Only its x is set: the tutorial's hand may lift it.</summary>
    private void PlaceSleepingCall(float canvasWidth)
    {
        if (m_SleepingCall is null) return;
        float x = 0f;
        if (m_Row == true && m_Bonuses is not null)
        {
            UiRect call = m_SleepingCall.Rect;
            var home = new UiRect(call.Left - m_SleepingCall.AnchoredPosition.X, call.Top, call.Width, call.Height);
            float rowRight = float.NegativeInfinity;
            for (int slot = 0; slot < m_Bonuses.Transform.ChildCount; slot++)
            {
                if (m_Bonuses.Transform.GetChild(slot).SceneObject.GetComponent<RectTransform>() is not { } offer) continue;
                UiRect r = offer.Rect;
                if (r.Top < home.Bottom && home.Top < r.Bottom) rowRight = MathF.Max(rowRight, r.Right);
            }
            if (rowRight > home.Left) x = MathF.Max(0f, MathF.Min(rowRight + 12f - home.Left, canvasWidth - 10f - home.Right));
        }
        if (m_SleepingCall.AnchoredPosition.X != x) m_SleepingCall.AnchoredPosition = m_SleepingCall.AnchoredPosition with { X = x };
    }
}
