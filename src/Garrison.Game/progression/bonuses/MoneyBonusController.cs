namespace Garrison.Game.Progression;

/// <summary>The money bonus: training grounds pay twice as much for two minutes.</summary>
public sealed class MoneyBonusController : BonusController
{
    public override float OfferDuration => 15f;

    public override float ActiveDuration => 120f;

    public override float FirstShowTime => 50f;
}
