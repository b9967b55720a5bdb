using Garrison.Engine;

namespace Garrison.Game.Progression;

/// <summary>The speed bonus: training grounds and transports work twice as fast for two minutes.</summary>
public sealed class SpeedBonusController : BonusController
{
    public override float OfferDuration => 15f;

    public override float ActiveDuration => 120f;

    public override float FirstShowTime => 30f;

    /// <summary>The scene's published instance (set by the start step).</summary>
    public static SpeedBonusController? m_Instance
    {
        get => BonusInstances.Current?.Speed;
        set
        {
            if (BonusInstances.Current is { } instances) instances.Speed = value;
        }
    }

    /// <summary>2 while the speed bonus runs, otherwise 1: a factor of animation and driving speeds.</summary>
    public static float Modifier => m_Instance is { BonusActive: true, IsDestroyed: false } ? 2f : 1f;
}

/// <summary>The published bonus controllers of one scene, read through the controllers' static modifiers.</summary>
internal sealed class BonusInstances
{
    public SpeedBonusController? Speed;
    public MoneyBonusController? Money;

    public static BonusInstances? Current => Scene.Current?.Get<BonusInstances>();
}
