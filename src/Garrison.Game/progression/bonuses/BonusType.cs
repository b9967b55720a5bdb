namespace Garrison.Game.Progression;

/// <summary>The three timed bonus offers of the HUD.</summary>
public enum BonusType
{
    Speed = 0,
    Money = 1,
    Vip = 2,
}
