namespace Garrison.Game.Core;

/// <summary>One income bracket of a training-ground tier.</summary>
public sealed class IncomeModifier
{
    /// <summary>The highest income level of the bracket.</summary>
    public int Level;

    /// <summary>Income multiplier inside the bracket.</summary>
    public float Value;
}
