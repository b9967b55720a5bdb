namespace Garrison.Game.Core;

/// <summary>The kind of value a level table delivers.</summary>
public enum TraitType
{
    Speed = 0,
    Income = 1,
    Capacity = 2,
    Automate = 3,
}
