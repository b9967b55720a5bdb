using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.Progression;

/// <summary>The popup of a timed bonus: its reward button starts the bonus and closes the popup.</summary>
public abstract class BonusPopup : BasePopup
{
    private MoneyText? m_MoneyText;

    /// <summary>The scene's money formatter, held once found.</summary>
    protected MoneyText Money => m_MoneyText ??= MoneyText.For(Scene);

    internal RewardedAdButton? m_Rewarded;
    private bool m_Subscribed;

    /// <summary>Raised when the reward button paid, before the popup closes.</summary>
    public event Action? Rewarded;

    public RewardedAdButton? RewardedButton => m_Rewarded;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (m_Rewarded is null || m_Subscribed) return;
        m_Rewarded.Rewarded += OnRewarded;
        m_Subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed && m_Rewarded is not null) m_Rewarded.Rewarded -= OnRewarded;
    }

    private void OnRewarded()
    {
        Rewarded?.Invoke();
        Close();
    }

    /// <summary>Builds a bonus popup in the standard frame under the popup root (inactive until shown).</summary>
    public static TPopup Create<TPopup>(Transform popupRoot, string title, string description, string action, Color color)
        where TPopup : BonusPopup, new()
    {
        // Tall enough that the duration under the badge stays clear of the button at the bottom.
        (TPopup popup, PopupFrame frame) = PopupFrame.Create<TPopup>(popupRoot, title, new Vector2(600f, 430f));
        Transform content = frame.Content.Transform;
        Label text = Ui.CreateLabel(content, "Description", description, UiStyle.BodySize, UiStyle.Text);
        text.Wrap = true;
        text.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(520f, 80f));
        if (popup is not VipBonusPopup)
        {
            Label big = Ui.CreateLabel(content, "Badge", "x2", 72f, color, UiAlignment.Center, LabelFont.Heading);
            big.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 88f), new Vector2(520f, 84f));
            Label time = Ui.CreateLabel(content, "Duration", "02:00", UiStyle.BodySize, UiStyle.TextDim, UiAlignment.Center, LabelFont.Bold);
            time.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 168f), new Vector2(520f, 34f));
        }
        if (popup is VipBonusPopup vip)
        {
            Label reward = Ui.CreateLabel(content, "Reward", "0", 52f, UiStyle.Gold, UiAlignment.Center, LabelFont.Heading);
            reward.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(520f, 66f));
            vip.m_RewardText = reward;
        }
        RewardedAdButton button = Ui.CreateButton<RewardedAdButton>(content, "Reward", color, UiStyle.CornerRadius);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(300f, 80f));
        Ui.CreateLabel(button.Transform, "Label", action, UiStyle.MoneySize, UiStyle.Text, UiAlignment.Center, LabelFont.Heading).RaycastTarget = false;
        popup.m_Rewarded = button;
        button.MainAction = true;
        return popup;
    }
}

/// <summary>Offers twice the speed of every training ground and transport for two minutes.</summary>
public sealed class SpeedBonusPopup : BonusPopup
{
}

/// <summary>Offers twice the income of every training ground for two minutes.</summary>
public sealed class MoneyBonusPopup : BonusPopup
{
}

/// <summary>Offers a money gift; each showing draws a new one, and the one last shown is paid.</summary>
public sealed class VipBonusPopup : BonusPopup
{
    internal Label? m_RewardText;
    internal Func<BigDecimal>? m_Reward;

    public Label? RewardText => m_RewardText;

    public override void UpdateView()
    {
        if (m_Reward is null || m_RewardText is null) return;
        m_RewardText.Text = Money.Format(m_Reward());
    }
}
