using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.Progression;

/// <summary>The supervisor's speech box: a speaker on the left or on the right, tapped through message by message.</summary>
public class TutorialDialog : Component
{
    internal Label? m_Message;
    internal Label? m_RightMessage;
    internal Button? m_Button;
    internal Image? m_ButtonImage;
    internal SceneObject? m_Left;
    internal SceneObject? m_Right;
    internal List<string>? m_Messages;
    private bool m_Wired;

    public bool Shown => SceneObject.ActiveSelf;

    public Button? Button => m_Button;

    /// <summary>The text shown in the active layout.</summary>
    public string Text => (m_Left is { ActiveSelf: true } ? m_Message?.Text : m_RightMessage?.Text) ?? "";

    public bool LeftSpeaker => m_Left is { ActiveSelf: true };

    /// <summary>Whether taps reach the interface below the box.</summary>
    public bool LetsTapsThrough => m_ButtonImage is { RaycastTarget: false };

    private void Wire()
    {
        if (m_Wired || m_Button is null) return;
        m_Button.Clicked += Next;
        m_Wired = true;
    }

    protected override void OnDestroy()
    {
        if (m_Wired && m_Button is not null) m_Button.Clicked -= Next;
    }

    /// <summary>Shows the messages one per tap; done when the box hides after the last one.</summary>
    public IEnumerator<Wait> Speech(IReadOnlyList<string> messages, bool left)
    {
        Wire();
        SetLayout(left);
        m_Messages = new List<string>(messages);
        SceneObject.SetActive(true);
        Next();
        if (m_Button is not null)
        {
            m_Button.Interactable = true;
            m_Button.Held = false;
        }
        if (m_ButtonImage is not null) m_ButtonImage.RaycastTarget = true;
        while (SceneObject.ActiveSelf) yield return Wait.Frame;
    }

    /// <summary>A message that stays while the player acts; taps go through to the interface below.</summary>
    public void ShowOneMessage(string message, bool left)
    {
        Wire();
        SetLayout(left);
        Label? label = left ? m_Message : m_RightMessage;
        if (label is not null) label.Text = message;
        m_Messages = null;
        if (m_Button is not null) m_Button.Interactable = false;
        if (m_ButtonImage is not null) m_ButtonImage.RaycastTarget = false;
        SceneObject.SetActive(true);
    }

    /// <summary>Hides a single message; a running speech is left alone.</summary>
    public void HideOneMessage()
    {
        if (m_Messages is null) SceneObject.SetActive(false);
    }

    /// <summary>The next message, or the end of the speech.</summary>
    public void Next()
    {
        if (m_Messages is null) return;
        if (m_Messages.Count == 0)
        {
            m_Messages = null;
            SceneObject.SetActive(false);
            return;
        }
        Label? label = m_Left is { ActiveSelf: true } ? m_Message : m_RightMessage;
        if (label is not null) label.Text = m_Messages[0];
        m_Messages.RemoveAt(0);
    }

    private void SetLayout(bool left)
    {
        m_Left?.SetActive(left);
        m_Right?.SetActive(!left);
    }
}
