using System.Numerics;

namespace Garrison.Game;

/// <summary>An amount of money: an arbitrary-size integer mantissa scaled by a power of ten.</summary>
public readonly partial struct BigDecimal
{
    /// <summary>Save record of a money value.</summary>
    public sealed class SaveData : ISaveData
    {
        public string Mantissa = "0";
        public int Exponent;
    }
}
