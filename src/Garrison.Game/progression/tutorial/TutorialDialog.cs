using System.Numerics;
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

    /// <summary>Panels the box stays below where it would reach under them (the missions panel, which moves under the
    /// money in narrow windows, and the corner buttons).</summary>
    internal readonly List<RectTransform> m_StayBelow = new();

    /// <summary>Canvas units from the top to the box, below the top bar.</summary>
    public const float TOP = 96f;
    private bool m_Wired;

    /// <summary>The widest the box gets (canvas units); narrower canvases get it 10 units in from each edge.</summary>
    public const float MAX_WIDTH = 980f;

    /// <summary>Canvas units the message keeps from the box's edge on the portrait's side and on the other.</summary>
    public const float MESSAGE_INSET = 180f;
    public const float MESSAGE_END = 20f;

    public bool Shown => SceneObject.ActiveSelf;

    /// <summary>The box of the shown layout (the left one while none shows).</summary>
    public RectTransform? LayoutRect => (m_Right is { ActiveSelf: true } ? m_Right : m_Left)?.GetComponent<RectTransform>();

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
        Fit();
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
        Fit();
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

    /// <summary>Fits both layouts into the canvas: at most <see cref="MAX_WIDTH"/> wide, else the canvas less a margin, with
    /// the message taking what the portrait leaves.</summary>
    protected override void LateUpdate() => Fit();

    internal void Fit()
    {
        if (GetComponent<RectTransform>() is not { } root) return;
        UiRect canvas = root.Rect;
        float width = MathF.Min(MAX_WIDTH, canvas.Width - 20f);
        if (!(width > 300f)) return;
        float top = TOP;
        float left = canvas.Left + (canvas.Width - width) / 2f;
        foreach (RectTransform below in m_StayBelow)
        {
            if (!below.SceneObject.ActiveInHierarchy) continue;
            UiRect panel = below.Rect;
            if (panel.Right > left && panel.Left < left + width && panel.Bottom - canvas.Top + 8f > top) top = panel.Bottom - canvas.Top + 8f;
        }
        // A low canvas (a large interface scale) leaves less than the box's height above the HUD's buttons: the box shrinks
        // to fit there, whole, rather than covering them.
        float room = canvas.Height - TutorialManager.HUD_BOTTOM - top;
        float share = Math.Clamp(room / HEIGHT, MIN_SHARE, 1f);
        FitLayout(m_Left, m_Message, width, top, share);
        FitLayout(m_Right, m_RightMessage, width, top, share);
    }

    /// <summary>The box's height at full size (canvas units).</summary>
    public const float HEIGHT = 170f;

    /// <summary>The smallest share of its size the box shrinks to.</summary>
    public const float MIN_SHARE = 0.6f;

    private static void FitLayout(SceneObject? layout, Label? message, float width, float top, float share)
    {
        if (layout?.GetComponent<RectTransform>() is not { } rect) return;
        // Shrunk as a whole, and that much wider inside, so it keeps the width it is given.
        width /= share;
        if (rect.Transform.LocalScale.X != share) rect.Transform.LocalScale = new Vector3(share, share, 1f);
        if (rect.SizeDelta.X != width) rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        if (rect.AnchoredPosition.Y != top) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, top);
        if (message is null) return;
        float messageWidth = width - MESSAGE_INSET - MESSAGE_END;
        if (message.RectTransform.SizeDelta.X != messageWidth) message.RectTransform.SizeDelta = new Vector2(messageWidth, message.RectTransform.SizeDelta.Y);
    }

    private void SetLayout(bool left)
    {
        m_Left?.SetActive(left);
        m_Right?.SetActive(!left);
    }
}
