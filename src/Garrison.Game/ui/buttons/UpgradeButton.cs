using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>Buys one level of something: shows its cost, spends soft currency on each click and hold repeat.</summary>
/// <remarks>
/// Enabled while the wallet holds the cost and the maximum is not reached. A click while enabled subtracts the cost,
/// runs the upgrade, refreshes and raises <see cref="Upgraded"/>; a plain tap while disabled (no hold repeat yet in the
/// press) opens the upgrade assistant when it has tries left. At the maximum it stays disabled and shows "MAX".
/// </remarks>
public class UpgradeButton : HoldableButton
{
    private MoneyText? m_MoneyText;

    /// <summary>The scene's money formatter, held once found.</summary>
    private MoneyText Money => m_MoneyText ??= MoneyText.For(Scene);

    public enum State
    {
        Enabled = 0,
        Disabled = 1,
    }

    public const string MAX_TEXT = "MAX";
    public const string UPGRADE_TEXT = "UPGRADE";

    internal Label? m_Label;
    internal Label? m_CostText;
    internal Image? m_Back;
    internal Color m_EnabledBack = UiStyle.ButtonGreen;
    internal Color m_DisabledBack = UiStyle.ButtonDisabled;
    internal SceneObject? m_IsMaxLabel;
    internal SceneObject? m_Contents;
    internal Image? m_Lock;

    internal Func<bool> m_IsMax = static () => false;
    internal Func<bool> m_CanUpgrade = static () => false;
    internal Func<BigDecimal> m_Cost = static () => 0;
    internal Action? m_Upgrade;
    internal State m_State = State.Disabled;
    internal bool m_Inited;

    /// <summary>Raised after each successful upgrade.</summary>
    public event Action? Upgraded;

    /// <summary>Raised after a tap (not a hold) on the button while the upgrade is unaffordable; the scene offers the
    /// upgrade assistant on it.</summary>
    public event Action? Refused;

    public State CurrentUpgradeState => m_State;

    public bool IsInited => m_Inited;

    /// <summary>The views the button fills, for composition.</summary>
    public void SetViews(Label? label, Label? costText, Image? back, SceneObject? isMaxLabel, Color? enabledBack = null, Color? disabledBack = null)
    {
        m_Label = label;
        m_CostText = costText;
        m_Back = back;
        m_IsMaxLabel = isMaxLabel;
        if (enabledBack is Color enabled) m_EnabledBack = enabled;
        if (disabledBack is Color disabled) m_DisabledBack = disabled;
    }

    /// <summary>The caption and cost holder, hidden at the maximum together with the background.</summary>
    public void SetContents(SceneObject? contents) => m_Contents = contents;

    /// <summary>Sets what the button buys: its cost, whether the maximum is reached and the upgrade itself (which never charges).</summary>
    public void Init(Func<BigDecimal> cost, Func<bool> isMax, Action upgrade)
    {
        m_Cost = cost;
        m_IsMax = isMax;
        m_CanUpgrade = () => SoftBalance() >= cost() && !isMax();
        m_Upgrade = upgrade;
        UpdateView();
        m_Inited = true;
    }

    public void UpdateView()
    {
        bool isMax = m_IsMax();
        m_State = m_CanUpgrade() ? State.Enabled : State.Disabled;
        if (m_CostText is not null) m_CostText.Text = Money.Format(m_Cost());
        if (m_Label is not null) m_Label.Text = isMax ? MAX_TEXT : UPGRADE_TEXT;
        if (m_Back is not null)
        {
            m_Back.Color = m_State == State.Enabled ? m_EnabledBack : m_DisabledBack;
            m_Back.Enabled = !isMax;
        }
        m_IsMaxLabel?.SetActive(isMax);
        m_Contents?.SetActive(!isMax);
        SetLock(!isMax && m_State == State.Disabled);
    }

    /// <summary>Whether the lock shows: a price out of reach is told by a shape as well as by the grey.</summary>
    public bool LockShown => m_Lock is { SceneObject.ActiveSelf: true };

    private void SetLock(bool on)
    {
        if (m_Lock is null)
        {
            if (!on || m_Back is null) return;
            m_Lock = PopupKit.Glyph(Transform, "Lock", UiGlyphs.Lock, UiStyle.Text, PopupKit.TopRight, new Vector2(-5f, 5f), 22f);
        }
        m_Lock.SceneObject.SetActive(on);
    }

    protected override void Awake() => Clicked += OnClicked;

    protected override void OnDestroy() => Clicked -= OnClicked;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_Inited) UpdateView();
    }

    protected override void Update()
    {
        base.Update();
        if (!m_Inited) return;
        bool isMax = m_IsMax();
        if (isMax)
        {
            if (m_State == State.Enabled) UpdateView();
            return;
        }
        bool affordable = SoftBalance() >= m_Cost();
        if ((m_State == State.Disabled && affordable) || (m_State == State.Enabled && !affordable)) UpdateView();
    }

    private void OnClicked()
    {
        if (m_State != State.Disabled)
        {
            Currency wallet = Currency.Instance;
            wallet.SoftCurrency = wallet.SoftCurrency - m_Cost();
            m_Upgrade?.Invoke();
            UpdateView();
            Upgraded?.Invoke();
            return;
        }
        if (NextClickTime >= 0.7f) Refused?.Invoke();
    }

    private static BigDecimal SoftBalance() => Currency.HasInstance ? Currency.Soft : 0;
}
