using System.Globalization;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>One base level in the prestige popup: its income factor, its price and, for the next level, the build button.</summary>
public class FactoryListItem : Component
{
    private MoneyText? m_MoneyText;

    /// <summary>The scene's money formatter, held once found.</summary>
    private MoneyText Money => m_MoneyText ??= MoneyText.For(Scene);

    internal Label? m_IncomeKoef;
    internal Label? m_BuildCost;
    internal Button? m_BuildButton;
    internal SceneObject? m_ActiveBack;
    internal SceneObject? m_NotActiveBack;
    internal SceneObject? m_BoughtMark;
    internal FactoryLevelData? m_Factory;
    private bool m_Wired;

    /// <summary>Raised by a tap on the build button.</summary>
    public event Action? BuildClicked;

    public Label? IncomeKoef => m_IncomeKoef;

    public Label? BuildCost => m_BuildCost;

    public Button? BuildButton => m_BuildButton;

    public bool Bought => m_BoughtMark is { ActiveSelf: true };

    protected override void Awake()
    {
        if (m_Wired || m_BuildButton is null) return;
        m_BuildButton.Clicked += OnBuildClicked;
        m_Wired = true;
    }

    protected override void OnDestroy()
    {
        if (m_Wired && m_BuildButton is not null) m_BuildButton.Clicked -= OnBuildClicked;
    }

    /// <summary>Shows a base level as bought, buildable next, or further away.</summary>
    public void Present(FactoryLevelData factory)
    {
        m_Factory = factory;
        if (m_IncomeKoef is not null) m_IncomeKoef.Text = string.Format(CultureInfo.InvariantCulture, "Income x{0}", factory.IncomeModifier);
        if (m_BuildCost is not null) m_BuildCost.Text = Money.Format(factory.BuildCost);
        int level = FactoryLevelManager.HasInstance ? FactoryLevelManager.Instance.Level : 1;
        bool next = level + 1 == factory.Level;
        bool canBuild = next && Currency.Soft >= factory.BuildCost;
        m_BoughtMark?.SetActive(level >= factory.Level);
        m_BuildButton?.SceneObject.SetActive(next);
        if (m_BuildButton is not null) m_BuildButton.Interactable = canBuild;
        m_ActiveBack?.SetActive(canBuild);
        m_NotActiveBack?.SetActive(!canBuild);
    }

    private void OnBuildClicked() => BuildClicked?.Invoke();
}
