using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.UI;

/// <summary>Asks for a rating: declined, it waits two days before asking again; rated excellent, it never asks again and
/// opens the game's store page, or, where no page is set, thanks the player in the game.</summary>
public partial class RateUsPopup : BasePopup, ISaveable
{
    /// <summary>Seconds of play before a first ask.</summary>
    public const float FIRST_ASK_DELAY = 15f;

    internal Button? m_NotVery;
    internal Button? m_Excellent;
    internal long m_Status = -1;
    internal string m_StoreUrl = "";
    internal Label? m_Message;
    internal SceneObject? m_Question;
    internal Button? m_Ok;
    private bool m_Thanking;
    private bool m_Wired;

    public const string QuestionText = "Tell us how Garrison Idle is treating you, commander.";

    public const string ThanksText = "Thank you, commander! Knowing the base treats you well keeps us building it.";

    /// <summary>Whether the popup shows its thanks (after an excellent rating with no store page to open).</summary>
    public bool Thanking => m_Thanking;

    public Button? OkButton => m_Ok;

    public Label? Message => m_Message;

    /// <summary>Raised after each rating with true when the player chose excellent.</summary>
    public static event Action<bool>? Rated
    {
        add
        {
            if (Scene.Current is { } scene) scene.GetOrCreate<RateUsState>().Rated += value;
        }
        remove
        {
            if (Scene.Current is { } scene) scene.GetOrCreate<RateUsState>().Rated -= value;
        }
    }

    /// <summary>−1 never asked, 0 rated, otherwise the local ticks after which it may ask again.</summary>
    public long Status => m_Status;

    public Button? NotVeryButton => m_NotVery;

    public Button? ExcellentButton => m_Excellent;

    /// <summary>Whether the popup may be shown now.</summary>
    public bool CanShow => m_Status switch
    {
        -1 => Scene.Time.Time > FIRST_ASK_DELAY,
        0 => false,
        _ => Scene.Clock.Now > m_Status,
    };

    protected override void OnCreated()
    {
        base.OnCreated();
        if (m_Wired) return;
        if (m_NotVery is not null) m_NotVery.Clicked += Close;
        if (m_Excellent is not null) m_Excellent.Clicked += OpenStore;
        if (m_Ok is not null) m_Ok.Clicked += Close;
        m_Wired = true;
    }

    protected override void OnDestroy()
    {
        if (!m_Wired) return;
        if (m_NotVery is not null) m_NotVery.Clicked -= Close;
        if (m_Excellent is not null) m_Excellent.Clicked -= OpenStore;
        if (m_Ok is not null) m_Ok.Clicked -= Close;
    }

    public override void UpdateView() => ShowThanks(false);

    private void ShowThanks(bool thanks)
    {
        m_Thanking = thanks;
        if (m_Message is not null) m_Message.Text = thanks ? ThanksText : QuestionText;
        m_Question?.SetActive(!thanks);
        m_Ok?.SceneObject.SetActive(thanks);
    }

    public void Rate(bool excellent)
    {
        m_Status = excellent ? 0 : Scene.Clock.Now + 2 * DateManager.TICKS_PER_DAY;
        Scene.GetOrCreate<RateUsState>().Rated?.Invoke(excellent);
    }

    /// <summary>Rated excellent: opens the game's page and closes without a second rating; with no page set, thanks the
    /// player instead, until the popup is closed.</summary>
    public void OpenStore()
    {
        if (m_Thanking) return;
        Rate(true);
        if (LinkSettings.IsConfigured(m_StoreUrl))
        {
            Scene.Services.Outside.Links.Open(m_StoreUrl);
            base.Close();
        }
        else
        {
            ShowThanks(true);
        }
    }

    /// <summary>Declines (close button, "not very" or the back key), then closes; after the thanks it only closes.</summary>
    public override void Close()
    {
        if (!IsOpen) return;
        if (!m_Thanking) Rate(false);
        base.Close();
    }

    public ISaveData Serialize() => new SaveData { Status = m_Status };

    public void Deserialize(ISaveData? saveData)
    {
        if (saveData is SaveData data) m_Status = data.Status;
    }

    private sealed class RateUsState
    {
        public Action<bool>? Rated;
    }

    /// <summary>Builds the popup in the standard frame under the popup root (inactive until shown).</summary>
    public static RateUsPopup Create(Transform root, LinkSettings links)
    {
        (RateUsPopup popup, PopupFrame frame) = PopupFrame.Create<RateUsPopup>(root, "Enjoying the base?", new Vector2(600f, 380f));
        Transform content = frame.Content.Transform;
        popup.m_Message = Text(content, "Message", QuestionText, UiStyle.BodySize, UiStyle.Text, TopCenter, Vector2.Zero, new Vector2(540f, 70f));
        popup.m_Message.Wrap = true;
        for (int i = 0; i < 5; i++) Glyph(content, "Star" + i, UiGlyphs.Star, UiStyle.Gold, TopCenter, new Vector2((i - 2) * 64f, 86f), 52f);
        RectTransform question = Group(content, "Question", BottomCenter, Vector2.Zero, new Vector2(552f, 88f));
        popup.m_Question = question.SceneObject;
        popup.m_NotVery = Button(question.Transform, "NotVery", "Not really", UiStyle.ButtonDisabled, BottomCenter, new Vector2(-134f, -6f),
            new Vector2(250f, 76f));
        popup.m_Excellent = Button(question.Transform, "Excellent", "Excellent!", UiStyle.ButtonGreen, BottomCenter, new Vector2(134f, -6f),
            new Vector2(250f, 76f));
        ScalableButton ok = Button(content, "Ok", "OK", UiStyle.ButtonGreen, BottomCenter, new Vector2(0f, -6f), new Vector2(250f, 76f));
        ok.MainAction = true;
        ok.SceneObject.SetActive(false);
        popup.m_Ok = ok;
        popup.m_StoreUrl = links.StorePage;
        return popup;
    }
}
