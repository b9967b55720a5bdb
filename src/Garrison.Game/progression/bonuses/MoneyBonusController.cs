namespace Garrison.Game.Progression;

/// <summary>The money bonus: training grounds pay twice as much for two minutes.</summary>
public sealed class MoneyBonusController : BonusController
{
    public override float OfferDuration => 15f;

    public override float ActiveDuration => 120f;

    public override float FirstShowTime => 50f;

    /// <summary>The scene's published instance (set by the start step).</summary>
    public static MoneyBonusController? m_Instance
    {
        get => BonusInstances.Current?.Money;
        set
        {
            if (BonusInstances.Current is { } instances) instances.Money = value;
        }
    }

    /// <summary>2 while the money bonus runs, otherwise 1: a factor of every training ground's income.</summary>
    public static float Modifier => m_Instance is { BonusActive: true, IsDestroyed: false } ? 2f : 1f;
}
