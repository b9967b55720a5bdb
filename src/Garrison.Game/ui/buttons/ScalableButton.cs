using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>A button that shrinks to 0.95 while pressed and plays the click sound once per press.</summary>
/// <remarks>It replaces the button's tint: no colour or picture changes with the state.</remarks>
public class ScalableButton : Button
{
    public const float PressedScale = 0.95f;

    /// <summary>Rim of the background while the pointer hovers over the button.</summary>
    public static readonly Color HoverOutline = new(255, 232, 150);

    internal bool m_SoundPlayed;
    private bool m_Hovered;
    private Color m_RestOutline;
    private float m_RestOutlineWidth;

    public ScalableButton() => Transition = SelectableTransition.None;

    /// <summary>Whether the click sound was already played for the current press.</summary>
    public bool SoundPlayed => m_SoundPlayed;

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        SetHover(state is SelectionState.Highlighted or SelectionState.Pressed);
        if (state == SelectionState.Pressed)
        {
            Transform.LocalScale = new Vector3(PressedScale);
            if (!m_SoundPlayed)
            {
                PlayClickSound();
                m_SoundPlayed = true;
            }
            return;
        }
        Release();
    }

    public override void InstantClearState()
    {
        base.InstantClearState();
        SetHover(false);
        Release();
    }

    /// <summary>A desktop pointer hovers: the background's rim lights up (no tint, no size change).</summary>
    private void SetHover(bool hovered)
    {
        if (hovered == m_Hovered || TargetGraphic is not Image back) return;
        m_Hovered = hovered;
        if (hovered)
        {
            m_RestOutline = back.OutlineColor;
            m_RestOutlineWidth = back.OutlineWidth;
            back.OutlineColor = HoverOutline;
            back.OutlineWidth = MathF.Max(3f, m_RestOutlineWidth + 1f);
            return;
        }
        back.OutlineColor = m_RestOutline;
        back.OutlineWidth = m_RestOutlineWidth;
    }

    private void Release()
    {
        Transform.LocalScale = Vector3.One;
        m_SoundPlayed = false;
    }

    /// <summary>The scene's click sound, where the scene has one (a scene without sound has none).</summary>
    private void PlayClickSound()
    {
        if (Scene.TryGet(out IButtonClickSound sound)) sound.PlayButtonClick();
    }
}
