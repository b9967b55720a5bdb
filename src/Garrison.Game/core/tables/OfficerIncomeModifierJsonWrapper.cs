namespace Garrison.Game.Core;

/// <summary>JSON holder of the officers' multipliers: entry k is the multiplier at officer level k + 1.</summary>
public sealed class OfficerIncomeModifierJsonWrapper
{
    public List<float>? Modifiers;
}
