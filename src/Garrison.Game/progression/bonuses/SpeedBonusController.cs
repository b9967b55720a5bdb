namespace Garrison.Game.Progression;

/// <summary>The speed bonus: training grounds and transports work twice as fast for two minutes.</summary>
public sealed class SpeedBonusController : BonusController
{
    public override float OfferDuration => 15f;

    public override float ActiveDuration => 120f;

    public override float FirstShowTime => 30f;
}
