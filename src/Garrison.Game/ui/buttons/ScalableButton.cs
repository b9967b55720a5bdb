using System.Numerics;
using Garrison.Engine.UI;

namespace Garrison.Game;

/// <summary>A button that shrinks to 0.95 while pressed and plays the click sound once per press.</summary>
/// <remarks>It replaces the button's tint: no colour or picture changes with the state.</remarks>
public class ScalableButton : Button
{
    public const float PressedScale = 0.95f;

    internal bool m_SoundPlayed;

    public ScalableButton() => Transition = SelectableTransition.None;

    /// <summary>Whether the click sound was already played for the current press.</summary>
    public bool SoundPlayed => m_SoundPlayed;

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        if (!SceneObject.ActiveInHierarchy) return;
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
        Release();
    }

    private void Release()
    {
        Transform.LocalScale = Vector3.One;
        m_SoundPlayed = false;
    }

    private void PlayClickSound() => Scene.FindObjectOfType<IButtonClickSound>()?.PlayButtonClick();
}
