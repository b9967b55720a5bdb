using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>A money counter of the HUD: the soft or hard balance as short money text, refreshed on every change of the
/// balance or of the player's notation.</summary>
public sealed class CoinsPanel : Component
{
    private MoneyText? m_MoneyText;

    /// <summary>The scene's money formatter, held once found.</summary>
    private MoneyText Money => m_MoneyText ??= MoneyText.For(Scene);

    internal Label? m_Text;
    internal bool m_IsHard;
    private Currency? m_Wallet;

    public Label? Text
    {
        get => m_Text;
        set => m_Text = value;
    }

    /// <summary>False for the soft currency, true for the hard one.</summary>
    public bool IsHard
    {
        get => m_IsHard;
        set => m_IsHard = value;
    }

    /// <summary>The panel's own rectangle in window pixels (where flying coins aim).</summary>
    public UiRect Rect => GetComponent<RectTransform>()?.ScreenRect ?? default;

    protected override void Start()
    {
        if (!Currency.HasInstance) return;
        m_Wallet = Currency.Instance;
        if (m_IsHard) m_Wallet.HardChanged += UpdateView;
        else m_Wallet.SoftChanged += UpdateView;
        Money.Changed += UpdateView;
        UpdateView();
    }

    protected override void OnDestroy()
    {
        if (m_MoneyText is not null && m_Wallet is not null) m_MoneyText.Changed -= UpdateView;
        if (m_Wallet is null || m_Wallet.IsDestroyed) return;
        if (m_IsHard) m_Wallet.HardChanged -= UpdateView;
        else m_Wallet.SoftChanged -= UpdateView;
    }

    public void UpdateView()
    {
        if (m_Text is null || m_Wallet is null) return;
        m_Text.Text = Money.Format(m_IsHard ? m_Wallet.HardCurrency : m_Wallet.SoftCurrency);
    }
}
