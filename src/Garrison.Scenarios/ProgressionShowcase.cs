using Garrison.Engine;

namespace Garrison.Scenarios;

/// <summary>A base a few minutes into play, for looking at the extras: the tutorial done, money for the next base, the
/// supply boxes unlocked with a free box waiting, and the first mission reached.</summary>
public sealed class ProgressionShowcase : Component
{
    internal MainGameScene.Parts? m_Parts;
    private bool m_Done;

    public static ProgressionShowcase Attach(Scene scene, MainGameScene.Parts parts)
    {
        ProgressionShowcase showcase = scene.CreateObject("Progression Showcase").AddComponent<ProgressionShowcase>();
        showcase.m_Parts = parts;
        parts.Tutorial.Finish();
        return showcase;
    }

    protected override void Update()
    {
        if (m_Done || m_Parts is not { Loop.Started: true } parts) return;
        m_Done = true;
        parts.Currency.SoftCurrency = new BigDecimal(12, 6);
        parts.Truck.UpgradePeriod();
        PoligonController tent = parts.Poligons.Get(1)!;
        for (int i = 0; i < 10; i++) tent.UpgradeIncome();
        parts.Orders.CompletedOrders = 3;
        parts.LootBoxes.ForceRewardRoll(RewardType.Hard, 10);
    }
}
