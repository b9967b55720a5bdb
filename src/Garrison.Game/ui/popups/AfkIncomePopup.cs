using System.Globalization;
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>Tells how long the player was away and what the base earned meanwhile; its reward button adds twice that again.</summary>
public class AfkIncomePopup : BasePopup
{
    private MoneyText? m_MoneyText;

    /// <summary>The scene's money formatter, held once found.</summary>
    private MoneyText Money => m_MoneyText ??= MoneyText.For(Scene);

    /// <summary>The sentence of the popup for an absence longer than the cap, with the duration text as {0}.</summary>
    public const string TIME_MESSAGE = "You've been away for {0} but your base only operated for 2h";

    /// <summary>The sentence of the popup for an absence within the cap, with the duration text as {0}.</summary>
    public const string WORKED_MESSAGE = "Your base worked for you for {0} while you were away";

    internal Label? m_AfkIncome;
    internal Label? m_TimeMessage;
    internal RewardedAdButton? m_RewardedAd;
    private BigDecimal m_Income;
    private bool m_Subscribed;

    /// <summary>The amount that was credited.</summary>
    public BigDecimal Income => m_Income;

    public Label? AfkIncomeLabel => m_AfkIncome;

    public Label? TimeMessageLabel => m_TimeMessage;

    public RewardedAdButton? RewardedAd => m_RewardedAd;

    /// <summary>Fills the popup with the credited amount and the (uncapped) seconds of the absence.</summary>
    public void Init(BigDecimal afkIncome, long secs)
    {
        m_Income = afkIncome;
        if (m_AfkIncome is not null) m_AfkIncome.Text = Money.Format(afkIncome);
        if (m_TimeMessage is not null) m_TimeMessage.Text = TimeMessage(secs);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (m_RewardedAd is not null && !m_Subscribed)
        {
            m_RewardedAd.Rewarded += OnRewarded;
            m_Subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed && m_RewardedAd is not null) m_RewardedAd.Rewarded -= OnRewarded;
    }


    private void OnRewarded()
    {
        Currency.Instance.SoftCurrency += m_Income * 2;
        Close();
    }

    /// <summary>Whole hours with "h", then the remaining minutes with "m" when there are any, one space between.</summary>
    public static string DurationText(long secs)
    {
        string text = "";
        long hours = 0;
        if (secs >= 3600)
        {
            hours = secs / 3600;
            text = hours.ToString(CultureInfo.InvariantCulture) + "h";
        }
        long minutes = secs / 60 - hours * 60;
        if (minutes > 0) text += (text.Length > 0 ? " " : "") + minutes.ToString(CultureInfo.InvariantCulture) + "m";
        return text;
    }

    /// <summary>How long the base worked for the player; the cap is told only when the absence went past it.</summary>
    public static string TimeMessage(long secs) => secs > AfkIncomeManager.MAX_AFK_TIME
        ? string.Format(CultureInfo.InvariantCulture, TIME_MESSAGE, DurationText(secs))
        : string.Format(CultureInfo.InvariantCulture, WORKED_MESSAGE, DurationText(secs));

    /// <summary>Builds the popup in the standard frame under the popup root (inactive until shown); it opens whenever
    /// <paramref name="afk"/> credits an absence (after a running tutorial step, which it waits for: the money itself is
    /// credited at once).</summary>
    public static AfkIncomePopup Create(Transform popupRoot, AfkIncomeManager afk)
    {
        Scene scene = popupRoot.SceneObject.Scene;
        using (scene.Batch())
        {
            (AfkIncomePopup popup, PopupFrame frame) = PopupFrame.Create<AfkIncomePopup>(popupRoot, "Welcome back", new Vector2(620f, 400f));
            Transform content = frame.Content.Transform;
            Label income = Ui.CreateLabel(content, "AfkIncome", "0", 56f, UiStyle.Gold, UiAlignment.Center, LabelFont.Heading);
            income.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(540f, 70f));
            Label message = Ui.CreateLabel(content, "TimeMessage", "", UiStyle.BodySize, UiStyle.Text);
            message.Wrap = true;
            message.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(540f, 90f));
            RewardedAdButton reward = Ui.CreateButton<RewardedAdButton>(content, "Reward", UiStyle.ButtonGreen, UiStyle.CornerRadius);
            reward.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(300f, 80f));
            Ui.CreateLabel(reward.Transform, "Label", "Collect x3", UiStyle.MoneySize, UiStyle.Text, UiAlignment.Center, LabelFont.Heading)
                .RaycastTarget = false;
            popup.m_AfkIncome = income;
            popup.m_TimeMessage = message;
            popup.m_RewardedAd = reward;
            reward.MainAction = true;
            afk.Credited += (income, secs) => Popup.OpenUnprompted(() =>
            {
                if (Popup.HasInstance) Popup.Show<AfkIncomePopup>().Init(income, secs);
            });
            return popup;
        }
    }
}
