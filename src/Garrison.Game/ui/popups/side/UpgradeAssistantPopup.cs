/*
 * Offers a lump of about five minutes' income through a rewarded button, with a limited number of
 * offers a day. UpdateView rolls the amount and stores it; when the button raises Rewarded,
 * OnRewarded pays that stored amount, uses up one offer and closes the popup. The count of offers
 * lives in a state object of the current scene, not in the popup, so the static members work
 * without an instance. A new day refills the count, and Serialize and Deserialize carry it through
 * a save.
 */
using System.Globalization;
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.UI;

/// <summary>Gives about five minutes of income when an upgrade is out of reach; three offers a calendar day.</summary>
public partial class UpgradeAssistantPopup : BasePopup, ISaveable
{
    private MoneyText? m_MoneyText;

    /// <summary>The scene's money formatter, held once found.</summary>
    private MoneyText Money => m_MoneyText ??= MoneyText.For(Scene);

    public const int MAX_TRIES = 3;

    internal PManager? m_PManager;
    internal Label? m_RewardText;
    internal Label? m_TriesText;
    internal RewardedAdButton? m_Rewarded;
    /// <summary>
    /// Set by UpdateView and paid out by OnRewarded, so the payment equals the amount last written
    /// to the label.
    /// </summary>
    internal BigDecimal m_CurrentReward;
    private bool m_Subscribed;

    /// <summary>Offers left today (class-wide state of the scene).</summary>
    public static int TriesLeft
    {
        get => State.TriesCount;
        set => State.TriesCount = value;
    }

    /// <summary>True while offers are left today.</summary>
    public static bool HasTries => TriesLeft > 0;

    public BigDecimal CurrentReward => m_CurrentReward;

    public Label? RewardText => m_RewardText;

    public Label? TriesText => m_TriesText;

    public RewardedAdButton? RewardedButton => m_Rewarded;

    /// <summary>A new calendar day brings the offers back.</summary>
    public static void OnNewDayHasCome() => TriesLeft = MAX_TRIES;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (m_Subscribed) return;
        // The button has to be assigned before this runs: m_Subscribed stops a second pass, so one
        // set later would not be hooked up.
        if (m_Rewarded is not null) m_Rewarded.Rewarded += OnRewarded;
        DateManager.NewDayHasCome += OnNewDayHasCome;
        m_Subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_Subscribed) return;
        if (m_Rewarded is not null) m_Rewarded.Rewarded -= OnRewarded;
        // The event belongs to the DateManager type and outlives the popup, so the handler has to
        // be taken off here.
        DateManager.NewDayHasCome -= OnNewDayHasCome;
    }

    public override void UpdateView()
    {
        BigDecimal perMinute = m_PManager is null ? 0 : m_PManager.TotalIncome;
        // Each call rolls a new factor, so a refresh changes the offer: at 1,000 a minute it lands
        // between 4,500 and 5,500. Without a manager the income counts as 0, and so does the
        // reward.
        m_CurrentReward = perMinute * (BigDecimal)(double)Scene.Random.Range(4.5f, 5.5f);
        if (m_RewardText is not null) m_RewardText.Text = Money.Format(m_CurrentReward);
        if (m_TriesText is not null) m_TriesText.Text = string.Format(CultureInfo.InvariantCulture, "Offers left: {0}", TriesLeft);
    }

    private void OnRewarded()
    {
        Currency.Instance.SoftCurrency += m_CurrentReward;
        TriesLeft -= 1;
        Close();
    }

    public ISaveData Serialize() => new SaveData { TriesCount = TriesLeft };

    public void Deserialize(ISaveData? saveData)
    {
        if (saveData is not SaveData data) return;
        // A save loaded on a new day gets the full count whatever it holds. Otherwise the saved
        // count is forced into 0 to 3: a stored 7 becomes 3 and a stored -1 becomes 0.
        TriesLeft = DateManager.IsNewDayLoaded ? MAX_TRIES : Math.Clamp(data.TriesCount, 0, MAX_TRIES);
    }

    /// <summary>
    /// Without a current scene the shared s_NoScene stands in, so TriesLeft can be read and set at
    /// any time.
    /// </summary>
    private static AssistantState State => Scene.Current?.GetOrCreate<AssistantState>() ?? s_NoScene;

    private static readonly AssistantState s_NoScene = new();

    private sealed class AssistantState
    {
        /// <summary>
        /// A scene with no save to load starts with the full count.
        /// </summary>
        public int TriesCount = MAX_TRIES;
    }

    /// <summary>Builds the popup in the standard frame under the popup root (inactive until shown).</summary>
    public static UpgradeAssistantPopup Create(Transform root)
    {
        (UpgradeAssistantPopup popup, PopupFrame frame) = PopupFrame.Create<UpgradeAssistantPopup>(root, "Quartermaster", new Vector2(600f, 420f));
        Transform content = frame.Content.Transform;
        Text(content, "Message", "Short of money for that upgrade? Take an advance from the base's funds.", UiStyle.BodySize, UiStyle.Text, TopCenter,
            Vector2.Zero, new Vector2(540f, 70f)).Wrap = true;
        Glyph(content, "Coin", UiGlyphs.Coin, UiStyle.Gold, TopCenter, new Vector2(-120f, 96f), 56f);
        popup.m_RewardText = Text(content, "Reward", "0", 52f, UiStyle.Gold, TopCenter, new Vector2(40f, 90f), new Vector2(300f, 70f),
            UiAlignment.Left, LabelFont.Heading);
        popup.m_TriesText = Text(content, "Tries", "", UiStyle.SmallSize, UiStyle.TextDim, TopCenter, new Vector2(0f, 170f), new Vector2(540f, 30f));
        popup.m_Rewarded = Button<RewardedAdButton>(content, "Collect", "COLLECT", UiStyle.ButtonGreen, BottomCenter, new Vector2(0f, -6f),
            new Vector2(300f, 80f), UiStyle.MoneySize);
        popup.m_Rewarded.MainAction = true;
        return popup;
    }
}
