using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>A button that keeps clicking while held: 0.15 s after the press, then after 0.55, 0.35 and 0.15 s, then every 0.05 s.</summary>
/// <remarks>Each repeat fires at the first frame past its threshold and drops the excess time; the ordinary click on release still fires.</remarks>
public class HoldableButton : ScalableButton
{
    /// <summary>The shortest repeat interval in seconds.</summary>
    public const float MIN_THRESHOLD = 0.05f;

    internal float m_HoldTime;
    internal bool m_IsHolding;

    /// <summary>Hold time after which the next repeat fires (0.75 at a press, lower after each repeat).</summary>
    public float NextClickTime { get; protected set; } = 0.75f;

    public bool IsHolding => m_IsHolding;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        m_HoldTime = 0.6f;
        NextClickTime = 0.75f;
        m_IsHolding = true;
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        m_IsHolding = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_IsHolding = false;
    }

    protected override void Update()
    {
        base.Update();
        HoldStep();
    }

    /// <summary>Adds the frame's time to the hold and fires a repeat when it passes the threshold.</summary>
    protected void HoldStep()
    {
        if (!m_IsHolding) return;
        m_HoldTime += Scene.Time.DeltaTime;
        if (m_HoldTime > NextClickTime && IsActiveAndEnabled && IsInteractable())
        {
            m_HoldTime = 0f;
            NextClickTime = MathF.Max(NextClickTime - 0.2f, MIN_THRESHOLD);
            RaiseClicked();
        }
    }
}
