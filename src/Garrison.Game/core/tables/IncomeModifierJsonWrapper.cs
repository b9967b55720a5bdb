namespace Garrison.Game.Core;

/// <summary>JSON holder of a tier's income brackets, ascending by level.</summary>
public sealed class IncomeModifierJsonWrapper
{
    public List<IncomeModifier>? Modifiers;
}
